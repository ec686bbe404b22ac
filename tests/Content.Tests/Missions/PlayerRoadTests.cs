using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using qfMission;
using qfUi;
using qfUi.MainMenu;
using Xunit;

namespace Content.Tests.Missions;

/// <summary>
/// The whole road of a player through the real scenes: the main menu, the mission page, a mission card, the loader,
/// the town, the mission played by the driver, its result screen and back to the menu, where the card shows the result.
/// Menu and result screens are worked with taps (the mouse as touch 0); the drive goes through the input the
/// control screen also writes.
/// </summary>
[Xunit.Collection(Content.Tests.ProcessStateCollection.Name)]
public sealed class PlayerRoadTests : IDisposable
{
    private const double MenuFrame = 1.0 / 60.0;
    private const float DriveStep = 0.1f;
    private const string FirstMission = "Missions/Compact/01";

    private readonly ContentFixture content = new();
    private readonly string data = Directory.CreateTempSubdirectory("haulbound-road-").FullName;
    private readonly RawInput raw = new();

    public PlayerRoadTests()
    {
        Log.EchoToStandardError = false;
        DataFolder.Use(new DataFolderLocation(data, data));
        (Device.ScreenWidth, Device.ScreenHeight) = (1920, 1080);
        Input.Reset();
    }

    public void Dispose()
    {
        new MissionDriver().Release();
        Input.Reset();
        content.Dispose();
        Directory.Delete(data, true);
    }

    private void frame()
    {
        Input.Update(raw);
        content.Host.Step(1, MenuFrame);
    }

    private bool until(Func<bool> _condition, int _frames)
    {
        for (int i = 0; i < _frames; i++)
        {
            if (_condition())
            {
                return true;
            }
            content.Host.FinishWorkerJobs();
            frame();
        }
        return _condition();
    }

    private void tap(Vector2 _at)
    {
        raw.MousePosition = _at;
        raw.SetMouseButton(MouseButton.Left, true);
        frame();
        frame();
        raw.SetMouseButton(MouseButton.Left, false);
        frame();
    }

    private void tap(UiElement? _element) => tap(_element!.PixelPos);

    private void tap(RectTransform _rect) => tap(new Vector2(_rect.Position.X, _rect.Position.Y));

    private static ViewerMainMenu? menu => SceneManager.ActiveScene.Name == gSys.Loading.MainMenuScene ? SceneManager.Find<ViewerMainMenu>() : null;

    /// <summary>Frames until the menu shows the page, the showroom stands still and the page takes taps.</summary>
    private void settle(Pages _page)
    {
        Assert.True(until(() => menu is { } m && m.PageNow?.Type == _page && m.logic is { isLoading: false } && m.PageNow.BlendRatio >= 1f, 1200),
            "the menu did not come to the page " + _page + "; scene " + SceneManager.ActiveScene.Name + ", page " + menu?.PageNow?.Type);
        for (int i = 0; i < 3; i++)
        {
            frame();
        }
    }

    /// <summary>From the front page through the vehicle page to the mission page of the shown vehicle.</summary>
    private PageMission toMissionPage()
    {
        settle(Pages.Front);
        tap(menu!.PagesFront.ButtonPlay);
        settle(Pages.SelectVehicle);
        tap(menu!.PagesVehicleSelect.ButtonMissions);
        settle(Pages.Mission);
        return menu!.PagesMission;
    }

    private MissionBase playUntilTheEnd()
    {
        MissionBase mission = gCurrent.Mission.Instance!;
        mission.Clock = new GameTimeClock();
        // The town streams in around the player; the driver plans over the ground the physics sees, so it waits for it.
        content.Host.StepUntil(static () => gSys.Streams.Running == 0 && !SceneManager.FindAll<qfLodStreamGeneral>().Any(static _s => _s.isLoading), 600, DriveStep);
        var driver = new MissionDriver();
        bool ended = content.Host.StepUntil(() =>
        {
            driver.Step(DriveStep);
            return mission.EndingMode != EndingModes.None;
        }, 3000, DriveStep);
        driver.Release();
        Assert.True(ended, "the mission did not end: " + mission.currentTask?.Name + " " + driver.Doing + " at " + gCurrent.Position);
        return mission;
    }

