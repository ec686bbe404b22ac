/*
 * Checks the in-game debug console: how Send stores lines by key, how long they live, what Fetch
 * prints, and the small switches and time stamp helper around it. The lines are static and outlive
 * a test, so they are cleared before and after. Time passes only through host.Step, which lets the
 * tests reach the lifetime of twelve seconds exactly.
 */
using Engine.Core;
using Engine.Runtime;
using Engine.Storage;
using Xunit;

namespace Game.Tests.core;

public sealed class ConsoleTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public ConsoleTests()
    {
        Preferences.UseMemory();
        gSys.ConsoleLines.Clear();
        // Keys of lines without a sender are random, so a fixed seed keeps them the same in each
        // run.
        GameRandom.SetSeed(7);
    }

    public void Dispose()
    {
        gSys.ConsoleLines.Clear();
        host.Dispose();
    }

    [Fact]
    public void AnonymousLines_FirstTakesMinusOne_LaterOnesRandomNegativeKeys()
    {
        gSys.Send("first");
        gSys.Send("second");
        var keys = gSys.ConsoleLines.InOrder().Select(e => e.Key).ToList();
        Assert.Equal(-1, keys[0]);
        Assert.InRange(keys[1], -999999, -3);
    }

    /// <summary>
    /// A sender acts as the key: its second line replaces the first and restarts the lifetime.
    /// After 13 s "b" has expired, while the renewed line is only 7 s old.
    /// </summary>
    [Fact]
    public void SenderLines_AreReplacedInPlace_AndRefreshTheirLifetime()
    {
        var sender = new object();
        gSys.Send("a", sender);
        gSys.Send("b");
        host.Step(60, 0.1); // 6 s
        gSys.Send("a again", sender);
        host.Step(70, 0.1); // 13 s after "b", 7 s after "a again"
        Assert.Equal("a again\n", gSys.RuntimeDebug.Console.Fetch());
    }

    [Fact]
    public void Fetch_ShowsAtMost53_AndKeepsTheRestForLater()
    {
        for (int i = 0; i < 60; i++)
        {
            // Each line gets its own sender, otherwise they would replace one another and never
            // reach 60.
            gSys.Send("line " + i, "sender " + i);
        }
        string first = gSys.RuntimeDebug.Console.Fetch();
        Assert.Equal(53, first.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.StartsWith("line 0\nline 1\n", first);
        // Fetch limits only what it prints; the seven lines beyond 53 stay stored.
        Assert.Equal(60, gSys.ConsoleLines.Count);
    }

    [Fact]
    public void Lines_ExpireAtExactlyTwelveSeconds_AndNewKeysTakeTheLastFreedPlace()
    {
        gSys.Send("old", "x");
        host.Step(1, 0.1);
        gSys.Send("keep", "y");
        // 120 steps of 0.1 s make "old" exactly 12 s old, which is already expired, while "keep"
        // is at 11.9 s.
        host.Step(119, 0.1); // "old" is now exactly 12 s old
        Assert.Equal("keep\n", gSys.RuntimeDebug.Console.Fetch());
        gSys.Send("new", "z");
        // The new line takes the place that "old" left, so it comes before "keep" although it is
        // younger: order is by place, not by age.
        Assert.Equal(new[] { "new", "keep" }, gSys.ConsoleLines.InOrder().Select(e => e.Text));
    }

    [Fact]
    public void SendError_PrefixesTheShortClassName_InsideRedTags()
    {
        gSys.SendError("x", new System.Text.StringBuilder());
        Assert.Equal("<color=#ff0000ff>[StringBuilder]: x</color>\n", gSys.RuntimeDebug.Console.Fetch());
    }

    /// <summary>
    /// Half a minute before the zero point gives 0 and not -1, since the fraction is cut off toward
    /// zero.
    /// </summary>
    [Theory]
    [InlineData("2022-01-01T00:00:59Z", 0)]
    [InlineData("2022-01-02T00:00:00Z", 1440)]
    [InlineData("2021-12-31T23:59:30Z", 0)]
    [InlineData("2021-12-31T23:58:00Z", -2)]
    public void QfTimestamp_TruncatesWholeMinutesTowardZero(string _utc, int _expected)
    {
        DateTime dt = DateTime.Parse(_utc, null, System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal);
        Assert.Equal(_expected, gSys.ToQfTimestamp(dt));
        // Local times are converted to UTC first, so the same instant gives the same stamp.
        Assert.Equal(_expected, gSys.ToQfTimestamp(dt.ToLocalTime()));
    }

    [Fact]
    public void Switches_AreOnOnlyForOne()
    {
        Assert.False(gSys.DebugMode);
        // Only the stored value 1 means on; 2 reads as off.
        Preferences.SetInt("sys-chk", 2);
        Assert.False(gSys.DebugMode);
        gSys.DebugMode = true;
        Assert.Equal(1, Preferences.GetInt("sys-chk", 0));
        gSys.RuntimeDebug.LogIO = false;
        // Switching off writes the key instead of removing it, so a stored "off" differs from a
        // switch that was never set.
        Assert.True(Preferences.HasKey("sys-adm-io"));
        Assert.False(gSys.RuntimeDebug.LogIO);
    }
}
