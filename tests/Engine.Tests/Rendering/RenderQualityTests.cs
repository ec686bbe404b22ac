/*
 * Checks the pure calculations behind the quality settings: the size of the render target, the far
 * clip and fog distances, and whether a box lies too far away to draw. The methods take plain
 * numbers, boxes and matrices and keep no state between calls, so the cases are tables of input
 * and expected result. Many rows hold zero, negative or NaN input, for which the result must still
 * be usable.
 */
using System.Numerics;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public sealed class RenderQualityTests
{
    /// <summary>
    /// The scale is held between 0.1 and 1, so 0.01 gives 1280 * 0.1 = 128, while 0 and NaN count
    /// as 1. Sides come out whole and at least 1: 3 * 0.5 = 1.5 becomes 2.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.75f, 960, 540, true)]
    [InlineData(1280, 720, 0.85f, 1088, 612, true)]
    [InlineData(1280, 720, 1f, 1280, 720, false)]
    [InlineData(1280, 720, 2f, 1280, 720, false)]
    [InlineData(1280, 720, 0.01f, 128, 72, true)]
    [InlineData(1280, 720, 0f, 1280, 720, false)]
    [InlineData(1280, 720, float.NaN, 1280, 720, false)]
    [InlineData(1, 1, 0.5f, 1, 1, false)]
    [InlineData(0, -5, 0.5f, 1, 1, false)]
    [InlineData(3, 1000, 0.5f, 2, 500, true)]
    public void TargetSize_ScalesTheWindow_AndFullSizeNeedsNoTargetOfItsOwn(int _w, int _h, float _scale, int _expectW, int _expectH, bool _own)
    {
        Assert.Equal((_expectW, _expectH), RenderQuality.TargetSize(_w, _h, _scale));
        // What counts is whether the size differs from the window's, not the scale alone: a 1x1
        // window at 0.5 stays 1x1 and needs no target.
        Assert.Equal(_own, RenderQuality.NeedsOwnTarget(_w, _h, _scale));
    }

    /// <summary>
    /// In the last row 8 * 0.1 = 0.8 would fall short of the near plane at 5, so the result is
    /// lifted to 10. A NaN or negative scale leaves the far plane where it was.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1000f, 0.6f, 600f)]
    [InlineData(0.1f, 1000f, 1f, 1000f)]
    [InlineData(0.1f, 1000f, float.NaN, 1000f)]
    [InlineData(0.1f, 1000f, -1f, 1000f)]
    [InlineData(5f, 8f, 0.1f, 10f)]
    public void FarClip_IsScaled_ButStaysBeyondTheNearPlane(float _near, float _far, float _scale, float _expected)
    {
        Assert.Equal(_expected, RenderQuality.FarClip(_near, _far, _scale), 3);
    }

    /// <summary>
    /// An end of zero or less means no fog and comes back unscaled: -1 stays -1, not -0.6.
    /// </summary>
    [Theory]
    [InlineData(300f, 0.6f, 180f)]
    [InlineData(0f, 0.6f, 0f)]
    [InlineData(-1f, 0.6f, -1f)]
    public void FogEnd_IsScaled_AndNoFogStaysNoFog(float _fogEnd, float _scale, float _expected)
    {
        Assert.Equal(_expected, RenderQuality.FogEnd(_fogEnd, _scale), 3);
    }

    private static readonly Bounds UnitBox = new(Vector3.Zero, new Vector3(2f));

    /// <summary>
    /// The nearest point of the box decides. Scaled by 10 the box spans z 90..110, so a limit of 95
    /// keeps it; the ground's near edge is at 600 - 500 = 100, inside 200. A NaN matrix counts as
    /// not beyond, so the object stays drawn.
    /// </summary>
    public static TheoryData<string, Bounds, Matrix4x4, float, bool> CullCases => new()
    {
        // The box spans z 99..101 from an eye at the origin.
        { "near face just beyond", UnitBox, Matrix4x4.CreateTranslation(0, 0, 100), 98.5f, true },
        { "near face just inside", UnitBox, Matrix4x4.CreateTranslation(0, 0, 100), 99.5f, false },
        { "behind the eye counts the same", UnitBox, Matrix4x4.CreateTranslation(0, 0, -100), 98.5f, true },
        // Turned 45 degrees about y, its corner reaches in to 100 - sqrt(2).
        { "turned corner reaches in", UnitBox, Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(0, 0, 100), 98.7f, false },
        { "turned corner still beyond", UnitBox, Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(0, 0, 100), 98.5f, true },
        { "scale grows the box", UnitBox, Matrix4x4.CreateScale(10f) * Matrix4x4.CreateTranslation(0, 0, 100), 95f, false },
        // A wide ground whose centre is far away but whose near edge is close is drawn.
        { "large ground with a far centre", new Bounds(Vector3.Zero, new Vector3(1000f, 0f, 1000f)), Matrix4x4.CreateTranslation(0, 0, 600), 200f, false },
        { "box off its object's origin", new Bounds(new Vector3(0, 0, 50), new Vector3(2f)), Matrix4x4.Identity, 48.5f, true },
        { "box off its object's origin, inside", new Bounds(new Vector3(0, 0, 50), new Vector3(2f)), Matrix4x4.Identity, 49.5f, false },
        { "eye inside the box", UnitBox, Matrix4x4.CreateScale(50f), 0.5f, false },
        { "no limit", UnitBox, Matrix4x4.CreateTranslation(0, 0, 1e6f), float.PositiveInfinity, false },
        { "broken matrix", UnitBox, Matrix4x4.CreateScale(float.NaN), 10f, false },
    };

    [Theory]
    [MemberData(nameof(CullCases))]
    public void IsBeyond_CullsOnlyWhatLiesWhollyPastTheDistance(string _case, Bounds _local, Matrix4x4 _world, float _distance, bool _expected)
    {
        // The row's name is the failure message, since a bare true or false would not tell which
        // case broke.
        Assert.True(_expected == RenderQuality.IsBeyond(_local, _world, Vector3.Zero, _distance), _case);
    }
}