    [Theory]
    [InlineData("MAIN MENU")]
    [InlineData("NEXT")]
    public void FromTheMenu_ThroughAMissionAndItsResult_BackToTheMenu_WhereTheCardShowsTheResult(string _button)
    {
        gCurrent.ProfileReset();
        gSys.Loading.MainMenu(false);
        PageMission page = toMissionPage();
        MissionDefinition row = gConst.MissionLib.GetMissions().Single(static _m => _m.FullPath == FirstMission);
        int index = page.Cards.ToList().FindIndex(_c => _c.MissionHash == row.Hash);
        Assert.True(index >= 0, "the compact's mission page has no card for " + FirstMission);
        Assert.Equal(0, page.Cards[index].MissionRating);

        // The first tap selects the card, the second starts its mission through the loader.
        tap(page.Cards[index].Root!);
        Assert.True(until(() => page.Selector.IsBlendedIN, 120));
        tap(page.Cards[index].Root!);
        Assert.Equal(row.FullPath, gSys.Loading.SymbolMissionPath);
        Assert.Equal(unchecked((sbyte)255), gSys.Loading.SymbolDailyId);
        Assert.True(until(() => SceneManager.ActiveScene.Name == row.RequiredScene && gCurrent.Mission.Instance is not null, 2400),
            "the town did not come with the mission; scene " + SceneManager.ActiveScene.Name);
        Assert.True(File.Exists(Path.Combine(data, "player.cc")), "the loader's passage writes the profile");

        MissionBase mission = playUntilTheEnd();
        Assert.Equal(EndingModes.Finished, mission.EndingMode);
        Assert.True(mission.FinishCode.HasFlag(FinishOptions.Accomplished), mission.FinishCode.ToString());

        if (_button == "NEXT")
        {
            MissionDefinition next = gConst.MissionLib.GetNext(row.Hash, true)!;
            takeTheResult(_button);
            Assert.True(until(() => gCurrent.Mission.Instance is { } m && m != mission && m.Hash == next.Hash, 2400),
                "the next mission did not start; scene " + SceneManager.ActiveScene.Name);
            Assert.Equal(next.FullPath, gSys.Loading.SymbolMissionPath);
            // The player gives this one up, as the pause screen's MAIN MENU does.
            gCurrent.Mission.Instance!.SetEnd(EndingModes.Cancel);
        }
        else
        {
            takeTheResult(_button);
        }

        page = toMissionPage();
        CardMission card = page.Cards.Single(_c => _c.MissionHash == row.Hash);
        Assert.True(card.MissionRating >= 1, "the card shows no result");
        Assert.All(page.Cards.Where(_c => _c.MissionHash != row.Hash), static _c => Assert.Equal(0, _c.MissionRating));
        Assert.Equal(mission.FinishCode, ProfileFile.Read()!.Load<SvMission>(row.Hash)!.Best!.ModeFinish);
    }

    /// <summary>Waits for the mission done screen to offer its buttons, then taps NEXT or MAIN MENU.</summary>
    private void takeTheResult(string _button)
    {
        Assert.True(until(() => SceneManager.Find<ViewerMissionDone>() is { State: UiViewerBase.States.Appeared }, 1800),
            "the mission done screen did not come up");
        ViewerMissionDone done = SceneManager.Find<ViewerMissionDone>()!;
        Assert.True(done.HasNext);
        Assert.True(done.Shown.HasFlag(FinishOptions.Accomplished));
        tap(_button == "NEXT" ? done.ButtonResume : done.ButtonQuit);
    }
}
