/*
 * Exercises audio nodes against a headless engine and checks both the sources they make and the
 * sound that reaches the mixer. A test wraps a generated clip in a node, makes a source through
 * PlayOnce, PlayOnceDelayed or Create, steps the host in frames of 1/60 s, and then reads
 * node.source or the recorded samples. The capture is installed as the mixer's output before a
 * test body runs, so sample positions can be compared with capture.FrameCount. Clips hold a
 * constant level, which makes silence and loudness easy to tell apart.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Runtime;
using Engine.Scenes;
using Xunit;

namespace Game.Tests.flow;

public sealed class AudioNodeTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const int Rate = AudioMixer.DefaultSampleRate;

    private readonly HeadlessHost host = new();
    private readonly AudioCapture capture = new();

    /// <summary>
    /// Field initialisers run before this body, so the host already exists when the mixer is looked
    /// up in the current run context.
    /// </summary>
    public AudioNodeTests() => RunContext.Current.Service<AudioMixer>().Output = capture;

    public void Dispose() => host.Dispose();

    [Fact]
    public void AOneShot_LivesTheClipLengthAndAFrame_ThenItsObjectIsGone()
    {
        var node = new AudioSimple(Clip("horn", 2f));
        host.Step(1, Frame);

        float life = node.PlayOnce();

        Assert.Equal(2f + Frame, life, 4);
        Assert.Equal("sfx-horn", node.source!.Name);
        // The life of 2 s plus one frame is 121 frames. After 119 steps the object must still be
        // there, and after 122 it must be gone.
        host.Step(119, Frame);
        Assert.True(exists("sfx-horn"));
        host.Step(3, Frame);
        Assert.False(exists("sfx-horn"));
        Assert.False(node.isPlaying);
    }

    [Fact]
    public void AOneShotAtLowPitch_LivesUntilItsSlowerEnd()
    {
        var node = new AudioSimple(Clip("thud", 1f), 1f, 0.5f);
        host.Step(1, Frame);

        // At pitch 0.5 the 1 s clip takes 1 / 0.5 = 2 s to play, and the extra frame comes on top
        // of that.
        Assert.Equal(2f + Frame, node.PlayOnce(), 4);
    }

    [Fact]
    public void OneShots_AreFlatWithoutAPlace_AndPlacedInTheWorldOrUnderAnObject()
    {
        var node = new AudioSimple(Clip("tick", 0.2f));
        var parent = new SceneObject("car");
        parent.Transform.Position = new Vector3(10, 0, 0);

        node.PlayOnce();
        // The next PlayOnce puts a new source into node.source, so each one is kept in a local
        // before the following call.
        AudioSource flat = node.source!;
        node.PlayOnce(new Vector3(0, 3, 5));
        AudioSource placed = node.source!;
        node.PlayOnce(parent.Transform, new Vector3(0, 1, 0));
        AudioSource attached = node.source!;

        Assert.Equal(0f, flat.SpatialBlend);
        Assert.Equal((1f, new Vector3(0, 3, 5)), (placed.SpatialBlend, placed.Transform.Position));
        // The offset is local to the parent: the car at (10, 0, 0) plus (0, 1, 0) gives the world
        // position (10, 1, 0).
        Assert.Equal((1f, parent.Transform, new Vector3(10, 1, 0)), (attached.SpatialBlend, attached.Transform.Parent, attached.Transform.Position));
        Assert.Equal((0.25f, 6f, 60f, false), (placed.DopplerLevel, placed.MinDistance, placed.MaxDistance, placed.Loop));
    }

    [Fact]
    public void ADelayedOneShotWithoutDelay_StartsJustOverAFrameLater()
    {
        var node = new AudioSimple(Clip("beep", 0.5f));
        host.Step(1, Frame);
        // Marks the end of the recording at the moment of the call, so the start of the sound can
        // be measured from here.
        int calledAt = capture.FrameCount;

        float life = node.PlayOnceDelayed(0f, null, Vector3.Zero);
        host.Step(3, Frame);

        // A delay of 0 still becomes 1.1 frames, so the life is 1.1 / 60 + 0.5, about 0.518 s.
        Assert.Equal(1.1f * Frame + 0.5f, life, 4);
        // The onset is checked in samples, with one sample of slack on either side for rounding.
        Assert.InRange(firstSounding() - calledAt, (int)(1.1 * Frame * Rate) - 1, (int)(1.1 * Frame * Rate) + 1);
    }

    [Fact]
    public void Create_MakesOneSource_LoopingFromARandomPlaceWhenPrewarmed_AndKeepsIt()
    {
        // A fixed seed makes the random start position the same on each run; the range below needs
        // it to be at least 0.01 s into the clip.
        GameRandom.SetSeed(7);
        var bed = new AudioSimple(Clip("bed", 4f));
        var idle = new AudioSimple(Clip("idle", 1f));

        AudioSource first = bed.Create(null, Vector3.Zero, false, true, true, true)!;
        // The flags differ from the first call on purpose: the existing source is returned and
        // keeps looping, playing and unmuted.
        AudioSource again = bed.Create(null, Vector3.Zero, true, false, false, false)!;
        AudioSource stopped = idle.Create(null, Vector3.Zero, true, true, false, false)!;

        Assert.Same(first, again);
        Assert.True(first.IsPlaying && first.Loop && !first.Mute);
        Assert.InRange(first.PlayPosition, 0.01f, 4f);
        Assert.False(stopped.IsPlaying);
        Assert.Equal((true, 0f), (stopped.Mute, stopped.Volume));
        Assert.Null(new AudioSimple().Create(null, Vector3.Zero, false, true, true, false));
        Assert.Equal(0f, new AudioRanged().PlayOnce());
    }

    /// <summary>
    /// A ratio above 1 gives no more than the top values: ranged at 2 and curved at 3 both end at
    /// volume 1 and pitch 1.2. The simple range node shapes only the pitch, so 0.5 stays volume 0.5
    /// but becomes pitch 1.0, while the simple node passes both through.
    /// </summary>
    [Theory]
    [InlineData("ranged", 0.5f, 0.8f, 1.0f)]
    [InlineData("ranged", 2f, 1f, 1.2f)]
    [InlineData("simplerange", 0.5f, 0.5f, 1.0f)]
    [InlineData("curved", 0f, 0.6f, 0.8f)]
    [InlineData("curved", 0.5f, 0.8f, 1.0f)]
    [InlineData("curved", 3f, 1f, 1.2f)]
    [InlineData("simple", 0.5f, 0.5f, 0.5f)]
    public void EachKind_TurnsARatioIntoVolumeAndPitch(string _kind, float _ratio, float _volume, float _pitch)
    {
        AudioNode node = _kind switch
        {
            "ranged" => new AudioRanged(),
            "simplerange" => new AudioSimpleRange(),
            "curved" => new AudioCurved(),
            _ => new AudioSimple(),
        };
        node.Clip = Clip("x", 1f);
        // Volume and pitch are read from the source, so one has to be created first; it need not
        // play.
        node.Create(null, Vector3.Zero, false, true, false, false);

        node.SetVolume(_ratio);
        node.SetPitch(_ratio);

        Assert.Equal(_volume, node.source!.Volume, 4);
        Assert.Equal(_pitch, node.source.Pitch, 4);
    }

    [Fact]
    public void SmoothVolume_RisesBySpeedUpAndFallsBySpeedDown_PerFrameTime()
    {
        var node = new AudioSimple(Clip("engine", 1f));
        AudioSource source = node.Create(null, Vector3.Zero, true, true, false, false)!;
        // SmoothVolume gets no time argument, so this step supplies the frame time it works with.
        host.Step(1, Frame);

        node.SmoothVolume(1f, 10f, 1f);
        // The source was created at volume 0, so one call adds 10 / 60, about 0.167.
        Assert.Equal(10f * Frame, source.Volume, 4);

        source.Volume = 1f;
        node.SmoothVolume(0f, 10f, 1f);
        // Falling uses the last argument, 1 per second, so one call takes off only 1 / 60.
        Assert.Equal(1f - Frame, source.Volume, 4);
    }

    [Fact]
    public void AtTimeScaleZero_SmoothingStops_AndTheMixStaysSilent()
    {
        var node = new AudioSimple(Clip("engine", 1f));
        node.Create(null, Vector3.Zero, false, true, true, false)!.Volume = 0f;
        Time.TimeScale = 0f;
        for (int i = 0; i < 30; i++)
        {
            host.Step(1, Frame);
            node.SmoothVolume(1f, 5f);
        }
        // Taken before time resumes, because peakSince scans up to the newest recorded sample.
        float pausedPeak = peakSince(0);
        int resumedAt = capture.FrameCount;
        Time.TimeScale = 1f;
        for (int i = 0; i < 30; i++)
        {
            host.Step(1, Frame);
            node.SmoothVolume(1f, 5f);
        }

        Assert.Equal(0f, pausedPeak);
        // At 5 per second the volume needs 12 frames to rise from 0 to 1, so 30 are plenty. The
        // clip's level of 0.5 caps the peak.
        Assert.InRange(peakSince(resumedAt), 0.2f, 0.5f);
    }

    [Fact]
    public void StopWithRemove_DestroysTheSource_AndToggleOffStopsIt()
    {
        var node = new AudioSimple(Clip("loop", 1f));
        AudioSource source = node.Create(null, Vector3.Zero, false, true, true, false)!;
        node.Toggle(false, false);
        Assert.False(source.IsPlaying);
        node.Toggle(true, true);
        host.Step(2, Frame);
        Assert.True(source.IsPlaying);

        node.Stop(true);
        // The removal is checked after a step, which gives the engine a frame to carry out the
        // destruction.
        host.Step(1, Frame);

        Assert.False(source.IsAlive);
        Assert.False(node.isPlaying);
    }

    /// <summary>
    /// Looks at root objects only, which is enough for one-shots played without a parent.
    /// </summary>
    private static bool exists(string _name) => SceneManager.ActiveScene.Roots.Any(o => o.IsAlive && o.Name == _name);

    /// <summary>
    /// Returns the index of the first left sample that is not zero, or -1 if all are silent; a
    /// caller subtracting its start mark then gets a negative number and its range check fails.
    /// </summary>
    private int firstSounding()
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

    private float peakSince(int _from)
    {
        float peak = 0f;
        for (int i = _from; i < capture.FrameCount; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(capture.Left(i)));
        }
        return peak;
    }

    /// <summary>
    /// Each sample is 0.5, so a playing source is never mistaken for silence and its peak shows the
    /// applied gain directly. The length is cut to whole samples.
    /// </summary>
    internal static SoundClip Clip(string _name, float _seconds) =>
        new(_name, Enumerable.Repeat(0.5f, (int)(_seconds * Rate)).ToArray(), Rate);
}
