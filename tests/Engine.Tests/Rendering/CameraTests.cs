/*
 * Checks the camera's mapping between world and screen in both directions, and the choice of the
 * main camera. The constructor fixes the screen at 1280 by 720, so the centre used in the asserts
 * is (640, 360), and MakeCamera supplies cameras with a 60 degree view. Screen points carry the
 * depth along the view axis in Z, which is what lets a point be turned back into a world position.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public CameraTests()
    {
        Device.ScreenWidth = 1280;
        Device.ScreenHeight = 720;
    }

    public void Dispose() => world.Dispose();

    private static Camera MakeCamera(Vector3 _position, Vector3 _euler, float _depth = 0f)
    {
        var obj = new SceneObject("camera");
        obj.Transform.Position = _position;
        obj.Transform.EulerAngles = _euler;
        Camera camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Depth = _depth;
        return camera;
    }

    public static TheoryData<Vector3, Vector3, int, int> Sides => new()
    {
        // camera euler, world point, expected sign of (x - centre), expected sign of (y - centre)
        { Vector3.Zero, new Vector3(2, 0, 10), 1, 0 },
        { Vector3.Zero, new Vector3(-2, 0, 10), -1, 0 },
        { Vector3.Zero, new Vector3(0, 2, 10), 0, 1 },
        { Vector3.Zero, new Vector3(0, -2, 10), 0, -1 },
        // Yawed 90 degrees the camera looks along +x, and its right is -z.
        { new Vector3(0, 90, 0), new Vector3(10, 0, -2), 1, 0 },
        // Pitched down 30 degrees a point straight ahead at eye height sits above the centre.
        { new Vector3(30, 0, 0), new Vector3(0, 0, 10), 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void WorldToScreenPoint_PutsRightAndUpOfTheViewRightAndUpOnScreen(Vector3 _euler, Vector3 _point, int _xSign, int _ySign)
    {
        Camera camera = MakeCamera(Vector3.Zero, _euler);
        Vector3 screen = camera.WorldToScreenPoint(_point);
        // Only the side of the centre is compared, so a failure here means a mirrored or swapped
        // axis rather than a wrong scale.
        Assert.Equal(_xSign, Sign(screen.X - 640f));
        Assert.Equal(_ySign, Sign(screen.Y - 360f));
        Assert.True(screen.Z > 0f);
    }

    /// <summary>
    /// Math.Sign alone would turn a rounding error of 0.001 pixels into 1 or -1; anything under a
    /// hundredth of a pixel counts as centred.
    /// </summary>
    private static int Sign(float _value) => MathF.Abs(_value) < 0.01f ? 0 : Math.Sign(_value);

    [Fact]
    public void WorldToScreenPoint_MatchesTheFieldOfView_AndDepthIsAlongTheViewAxis()
    {
        Camera camera = MakeCamera(new Vector3(5, 1, -3), Vector3.Zero);
        // A point on the top edge of a 60 degree view: tan(30) above the axis per metre of depth.
        Vector3 top = camera.WorldToScreenPoint(new Vector3(5, 1 + 8f * MathF.Tan(30f * Rotation.DegToRad), 5));
        Assert.Equal(640f, top.X, 0.01f);
        Assert.Equal(720f, top.Y, 0.01f);
        // The camera is at z = -3 and the point at z = 5, so the depth is 8. The straight-line
        // distance would be longer, about 9.24, because the point is also above the axis.
        Assert.Equal(8f, top.Z, 1e-4f);
        // This point is 7 m behind the camera, and a negative Z is how callers can tell.
        Assert.True(camera.WorldToScreenPoint(new Vector3(5, 1, -10)).Z < 0f);
    }

    [Fact]
    public void ScreenPoints_RoundTrip_AndTheCentreRayLooksForward()
    {
        Camera camera = MakeCamera(new Vector3(1, 2, 3), new Vector3(20, 45, 0));
        var world = new Vector3(4, 0.5f, 9);
        Vector3 screen = camera.WorldToScreenPoint(world);
        // The depth in screen.Z picks the one point along the pixel's line of sight; x and y alone
        // would leave only a ray.
        Vector3 back = camera.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");

        Ray ray = camera.ScreenPointToRay(new Vector2(640, 360));
        // Both directions have unit length, so 0.9999 allows an angle of about 0.8 degrees.
        Assert.True(Vector3.Dot(ray.Direction, camera.Transform.Forward) > 0.9999f);
        Ray through = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Measured from the ray's own origin, so the check holds wherever along the line of sight
        // the ray starts.
        Vector3 toPoint = Vector3.Normalize(world - through.Origin);
        Assert.True(Vector3.Dot(through.Direction, toPoint) > 0.9999f);
    }

    [Fact]
    public void Main_IsTheFirstEnabledCameraByDepth()
    {
        Assert.Null(Camera.Main);
        // The highest depth is created first, so creation order alone would give the wrong answer.
        // Among the two at -1 the earlier one wins.
        Camera first = MakeCamera(Vector3.Zero, Vector3.Zero, _depth: 1f);
        Camera low = MakeCamera(Vector3.Zero, Vector3.Zero, _depth: -1f);
        Camera tie = MakeCamera(Vector3.Zero, Vector3.Zero, _depth: -1f);
        Assert.Same(low, Camera.Main);

        // Three ways for a camera to drop out, one after another: its component disabled, its
        // object deactivated, its object destroyed. Main must follow at once, with no world step
        // in between, and end at null when no camera is left.
        low.Enabled = false;
        Assert.Same(tie, Camera.Main);
        tie.Object.SetActive(false);
        Assert.Same(first, Camera.Main);
        SceneObject.DestroyImmediate(first.Object);
        Assert.Null(Camera.Main);
    }
}
