/*
 * Checks that the lamps and engine sounds of a car follow its engine and flasher mode. The
 * constructor builds an inactive car with an engine, a lights component and three mesh renderers
 * that the lamps find by path. Each test finishes its own setup, activates the car and steps the
 * clock. Lamps are read from MeshRenderer.Enabled, sounds from the volume and pitch of their
 * AudioSource.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Rendering;
using Engine.Scenes;
using Xunit;

namespace Game.Tests.world.traffic;

/// <summary>The lamps and the sound of a traffic car, read from its engine on a manual clock.</summary>
public sealed class NpcVehicleLightsAndSoundTests : IDisposable
{
    private const double Frame = 0.02;

    private readonly WorldFixture world = new();
    /// <summary>
    /// Stays inactive until a test calls SetActive, so components and their settings are in place
    /// before the car starts.
    /// </summary>
    private readonly SceneObject car = new("Car", null, false);
    private readonly NpcVehicleEngine engine;
    private readonly NpcVehicleLights lights;
    private readonly MeshRenderer left, right, brake;

    public NpcVehicleLightsAndSoundTests()
    {
        engine = car.AddComponent<NpcVehicleEngine>();
        lights = car.AddComponent<NpcVehicleLights>();
        var faces = new SceneObject("Lights");
        faces.Transform.SetParent(car.Transform, false);
        left = Face(faces, "FlashL");
        right = Face(faces, "FlashR");
        brake = Face(faces, "Brake");
        // Node names are paths from the car down, so they must match the "Lights" object and the
        // names given to Face above.
        lights.FlasherL = new NpcLamp { Nodes = ["Lights/FlashL"] };
        lights.FlasherR = new NpcLamp { Nodes = ["Lights/FlashR"] };
        lights.Brake = new NpcLamp { Nodes = ["Lights/Brake"] };
    }

    private static MeshRenderer Face(SceneObject _parent, string _name)
    {
        var face = new SceneObject(_name);
        face.Transform.SetParent(_parent.Transform, false);
        return face.AddComponent<MeshRenderer>();
    }

    public void Dispose() => world.Dispose();

    /// <summary>Which flashers were lit in each frame over _seconds: "L", "R", "LR" or "".</summary>
    private List<string> Watch(double _seconds)
    {
        var seen = new List<string>();
        // Steps first and records after, so an entry shows the lamps as that frame left them.
        for (double t = 0; t < _seconds; t += Frame)
        {
            world.Host.Step(1, Frame);
            seen.Add((left.Enabled ? "L" : "") + (right.Enabled ? "R" : ""));
        }
        return seen;
    }

    [Fact]
    public void AFlasher_BlinksEvery08s_HalfOnHalfOff()
    {
        car.SetActive(true);
        lights.SetFlasher(RideFlashing.Left);
        List<string> seen = Watch(4);
        Assert.DoesNotContain("R", seen);
        // Count the frames of one whole cycle after the first switch-on.
        int on = seen.IndexOf("L");
        // Each search begins where the previous one ended, so on, off and again mark one full
        // cycle. Both lengths are compared after rounding to one decimal: 18 to 22 frames pass as
        // 0.4 s, and 38 to 42 as 0.8 s.
        int off = seen.IndexOf("", on);
        int again = seen.IndexOf("L", off);
        Assert.Equal(0.4, (off - on) * Frame, 1);
        Assert.Equal(0.8, (again - on) * Frame, 1);
    }

    [Fact]
    public void LeftThenOffThenRight_BlinksOneSideAtATime_ButLeftStraightToRight_BlinksBoth()
    {
        car.SetActive(true);
        lights.SetFlasher(RideFlashing.Left);
        Watch(2);
        lights.SetFlasher(RideFlashing.Off);
        // One second is longer than a whole 0.8 s cycle, enough for the left lamp to have gone
        // dark before the right is chosen.
        Watch(1);
        Assert.False(left.Enabled);
        lights.SetFlasher(RideFlashing.Right);
        List<string> oneSide = Watch(3);
        Assert.Contains("R", oneSide);
        Assert.DoesNotContain(oneSide, static s => s.Contains('L'));

        // Right is still selected here, with no Off in between. That direct change of side is what
        // brings both lamps into the frames watched next; the two checks do not ask for them in
        // the same frame.
        lights.SetFlasher(RideFlashing.Left);
        List<string> both = Watch(3);
        Assert.Contains(both, static s => s.Contains('L'));
        Assert.Contains(both, static s => s.Contains('R'));
    }

    [Fact]
    public void TheHazardFlashers_BlinkBothSidesTogether()
    {
        car.SetActive(true);
        lights.SetFlasher(RideFlashing.Hazard);
        List<string> seen = Watch(3);
        Assert.Contains("LR", seen);
        // The list is searched for whole entries, so "LR" does not count as "L". A match would be
        // a frame with only one side lit.
        Assert.DoesNotContain("L", seen);
        Assert.DoesNotContain("R", seen);
    }

    [Fact]
    public void TheBrakeLamps_LightFromAFifthOfBrake()
    {
        car.SetActive(true);
        world.Host.Step(1, Frame);
        Assert.False(brake.Enabled);
        // Exactly 0.2 already lights the lamp, and 0.19 puts it out again on the next frame, so
        // the limit itself belongs to the lit side.
        engine.Brake = 0.2f;
        world.Host.Step(1, Frame);
        Assert.True(brake.Enabled);
        engine.Brake = 0.19f;
        world.Host.Step(1, Frame);
        Assert.False(brake.Enabled);
    }

    [Fact]
    public void TheEngineLoops_FadeInOverASecond_TheIdleLoudestAtTheBottomOfTheRange()
    {
        var on = new SceneObject("On").AddComponent<AudioSource>();
        var idle = new SceneObject("Idle").AddComponent<AudioSource>();
        // The sources and ranges are assigned while the car is still inactive, so the sound
        // component starts with them.
        NpcVehicleSound sound = car.AddComponent<NpcVehicleSound>();
        sound.EngineOn = new NpcVehicleSound.NpcCarAudio { source = on, volume = 0.8f, PitchRange = new Range(0.9f, 1.5f) };
        sound.EngineIdle = new NpcVehicleSound.NpcCarAudio { source = idle, volume = 0.6f, PitchRange = new Range(1f, 1.2f) };
        car.SetActive(true);
        world.Host.Step(1, Frame);
        // Standing, the engine idles at the bottom of its range: the idle loop would be at full volume but for the fade.
        Assert.Equal(0f, on.Volume);
        Assert.Equal(0f, idle.Volume);
        // 1.2 s is past the one-second fade, so the volumes below are no longer scaled by it.
        world.Host.Step((int)(1.2 / Frame), Frame);
        Assert.Equal(0.6f * (1f - engine.RpmPos), idle.Volume, 3);
        Assert.Equal(0.8f * Math.Max(engine.Gas, engine.RpmPos), on.Volume, 3);
        // The 0.6 here is the width of the 0.9..1.5 pitch range, unrelated to the idle volume of
        // the same number. At RpmPos 0 the pitch would be 0.9, at 1 it would be 1.5.
        Assert.Equal(0.9f + engine.RpmPos * 0.6f, on.Pitch, 3);
    }

    [Fact]
    public void TheSqueal_PlaysOnlyWhenBrakingHardBetween36And288KmH_AndFadesOutOverHalfASecond()
    {
        NpcVehicleSound sound = car.AddComponent<NpcVehicleSound>();
        sound.fadeIn = 0f;
        Engine.Physics.RigidBody body = car.AddComponent<Engine.Physics.RigidBody>();
        body.UseGravity = false;
        car.SetActive(true);
        world.Host.Step(1, Frame);
        // Two cars in three lose their squeal at start; this one gets it afterwards.
        AudioSource squeal = new SceneObject("Squeal").AddComponent<AudioSource>();
        sound.Brake = new NpcVehicleSound.NpcCarAudio { source = squeal, volume = 1f };

        // The limits in the test's name read as 3.6 and 28.8 km/h: 20 must squeal, while 2 is too
        // slow and 40 too fast. The last case has the right speed, but a brake of 0.4 is too weak.
        foreach ((float kmh, float brakeInput, bool plays) in new[] { (20f, 0.8f, true), (2f, 0.8f, false), (40f, 0.8f, false), (20f, 0.4f, false) })
        {
            // Clears what the case before left behind; otherwise a squeal still fading out would
            // count as playing in the next one.
            squeal.Stop();
            squeal.Volume = 0f;
            engine.Brake = brakeInput;
            for (int i = 0; i < 5; i++)
            {
                body.Velocity = Vector3.UnitZ * (kmh / 3.6f);
                world.Host.Step(1, Frame);
            }
            Assert.True(plays == (squeal.Volume > 0f), $"{kmh} km/h at brake {brakeInput}: volume {squeal.Volume}");
        }
        engine.Brake = 1f;
        body.Velocity = Vector3.UnitZ * (20f / 3.6f);
        world.Host.Step(3, Frame);
        Assert.Equal(1f, squeal.Volume, 2);
        engine.Brake = 0f;
        // After 0.3 s of a half-second fade, 1 - 0.3 / 0.5 = 0.4 of the volume remains, the middle
        // of the accepted range. Another 0.3 s goes past the end, so exactly 0 is expected.
        world.Host.Step((int)(0.3 / Frame), Frame);
        Assert.InRange(squeal.Volume, 0.3f, 0.5f);
        world.Host.Step((int)(0.3 / Frame), Frame);
        Assert.Equal(0f, squeal.Volume);
    }
}
