/*
 * Tests the component that adds up the seconds a profile has been in use. The trackers made here
 * read a hand-driven clock, and Frame moves that clock and runs one host step, so results do not
 * depend on real time. Other tests cover that one tracker remains when several are created, and
 * that it outlives scene changes.
 */
using Engine.Core;
using Engine.Runtime;
using Engine.Scenes;
using Xunit;

namespace Game.Tests.flow;

public sealed class qfActivityTrackerTests : IDisposable
{
    private static readonly DateTime start = new(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly HeadlessHost host = new();
    private readonly NamedScenes scenes = new("menu-main", "w-harbour");
    private DateTime clock = start;

    public qfActivityTrackerTests()
    {
        SceneManager.SetSource(scenes);
        SceneManager.Load("menu-main");
    }

    public void Dispose()
    {
        host.Dispose();
    }

    private static ulong Alive => gCurrent.Profile.SystemAlive;

    [Fact]
    public void Counts_WallClockSeconds_EvenWhileTheGameClockStands_AtMostOnePerFrame()
    {
        Time.TimeScale = 0f;
        Tracker();
        host.Step();

        // 0.4 s frames: a second is counted on the frame that reaches it, and the fraction above it is dropped.
        ulong[] counts = Enumerable.Range(0, 6).Select(_ => Frame(0.4)).ToArray();
        // The elapsed time reaches 1.2 on the third frame, counts one and restarts from zero, so
        // the next count comes on the sixth. Had the 0.2 been kept, the fifth frame would already
        // reach 1.0.
        Assert.Equal(new ulong[] { 0, 0, 1, 1, 1, 2 }, counts);

        // One long stall still counts one second.
        Assert.Equal(3ul, Frame(7.5));
        Assert.Equal(0.0, Time.GameTime);
    }

    [Fact]
    public void OneTrackerCounts_AndItSurvivesSceneChanges()
    {
        // Two at once: one of them goes. A third, later, goes too.
        qfActivityTracker first = Tracker();
        qfActivityTracker second = Tracker();
        host.Step();
        // Which of the two goes is left open; the test only demands that exactly one stays.
        Assert.NotEqual(first.Object.IsAlive, second.Object.IsAlive);
        qfActivityTracker third = Tracker();
        host.Step();
        Assert.False(third.Object.IsAlive);

        SceneManager.Load("w-harbour");
        Frame(1.0);
        Frame(1.0);
        Assert.Equal(2ul, Alive);
        Assert.Single(SceneManager.FindAll<qfActivityTracker>(true));
        Assert.Same(SceneManager.Find<qfActivityTracker>(true), qfActivityTracker.Ensure());
    }

    [Fact]
    public void Ensure_MakesOneKeptTrackerWhenNoneRuns()
    {
        qfActivityTracker made = qfActivityTracker.Ensure();

        Assert.Same(made, qfActivityTracker.Ensure());
        Assert.Same(SceneManager.PersistentScene, made.Object.Scene);
    }

    private qfActivityTracker Tracker()
    {
        var tracker = new SceneObject("tracker").AddComponent<qfActivityTracker>();
        // The lambda reads the field on each call, so a tracker sees the clock move after it was
        // created.
        tracker.UtcNow = () => clock;
        return tracker;
    }

    private ulong Frame(double _seconds)
    {
        clock = clock.AddSeconds(_seconds);
        host.Step();
        return Alive;
    }
}
