namespace Haulbound;

/// <summary>A mission named on the command line, started the way the mission page starts it.</summary>
internal static class MissionStart
{
    /// <summary>
    /// The catalogue's row of the path, or null with the reason. Only the catalogue's own paths are taken, so the
    /// command line cannot point the world scene at any other template.
    /// </summary>
    public static MissionDefinition? Find(string _path, string? _scene, out string _error)
    {
        _error = string.Empty;
        List<MissionDefinition> missions = gConst.MissionLib.GetMissions();
        MissionDefinition? row = missions.FirstOrDefault(m => string.Equals(m.FullPath, _path, StringComparison.Ordinal));
        if (row is null)
        {
            List<MissionDefinition> playable = missions.FindAll(static m => m.Playable);
            string known = playable.Count == 0 ? "none" : string.Join(", ", playable.Select(static m => m.FullPath));
            _error = $"There is no mission '{_path}'. Missions: {known}.";
            return null;
        }
        if (!row.Playable)
        {
            _error = $"The mission '{_path}' cannot be played: {row.Fault}.";
            return null;
        }
        if (_scene is not null && _scene != row.RequiredScene)
        {
            _error = $"The mission '{_path}' plays in the scene '{row.RequiredScene}', not in '{_scene}'.";
            return null;
        }
        return row;
    }

    /// <summary>Through the loader into the mission's scene, without the menu's fade, as a mission played from the page.</summary>
    public static bool Begin(MissionDefinition _row)
    {
        gSys.StartMissionWithoutMenu(_row.RequiredScene, _row.FullPath);
        return Engine.Scenes.SceneManager.ActiveScene.Name == gSys.Loading.LoaderScene;
    }
}
