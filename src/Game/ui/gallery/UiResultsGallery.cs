using Engine.Scenes;
using qfMission;

namespace qfUi.Gallery;

/// <summary>
/// A gallery page for the result screens: a catalogue mission without tasks is prepared and run like the world
/// scene runs it, and at a chosen frame it finishes (the done screen comes) or fails (the failed screen comes).
/// </summary>
public sealed class UiResultsGallery : Behaviour
{
    /// <summary>Which catalogue mission the page plays, by its index in registry order.</summary>
    public int MissionIndex;

    /// <summary>The frame on which the mission ends; the town has settled by then.</summary>
    public int EndAtFrame = 30;

    /// <summary>None finishes the mission; any other mode fails it for that reason.</summary>
    public FailingModes Fail = FailingModes.None;

    /// <summary>When set, the done screen shows these flags in place of an ending (a result the page cannot play).</summary>
    public FinishOptions Show = FinishOptions.None;

    private MissionBase? mission;
    private int frame;

    protected override void OnStart()
    {
        List<MissionDefinition> all = gConst.MissionLib.GetMissions();
        var holder = new SceneObject("Gallery mission", Transform);
        mission = holder.AddComponent<MissionBase>();
        mission.Hash = all.Count > 0 ? all[Math.Clamp(MissionIndex, 0, all.Count - 1)].Hash : mission.Hash;
        mission.Prepare();
    }

    protected override void OnFrame()
    {
        if (mission is null || !mission.IsAlive)
        {
            return;
        }
        frame++;
        if (frame == EndAtFrame && Show != FinishOptions.None)
        {
            if (gWorld.Ui.Call.Spawn(MissionBase.PathDone) is ViewerMissionDone done)
            {
                done.Demo = Show;
            }
            return;
        }
        if (Show != FinishOptions.None)
        {
            return;
        }
        if (frame == EndAtFrame && Fail != FailingModes.None)
        {
            mission.OnFailedByCondition(Fail);
        }
        if (frame >= EndAtFrame)
        {
            mission.Run();
        }
    }
}
