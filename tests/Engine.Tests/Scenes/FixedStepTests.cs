using Engine.Core;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Scenes;

public sealed class FixedStepTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly List<(float Delta, double Time)> steps = new();

    public FixedStepTests()
    {
        new SceneObject("stepper").AddComponent<Stepper>().Steps = steps;
        world.Step(1, 0);
    }

    public void Dispose() => world.Dispose();

    [Theory]
    // Seconds of one frame -> physics steps in it (0.02 s each, at most 8).
    [InlineData(0.019, 0)]
    [InlineData(0.02, 1)]
    [InlineData(0.1, 5)]
    [InlineData(0.16, 8)]
    [InlineData(0.25, 8)]
    [InlineData(5.0, 8)]
    public void AFrame_RunsTheStepsItsTimeAsks_AtMostEight(double _seconds, int _expected)
    {
        world.Step(1, _seconds);
        Assert.Equal(_expected, steps.Count);
        Assert.All(steps, s => Assert.Equal(0.02f, s.Delta));
    }

    [Fact]
    public void DebtBeyondTheCap_IsDropped_NotCarriedIntoLaterFrames()
    {
        // 0.25 s asks for 12 steps; 8 run and all but the remainder of a step is dropped.
        world.Step(1, 0.25);
        Assert.Equal(8, steps.Count);
        steps.Clear();
        world.Step(1, 0);
        Assert.Empty(steps);
        world.Step(1, 0.01);
        Assert.Single(steps);

        // A stall counts as the longest frame only: the game clock moves 0.25 s, not 3.
        double before = Time.GameTime;
        world.Step(1, 3.0);
        Assert.Equal(FrameLoop.MaxFrameSeconds, Time.GameTime - before, 5);
    }

    [Fact]
    public void Steps_ReadTheirOwnTime_AndTheFrameReadsItsOwnAfterwards()
    {
        double start = Time.GameTime;
        world.Step(1, 0.05);
        Assert.Equal(new[] { start + 0.02, start + 0.04 }, steps.Select(s => Math.Round(s.Time, 6)));
        Assert.Equal(0.05f, Time.DeltaTime, 5);
        Assert.Equal(start + 0.05, Time.GameTime, 6);
        Assert.False(Time.InFixedStep);
    }

    private sealed class Stepper : Behaviour
    {
        public List<(float, double)> Steps = new();

        protected internal override void OnPhysicsStep() => Steps.Add((Time.DeltaTime, Time.GameTime));
    }
}
