/*
 * Drives LogicTeaser in a headless host: one test checks the route it picks from stored
 * preferences, the others step its sequence in frames of 1/60 s. The sequence tests build a teaser
 * with teaserWith, take the start time from firstFrame, then step until a condition holds. That
 * condition also calls noteSound, which compares sfx with wasPlaying and collects start times in
 * played.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;
using Xunit;

namespace Game.Tests.flow;

/// <summary>
/// Tests that share an xUnit collection do not run in parallel with each other, which matters
/// because preferences and Time are static.
/// </summary>
[Xunit.Collection(Game.Tests.TestSupport.ProcessStateCollection.Name)]
public sealed class TeaserTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly HeadlessHost host = new();
    private readonly ProfileWorld world = new();
    private readonly List<double> played = new();
    private AudioSource? sfx;
    private bool wasPlaying;

    public void Dispose()
    {
        world.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// A consent of -1 wins over both other values. With consent 1, the main menu needs a stored
    /// quality choice and a matching resolution: the last two rows differ only in 1920x1080 against
    /// 1280x720.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, "1280x720", LogicTeaser.StartupRoute.Consent)]
    [InlineData(-1, 2, "1280x720", LogicTeaser.StartupRoute.Consent)]
    [InlineData(1, -1, "1280x720", LogicTeaser.StartupRoute.AutoSetup)]
    [InlineData(1, 2, "1920x1080", LogicTeaser.StartupRoute.AutoSetup)]
    [InlineData(1, 2, "1280x720", LogicTeaser.StartupRoute.MainMenu)]
    public void Routing_AsksForConsentFirst_ThenForABenchmarkOfThisScreen(int _consent, int _auto, string _lastRes, LogicTeaser.StartupRoute _route)
    {
        Preferences.SetInt("sys-consent", _consent);
        Preferences.SetInt("sys-quality-auto", _auto);
        Preferences.SetString("sys-last-res", _lastRes);

        Assert.Equal(_route, LogicTeaser.Next());
    }

    /// <summary>
    /// A negative offset moves the logo too (-0.5 gives 0.5 s and 2.5 s), while 0.4 delays only the
    /// sound and leaves the logo at 2 s.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0.5f, 2.5f)]
    [InlineData(0f, 0f, 2f)]
    [InlineData(0.4f, 0.4f, 2f)]
    public void TheLogoSound_PlaysAtItsOffsetFromTheFadeIn_AndTheLogoIsInTwoSecondsAfterIt(float _offset, float _soundAt, float _logoInAt)
    {
        LogicTeaser teaser = teaserWith(_offset, true);
        double start = firstFrame();

        // noteSound stands left of && so that it runs at each check, even while the logo is not
        // yet in.
        Assert.True(host.StepUntil(() => noteSound() && teaser.LogoCoreState, 300, Frame));

        // Single also proves that the sound started exactly once.
        Assert.Equal(_soundAt, (float)(Assert.Single(played) - start), 2 * Frame);
        Assert.Equal(_logoInAt, (float)(Time.GameTime - start), 2 * Frame);
        Assert.True(File.Exists(world.MainFile), "the data check ran first");
    }

    [Fact]
    public void WithoutSound_TheSequenceRunsSilently_AndWithoutTheLogoPartsToo()
    {
        LogicTeaser teaser = teaserWith(-2f, false);
        firstFrame();

        Assert.True(host.StepUntil(() => noteSound() && teaser.Step == "NoticeIn", 600, Frame));
        Assert.Empty(played);
        // sfx stays null in this run, so played cannot show a sound from elsewhere; the mixer's
        // voice count covers that.
        Assert.Equal(0, RunContext.Current.Service<AudioMixer>().ActiveVoices);
    }

    private LogicTeaser teaserWith(float _offset, bool _sound)
    {
        var root = new SceneObject("Teaser");
        LogicTeaser teaser = root.AddComponent<LogicTeaser>();
        teaser.LogoSfxOffset = _offset;
        if (_sound)
        {
            sfx = new SceneObject("Sfx", root.Transform).AddComponent<AudioSource>();
            // 4410 samples at 44100 Hz last 0.1 s, about six frames, so noteSound can catch the
            // clip between two steps.
            sfx.Clip = new SoundClip("chime", new float[4410], 44100);
            teaser.LogoSfx = sfx;
        }
        return teaser;
    }

    /// <summary>Runs the first frame, in which the teaser starts; its game time.</summary>
    private double firstFrame()
    {
        host.Step(1, Frame);
        return Time.GameTime;
    }

    /// <summary>Notes the game time of each start of the logo sound; always true, for use in a step condition.</summary>
    private bool noteSound()
    {
        bool playing = sfx?.IsPlaying ?? false;
        // Only the change from silent to playing counts, so a clip heard over six frames adds one
        // entry.
        if (playing && !wasPlaying)
        {
            played.Add(Time.GameTime);
        }
        wasPlaying = playing;
        return true;
    }
}
