using Engine.Scenes;

namespace qfUi.Gallery;

/// <summary>
/// A mission for the gallery pages that show in-game screens without playing one: a mission of the registry, made
/// current as the world scene makes it, so that the screens read its name and end it as they would in the game.
/// </summary>
public sealed class UiGalleryMission : Behaviour
{
    public string Hash = "m-compact-01-bay14";

    /// <summary>The frame on which the pause screen opens (after the page's own screens have started); 0 never.</summary>
    public int PauseAtFrame;

    private int frame;

    public MissionBase? Mission { get; private set; }

    protected override void OnStart()
    {
        var holder = new SceneObject("Gallery Mission", Transform);
        Mission = holder.AddComponent<MissionBase>();
        Mission.Hash = Hash;
        gCurrent.Mission.Select(Mission);
    }

    protected override void OnFrame()
    {
        if (++frame == PauseAtFrame)
        {
            gWorld.Ui.Call.Paused();
        }
    }
}
