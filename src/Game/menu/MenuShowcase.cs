using Engine.Assets;
using Engine.Scenes;
using qfVehicle;

namespace qfUi.MainMenu;

/// <summary>
/// Opens a menu page by itself once the menu stands, for the pictures of the test run: a catalogue vehicle, a page and,
/// on the style library, an entry picked as the player would. Lives only in the picture scenes.
/// </summary>
public class MenuShowcase : Behaviour
{
    public Pages Page = Pages.Front;
    public int VehicleIndex;
    public StylingCategories Category = StylingCategories.ColorBody;
    public int PickEntry = -1;

    /// <summary>On the daily page, the card shown selected; -1 for none.</summary>
    public int SelectCard = -1;

    /// <summary>On the front page, VISIT US is used where no browser opens, so that its line shows.</summary>
    public bool ShowLinkNote;

    private int step;

    protected override void OnFrame()
    {
        var menu = SceneManager.Find<ViewerMainMenu>();
        LogicMainMenu? logic = menu?.logic;
        if (menu is null || logic is null || logic.isLoading || menu.State != UiViewerBase.States.Appeared)
        {
            return;
        }
        switch (step)
        {
            case 0:
                if (logic.CurrentVehicleIndex != VehicleIndex)
                {
                    logic.LoadVehicle(VehicleIndex, false);
                }
                step = 1;
                break;
            case 1:
                menu.StyleCategory = Category;
                if (Page is Pages.Style or Pages.StyleFront)
                {
                    menu.ChangePage(Pages.StyleFront);
                }
                menu.ChangePage(Page);
                logic.SetCamMode(Page switch
                {
                    Pages.SelectVehicle => "vehicle",
                    Pages.Mission => "heroic",
                    Pages.Daily => "full-cc",
                    Pages.Style => PageStyle.CameraOf(Category),
                    _ => string.Empty,
                });
                step = 2;
                break;
            case 2:
                if (Page == Pages.Style && PickEntry >= 0 && menu.PagesStyle.Interactable)
                {
                    menu.PagesStyle.Pick(PickEntry);
                    step = 3;
                }
                else if (Page == Pages.Daily && SelectCard >= 0 && menu.PagesDaily.Interactable)
                {
                    menu.PagesDaily.Select(SelectCard);
                    step = 3;
                }
                if (Page == Pages.Front && ShowLinkNote && menu.PagesFront.Interactable && menu.PagesFront.BlendRatio >= 1f)
                {
                    menu.PagesFront.OpenLink = static _ => false;
                    step = 3;
                }
                break;
            case 3:
                // Asked again before the line fades, however slowly the frames of the picture run come.
                if (ShowLinkNote && menu.PagesFront.LinkNote is { BlendRatio: < 1f })
                {
                    menu.PagesFront.OpenAddress(menu.PagesFront.AddressFb);
                }
                break;
        }
    }
}

/// <summary>Shows the daily done screen over a world backdrop for the pictures: a finished daily record in slot 0.</summary>
public class DailyDoneShowcase : Behaviour
{
    protected override void OnStart()
    {
        VehicleInfo? vehicle = gConst.VehicleLib.GetVehicle(0, true);
        VehicleInfoBase? card = gConst.StyleLib.GetAll(StylingCategories.Rim, false).FirstOrDefault()
            ?? gConst.StyleLib.GetAll(StylingCategories.None, false).FirstOrDefault();
        string? mission = vehicle is null ? null : gConst.MissionLib.GetMissions(vehicle.Hash).FirstOrDefault()?.Hash;
        var record = new SvDailyMission(vehicle?.Hash, mission, card?.Hash);
        gCurrent.Profile.SavedDailyMissions.Clear();
        gCurrent.Profile.SavedDailyMissions.Add(record);
        gSys.Loading.SymbolDailyId = 0;
        Assets.Instantiate("UI/Mission/DoneDaily");
    }
}
