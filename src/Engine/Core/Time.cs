namespace Engine.Core;

/// <summary>
/// The game clocks. Scaled time stops at a time scale of 0; unscaled time always runs.
/// Values are those at the start of the current frame (or fixed step, inside a physics step).
/// </summary>
public static class Time
{
    private static Clock Clock => RunContext.Current.Clock;

    /// <summary>Scaled seconds since the run started.</summary>
    public static double GameTime
    {
        get => Clock.GameTime;
        internal set => Clock.GameTime = value;
    }

    /// <summary>Unscaled seconds since the run started.</summary>
    public static double RealTime
    {
        get => Clock.RealTime;
        internal set => Clock.RealTime = value;
    }

    /// <summary>Scaled duration of the current frame (the fixed step inside physics-step hooks).</summary>
    public static float DeltaTime
    {
        get => Clock.DeltaTime;
        internal set => Clock.DeltaTime = value;
    }

    public static float UnscaledDeltaTime
    {
        get => Clock.UnscaledDeltaTime;
        internal set => Clock.UnscaledDeltaTime = value;
    }

    /// <summary>The fixed physics step in scaled seconds.</summary>
    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    /// <summary>Frames begun since the run started.</summary>
    public static long FrameCount
    {
        get => Clock.FrameCount;
        internal set => Clock.FrameCount = value;
    }

    /// <summary>True while physics-step hooks run.</summary>
    public static bool InFixedStep
    {
        get => Clock.InFixedStep;
        internal set => Clock.InFixedStep = value;
    }

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
