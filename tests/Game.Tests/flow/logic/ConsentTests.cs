/*
 * Drives the consent page with simulated touches, wheel and keys, and checks the scrolled text,
 * its knob, the stored answer and the scenes that follow. The constructor starts a run over a
 * temporary folder, loads the page, replaces its link opener with a recorder and steps frames
 * until the page has faded in. The tests then feed input through run and read the outcome from
 * consent, gSys.Settings and the list of opened addresses. An answer not yet given reads as -1.
 * Dispose ends the run before it deletes the folder under it.
 */
using System.Numerics;
using Engine.Input;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Xunit;

namespace Game.Tests.flow;

[Xunit.Collection(Game.Tests.TestSupport.ProcessStateCollection.Name)]
public sealed class ConsentTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("haulbound-consent-").FullName;
    private readonly StartupRun run;
    private readonly LogicConstent consent;
    private readonly List<string> opened = new();

    public ConsentTests()
    {
        run = new StartupRun(folder);
        Assert.True(SceneManager.Load(LogicConstent.SceneName));
        consent = SceneManager.Find<LogicConstent>()!;
        // Records the address in place of opening it, so a test can compare the exact list of
        // calls.
        consent.OpenLink = _url =>
        {
            opened.Add(_url);
            return true;
        };
        // A tap during the fade is not taken, so the wait belongs to the set-up. The limit of 600
        // frames is ten seconds at 60 frames a second.
        Assert.True(run.FramesUntil(() => consent.Faded, 600));
    }

    public void Dispose()
    {
        run.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private RectTransform Text => consent.LegalMessage!.RectTransform!;

    private RectTransform Knob => consent.ScrollerKnob!.RectTransform!;

    private Vector2 PanelCentre => consent.Content!.PixelPos;

    [Fact]
    public void ADragInsideThePanel_MovesTheTextWithTheFinger_ClampedAtItsEnds_AndTheKnobTheOtherWay()
    {
        float textY = Text.Position.Y;
        float knobY = Knob.Position.Y;

        run.Touch(new[] { PanelCentre });
        run.Touch(new[] { PanelCentre + new Vector2(3f, 40f) });
        // The text follows the finger's whole way from where it came down: 100 up, not 40 and then
        // 100 more. The sideways 3 and 5 must have no effect.
        run.Touch(new[] { PanelCentre + new Vector2(5f, 100f) });

        Assert.Equal(textY + 100f, Text.Position.Y, 0.01f);
        Assert.True(Knob.Position.Y < knobY, "the knob goes down while the text goes up");

        // Frames without a finger end this drag, so the next touch starts a new one instead of
        // carrying on from here.
        run.Touch(Array.Empty<Vector2>());
        run.Touch(Array.Empty<Vector2>());

        // The text is already 100 up and the finger now goes 400 further, past the end of the
        // range. Exact equality with the limits shows the clamp; the knob runs the other way, so
        // it stands at its Min when the text is at its Max.
        drag(-200f, 200f);
        Assert.Equal(consent.LegalScrollRange.Max, Text.AnchoredPosition.Y);
        Assert.Equal(consent.ScrollerKnobRange.Min, Knob.AnchoredPosition.Y);

        // The way back from the end is also 400, so this check needs a scroll range no longer than
        // that.
        drag(200f, -200f);
        Assert.Equal(consent.LegalScrollRange.Min, Text.AnchoredPosition.Y);
        Assert.Equal(consent.ScrollerKnobRange.Max, Knob.AnchoredPosition.Y);
    }

    /// <summary>A finger that comes down at _from above the panel's centre, moves to _to in one frame and lifts.</summary>
    private void drag(float _from, float _to)
    {
        run.Touch(new[] { PanelCentre + new Vector2(0f, _from) });
        run.Touch(new[] { PanelCentre + new Vector2(0f, _to) });
        run.Touch(Array.Empty<Vector2>());
        run.Touch(Array.Empty<Vector2>());
    }

    /// <summary>One frame in which the key went down and up again.</summary>
    private void Press(Key _key)
    {
        // The key goes into KeysPressed alone, not KeysDown, so it counts as one press and not as
        // a held key. Without the Clear the next frame would see the press again.
        run.Raw.KeysPressed.Add(_key);
        run.Frame();
        run.Raw.KeysPressed.Clear();
    }

    [Fact]
    public void TheWheelAndTheKeys_ScrollTheText_ClampedAtItsEnds()
    {
        Range range = consent.LegalScrollRange;
        float wheel = gInput.Scroll.WheelStep;
        // Ten frames of 1/60 s with the key held, at GlideSpeed units a second.
        float glide = gInput.Scroll.GlideSpeed * 10f / 60f;
        // Without this room the clamp would cut the wheel step or the glide short, and the sums
        // expected below would not hold.
        Assert.True(range.Max - range.Min > wheel + glide, $"the legal text ({range.Min}..{range.Max}) is long enough to scroll");

        // Wheel up at the start of the text has nowhere to go, so the position must stay exactly
        // at Min.
        run.Raw.MouseWheel = new Vector2(0f, 1f);
        run.Frame();
        Assert.Equal(range.Min, Text.AnchoredPosition.Y);
        run.Raw.MouseWheel = new Vector2(0f, -1f);
        run.Frame();
        // The wheel value stays set until it is changed, so it is cleared here or the key frames
        // below would scroll by the wheel as well.
        run.Raw.MouseWheel = Vector2.Zero;
        Assert.Equal(range.Min + wheel, Text.AnchoredPosition.Y, 3);

        run.Raw.KeysDown.Add(Key.Down);
        for (int i = 0; i < 10; i++)
        {
            run.Frame();
        }
        // One more frame after the release shows that the glide stops with the key. The looser
        // precision of one decimal leaves room for the rounding of ten added steps.
        run.Raw.KeysDown.Clear();
        run.Frame();
        Assert.Equal(range.Min + wheel + glide, Text.AnchoredPosition.Y, 1);

        // A page is more than this text has left: Page Down stops at its end, Page Up at its start.
        Press(Key.PageDown);
        Assert.Equal(range.Max, Text.AnchoredPosition.Y);
        float knobAtEnd = Knob.AnchoredPosition.Y;
        Press(Key.PageUp);
        Assert.Equal(range.Min, Text.AnchoredPosition.Y);
        Assert.True(Knob.AnchoredPosition.Y > knobAtEnd, "the knob goes back to the top");

        Press(Key.End);
        Assert.Equal(range.Max, Text.AnchoredPosition.Y);
        Press(Key.Home);
        Assert.Equal(range.Min, Text.AnchoredPosition.Y);
        // None of the scrolling keys may count as an answer.
        Assert.Equal(-1, gSys.Settings.Consent);
    }

    [Fact]
    public void Enter_AcceptsLikeTheOkButton()
    {
        Press(Key.KeypadEnter);

        Assert.Equal(1, gSys.Settings.Consent);
    }

    [Fact]
    public void ATapOnOk_IsNotTaken_WhileAnEarlierTouchRestsOnThePanel()
    {
        Vector2 ok = consent.ButtonOk!.PixelPos;

        run.Touch(new[] { PanelCentre });
        // The second finger comes down on the button, rests and lifts, which alone would be a tap,
        // while the first finger stays on the panel throughout. Then the first lifts too, and that
        // must not set off the button either.
        run.Touch(new[] { PanelCentre, ok });
        run.Touch(new[] { PanelCentre, ok });
        run.Touch(new[] { PanelCentre });
        run.Touch(Array.Empty<Vector2>());
        run.Touch(Array.Empty<Vector2>());

        Assert.Equal(-1, gSys.Settings.Consent);
        Assert.Equal(LogicConstent.SceneName, StartupRun.Active);
    }

    [Fact]
    public void TheInformationButton_OpensThePrivacyPage_OnlyForAnHttpsAddress()
    {
        Vector2 info = consent.ButtonInfo!.PixelPos;

        // Three taps but one entry expected: the first uses the address the page came with, the
        // other two a file address and an empty one, which must not reach the opener.
        run.Tap(info);
        consent.PrivacyAddress = "file:///etc/passwd";
        run.Tap(info);
        consent.PrivacyAddress = "";
        run.Tap(info);

        Assert.Equal(new[] { "https://haulbound.example/privacy" }, opened);
        Assert.Equal(-1, gSys.Settings.Consent);
    }

    [Fact]
    public void Accepting_WithAStoredQuality_GoesThroughTheLoaderToTheMainMenu()
    {
        // With a quality level and a resolution already stored there is nothing to measure, so the
        // scene list below goes from consent to the loader without menu-auto-set.
        gSys.Settings.QualityAutomatic = 2;
        gSys.Settings.ScreenRes = (1280, 720);

        run.Tap(consent.ButtonOk!.PixelPos);

        Assert.True(run.FramesUntil(() => StartupRun.Active == gSys.Loading.MainMenuScene, 60 * 10));
        Assert.Equal(new[] { LogicConstent.SceneName, LogicLoader.SceneName, gSys.Loading.MainMenuScene }, run.Scenes);
        // Read from the preferences and not from gSys.Settings, with -1 as the default, so a 1
        // shows that the answer was stored.
        Assert.Equal(1, Preferences.GetInt("sys-consent", -1));
    }
}
