/*
 * Checks the order and colours in which UiRenderer.BuildFrame emits UI graphics. Each test builds
 * a small hierarchy through UiFixture, builds one frame, and inspects the resulting batches, one
 * for each canvas. Order reduces a batch to object names in drawing order, and Vertices gathers
 * what a single graphic contributed, so the tests can compare sequences and vertex values without
 * rendering pixels.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Xunit;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

public sealed class DrawOrderTests : IDisposable
{
    private readonly UiFixture ui = new(400, 200);

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Distinct keeps the first appearance, so a graphic with several commands is listed once,
    /// where it is first drawn. Every command must have a Source.
    /// </summary>
    private static List<string> Order(UiCanvasBatch _batch) =>
        _batch.DrawList.Commands.Select(c => c.Source!.Object.Name).Distinct().ToList();

    [Fact]
    public void Canvases_BySortOrder_ThenHierarchy_Graphics_DepthFirst_SiblingsByZ()
    {
        // Top and Middle share sort order 5, so the tie falls to the one made first. Bottom comes
        // first with -1 although it was made second.
        RectTransform top = ui.Screen("Top", _sortOrder: 5);
        RectTransform bottom = ui.Screen("Bottom", _sortOrder: -1);
        RectTransform middle = ui.Screen("Middle", _sortOrder: 5);
        Add<Image>(top, "t", new(10, 10));
        Add<Image>(bottom, "b", new(10, 10));
        Add<Image>(middle, "m", new(10, 10));

        Image a = Add<Image>(bottom, "a", new(10, 10));
        Add<Image>(a.RectTransform!, "a-child", new(5, 5));
        Add<Image>(bottom, "c", new(10, 10));
        Image raised = Add<Image>(bottom, "raised", new(10, 10));
        Image lowered = Add<Image>(bottom, "lowered", new(10, 10));
        // Among the children of Bottom, a lower z is drawn earlier: lowered at -2, then b, a and c
        // at 0 in the order they were added, then raised at 3. The child of a comes straight after
        // it, before c.
        raised.RectTransform!.AnchoredPosition3D = new Vector3(0, 0, 3);
        lowered.RectTransform!.AnchoredPosition3D = new Vector3(0, 0, -2);

        List<UiCanvasBatch> batches = UiRenderer.BuildFrame();

        Assert.Equal(["Bottom", "Top", "Middle"], batches.Select(b => b.Canvas.Name));
        Assert.Equal(["lowered", "b", "a", "a-child", "c", "raised"], Order(batches[0]));
    }

    [Fact]
    public void RendererAlpha_MultipliesTheColourAlpha_AndIsNotInherited()
    {
        RectTransform screen = ui.Screen();
        Image parent = Add<Image>(screen, "parent", new(50, 50));
        Image child = Add<Image>(parent.RectTransform!, "child", new(10, 10));
        parent.Color = new Vector4(1, 1, 1, 0.5f);
        parent.RendererAlpha = 0.5f;
        child.Color = new Vector4(1, 0, 0, 1);

        UiCanvasBatch batch = UiRenderer.BuildFrame().Single();

        // 0.5 times 0.5 is 0.25, and 0.25 times 255 is 63.75, which rounds to 64. The child stays
        // at 255, so neither of the parent's alphas reaches it.
        Assert.All(Vertices(batch, parent), v => Assert.Equal(64, v.Color.A));
        Assert.All(Vertices(batch, child), v => Assert.Equal(new Color32(255, 0, 0, 255), v.Color));
    }

    [Fact]
    public void Undrawn_Inactive_AndShadowed()
    {
        RectTransform screen = ui.Screen();
        Image hidden = Add<Image>(screen, "hidden", new(10, 10));
        hidden.Drawn = false;
        Add<Image>(hidden.RectTransform!, "under-hidden", new(10, 10));
        Image off = Add<Image>(screen, "off", new(10, 10));
        Add<Image>(off.RectTransform!, "under-off", new(10, 10));
        off.Object.SetActive(false);
        Image box = Add<Image>(screen, "box", new(10, 10));
        box.RendererAlpha = 0.5f;
        Shadow shadow = box.Object.AddComponent<Shadow>();
        shadow.EffectColor = new Vector4(0, 0, 0, 1);
        shadow.EffectDistance = new Vector2(3, -4);

        UiCanvasBatch batch = UiRenderer.BuildFrame().Single();

        // A graphic that is not drawn leaves its children drawn; an inactive object hides its subtree.
        Assert.Equal(["under-hidden", "box"], Order(batch));
        List<UiVertex> drawn = Vertices(batch, box);
        // Two quads of four vertices each: the shadow's and the box's.
        Assert.Equal(8, drawn.Count);
        // Shadow first, moved and in its own colour with the graphic's alpha; then the box.
        Assert.All(drawn.Take(4), v => Assert.Equal(new Color32(0, 0, 0, 128), v.Color));
        // Vertex 0 of the shadow matches vertex 0 of the box, which sits at index 4, so their
        // difference is exactly the effect distance. The alpha of 128 around this is 0.5 times
        // 255, rounded up from 127.5.
        Assert.Equal(drawn[4].Position + new Vector3(3, -4, 0), drawn[0].Position);
        Assert.All(drawn.Skip(4), v => Assert.Equal(new Color32(255, 255, 255, 128), v.Color));
    }

    /// <summary>The vertices a graphic's triangles use, in the order they were added.</summary>
    internal static List<UiVertex> Vertices(UiCanvasBatch _batch, Graphic _source)
    {
        // Triangles of a quad share corners, so six indices name only four vertices. The set drops
        // the repeats and sorts by index, which gives the order of adding.
        var indices = new SortedSet<int>();
        foreach (UiDrawCommand c in _batch.DrawList.Commands.Where(c => c.Source == _source && c.Kind == UiDrawKind.Triangles))
        {
            for (int i = 0; i < c.IndexCount; i++)
            {
                // FirstIndex is an offset into the batch's index list, and the values there point
                // straight into its vertex list.
                indices.Add(_batch.DrawList.Indices[c.FirstIndex + i]);
            }
        }
        return indices.Select(i => _batch.DrawList.Vertices[i]).ToList();
    }
}
