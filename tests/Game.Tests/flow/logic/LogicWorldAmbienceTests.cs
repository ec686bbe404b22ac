/*
 * Checks the three kinds of sound a LogicWorld plays: looping beds, random one-shots and the loop
 * heard on foot. Each test adds a world to a MissionRig through addWorld, which sets the clips
 * before the first frame, and then moves time on in steps of 1/60 s. The waits are random, so the
 * tests assert ranges, or read the current timer and step by its value. The constructor names a
 * plain mission, which the first test swaps for one with a content package.
 */
using Engine.Audio;
using Engine.Scenes;
using Game.Tests.flow;
using Xunit;

[Xunit.Collection(Game.Tests.TestSupport.ProcessStateCollection.Name)]
public sealed class LogicWorldAmbienceTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly MissionRig rig = new();

    public LogicWorldAmbienceTests() => gSys.Loading.SymbolMissionPath = "Missions/Test/01";

    public void Dispose() => rig.Dispose();

    [Fact]
    public void TheBedsStartFlatAndLoopingASecondInOnceTheMissionsContentHasLoaded()
    {
        // This mission has a content package, so a load can still be under way when the beds'
        // first second is over.
        rig.Content.Write("Missions/Test/02.json", """
        { "components": [ { "type": "MissionBase", "Hash": "m-test-packaged", "Packages": [ "@Package:ContentPackage" ], "Tasks": [ "@Bay:TaskParking" ] } ],
          "children": [ { "name": "Package", "components": [ { "type": "ContentPackage" } ],
                          "children": [ { "name": "car-spawner", "components": [ { "type": "SpawnerVehicle" } ] } ] },
                        { "name": "Bay", "position": [ 40, 0, 40 ], "components": [ { "type": "TaskParking" } ] } ] }
        """);
        gSys.Loading.SymbolMissionPath = "Missions/Test/02";
        LogicWorld world = addWorld(_world =>
        {
            _world.SfxAmbience = new AudioSimple(AudioNodeTests.Clip("town", 4f), 0.55f, 1f);
            _world.SfxAmbienceExtra = new AudioSimple(AudioNodeTests.Clip("wind", 4f), 0.3f, 1f);
        });
        // Just short of the second, so no source may exist yet.
        step(0.9f);
        Assert.Null(world.SfxAmbience.source);

        // The package loads as the second runs out; no bed starts before it is done.
        gCurrent.Mission.Instance!.LoadContentPackage(0);
        MissionBase mission = gCurrent.Mission.Instance;
        // Single frames, so the order is checked in each of them: either the bed has no source or
        // the content is done. The limit of 600 keeps a stuck load from hanging the test.
        for (int frame = 0; frame < 600 && mission.isLoading; frame++)
        {
            rig.Content.Host.Step(1, Frame);
            Assert.True(world.SfxAmbience.source is null || mission.Content is { isDone: true });
        }
        Assert.True(mission.Content is { isDone: true });
        // Together with the 0.9 s above this is past the first second, even if the load took
        // hardly any time.
        step(0.2f);
        foreach ((AudioSimple bed, float volume) in new[] { (world.SfxAmbience, 0.55f), (world.SfxAmbienceExtra, 0.3f) })
        {
            AudioSource source = bed.source!;
            Assert.True(bed.isPlaying);
            // Looping, no spatial blend, the bed's own volume and not muted. The two volumes
            // differ, so beds mixed up with each other would show.
            Assert.Equal((true, 0f, volume, false), (source.Loop, source.SpatialBlend, source.Volume, source.Mute));
            Assert.Null(source.Transform.Parent);
        }
    }

    [Fact]
    public void OneShotsPlayARandomClipQuietlyAndNoneStartsWhileOneStillPlays()
    {
        LogicWorld world = addWorld(_world => _world.SfxBlendClips = [AudioNodeTests.Clip("bird", 12f)]);
        step(Frame);
        // The first wait is 10 to 30 seconds; up to two frames may already have been taken off it.
        Assert.InRange(world.OneShotTimer, 10f - 2f * Frame, 30f);

        // 31 seconds of frames cover the longest first wait of 30.
        Assert.True(frameUntil(() => world.OneShots.source is not null, 31 * 60));
        float timer = world.OneShotTimer;
        // The next wait is the clip's 12 seconds plus 20 to 40 more, so 32 at the least. That is
        // why no second clip can start over the first.
        Assert.InRange(timer, 12f + 20f, 12f + 40f + 2f * Frame);
        Assert.InRange(world.OneShots.Volume, 0.25f, 0.67f);
        Assert.Equal(0f, world.OneShots.source!.SpatialBlend);
        step(1f);
        Assert.True(world.OneShots.isPlaying);
    }

    [Fact]
    public void WithoutClipsTheOneShotTimerRestartsWithTwentyToFortySeconds()
    {
        LogicWorld world = addWorld(null);
        step(Frame);
        float first = world.OneShotTimer;
        // Steps by the wait just read plus a little, so the timer runs out whatever value was
        // drawn. The new one may have lost up to 0.2 s by the time it is read.
        step(first + 0.1f);
        Assert.InRange(world.OneShotTimer, 20f - 0.2f, 40f);
        Assert.Null(world.OneShots.source);
    }

    [Fact]
    public void OnFootTheLoopStartsSilentFadesInOverSixSecondsAndInAVehicleItFadesOutAndStops()
    {
        // Set before the world is added, so its first frame already finds the player on foot.
        gCurrent.Control = ControlModes.Character;
        LogicWorld world = addWorld(_world => _world.SfxOnFootAmbient = new AudioSimple(AudioNodeTests.Clip("foot", 8f), 0.5f, 1f));
        step(Frame);
        AudioSource loop = world.SfxOnFootAmbient.source!;
        Assert.True(loop.IsPlaying);
        Assert.Equal((true, 0f), (loop.Loop, loop.Volume));
        // The blend is a time in seconds that starts between -12 and -4 and counts up; below zero
        // the loop plays without sound.
        Assert.InRange(world.OnFootBlend, -12f, -4f + Frame);

        // Silent through the lead-in, then half way up three seconds into the fade.
        step(-world.OnFootBlend - 0.1f);
        Assert.Equal(0f, loop.Volume);
        // The step before ended 0.1 s short of zero, so the blend is now about 3 of 6 seconds:
        // half of 0.5 is 0.25. Another 3.2 s take it past 6 and to the full volume.
        step(3.1f);
        Assert.Equal(0.25f, loop.Volume, 2);
        step(3.2f);
        Assert.Equal(0.5f, loop.Volume, 3);

        gCurrent.Control = ControlModes.MotorCar;
        step(1f);
        // After one second in the vehicle the loop has begun to fade but has not dropped below
        // half, so it is not cut off.
        Assert.InRange(loop.Volume, 0.25f, 0.49f);
        Assert.True(frameUntil(() => !loop.IsPlaying, 20 * 60));
        Assert.True(loop.Volume <= 0.01f);
    }

    /// <summary>
    /// The set-up runs after the component is added and before any frame, so the world's first
    /// frame sees the clips. Null leaves the world without any.
    /// </summary>
    private LogicWorld addWorld(Action<LogicWorld>? _setUp)
    {
        var holder = new SceneObject("Logic");
        LogicWorld world = holder.AddComponent<LogicWorld>();
        _setUp?.Invoke(world);
        return world;
    }

    /// <summary>
    /// Rounds to whole frames and takes at least one: 0.9 s gives 54 frames, and a tiny or negative
    /// time still gives 1.
    /// </summary>
    private void step(float _seconds) => rig.Content.Host.Step(Math.Max(1, (int)MathF.Round(_seconds / Frame)), Frame);

    private bool frameUntil(Func<bool> _condition, int _max = 2000)
    {
        for (int i = 0; i < _max && !_condition(); i++)
        {
            // Worker jobs are finished before the frame, so the number of frames needed does not
            // hang on the speed of the machine. The condition is asked once more after the loop,
            // so the last frame counts too.
            rig.Content.Host.FinishWorkerJobs();
            rig.Content.Host.Step(1, Frame);
        }
        return _condition();
    }
}
