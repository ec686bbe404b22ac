using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// How a quality level's resolution and draw-distance scales turn into what the renderer draws: the size of the
/// picture the 3D world goes into, the shortened far distance, and which objects lie wholly beyond it.
/// </summary>
public static class RenderQuality
{
    /// <summary>The smallest resolution scale honoured; below it the picture would be mush.</summary>
    public const float MinResolutionScale = 0.1f;

    /// <summary>A resolution scale the renderer can use: 0.1 to 1 (no supersampling); a broken value counts as 1.</summary>
    public static float SafeResolutionScale(float _scale) =>
        float.IsFinite(_scale) && _scale > 0f ? Math.Clamp(_scale, MinResolutionScale, 1f) : 1f;

    /// <summary>A draw-distance scale the renderer can use: any positive finite value; a broken one counts as 1.</summary>
    public static float SafeDistanceScale(float _scale) => float.IsFinite(_scale) && _scale > 0f ? _scale : 1f;

    /// <summary>The size of the world picture for a window of the given size, at least one pixel each way.</summary>
    public static (int Width, int Height) TargetSize(int _windowWidth, int _windowHeight, float _resolutionScale)
    {
        float scale = SafeResolutionScale(_resolutionScale);
        int width = Math.Max(1, _windowWidth);
        int height = Math.Max(1, _windowHeight);
        return (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
    }

    /// <summary>True when the world needs a picture of its own, i.e. the scaled size differs from the window's.</summary>
    public static bool NeedsOwnTarget(int _windowWidth, int _windowHeight, float _resolutionScale) =>
        TargetSize(_windowWidth, _windowHeight, _resolutionScale) != (Math.Max(1, _windowWidth), Math.Max(1, _windowHeight));

    /// <summary>The far plane for drawing: the camera's scaled, but always beyond the near plane.</summary>
    public static float FarClip(float _nearClip, float _farClip, float _distanceScale) =>
        MathF.Max(_farClip * SafeDistanceScale(_distanceScale), _nearClip * 2f);

    /// <summary>The fog end for drawing; zero or less (no fog) stays as it is.</summary>
    public static float FogEnd(float _fogEnd, float _distanceScale) =>
        _fogEnd > 0f ? _fogEnd * SafeDistanceScale(_distanceScale) : _fogEnd;

    /// <summary>
    /// True when a box given in an object's own frame, placed by <paramref name="_world"/> (row-vector form), lies
    /// wholly farther than <paramref name="_distance"/> from <paramref name="_eye"/>. The box is widened to the
    /// world axes first, so the test errs on the side of drawing.
    /// </summary>
    public static bool IsBeyond(Bounds _local, Matrix4x4 _world, Vector3 _eye, float _distance)
    {
        if (!float.IsFinite(_distance))
        {
            return false;
        }
        Bounds box = _local.TransformedBy(_world);
        Vector3 center = box.Center;
        Vector3 extents = box.Extents;
        Vector3 gap = Vector3.Max(Vector3.Abs(_eye - center) - extents, Vector3.Zero);
        float gapSquared = gap.LengthSquared();
        // A broken matrix gives no answer worth culling on.
        return float.IsFinite(gapSquared) && gapSquared > _distance * _distance;
    }
}
