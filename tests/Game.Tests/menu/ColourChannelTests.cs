/*
 * Walks from the front page to the style library and checks how colours go into a vehicle's paint
 * channels. openLibrary taps through play, styling and the category card, waiting for each page to
 * settle before the next tap. The tests then compare the arrays in the showroom vehicle's
 * CustomParts with a copy taken earlier, so they see both the changed channel and the untouched
 * ones.
 */
using Engine.Core;
using qfUi.MainMenu;
using qfVehicle;
using Xunit;

namespace Game.Tests.menu;

/// <summary>
/// Tests of one collection do not run in parallel, which these need: the language, the profile and
/// the loaded scene are static state.
/// </summary>
[Xunit.Collection(Game.Tests.TestSupport.ProcessStateCollection.Name)]
public sealed class ColourChannelTests
{
    private static PageStyle openLibrary(MenuRun _m, StylingCategories _category)
    {
        _m.Tap(_m.Menu.PagesFront.ButtonPlay);
        _m.Settle(Pages.SelectVehicle);
        _m.Tap(_m.Menu.PagesVehicleSelect.ButtonStyling);
        _m.Settle(Pages.StyleFront);
        _m.Tap(_m.Menu.PagesStyleFront.CatCards.Single(_c => _c.Category == _category).Root);
        _m.Settle(Pages.Style);
        return _m.Menu.PagesStyle;
    }

    [Theory]
    [InlineData("English", "COLOR CHANNEL")]
    [InlineData("German", "FARBFELD")]
    public void ABodyColour_GoesIntoTheChosenChannelOnly_AndRevertBringsBackEveryChannel(string _language, string _caption)
    {
        using var m = new MenuRun(() => Device.Language = _language);
        PageStyle library = openLibrary(m, StylingCategories.ColorBody);
        CustomParts customs = m.Logic.CurrentVehicle!.Customs!;
        // A clone, so that no write to the live array can change the values the later checks
        // compare with.
        string[] before = (string[])customs.current.ColorsBody.Clone();

        Assert.True(library.UseChannelSelector);
        Assert.Equal(_caption, library.ChannelCaption!.Value);
        Assert.Equal(customs.GetPaintChannels(false).Count, library.ChannelMax);
        // Two channels at least, so that the last one is not channel 0; fewer than ChannelSlots,
        // so that the final icon stands for a slot this vehicle lacks.
        Assert.InRange(library.ChannelMax, 2, PageStyle.ChannelSlots - 1);
        Assert.True(m.Run.Until(() => library.ChannelFrame!.isBlendedIN, 60));

        int last = library.ChannelMax - 1;
        m.Tap(library.ChannelIcons[last]);
        Assert.Equal(last, library.Channel);
        Assert.True(library.ChannelOutlines[last].Object.ActiveSelf);
        Assert.False(library.ChannelOutlines[0].Object.ActiveSelf);

        // The pick has to differ from what the channel wears, or the change could not be seen: a
        // yellow channel gets orange, any other gets yellow.
        string pick = before[last] == "c-body-yellow" ? "c-body-orange" : "c-body-yellow";
        m.Tap(library.Rows[library.Entries.ToList().FindIndex(_e => _e.Hash == pick)]);
        string[] after = customs.current.ColorsBody;
        Assert.Equal(pick, after[last]);
        Assert.Equal(before.Where((_, _i) => _i != last), after.Where((_, _i) => _i != last));
        Assert.Equal(gConst.StyleLib.GetColor(false, pick, true)!.ColorValue.X, library.ChannelIcons[last].Color.X, 3);

        // A slot the vehicle lacks makes its last channel current, with no outline lit.
        m.Tap(library.ChannelIcons[PageStyle.ChannelSlots - 1]);
        Assert.Equal(last, library.Channel);
        Assert.All(library.ChannelOutlines, static _o => Assert.False(_o.Object.ActiveSelf));

        m.Run.Until(() => library.ButtonRevert!.BlendRatio > 0.5f, 120);
        m.Tap(library.ButtonRevert);
        Assert.Equal(before, customs.current.ColorsBody);
        // Reverting also puts the selector back on the first channel.
        Assert.Equal(0, library.Channel);
    }

    [Fact]
    public void PartCategories_HaveNoChannelSelector_AndPickingWhatIsInstalledChangesNothing()
    {
        using var m = new MenuRun();
        PageStyle library = openLibrary(m, StylingCategories.Rim);
        Assert.False(library.UseChannelSelector);
        Assert.True(library.ChannelFrame!.isBlendedOUT);

        CustomParts customs = m.Logic.CurrentVehicle!.Customs!;
        // Finds the row of the rim the vehicle already wears; Pick answers false for it, as
        // nothing changes.
        int installed = library.Entries.ToList().FindIndex(_e => _e.Hash == customs.current.RimName);
        Assert.False(library.Pick(installed));
    }
}
