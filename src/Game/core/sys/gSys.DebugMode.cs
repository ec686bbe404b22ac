using Engine.Storage;

namespace qfCore.Sys;

public static partial class gSys
{
    /// <summary>Debug mode: on exactly when "sys-chk" holds 1.</summary>
    public static bool DebugMode
    {
        get => IsSwitchOn("sys-chk");
        set => Preferences.SetInt("sys-chk", value ? 1 : 0);
    }

    internal static bool IsSwitchOn(string _key) => Preferences.HasKey(_key) && Preferences.GetInt(_key, 0) == 1;
}
