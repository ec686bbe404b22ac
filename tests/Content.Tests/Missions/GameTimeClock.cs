using Engine.Core;

namespace Content.Tests.Missions;

/// <summary>A wall clock that runs on the game's scaled time, so a headless run stamps its missions as if played live.</summary>
public sealed class GameTimeClock : TimeProvider
{
    private static readonly DateTimeOffset start = new(2026, 6, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => start.AddSeconds(Time.GameTime);
}
