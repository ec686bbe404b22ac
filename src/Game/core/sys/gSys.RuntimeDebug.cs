/*
 * Stores five independent logging switches as 0 or 1 in the preferences, each under its own key.
 * Reads go through IsSwitchOn, so a missing key or any value but 1 counts as off. Nothing is
 * cached here, so a change shows at the next read of the property.
 */
using Engine.Storage;

namespace qfCore.Sys;

public static partial class gSys
{
    /// <summary>The per-topic logging switches of the administration page.</summary>
    public static partial class RuntimeDebug
    {
        public static bool LogIO
        {
            get => IsSwitchOn("sys-adm-io");
            set => Preferences.SetInt("sys-adm-io", value ? 1 : 0);
        }

        public static bool LogStream
        {
            get => IsSwitchOn("sys-adm-stm");
            set => Preferences.SetInt("sys-adm-stm", value ? 1 : 0);
        }

        public static bool LogMission
        {
            get => IsSwitchOn("sys-adm-msn");
            set => Preferences.SetInt("sys-adm-msn", value ? 1 : 0);
        }

        public static bool LogCustoms
        {
            get => IsSwitchOn("sys-adm-ctm");
            set => Preferences.SetInt("sys-adm-ctm", value ? 1 : 0);
        }

        public static bool LogMon
        {
            get => IsSwitchOn("sys-adm-mon");
            set => Preferences.SetInt("sys-adm-mon", value ? 1 : 0);
        }
    }
}
