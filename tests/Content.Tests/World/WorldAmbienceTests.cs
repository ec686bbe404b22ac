/*
 * Loads the main scene with a mission selected, records the mixer's output and measures how loud
 * the ambience is. The constructor puts an AudioCapture on the mixer before the scene loads, so
 * the recording also holds the quiet start. The test then compares two time windows of that
 * recording through level.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Scenes;
using Xunit;

namespace Content.Tests.World;

/// <summary>The town's ambience as a mission in it is heard: what the world scene's logic carries and what the mix makes of it.</summary>
public sealed class WorldAmbienceTests : IDisposable
{
    private const int Rate = AudioMixer.DefaultSampleRate;

    private readonly ContentFixture content = new();
    private readonly AudioCapture capture = new();

    /// <summary>
    /// Field initializers run before this body, so the fixture has been created by the time the
    /// mixer is looked up.
    /// </summary>
    public WorldAmbienceTests() => RunContext.Current.Service<AudioMixer>().Output = capture;

    public void Dispose() => content.Dispose();

    [Fact]
    public void TheTownsBedsSoundASecondIntoAMission_NeitherSilentNorClipping()
    {
        // Set before the load; the hash asserted below shows that this mission was the one
        // started.
        gSys.Loading.SymbolMissionPath = "Missions/Compact/01";
        Assert.True(SceneManager.Load("main"));
        LogicWorld world = SceneManager.Find<LogicWorld>(true)!;
        Assert.True(world.SfxAmbience && world.SfxAmbienceExtra && world.SfxOnFootAmbient);
        Assert.NotEmpty(world.SfxBlendClips);
        Assert.All(world.SfxBlendClips, _clip => Assert.NotNull(_clip));

        // 150 steps are 2.5 s, just enough to fill the later window, which ends at 2.5 s.
        content.Host.Step(150, 1.0 / 60.0);
        Assert.Equal("m-compact-01-bay14", gCurrent.Mission.Instance?.Hash);
        Assert.True(world.SfxAmbience.isPlaying && world.SfxAmbienceExtra.isPlaying);

        float[] mix = capture.ToArray();
        (_, float before) = level(mix, 0.1f, 0.9f);
        (float peak, float rms) = level(mix, 1.5f, 2.5f);
        Assert.InRange(rms, 0.005f, 0.2f);
        Assert.True(peak < 0.9f, "the mix peaks at " + peak);
        // A relative check as well: the later window must be more than twice as loud as the span
        // from 0.1 to 0.9 s.
        Assert.True(rms > 2f * before, $"the beds add little: {rms} against {before} before them");
    }

    private static (float Peak, float Rms) level(float[] _stereo, float _from, float _to)
    {
        // Samples are interleaved in pairs, so the frame index is doubled and starts on a pair:
        // 1.5 s begins at index 3 * Rate.
        int a = (int)(_from * Rate) * 2;
        int b = Math.Min((int)(_to * Rate) * 2, _stereo.Length);
        float peak = 0f;
        double sum = 0;
        for (int i = a; i < b; i++)
        {
            peak = Math.Max(peak, Math.Abs(_stereo[i]));
            sum += _stereo[i] * (double)_stereo[i];
        }
        // The end is cut to the recording's length; if the window lies wholly beyond it, the loop
        // is skipped and the divisor of 1 gives 0 instead of a division by zero.
        return (peak, (float)Math.Sqrt(sum / Math.Max(1, b - a)));
    }
}
