/*
 * Checks how TouchSteeringWheel turns finger movement around its centre into an angle, and how it
 * springs back once released. Most tests pass hand-made touches straight to UpdateTouch, with
 * positions computed by onCircle, where positive angles run counter-clockwise. Tests of the free
 * wheel also step frames and call UpdateGraphic, which moves the angle back and turns the image.
 * The mouse test takes its touches from Input instead, so it covers the path from raw input to the
 * wheel.
 */
using System.Numerics;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.ui;
using Xunit;

namespace Game.Tests.screens;

public sealed class TouchSteeringWheelTests : IDisposable
{
    /// <summary>
    /// Middle of the default 1920 by 1080 screen. The wheel is 300 wide, so the usual radius of 100
    /// lies on it and outside its dead zone.
    /// </summary>
    private static readonly Vector2 centre = new(960, 540);

    private readonly ScreenRun run = new();
    private readonly TouchSteeringWheel wheel = new();

    public TouchSteeringWheelTests()
    {
        SceneObject canvas = UiTree.Canvas();
        wheel.Graphic = UiTree.Child(canvas, new Vector2(300, 300), o => o.AddComponent<Image>()).GetComponent<RectTransform>();
        run.Frame();
        // Init follows a frame on the finished canvas; the assert ties the wheel's centre to the
        // one onCircle uses.
        wheel.Init();
        Assert.Equal(centre, wheel.pixelPos);
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// 0 degrees is to the right of the centre and 90 degrees is at (960, 640).
    /// </summary>
    private static Vector2 onCircle(float _degrees, float _radius = 100f) =>
        centre + new Vector2(MathF.Cos(_degrees * MathF.PI / 180f), MathF.Sin(_degrees * MathF.PI / 180f)) * _radius;

    private static Touch touch(int _finger, TouchPhase _phase, Vector2 _at) => new(_finger, _phase, _at, Vector2.Zero);

    /// <summary>Finger 0 lands at 0 degrees and circles to _to in steps of 10 degrees (counter-clockwise for a positive _to).</summary>
    private void circle(float _to, int _finger = 0)
    {
        wheel.UpdateTouch(touch(_finger, TouchPhase.Began, onCircle(0f)));
        // _to must not be zero, since a zero step would never end the loop, and should be a
        // multiple of 10 to be reached exactly. For -100 the moves go -10, -20 and so on to -100.
        float step = MathF.Sign(_to) * 10f;
        for (float a = step; MathF.Abs(a) <= MathF.Abs(_to) + 0.01f; a += step)
        {
            wheel.UpdateTouch(touch(_finger, TouchPhase.Moved, onCircle(a)));
        }
    }

    [Theory]
    [InlineData(90f, 90f)]
    [InlineData(-90f, -90f)]
    [InlineData(360f, 360f)]
    [InlineData(540f, 420f)]
    [InlineData(-720f, -420f)]
    public void CirclingTheCentre_TurnsTheWheelByTheAngleSwept_UpToFullLock(float _swept, float _angle)
    {
        // The wheel adds up the small turns between moves, which lets it pass 180 degrees. A sweep
        // of 540 stops at the lock of 420.
        circle(_swept);

        Assert.Equal(_angle, wheel.Angle, 2);
        Assert.InRange(wheel.AngleRatio, -1f, 1f);
    }

    [Fact]
    public void MovesInsideTheDeadZone_AreIgnored_AndTheNextMoveCountsFromTheLastPointOutsideIt()
    {
        // The dead zone is 46.68 pixels, so radius 40 is inside it and radius 100 outside.
        Assert.Equal(300f * 0.1556f, wheel.ExcludeSize, 3);
        wheel.UpdateTouch(touch(0, TouchPhase.Began, onCircle(0f)));
        wheel.UpdateTouch(touch(0, TouchPhase.Moved, onCircle(45f)));

        // Through the dead zone to the far side: no turn, and the last point stays at 45 degrees.
        wheel.UpdateTouch(touch(0, TouchPhase.Moved, onCircle(170f, 40f)));
        Assert.Equal(45f, wheel.Angle, 2);
        // From 45 to 135 adds 90. Had the point at 170 been kept, the result would be 45 - 35 =
        // 10.
        wheel.UpdateTouch(touch(0, TouchPhase.Moved, onCircle(135f)));

        Assert.Equal(135f, wheel.Angle, 2);
    }

    [Fact]
    public void TheNewestFingerOnTheWheel_TakesItOver_AndLiftingTheFirstDoesNotReleaseIt()
    {
        wheel.UpdateTouch(touch(1, TouchPhase.Began, onCircle(0f)));
        wheel.UpdateTouch(touch(2, TouchPhase.Began, onCircle(180f)));
        Assert.Equal(2, wheel.FingerID);

        // Finger 1 lost the wheel when finger 2 landed, so neither its move nor its end has an
        // effect.
        wheel.UpdateTouch(touch(1, TouchPhase.Moved, onCircle(60f)));
        wheel.UpdateTouch(touch(1, TouchPhase.Ended, onCircle(60f)));
        Assert.True(wheel.Held);
        Assert.Equal(0f, wheel.Angle);

        wheel.UpdateTouch(touch(2, TouchPhase.Stationary, onCircle(180f)));
        wheel.UpdateTouch(touch(2, TouchPhase.Moved, onCircle(150f)));
        Assert.Equal(-30f, wheel.Angle, 2);
        wheel.UpdateTouch(touch(2, TouchPhase.Canceled, onCircle(150f)));
        Assert.False(wheel.Held);
    }

    [Fact]
    public void AFingerThatLandedBesideTheWheel_NeverTurnsIt()
    {
        // 400 pixels from the centre is beyond the half width of 150; sliding onto the wheel later
        // does not count as landing on it.
        wheel.UpdateTouch(touch(0, TouchPhase.Began, centre + new Vector2(400, 0)));
        wheel.UpdateTouch(touch(0, TouchPhase.Moved, onCircle(0f)));
        wheel.UpdateTouch(touch(0, TouchPhase.Moved, onCircle(90f)));

        Assert.False(wheel.Held);
        Assert.Equal(0f, wheel.Angle);
    }

    /// <summary>
    /// The rows show 420 degrees per second at multiplier 1, or 7 a frame: -100 + 6 * 7 = -58, and
    /// 100 - 4 * 7 = 72.
    /// </summary>
    [Theory]
    // angle when released, multiplier asked, frames at 60 per second, angle after
    [InlineData(10f, 2f, 1, 0f)] // a step of 14 degrees ends exactly at 0, not beyond
    [InlineData(-100f, 1f, 6, -58f)]
    [InlineData(100f, 5f, 1, 72f)] // the multiplier stops at 4
    [InlineData(100f, -1f, 30, 100f)] // and at 0, which keeps the wheel where it is
    public void AFreeWheel_SpringsBackToTheCentre(float _released, float _multiplier, int _frames, float _after)
    {
        circle(_released);
        wheel.UpdateTouch(touch(0, TouchPhase.Ended, onCircle(_released)));
        wheel.SetDeturnMultiplier(_multiplier);

        for (int i = 0; i < _frames; i++)
        {
            run.Frame();
            wheel.UpdateGraphic();
        }

        Assert.Equal(_after, wheel.Angle, 2);
        // Euler angles may read 302 for -58, so the value is wrapped before comparing.
        Assert.Equal(_after, gHelper.DegWrap180(wheel.Graphic!.LocalEulerAngles.Z), 1);
    }

    [Fact]
    public void AHeldWheel_DoesNotSpringBack_AndLowTemplateLimitsAreRaisedTo180()
    {
        wheel.MaxAngle = 90f;
        wheel.DeturnAngle = 10f;
        wheel.Init();
        Assert.Equal((180f, 180f), (wheel.MaxAngle, wheel.DeturnAngle));

        circle(90f);
        run.Frames(10);
        wheel.UpdateGraphic();
        Assert.Equal(90f, wheel.Angle, 2);
    }

    [Fact]
    public void TheMouse_IsTouchZero_AndTurnsTheWheelByCirclingAroundIt()
    {
        run.Mouse(onCircle(0f), true);
        // The first pass lands the touch at 0 degrees and twelve moves of 15 make 180. Each frame
        // must run before Input.Touches is read.
        for (int a = 0; a <= 180; a += 15)
        {
            run.Mouse(onCircle(a), true);
            run.Frame();
            wheel.UpdateGraphic();
            foreach (Touch t in Input.Touches)
            {
                wheel.UpdateTouch(t);
            }
        }
        Assert.Equal(180f, wheel.Angle, 1);

        run.Mouse(onCircle(180f), false);
        run.Frame();
        // The release frame still lists the touch, now ended, and the wheel needs to see it to let
        // go.
        foreach (Touch t in Input.Touches)
        {
            wheel.UpdateTouch(t);
        }
        Assert.False(wheel.Held);
    }
}
