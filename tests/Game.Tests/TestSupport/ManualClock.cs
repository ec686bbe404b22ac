namespace Game.Tests.TestSupport;

/// <summary>A UTC clock that only moves when a test moves it.</summary>
public sealed class ManualClock : TimeProvider
{
    public DateTimeOffset Now = new(2026, 12, 27, 16, 0, 0, TimeSpan.Zero);

    public DateTime UtcNow => Now.UtcDateTime;

    public void Advance(TimeSpan _by) => Now += _by;

    public override DateTimeOffset GetUtcNow() => Now;
}
