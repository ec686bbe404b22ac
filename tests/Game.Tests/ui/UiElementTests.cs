/*
 * Checks how a UI element blends between hidden and shown, and how it is placed, stretched, given
 * text and hit by clicks; the last two tests cover groups of elements. The Element helper builds
 * each element below a shared canvas and applies its settings before the object is activated. The
 * constructor fixes the screen at a scale factor of 1, so expected values equal design pixels
 * unless a test changes the screen size. Blend(float) sets the ratio directly, whereas Blend(bool)
 * moves it toward one end and returns whether it has arrived.
 */
using System.Numerics;
using Engine.Core;
using Engine.Runtime;
using Engine.Scenes;
using Engine.UI;
using qfUi;
using Xunit;
using static qfUi.UiElement;

namespace Game.Tests.ui;

public sealed class UiElementTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SceneObject canvas;

    public UiElementTests()
    {
        (Device.ScreenWidth, Device.ScreenHeight) = (1920, 1080); // HD: scale factor 1
        canvas = UiTree.Canvas();
    }

    public void Dispose()
    {
        host.Dispose();
    }

    /// <summary>
    /// The child is still inactive while _set runs, so options, positions and speed are known when
    /// the element comes alive. Image is added first and gives the element something to render.
    /// </summary>
    private UiElement Element(Action<UiElement> _set, SceneObject? _parent = null, Vector2? _size = null) =>
        UiTree.Child(_parent ?? canvas, _size ?? new Vector2(100, 50), o =>
        {
            o.AddComponent<Image>();
            _set(o.AddComponent<UiElement>());
        }).GetComponent<UiElement>()!;

    /// <summary>
    /// A step closes Speed x seconds of the remaining gap, capped at the whole gap. With speed 6, a
    /// sixtieth of a second takes 0.5 to 0.5 + 0.5 x 0.1 = 0.55, while 0.2 seconds gives a factor
    /// of 1.2 and lands on 1. The rows with 0 seconds isolate the snapping: 0.9995 jumps to 1, but
    /// exactly 0.999 stays.
    /// </summary>
    [Theory]
    // start ratio, toward shown, unscaled seconds, ratio after, arrived
    [InlineData(0.5f, true, 1f / 60f, 0.55f, false)]
    [InlineData(0.9995f, true, 0f, 1f, true)]
    [InlineData(0.999f, true, 0f, 0.999f, false)]
    [InlineData(0.0005f, false, 0f, 0f, true)]
    [InlineData(0.5f, false, 0.5f, 0f, true)]
    [InlineData(0f, true, 0.2f, 1f, true)]
    public void Blend_EasesByUnscaledTime_AndSnapsOnlyPastTheThresholds(float _start, bool _in, float _seconds, float _after, bool _arrived)
    {
        UiElement element = Element(e => e.Speed = 6f);
        element.Blend(_start);
        Assert.Equal(_arrived, element.Blend(_in, _seconds));
        Assert.Equal(_after, element.BlendRatio, 4);
    }

    [Fact]
    public void Blend_KeepsMovingWhileTheGameIsPaused()
    {
        UiElement element = Element(e => e.Speed = 6f);
        Time.TimeScale = 0f;
        host.Step(1, 1.0 / 60.0);
        element.Blend(true);
        // Without a seconds argument the unscaled frame time is used: 6 x 1/60 of the full gap is
        // 0.1, even at a time scale of 0.
        Assert.Equal(0.1f, element.BlendRatio, 4);
    }

    /// <summary>
    /// Alpha runs ahead of the ratio by a factor of 4/3: 0.5 / 0.75 = 0.667, and 0.75 already gives
    /// full opacity.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 1f)]
    [InlineData(0.5f, 0.667f)]
    [InlineData(0f, 0f)]
    public void OpacityBlend_FadesTheRenderersFullyFromAboutThreeQuarters(float _ratio, float _alpha)
    {
        SceneObject holder = null!;
        UiElement element = Element(e => e.Options = ElementOptions.BlendOpac | ElementOptions.BlendedChildren);
        holder = element.Object;
        Text label = UiTree.Child(holder, new Vector2(10, 10), o => o.AddComponent<Text>()).GetComponent<Text>()!;
        // The label was added after the element came alive, so the children are gathered again
        // before the blend that has to fade them.
        element.ReGatherChilds(null);

        element.Blend(_ratio);

        Assert.Equal(_alpha, element.render!.RendererAlpha, 3);
        Assert.Equal(_alpha, label.RendererAlpha, 3);
    }

    [Fact]
    public void PointElements_ArePlacedInDesignPixels_AndSlideFromTheirHiddenOffset()
    {
        (Device.ScreenWidth, Device.ScreenHeight) = (1280, 720); // MD: scale factor 0.74418
        // Built after the change of screen size, because the element works out its scaled
        // positions from the size in force when it comes alive.
        UiElement element = Element(e =>
        {
            e.Options = ElementOptions.BlendPosition;
            e.PosX = 100;
            e.BlendAxisX = -300;
        });

        // Positions come out in whole pixels: 100 x 0.74418 = 74.4 becomes 74, and the hidden
        // place (100 - 300) x 0.74418 = -148.8 becomes -149. The element starts hidden, so its
        // rect is at the second value until the blend.
        Assert.Equal(74f, element.PosOriginal.X);
        Assert.Equal(-149f, element.PosOut.X);
        Assert.Equal(-149f, element.rect!.AnchoredPosition.X);
        element.Blend(1f);
        Assert.Equal(74f, element.rect.AnchoredPosition.X);
        Assert.Equal(0.74418f, element.rect.LocalScale.X, 5);
    }

    [Fact]
    public void Stretching_FillsTheParent_WithAtLeastTwoPixels()
    {
        SceneObject parent = UiTree.Child(canvas, new Vector2(1000, 1));
        UiElement element = Element(e => e.StretchMode = StretchModes.Both, parent);
        // The parent is 1 high, so the height is raised to the minimum of 2 while the width
        // follows the parent.
        Assert.Equal(new Vector2(1000, 2), element.rect!.SizeDelta);
    }

    /// <summary>
    /// Holding the hidden place means PosX + BlendAxisX stays the same: 20 - 100 = -80 before, and
    /// 50 - 130 = -80 after. An axis of 0 has no slide to preserve and stays 0.
    /// </summary>
    [Theory]
    [InlineData(-100, -130)]
    [InlineData(0, 0)]
    public void RePos_CanHoldTheHiddenPosition(int _axis, int _expected)
    {
        UiElement element = Element(e =>
        {
            e.PosX = 20;
            e.BlendAxisX = _axis;
        });
        element.RePos(50, 0, true);
        Assert.Equal(_expected, element.BlendAxisX);
        Assert.Equal(50, element.PosX);
    }

    [Fact]
    public void TrySetText_FallsBackToTheOwnText_WhenNoFieldMatches()
    {
        UiElement element = UiTree.Child(canvas, new Vector2(100, 50), o =>
        {
            o.AddComponent<Text>();
            o.AddComponent<UiElement>();
        }).GetComponent<UiElement>()!;
        Text caption = UiTree.Child(element.Object, new Vector2(10, 10), o => o.AddComponent<Text>(), "Caption").GetComponent<Text>()!;

        // The name matches the child "Caption" although the case differs.
        element.TrySetText("a", "CAPTION");
        element.TrySetText("b", "missing");

        Assert.Equal("a", caption.Value);
        Assert.Equal("b", element.Object.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// The point (499.5, 301) lies outside the unscaled 100 x 50 area and hits only because the
    /// scale counts. The two misses lie exactly on the left and the top edge, which do not belong
    /// to the clickable area.
    /// </summary>
    [Theory]
    // pivot (0, 1), scale 2, 100 x 50 at (300, 400) on the screen: the scaled rectangle spans x 300..500, y 300..400
    [InlineData(300.5f, 350f, true)]
    [InlineData(300f, 350f, false)]
    [InlineData(499.5f, 301f, true)]
    [InlineData(450f, 400f, false)]
    public void Clicked_TestsTheScaledRectangleOnTheScreen(float _x, float _y, bool _hit)
    {
        UiElement element = Element(e => { });
        RectTransform rect = element.rect!;
        rect.Pivot = new Vector2(0, 1);
        rect.LocalScale = new Vector3(2f);
        rect.Position = new Vector3(300, 400, 0);

        Assert.Equal(_hit, element.Clicked(new Vector2(_x, _y)));
    }

    [Fact]
    public void AGroup_ReportsArrivalOnlyInTheDirectionAsked()
    {
        var group = new UiElementGroup(4f, Element(e => { }), Element(e => { }));

        Assert.False(group.Blend(true, 0f));  // still hidden: not "blended in"
        Assert.True(group.Blend(false, 0f));
        // Blends until the group reports arrival; the limit of 200 keeps a group that never
        // arrives from looping forever.
        for (int i = 0; i < 200 && !group.Blend(true, 1f / 60f); i++)
        {
        }
        Assert.True(group.isBlendedIN);
        // Fully shown now, so the same group answers false when asked about hiding, even with no
        // time passed.
        Assert.False(group.Blend(false, 0f));
        Assert.All(group.Elements, e => Assert.True(e.BlendRatio > 0.999f));
    }

    [Fact]
    public void BlendIndividual_IsDoneOnlyWhenEveryElementIsShown()
    {
        UiElement fast = Element(e => e.Speed = 100f);
        UiElement slow = Element(e => e.Speed = 1f);
        var group = new UiElementGroup(new List<UiElement> { fast, slow }, 1f);
        host.Step(1, 0.02);

        Assert.False(group.BlendIndividual(true));
        // Each element moves at its own speed: 100 x 0.02 s covers the whole gap, while the slow
        // one gets to about 0.02 and holds the group back. At the group's speed of 1 the fast one
        // would not have arrived either.
        Assert.Equal(1f, fast.BlendRatio);
        Assert.False(group.isBlendedIN);
    }
}
