/*
 * Checks the plain data behind a UI mesh: when it counts as valid, how its positions are fitted
 * into a target size, how it is taken from a 3D mesh and how it is copied. Quad supplies a 20 x 10
 * rectangle around the origin whose array lengths can be set wrong on purpose.
 */
using System.Numerics;
using Engine.Rendering;
using qfUi;
using Xunit;

namespace Game.Tests.ui;

public sealed class UiMeshDataTests
{
    private static UiMeshData Quad(int _colors = 4, int _uvs = 4, int _indices = 6) => new()
    {
        Position = new[] { new Vector2(-10, -5), new Vector2(10, -5), new Vector2(10, 5), new Vector2(-10, 5) },
        Color = Enumerable.Repeat(Color32.White, _colors).ToArray(),
        UV = new Vector2[_uvs],
        Indices = Enumerable.Range(0, _indices).Select(i => i % 4).ToArray(),
        Boundings = new Vector2(20, 10),
    };

    /// <summary>
    /// Five indices leave an incomplete triangle and zero give none, so both are invalid, as is
    /// data with no arrays filled.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 6, true)]
    [InlineData(4, 3, 6, false)]
    [InlineData(3, 4, 6, false)]
    [InlineData(4, 4, 5, false)]
    [InlineData(4, 4, 0, false)]
    public void Valid_NeedsOneColourAndUvPerPosition_AndWholeTriangles(int _colors, int _uvs, int _indices, bool _valid)
    {
        Assert.Equal(_valid, Quad(_colors, _uvs, _indices).Valid);
        Assert.False(new UiMeshData().Valid);
    }

    [Fact]
    public void Fits_ScaleUniformlyByTheLargerSide_OrPerAxisWithSidesOfAtLeastOne()
    {
        UiMeshData mesh = Quad();
        Assert.Equal(new Vector2(25, 12.5f), mesh.PositionsFitIn(new Vector2(100, 50))[2]); // 50 / 20 = 2.5
        Assert.Equal(new Vector2(50, 25), mesh.PositionsScaleIn(new Vector2(100, 50))[2]); // (5, 5)

        mesh.Boundings = new Vector2(0.5f, 0.5f);
        // Sides below 1 count as 1, so the factors are 100 and 50 instead of 200 and 100: (10 x
        // 100, 5 x 50).
        Assert.Equal(new Vector2(1000, 250), mesh.PositionsScaleIn(new Vector2(100, 50))[2]);
        mesh.Boundings = Vector2.Zero;
        // With empty bounds there is nothing to scale by, and the positions come back unchanged.
        Assert.Equal(new Vector2(10, 5), mesh.PositionsFitIn(new Vector2(100, 50))[2]);
    }

    /// <summary>
    /// The mesh measures 4 x 2 x 6, so axis 0 picks X and Y, 1 picks X and Z, and 2 picks Y and Z.
    /// </summary>
    [Theory]
    [InlineData(0, 4f, 2f)]
    [InlineData(1, 4f, 6f)]
    [InlineData(2, 2f, 6f)]
    public void FromAMesh_TheRectangleSpansTheSameTwoAxesAsThePositions(byte _axis, float _width, float _height)
    {
        var mesh = new Mesh
        {
            Vertices = new[] { new Vector3(-2, -1, -3), new Vector3(2, 1, 3), new Vector3(0, 0, 0) },
            Triangles = new[] { 0, 1, 2 },
        };

        var data = new UiMeshData(mesh, _axis, new Vector2(0, 1), Vector2.Zero);

        Assert.Equal(new Vector2(_width, _height), data.Boundings);
        Assert.Equal(new Vector2(0, 1), data.Origin);
        Assert.True(data.Valid); // a mesh without colours or texture coordinates still gives one per vertex
        // Scaling into its own bounds changes nothing, and vertex 1 is the far corner of a centred
        // mesh, so twice its position is the full size.
        Assert.Equal(new Vector2(_width, _height), data.PositionsScaleIn(data.Boundings)[1] * 2);
        // A size passed in replaces the measured one.
        Assert.Equal(new Vector2(7, 8), new UiMeshData(mesh, _axis, Vector2.Zero, new Vector2(7, 8)).Boundings);
    }

    [Fact]
    public void Copy_IsDeep()
    {
        UiMeshData source = Quad();
        var copy = new UiMeshData(source);
        source.Position[0] = Vector2.One;
        Assert.Equal(new Vector2(-10, -5), copy.Position[0]);
        Assert.Equal(source.Boundings, copy.Boundings);
    }
}
