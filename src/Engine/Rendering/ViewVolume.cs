using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// What a perspective camera can see: the six planes between its near and far distance and the edges of its picture,
/// each facing inwards. A box is seen when it is not wholly outside any one plane, so the test errs on the side of
/// drawing (a box past a corner of the volume counts as seen).
/// </summary>
public readonly struct ViewVolume
{
    private readonly Plane left, right, bottom, top, near, far;

    /// <summary>A volume that sees everything, for want of a camera.</summary>
    public bool IsUnbounded { get; }

    private ViewVolume(Plane _left, Plane _right, Plane _bottom, Plane _top, Plane _near, Plane _far)
    {
        left = _left;
        right = _right;
        bottom = _bottom;
        top = _top;
        near = _near;
        far = _far;
        IsUnbounded = false;
    }

    private ViewVolume(bool _unbounded)
    {
        IsUnbounded = _unbounded;
    }

    public static ViewVolume Everything => new(true);

    /// <summary>
    /// The volume of a camera at _eye looking along _forward with _up, a vertical field of view in degrees and the
    /// picture's width over its height, between _nearClip and _farClip.
    /// </summary>
    public static ViewVolume Of(Vector3 _eye, Vector3 _forward, Vector3 _up, float _fieldOfView, float _aspect, float _nearClip, float _farClip)
    {
        Vector3 forward = SafeNormal(_forward, Vector3.UnitZ);
        Vector3 right = Vector3.Cross(SafeNormal(_up, Vector3.UnitY), forward);
        right = SafeNormal(right, Vector3.UnitX);
        Vector3 up = Vector3.Cross(forward, right);
        float tanV = MathF.Tan(Math.Clamp(_fieldOfView, 1f, 179f) * Rotation.DegToRad * 0.5f);
        float tanH = tanV * (float.IsFinite(_aspect) && _aspect > 0f ? _aspect : 1f);
        // In camera terms a point (x, y, z) is inside where |x| <= z tanH and |y| <= z tanV.
        return new ViewVolume(
            Through(right + forward * tanH, _eye),
            Through(-right + forward * tanH, _eye),
            Through(up + forward * tanV, _eye),
            Through(-up + forward * tanV, _eye),
            Through(forward, _eye + forward * _nearClip),
            Through(-forward, _eye + forward * _farClip));
    }

    /// <summary>The volume a camera draws into a picture of the given aspect, out to _farClip (the scaled far plane).</summary>
    public static ViewVolume Of(Camera _camera, float _aspect, float _farClip)
    {
        Scenes.Transform t = _camera.Transform;
        return Of(t.Position, t.Forward, t.Up, _camera.EffectiveFieldOfView, _aspect, _camera.EffectiveNearClip, _farClip);
    }

    /// <summary>True unless the world-axis box lies wholly outside the volume.</summary>
    public bool Sees(Bounds _world)
    {
        if (IsUnbounded)
        {
            return true;
        }
        Vector3 c = _world.Center;
        Vector3 e = Vector3.Abs(_world.Extents);
        if (!float.IsFinite(c.X + c.Y + c.Z + e.X + e.Y + e.Z))
        {
            // A broken box gives no answer worth culling on.
            return true;
        }
        return Inside(left, c, e) && Inside(right, c, e) && Inside(bottom, c, e) && Inside(top, c, e)
            && Inside(near, c, e) && Inside(far, c, e);
    }

    /// <summary>True unless a box in an object's own frame, placed by _world (row-vector form), lies wholly outside.</summary>
    public bool Sees(Bounds _local, Matrix4x4 _world) => Sees(_local.TransformedBy(_world));

    private static bool Inside(Plane _plane, Vector3 _center, Vector3 _extents)
    {
        Vector3 n = _plane.Normal;
        float reach = MathF.Abs(n.X) * _extents.X + MathF.Abs(n.Y) * _extents.Y + MathF.Abs(n.Z) * _extents.Z;
        return Vector3.Dot(n, _center) + _plane.D >= -reach;
    }

    private static Plane Through(Vector3 _inward, Vector3 _point)
    {
        Vector3 n = SafeNormal(_inward, Vector3.UnitZ);
        return new Plane(n, -Vector3.Dot(n, _point));
    }

    private static Vector3 SafeNormal(Vector3 _v, Vector3 _fallback)
    {
        float length = _v.Length();
        return length > 1e-6f && float.IsFinite(length) ? _v / length : _fallback;
    }
}
