using Engine.Runtime;

namespace Engine.Audio;

/// <summary>The one listener of the game. Its master volume scales every sound the backend plays.</summary>
public static class AudioListener
{
    /// <summary>0 (silent) to 1 (full); other values are clamped, a value that is not a number counts as 1.</summary>
    public static float MasterVolume
    {
        get => RunContext.Current.Audio.MasterVolume;
        set => RunContext.Current.Audio.MasterVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }
}

/// <summary>The audio of one run: the listener's volume and the device the backend opened.</summary>
internal sealed class AudioState
{
    public float MasterVolume = 1f;

    public IAudioOutput? Output;
}
