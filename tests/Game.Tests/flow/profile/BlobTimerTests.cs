/*
 * Tests the five-minute timer behind PlayerProfile.IsBlobTimeAt, which compares a given time with
 * the stored BlobTime and moves that stamp forward when it answers true. The time is passed in, so
 * the tests need no waiting and can also set the clock back. Stamps are whole numbers that grow by
 * one per minute.
 */
using Engine.Runtime;
using Engine.Storage;
using Xunit;

namespace Game.Tests.flow;

public sealed class BlobTimerTests : IDisposable
{
    private static readonly DateTime now = new(2025, 6, 1, 12, 0, 30, DateTimeKind.Utc);
    private static readonly int nowQf = gSys.ToQfTimestamp(now);
    private readonly HeadlessHost host = new();

    public BlobTimerTests() => Preferences.UseMemory();

    public void Dispose()
    {
        Preferences.UseMemory();
        host.Dispose();
    }

    /// <summary>
    /// Five minutes is the first due value, four is not. A stamp in the future (negative minutes)
    /// is not due and stays as it was.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(600, true)]
    [InlineData(-1, false)]
    [InlineData(-10000, false)]
    public void Due_AfterFiveQfMinutes_AndThenRestarts(int _minutesSince, bool _due)
    {
        var profile = new PlayerProfile { BlobTime = nowQf - _minutesSince };

        Assert.Equal(_due, profile.IsBlobTimeAt(now));
        Assert.Equal(_due ? nowQf : nowQf - _minutesSince, profile.BlobTime);
    }

    [Fact]
    public void AnyStoredValue_IsReadWithoutOverflow()
    {
        // In 32-bit arithmetic, a positive stamp minus int.MinValue wraps to a negative number and
        // would read as not due; the expected true rules that out.
        var ancient = new PlayerProfile { BlobTime = int.MinValue };
        var future = new PlayerProfile { BlobTime = int.MaxValue };

        Assert.True(ancient.IsBlobTimeAt(now));
        Assert.False(future.IsBlobTimeAt(now));
    }

    [Fact]
    public void ReadsCloserThanFiveMinutes_AreTrueAtMostOnce_AClockSetBackWaitsItOut()
    {
        var profile = new PlayerProfile { BlobTime = nowQf - 100 };
        // The ten reads span 180 seconds. The first finds a stamp 100 minutes old and resets it to
        // nowQf, so the rest see at most three minutes.
        bool[] reads = Enumerable.Range(0, 10).Select(_i => profile.IsBlobTimeAt(now.AddSeconds(_i * 20))).ToArray();
        Assert.Equal(1, reads.Count(_r => _r));
        Assert.True(profile.IsBlobTimeAt(now.AddMinutes(5)));

        // The clock goes back an hour: nothing is due until it has passed the stored stamp by five minutes.
        Assert.False(profile.IsBlobTimeAt(now.AddMinutes(-60)));
        // The last true read left the stamp at nowQf + 5: nine minutes gives a difference of 4,
        // ten gives 5.
        Assert.False(profile.IsBlobTimeAt(now.AddMinutes(9)));
        Assert.True(profile.IsBlobTimeAt(now.AddMinutes(10)));
    }

    [Fact]
    public void DebugMode_ShowsEachReading()
    {
        gSys.DebugMode = true;
        var profile = new PlayerProfile { BlobTime = nowQf - 2 };

        profile.IsBlobTimeAt(now);
        // The first read was not due and left nowQf - 2 in place, so three minutes later the
        // difference is 5 and the stamp becomes nowQf + 3.
        profile.IsBlobTimeAt(now.AddMinutes(3));

        string console = gSys.RuntimeDebug.Console.Fetch();
        Assert.Contains("[SYS]: BLOP-TIMER > CurrentQfTime(" + nowQf + ") Saved(" + (nowQf - 2) + ") Result(2>4)", console);
        Assert.Contains("[SYS]: BLOP-TIMER > Result(Post) ResetTo(" + (nowQf + 3) + ")</color>", console);
    }
}
