/*
 * Setup fills one emitter by advancing it by hand, without stepping the host. Update then moves
 * that emitter on by a sixtieth of a second per call, while DrawList rebuilds the quads of
 * whatever state it is in.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Particles;
using Engine.Runtime;
using Engine.Scenes;

/// <summary>One frame of an emitter kept full: moving and emitting its particles, then building its camera-facing draw list.</summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private HeadlessHost host = null!;
    private ParticleEmitter emitter = null!;
    private readonly ParticleQuads quads = new();
    private readonly Vector3 right = Vector3.Normalize(new Vector3(1f, 0f, -0.3f));

    [Params(100, 1000)]
    public int Particles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        host = new HeadlessHost();
        emitter = new SceneObject("smoke").AddComponent<ParticleEmitter>();
        emitter.MaxParticles = Particles;
        emitter.StartLifetime = 2f;
        // With a 2 s lifetime this rate asks for twice the cap, 2000 against 1000, so the cap
        // decides the count.
        emitter.EmissionRate = Particles;
        emitter.Gravity = 0.5f;
        emitter.Drag = 1f;
        emitter.EndSizeFactor = 4f;
        emitter.PlayOnStart = false;
        emitter.Play();
        // 180 steps of 1/60 s make 3 s, longer than one lifetime.
        for (int i = 0; i < 180; i++)
        {
            emitter.Advance(1f / 60f);
        }
        // The first build happens here, outside the measured calls.
        emitter.BuildQuads(quads, right, Vector3.UnitY);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int Update()
    {
        emitter.Advance(1f / 60f);
        return emitter.ParticleCount;
    }

    [Benchmark]
    public int DrawList() => emitter.BuildQuads(quads, right, Vector3.UnitY);
}
