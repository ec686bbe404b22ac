/*
 * Checks the blends that fade, move, scale and turn interface parts between a hidden and a shown
 * state, alone and as a group. Blend with a number sets the ratio directly, while Blend(true)
 * takes one step towards shown, sized by speed and frame time. Tests of the stepped form therefore
 * call ui.Host.Step first, so that there is a frame time to use. The WidgetFixture supplies the
 * canvas, a screen of 1080 x 1920 and the list of reported errors.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using qfUi;
using Xunit;

namespace Game.Tests.ui;

public sealed class BlendObjectTests : IDisposable
{
    private readonly WidgetFixture ui = new(1080, 1920);

    public void Dispose() => ui.Dispose();

    private Image Graphic(string _name = "Part") => ui.Part<Image>(ui.Canvas, new Vector2(100, 40), _name);

    [Fact]
    public void AnOpacityBlend_FadesUpToTheAlphaTheRendererHadWhenItWasMade()
    {
        Image image = Graphic();
        // Must be set before the blend is made, because the blend takes this alpha as its upper
        // end: ratio 0.5 then gives 0.3.
        image.RendererAlpha = 0.6f;
        var blend = new UiBlendOpac(image, 5f);

        blend.Blend(1f);
        Assert.Equal(0.6f, image.RendererAlpha, 5);
        blend.Blend(0.5f);
        Assert.Equal(0.3f, image.RendererAlpha, 5);
    }

    /// <summary>
    /// Speeds beyond either end are pulled to the nearest limit, so asking for 0 still leaves a
    /// blend that moves.
    /// </summary>
    [Theory]
    [InlineData(50f, 30f)]
    [InlineData(0f, 0.1f)]
    [InlineData(6f, 6f)]
    public void TheSpeed_IsKeptWithin0_1And30(float _asked, float _speed) => Assert.Equal(_speed, new UiBlendOpac(Graphic(), _asked).Speed);

    [Fact]
    public void APositionBlend_GoesFromItsHiddenToItsShownPointInScreenFractions()
    {
        var loose = new SceneObject("Loose");
        RectTransform alone = loose.AddComponent<RectTransform>();
        // The first point is the shown one and the second the hidden one, as fractions of the
        // screen: 0.5 x 1920 = 960 and -0.2 x 1920 = -384.
        var unparented = new UiBlendPos(alone, new Vector2(0.5f, 0.5f), new Vector2(0.5f, -0.2f), null, 4f);
        Assert.Equal((new Vector2(540, 960), new Vector2(540, -384)), (unparented.posIN, unparented.posOUT));

        // On a canvas the points are taken into the parent's space: the element lands on the same screen pixels.
        Image image = Graphic();
        var blend = new UiBlendPos(image.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, -0.2f), null, 4f);
        blend.Blend(0.5f);
        Vector3 at = image.RectTransform!.Position;
        // Halfway between 960 and -384 is 288.
        Assert.Equal(new Vector2(540, 288), new Vector2(at.X, at.Y));
    }

    [Fact]
    public void Blends_StandStillWhileTheGameIsPaused_AndEaseByScaledTimeOtherwise()
    {
        Image image = Graphic();
        var blend = new UiBlendScale(image.RectTransform, new Vector2(0.1f, 0.1f), image, 6f);
        Time.TimeScale = 0f;
        // The step comes after the change of TimeScale, so the blend sees a frame time of zero.
        ui.Host.Step();
        blend.Blend(true);
        Assert.Equal(0f, blend.BlendRatio);

        Time.TimeScale = 1f;
        ui.Host.Step();
        blend.Blend(true);
        // Speed 6 over a frame of 1/60 s moves the ratio by 0.1. The scale starts at 0.1 and
        // covers a tenth of the remaining 0.9, which gives 0.19.
        Assert.Equal(0.1f, blend.BlendRatio, 4);
        Assert.Equal(0.1f + 0.9f * 0.1f, image.RectTransform!.LocalScale.X, 4);
        Assert.Equal(0.1f, image.RendererAlpha, 4);
    }

    [Fact]
    public void TurningBlends_LerpTheirAngles_AndTheTiltReturnsToTheElementsOwn()
    {
        Image image = Graphic();
        var turn = new UiBlendRot(image.RectTransform, new Vector2(90f, 0f), null, 5f);
        turn.Blend(0.5f);
        Assert.Equal(45f, image.RectTransform!.Transform.EulerAngles.Z, 2);

        // Brings the element back to angle 0 before the tilt is created, since the tilt returns to
        // the angles it finds.
        turn.Blend(1f);
        var tilt = new UiBlendRotXY(image.RectTransform, new Vector2(-45f, -45f), null, 5f);
        tilt.Blend(0f);
        // Wrapped to the range around zero, because an angle of -45 may be read back as 315.
        Assert.Equal(-45f, gHelper.DegWrap180(image.RectTransform.LocalEulerAngles.X), 2);
        tilt.Blend(1f);
        Assert.Equal(0f, gHelper.DegWrap180(image.RectTransform.LocalEulerAngles.Y), 2);
    }

    [Fact]
    public void AGroup_StepsItsMembers_CountsHeldMembersAtHidden_AndIgnoresStrangers()
    {
        Image a = Graphic("A");
        Image b = Graphic("B");
        var members = new List<UiBlend> { new UiBlendOpac(a, 30f), new UiBlendOpac(b, 30f) };
        var group = new UiGroupBlend(members, 1f, false);
        // A held member stays hidden while the group is shown and counts as finished there. A rect
        // that belongs to no member changes nothing.
        group.SetKeepOut(a.RectTransform, true);
        group.SetKeepOut(Graphic("Stranger").RectTransform, true);
        Assert.False(members[1].KeepOUT);

        ui.Host.Step();
        bool done = false;
        for (int i = 0; i < 20 && !done; i++)
        {
            done = group.Blend(true);
        }

        Assert.True(done && group.isBlendedIN);
        Assert.Equal((0f, 1f), (a.RendererAlpha, b.RendererAlpha));

        // With every member held hidden, showing the group is done once all have faded out.
        group.SetKeepOut(b.RectTransform, true);
        // Not done on the first call, because B is still visible from before and has to fade out.
        Assert.False(group.Blend(true));
        int steps = 1;
        // Steps until the group reports done; the counter keeps a blend that never finishes from
        // hanging the test.
        while (!group.Blend(true) && steps++ < 30)
        {
        }
        Assert.True(group.isBlendedIN);
        Assert.Equal(0f, b.RendererAlpha);
    }

    [Fact]
    public void MissingParts_AreReported_AndTheBrokenBlendDoesNothing()
    {
        var lost = new UiBlendPos(null, Vector2.Zero, Vector2.One, null, 1f);
        RectTransform bare = ui.Rect(ui.Canvas, new Vector2(10, 10), "Bare");
        var noRenderer = new UiBlendOpac(bare, null, 1f);
        var empty = new UiGroupBlend(new List<UiBlend>(), 1f, true);

        lost.Blend(1f);
        noRenderer.Blend(1f);

        // The order is that of the constructors above. Blending the two broken ones must neither
        // throw nor add a further message.
        Assert.Equal(new[]
        {
            "[qfUi.UiBlendPos]: Failed to create! Instance not assigned.",
            "[Bare]: Failed to create! Renderer not assigned.",
            "[UiGroupBlend]: Failed to create! Elements not assigned or empty.",
        }, ui.Errors);
        Assert.Equal(0, empty.Size);
    }
}
