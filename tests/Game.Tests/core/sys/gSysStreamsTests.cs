/*
 * Checks the stream counters of gSys.Streams, which SetState moves and GetLog prints as
 * running/finished pairs. IsolatedContext surrounds each test because the counters are static and
 * the expected values start from zero.
 */
using Game.Tests.TestSupport;
using Xunit;

public sealed class gSysStreamsTests : IDisposable
{
    private readonly IsolatedContext context = new();

    public void Dispose() => context.Dispose();

    [Fact]
    public void Starts_empty_with_a_buffer_of_96()
    {
        // The whole text is compared, including the spelling of the prefix.
        Assert.Equal("[Steams]: Master(0/0) Total(0/0) CacheUsage(0) Buffer(96)", gSys.Streams.GetLog);
        Assert.False(gSys.Streams.LogNow);
    }

    /// <summary>
    /// The accepted range is 2 to 8192; values outside it move to the nearer end.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(10000, 8192)]
    [InlineData(8, 8)]
    public void BufferSize_is_clamped(int _set, int _stored)
    {
        gSys.Streams.BufferSize = _set;
        Assert.Equal(_stored, gSys.Streams.BufferSize);
    }

    [Fact]
    public void MaxReached_only_above_the_buffer()
    {
        gSys.Streams.BufferSize = 8;
        for (int i = 0; i < 8; i++)
        {
            gSys.Streams.SetState(gSys.Streams.States.Start);
        }
        // Eight running streams fill the buffer of 8 without exceeding it; the ninth does.
        Assert.False(gSys.Streams.MaxReached);
        gSys.Streams.SetState(gSys.Streams.States.Start);
        Assert.True(gSys.Streams.MaxReached);
    }

    [Fact]
    public void A_routine_protocol_counts_every_state()
    {
        gSys.Streams.SetState(gSys.Streams.States.Stop);
        // A Stop with nothing running counts as finished, but Running does not go below 0.
        Assert.Equal((0, 1), (gSys.Streams.Running, gSys.Streams.Finished));
        gSys.Streams.SetState(gSys.Streams.States.Open);
        gSys.Streams.SetState(gSys.Streams.States.Start);
        gSys.Streams.SetState(gSys.Streams.States.FromCache);
        gSys.Streams.SetState(gSys.Streams.States.Close);
        gSys.Streams.SetState(gSys.Streams.States.Close);
        // One Open and two Close give Master(0/2), as the running part again stops at 0.
        Assert.Equal("[Steams]: Master(0/2) Total(1/1) CacheUsage(1) Buffer(96)", gSys.Streams.GetLog);

        // Turned off first, so that only the unknown state 9 can turn it on; the counters stay as
        // they were.
        gSys.Streams.LogNow = false;
        gSys.Streams.SetState((gSys.Streams.States)9);
        Assert.True(gSys.Streams.LogNow);
        Assert.Equal("[Steams]: Master(0/2) Total(1/1) CacheUsage(1) Buffer(96)", gSys.Streams.GetLog);
    }
}
