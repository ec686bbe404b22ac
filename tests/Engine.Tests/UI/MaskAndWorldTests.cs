/*
 * Checks how rect masks cut and fade the shapes and text below them, and how a world-space canvas
 * becomes a picture placed in the scene. The mask tests build a hierarchy with Mask, build one
 * frame and compare the positions, alpha and texture coordinates of what was drawn with the mask's
 * rect. The world test sets up its own canvas without a screen, then compares the batch's pixel
 * size, corners and text transform with the root's size and placement.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Xunit;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

public sealed class MaskAndWorldTests : IDisposable
{
    /// <summary>
    /// The mask's position follows from this size: its centre is (200, 100), half of 400 x 200.
    /// </summary>
    private readonly UiFixture ui = new(400, 200);

    public void Dispose() => ui.Dispose();

    /// <summary>A mask 100 x 100 centred on the screen: x 150..250, y 50..150.</summary>
    private RectMask Mask(Vector2 _softness)
    {
        RectTransform rt = Rect(ui.Screen(), "mask", new(0.5f), new(0.5f), new(0.5f), new(100, 100), Vector2.Zero);
        RectMask mask = rt.Object.AddComponent<RectMask>();
        mask.Softness = _softness;
        return mask;
    }

    [Fact]
    public void HardMask_CutsShapesAtItsRect_AtFullAlpha()
    {
        RectMask mask = Mask(Vector2.Zero);
        // The bar covers x 50..350 and y -50..250, so it sticks out on all four sides and each
        // mask edge has to cut it.
        Image bar = Add<Image>(mask.Object.GetComponent<RectTransform>()!, "bar", new(300, 300));

        List<UiVertex> v = DrawOrderTests.Vertices(UiRenderer.BuildFrame().Single(), bar);

        // Every corner of the cut lies on the mask's edge, and none fades.
        Assert.Equal([150f, 250f], v.Select(p => MathF.Round(p.Position.X, 3)).Distinct().Order());
        Assert.Equal([50f, 150f], v.Select(p => MathF.Round(p.Position.Y, 3)).Distinct().Order());
        Assert.All(v, p => Assert.Equal(255, p.Color.A));
    }

    [Fact]
    public void SoftMask_CutsShapesAtItsRect_AndRampsAlphaOverTheSoftness()
    {
        // Softness is set per axis: 10 px at the left and right edges, none at the top and bottom.
        RectMask mask = Mask(new Vector2(10, 0));
        // At 20 px high the bar covers y 90..110, well inside the mask, so only its left and right
        // ends are cut.
        Image bar = Add<Image>(mask.Object.GetComponent<RectTransform>()!, "bar", new(300, 20));

        List<UiVertex> v = DrawOrderTests.Vertices(UiRenderer.BuildFrame().Single(), bar);

        // Alpha is interpolated between vertices, so the ramps need columns of their own at 160
        // and 240, one softness inside the edges. Without them the fade would stretch across the
        // whole shape.
        Assert.Equal([150f, 160f, 240f, 250f], v.Select(p => p.Position.X).Distinct().Order());
        Assert.All(v, p => Assert.InRange(p.Position.Y, 90f, 110f));
        // Zero on the mask's edge and full at the inner end of the ramp.
        Assert.All(v, p => Assert.Equal(p.Position.X is 150f or 250f ? 0 : 255, p.Color.A));
        // Texture coordinates are cut with the shape: x 150 is a third into the 300 px bar.
        Assert.Equal(1f / 3f, v.First(p => p.Position.X == 150f).Uv.X, 4);
    }

    [Fact]
    public void NestedMasks_Intersect()
    {
        RectMask outer = Mask(new Vector2(10, 10));
        // Anchored at the outer mask's centre with its pivot on the left edge, the inner rect
        // starts at x 200 and reaches 50 px past the outer one.
        RectTransform innerRect = Rect(outer.Object.GetComponent<RectTransform>()!, "inner", new(0.5f), new(0.5f), new(0, 0.5f), new(100, 100), Vector2.Zero);
        innerRect.Object.AddComponent<RectMask>();
        Image fill = Add<Image>(innerRect, "fill", new(400, 400));

        List<UiVertex> v = DrawOrderTests.Vertices(UiRenderer.BuildFrame().Single(), fill);

        // The inner mask covers x 200..300; together with the outer one, 200..250 by 50..150.
        Assert.Equal(200f, v.Min(p => p.Position.X));
        Assert.Equal(250f, v.Max(p => p.Position.X));
        Assert.Equal(50f, v.Min(p => p.Position.Y));
        Assert.Equal(150f, v.Max(p => p.Position.Y));
        // These three edges belong to the soft outer mask and fade to zero. The edge at x 200
        // comes from the inner mask, which is given no softness, so it is left out of the check.
        Assert.All(v.Where(p => p.Position.X == 250f || p.Position.Y is 50f or 150f), p => Assert.Equal(0, p.Color.A));
        // The corner (250, 150) less the softness of 10 on both axes is where full alpha begins.
        Assert.Contains(v, p => p.Position == new Vector3(240, 140, 0) && p.Color.A == 255);
    }

    [Fact]
    public void SoftMask_FadesTextPerCharacter_AndCutsItHardAtTheRect()
    {
        RectMask mask = Mask(new Vector2(20, 0));
        Text text = Add<Text>(mask.Object.GetComponent<RectTransform>()!, "text", new(300, 20));
        text.Value = new string('M', 30);
        text.FontSize = 16;
        // Keeps the 30 characters on one line, so that the line runs across both fading bands
        // instead of wrapping.
        text.HorizontalOverflow = HorizontalOverflow.Overflow;

        // A run has a single colour, so fading text has to be split into one run per character.
        List<UiTextRun> runs = UiRenderer.BuildFrame().Single().DrawList.Commands.Select(c => c.Text!).ToList();

        Assert.All(runs, r => Assert.Equal("M", r.Text));
        float w = TextMetrics.LineWidth("M", 16);
        foreach (UiTextRun r in runs)
        {
            // The translation is the character's left edge. Its centre decides both whether it is
            // drawn and how far it has faded.
            float centre = r.Transform.Translation.X + w / 2;
            Assert.InRange(centre, 150f, 250f);
            // Distance to the nearer edge divided by the softness: a centre at 160 gives 10 / 20 =
            // 0.5, so alpha about 128. The range of one either way below allows for rounding.
            float expected = Math.Clamp(MathF.Min(centre - 150f, 250f - centre) / 20f, 0f, 1f);
            Assert.InRange(r.Color.A, (int)MathF.Round(255 * expected) - 1, (int)MathF.Round(255 * expected) + 1);
        }
        Assert.Contains(runs, r => r.Color.A == 255);
        Assert.Contains(runs, r => r.Color.A is > 0 and < 255);

        // Inside the fading band's inner edge text stays one run and is not cut.
        text.Value = "Öl";
        // Centring puts the two letters around x 200, clear of the bands 150..170 and 230..250.
        text.Alignment = TextAlignment.MiddleCenter;
        UiDrawCommand inside = UiRenderer.BuildFrame().Single().DrawList.Commands.Single();
        Assert.Equal("Öl", inside.Text!.Text);
        Assert.Null(inside.Scissor);
    }

    [Fact]
    public void WorldCanvas_IsAPictureOfItsRoot_PlacedByTheRootTransform()
    {
        var obj = new SceneObject("note");
        // The root's RectTransform is fetched below without being added by hand, so adding the
        // Canvas has to provide it.
        Canvas canvas = obj.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.WorldSpace;
        RectTransform root = obj.GetComponent<RectTransform>()!;
        root.SizeDelta = new Vector2(2f, 0.5f);
        root.Transform.Position = new Vector3(1, 2, 3);
        root.Transform.EulerAngles = new Vector3(0, 90, 0);
        Image back = obj.AddComponent<Image>();
        var labelObj = new SceneObject("label", root.Transform);
        RectTransform label = labelObj.AddComponent<RectTransform>();
        label.SizeDelta = new Vector2(100, 20);
        label.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        Text text = labelObj.AddComponent<Text>();
        text.Value = "Übung";
        text.FontSize = 16;

        UiCanvasBatch batch = UiRenderer.BuildFrame().Single();

        Assert.True(batch.IsWorld);
        // The picture has 512 pixels per world unit: 2 * 512 = 1024 and 0.5 * 512 = 256.
        Assert.Equal((1024, 256), (batch.Width, batch.Height));
        // Corner 0 is the lower left, one unit left of and 0.25 below the root. After the turn,
        // left points along +z, so it lies at y 2 - 0.25 = 1.75 and z 3 + 1 = 4.
        Vector3[] corners = root.GetWorldCorners();
        for (int i = 0; i < 4; i++)
        {
            Near(corners[i], batch.WorldCorners[i]);
        }
        // Turned 90 degrees about y: the canvas's right runs along -z in the world.
        Near(new Vector3(1, 1.75f, 4), corners[0]);
        List<UiVertex> v = DrawOrderTests.Vertices(batch, back);
        Assert.Equal(0f, v.Min(p => p.Position.X), 3);
        Assert.Equal(1024f, v.Max(p => p.Position.X), 3);
        Assert.Equal(256f, v.Max(p => p.Position.Y), 3);
        // The label is 1 x 0.2 units in the middle: 512 x 102.4 picture pixels, text scaled alike.
        UiTextRun run = batch.DrawList.Commands.Single(c => c.Kind == UiDrawKind.Text).Text!;
        // The label's scale times the picture's density: 0.01 * 512 = 5.12.
        Assert.Equal(5.12f, run.Transform.M11, 3);
        // The run starts at the label's upper left: half the label's 512 px left of the picture's
        // centre at 512, and 51.2 px above the middle at 128.
        Assert.Equal(256f, run.Transform.Translation.X, 2);
        Assert.Equal(128f + 51.2f, run.Transform.Translation.Y, 2);

        // A world canvas is not sized to the screen, and it draws no picture when it has no size.
        Assert.Equal(new Vector2(2f, 0.5f), root.Size);
        root.SizeDelta = Vector2.Zero;
        Assert.Empty(UiRenderer.BuildFrame());
    }
}
