/*
 * Wraps the preferences store in typed properties and carries the chosen quality level to the
 * engine. Most properties read and write their key directly, while the applied level, its mode and
 * the nature distances live in a state object of the run context. Changing quality takes two
 * steps: QualityChange only stores a level, and QualityApply then hands it to QualityLevels and
 * records it as current. ModeOf and LevelOf translate between stored levels and QualityModes.
 */
using System.Globalization;
using Engine.Core;
using Engine.Scenes;
using Engine.Storage;

namespace qfCore.Sys;

public static partial class gSys
{
    /// <summary>The player's settings and the start-up marks in the preferences store, and the quality level.</summary>
    public static class Settings
    {
        private static SettingsRunState state => RunContext.Current.Service<SettingsRunState>();

        /// <summary>
        /// Off when the key is missing, unlike Music; CheckData turns it on for a new install.
        /// </summary>
        public static bool AutoCam
        {
            get => IsSwitchOn("sys-auto-cam");
            set => Preferences.SetInt("sys-auto-cam", value ? 1 : 0);
        }

        /// <summary>On when missing or 1.</summary>
        public static bool Music
        {
            get => !Preferences.HasKey("sys-music") || Preferences.GetInt("sys-music", 1) == 1;
            set => Preferences.SetInt("sys-music", value ? 1 : 0);
        }

        /// <summary>0 wheel, 1 arrows, 2 tilt.</summary>
        public static int Steering
        {
            get => Preferences.GetInt("sys_steering", 0);
            // Only writing clamps, so 7 is stored as 2, while the getter returns whatever number
            // the store holds.
            set => Preferences.SetInt("sys_steering", Math.Clamp(value, 0, 2));
        }

        public static int QualityStored
        {
            get => Preferences.GetInt("sys-quality", 0);
            set => Preferences.SetInt("sys-quality", value);
        }

        /// <summary>-1 until the benchmark has chosen a level.</summary>
        public static int QualityAutomatic
        {
            get => Preferences.GetInt("sys-quality-auto", -1);
            set => Preferences.SetInt("sys-quality-auto", value);
        }

        /// <summary>The screen size of the last benchmark; (1, 1) when missing or unreadable.</summary>
        public static (int Width, int Height) ScreenRes
        {
            get
            {
                // A missing key gives an empty string, which splits into one part and so falls
                // through to (1, 1); "1920x1080" gives (1920, 1080).
                string[] parts = Preferences.GetString("sys-last-res", string.Empty).Split('x');
                if (parts.Length == 2
                    && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
                    && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h))
                {
                    return (w, h);
                }
                return (1, 1);
            }
            set => Preferences.SetString("sys-last-res",
                value.Width.ToString(CultureInfo.InvariantCulture) + "x" + value.Height.ToString(CultureInfo.InvariantCulture));
        }

        /// <summary>-1 while never answered, 1 once accepted.</summary>
        public static int Consent
        {
            get => Preferences.GetInt("sys-consent", -1);
            set => Preferences.SetInt("sys-consent", value);
        }

        public static bool CharVLC
        {
            get => IsSwitchOn("sys-char-vlc");
            set => Preferences.SetInt("sys-char-vlc", value ? 1 : 0);
        }

        public static int ControlButtonSize
        {
            // Size 0 is the neutral middle of -6 to 6; Info.ControlDistMod turns it into a
            // distance and clamps again, since this getter does not.
            get => Preferences.GetInt("sys_conBSize", 0);
            set => Preferences.SetInt("sys_conBSize", Math.Clamp(value, -6, 6));
        }

        /// <summary>The level last applied; -1 until the first apply of the run.</summary>
        public static int QualityCurrent { get => state.QualityCurrent; set => state.QualityCurrent = value; }

        public static QualityModes QualityCurrentMode { get => state.QualityCurrentMode; set => state.QualityCurrentMode = value; }

        /// <summary>
        /// Follows the stored level, not the applied one, so it can change before QualityApply
        /// runs; levels 2 and up qualify.
        /// </summary>
        public static bool SupportPostFx => QualityStored > 1;

        /// <summary>
        /// Also true before any size was stored, because the fallback (1, 1) matches no ordinary
        /// screen.
        /// </summary>
        public static bool ScreenResChanged
        {
            get
            {
                (int w, int h) = ScreenRes;
                return w != Device.ScreenWidth || h != Device.ScreenHeight;
            }
        }

        /// <summary>Distance thresholds of the nature streams, from the fog end of the scene active at first use.</summary>
        public static float[] NatureRange
        {
            get
            {
                if (state.NatureRange is null)
                {
                    float fog = SceneManager.ActiveScene.Settings.FogEndDistance;
                    // A fog end of 400 gives 500, 300, 80 and 30. The array is kept, so a later
                    // scene with other fog still gets these values while it stands, and callers
                    // share the one instance.
                    state.NatureRange = new[] { fog * 1.25f, fog * 0.75f, 80f, 30f };
                }
                return state.NatureRange;
            }
        }

        public static void QualityChange(int _to) => QualityStored = _to;

        /// <summary>
        /// A mode that is not exactly one of the five levels, such as None, leaves the stored level
        /// as it was.
        /// </summary>
        public static void QualityChange(QualityModes _to)
        {
            int level = LevelOf(_to);
            if (level >= 0)
            {
                QualityStored = level;
            }
        }

        /// <summary>
        /// Without force, nothing happens when the stored level is already the current one; force
        /// sets the level regardless, as CheckData needs on a new install.
        /// </summary>
        public static void QualityApply(bool _force)
        {
            int stored = QualityStored;
            if (!_force && QualityCurrent == stored)
            {
                return;
            }
            // A negative stored level is applied as 0, but the stored value itself stays
            // unchanged.
            int level = Math.Max(0, stored);
            QualityCurrent = level;
            QualityLevels.Set(level, true);
            QualityCurrentMode = ModeOf(level);
            if (DebugMode)
            {
                // Built after QualityLevels.Set, so the name read here belongs to the level just
                // requested.
                Send("[SYS] Quality setting '" + QualityLevels.CurrentName + "' applied. Mode(" + QualityCurrentMode + ")");
            }
        }

        /// <summary>
        /// Level 3 becomes 1 &lt;&lt; 3 = 8, and a level outside 0 to 4 becomes None. LevelOf
        /// undoes this only while Compatible to Max hold 1, 2, 4, 8 and 16.
        /// </summary>
        public static QualityModes ModeOf(int _level) => _level is >= 0 and <= 4 ? (QualityModes)(1 << _level) : QualityModes.None;

        /// <summary>
        /// The -1 for any other mode is what tells QualityChange to store nothing.
        /// </summary>
        private static int LevelOf(QualityModes _mode) => _mode switch
        {
            QualityModes.Compatible => 0,
            QualityModes.Performance => 1,
            QualityModes.Normal => 2,
            QualityModes.High => 3,
            QualityModes.Max => 4,
            _ => -1,
        };
    }
}
