using System.Numerics;

namespace qfCore.Helpers;

public static partial class gHelper
{
    public static Vector2 ToXZ(Vector3 _vec) => new(_vec.X, _vec.Z);

    public static Vector3 ResetY(Vector3 _vec) => new(_vec.X, 0f, _vec.Z);

    /// <summary>The horizontal part as a unit vector; zero for a (nearly) vertical vector.</summary>
    public static Vector3 FlatDirY(Vector3 _vec)
    {
        float length = MathF.Sqrt(_vec.X * _vec.X + _vec.Z * _vec.Z);
        return length > 0.00001f ? new Vector3(_vec.X / length, 0f, _vec.Z / length) : Vector3.Zero;
    }

    public static bool IsZero(Vector3 _src) => MathF.Abs(_src.X) < 0.001f && MathF.Abs(_src.Y) < 0.001f && MathF.Abs(_src.Z) < 0.001f;

    public static bool IsDirection(Vector3 _src) => MathF.Abs(_src.X * _src.X + _src.Y * _src.Y + _src.Z * _src.Z - 1f) < 0.01f;

    public static bool IsPlaneDirection(Vector3 _src) => MathF.Abs(_src.X * _src.X + _src.Z * _src.Z - 1f) < 0.01f;

    public static bool Similar(Vector3 _src, Vector3 _to, float _treshold) =>
        MathF.Abs(_src.X - _to.X) + MathF.Abs(_src.Y - _to.Y) + MathF.Abs(_src.Z - _to.Z) < _treshold;

    public static bool SimilarXZ(Vector3 _src, Vector3 _to, float _treshold) =>
        MathF.Abs(_src.X - _to.X) + MathF.Abs(_src.Z - _to.Z) < _treshold;

    public static float Max3D(Vector3 _source) => MathF.Max(MathF.Max(_source.X, _source.Y), _source.Z);

    public static float Max2D(Vector3 _source) => MathF.Max(_source.X, _source.Z);

    public static Vector3 ScaleMotion(Vector3 _src, float _scaleUpright, float _ScaleMagnitude) =>
        new(_src.X * _ScaleMagnitude, _src.Y * _scaleUpright * _ScaleMagnitude, _src.Z * _ScaleMagnitude);

    /// <summary>
    /// Scales a vector in the frame of a heading: x across it, y up, z along it.
    /// With heading 0 this is the plain component-wise product.
    /// </summary>
    public static Vector3 ScaleHeadingRelative(Vector3 _src, float _relativeToHeading, Vector3 _scaleAmount)
    {
        // The local frame's z axis points along the heading.
        Quaternion toFrame = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _relativeToHeading * degToRad);
        Vector3 local = Vector3.Transform(_src, Quaternion.Inverse(toFrame)) * _scaleAmount;
        return Vector3.Transform(local, toFrame);
    }

    public static Vector3 ScaleHeadingRelative(Vector3 _src, Vector3 _relativeToHeading, Vector3 _scaleAmount) =>
        ScaleHeadingRelative(_src, ToHeading(_relativeToHeading), _scaleAmount);
}
