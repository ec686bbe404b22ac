using Engine.Assets;
using Engine.Core;
using Engine.Scenes;

namespace qfFlow.Logic;

/// <summary>
/// The logic of every world scene: it spawns the player's character, replaces the scene's placeholder mission by the
/// mission template the loader names and prepares it; each frame the play state follows the player, the mission
/// runs one step and the ambience plays on.
/// </summary>
public partial class LogicWorld : Behaviour
{
    public const string ForcedCharacterName = "forced_main_char";

    /// <summary>The template of the character made when a world scene has no primary spawner: its default variant.</summary>
    public const string ForcedCharacterTemplate = "Characters/None";

    protected override void OnStart()
    {
        StartRoutine(startLate());
        startAmbience();
        gWorld.Cam.Target.Automatic = true;
        MissionBase? placeholder = SceneManager.Find<MissionBase>(true);
        startPrimaryCharacter();
        startMission(placeholder);
        startCover();
    }

    protected override void OnFrame()
    {
        gCurrent.Update();
        gCurrent.Mission.Instance?.Run();
        runOneShots(Time.DeltaTime);
        runOnFootLoop(Time.DeltaTime);
    }

    private static void startMission(MissionBase? _placeholder)
    {
        string path = gSys.Loading.SymbolMissionPath;
        MissionBase? mission = null;
        bool failed = false;
        try
        {
            if (_placeholder is not null)
            {
                SceneObject.DestroyImmediate(_placeholder.Object);
            }
            // No template by that path (the store says why) or no path at all: a file that cannot be located. A
            // template without a mission is no failure to locate it, only no mission.
            SceneObject? instance = string.IsNullOrEmpty(path) ? null : Assets.Instantiate(path);
            failed = instance is null;
            mission = instance?.GetComponent<MissionBase>();
            if (instance is not null && mission is null)
            {
                SceneObject.DestroyImmediate(instance);
            }
            mission?.Prepare();
        }
        catch (Exception e)
        {
            // Whatever breaks while the mission is made ends the scene with a message rather than the game.
            Log.Error("[World]: " + e.Message);
            failed = true;
        }
        if (failed)
        {
            gSys.Loading.Error("Unable to locate mission file at '" + (string.IsNullOrEmpty(path) ? "NoSet" : path) + "'!");
        }
        else if (mission is null)
        {
            gSys.Loading.Error("Unexpected error.");
        }
        else
        {
            Log.Info("[World]: File '" + path + "' loaded. DailyID(" + gSys.Loading.SymbolDailyId + ")");
        }
    }

    // The last primary character spawner of the scene; one outside any content package loads now, one inside a
    // package is loaded by its package; without one a spawner is made on the spot.
    private static void startPrimaryCharacter()
    {
        SpawnerCharacter? primary = null;
        foreach (SpawnerCharacter spawner in SceneManager.FindAll<SpawnerCharacter>(true))
        {
            if (spawner.PrimaryUser)
            {
                primary = spawner;
            }
        }
        if (primary is null)
        {
            var holder = new SceneObject(ForcedCharacterName);
            primary = holder.AddComponent<SpawnerCharacter>();
            primary.PrimaryUser = true;
            primary.Load();
            return;
        }
        if (primary.Object.GetComponentInParent<qfMission.ContentPackage>() is null)
        {
            primary.Load();
        }
    }
}
