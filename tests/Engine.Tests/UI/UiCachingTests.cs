/*
 * Checks that UI graphics reuse their built geometry from frame to frame and still show a change
 * in the frame after it. The constructor lays out one small scene and builds it twice; a test then
 * changes a property and reads the result through Frame, Extent or Run, each of which builds a new
 * frame itself. GeometryBuilds tells whether a graphic was rebuilt, so counts are taken before a
 * change and compared after it. Expected coordinates follow from the constructor's layout on the
 * 400 x 200 screen, so a change there shifts them.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Xunit;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

/// <summary>Graphics keep their geometry between frames: every change that alters a drawing must reach the next frame's list.</summary>
public sealed class UiCachingTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world, the screen size and the
    /// measuring font are in place when the scene is built.
    /// </summary>
    private readonly UiFixture ui = new(400, 200);
    private readonly RectTransform screen;
    private readonly RectTransform window;
    private readonly RectMask mask;
    private readonly RectTransform other;
    private readonly Image bar;
    private readonly Image fill;
    private readonly Text label;

    /// <summary>
    /// Centre anchors put the bar at x 50..350, y 90..110, of which the mask leaves x 150..250. The
    /// fill is the window less 10 px a side: x 160..240, y 60..140.
    /// </summary>
    public UiCachingTests()
    {
        // A 100 x 100 mask in the middle (x 150..250, y 50..150) over a 300 px bar, a stretched fill and a label;
        // a second panel beside it, off the mask.
        screen = ui.Screen();
        window = Rect(screen, "window", new(0.5f), new(0.5f), new(0.5f), new(100, 100), Vector2.Zero);
        mask = window.Object.AddComponent<RectMask>();
        bar = Add<Image>(window, "bar", new(300, 20));
        fill = Rect(window, "fill", Vector2.Zero, Vector2.One, new(0.5f), new(-20, -20), Vector2.Zero).Object.AddComponent<Image>();
        label = Rect(window, "label", new(0.5f), new(0.5f), new(0.5f), new(80, 20), new(0, 30)).Object.AddComponent<Text>();
        label.Value = "Alt";
        label.HorizontalOverflow = HorizontalOverflow.Overflow;
        other = Rect(screen, "other", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(40, 40), new(10, 10));
        Warm();
    }

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Fills the caches before a test body runs, so a build count read there already includes the
    /// first builds of the scene.
    /// </summary>
    private static void Warm()
    {
        UiRenderer.BuildFrame();
        UiRenderer.BuildFrame();
    }

    private static UiDrawList Frame() => UiRenderer.BuildFrame().Single().DrawList;

    /// <summary>
    /// Bounds of the vertices as drawn, thus after the mask has cut them: the 300 px bar reports x
    /// 150..250. A graphic left without vertices fails here instead of giving an extent.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Extent(Graphic _graphic)
    {
        List<UiVertex> v = DrawOrderTests.Vertices(UiRenderer.BuildFrame().Single(), _graphic);
        Assert.NotEmpty(v);
        return (new Vector2(v.Min(p => p.Position.X), v.Min(p => p.Position.Y)), new Vector2(v.Max(p => p.Position.X), v.Max(p => p.Position.Y)));
    }

    /// <summary>
    /// Takes the runs apart into plain values, so two frames compare by content and not by whether
    /// they share run objects.
    /// </summary>
    private static List<(string, int, Color32, Matrix3x2, bool, float)> Texts(UiDrawList _list) =>
        _list.Commands.Where(c => c.Text is not null).Select(c => (c.Text!.Text, c.Text.PixelSize, c.Text.Color, c.Text.Transform, c.Text.Bold, c.Text.Width)).ToList();

    /// <summary>
    /// Single demands exactly one command for the text. Tagged text that splits into several runs
    /// has to be read from the commands instead.
    /// </summary>
    private static UiTextRun Run(Text _text) => Frame().Commands.Single(c => c.Source == _text).Text!;

    [Fact]
    public void AFrameWithNoChange_RebuildsNothing_AndHandsOutTheSameDrawing()
    {
        Graphic[] graphics = [bar, fill, label];
        // ToArray fixes the counts now, while the query in the assert reads them again after the
        // second frame. Commands and vertices are copied because a list reused by the next frame
        // would otherwise be compared with itself.
        int[] builds = graphics.Select(g => g.GeometryBuilds).ToArray();
        UiDrawList first = Frame();
        List<UiDrawCommand> commands = first.Commands.ToList();
        List<UiVertex> vertices = first.Vertices.ToList();
        var texts = Texts(first);

        UiDrawList again = Frame();

        Assert.Equal(builds, graphics.Select(g => g.GeometryBuilds));
        Assert.Equal(commands, again.Commands);
        Assert.Equal(vertices, again.Vertices);
        Assert.Equal(texts, Texts(again));
    }

    [Fact]
    public void MovingAParent_MovesTheDrawing_WithoutRebuildingIt()
    {
        int builds = bar.GeometryBuilds + label.GeometryBuilds;
        // M31 is the horizontal shift of the run. Reading it builds a frame, but nothing has
        // changed yet, so the counts taken above stay valid.
        float labelX = Run(label).Transform.M31;

        window.AnchoredPosition = new Vector2(20, 0);

        // The bar moves with the window and is cut by the moved mask.
        Assert.Equal((new Vector2(170, 90), new Vector2(270, 110)), Extent(bar));
        Assert.Equal(labelX + 20f, Run(label).Transform.M31, 3);
        Assert.Equal(builds, bar.GeometryBuilds + label.GeometryBuilds);
    }

    [Fact]
    public void AColourChange_ReachesTheDrawing_WithoutRebuildingIt()
    {
        label.Value = "<color=#00FF00>Alt</color> neu";
        // Takes in the new text first: its rebuild must not count against the colour change.
        Frame();
        int builds = bar.GeometryBuilds + label.GeometryBuilds;

        // An alpha of 0.5 is expected as 128, because 0.5 * 255 = 127.5 is rounded up.
        bar.Color = new Vector4(0, 1, 0, 0.5f);
        label.Color = new Vector4(1, 0, 0, 0.5f);

        UiCanvasBatch batch = UiRenderer.BuildFrame().Single();
        Assert.All(DrawOrderTests.Vertices(batch, bar), v => Assert.Equal(new Color32(0, 255, 0, 128), v.Color));
        // A tagged run keeps its own colour and takes only the graphic's alpha.
        Assert.Equal([new Color32(0, 255, 0, 128), new Color32(255, 0, 0, 128)],
            batch.DrawList.Commands.Where(c => c.Source == label).Select(c => c.Text!.Color));
        Assert.Equal(builds, bar.GeometryBuilds + label.GeometryBuilds);
    }

    /// <summary>
    /// Each name needs a case of the same spelling in the switch below. A name without one throws
    /// there, and a case that is not listed here is never run.
    /// </summary>
    public static TheoryData<string> Changes() =>
    [
        "text", "font size", "rich text", "colour", "renderer alpha", "rect resize", "parent resize", "fill", "sprite",
        "mask moved", "mask softness", "mask removed", "re-parent", "re-parent by transform", "font",
    ];

    /// <summary>
    /// xUnit makes a new instance of the class for each name, so every case starts from the
    /// untouched scene.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryChange_ShowsInTheNextFrame(string _change)
    {
        switch (_change)
        {
            case "text":
                label.Value = "Neu";
                Assert.Equal("Neu", Run(label).Text);
                break;
            case "font size":
                label.FontSize = 20;
                Assert.Equal(20, Run(label).PixelSize);
                break;
            case "rich text":
                label.Value = "<b>Alt</b>";
                Assert.True(Run(label).Bold);
                // Only the switch changes, not the string: the tags must now appear as text, so
                // the parsed run may not be kept.
                label.RichText = false;
                Assert.Equal("<b>Alt</b>", Run(label).Text);
                break;
            case "colour":
                bar.Color = new Vector4(1, 0, 0, 1);
                Assert.All(DrawOrderTests.Vertices(UiRenderer.BuildFrame().Single(), bar), v => Assert.Equal(new Color32(255, 0, 0, 255), v.Color));
                label.Color = new Vector4(0, 0, 1, 0.5f);
                Assert.Equal(new Color32(0, 0, 255, 128), Run(label).Color);
                break;
            case "renderer alpha":
                // The colours stay as they are; only the factor changes. 0.5 * 255 = 127.5 gives
                // 128 and 0.25 * 255 = 63.75 gives 64.
                bar.RendererAlpha = 0.5f;
                label.RendererAlpha = 0.25f;
                Assert.All(DrawOrderTests.Vertices(UiRenderer.BuildFrame().Single(), bar), v => Assert.Equal(128, v.Color.A));
                Assert.Equal(64, Run(label).Color.A);
                break;
            case "rect resize":
                // 40 x 10 around the centre (200, 100) lies inside the mask, so nothing is cut.
                bar.RectTransform!.SizeDelta = new Vector2(40, 10);
                Assert.Equal((new Vector2(180, 95), new Vector2(220, 105)), Extent(bar));
                break;
            case "parent resize":
                // The fill is stretched 10 px inside the window, which is not told about its child.
                window.SizeDelta = new Vector2(60, 40);
                // The window is now x 170..230, y 80..120, and 10 px less on each side gives the
                // expected rect.
                Assert.Equal((new Vector2(180, 90), new Vector2(220, 110)), Extent(fill));
                break;
            case "fill":
                bar.FillMethod = FillMethod.Horizontal;
                bar.FillAmount = 0.5f;
                // Origin 1 fills from the right: half of x 50..350 is 200..350, and the mask ends
                // it at 250.
                bar.FillOrigin = 1;
                Assert.Equal((new Vector2(200, 90), new Vector2(250, 110)), Extent(bar));
                break;
            case "sprite":
                var picture = new Texture(2, 2, [Color32.White, Color32.White, Color32.White, Color32.White]);
                bar.Sprite = picture;
                Assert.Same(picture, Frame().Commands.Single(c => c.Source == bar).Texture);
                // The mask leaves the middle third of the bar: two thirds of the sprite's half.
                bar.SpriteUv = new UiRect(0f, 0f, 0.5f, 1f);
                // The cut ends at x 250, which is (250 - 50) / 300 = 2/3 along the bar, and 2/3 of
                // a U range of 0.5 is 1/3.
                Assert.Equal(1f / 3f, DrawOrderTests.Vertices(UiRenderer.BuildFrame().Single(), bar).Max(v => v.Uv.X), 3);
                break;
            case "mask moved":
                // Only the mask moves: the bar keeps its place on the screen, so the cut moves along it.
                window.AnchoredPosition = new Vector2(20, 0);
                bar.RectTransform!.AnchoredPosition = new Vector2(-20, 0);
                // The two shifts cancel, 20 - 20 = 0, so the bar is still x 50..350 and the mask's
                // x 170..270 alone sets the extent.
                Assert.Equal((new Vector2(170, 90), new Vector2(270, 110)), Extent(bar));
                break;
            case "mask softness":
                mask.Softness = new Vector2(10, 0);
                // The bar itself is opaque, so a vertex with alpha 0 can only come from the fade
                // at the mask's edge.
                Assert.Contains(DrawOrderTests.Vertices(UiRenderer.BuildFrame().Single(), bar), v => v.Color.A == 0);
                break;
            case "mask removed":
                mask.Enabled = false;
                Assert.Equal((new Vector2(50, 90), new Vector2(350, 110)), Extent(bar));
                break;
            case "re-parent":
                // The panel's centre is (30, 30), so the bar runs from 30 - 150 to 30 + 150. The
                // negative edge shows that the screen does not cut it either.
                bar.RectTransform!.SetParent(other);
                // Under the other panel (x 10..50, y 10..50) and out of the mask.
                Assert.Equal((new Vector2(-120, 20), new Vector2(180, 40)), Extent(bar));
                break;
            case "re-parent by transform":
                // The same move made on the plain Transform, past the RectTransform, must end at
                // the same place.
                bar.Transform.SetParent(other.Transform, false);
                Assert.Equal((new Vector2(-120, 20), new Vector2(180, 40)), Extent(bar));
                break;
            case "font":
                float before = Run(label).Width;
                // The measurer is static and no property of the label is touched, so the kept run
                // has to notice the swap by itself. The fixture puts the old measurer back on
                // Dispose.
                TextMetrics.Measurer = ApproximateTextMeasurer.Instance;
                Assert.NotEqual(before, Run(label).Width);
                Assert.Equal(TextMetrics.LineWidth("Alt", label.FontSize), Run(label).Width);
                break;
            default:
                throw new ArgumentException(_change);
        }
    }

    [Fact]
    public void AHeadlessFrame_BuildsTheUi_SoItsFaultsShow()
    {
        Add<FaultyGraphic>(screen, "faulty", new(10, 10));

        // The exception must not escape Step, or the test would end here; it has to arrive in the
        // world's errors together with the graphic's name.
        ui.World.Step();

        Assert.Contains(ui.World.Errors, e => e.Contains("'faulty'") && e.Contains("failed"));
    }

    private sealed class FaultyGraphic : MeshGraphic
    {
        protected override void OnPopulateMesh(UiVertexHelper _vertices) => throw new InvalidOperationException("broken mesh");
    }
}
