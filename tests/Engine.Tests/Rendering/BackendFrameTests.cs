/*
 * Checks that geometry sent through the native library's matrices lands on the pixel that the
 * engine's own camera predicts. NativeScreen repeats the drawing path by hand: the backend's model
 * matrix, then the library's view and projection, then the division by w and the scaling to
 * pixels. The point tests compare its result with WorldToScreenPoint or with the screen centre,
 * and the winding test feeds it triangle corners to see which way round they come out. The last
 * test needs no camera and checks the flip between bottom-left and top-left coordinates.
 */
using System.Numerics;
using Engine.Core;
using Engine.RaylibBackend;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.TestSupport;
using Raylib_cs;
using Xunit;
using GameCamera = Engine.Rendering.Camera;
using Mesh = Engine.Rendering.Mesh;

namespace Engine.Tests.Rendering;

/// <summary>
/// The backend's conversion into the native right-handed frame, run through the native library's own
/// matrix functions: what it draws must land where the engine's camera math says.
/// </summary>
public sealed class BackendFrameTests : IDisposable
{
    private const float Width = 1280f;
    private const float Height = 720f;
    private readonly HeadlessWorld world = new();

    public BackendFrameTests()
    {
        // The camera and NativeScreen must agree on the screen size, or the two pixel positions
        // could not be compared.
        Device.ScreenWidth = (int)Width;
        Device.ScreenHeight = (int)Height;
    }

    public void Dispose() => world.Dispose();

    private static GameCamera MakeCamera(Vector3 _position, Vector3 _euler)
    {
        var obj = new SceneObject("camera");
        obj.Transform.Position = _position;
        obj.Transform.EulerAngles = _euler;
        GameCamera camera = obj.AddComponent<GameCamera>();
        camera.FieldOfView = 55f;
        return camera;
    }

    /// <summary>Where the native pipeline puts a game-space point of an object with world matrix _model, in UI pixels.</summary>
    private static Vector2 NativeScreen(GameCamera _camera, Matrix4x4 _model, Vector3 _local)
    {
        // Near and far clip are taken from the engine camera, while position, target, up and field
        // of view come from the converted one. The field of view is in degrees there and the
        // projection wants radians.
        Camera3D native = WorldFrame.ToNativeCamera(_camera);
        Matrix4x4 view = Raymath.MatrixLookAt(native.Position, native.Target, native.Up);
        Matrix4x4 projection = Raymath.MatrixPerspective(native.FovY * MathF.PI / 180f, Width / Height, _camera.EffectiveNearClip, _camera.EffectiveFarClip);
        // Read from the inside out: model, view, projection. The order matters because matrix
        // products do not commute.
        Vector4 clip = Apply(projection, Apply(view, Apply(WorldFrame.ModelMatrix(_model), new Vector4(_local, 1f))));
        // Normalised device y points up, as the UI frame does.
        return new Vector2((clip.X / clip.W + 1f) * 0.5f * Width, (clip.Y / clip.W + 1f) * 0.5f * Height);
    }

    /// <summary>The native matrices act on column vectors (translation in M14, M24, M34).</summary>
    private static Vector4 Apply(Matrix4x4 _m, Vector4 _v) => new(
        _m.M11 * _v.X + _m.M12 * _v.Y + _m.M13 * _v.Z + _m.M14 * _v.W,
        _m.M21 * _v.X + _m.M22 * _v.Y + _m.M23 * _v.Z + _m.M24 * _v.W,
        _m.M31 * _v.X + _m.M32 * _v.Y + _m.M33 * _v.Z + _m.M34 * _v.W,
        _m.M41 * _v.X + _m.M42 * _v.Y + _m.M43 * _v.Z + _m.M44 * _v.W);

