/*
 * Taps link buttons on the front page with OpenLink replaced by a delegate, so no browser is
 * started and the test decides whether opening succeeds. The note must appear only on failure.
 */
using Engine.UI;
using qfUi.MainMenu;
using Xunit;

namespace Game.Tests.menu;

public sealed class WebLinkNoteTests
{
    private static string note(PageFront _page) => _page.LinkNote!.Object.GetComponentInChildren<Text>()!.Value;

    [Fact]
    public void ALinkThatCannotBeOpenedIsToldInOneLineWithItsAddressWhichThenFades()
    {
        using var m = new MenuRun();
        PageFront front = m.Menu.PagesFront;
        var asked = new List<string>();
        // Returning false reports that the link could not be opened; the list records which
        // addresses were asked for.
        front.OpenLink = _url =>
        {
            asked.Add(_url);
            return false;
        };
        m.Settle(Pages.Front);
        Assert.True(front.LinkNote!.isBlendedOUT);

        m.Tap(front.ButtonQf);
        m.Run.Frames(1);
        Assert.Equal([front.AddressQf], asked);
        Assert.True(front.LinkNote.isBlendedIN);
        Assert.Equal("No web browser could be opened. The address: " + front.AddressQf, note(front));
        Assert.DoesNotContain('\n', note(front));

        // The display time is turned into frames at 60 a second, with ten more for the note to
        // finish fading.
        m.Run.Frames((int)(PageFront.LinkNoteSeconds * 60) + 10);
        Assert.True(front.LinkNote.isBlendedOUT);
    }

    [Fact]
    public void AnOpenedLinkShowsNoLine()
    {
        using var m = new MenuRun();
        PageFront front = m.Menu.PagesFront;
        front.OpenLink = _ => true;
        m.Settle(Pages.Front);
        m.Tap(front.ButtonFb);
        m.Run.Frames(2);
        Assert.True(front.LinkNote!.isBlendedOUT);
    }
}
