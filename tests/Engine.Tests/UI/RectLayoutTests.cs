/*
 * Checks how a RectTransform turns anchors, pivot, size delta and anchored position into a place
 * on the screen, and what it keeps when its parent, its size or the screen changes. Rects are
 * built under the fixture's screen root, then changed and read back through WorldBounds, Position
 * and the layout properties. No test here builds a frame or steps the world, so a read straight
 * after a change must already give the new layout. Coordinates are pixels with the origin at the
 * lower left and y up.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Xunit;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

public sealed class RectLayoutTests : IDisposable
{
    /// <summary>
    /// Anchors are fractions of this size, so the expected bounds hold for 400 x 200 only.
    /// </summary>
    private readonly UiFixture ui = new(400, 200);

    public void Dispose() => ui.Dispose();

    // anchor min, anchor max, pivot, size delta, anchored position -> screen bounds on a 400 x 200 screen
    [Theory]
    [InlineData(0, 0, 1, 1, .5, .5, 0, 0, 0, 0, 0, 0, 400, 200)]          // full stretch
    [InlineData(0, 0, 1, 1, .5, .5, -20, -10, 0, 0, 10, 5, 380, 190)]     // stretch with a margin
    [InlineData(0, 1, 1, 1, .5, 1, 0, 50, 0, -10, 0, 140, 400, 50)]       // horizontal band along the top
    [InlineData(1, 0, 1, 1, 1, .5, 60, 0, -5, 0, 335, 0, 60, 200)]        // vertical band on the right
    [InlineData(.5, .5, .5, .5, .5, .5, 100, 50, 10, 20, 160, 95, 100, 50)] // centre point
    [InlineData(1, 0, 1, 0, 1, 0, 80, 40, -8, 8, 312, 8, 80, 40)]          // bottom-right point, pivot at the corner
    [InlineData(0, 1, 0, 1, 0, 1, 100, 50, 16, -16, 16, 134, 100, 50)]     // top-left point
    [InlineData(.25, .5, .75, .5, .5, 0, 0, 30, 0, 0, 100, 100, 200, 30)] // partial horizontal span
    public void AnchorsPivotAndSize_PlaceTheRectOnTheScreen(float _minX, float _minY, float _maxX, float _maxY, float _px, float _py,
        float _sx, float _sy, float _ax, float _ay, float _x, float _y, float _w, float _h)
    {
        RectTransform screen = ui.Screen();
        RectTransform rt = Rect(screen, "r", new(_minX, _minY), new(_maxX, _maxY), new(_px, _py), new(_sx, _sy), new(_ax, _ay));

        // Size is the anchor span times the parent's size plus the size delta; the pivot sits at
        // its own fraction of that span plus the anchored position. For the stretch with a margin:
        // width 400 - 20 = 380, pivot at x 200, left edge 200 - 0.5 * 380 = 10.
        Near(new UiRect(_x, _y, _w, _h), rt.WorldBounds);
        Near(_w, rt.Width);
        Near(_h, rt.Height);
        // The parent's full size, whatever part of it the anchors span.
        Assert.Equal(new Vector2(400, 200), rt.ParentSize);
        // The pivot's world position is the rect's position.
        Near(new Vector3(_x + _px * _w, _y + _py * _h, 0), rt.Position);
    }

    [Fact]
    public void Offsets_MoveEdgesAndKeepTheOthers()
    {
        RectTransform rt = Rect(ui.Screen(), "r", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero);
        // Each offset is the distance of one corner from its anchor. Setting one has to change
        // size delta and anchored position together, or the opposite corner would move too.
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);

        // Width 400 - 10 - 30 = 360 and height 200 - 20 - 40 = 140.
        Near(new UiRect(10, 20, 360, 140), rt.WorldBounds);
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);
    }

    [Fact]
    public void NestedScaledRects_HaveScreenPixelWorldPositions()
    {
        RectTransform screen = ui.Screen();
        RectTransform panel = Rect(screen, "panel", new(0.5f), new(0.5f), new(0.5f), new(100, 60), new(50, 0));
        panel.LocalScale = new Vector3(2, 2, 1);
        // Anchor and pivot are both at the lower left, so the anchored position counts from the
        // panel's corner, in the panel's unscaled units.
        RectTransform child = Rect(panel, "child", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(20, 10), new(5, 5));

        Near(new Vector3(250, 100, 0), panel.Position);
        // The child's corner: panel centre + 2 x (-50 + 5, -30 + 5).
        Near(new Vector3(160, 50, 0), child.Position);
        // The size of 20 x 10 doubles with the panel's scale.
        Near(new UiRect(160, 50, 40, 20), child.WorldBounds);
        Assert.Equal(new Vector3(2, 2, 1), child.LossyScale);

        // Setting the world position moves the anchored position and nothing else.
        child.Position = new Vector3(180, 70, 0);
        // The move of 20 screen pixels is divided by the parent's scale of 2, so the anchored
        // position goes from 5 to 15.
        Assert.Equal(new Vector2(15, 15), child.AnchoredPosition);
        Assert.Equal(new Vector2(20, 10), child.SizeDelta);
    }

    [Fact]
    public void ScreenRoot_FollowsTheScreen_AndItsCentreIsTheCentreFrame()
    {
        RectTransform screen = ui.Screen();
        RectTransform corner = Rect(screen, "corner", Vector2.One, Vector2.One, Vector2.One, new(10, 10), Vector2.Zero);
        Near(new Vector3(400, 200, 0), corner.Position);
        // The root's position is its centre, not its corner, as its pivot lies in the middle.
        Near(new Vector3(200, 100, 0), screen.Position);
        // The centre frame has its origin at the middle of the screen, so half the screen size is
        // subtracted.
        Near(new Vector3(-200, -100, 0), Canvas.ToCenterFrame(Vector3.Zero));

        // The game writes a local position of zero to a fresh root; the canvas keeps the root over the screen.
        screen.Transform.LocalPosition = Vector3.Zero;
        Near(new Vector3(200, 100, 0), screen.Position);

        // Nothing is told about the new size. The root has to pick it up when it or a child is
        // read.
        Device.ScreenWidth = 800;
        Device.ScreenHeight = 600;
        Near(new Vector3(800, 600, 0), corner.Position);
        Assert.Equal(new Vector2(800, 600), screen.Size);

        // The canvas then measures 800 / 2 by 600 / 2 units, and one unit covers two pixels: the
        // 10 unit corner rect becomes 20 px, from 780 to 800.
        screen.Object.GetComponent<Canvas>()!.PixelScale = 2f;
        Assert.Equal(new Vector2(400, 300), screen.Size);
        Near(new Vector3(800, 600, 0), corner.Position);
        Near(new UiRect(780, 580, 20, 20), corner.WorldBounds);
    }

    [Fact]
    public void ParentResize_RelaysChildrenOut_KeepingTheirAnchoredPositions()
    {
        RectTransform screen = ui.Screen();
        RectTransform panel = Rect(screen, "panel", new(0.5f), new(0.5f), new(0.5f), new(100, 100), Vector2.Zero);
        // Stretched with a size delta of -10, so it stays 5 px inside the panel on each side.
        RectTransform fill = Rect(panel, "fill", Vector2.Zero, Vector2.One, new(0.5f), new(-10, -10), Vector2.Zero);
        RectTransform badge = Rect(fill, "badge", Vector2.One, Vector2.One, Vector2.One, new(8, 8), new(-1, -1));
        // A script moves the badge through its Transform before the panel grows: that placement is kept.
        badge.Transform.Position += new Vector3(0, -10, 0);

        // Resizing the panel reaches the badge only through the fill between them, so the new
        // layout has to pass down two levels.
        panel.SizeDelta = new Vector2(200, 50);

        // The panel now covers x 100..300 and y 75..125; 5 px less on each side gives 105..295 and
        // 80..120.
        Near(new UiRect(105, 80, 190, 40), fill.WorldBounds);
        Assert.Equal(new Vector2(-1, -11), badge.AnchoredPosition);
        // The fill's upper right corner (295, 120) plus the kept (-1, -11).
        Near(new Vector3(294, 109, 0), badge.Position);
    }

    [Fact]
    public void SetParent_KeepsTheLocalPlacement_TransformReparentKeepsTheWorld()
    {
        RectTransform screen = ui.Screen();
        RectTransform left = Rect(screen, "left", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), new(0, 0));
        RectTransform right = Rect(screen, "right", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), new(200, 50));
        RectTransform item = Rect(left, "item", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), new(5, 5));

        // The anchored position stays as it is, so the item jumps with its new parent: (200, 50) +
        // (5, 5).
        item.SetParent(right);
        Assert.Equal(new Vector2(5, 5), item.AnchoredPosition);
        Near(new Vector3(205, 55, 0), item.Position);

        // The other way round: the world position stays and the anchored one is worked out again.
        // The left parent's corner is at (0, 0), so both have the same numbers.
        item.Transform.SetParent(left.Transform, _keepWorld: true);
        Near(new Vector3(205, 55, 0), item.Position);
        Assert.Equal(new Vector2(205, 55), item.AnchoredPosition);
    }

    [Fact]
    public void Clone_UnderAnotherParent_KeepsTheLayoutValues()
    {
        RectTransform screen = ui.Screen();
        RectTransform source = Rect(screen, "source", new(0, 1), new(1, 1), new(0.5f, 1), new(-20, 40), new(3, -7));
        RectTransform other = Rect(screen, "other", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100), new(50, 50));

        // The clone is placed by its layout values under the new parent and does not keep the
        // source's place on the screen.
        SceneObject copy = ObjectCloner.Clone(source.Object, other.Transform)!;
        RectTransform rt = copy.GetComponent<RectTransform>()!;

        Assert.Equal(source.AnchorMin, rt.AnchorMin);
        Assert.Equal(source.AnchorMax, rt.AnchorMax);
        Assert.Equal(source.Pivot, rt.Pivot);
        Assert.Equal(source.SizeDelta, rt.SizeDelta);
        Assert.Equal(source.AnchoredPosition3D, rt.AnchoredPosition3D);
        // The new parent covers 50..150 on both axes. Width is 100 - 20 = 80 around x 100 + 3 =
        // 103, so the left edge is 63; the top is 150 - 7 = 143, so the bottom is 103.
        Near(new UiRect(63, 103, 80, 40), rt.WorldBounds);
    }

    [Fact]
    public void FindHelpers_MatchNamesIgnoringCaseWhenAsked()
    {
        RectTransform screen = ui.Screen();
        RectTransform box = Rect(screen, "Box", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(1, 1), Vector2.Zero);
        RectTransform caption = Rect(box, "Caption", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(1, 1), Vector2.Zero);
        caption.Object.AddComponent<Text>();

        // Find takes a path of names split by slashes and minds case by default, so the lower-case
        // "box" misses "Box".
        Assert.Null(screen.Find("box/caption"));
        Assert.Same(caption, screen.Find("box/caption", _ignoreCase: true));
        // FindDeep takes a bare name and finds it below the direct children.
        Assert.Same(caption, screen.FindDeep("CAPTION", _ignoreCase: true));
        // Unlike Find, this lookup ignores case without being asked, and it also reaches a
        // grandchild.
        Assert.Same(caption.Object.GetComponent<Text>(), screen.FindComponent<Text>("caption"));
        // Switching the object off hides it from the default search; only the explicit flag brings
        // it back.
        caption.Object.SetActive(false);
        Assert.Null(screen.FindComponent<Text>("caption"));
        Assert.NotNull(screen.FindComponent<Text>("caption", _includeInactive: true));
    }
}
