using System.Numerics;
using Engine.Animation;
using Engine.Scenes;
using Xunit;

namespace Game.Tests.world.characters;

public sealed class CharacterControlTests : IDisposable
{
    private readonly WalkerWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Counts the footstep signals that reach the model object.</summary>
    private sealed class StepCounter : Behaviour
    {
        public readonly List<double> Times = new();

        public void AnimPassiveEvent(int _val)
        {
            if (_val == 1)
            {
                Times.Add(Engine.Core.Time.GameTime);
            }
        }
    }

    [Fact]
    public void Walking_SignalsOneFootstepPerStepAndAlternatesTheSources()
    {
        CharacterControl walker = world.Spawn("Characters/MaleA", Vector3.Zero);
        StepCounter steps = walker.Object.AddComponent<StepCounter>();
        // A steady walk: the stick at 0.2 asks for 1.5 m/s, the speed the walk clip shows (one step each 0.5 s).
        gInput.UpdateAxial(0f, 0.2f);
        world.Run(2f);
        steps.Times.Clear();
        var clips = new List<Engine.Audio.SoundClip?>();
        world.Run(4f, () =>
        {
            clips.Add(walker.stepSourceA?.Clip);
        });

        Assert.Equal(1.5f, walker.Motor!.TargetVelo, 0.01f);
        Assert.InRange(steps.Times.Count, 7, 9);
        for (int i = 1; i < steps.Times.Count; i++)
        {
            Assert.InRange(steps.Times[i] - steps.Times[i - 1], 0.4, 0.6);
        }
        // The even steps play on source A: its clip changed as the index went round the concrete list.
        Assert.True(clips.Distinct().Count() >= 2);
        Assert.All(clips.Where(c => c is not null), c => Assert.StartsWith("step-concrete", c!.Name));
    }

    [Fact]
    public void StandingStill_BlendsToIdleAndTheModelFacesTheWalkingDirection()
    {
        CharacterControl walker = world.Spawn("Characters/FemaleB", Vector3.Zero);
        gInput.UpdateAxial(1f, 0f);
        world.Run(1.5f);
        Assert.True(walker.Anim!.Parameter("VelocityCurrent") > 3f);
        Assert.True(Vector3.Dot(walker.Transform.Forward, Vector3.UnitX) > 0.95f, $"facing {walker.Transform.Forward}");

        gInput.UpdateAxial(0f, 0f);
        world.Run(1.5f);

        Assert.True(walker.Anim.Parameter("VelocityCurrent") < 0.1f);
        Assert.Equal(WalkingGraph.Move, walker.Anim.CurrentState(0));
        Assert.Equal(Vector3.Zero, walker.Transform.LocalPosition);
    }
}
