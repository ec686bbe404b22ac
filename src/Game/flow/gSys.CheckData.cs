public static partial class gSys
{
    /// <summary>
    /// Makes the game's data ready: checks the three registries, loads the profile or starts a new install with its
    /// default settings, and opens the debug console in debug mode. A profile that cannot be written on a new install
    /// reaches the caller; the live profile is in place by then.
    /// </summary>
    public static void CheckData(bool _log)
    {
        if (!gConst.VehicleLib.Check() || !gConst.StyleLib.Check() || !gConst.MissionLib.Check())
        {
            SendError("Library error!");
        }

        bool loaded = gCurrent.ProfileLoad();
        if (!loaded || string.IsNullOrEmpty(gCurrent.Profile.SystemInstance))
        {
            if (DebugMode)
            {
                Send("[SYS]: New install.");
            }
            Settings.AutoCam = true;
            Settings.Music = true;
            Settings.QualityChange(0);
            Settings.QualityApply(true);
            Settings.Steering = 1;
            gCurrent.ProfileReset();
            if (!gCurrent.ProfileSave())
            {
                SendError("[SYS]: The new profile was not written.");
            }
        }
        else
        {
            if (DebugMode)
            {
                Send("[SYS]: Regular start.");
            }
            gCurrent.Profile.SetRaise();
        }

        if (string.IsNullOrEmpty(gCurrent.Profile.SystemInstance))
        {
            SendError("Profile error!");
        }

        if (DebugMode)
        {
            RuntimeDebug.Console.Call();
        }
    }
}
