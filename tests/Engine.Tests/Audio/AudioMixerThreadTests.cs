/*
 * Stress-tests the mixer with two threads. A device thread calls Render in a tight loop while the
 * test's thread changes 24 sources at random and steps the world. An event makes each frame wait
 * for a rendered block, so both sides really overlap. At the end all sources are stopped, and the
 * test checks that no exception occurred, that each voice was returned and that the output stayed
 * within full scale.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Scenes;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Audio;

/// <summary>A device pulling the mix on its own thread while the main thread plays, pauses, seeks and stops sounds.</summary>
public sealed class AudioMixerThreadTests : IDisposable
{
    private const int Rate = AudioMixer.DefaultSampleRate;

    private readonly HeadlessWorld world = new();
    private readonly AudioMixer mixer;

    public AudioMixerThreadTests()
    {
        // The world is created by a field initialiser, which runs before this body, so it already
        // exists when the context is asked for its mixer.
        mixer = RunContext.Current.Service<AudioMixer>();
        mixer.Output = new PullingOutput();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheMainThreadsChanges_MeetTheDevicesMix_WithoutAFault_AndEveryVoiceComesBack()
    {
        var clip = new SoundClip("tone", Enumerable.Range(0, Rate / 10).Select(static i => 0.3f * MathF.Sin(i * 0.05f)).ToArray(), Rate);
        var sources = new AudioSource[24];
        for (int i = 0; i < sources.Length; i++)
        {
            var holder = new SceneObject("sfx");
            holder.Transform.Position = new Vector3(i, 0f, 0f);
            sources[i] = holder.AddComponent<AudioSource>();
            sources[i].Clip = clip;
            // Looping follows i % 2 and placing in space i % 3, so the 24 sources cover all four
            // combinations.
            sources[i].Loop = i % 2 == 0;
            sources[i].SpatialBlend = i % 3 == 0 ? 1f : 0f;
        }
        Exception? failed = null;
        float peak = 0f;
        using var stop = new CancellationTokenSource();
        using var pulled = new ManualResetEventSlim(false);
        var device = new Thread(() =>
        {
            var block = new float[256 * 2];
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    mixer.Render(block);
                    foreach (float v in block)
                    {
                        peak = MathF.Max(peak, MathF.Abs(v));
                    }
                    pulled.Set();
                }
            }
            catch (Exception e)
            {
                failed = e;
                pulled.Set();
            }
        });
        device.Start();
        // However busy the machine, the device pulls at least once during each frame's changes.
        void FrameWithAPull()
        {
            // Reset comes before the step, so a block finished in an earlier frame can't satisfy
            // the wait.
            pulled.Reset();
            world.Step();
            Assert.True(failed is not null || pulled.Wait(TimeSpan.FromSeconds(30)), "the device thread pulled nothing");
        }

        // The fixed seed repeats the same calls in each run; only the timing between the threads
        // varies.
        var random = new Random(7);
        for (int frame = 0; frame < 400 && failed is null; frame++)
        {
            AudioSource source = sources[random.Next(sources.Length)];
            switch (random.Next(6))
            {
                case 0 or 1: source.Play(); break;
                case 2: source.Pause(); break;
                case 3: source.Resume(); break;
                // The clip lasts 0.1 s, so about half of these positions lie past its end.
                case 4: source.PlayPosition = (float)random.NextDouble() * 0.2f; break;
                default: source.Stop(); break;
            }
            source.Volume = (float)random.NextDouble();
            FrameWithAPull();
        }
        // Looping sources would never end by themselves and would hold their voices.
        foreach (AudioSource source in sources)
        {
            source.Stop();
        }
        // The device ends the stopped voices as they fade; the main thread then frees them.
        for (int frame = 0; frame < 600 && mixer.ActiveVoices > 0 && failed is null; frame++)
        {
            FrameWithAPull();
        }
        bool allBack = mixer.ActiveVoices == 0;
        stop.Cancel();
        // Joining first makes the device thread's last writes to failed and peak visible to the
        // assertions.
        device.Join();

        Assert.Null(failed);
        Assert.True(allBack, $"{mixer.ActiveVoices} voices still held");
        // The lower bound shows that something was really mixed; silence would pass the other
        // checks.
        Assert.InRange(peak, 0.01f, 1f);
    }

    private sealed class PullingOutput : IAudioOutput
    {
        public int SampleRate => Rate;

        public bool PullsFrames => true;

        /// <summary>
        /// Does nothing, as the test takes its samples from Render.
        /// </summary>
        public void Write(ReadOnlySpan<float> _frames)
        {
        }
    }
}