    /// <summary>
    /// Camera position, camera angles in degrees, then the world point. The rows go from no
    /// rotation through pitch and yaw alone to all three angles together, and the points lie in
    /// front of their cameras.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero, new Vector3(2, 0, 10) },
        { new Vector3(0, 3.4f, -9), new Vector3(14, 0, 0), new Vector3(3, 1, 0.5f) },
        { new Vector3(-4, 2, 7), new Vector3(10, 135, 0), new Vector3(-8, 0, 2) },
        { new Vector3(1, 1, 1), new Vector3(-20, 300, 15), new Vector3(-3, 4, -2) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void NativePipeline_DrawsAPointWhereTheCameraSaysItIs(Vector3 _position, Vector3 _euler, Vector3 _point)
    {
        GameCamera camera = MakeCamera(_position, _euler);
        Vector3 expected = camera.WorldToScreenPoint(_point);
        // A point behind the camera would still give a pixel after the division by w, but a
        // mirrored one, so the comparison only means something in front.
        Assert.True(expected.Z > 0f);
        // The point travels as the translation of the model matrix with a zero local position,
        // which puts the conversion of that translation to the test.
        Vector2 drawn = NativeScreen(camera, Matrix4x4.CreateTranslation(_point), Vector3.Zero);
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), drawn) < 0.05f, $"camera says {expected}, drawn at {drawn}");
    }

    [Fact]
    public void APointRightOfACameraLookingAlongZ_IsDrawnRightOfCentre()
    {
        GameCamera camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        // Here the point is a local vertex under an identity matrix, and the expectation is plain
        // geometry rather than the engine's projection, so an image mirrored in both paths would
        // still be caught.
        Vector2 drawn = NativeScreen(camera, Matrix4x4.Identity, new Vector3(2, 0, 10));
        Assert.True(drawn.X > Width / 2f + 1f);
        Assert.Equal(Height / 2f, drawn.Y, 0.01f);
    }

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Quad)]
    public void FacesTowardTheCamera_AreCounterClockwiseOnScreenAfterRewinding(PrimitiveType _shape)
    {
        // Only counter-clockwise triangles survive back-face culling in OpenGL.
        GameCamera camera = MakeCamera(new Vector3(0.3f, 0.4f, -4), Vector3.Zero);
        Mesh mesh = PrimitiveMesh.Create(_shape);
        // A small turn about three axes, so that cube and quad faces are not square to the view.
        Matrix4x4 model = Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        int facing = 0;
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            Vector3 a = Vector3.Transform(mesh.Vertices[mesh.Triangles[t]], model);
            Vector3 b = Vector3.Transform(mesh.Vertices[mesh.Triangles[t + 1]], model);
            Vector3 c = Vector3.Transform(mesh.Vertices[mesh.Triangles[t + 2]], model);
            // The game's front side of the triangle (clockwise rule), clearly toward the camera.
            Vector3 front = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // Skips triangles facing away and those within about 3 degrees of edge-on, whose area
            // on screen is too small for its sign to be relied on.
            if (Vector3.Dot(front, Vector3.Normalize(camera.Transform.Position - a)) < 0.05f)
            {
                continue;
            }
            facing++;
            // Rewound gives the corner to draw in each place. The same model matrix is used as for
            // the facing test, so both judge the same triangle.
            Vector2 p0 = NativeScreen(camera, model, mesh.Vertices[mesh.Triangles[t + WorldFrame.Rewound(0)]]);
            Vector2 p1 = NativeScreen(camera, model, mesh.Vertices[mesh.Triangles[t + WorldFrame.Rewound(1)]]);
            Vector2 p2 = NativeScreen(camera, model, mesh.Vertices[mesh.Triangles[t + WorldFrame.Rewound(2)]]);
            // Twice the signed area, positive for counter-clockwise corners when y points up:
            // (0,0), (1,0), (0,1) gives 1 * 1 - 0 * 0 = 1.
            float area = (p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y);
            Assert.True(area > 0f, $"triangle {t / 3} of the {_shape} faces the camera but is clockwise on screen");
        }
        // Without this the test would pass when every triangle had been skipped.
        Assert.True(facing > 0);
    }

    /// <summary>
    /// A rectangle's top is the screen height less y and less its own height: 720 - 20 - 50 = 650.
    /// A full-screen one gives 0, and so does one touching the upper edge, 720 - 700 - 20.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 100f, 50f, 720f, 650f)]
    [InlineData(0f, 0f, 1280f, 720f, 720f, 0f)]
    [InlineData(0f, 700f, 20f, 20f, 720f, 0f)]
    public void UiRectangles_FlipToTopLeftScreenRectangles(float _x, float _y, float _w, float _h, float _screenHeight, float _top)
    {
        Rectangle screen = WorldFrame.ToScreen(new UiRect(_x, _y, _w, _h), _screenHeight);
        Assert.Equal(new Rectangle(_x, _top, _w, _h), screen);
        // A point has no height to take off, so y = 20 becomes 700, and flipping twice returns the
        // start.
        Assert.Equal(new Vector2(_x, _screenHeight - _y), UiSpace.ToTopLeft(new Vector2(_x, _y), _screenHeight));
        Assert.Equal(new Vector2(_x, _y), UiSpace.FromTopLeft(UiSpace.ToTopLeft(new Vector2(_x, _y), _screenHeight), _screenHeight));
    }
}
