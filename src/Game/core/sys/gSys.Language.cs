using Engine.Core;

namespace qfCore.Sys;

public static partial class gSys
{
    public enum Languages
    {
        English,
        German,
    }

    /// <summary>The player language: German on a German device, English everywhere else.</summary>
    public static Languages Language => Device.IsGerman ? Languages.German : Languages.English;
}
