/*
 * Checks the triangles that UI graphics hand to the renderer: how an image is cut by its fill
 * settings, and when a mesh graphic rebuilds its vertices. The fill tests go through Filled, which
 * sets up one image, builds a frame and returns the batch with the image, so that the image's
 * vertices can be picked out and measured with Extent. The mesh test drives a RingGraphic through
 * several frames and counts its rebuilds. Expected numbers are screen pixels with y running up,
 * and they depend on the 400 x 200 fixture.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Samples;
using Xunit;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

public sealed class GraphicGeometryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case and disposes it afterwards, so a
    /// case starts with its own fixture. The size puts the screen centre at (200, 100), which the
    /// expected coordinates rely on.
    /// </summary>
    private readonly UiFixture ui = new(400, 200);

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The fill properties must be set before BuildFrame, because the returned batch holds the
    /// geometry of that frame. Single() also demands that the screen yields exactly one batch, even
    /// when the image draws nothing.
    /// </summary>
    private (UiCanvasBatch Batch, Image Image) Filled(FillMethod _method, float _amount, int _origin, bool _clockwise = true)
    {
        // 100 x 100 centred at (200, 100): x 150..250, y 50..150.
        Image image = Add<Image>(ui.Screen(), "image", new(100, 100));
        image.FillMethod = _method;
        image.FillAmount = _amount;
        image.FillOrigin = _origin;
        image.FillClockwise = _clockwise;
        return (UiRenderer.BuildFrame().Single(), image);
    }

    /// <summary>
    /// Takes the smallest and largest x and y separately, so the result is a bounding box and its
    /// corners need not be vertices. An empty list throws in Min.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Extent(List<UiVertex> _vertices) =>
        (new Vector2(_vertices.Min(v => v.Position.X), _vertices.Min(v => v.Position.Y)),
         new Vector2(_vertices.Max(v => v.Position.X), _vertices.Max(v => v.Position.Y)));

    /// <summary>
    /// Origin 0 keeps the left or bottom part and origin 1 the right or top part: a quarter from
    /// the right starts at 250 - 0.25 * 100 = 225. With FillMethod.None the amount of 0.1 has no
    /// effect and the full quad remains.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 0, 150, 50, 175, 150)]
    [InlineData(FillMethod.Horizontal, 0.25f, 1, 225, 50, 250, 150)]
    [InlineData(FillMethod.Vertical, 0.5f, 0, 150, 50, 250, 100)]
    [InlineData(FillMethod.Vertical, 0.5f, 1, 150, 100, 250, 150)]
    [InlineData(FillMethod.None, 0.1f, 0, 150, 50, 250, 150)]
    public void LinearFill_CutsTheQuadAndItsUvs(FillMethod _method, float _amount, int _origin, float _x0, float _y0, float _x1, float _y1)
    {
        (UiCanvasBatch batch, Image image) = Filled(_method, _amount, _origin);
        List<UiVertex> v = DrawOrderTests.Vertices(batch, image);
        Assert.Equal(2, batch.DrawList.TriangleCount);
        Assert.Equal((new Vector2(_x0, _y0), new Vector2(_x1, _y1)), Extent(v));
        // UVs follow the cut: u (or v) equals the position's fraction of the rect.
        Assert.All(v, p => Assert.Equal((p.Position.X - 150) / 100, p.Uv.X, 4));
        Assert.All(v, p => Assert.Equal((p.Position.Y - 50) / 100, p.Uv.Y, 4));
    }

    // amount, origin, clockwise -> triangles, extent of the fan
    [Theory]
    [InlineData(0.1f, 0, true, 1, 163.67f, 50, 200, 100)] // bottom, clockwise, 36 degrees: towards the lower-left corner
    [InlineData(0.25f, 0, true, 2, 150, 50, 200, 100)]   // the lower-left quarter, one corner passed
    [InlineData(0.25f, 0, false, 2, 200, 50, 250, 100)]  // counter-clockwise: the lower-right quarter
    [InlineData(0.5f, 2, true, 3, 200, 50, 250, 150)]    // from the top, clockwise: the right half
    [InlineData(1f, 1, true, 5, 150, 50, 250, 150)]      // full: four corners, five triangles
    public void RadialFill_IsAFanOverTheSweptPart(float _amount, int _origin, bool _clockwise, int _triangles, float _x0, float _y0, float _x1, float _y1)
    {
        (UiCanvasBatch batch, Image image) = Filled(FillMethod.Radial360, _amount, _origin, _clockwise);
        List<UiVertex> v = DrawOrderTests.Vertices(batch, image);
        // The fan needs one triangle more than the corners it passes: none passed gives 1, two
        // passed on the right half give 3.
        Assert.Equal(_triangles, batch.DrawList.TriangleCount);
        (Vector2 min, Vector2 max) = Extent(v);
        // The tolerance covers rounded table values: 36 degrees from the bottom centre moves 50 *
        // tan(36) = 36.33 px to the left, so x is 200 - 36.33 = 163.67.
        Assert.True(Vector2.Distance(new Vector2(_x0, _y0), min) < 0.01f, $"min {min}");
        Assert.True(Vector2.Distance(new Vector2(_x1, _y1), max) < 0.01f, $"max {max}");
        // Every triangle starts at the centre.
        for (int i = 0; i < batch.DrawList.Indices.Count; i += 3)
        {
            Assert.Equal(new Vector3(200, 100, 0), batch.DrawList.Vertices[batch.DrawList.Indices[i]].Position);
        }
    }

    [Fact]
    public void RadialFill_OfNothing_DrawsNothing()
    {
        (UiCanvasBatch batch, _) = Filled(FillMethod.Radial360, 0f, 0);
        // The batch itself still exists, but a zero amount must leave no draw command in it, not
        // even an empty one.
        Assert.Empty(batch.DrawList.Commands);
    }

    [Fact]
    public void MeshGraphic_PopulatesWhenDirty_AndWhenItsRectChangesSize()
    {
        RectTransform screen = ui.Screen();
        RectTransform holder = Rect(screen, "holder", new(0.5f), new(0.5f), new(0.5f), new(100, 100), Vector2.Zero);
        // Anchors from zero to one with a zero size delta make the ring as large as its holder, so
        // only the holder needs resizing later.
        RectTransform ringRect = Rect(holder, "ring", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        RingGraphic ring = ringRect.Object.AddComponent<RingGraphic>();
        ring.Segments = 8;

        UiRenderer.BuildFrame();
        // Nothing changed since the first frame, so this one must reuse the mesh and leave the
        // count at 1.
        UiRenderer.BuildFrame();
        Assert.Equal(1, ring.PopulateCount);
        // Each of the 8 segments is a quad of two triangles.
        Assert.Equal(16, ring.Mesh.TriangleCount);

        ring.SetVerticesDirty();
        UiRenderer.BuildFrame();
        Assert.Equal(2, ring.PopulateCount);

        // The parent's size reaches the stretched ring: its rect changed, so it builds again, at the new size.
        holder.SizeDelta = new Vector2(60, 40);
        // Read before the next frame is built: the resize of the parent alone has to show up in
        // the flag.
        Assert.True(ring.IsVerticesDirty);
        UiCanvasBatch batch = UiRenderer.BuildFrame().Single();
        Assert.Equal(3, ring.PopulateCount);
        // 60 x 40 around the centre (200, 100) gives x 170..230 and y 80..120.
        Assert.Equal((new Vector2(170, 80), new Vector2(230, 120)), Extent(DrawOrderTests.Vertices(batch, ring)));

        // A colour change dirties the vertices, which carry the colour, while a texture change
        // dirties the material.
        ring.Color = new Vector4(1, 0, 0, 1);
        Assert.True(ring.IsVerticesDirty);
        ring.Texture = Texture.White1x1;
        Assert.True(ring.IsMaterialDirty);
    }
}
