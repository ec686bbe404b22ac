using Engine.Assets;

namespace qfFlow.Logic;

/// <summary>
/// What a world scene will spawn in its first frames, gathered before it is shown: the templates of the scene's
/// spawners and of the mission's, the mission itself and the player's character. The vehicles
/// are left to their spawners, which read their templates on a worker thread.
/// </summary>
public static class WorldPreload
{
    /// <summary>Adds to <see cref="gSys.Preload"/> what the scene's spawners, and in a world scene its mission, will make.</summary>
    public static void Collect(IReadOnlyList<ITemplateMaker> _sceneSpawners, bool _isWorld, string _missionPath)
    {
        var spawners = new List<ITemplateMaker>(_sceneSpawners);
        if (_isWorld && !string.IsNullOrEmpty(_missionPath) && Assets.LoadTemplate(_missionPath) is { } mission)
        {
            gSys.Preload.Add(_missionPath);
            spawners.AddRange(mission.RootObject.ReadComponentsInChildren<ITemplateMaker>(true));
        }
        var paths = new List<string>();
        foreach (ITemplateMaker spawner in spawners)
        {
            spawner.AddTemplates(paths);
        }
        // Without a primary spawner the world makes one of the default variant on the spot.
        if (_isWorld && !spawners.Any(static s => s.MakesThePlayer))
        {
            paths.Add(LogicWorld.ForcedCharacterTemplate);
        }
        foreach (string path in paths)
        {
            gSys.Preload.Add(path);
        }
    }

    /// <summary>
    /// Reads the next template asked for, and asks for the templates its own spawners and placed templates make;
    /// false when nothing was waiting.
    /// </summary>
    public static bool LoadNext()
    {
        if (!gSys.Preload.LoadNext(out ObjectTemplate? read))
        {
            return false;
        }
        if (read is not null)
        {
            var paths = new List<string>();
            foreach (ITemplateMaker maker in read.RootObject.ReadComponentsInChildren<ITemplateMaker>(true))
            {
                maker.AddTemplates(paths);
            }
            foreach (string path in paths)
            {
                gSys.Preload.Add(path);
            }
        }
        return true;
    }
}
