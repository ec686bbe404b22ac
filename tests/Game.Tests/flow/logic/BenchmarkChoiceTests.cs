/*
 * Checks the pure calculations behind the quality benchmark: the choice of a level from average
 * frame times, the conversion to milliseconds and the progress figure. They are static calls on
 * plain values, so no scene is needed.
 */
using Xunit;

namespace Game.Tests.flow;

public sealed class BenchmarkChoiceTests
{
    private const float F60 = 1f / 60f;

    /// <summary>
    /// The last value tells whether the top level was reached and left out: two passing levels give
    /// 0 and true, whereas a lone level gives 0 and false. In the 30-frames row 0.041 s passes and
    /// 0.05 s stops the climb.
    /// </summary>
    public static TheoryData<float[], bool, int, bool> Choices => new()
    {
        // 60-frames system: levels 1 and 2 pass, level 3 fails, so 4 is never looked at.
        { new[] { F60, 1f / 50f, 1f / 45f, 1f / 40f, F60 }, true, 2, false },
        // Every level passes: the top level is left out.
        { new[] { F60, F60, F60, F60, F60 }, true, 3, true },
        { new[] { F60, 1f / 30f, F60, F60, F60 }, true, 0, false },
        // A 30-frames system has the looser threshold.
        { new[] { 1f / 30f, 0.04f, 0.041f, 0.05f, 0.03f }, false, 2, false },
        { new[] { F60 }, true, 0, false },
        { new[] { F60, F60 }, true, 0, true },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void ChooseLevel_ClimbsWhileUnderTheThreshold_AndNeverTakesTheTop(float[] _averages, bool _sixty, int _chosen, bool _clamped)
    {
        Assert.Equal(_chosen, LogicAutoSetup.ChooseLevel(_averages, _sixty, out bool clamped));
        Assert.Equal(_clamped, clamped);
    }

    [Fact]
    public void PerfRender_IsWholeMilliseconds_CappedAt65535()
    {
        // Fractions are cut off, so 16.67 becomes 16; 70 s would be 70000 ms, which exceeds the
        // range of ushort and is capped.
        Assert.Equal(new ushort[] { 16, 33, 65535, 0 }, LogicAutoSetup.PerfRender(new[] { F60, 1f / 30f, 70f, 0f }));
        Assert.Equal(0f, LogicAutoSetup.getAverageOf(Array.Empty<float>()));
    }

    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(90, 0, 17)]
    [InlineData(1, 1, 18)]
    [InlineData(90, 4, 97)]
    public void OverallState_RisesByOneFramesShare(int _count, int _level, int _percent)
    {
        // The 90th sample of level 0 gives 17 and the first of level 1 gives 18, so progress does
        // not fall back when the level changes.
        Assert.Equal(_percent, LogicAutoSetup.OverallState(_count, _level, 5));
    }
}
