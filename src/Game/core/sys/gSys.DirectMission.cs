namespace qfCore.Sys;

public static partial class gSys
{
    /// <summary>
    /// Starts a mission without the start-up scene and the menu (from the command line), through the loader as the
    /// mission page does. The start-up data check runs first, as the start-up scene runs it, so that the player's
    /// profile is read and the endings of this run are stored with it.
    /// </summary>
    public static void StartMissionWithoutMenu(string _scene, string _missionPath)
    {
        if (string.IsNullOrEmpty(gCurrent.Profile.SystemInstance))
        {
            CheckData(false);
        }
        Loading.Scene(_scene, false, _missionPath, -1);
    }
}
