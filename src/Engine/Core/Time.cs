namespace Engine.Core;

/// <summary>
/// The game clocks. Scaled time stops at a time scale of 0; unscaled time always runs.
/// Values are those at the start of the current frame (or fixed step, inside a physics step).
/// </summary>
public static class Time
{
    private static float timeScale = 1f;

    /// <summary>Scaled seconds since the run started.</summary>
    public static double GameTime { get; internal set; }

    /// <summary>Unscaled seconds since the run started.</summary>
    public static double RealTime { get; internal set; }

    /// <summary>Scaled duration of the current frame (the fixed step inside physics-step hooks).</summary>
    public static float DeltaTime { get; internal set; }

    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>The fixed physics step in scaled seconds.</summary>
    public static float FixedDeltaTime { get; set; } = 1f / 50f;

    /// <summary>Frames begun since the run started.</summary>
    public static long FrameCount { get; internal set; }

    /// <summary>True while physics-step hooks run.</summary>
    public static bool InFixedStep { get; internal set; }

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Clamp(value, 0f, 100f) : 1f;
    }

    internal static void Reset()
    {
        GameTime = 0;
        RealTime = 0;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        FrameCount = 0;
        InFixedStep = false;
        timeScale = 1f;
        FixedDeltaTime = 1f / 50f;
    }
}
