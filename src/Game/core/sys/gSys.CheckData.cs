namespace qfCore.Sys;

public static partial class gSys
{
    /// <summary>
    /// Makes the game's data ready: checks the three registries, loads the profile or starts a new install with its
    /// default settings, and opens the debug console in debug mode. A profile that cannot be written on a new install
    /// reaches the caller; the live profile is in place by then.
    /// </summary>
    public static void CheckData(bool _log)
    {
        bool vehiclesChecked = gConst.VehicleLib.Check();
        if (!vehiclesChecked || !gConst.StyleLib.Check() || !gConst.MissionLib.Check())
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
            // A benchmark result outlives a lost profile; level 0 without it would keep the game on the lowest level,
            // since the benchmark does not run again while its result is stored.
            Settings.QualityChange(Math.Max(0, Settings.QualityAutomatic));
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
            if (vehiclesChecked)
            {
                addMissingVehicles(gCurrent.Profile);
            }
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

    /// <summary>
    /// Catalogue vehicles the profile has no record of (it was made while the vehicle registry could not be read)
    /// are added; the file is written at the next loader passage.
    /// </summary>
    private static void addMissingVehicles(PlayerProfile _profile)
    {
        foreach (qfVehicle.VehicleInfo vehicle in gConst.VehicleLib.GetVehicles())
        {
            if (!_profile.SavedVehicles.Exists(_r => _r is not null && _r.Hash == vehicle.Hash))
            {
                _profile.Save(vehicle, null);
                Engine.Core.Log.Info("[SYS]: Added the missing vehicle " + vehicle.Hash + " to the profile.");
            }
        }
    }
}
