/*
 * Holds one run's time values in plain fields that check nothing; TimeScale alone filters what it
 * is given.
 */
namespace Engine.Core;

/// <summary>The clocks of one run; <see cref="Time"/> reads them.</summary>
internal sealed class Clock
{
    private float timeScale = 1f;

    public double GameTime;

    public double RealTime;

    public float DeltaTime;

    public float UnscaledDeltaTime;

    public float FixedDeltaTime = 1f / 50f;

    public long FrameCount;

    public bool InFixedStep;

    public float TimeScale
    {
        get => timeScale;
        // NaN is tested first because Math.Clamp would return it; -2 becomes 0.
        set => timeScale = float.IsFinite(value) ? Math.Clamp(value, 0f, 100f) : 1f;
    }
}
