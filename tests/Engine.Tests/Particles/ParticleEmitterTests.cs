/*
 * Drives particle emitters through whole frames of a headless world and compares particle counts
 * and quad buffers with figures worked out by hand. Emitter builds each emitter with a rate, a cap
 * and a lifetime; a test then steps the world and reads the emitter back. The expected values rest
 * on Step without a frame time advancing 1/60 s, so 60 steps make one second.
 */
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Particles;

public sealed class ParticleEmitterTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void AnEmitter_EmitsAtItsRate_UpToItsMaximum_AndItsParticlesDieAfterTheirLifetime()
    {
        ParticleEmitter slow = Emitter(rate: 10f, max: 100, life: 2f);
        ParticleEmitter capped = Emitter(rate: 500f, max: 40, life: 2f);

        // One second at 10 per second gives about 10 particles, with one either way allowed for
        // rounding. At 500 per second the second emitter would pass its cap of 40, so it must stop
        // exactly there.
        world.Step(60);
        Assert.InRange(slow.ParticleCount, 9, 11);
        Assert.Equal(40, capped.ParticleCount);
        Assert.Equal(10f, slow.CurrentRate);

        slow.Stop();
        world.Step(30);
        Assert.True(slow.IsPlaying, "particles alive play out");
        Assert.Equal(0f, slow.CurrentRate);
        // Together with the 30 steps above this makes 130 frames since Stop, more than the 120
        // frames that a 2 s life lasts.
        world.Step(100);

        Assert.Equal(0, slow.ParticleCount);
        Assert.False(slow.IsPlaying);
    }

    [Fact]
    public void AOneOffPlay_EmitsForItsDuration_AndNothingMovesAtTimeScaleZero()
    {
        ParticleEmitter burst = Emitter(rate: 20f, max: 100, life: 10f);
        burst.Loop = false;
        burst.Duration = 0.5f;
        // Two seconds pass, but emission ends after 0.5 s: 20 x 0.5 = 10 particles. Their 10 s
        // life keeps ageing out of the count.
        world.Step(120);
        int afterDuration = burst.ParticleCount;

        Time.TimeScale = 0f;
        ParticleEmitter frozen = Emitter(rate: 20f, max: 100, life: 1f);
        world.Step(120);

        Assert.InRange(afterDuration, 9, 11);
        Assert.Equal(afterDuration, burst.ParticleCount);
        Assert.Equal(0, frozen.ParticleCount);
    }

    [Fact]
    public void TheDrawList_HasOneCameraFacingQuadPerParticle_GrowingAndFadingOverItsLife()
    {
        ParticleEmitter smoke = Emitter(rate: 60f, max: 10, life: 1f);
        smoke.StartSpeed = 0f;
        smoke.StartSize = 1f;
        smoke.EndSizeFactor = 3f;
        smoke.StartColor = new Color32(200, 100, 50, 255);
        world.Step(1);
        var quads = new ParticleQuads();

        int young = smoke.BuildQuads(quads, Vector3.UnitX, Vector3.UnitY);
        byte youngAlpha = quads.Colors[3];
        world.Step(25);
        smoke.BuildQuads(quads, Vector3.UnitX, Vector3.UnitY);

        Assert.Equal(1, young);
        Assert.Equal(10, quads.Count);
        Vector3 centre = smoke.Transform.Position;
        // The oldest particle is 25 frames into a 1 s life: its size has grown by 2 x 25/60 from 1.
        float half = 0.5f * (1f + 2f * 25f / 60f);
        Assert.True(Vector3.Distance(centre + new Vector3(-half, -half, 0f), quads.Positions[0]) < 1e-4f, $"corner {quads.Positions[0]}");
        Assert.True(Vector3.Distance(centre + new Vector3(half, half, 0f), quads.Positions[2]) < 1e-4f, $"corner {quads.Positions[2]}");
        Assert.Equal((200, 100, 50), (quads.Colors[0], quads.Colors[1], quads.Colors[2]));
        Assert.True(youngAlpha < quads.Colors[3], "a new particle fades in");
        // A straight fade over the life would leave 255 x 35/60, about 149.
        Assert.InRange(quads.Colors[3], 140, 160);
        Assert.Equal(new ushort[] { 0, 1, 2, 0, 2, 3 }, quads.Indices[..6]);
    }

    private static ParticleEmitter Emitter(float rate, int max, float life)
    {
        var holder = new SceneObject("fx");
        holder.Transform.Position = new Vector3(1, 2, 3);
        ParticleEmitter emitter = holder.AddComponent<ParticleEmitter>();
        emitter.EmissionRate = rate;
        emitter.MaxParticles = max;
        emitter.StartLifetime = life;
        return emitter;
    }
}
