using System.Globalization;

namespace Engine.Core;

/// <summary>What the game may know of the machine it runs on. The backend fills the screen size.</summary>
public static class Device
{
    /// <summary>The device language as an English name ("German", "English", ...).</summary>
    public static string Language { get; set; } = DetectLanguage();

    public static CultureInfo Culture { get; set; } = CultureInfo.CurrentCulture;

    public static int ScreenWidth { get; set; } = 1280;

    public static int ScreenHeight { get; set; } = 720;

    public static bool IsGerman => string.Equals(Language, "German", StringComparison.Ordinal);

    private static string DetectLanguage()
    {
        // LANGUAGE and LANG speak for the desktop session even when the process culture is invariant.
        foreach (string variable in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? value = Environment.GetEnvironmentVariable(variable);
            if (string.IsNullOrWhiteSpace(value) || value is "C" or "POSIX")
            {
                continue;
            }
            string code = value.Split(':')[0].Split('.')[0].Split('_')[0].Split('-')[0];
            try
            {
                return CultureInfo.GetCultureInfo(code).EnglishName.Split(' ')[0];
            }
            catch (CultureNotFoundException)
            {
                continue;
            }
        }
        string name = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
        return name == "iv" ? "English" : CultureInfo.GetCultureInfo(name).EnglishName.Split(' ')[0];
    }
}
