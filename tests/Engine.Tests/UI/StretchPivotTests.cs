using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Xunit;
using static Engine.Tests.UI.UiFixture;

namespace Engine.Tests.UI;

public sealed class StretchPivotTests : IDisposable
{
    private readonly UiFixture ui = new(400, 200);

    public void Dispose() => ui.Dispose();

    // Stretched anchors with the pivot away from the centre: anchor min, anchor max, pivot, size delta, anchored
    // position -> screen bounds and pivot point on a 400 x 200 screen.
    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0, -40, -20, 0, 0, 0, 0, 360, 180, 0, 0)]             // both ways, pivot at the corner
    [InlineData(0, 0, 1, 1, 1, .25, -40, -20, 5, -5, 45, 0, 360, 180, 405, 45)]      // both ways, pivot right and low
    [InlineData(0, .5, 1, .5, .8, .2, -100, 40, 0, 10, 80, 102, 300, 40, 320, 110)]  // horizontal stretch
    [InlineData(.25, 0, .25, 1, .1, .9, 50, -60, -10, 0, 85, 54, 50, 140, 90, 180)]  // vertical stretch
    public void StretchedRects_PlaceTheirPivotOnTheAnchorSpan(float _minX, float _minY, float _maxX, float _maxY, float _px, float _py,
        float _sx, float _sy, float _ax, float _ay, float _x, float _y, float _w, float _h, float _pivotX, float _pivotY)
    {
        RectTransform rt = Rect(ui.Screen(), "r", new(_minX, _minY), new(_maxX, _maxY), new(_px, _py), new(_sx, _sy), new(_ax, _ay));

        Near(new UiRect(_x, _y, _w, _h), rt.WorldBounds);
        Near(new Vector3(_pivotX, _pivotY, 0), rt.Position);
    }

    [Fact]
    public void AStretchedChild_OfAnOffCentreParent_FollowsTheParentsResize()
    {
        RectTransform parent = Rect(ui.Screen(), "parent", Vector2.Zero, Vector2.One, new(0, 1), new(-200, -100), Vector2.Zero);
        RectTransform child = Rect(parent, "child", Vector2.Zero, Vector2.One, new(.75f, .25f), new(-20, -20), Vector2.Zero);
        Near(new UiRect(0, 100, 200, 100), parent.WorldBounds);
        Near(new UiRect(15, 105, 180, 80), child.WorldBounds);
        Near(new Vector3(150, 125, 0), child.Position);

        parent.SizeDelta = new Vector2(-100, -100);
        ui.World.Step();
        Near(new UiRect(0, 100, 300, 100), parent.WorldBounds);
        Near(new UiRect(15, 105, 280, 80), child.WorldBounds);
        Near(new Vector3(225, 125, 0), child.Position);
    }
}
