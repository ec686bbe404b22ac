/*
 * Checks that QualityLevels.Set clamps the index, here to 0 to 4, before it stores the level and
 * raises Changed with the caller's flag.
 */
using Engine.Core;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Core;

public sealed class QualityLevelsTests : IDisposable
{
    private readonly IsolatedContext run = new();

    public void Dispose()
    {
        // The level is static and outlives this instance, so it is reset before the context goes.
        QualityLevels.Reset();
        run.Dispose();
    }

    [Theory]
    [InlineData(3, true, 3, "High")]
    [InlineData(-3, true, 0, "Compatible")]
    [InlineData(9, false, 4, "Max")]
    public void Setting_a_level_clamps_it_and_tells_the_listeners(int _level, bool _expensive, int _expected, string _name)
    {
        var heard = new List<(QualityLevel Level, bool Expensive)>();
        QualityLevels.Changed += (level, expensive) => heard.Add((level, expensive));

        QualityLevels.Set(_level, _expensive);

        Assert.Equal(_expected, QualityLevels.Current);
        Assert.Equal(_name, QualityLevels.CurrentName);
        // Comparing whole lists also pins the count: Set(-3, true) must be heard exactly once, as
        // Levels[0] with true.
        Assert.Equal([(QualityLevels.Levels[_expected], _expensive)], heard);
    }
}
