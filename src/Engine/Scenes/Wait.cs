using Engine.Core;

namespace Engine.Scenes;

/// <summary>Something a routine can wait for; polled once per frame.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}

/// <summary>
/// What a routine yields. Yielding null waits one frame; yielding another routine or any IWaitable waits until it is done.
/// </summary>
public abstract class Wait
{
    public static readonly Wait NextFrame = new NextFrameWait();

    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Scaled game seconds: stands still while the time scale is 0.</summary>
    public static Wait Seconds(float _seconds) => new ClockWait(_seconds, false);

    public static Wait RealSeconds(float _seconds) => new ClockWait(_seconds, true);

    public static Wait Until(Func<bool> _condition) => new ConditionWait(_condition, true);

    public static Wait While(Func<bool> _condition) => new ConditionWait(_condition, false);

    internal virtual bool AtEndOfFrame => false;

    /// <summary>Called once when the routine starts waiting.</summary>
    internal virtual Wait Begin() => this;

    internal abstract bool Ready();

    private sealed class NextFrameWait : Wait
    {
        internal override bool Ready() => true;
    }

    private sealed class EndOfFrameWait : Wait
    {
        internal override bool AtEndOfFrame => true;

        internal override bool Ready() => true;
    }

    private sealed class ClockWait(float _seconds, bool _real) : Wait
    {
        private double due;

        internal override Wait Begin()
        {
            // A wait object may be yielded more than once; each yield gets its own due time.
            var started = new ClockWait(_seconds, _real);
            started.due = Now() + _seconds;
            return started;
        }

        internal override bool Ready() => Now() >= due;

        private double Now() => _real ? Time.RealTime : Time.GameTime;
    }

    private sealed class ConditionWait(Func<bool> _condition, bool _until) : Wait
    {
        internal override bool Ready() => _condition() == _until;
    }
}
