using Engine.Assets;
using Engine.Core;
using Engine.Scenes;
using qfUi.MainMenu;
using qfVehicle;
using Xunit;

namespace Game.Tests.menu;

public sealed class ShowroomAndDoneDailyTests
{
    [Fact]
    public void SavingTheShowroomStyling_SetsBackWhatIsNotOwned_AndLogsIt()
    {
        using var m = new MenuRun(static () => gCurrent.Profile.Save("c-body-blue", StylingCategories.ColorBody));
        CustomParts customs = m.Logic.CurrentVehicle!.Customs!;
        Settings standard = m.Logic.CurrentVehicleInfo!.StandardSetting;
        Settings styled = customs.current.Copy(false, false);
        styled.ColorsBody = new[] { "c-body-blue", "c-body-green", "c-body-blue", "c-body-blue" };
        customs.Change(styled);

        m.Logic.SaveVehicleCustoms();

        Settings saved = gCurrent.Profile.Load<SvVehicle>(m.Logic.CurrentVehicleInfo.Hash)!.CustomSetup!;
        Assert.Equal(new[] { "c-body-blue", standard.ColorsBody[1], "c-body-blue", "c-body-blue" }, saved.ColorsBody);
        Assert.Contains(m.Lines, static _l => _l.StartsWith("[Save-Customs]: Error! Item 'Green' not owned!", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("vehicle", 2)]
    [InlineData("no such preset", 0)]
    public void ACameraPreset_IsChosenByName_ElseTheFirst_AndTheCameraGetsThere(string _mode, int _index)
    {
        using var m = new MenuRun();
        m.Logic.SetCamMode(_mode);
        Assert.Equal(_index, m.Logic.CamModeIndex);
        LogicMainMenu.CameraSettingData preset = m.Logic.CameraSettings[_index];
        Assert.True(m.Run.Until(() => preset.Arrived, 900));
        Engine.Rendering.Camera cam = SceneManager.Find<Engine.Rendering.Camera>()!;
        Assert.True(System.Numerics.Vector3.Distance(cam.Transform.Position, preset.CamPos) < 0.01f);
    }

    [Fact]
    public void CyclingTheCatalogue_WrapsAtBothEnds()
    {
        using var m = new MenuRun();
        int n = gConst.VehicleLib.GetVehicles().Length;
        Assert.Equal(gConst.VehicleLib.GetVehicle(n - 1, false)!.Hash, m.Logic.LoadVehicle(false));
        Assert.Equal(n - 1, m.Logic.CurrentVehicleIndex);
        Assert.Equal(gConst.VehicleLib.GetVehicle(0, false)!.Hash, m.Logic.LoadVehicle(true));
        Assert.Equal(0, m.Logic.CurrentVehicleIndex);
    }

    [Fact]
    public void TheDailyDoneReel_Has41Backs_LandsOnTheMiddle_AndOnlyThenOffersTheMainMenu()
    {
        using var m = new MenuRun();
        SvDailyMission record = gCurrent.Profile.LoadAll<SvDailyMission>()[0];
        gSys.Loading.SymbolDailyId = 0;
        ViewerMissionDoneDaily screen = Assets.Instantiate("UI/Mission/DoneDaily")!.GetComponent<ViewerMissionDoneDaily>()!;
        m.Run.Frame();

        Assert.Equal(ViewerMissionDoneDaily.ReelCards, screen.ShuffleCards.Count);
        int pitch = screen.ShuffleCards[21].Pos - screen.ShuffleCards[20].Pos;
        Assert.Equal(-20 * pitch, screen.ShuffleCards[0].Pos);
        Assert.Equal(20 * pitch, screen.ShuffleCards[40].Pos);
        Assert.Equal(-screen.DriveRange.Min, screen.DriveRange.Max);
        VehicleInfoBase card = record.Card!;
        Assert.Contains(card.DisplayName.English, screen.Headline!.Object.GetComponentsInChildren<Engine.UI.Text>().Single(static _t => _t.Name == "description").Value);

        Assert.True(m.Run.Until(() => screen.Headline.BlendRatio >= 0.5f, 120));
        m.Run.Frames((int)(2.9 * 60));
        Assert.True(screen.ButtonQuit!.isBlendedOUT);
        Assert.True(m.Run.Until(() => screen.State == UiViewerBase.States.Appeared, 120));
        Assert.Equal(0f, screen.DriveFrame!.AnchoredPosition.X);
    }
}
