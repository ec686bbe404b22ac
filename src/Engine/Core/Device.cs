using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine.Core;

/// <summary>
/// What the game may know of the machine it runs on. The backend fills the screen size and the graphics facts;
/// every value can be set, so tests can stand for any device.
/// </summary>
public static class Device
{
    private static DeviceFacts Facts => RunContext.Current.Device;

    /// <summary>The device language as an English name ("German", "English", ...).</summary>
    public static string Language
    {
        get => Facts.Language;
        set => Facts.Language = value;
    }

    /// <summary>
    /// The culture numbers and dates are shown in: the process culture, or, where that is invariant
    /// (LANG=C, or no locale in the environment), the one named by LC_ALL, LC_NUMERIC or LANG.
    /// <see cref="ApplyCulture"/> makes it the culture of every thread.
    /// </summary>
    public static CultureInfo Culture
    {
        get => Facts.Culture;
        set => Facts.Culture = value;
    }

    /// <summary>The three-letter ISO 639-2 code of <see cref="Culture"/>'s language in upper case ("DEU"); "UND" for the invariant culture.</summary>
    public static string ThreeLetterLanguageCode =>
        Culture.Equals(CultureInfo.InvariantCulture) ? "UND" : Culture.ThreeLetterISOLanguageName.ToUpperInvariant();

    public static string OsDescription
    {
        get => Facts.OsDescription;
        set => Facts.OsDescription = value;
    }

    /// <summary>Physical memory in megabytes (MiB).</summary>
    public static int SystemMemoryMegabytes
    {
        get => Facts.SystemMemoryMegabytes ??= DetectSystemMemoryMegabytes();
        set => Facts.SystemMemoryMegabytes = value;
    }

    /// <summary>Graphics memory in megabytes (MiB); 0 while the backend does not know it.</summary>
    public static int GraphicsMemoryMegabytes
    {
        get => Facts.GraphicsMemoryMegabytes;
        set => Facts.GraphicsMemoryMegabytes = value;
    }

    public static GraphicsApi GraphicsApi
    {
        get => Facts.GraphicsApi;
        set => Facts.GraphicsApi = value;
    }

    public static int ScreenWidth
    {
        get => Facts.ScreenWidth;
        set => Facts.ScreenWidth = value;
    }

    public static int ScreenHeight
    {
        get => Facts.ScreenHeight;
        set => Facts.ScreenHeight = value;
    }

    public static bool IsGerman => string.Equals(Language, "German", StringComparison.Ordinal);

    /// <summary>Makes <see cref="Culture"/> the current and default culture of the process; the host calls it once at start.</summary>
    public static void ApplyCulture()
    {
        CultureInfo.DefaultThreadCurrentCulture = Culture;
        CultureInfo.CurrentCulture = Culture;
    }

    internal static CultureInfo DetectCulture(CultureInfo _process, Func<string, string?> _environment)
    {
        if (!_process.Equals(CultureInfo.InvariantCulture))
        {
            return _process;
        }
        // The POSIX order for the numeric category.
        foreach (string variable in new[] { "LC_ALL", "LC_NUMERIC", "LANG" })
        {
            CultureInfo? culture = CultureFromLocale(_environment(variable));
            if (culture is not null)
            {
                return culture;
            }
        }
        return _process;
    }

    /// <summary>"de_DE.UTF-8@euro" gives de-DE; "C", "POSIX" and unknown names give null.</summary>
    private static CultureInfo? CultureFromLocale(string? _locale)
    {
        if (string.IsNullOrWhiteSpace(_locale))
        {
            return null;
        }
        string name = _locale.Split('.', '@')[0].Replace('_', '-');
        if (name is "C" or "POSIX" || name.Length == 0)
        {
            return null;
        }
        foreach (string candidate in new[] { name, name.Split('-')[0] })
        {
            try
            {
                return CultureInfo.GetCultureInfo(candidate, predefinedOnly: true);
            }
            catch (CultureNotFoundException)
            {
                continue;
            }
        }
        return null;
    }

    private static int DetectSystemMemoryMegabytes()
    {
        try
        {
            if (File.Exists("/proc/meminfo"))
            {
                foreach (string line in File.ReadLines("/proc/meminfo"))
                {
                    // "MemTotal:       16318480 kB"
                    if (line.StartsWith("MemTotal:", StringComparison.Ordinal)
                        && long.TryParse(line["MemTotal:".Length..].Trim().Split(' ')[0], NumberStyles.None, CultureInfo.InvariantCulture, out long kilobytes))
                    {
                        return (int)Math.Min(int.MaxValue, kilobytes / 1024);
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Fall back to what the runtime reports.
        }
        return (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    internal static string DetectLanguage(Func<string, string?> _environment, CultureInfo _uiCulture)
    {
        // LANGUAGE and LANG speak for the desktop session even when the process culture is invariant.
        foreach (string variable in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? value = _environment(variable);
            if (string.IsNullOrWhiteSpace(value))
            {
                continue;
            }
            string code = value.Split(':')[0].Split('.', '@')[0].Split('_')[0].Split('-')[0];
            if (code is "" or "C" or "POSIX")
            {
                // "C.UTF-8" names no language; without this it read as the invariant culture's "Invariant".
                continue;
            }
            try
            {
                return CultureInfo.GetCultureInfo(code, predefinedOnly: true).EnglishName.Split(' ')[0];
            }
            catch (CultureNotFoundException)
            {
                continue;
            }
        }
        string name = _uiCulture.TwoLetterISOLanguageName;
        return name == "iv" ? "English" : CultureInfo.GetCultureInfo(name).EnglishName.Split(' ')[0];
    }
}
