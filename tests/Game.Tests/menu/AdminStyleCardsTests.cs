/*
 * Drives the admin page through the real menu and checks what its two style buttons do to the
 * profile's saved cards. openMain taps the code in and waits for display state 3, answer settles
 * the confirm dialog that a button brings up, and owned reads the card hashes before and after.
 * The profile and the style library are shared statics, so what one step leaves behind is the next
 * step's starting point.
 */
using qfUi.MainMenu;
using qfVehicle;
using Xunit;

namespace Game.Tests.menu;

public sealed class AdminStyleCardsTests
{
    private static readonly StylingCategories[] categories =
        [StylingCategories.Suspension, StylingCategories.Tire, StylingCategories.Caliper, StylingCategories.Rim, StylingCategories.ColorRim, StylingCategories.ColorBody];

    private static PageAdmin openMain(MenuRun _m)
    {
        // The accepted hash is replaced before the page opens, so that tapping Q, U, A, Y gets in.
        Engine.Scenes.SceneManager.Find<AdminAccess>()!.Hashes = new List<string> { AdminAccess.Hash("QUAY", new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, 2000) };
        _m.Menu.ChangePage(Pages.Admin);
        _m.Settle(Pages.Admin);
        PageAdmin page = _m.Menu.PagesAdmin;
        foreach (char c in "QUAY")
        {
            _m.Tap(page.PinFields.Single(_k => _k.Value == c.ToString()));
        }
        Assert.True(_m.Run.Until(() => page.DisplayState == 3, 600));
        return page;
    }

    private static void answer(MenuRun _m, PageAdmin _page, int _state, bool _ok)
    {
        // The state changes with the button's tap, while the dialog still has to blend in before
        // its buttons are tapped.
        Assert.Equal(_state, _page.DisplayState);
        Assert.True(_m.Run.Until(() => _page.ConfirmDialog.Root!.isBlendedIN, 600));
        _m.Tap(_ok ? _page.ConfirmDialog.ButtonOk! : _page.ConfirmDialog.ButtonCancel!);
    }

    private static HashSet<string> owned() => gCurrent.Profile.SavedStyleCards.Select(static _c => _c.Hash!).ToHashSet();

    [Fact]
    public void AllStyleCardsGivesTheProfileACardOfEveryLockedStyle_ACancelledRandomSetChangesNothing()
    {
        using var m = new MenuRun();
        PageAdmin page = openMain(m);
        HashSet<string> before = owned();
        // Read before the unlock: GetAll with false lists what is still locked, and the same call
        // comes back empty afterwards.
        HashSet<string> locked = categories.SelectMany(static _c => gConst.StyleLib.GetAll(_c, false)).Select(static _s => _s.Hash!).ToHashSet();
        Assert.NotEmpty(locked);

        m.Tap(page.ProfileRandom);
        answer(m, page, 7, false);
        Assert.True(m.Run.Until(() => page.DisplayState == 3, 600));
        Assert.Equal(before, owned());

        m.Tap(page.UnlockStyle);
        answer(m, page, 8, true);
        Assert.Equal(2, page.DisplayState);
        Assert.Equal(before.Union(locked).ToHashSet(), owned());
        Assert.All(categories, static _c => Assert.Empty(gConst.StyleLib.GetAll(_c, false)));
    }
}
