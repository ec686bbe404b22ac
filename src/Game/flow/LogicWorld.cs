using Engine.Assets;
using Engine.Core;
using Engine.Scenes;

/// <summary>
/// The logic of every world scene: it spawns the player's character, replaces the scene's placeholder mission by the
/// mission template the loader names and prepares it; each frame the play state follows the player and the mission
/// runs one step.
/// </summary>
public class LogicWorld : Behaviour
{
    public const string ForcedCharacterName = "forced_main_char";
    public const string CharacterSpawnerType = "SpawnerCharacter";

    protected override void OnStart()
    {
        MissionBase? placeholder = SceneManager.Find<MissionBase>(true);
        startPrimaryCharacter();
        string path = gSys.Loading.SymbolMissionPath;
        MissionBase? mission = null;
        bool failed = false;
        try
        {
            if (placeholder is not null)
            {
                SceneObject.DestroyImmediate(placeholder.Object);
            }
            SceneObject? instance = string.IsNullOrEmpty(path) ? null : Assets.Instantiate(path);
            mission = instance?.GetComponent<MissionBase>();
            if (instance is not null && mission is null)
            {
                SceneObject.DestroyImmediate(instance);
                failed = true;
            }
            else if (string.IsNullOrEmpty(path) || instance is null)
            {
                failed = true;
            }
            mission?.Prepare();
        }
        catch (Exception e) when (e is ObjectFileException or InvalidOperationException or ArgumentException)
        {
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

    protected override void OnFrame()
    {
        gCurrent.Update();
        gCurrent.Mission.Instance?.Run();
    }

    // The last primary character spawner of the scene; one outside any content package loads now, one inside a
    // package is loaded by its package; without one a spawner is made on the spot.
    private void startPrimaryCharacter()
    {
        SpawnerBase? primary = null;
        foreach (SpawnerBase spawner in SceneManager.FindAll<SpawnerBase>(true))
        {
            if (spawner.GetType().Name == CharacterSpawnerType && spawner is ISpawnerCharacter { PrimaryUser: true })
            {
                primary = spawner;
            }
        }
        if (primary is null)
        {
            Type? kind = ComponentTypes.Find(CharacterSpawnerType, out _);
            if (kind is null)
            {
                return;
            }
            var holder = new SceneObject(ForcedCharacterName);
            primary = (SpawnerBase)holder.AddComponent(kind);
            ((ISpawnerCharacter)primary).PrimaryUser = true;
            primary.Load();
            return;
        }
        if (primary.Object.GetComponentInParent<qfMission.ContentPackage>() is null)
        {
            primary.Load();
        }
    }
}
