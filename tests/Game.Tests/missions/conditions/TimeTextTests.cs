using qfMission;
using Xunit;

public sealed class TimeTextTests
{
    [Fact]
    public void APreparedClockShowsWhatTheFormatterShowsAcrossItsRangeAndBeyond()
    {
        var clock = new TimeText();
        clock.Prepare(90f);
        // Counting down through the limit, past zero and beyond the prepared range, and back up through it.
        for (float t = 95f; t > -100f; t -= 0.0625f)
        {
            Assert.Equal(gHelper.ToStringTime(t), clock.Of(t));
        }
        foreach (float t in new[] { -0.3f, 0.49f, 0.5f, 58.6f, 59f, 59.4f, 59.99f, 60.2f, 89.7f, 3599.5f })
        {
            Assert.Equal(gHelper.ToStringTime(t), clock.Of(t));
        }
    }

    [Fact]
    public void WithinThePreparedRangeTheSameTextObjectIsHandedOutAgain()
    {
        var clock = new TimeText();
        clock.Prepare(30f);
        string first = clock.Of(12.6f);
        clock.Of(3f);
        Assert.Same(first, clock.Of(12.9f));
        // A wider preparation later keeps serving; a narrower one changes nothing.
        clock.Prepare(10f);
        Assert.Same(first, clock.Of(12.7f));
    }
}
