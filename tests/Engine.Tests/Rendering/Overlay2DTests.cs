/*
 * Checks the list of 2D commands that static draw calls on Overlay2D collect during a frame. Draw
 * calls add commands with the clip in force at that moment, and DrawList returns them sorted for
 * drawing. Stepping the headless world starts a new frame with an empty list, so the tests step
 * first, then draw, then read. The list is shared static state, which is why it is cleared before
 * and after a test.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Rendering;

public sealed class Overlay2DTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public Overlay2DTests() => Overlay2D.Clear();

    public void Dispose()
    {
        Overlay2D.Clear();
        world.Dispose();
    }

    /// <summary>
    /// The number travels in the red channel, so an assertion can tell from a command's colour
    /// which call made it.
    /// </summary>
    private static Color32 Tag(byte _n) => new(_n, 0, 0, 255);

    [Fact]
    public void DrawList_IsByOrder_ThenByArrival()
    {
        world.Step();
        Overlay2D.DrawRectangle(new UiRect(0, 0, 10, 10), Tag(1), _order: 5);
        Overlay2D.DrawRectangle(new UiRect(0, 0, 10, 10), Tag(2));
        Overlay2D.DrawRoundedRectangle(new UiRect(0, 0, 10, 10), 3, Tag(3), _order: -1);
        Overlay2D.DrawImage(Texture.White1x1, new UiRect(0, 0, 10, 10), Tag(4), _order: 5);
        Overlay2D.DrawText("x", new Vector2(1, 2), 16, Tag(5));

        // Tag 3 has order -1 and comes first. Tags 2 and 5 give no order and land between -1 and
        // 5; tag 1 precedes tag 4 at order 5 because it was drawn earlier.
        Assert.Equal(new byte[] { 3, 2, 5, 1, 4 }, Overlay2D.DrawList.Select(c => c.Color.R));
    }

    [Fact]
    public void Clips_Nest_AndOnlyCoverWhatIsDrawnWhilePushed()
    {
        world.Step();
        Overlay2D.PushClip(new UiRect(0, 0, 100, 100));
        // Cut with the outer clip, 50..150 becomes 50..100 on both axes, hence the expected (50,
        // 50, 50, 50).
        Overlay2D.PushClip(new UiRect(50, 50, 100, 100));
        Overlay2D.DrawRectangle(new UiRect(0, 0, 200, 200), Tag(1));
        Overlay2D.PopClip();
        Overlay2D.DrawRectangle(new UiRect(0, 0, 200, 200), Tag(2));
        Overlay2D.PopClip();
        Overlay2D.DrawRectangle(new UiRect(0, 0, 200, 200), Tag(3));
        // Inside a clip that does not overlap anything, nothing is drawn at all.
        Overlay2D.PushClip(new UiRect(0, 0, 10, 10));
        // 0..10 and 20..30 share nothing, so tag 4 leaves no command and the list ends at three.
        Overlay2D.PushClip(new UiRect(20, 20, 10, 10));
        Overlay2D.DrawRectangle(new UiRect(0, 0, 200, 200), Tag(4));

        Assert.Equal(
            new UiRect?[] { new UiRect(50, 50, 50, 50), new UiRect(0, 0, 100, 100), null },
            Overlay2D.DrawList.Select(c => c.Clip));
    }

    [Fact]
    public void TheListBelongsToOneFrame()
    {
        world.Step();
        Overlay2D.DrawRectangle(new UiRect(0, 0, 10, 10), Tag(1));
        // Left pushed across the step: the null clip below shows that clips end with their frame
        // too.
        Overlay2D.PushClip(new UiRect(0, 0, 1, 1));
        Assert.Single(Overlay2D.DrawList);

        world.Step();
        Assert.Empty(Overlay2D.DrawList);
        Overlay2D.DrawRectangle(new UiRect(0, 0, 10, 10), Tag(2));
        OverlayCommand only = Assert.Single(Overlay2D.DrawList);
        Assert.Equal(2, only.Color.R);
        Assert.Null(only.Clip);
    }

    [Fact]
    public void Text_IsPlacedByTheBottomLeftOfItsMeasuredBlock()
    {
        world.Step();
        Overlay2D.DrawText("Zeile eins\nzwei", new Vector2(30, 40), 20.4f, Color32.White);
        OverlayCommand text = Assert.Single(Overlay2D.DrawList);
        // The requested 20.4 becomes 20 for both the measured block and the stored font size.
        Vector2 size = TextMetrics.Measure("Zeile eins\nzwei", 20);
        Assert.Equal(new UiRect(30, 40, size.X, size.Y), text.Rect);
        Assert.Equal(20f, text.FontSize);
    }

    [Fact]
    public void OverlayLabel_DrawsItsTextEveryFrame()
    {
        var label = new Engine.Scenes.SceneObject("caption").AddComponent<OverlayLabel>();
        label.Text = "Straße";
        label.Backdrop = new Color32(0, 0, 0, 128);
        world.Step();
        Assert.Equal(new[] { OverlayShape.RoundedRectangle, OverlayShape.Text }, Overlay2D.DrawList.Select(c => c.Shape));
        world.Step();
        // Two and not four, because the label draws again into a list the step has emptied.
        Assert.Equal(2, Overlay2D.DrawList.Count);
    }
}
