/*
 * Checks the floating button and dialog on a headless 1280x720 canvas: where they rest, how they
 * blend in, what captions they show and which taps they answer. The tests build a widget from
 * fixture parts, call Init, then step the host and call Blend in turn until it answers true. Taps
 * are aimed at the centre of a caption, so they follow the widget while it moves. xUnit makes a
 * new instance per test case, so the fixture is fresh while Device.Language is shared and has to
 * be put back.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Xunit;

namespace Game.Tests.ui;

public sealed class FloatingWidgetTests : IDisposable
{
    private readonly WidgetFixture ui = new(1280, 720); // MD

    public void Dispose()
    {
        // The language is static and outlives the test, so a German case would otherwise change
        // the captions that later tests read.
        Device.Language = "English";
        ui.Dispose();
    }

    /// <summary>
    /// Hangs the icon and caption under one root, on the canvas unless a parent is given. The
    /// caller still has to run Init, or let the dialog that owns the button do so.
    /// </summary>
    private UiUtilFloatingButton Button(SceneObject? _parent = null, string _name = "Button")
    {
        RectTransform root = ui.Rect(_parent ?? ui.Canvas, new Vector2(10, 10), _name);
        return new UiUtilFloatingButton
        {
            Root = root,
            Icon = ui.Part<RawImage>(root.Object, new Vector2(40, 40), "Icon"),
            Caption = ui.Part<Text>(root.Object, new Vector2(10, 10), "Caption"),
        };
    }

    [Fact]
    public void AButtonMadeHidden_IsAwayAndClear_AndTakesNoTapUntilFullyShown_EvenInAPause()
    {
        UiUtilFloatingButton button = Button();
        button.Init(new LocalizedString("CLOSE", "SCHLIESSEN"), new Vector2(0.5f), true, true);
        Assert.Equal(button.outPos, button.Root!.AnchoredPosition);
        Assert.Equal(0f, button.Caption!.Color.W);
        Assert.True(button.outPos.X < button.inPos.X);

        // With game time stopped the blend must still finish, so it cannot depend on scaled time.
        // The limit of 100 frames turns a stuck blend into a failed assertion instead of an
        // endless loop.
        Time.TimeScale = 0f;
        int frames = 0;
        bool tapped = false;
        while (!button.Blend(true) && frames < 100)
        {
            frames++;
            ui.Host.Step();
            // Reached only after Blend answered false, so a hit here means a tap was taken too
            // early. The |= operator does not short-circuit, so Clicked runs on each of these
            // frames.
            tapped |= button.Clicked(WidgetFixture.CentreOf(button.Caption));
        }

        Assert.False(tapped);
        // The counter rises only after a false answer: thirty calls report unfinished and the
        // thirty-first reports the end.
        Assert.Equal(30, frames);
        Assert.Equal(button.inPos, button.Root.AnchoredPosition);
        Assert.True(button.Clicked(WidgetFixture.CentreOf(button.Caption)));
    }

    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(1f, true)]
    public void SettingTheRatio_RoundsThePositionOnlyAtExactlyZeroOrOne(float _value, bool _rounded)
    {
        UiUtilFloatingButton button = Button();
        button.Init(null, new Vector2(0.5f), true, true);
        // Set after Init so that the fractions survive until Blend. At ratio 1 the position (10.4,
        // 3.6) becomes (10, 4); a value of 1.5 is limited to ratio 1 but leaves the fractions in
        // place.
        button.inPos = new Vector2(10.4f, 3.6f);

        button.Blend(_value);

        Assert.Equal(1f, button.BlendRatio);
        Vector2 expected = _rounded ? new Vector2(10, 4) : new Vector2(10.4f, 3.6f);
        Assert.True(Vector2.Distance(expected, button.Root!.AnchoredPosition) < 0.001f, button.Root.AnchoredPosition.ToString());
    }

    [Theory]
    [InlineData("English", null, null, "CLICK")]
    [InlineData("German", null, null, "KLICKEN")]
    [InlineData("German", "", "SCHLIESSEN", "KLICKEN")]
    [InlineData("German", "CLOSE", "SCHLIESSEN", "SCHLIESSEN")]
    public void AMissingCaption_ReadsClick(string _language, string? _english, string? _german, string _shown)
    {
        Device.Language = _language;
        UiUtilFloatingButton button = Button();

        // An empty English text counts as missing even when a German one is given, which is why
        // the third case reads KLICKEN.
        button.Init(_english is null ? null : new LocalizedString(_english, _german!), new Vector2(0.5f), false, false);

        Assert.Equal(_shown, button.Caption!.Value);
    }

    [Fact]
    public void MovingAButtonCaptionedOnTheLeft_HidesItTwoWidthsToTheLeft()
    {
        UiUtilFloatingButton button = Button();
        button.Init(null, new Vector2(0.5f), true, false);

        button.Move(new Vector2(100, 50));

        // The way out is measured from the new place: a root 60 wide, moved to x 100, would hide
        // at x -20.
        Assert.Equal(new Vector2(100 - 2 * button.Root!.SizeDelta.X, 50), button.outPos);
    }

    [Fact]
    public void ADialog_OfZeroSize_HasTheDefaultBox_SlidesUpFromBelow_AndAnswersItsButtons()
    {
        RectTransform root = ui.Rect(ui.Canvas, new Vector2(10, 10), "Dialog");
        var dialog = new UiUtilFloatingDialog
        {
            Root = root,
            Box = ui.Part<RawImage>(root.Object, new Vector2(10, 10), "Box"),
            Line = ui.Part<RawImage>(root.Object, new Vector2(10, 10), "Line"),
            Header = ui.Part<Text>(root.Object, new Vector2(10, 10), "Header"),
            Message = ui.Part<Text>(root.Object, new Vector2(10, 10), "Message"),
            ButtonLeft = Button(root.Object, "Left"),
            ButtonRight = Button(root.Object, "Right"),
        };
        // A zero size selects the default box of 360 by 100, adapted to the screen's size class.
        dialog.Init(Vector2.Zero);
        dialog.Configure("TRANSFER", "Move all items?", "ignored");

        Assert.Equal(new Vector2(gSys.AdaptSize(360, ScreenSizes.MD, 0), gSys.AdaptSize(100, ScreenSizes.MD, 0)), dialog.Box!.RectTransform!.SizeDelta);
        Assert.Equal(dialog.inPos - new Vector2(0, 360), dialog.outPos);
        int frames = 0;
        // The frame count is only a limit here. If it ran out, the position check below would
        // fail.
        while (!dialog.Blend(true) && frames++ < 100)
        {
            ui.Host.Step();
        }
        Assert.Equal(dialog.inPos, root.AnchoredPosition);
        Assert.Equal(1f, dialog.Header!.RendererAlpha);

        // The answer names the button: 1 for left, 2 for right and 0 for a tap that hits neither.
        Assert.Equal(1, dialog.Clicked(WidgetFixture.CentreOf(dialog.ButtonLeft.Caption!)));
        Assert.Equal(2, dialog.Clicked(WidgetFixture.CentreOf(dialog.ButtonRight.Caption!)));
        Assert.Equal(0, dialog.Clicked(new Vector2(-500, -500)));
        dialog.ConfigureButton("NO", "YES", "MAYBE");
        Assert.Equal(("NO", "YES"), (dialog.ButtonLeft.Caption!.Value, dialog.ButtonRight.Caption!.Value));
    }
}
