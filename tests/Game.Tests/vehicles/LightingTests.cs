/*
 * Exercises a car's Lighting component on a headless host, stepping fixed frames of a sixtieth of
 * a second. Lamps builds a car with a known set of lamp elements, and the tests switch functions
 * on and off and read IsOn from the same element objects they were handed. The pop-up test builds
 * its own car, since it watches the angle of a pod instead of lamps.
 */
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using qfVehicle;
using Xunit;
using static qfVehicle.Lighting;

namespace Game.Tests.vehicles;

public sealed class LightingTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;

    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds one lamp entry; the decal, when wanted, is a renderer on a child object of the car.
    /// </summary>
    private static ElementData Element(SceneObject _on, Fuctions _function, bool _decal = true)
    {
        MeshRenderer? decal = null;
        if (_decal)
        {
            var lamp = new SceneObject(_function.ToString());
            lamp.Transform.SetParent(_on.Transform, false);
            decal = lamp.AddComponent<MeshRenderer>();
        }
        return new ElementData { Function = _function, Decal = decal };
    }

    /// <summary>
    /// The car is inactive while it is assembled, so Lighting is not brought to life before
    /// Elements is filled; the one step afterwards lets it start up before a test calls it.
    /// </summary>
    private Lighting Lamps(out ElementData _brake, out ElementData _dayLeft, out ElementData _left, out ElementData _right, out ElementData _both)
    {
        var car = new SceneObject("car");
        car.SetActive(false);
        Lighting lamps = car.AddComponent<Lighting>();
        // These two are there to be dropped: the first has a decal but no function, the second a
        // function but no decal.
        ElementData none = Element(car, Fuctions.None);
        ElementData bare = Element(car, Fuctions.LowBeam, false);
        _dayLeft = Element(car, Fuctions.Daytime | Fuctions.OffFlasherLeft);
        _left = Element(car, Fuctions.FlasherLeft);
        _right = Element(car, Fuctions.FlasherRight);
        _both = Element(car, Fuctions.Brake | Fuctions.Reverse);
        _brake = Element(car, Fuctions.Brake);
        // The pure brake lamp goes in last on purpose, so finding it at index 0 proves that the
        // component reordered the list.
        lamps.Elements = [none, bare, _dayLeft, _left, _right, _both, _brake];
        car.SetActive(true);
        host.Step(1, Frame);
        return lamps;
    }

    [Fact]
    public void Elements_WithoutFunctionOrDecal_AreDropped_BrakeLampsComeFirst_AndShareTheirFunctions()
    {
        Lighting lamps = Lamps(out ElementData brake, out _, out _, out _, out ElementData both);
        // Seven elements went in, and the two unusable ones are gone.
        Assert.Equal(5, lamps.Elements.Length);
        Assert.Same(brake, lamps.Elements[0]);
        Assert.All(lamps.Elements, e => Assert.False(e.IsOn));

        Assert.True(lamps.SetReverse(true));
        Assert.True(both.IsOn && !brake.IsOn);
        lamps.SetBrake(true);
        lamps.SetReverse(false);
        // The shared lamp stays lit after reverse ends because the brake still holds it: an
        // element is on while at least one of its functions is.
        Assert.True(both.IsOn && brake.IsOn);
        Assert.Equal(1, lamps.SetHeadlight(1));
        // Asking again for the state already set must still report that state.
        Assert.Equal(1, lamps.SetHeadlight(1));
    }

    [Fact]
    public void TheLeftFlasher_DarkensTheDaytimeLampBesideIt_AndEndsAtItsNextOffPhase()
    {
        Lighting lamps = Lamps(out _, out ElementData dayLeft, out ElementData left, out ElementData right, out _);
        lamps.SetDaytime(true);
        Assert.True(dayLeft.IsOn);

        // Mode 1 is the left flasher and mode 2, used in the lock test, the right one.
        lamps.SetFlasher(1);
        host.Step(1, Frame);
        Assert.False(dayLeft.IsOn);
        Assert.True(host.StepUntil(() => left.IsOn, 60, Frame));
        Assert.False(right.IsOn);
        Assert.Equal(1, lamps.FlasherStateCurrent);

        // Off during an on phase: the lamp goes dark at once, the mode shown stays until the off phase.
        lamps.SetFlasher(0);
        Assert.False(left.IsOn);
        Assert.Equal(1, lamps.FlasherStateCurrent);
        Assert.True(host.StepUntil(() => !lamps.isFlashing, 60, Frame));
        Assert.Equal(0, lamps.FlasherStateCurrent);
        // The daytime function was never switched off, so its lamp returns by itself once the
        // flasher has ended.
        Assert.True(dayLeft.IsOn);
    }

    [Fact]
    public void TheLockSignal_BlinksTwiceForTwoPointFourSeconds_AndIsRefusedWhileAFlasherRuns()
    {
        Lighting lamps = Lamps(out _, out _, out ElementData left, out ElementData right, out _);
        lamps.PlayLock(true);
        int blinks = 0;
        bool wasOn = false;
        int frames = 0;
        // The cap of 400 frames, about 6.7 seconds, ends the loop if the signal never stops; the
        // duration check below then fails.
        while (lamps.isFlashing && frames < 400)
        {
            host.Step(1, Frame);
            frames++;
            // Counts only the change from dark to lit, so a blink lasting many frames counts once,
            // and only if both sides light together.
            if (left.IsOn && right.IsOn && !wasOn)
            {
                blinks++;
            }
            wasOn = left.IsOn;
        }
        Assert.Equal(2, blinks);
        // 2.4 seconds are 144 frames, and the range leaves a few frames of slack on either side.
        Assert.InRange(frames * Frame, 2.35, 2.5);

        lamps.SetFlasher(2);
        // A lock signal would light both sides, so a dark left lamp while the right one is lit
        // shows that it was refused.
        lamps.PlayLock(false);
        Assert.True(host.StepUntil(() => right.IsOn, 60, Frame));
        Assert.False(left.IsOn);
    }

    [Fact]
    public void PopUpLamps_RiseInASecond_AndRunBackFromHalfWay()
    {
        var car = new SceneObject("car");
        car.SetActive(false);
        Lighting lamps = car.AddComponent<Lighting>();
        var pod = new SceneObject("pod");
        pod.Transform.SetParent(car.Transform, false);
        lamps.ExtendibleObject = pod.AddComponent<MeshRenderer>();
        lamps.ExtendToAngle = 60;
        car.SetActive(true);
        host.Step(1, Frame);

        lamps.SetHeadlight(1);
        // Thirty frames are half a second, half of the rise to 60 degrees, hence about 30.
        host.Step(30, Frame);
        float half = pod.Transform.LocalEulerAngles.X;
        Assert.InRange(half, 25f, 35f);
        lamps.SetHeadlight(0);
        host.Step(2, Frame);
        // A pod that first finished its rise, or started back from the full 60 degrees, would
        // still be far above this range.
        Assert.InRange(pod.Transform.LocalEulerAngles.X, 10f, 20f);
        host.Step(40, Frame);
        // Turns the angle into a signed one around zero, so a pod resting just below zero passes:
        // 359.8 becomes 539.8, wraps to 179.8 and ends as -0.2.
        Assert.InRange(Engine.Mathematics.Rotation.Wrap360(pod.Transform.LocalEulerAngles.X + 180f) - 180f, -0.5f, 0.5f);
        Assert.False(lamps.isExtending);
    }
}
