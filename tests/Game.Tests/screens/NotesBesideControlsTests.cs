/*
 * Brings a vehicle's controls and the notes screen up together in a headless run and checks by
 * rectangles that the first two notes cover neither button. The controls must have appeared before
 * notes are posted, because their settled button bounds are what the notes are measured against.
 * The current vehicle and control mode are global state, so they are put back whatever the
 * outcome.
 */
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Tests.vehicles;
using qfUi;
using Xunit;

namespace Game.Tests.screens;

/// <summary>Notes posted while driving stand clear of the vehicle controls' buttons at both screen sizes.</summary>
public sealed class NotesBesideControlsTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void TheFirstTwoNotes_StandAboveTheRestartAndExitButtons(int _width, int _height)
    {
        using var run = new ScreenRun(_width, _height);
        try
        {
            var obj = new SceneObject("Test Car");
            // The object stays inactive until Hash is set, so the vehicle doesn't become active
            // without it.
            obj.SetActive(false);
            TestVehicle car = obj.AddComponent<TestVehicle>();
            car.Hash = "v1-compact";
            obj.SetActive(true);
            run.Frame();
            gCurrent.Vehicle = car;
            gCurrent.Control = ControlModes.MotorCar;
            gWorld.Ui.Call.InputControl(true);
            ViewerControlVehicle controls = Assert.Single(SceneManager.FindAll<ViewerControlVehicle>());
            ViewerNotes notes = run.Spawn<ViewerNotes>("UI/Notes/Screen");
            Assert.True(run.Until(() => controls.State == UiViewerBase.States.Appeared, 300));

            gWorld.Notify.Add("25 failing points", "driving on sidewalk", NoteData.Types.Negative | NoteData.Types.Accident);
            gWorld.Notify.Add("perfect", "accuracy", NoteData.Types.Positive | NoteData.Types.Accuracy);
            // Ninety frames let both notes finish sliding before their bounds are read.
            run.Frames(90);

            UiRect restart = controls.SteerSwitch!.rect!.WorldBounds;
            UiRect exit = controls.ActionExit!.rect!.WorldBounds;
            Assert.Equal(2, notes.Lines.Count);
            foreach (NoteElement? line in notes.Lines)
            {
                UiRect note = line!.Frame!.WorldBounds;
                Assert.False(overlap(note, restart) || overlap(note, exit), $"note {note} over the buttons {restart} {exit}");
                // Y grows upwards here, so a note's lower edge has to reach the button's YMax.
                Assert.True(note.Y >= restart.YMax, "above the buttons, not beside or below them");
                Assert.True(note.YMax <= _height, "on the screen");
            }
        }
        finally
        {
            gCurrent.Vehicle = null;
            gCurrent.Control = ControlModes.Character;
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch don't overlap: spans 0 to 10 and
    /// 10 to 20 fail at 10 &lt; 10.
    /// </summary>
    private static bool overlap(UiRect _a, UiRect _b) => _a.X < _b.XMax && _b.X < _a.XMax && _a.Y < _b.YMax && _b.Y < _a.YMax;
}
