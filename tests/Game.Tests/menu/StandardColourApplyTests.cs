/*
 * Checks that colours from a vehicle's or rim's own standard set can be saved although the player
 * has no card for them. The first test goes the whole way by taps and follows one colour from the
 * library into the profile, the showroom vehicle and a newly created mission car. The second hands
 * a mixed setup straight to the showroom vehicle and saves it. Both also search the log, because a
 * refused item is reported there as not owned.
 */
using Engine.Assets;
using Engine.Scenes;
using qfUi.MainMenu;
using qfVehicle;
using Xunit;

namespace Game.Tests.menu;

/// <summary>A vehicle's own factory colours are everyone's: picking one needs no card and it sticks.</summary>
[Xunit.Collection(Game.Tests.TestSupport.ProcessStateCollection.Name)]
public sealed class StandardColourApplyTests
{
    /// <summary>
    /// Each stage reads the colour again from its own place, so a failing assert shows how far it
    /// got.
    /// </summary>
    [Fact]
    public void AFactoryColourWithoutItsCard_AppliedThroughThePrompt_ReachesTheProfileTheShowroomAndTheMissionCar()
    {
        using var m = new MenuRun();
        VehicleInfo info = m.Logic.CurrentVehicleInfo!;
        // A factory body colour of the shown vehicle other than the one channel 0 wears, whose card the player lacks.
        string factory = info.StandardSetting.ColorsBody.First(_c => _c != m.Logic.CurrentVehicle!.Customs!.current.ColorsBody[0]);
        // Without this the test could pass simply because the colour is owned.
        Assert.Null(gCurrent.Profile.Load<SvStyleCard>(factory));

        m.Tap(m.Menu.PagesFront.ButtonPlay);
        m.Settle(Pages.SelectVehicle);
        m.Tap(m.Menu.PagesVehicleSelect.ButtonStyling);
        m.Settle(Pages.StyleFront);
        m.Tap(m.Menu.PagesStyleFront.CatCards.Single(static _c => _c.Category == StylingCategories.ColorBody).Root);
        m.Settle(Pages.Style);
        PageStyle library = m.Menu.PagesStyle;
        m.Tap(library.Rows[library.Entries.ToList().FindIndex(_e => _e.Hash == factory)]);
        // The library treats the colour as unlocked although its card is missing.
        Assert.True(library.IsUnlock);
        m.Tap(library.ButtonOk);
        m.Settle(Pages.StyleFront);
        m.Tap(m.Menu.PagesStyleFront.ButtonOk);
        m.Settle(Pages.StylePrompt);

        PageStylePrompt prompt = m.Menu.PagesStylePrompt;
        string name = gConst.StyleLib.GetColor(false, factory, false)!.DisplayName.English;
        // One change, one row.
        Assert.Equal(new[] { "Body Color:  " + name }, prompt.BoxApply.Rows);
        Assert.Equal(0, prompt.BoxRevert.Count);
        m.Tap(prompt.ButtonApply);

        Assert.DoesNotContain(m.Lines, static _l => _l.Contains("not owned", StringComparison.Ordinal));
        Assert.Equal(factory, gCurrent.Profile.Load<SvVehicle>(info.Hash)!.CustomSetup!.ColorsBody[0]);
        // Applying leads back to the vehicle page, and the showroom vehicle is read only after
        // that page has settled.
        m.Settle(Pages.SelectVehicle);
        Assert.Equal(factory, m.Logic.CurrentVehicle!.Customs!.current.ColorsBody[0]);

        // Created from the vehicle's template, away from the showroom, so its colours have to come
        // from the saved setup and not from the vehicle on display.
        SceneObject car = Assets.Instantiate(info.TemplatePath, new System.Numerics.Vector3(40f, 1f, 40f), System.Numerics.Vector3.Zero)!;
        m.Run.Frames(2);
        Assert.Equal(factory, car.GetComponent<CustomParts>()!.current.ColorsBody[0]);
    }

    /// <summary>
    /// Only the rim has a card. Body and wheel colours have to be accepted because they belong to
    /// the standard sets of the vehicle and of the installed rim.
    /// </summary>
    [Fact]
    public void SavingTheShowroomStyling_KeepsFactoryColours_OfTheBodyAndOfTheInstalledRim()
    {
        const string rim = "s-rim-spoke";
        using var m = new MenuRun(static () => gCurrent.Profile.Save(rim, StylingCategories.Rim));
        VehicleInfo info = m.Logic.CurrentVehicleInfo!;
        Settings standard = info.StandardSetting;
        CustomParts customs = m.Logic.CurrentVehicle!.Customs!;
        Settings styled = customs.current.Copy(false, false);
        // Cloned so that swapping the first two colours leaves the vehicle's standard setting
        // alone. The swapped order also tells a kept setup from one that was set back to standard.
        string[] body = (string[])standard.ColorsBody.Clone();
        (body[0], body[1]) = (body[1], body[0]);
        styled.ColorsBody = body;
        styled.RimName = rim;
        // The spoke rim's own colours, one of them without its card.
        string[] wheel = (string[])styled.Rim.StandardColors.Clone();
        // At least one wheel colour has to lack its card, otherwise ownership alone would explain
        // the result.
        Assert.Contains(wheel, static _c => gCurrent.Profile.Load<SvStyleCard>(_c) is null);
        styled.ColorsWheel = wheel;
        customs.Change(styled);

        m.Logic.SaveVehicleCustoms();

        Settings saved = gCurrent.Profile.Load<SvVehicle>(info.Hash)!.CustomSetup!;
        Assert.Equal(rim, saved.RimName);
        Assert.Equal(body, saved.ColorsBody);
        // The colours are compared as whole arrays, so a single channel set back would fail the
        // test.
        Assert.Equal(wheel, saved.ColorsWheel);
        Assert.DoesNotContain(m.Lines, static _l => _l.Contains("not owned", StringComparison.Ordinal));
    }
}
