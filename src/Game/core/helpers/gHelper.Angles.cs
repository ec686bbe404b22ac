using System.Numerics;

namespace qfCore.Helpers;

/// <summary>Pure helpers shared by every subsystem. Angles are degrees, y is up, heading = atan2(x, z).</summary>
public static partial class gHelper
{
    private const float degToRad = 0.017453292f;
    private const float radToDeg = 57.29578f;
    private const float quarterTurnRad = 1.5707964f;

    /// <summary>Brings an angle once into -180..180; values just outside snap to the ends. 900 gives 540.</summary>
    public static float DegWrap180(float _value)
    {
        if (_value > 180.001f)
        {
            return _value - 180f - 180f;
        }
        if (_value > 179.99f)
        {
            return 180f;
        }
        if ((double)_value < -180.001)
        {
            return _value + 180f + 180f;
        }
        if (_value < -179.99f)
        {
            return -180f;
        }
        return _value;
    }

    public static float ToHeading(Vector3 _src) => MathF.Atan2(_src.X, _src.Z) * radToDeg;

    public static float Atan2Deg(float _x, float _y) => MathF.Atan2(_x, _y) * radToDeg;

    public static Vector3 AnglesToDirection(float _heading)
    {
        float h = _heading * degToRad;
        return new Vector3(MathF.Sin(h), 0f, MathF.Cos(h));
    }

    public static Vector3 AnglesToDirection(float _heading, float _attitude)
    {
        float h = _heading * degToRad;
        float a = Math.Clamp(_attitude, -89.95f, 89.95f) * degToRad;
        float cosA = MathF.Cos(a);
        return new Vector3(MathF.Sin(h) * cosA, MathF.Sin(a), MathF.Cos(h) * cosA);
    }

    /// <summary>As the two-angle form; <paramref name="_headingCross"/> is the horizontal direction a quarter turn to the right.</summary>
    public static Vector3 AnglesToDirection(float _heading, float _attitude, out Vector3 _headingCross)
    {
        float cross = _heading * degToRad + quarterTurnRad;
        _headingCross = new Vector3(MathF.Sin(cross), 0f, MathF.Cos(cross));
        return AnglesToDirection(_heading, _attitude);
    }

    public static Vector3 AnglesToDirection(float _heading, float _attitude, out Vector3 _headingCross, out Vector3 _headingOnly)
    {
        _headingOnly = AnglesToDirection(_heading);
        return AnglesToDirection(_heading, _attitude, out _headingCross);
    }

    /// <summary>
    /// Turns <paramref name="_srcFwd"/> toward <paramref name="_srcUp"/>: 0 keeps forward, 90 gives up, -90 its opposite,
    /// 180 the backward direction; blended linearly per quarter turn and normalised.
    /// </summary>
    public static Vector3 RotateDirection(Vector3 _srcFwd, Vector3 _srcUp, float _degree)
    {
        if (_degree >= -1f && _degree <= 1f)
        {
            return _srcFwd;
        }
        Vector3 blend;
        if (_degree > 1f && _degree < 90f)
        {
            blend = lerpClamped(_srcFwd, _srcUp, _degree / 90f);
        }
        else if (_degree >= 90f)
        {
            blend = lerpClamped(_srcUp, -_srcFwd, (_degree - 90f) / 90f);
        }
        else if (_degree < -1f && _degree > -90f)
        {
            blend = lerpClamped(_srcFwd, -_srcUp, _degree / -90f);
        }
        else
        {
            blend = lerpClamped(-_srcFwd, -_srcUp, (_degree + 180f) / 90f);
        }
        return normalized(blend);
    }

    /// <summary>The quaternion's vector part scaled by sqrt(1 - w²); forward when that factor is about zero.</summary>
    public static Vector3 ToDirection(Quaternion _quat)
    {
        float factor = MathF.Sqrt(1f - _quat.W * _quat.W);
        if (!(factor > 0.0001f))
        {
            return Vector3.UnitZ;
        }
        return new Vector3(_quat.X, _quat.Y, _quat.Z) * factor;
    }

    /// <summary>Rotates a vector by a quaternion, which is taken as it is (not normalised first).</summary>
    public static Vector3 TransfromVec(Vector3 _vToTransfrom, Quaternion _transformation) => Vector3.Transform(_vToTransfrom, _transformation);

    private static Vector3 lerpClamped(Vector3 _a, Vector3 _b, float _t)
    {
        float t = Math.Clamp(_t, 0f, 1f);
        return _a + (_b - _a) * t;
    }

    private static Vector3 normalized(Vector3 _v)
    {
        float length = _v.Length();
        return length > 0.00001f ? _v / length : Vector3.Zero;
    }
}
