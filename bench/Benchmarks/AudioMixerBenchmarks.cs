using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Audio;
using Engine.Core;
using Engine.Runtime;
using Engine.Scenes;

/// <summary>
/// The mixer rendering one second of 48 kHz stereo in device-sized blocks with N looping voices placed around the
/// listener (resampled from 44.1 kHz, pitched, with doppler): the time per operation is the share of one core that
/// this many voices take. The frame update (voices following their sources) is measured beside it.
/// </summary>
[MemoryDiagnoser]
public class AudioMixerBenchmarks
{
    private const int Block = 1024;

    private readonly float[] block = new float[Block * 2];
    private HeadlessHost host = null!;
    private AudioMixer mixer = null!;

    [Params(1, 16, 64)]
    public int Voices { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        host = new HeadlessHost();
        mixer = RunContext.Current.Service<AudioMixer>();
        new SceneObject("ears").AddComponent<AudioListener>();
        var samples = new float[44100];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.3f * MathF.Sin(2f * MathF.PI * 220f * i / 44100f);
        }
        var clip = new SoundClip("tone", samples, 44100);
        for (int v = 0; v < Voices; v++)
        {
            var holder = new SceneObject("voice");
            float angle = v * 0.7f;
            holder.Transform.Position = new Vector3(MathF.Sin(angle) * 10f, 0f, MathF.Cos(angle) * 10f);
            AudioSource source = holder.AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
            source.SpatialBlend = 1f;
            source.MinDistance = 6f;
            source.MaxDistance = 60f;
            source.Pitch = 0.8f + 0.01f * v;
            source.Play();
        }
        host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void RenderOneSecond()
    {
        for (int done = 0; done < AudioMixer.DefaultSampleRate; done += Block)
        {
            mixer.Render(block);
        }
    }

    [Benchmark]
    public void FrameUpdate() => host.Step(1);
}
