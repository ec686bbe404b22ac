using Engine.Core;

namespace qfStreaming;

/// <summary>
/// The work all streams together may spend per frame turning finished loads into objects, counted in build steps
/// (an object created, an object given its values, an object woken). A load that finds the frame's budget spent
/// waits for the next frame, so no frame carries a whole stage or several stages at once.
/// </summary>
public sealed class StreamBuildBudget
{
    private int stepsPerFrame = 4;
    private long frame = -1;
    private int left;

    /// <summary>Build steps per frame, at least 1.</summary>
    public int StepsPerFrame
    {
        get => stepsPerFrame;
        set => stepsPerFrame = Math.Max(1, value);
    }

    /// <summary>Steps this frame still has.</summary>
    public int Left
    {
        get
        {
            refresh();
            return left;
        }
    }

    /// <summary>Up to _wanted steps of this frame's budget; 0 when it is spent.</summary>
    public int Take(int _wanted)
    {
        refresh();
        int granted = Math.Min(Math.Max(_wanted, 0), left);
        left -= granted;
        return granted;
    }

    /// <summary>
    /// Takes _steps at once, or nothing: true when the frame has that many left. Work larger than a whole frame's
    /// budget gets a frame of its own.
    /// </summary>
    public bool TakeWhole(int _steps)
    {
        refresh();
        int needed = Math.Clamp(_steps, 0, stepsPerFrame);
        if (left < needed)
        {
            return false;
        }
        left = Math.Max(left - _steps, 0);
        return true;
    }

    private void refresh()
    {
        if (Time.FrameCount != frame)
        {
            frame = Time.FrameCount;
            left = stepsPerFrame;
        }
    }
}
