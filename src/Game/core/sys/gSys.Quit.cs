using Engine.Core;
using Engine.Runtime;

namespace qfCore.Sys;

public static partial class gSys
{
    /// <summary>
    /// Ends the game: the profile is written first, then the frame loop is asked to finish its frame, after which the
    /// program closes the window. The preferences need nothing here: they are written as they change. As at a loader
    /// passage, a profile that was neither read nor made in this run (no install id) is not written, so it cannot
    /// replace the player's file with an empty one.
    /// </summary>
    public static void Quit()
    {
        try
        {
            if (!string.IsNullOrEmpty(gCurrent.Profile.SystemInstance))
            {
                gCurrent.ProfileSave();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[SYS]: The profile could not be written on quitting: " + e.Message);
        }
        QuitRequest.Send();
    }
}
