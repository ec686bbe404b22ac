using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward axis (+z), y up. Screen points are in UI
/// pixels: origin at the bottom left, y up, the frame the touches arrive in; z is the depth in metres
/// along the view axis (negative behind the camera).
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClip = 0.1f;

    public float FarClip = 1000f;

    public Color32 ClearColor = new(140, 175, 215, 255);

    /// <summary>Lower depth comes first; the first enabled camera by depth is <see cref="Main"/>.</summary>
    public float Depth;

    /// <summary>The first enabled camera by depth (ties: the one enabled first); none when there is no camera.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? best = null;
            foreach (Camera? camera in Registered.Items)
            {
                if (camera is not null && camera.IsActiveAndEnabled && (best is null || camera.Depth < best.Depth))
                {
                    best = camera;
                }
            }
            return best;
        }
    }

    /// <summary>Enabled cameras by depth.</summary>
    public static IReadOnlyList<Camera> AllEnabled =>
        Registered.Items.Where(static c => c is not null && c.IsActiveAndEnabled).OrderBy(static c => c!.Depth).ToList()!;

    private static EnabledSet<Camera> Registered => RunContext.Current.Service<RenderRegistry>().Cameras;

    public static float ScreenWidth => Math.Max(1, Device.ScreenWidth);

    public static float ScreenHeight => Math.Max(1, Device.ScreenHeight);

    public static float Aspect => ScreenWidth / ScreenHeight;

    /// <summary>Clamped to a usable range, so a bad value in a scene file cannot break the projection.</summary>
    public float EffectiveFieldOfView => float.IsFinite(FieldOfView) ? Math.Clamp(FieldOfView, 1f, 179f) : 60f;

    public float EffectiveNearClip => float.IsFinite(NearClip) && NearClip > 1e-4f ? NearClip : 0.1f;

    public float EffectiveFarClip => float.IsFinite(FarClip) && FarClip > EffectiveNearClip ? FarClip : EffectiveNearClip + 1000f;

    /// <summary>World to camera space (x right, y up, z forward); scale of the camera object does not apply.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    /// <summary>Left-handed perspective projection with depth 0..1 between the clip planes.</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(EffectiveFieldOfView * Rotation.DegToRad, Aspect, EffectiveNearClip, EffectiveFarClip);

    /// <summary>The UI-pixel position of a world point, with its depth along the view axis in z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 _world)
    {
        Vector3 c = Vector3.Transform(_world, WorldToCameraMatrix);
        float f = 1f / MathF.Tan(EffectiveFieldOfView * Rotation.DegToRad * 0.5f);
        // On the camera plane the point has no screen position; keep the sign and avoid infinities.
        float z = MathF.Abs(c.Z) < 1e-6f ? (c.Z < 0f ? -1e-6f : 1e-6f) : c.Z;
        float ndcX = c.X * f / (Aspect * z);
        float ndcY = c.Y * f / z;
        return new Vector3((ndcX + 1f) * 0.5f * ScreenWidth, (ndcY + 1f) * 0.5f * ScreenHeight, c.Z);
    }

    /// <summary>The world point at UI-pixel x, y and depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 _screen)
    {
        Vector3 direction = CameraSpaceDirection(new Vector2(_screen.X, _screen.Y));
        return Transform.Position + Vector3.Transform(direction * _screen.Z, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through a UI-pixel point.</summary>
    public Ray ScreenPointToRay(Vector2 _screen)
    {
        Vector3 local = CameraSpaceDirection(_screen);
        Vector3 origin = Transform.Position + Vector3.Transform(local * EffectiveNearClip, Transform.Rotation);
        return new Ray(origin, Vector3.Transform(local, Transform.Rotation));
    }

    /// <summary>Camera-space vector with z = 1 through the given pixel.</summary>
    private Vector3 CameraSpaceDirection(Vector2 _screen)
    {
        float tan = MathF.Tan(EffectiveFieldOfView * Rotation.DegToRad * 0.5f);
        float ndcX = _screen.X / ScreenWidth * 2f - 1f;
        float ndcY = _screen.Y / ScreenHeight * 2f - 1f;
        return new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
    }

    protected internal override void OnEnable() => Registered.Add(this);

    protected internal override void OnDisable() => Registered.Remove(this);
}
