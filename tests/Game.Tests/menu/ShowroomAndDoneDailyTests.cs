/*
 * Checks the showroom logic behind the menu, mostly by calling LogicMainMenu directly and not by
 * taps, and the reel shown after a finished daily mission. MenuRun supplies the loaded menu, the
 * fresh profile and the log lines. Loading a vehicle, moving the camera and blending a screen take
 * frames, so the tests advance the run until a condition holds before they look at the result. The
 * reel screen is created on top of the running menu, with the daily slot set beforehand.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Scenes;
using qfUi.MainMenu;
using qfVehicle;
using Xunit;

namespace Game.Tests.menu;

/// <summary>
/// Kept in the shared collection since the tests change static state, among it the loading symbols
/// and the profile.
/// </summary>
[Xunit.Collection(Game.Tests.TestSupport.ProcessStateCollection.Name)]
public sealed class ShowroomAndDoneDailyTests
{
    /// <summary>
    /// Only the blue card is owned. Of the four channels just the second holds green, so that one
    /// falls back to the vehicle's standard colour for the same channel while the three blue ones
    /// are kept.
    /// </summary>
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

    /// <summary>
    /// An empty or unknown name falls back to preset 0, while "vehicle" is found at index 2.
    /// </summary>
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
        // The camera travels over several frames, so its position is compared only after the
        // preset reports its arrival.
        Assert.True(m.Run.Until(() => preset.Arrived, 900));
        Engine.Rendering.Camera cam = SceneManager.Find<Engine.Rendering.Camera>()!;
        Assert.True(System.Numerics.Vector3.Distance(cam.Transform.Position, preset.CamPos) < 0.01f);
    }

    /// <summary>
    /// From index 0 a step back lands on n - 1, and a step forward from there returns to 0.
    /// LoadVehicle returns the hash of the vehicle it moved to.
    /// </summary>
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

    [Theory]
    [InlineData("v3-motorbike")]
    [InlineData("v4-bicycle")]
    public void CyclingToATwoWheeler_ShowsItsDisplayModel_PaintedInThreeChannels(string _hash)
    {
        using var m = new MenuRun();
        var errors = new List<string>();
        using IDisposable listening = Log.Listen((_level, _text) =>
        {
            if (_level == LogLevel.Error)
            {
                errors.Add(_text);
            }
        });
        int bike = Array.FindIndex(gConst.VehicleLib.GetVehicles(), _v => _v.Hash == _hash);
        // Needed before the loop below: with -1 as the target, the index would never match and the
        // loop would not end.
        Assert.True(bike >= 0);
        while (m.Logic.CurrentVehicleIndex != bike)
        {
            // Stepping forward wraps around, so every index is reached wherever the cycling
            // starts.
            m.Logic.LoadVehicle(true);
        }
        // The model arrives some frames after the index has changed, so errors and meshes are
        // checked only once loading has ended.
        Assert.True(m.Run.Until(() => !m.Logic.isLoading, 300));

        Assert.Empty(errors);
        VehicleShell shell = m.Logic.CurrentVehicle!;
        Assert.Equal(_hash, shell.Hash);
        Assert.NotEmpty(shell.Object.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(true));
        Assert.Equal(3, shell.Customs!.GetPaintChannels(false).Count);
        Assert.True(shell.Customs.SupportPaintBody);
        Assert.False(shell.Customs.SupportWheel);
    }

    [Fact]
    public void TheShowroomCharacter_StandsBesideTheVehicle_IdlesBetweenMixes_AndMayGlanceAtTheNextVehicle()
    {
        using var m = new MenuRun();
        CharacterAtMenu character = m.Logic.Character!;
        Engine.Animation.Animator anim = character.Anim!;
        System.Numerics.Vector3 at = character.Transform.Position;
        System.Numerics.Vector3 vehicle = m.Logic.CurrentVehicle!.Transform.Position;
        Assert.Equal(0f, at.Y, 3);
        // Distance over the ground only: X and Z are compared and height is left out.
        Assert.InRange(System.Numerics.Vector2.Distance(new(at.X, at.Z), new(vehicle.X, vehicle.Z)), 1.5f, 3.5f);
        Assert.InRange(System.Numerics.Vector3.Distance(character.LookAt[0].Position, vehicle), 0f, 1.5f);
        Assert.True(character.ikLayerIndex > 0);
        // A clip name without a state of that name in the base layer would leave a mix with
        // nothing to play.
        Assert.All(character.Mix, _mix => Assert.True(anim.HasState("Base Layer." + _mix.ClipName), _mix.ClipName));

        // A mix that runs out fades back to the idle state.
        character.currentMix = 0;
        // A mix with almost no time left, so that two frames are enough to run it out; -1 then
        // means that no mix is active.
        character.actionCD = 0.01f;
        anim.Play("Base Layer." + character.Mix[0].ClipName, 0);
        m.Run.Frames(2);
        Assert.Equal(-1, character.currentMix);
        Assert.Equal("Base Layer." + character.IdleClipName, anim.CurrentState(0));

        // Stepping forward through the catalogue now and then makes her look at the new vehicle.
        for (int i = 0; i < 40 && !character.doLook; i++)
        {
            m.Logic.LoadVehicle(true);
        }
        // Looking is a matter of chance on each step, which is why up to 40 steps are allowed.
        Assert.True(character.doLook);
        Assert.Equal(0, character.lookIndex);
    }

    [Fact]
    public void TheDailyDoneReel_Has41Backs_LandsOnTheMiddle_AndOnlyThenOffersTheMainMenu()
    {
        using var m = new MenuRun();
        SvDailyMission record = gCurrent.Profile.LoadAll<SvDailyMission>()[0];
        // Set before the screen is created, so that it shows the offer in slot 0, the record read
        // above.
        gSys.Loading.SymbolDailyId = 0;
        ViewerMissionDoneDaily screen = Assets.Instantiate("UI/Mission/DoneDaily")!.GetComponent<ViewerMissionDoneDaily>()!;
        m.Run.Frame();

        Assert.Equal(ViewerMissionDoneDaily.ReelCards, screen.ShuffleCards.Count);
        // The spacing is taken from two neighbours in the middle. With 20 cards on either side,
        // card 0 lies at -20 and card 40 at +20 spacings, which centres card 20.
        int pitch = screen.ShuffleCards[21].Pos - screen.ShuffleCards[20].Pos;
        Assert.Equal(-20 * pitch, screen.ShuffleCards[0].Pos);
        Assert.Equal(20 * pitch, screen.ShuffleCards[40].Pos);
        Assert.Equal(-screen.DriveRange.Min, screen.DriveRange.Max);
        VehicleInfoBase card = record.Card!;
        Assert.Contains(card.DisplayName.English, screen.Headline!.Object.GetComponentsInChildren<Engine.UI.Text>().Single(static _t => _t.Name == "description").Value);

        Assert.True(m.Run.Until(() => screen.Headline.BlendRatio >= 0.5f, 120));
        // 2.9 * 60 = 174 frames after the headline has half blended in, the quit button must still
        // be hidden.
        m.Run.Frames((int)(2.9 * 60));
        Assert.True(screen.ButtonQuit!.isBlendedOUT);
        Assert.True(m.Run.Until(() => screen.State == UiViewerBase.States.Appeared, 120));
        // An offset of 0 means that the reel came to rest on its middle card.
        Assert.Equal(0f, screen.DriveFrame!.AnchoredPosition.X);
    }
}
