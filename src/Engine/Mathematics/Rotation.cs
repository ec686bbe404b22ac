using System.Numerics;

namespace Engine.Mathematics;

/// <summary>
/// Rotations in the game's frame: x right, y up, z forward (left-handed), degrees, Euler angles applied z, x, y.
/// Positive yaw turns forward toward +x; positive pitch tilts forward downward.
/// </summary>
public static class Rotation
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 _degrees) => FromEuler(_degrees.X, _degrees.Y, _degrees.Z);

    public static Quaternion FromEuler(float _pitch, float _yaw, float _roll) =>
        Quaternion.CreateFromYawPitchRoll(_yaw * DegToRad, _pitch * DegToRad, _roll * DegToRad);

    /// <summary>Euler angles (pitch, yaw, roll) in degrees, each in 0..360.</summary>
    public static Vector3 ToEuler(Quaternion _rotation)
    {
        Quaternion q = Quaternion.Normalize(_rotation);
        // Rotation matrix (row-vector form) of q; R = Rz * Rx * Ry with rows as basis vectors.
        float m21 = 2f * (q.Y * q.Z - q.W * q.X); // sin(pitch) negated
        float sinPitch = Math.Clamp(-m21, -1f, 1f);
        float pitch = MathF.Asin(sinPitch);
        float yaw;
        float roll;
        if (MathF.Abs(sinPitch) < 0.99999f)
        {
            float m20 = 2f * (q.X * q.Z + q.W * q.Y);
            float m22 = 1f - 2f * (q.X * q.X + q.Y * q.Y);
            float m01 = 2f * (q.X * q.Y + q.W * q.Z);
            float m11 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
            yaw = MathF.Atan2(m20, m22);
            roll = MathF.Atan2(m01, m11);
        }
        else
        {
            // Looking straight up or down: roll and yaw are the same axis, so put it all into yaw.
            float m02 = 2f * (q.X * q.Z - q.W * q.Y);
            float m00 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
            yaw = MathF.Atan2(-m02, m00);
            roll = 0f;
        }
        return new Vector3(Wrap360(pitch * RadToDeg), Wrap360(yaw * RadToDeg), Wrap360(roll * RadToDeg));
    }

    public static float Wrap360(float _degrees)
    {
        float r = _degrees % 360f;
        if (r < 0f)
        {
            r += 360f;
        }
        return r >= 360f ? 0f : r;
    }

    /// <summary>The rotation whose forward is _forward and whose up is as close to _up as possible.</summary>
    public static Quaternion LookRotation(Vector3 _forward, Vector3 _up)
    {
        if (_forward.LengthSquared() < 1e-12f)
        {
            return Quaternion.Identity;
        }
        Vector3 f = Vector3.Normalize(_forward);
        Vector3 r = Vector3.Cross(_up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Forward parallel to up: pick any right vector perpendicular to forward.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        }
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        var basis = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>Heading of a direction in degrees: atan2(x, z), 0 is +z, 90 is +x.</summary>
    public static float Heading(Vector3 _direction) => MathF.Atan2(_direction.X, _direction.Z) * RadToDeg;

    /// <summary>Spherical interpolation with the factor clamped to 0..1.</summary>
    public static Quaternion Slerp(Quaternion _from, Quaternion _to, float _t) =>
        Quaternion.Slerp(_from, _to, Math.Clamp(_t, 0f, 1f));

    /// <summary>Interpolates two vectors as directions from the origin: by angle, with the length lerped.</summary>
    public static Vector3 SlerpVector(Vector3 _from, Vector3 _to, float _t)
    {
        _t = Math.Clamp(_t, 0f, 1f);
        float la = _from.Length();
        float lb = _to.Length();
        if (la < 1e-9f || lb < 1e-9f)
        {
            return Vector3.Lerp(_from, _to, _t);
        }
        Vector3 a = _from / la;
        Vector3 b = _to / lb;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float angle = MathF.Acos(dot);
        Vector3 direction;
        if (angle < 1e-5f)
        {
            direction = Vector3.Normalize(Vector3.Lerp(a, b, _t));
        }
        else
        {
            Vector3 axis = Vector3.Cross(a, b);
            if (axis.LengthSquared() < 1e-12f)
            {
                axis = Vector3.Cross(a, MathF.Abs(a.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            }
            direction = Vector3.Transform(a, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * _t));
        }
        return direction * (la + (lb - la) * _t);
    }
}
