/*
 * Plays generated clips through real sources and judges them by the samples that come out. The
 * constructor gives the mixer an AudioCapture as output, so each world.Step adds the sound of one
 * frame, 1/60 s, which the tests then measure by level, length, start or frequency. Step counts
 * are therefore chosen from clip lengths, usually with a few frames to spare. One test swaps in a
 * pulling output and calls Render itself. The helpers at the end create sources, clips and a
 * listener, and measure the capture.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Scenes;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Audio;

/// <summary>Sources played through the mixer, judged by the samples it renders.</summary>
public sealed class AudioSourceTests : IDisposable
{
    private const int Rate = AudioMixer.DefaultSampleRate;

    private readonly HeadlessWorld world = new();
    private readonly AudioCapture capture = new();
    private readonly AudioMixer mixer;

    public AudioSourceTests()
    {
        mixer = RunContext.Current.Service<AudioMixer>();
        mixer.Output = capture;
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Playing_FollowsTheClipLength_FreesTheVoice_AndStopsWithTheObject()
    {
        AudioSource source = Source(Constant(0.5f, 0.5f));

        source.Play();
        Assert.True(source.IsPlaying);
        // The clip lasts 0.5 s or 30 steps: it must still play after 20 and be over after 32.
        world.Step(20);
        Assert.True(source.IsPlaying);
        world.Step(12);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, mixer.ActiveVoices);

        source.Play();
        world.Step(2);
        // Destroying the object in mid-clip must end the sound too: two steps later the voice is
        // free and the last frame is silent.
        SceneObject.Destroy(source.Object);
        world.Step(2);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, mixer.ActiveVoices);
        Assert.Equal(0f, capture.Left(capture.FrameCount - 1));
    }

    [Fact]
    public void WithoutClip_NothingPlaysAndNothingFails()
    {
        AudioSource source = new SceneObject("sfx").AddComponent<AudioSource>();
        source.Play();
        source.Volume = 0.5f;
        source.Stop();
        world.Step(3);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, mixer.ActiveVoices);
        Assert.Equal(0f, Peak(0, capture.FrameCount));
    }

    /// <summary>
    /// Values outside 0 to 1 are pulled to the nearer end. NaN, which Math.Clamp would hand back
    /// unchanged, must read as full volume.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void MasterVolume_StaysBetweenSilentAndFull(float _set, float _expected)
    {
        AudioListener.MasterVolume = _set;
        Assert.Equal(_expected, AudioListener.MasterVolume);
    }

    /// <summary>
    /// Between the distances the gain is (60 - d) / (60 - 6): at 33 that is 27 / 54, a half. Nearer
    /// than 6 it stays 1, and beyond 60 it is 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(6f, 1f)]
    [InlineData(12f, 48f / 54f)]
    [InlineData(33f, 27f / 54f)]
    [InlineData(70f, 0f)]
    public void APlacedSound_RollsOffLinearlyFromTheMinimumToTheMaximumDistance(float _distance, float _gain)
    {
        Listener(Vector3.Zero);
        // The source lies straight ahead on the z axis, so panning treats both ears alike and only
        // the distance changes the level.
        AudioSource source = Source(Constant(0.5f, 1f), new Vector3(0, 0, _distance));
        source.SpatialBlend = 1f;
        source.MinDistance = 6f;
        source.MaxDistance = 60f;
        source.Loop = true;

        source.Play();
        world.Step(10);

        Assert.Equal(0.5f * _gain, capture.Left(capture.FrameCount - 1), 3);
        Assert.Equal(0.5f * _gain, capture.Right(capture.FrameCount - 1), 3);
    }

    [Fact]
    public void APlacedSound_IsLouderOnItsSide_AndAFlatOneIsTheSameEverywhere()
    {
        Listener(Vector3.Zero);
        AudioSource right = Source(Constant(0.5f, 1f), new Vector3(10, 0, 0));
        right.SpatialBlend = 1f;
        // At distance 10 the source is inside the minimum of 20, so any difference between the
        // ears comes from panning, not from roll-off.
        right.MinDistance = 20f;
        right.Loop = true;
        right.Play();
        world.Step(5);
        (float l, float r) = (capture.Left(capture.FrameCount - 1), capture.Right(capture.FrameCount - 1));
        // Stopped before the flat source plays, so the last frame five steps later holds that one
        // alone.
        right.Stop();

        // SpatialBlend is left at its default here, so the far position must have no effect.
        AudioSource flat = Source(Constant(0.5f, 1f), new Vector3(-400, 0, 0));
        flat.Loop = true;
        flat.Play();
        world.Step(5);

        Assert.True(r > 2f * l, $"right {r}, left {l}");
        Assert.Equal(0.5f, r, 3);
        Assert.Equal((0.5f, 0.5f), (capture.Left(capture.FrameCount - 1), capture.Right(capture.FrameCount - 1)));
    }

    [Fact]
    public void PitchTwo_PlaysTheClipInHalfTheTime()
    {
        AudioSource normal = Source(Constant(0.5f, 0.5f));
        normal.Play();
        world.Step(40);
        int normalFrames = Sounding();

        // Empties the capture, so that Sounding counts only the fast source below.
        capture.Clear();
        AudioSource fast = Source(Constant(0.5f, 0.5f));
        fast.Pitch = 2f;
        fast.Play();
        // At double pitch the clip takes 0.25 s, or 15 steps, so it must still be playing after 9.
        world.Step(9);
        Assert.True(fast.IsPlaying);
        world.Step(31);

        Assert.False(fast.IsPlaying);
        Assert.InRange(normalFrames, Rate / 2 - 2, Rate / 2 + 2);
        Assert.InRange(Sounding(), Rate / 4 - 2, Rate / 4 + 2);
    }

    [Fact]
    public void ADelayedOneShot_StartsAfterItsDelay_AndFreesItsVoiceAfterItsLength()
    {
        AudioSource source = Source(Constant(0.5f, 0.2f));
        world.Step(3);
        // Frames captured before the call are taken off below, because the delay counts from the
        // call and not from the start of the capture.
        int calledAt = capture.FrameCount;

        source.PlayAfter(0.3f);
        world.Step(1);
        // The source counts as playing and holds its voice during the delay, before any sample
        // sounds.
        Assert.True(source.IsPlaying);
        Assert.Equal(1, mixer.ActiveVoices);
        // Delay and clip together take 0.5 s or 30 steps. After 28 the voice is still held, and
        // after 32 it must be free.
        world.Step(27);
        Assert.Equal(1, mixer.ActiveVoices);
        world.Step(4);

        Assert.Equal(0, mixer.ActiveVoices);
        Assert.False(source.IsPlaying);
        Assert.Equal((int)(0.3 * Rate), FirstSounding() - calledAt);
        Assert.InRange(Sounding(), (int)(0.2 * Rate) - 2, (int)(0.2 * Rate) + 2);
    }

    [Fact]
    public void AStartPosition_SetBeforePlaying_ShortensTheSound_AndPauseHoldsIt()
    {
        AudioSource source = Source(Constant(0.5f, 0.5f));
        source.PlayPosition = 0.25f;
        source.Play();
        world.Step(6);
        source.Pause();
        // Only 0.15 s of the clip is left at the pause, and this waits 0.5 s. A sound that ran on
        // while paused would be over by now.
        world.Step(30);
        Assert.True(source.IsPaused);
        source.Resume();
        world.Step(30);

        Assert.False(source.IsPlaying);
        // Half of the clip is skipped, so a quarter of a second sounds. The fades around the pause
        // can add or drop some frames, hence the tolerance of one ramp.
        Assert.InRange(Sounding(), Rate / 4 - AudioMixer.RampFrames, Rate / 4 + AudioMixer.RampFrames);
    }

    [Fact]
    public void ALoop_PlaysOnPastItsLength_WithoutASeam()
    {
        // A sine of a whole number of periods: the loop point must continue it exactly.
        AudioSource source = Source(Sine(600f, 0.1f, 0.5f));
        source.Loop = true;
        source.Play();
        world.Step(30);

        Assert.True(source.IsPlaying);
        float step = 0f;
        // Starts at the first loop point, one clip length in, so each step measured belongs to a
        // repeat. A seam would show as a jump larger than the sine itself can make.
        for (int i = Rate / 10; i < capture.FrameCount - 1; i++)
        {
            step = MathF.Max(step, MathF.Abs(capture.Left(i + 1) - capture.Left(i)));
        }
        // A 600 Hz sine of amplitude 0.5 moves at most 2 pi 600 0.5 / Rate per frame.
        Assert.True(step < 2f * MathF.PI * 600f * 0.5f / Rate * 1.05f, $"largest step {step}");
    }

    [Fact]
    public void Doppler_RaisesThePitchOfAnApproachingSource_AndLowersItOfOneGoingAway()
    {
        Listener(Vector3.Zero);
        float still = Frequency(Vector3.Zero);
        float approaching = Frequency(new Vector3(0, 0, -30f));
        float leaving = Frequency(new Vector3(0, 0, 30f));

        Assert.Equal(1000f, still, 10f);
        // The classic Doppler formula for a moving source and a listener at rest: the frequency is
        // multiplied by c / (c - v) on approach and by c / (c + v) when going away.
        Assert.Equal(1000f * AudioMixer.SpeedOfSound / (AudioMixer.SpeedOfSound - 30f), approaching, 15f);
        Assert.Equal(1000f * AudioMixer.SpeedOfSound / (AudioMixer.SpeedOfSound + 30f), leaving, 15f);
    }

    [Fact]
    public void SixtyFourLoudVoices_MixWithoutPassingFullScale()
    {
        for (int i = 0; i < 64; i++)
        {
            // Full-level square waves of the same phase add up to 64 times full scale. The peak
            // must be held to 1, yet stay above 0.9, so simply turning the mix far down would
            // fail.
            AudioSource source = Source(Square(220f, 1f, 1f));
            source.Play();
        }
        world.Step(30);

        Assert.Equal(64, mixer.ActiveVoices);
        float peak = Peak(0, capture.FrameCount);
        Assert.InRange(peak, 0.9f, 1f);
    }

    [Fact]
    public void TheDevicesPull_GoesOnWithoutFrames_AndAllocatesNothing()
    {
        // This output throws when written to, so the step below also proves that the mixer does
        // not push frames to a pulling device.
        mixer.Output = new PullingOutput();
        AudioSource bed = Source(Sine(500f, 0.1f, 0.5f));
        bed.Loop = true;
        bed.Play();
        world.Step(1);
        var block = new float[1024 * 2];
        // Warm: the first blocks may take the runtime's one-off paths (tiering up the mixer's code on a busy machine).
        for (int i = 0; i < Rate / 1024; i++)
        {
            mixer.Render(block);
        }

        // Two seconds pulled while the main thread is stuck in one long frame.
        long before = GC.GetAllocatedBytesForCurrentThread();
        float quietest = 1f;
        // No step happens in this loop, so the looped sound must come from Render alone. The
        // counter read before it covers only this thread, which is the one rendering.
        for (int i = 0; i < 2 * Rate / 1024; i++)
        {
            mixer.Render(block);
            float peak = 0f;
            foreach (float v in block)
            {
                peak = MathF.Max(peak, MathF.Abs(v));
            }
            // Keeps the lowest of the blocks' peaks, so a single silent block would bring it to 0
            // and fail the range below.
            quietest = MathF.Min(quietest, peak);
        }
        // Read before the assertions, because they may allocate memory themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.InRange(quietest, 0.45f, 0.5f);
        Assert.Equal(0, allocated);
        Assert.True(bed.IsPlaying);
    }

    /// <summary>
    /// Moves a 1000 Hz source for 40 steps and returns the frequency heard. At speed 30 it travels
    /// 20 units, from 80 to 60 or 100, and so stays inside the minimum distance of 200, where its
    /// level does not change.
    /// </summary>
    private float Frequency(Vector3 _velocity)
    {
        capture.Clear();
        AudioSource source = Source(Sine(1000f, 1f, 0.5f), new Vector3(0, 0, 80));
        source.SpatialBlend = 1f;
        source.MinDistance = 200f;
        source.MaxDistance = 400f;
        source.Loop = true;
        source.Play();
        for (int i = 0; i < 40; i++)
        {
            // The source has no velocity to set; the mixer has to work it out from the change of
            // position per frame.
            source.Transform.Position += _velocity / 60f;
            world.Step();
        }
        source.Stop();
        // Removes the source, so the next measurement does not hear it as well.
        SceneObject.Destroy(source.Object);
        // Count rising zero crossings over the last half second.
        int from = capture.FrameCount - Rate / 2;
        int crossings = 0;
        for (int i = from; i < capture.FrameCount - 1; i++)
        {
            // Zero counts as positive, so a sample exactly on zero does not count a crossing
            // twice.
            if (capture.Left(i) < 0f && capture.Left(i + 1) >= 0f)
            {
                crossings++;
            }
        }
        // Crossings in half a second, doubled, give hertz, in steps of 2 Hz.
        return crossings * 2f;
    }

    private AudioSource Source(SoundClip _clip, Vector3? _at = null)
    {
        var holder = new SceneObject("sfx-" + _clip.Name);
        holder.Transform.Position = _at ?? Vector3.Zero;
        AudioSource source = holder.AddComponent<AudioSource>();
        source.Clip = _clip;
        return source;
    }

    private static void Listener(Vector3 _at)
    {
        var ears = new SceneObject("ears");
        ears.Transform.Position = _at;
        ears.AddComponent<AudioListener>();
    }

    /// <summary>
    /// Counts non-zero frames in the left channel. It measures a duration only for clips without
    /// zero samples, such as Constant, as a sine passes through zero while it plays.
    /// </summary>
    private int Sounding()
    {
        int count = 0;
        for (int i = 0; i < capture.FrameCount; i++)
        {
            if (capture.Left(i) != 0f)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>
    /// Gives the index of the first non-zero frame on the left, or -1 if the capture is silent.
    /// </summary>
    private int FirstSounding()
    {
        for (int i = 0; i < capture.FrameCount; i++)
        {
            if (capture.Left(i) != 0f)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Takes both channels from _from up to but not including _to; an empty range gives 0.
    /// </summary>
    private float Peak(int _from, int _to)
    {
        float peak = 0f;
        for (int i = _from; i < _to; i++)
        {
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(capture.Left(i)), MathF.Abs(capture.Right(i))));
        }
        return peak;
    }

    /// <summary>
    /// A steady level makes output equal to level times gain in each frame, so tests can read the
    /// gain from a single sample.
    /// </summary>
    private static SoundClip Constant(float _level, float _seconds) => new("dc", Enumerable.Repeat(_level, (int)(Rate * _seconds)).ToArray(), Rate);

    private static SoundClip Sine(float _hz, float _seconds, float _level) =>
        new("sine", Enumerable.Range(0, (int)(Rate * _seconds)).Select(i => _level * MathF.Sin(2f * MathF.PI * _hz * i / Rate)).ToArray(), Rate);

    /// <summary>
    /// The fraction of i * _hz / Rate is the phase: the first half of a period is at +_level and
    /// the second at -_level.
    /// </summary>
    private static SoundClip Square(float _hz, float _seconds, float _level) =>
        new("square", Enumerable.Range(0, (int)(Rate * _seconds)).Select(i => (i * _hz / Rate) % 1f < 0.5f ? _level : -_level).ToArray(), Rate);

    private sealed class PullingOutput : IAudioOutput
    {
        public int SampleRate => Rate;

        public bool PullsFrames => true;

        public void Write(ReadOnlySpan<float> _frames) => throw new InvalidOperationException("a pulling device is never written to");
    }
}
