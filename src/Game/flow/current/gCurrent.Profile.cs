using qfVehicle;

namespace qfFlow.Current;

public static partial class gCurrent
{
    /// <summary>The live profile; an empty one (no install id) is created on first use.</summary>
    public static PlayerProfile Profile => state.Profile ??= new PlayerProfile();

    /// <summary>
    /// Reads "player.cc" (or its backup) into the live profile. On failure the live profile is a new empty one and
    /// the result false; an unreadable file has then been moved aside, so a fresh profile written next overwrites nothing.
    /// </summary>
    public static bool ProfileLoad()
    {
        PlayerProfile? loaded = ProfileFile.Read();
        if (loaded is not null)
        {
            state.Profile = loaded;
            if (gSys.DebugMode)
            {
                gSys.Send("[SYS]: Loading Profile");
            }
            return true;
        }
        state.Profile = new PlayerProfile();
        if (gSys.DebugMode)
        {
            gSys.SendError("[SYS]: Failed to load Profile!");
        }
        return false;
    }

    /// <summary>
    /// Writes the live profile to "player.cc", keeping the previous file as "player.cc.bak". False, with nothing
    /// written, when an unreadable file could not be moved aside at the last load. File-system failures reach the caller.
    /// </summary>
    public static bool ProfileSave()
    {
        if (!ProfileFile.Write(Profile))
        {
            return false;
        }
        if (gSys.DebugMode)
        {
            gSys.Send("[SYS]: Save Profile @" + gSys.GetFilePath(ProfileFile.FileName));
        }
        return true;
    }

    /// <summary>
    /// Replaces the live profile by a new install: install id and first start-up, every catalogue vehicle with its
    /// standard styling and the default card of each styling category. The file is not written.
    /// </summary>
    public static void ProfileReset()
    {
        var fresh = new PlayerProfile();
        state.Profile = fresh;
        fresh.SetRaise();
        foreach (VehicleInfo vehicle in gConst.VehicleLib.GetVehicles())
        {
            fresh.Save(vehicle, null);
        }
        foreach (StylingCategories category in PlayerProfile.DefaultCardOrder)
        {
            fresh.Save(gConst.StyleLib.GetDefault(category)?.Hash, category);
        }
    }
}
