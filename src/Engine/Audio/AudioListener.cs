namespace Engine.Audio;

/// <summary>The one listener of the game. Its master volume scales every sound the backend plays.</summary>
public static class AudioListener
{
    private static float masterVolume = 1f;

    /// <summary>0 (silent) to 1 (full); other values are clamped, a value that is not a number counts as 1.</summary>
    public static float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    internal static void Reset() => masterVolume = 1f;
}
