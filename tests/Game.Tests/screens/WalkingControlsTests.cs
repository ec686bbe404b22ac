/*
 * Checks the on-foot touch controls, the interaction prompt and the status bars by playing mouse,
 * key and frame input through a ScreenRun. Tests of the stick and the prompt start with Open,
 * which turns the controls on and waits until they have appeared. They then aim at screen points
 * worked out by centreOf and read the outcome from the global gInput or from the viewers
 * themselves. Control mode, camera heading and language are global, so the constructor and Dispose
 * set them around each test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Xunit;

namespace Game.Tests.screens;

public sealed class WalkingControlsTests : IDisposable
{
    private readonly ScreenRun run;

    /// <summary>
    /// Sets the mode and heading before a test body runs, so the result does not hang on what an
    /// earlier test left in these globals.
    /// </summary>
    public WalkingControlsTests()
    {
        run = new ScreenRun();
        gCurrent.Control = ControlModes.Character;
        gWorld.Cam.Heading = 0f;
    }

    public void Dispose()
    {
        // One test switches to German, and the English texts expected elsewhere rely on this being
        // put back.
        Device.Language = "English";
        gWorld.Cam.Heading = 0f;
        run.Dispose();
    }

    /// <summary>A point in reach that offers itself every frame and counts how often it was used.</summary>
    private sealed class Point : InteractionBase
    {
        // Stands in for a point in reach: no region system here, so it updates itself.
        protected override void OnFrame() => onUpdate();

        /// <summary>
        /// Offering itself again after the base update keeps the point current from frame to frame,
        /// without a region having to find it.
        /// </summary>
        public override void onUpdate()
        {
            baseUpdate();
            gCurrent.Interaction.Set(this);
        }

        public override bool onActivate(CharacterControl _user) => true;
    }

    /// <summary>
    /// Single fails on a missing viewer as well as on a second one. Only the controls are awaited;
    /// the prompt is handed back in whatever state it is, since it opens later for a point.
    /// </summary>
    private (ViewerControlPassive controls, ViewerInveractive prompt) Open()
    {
        gWorld.Ui.Call.InputControl(true);
        ViewerControlPassive controls = Assert.Single(SceneManager.FindAll<ViewerControlPassive>());
        ViewerInveractive prompt = Assert.Single(SceneManager.FindAll<ViewerInveractive>());
        Assert.True(run.Until(() => controls.State == UiViewerBase.States.Appeared, 300));
        return (controls, prompt);
    }

    private static Point AddPoint(string _english, string _german, bool _hold = false)
    {
        var point = new SceneObject("door").AddComponent<Point>();
        point.MapName = new LocalizedString(_english, _german);
        if (_hold)
        {
            point.Conditions = InteractionBase.Conditionals.HoldKeyActivation;
        }
        return point;
    }

    /// <summary>
    /// Position is where the pivot lies, so the centre is found by moving from it by the scaled
    /// size. For a size of 100 x 40 at scale 2, with pivot (0, 0) at (10, 10), the centre is (110,
    /// 50).
    /// </summary>
    private static Vector2 centreOf(RectTransform? _rect)
    {
        Assert.NotNull(_rect);
        Vector2 size = _rect!.Size * new Vector2(_rect.LossyScale.X, _rect.LossyScale.Y);
        return new Vector2(_rect.Position.X, _rect.Position.Y) + size * (new Vector2(0.5f) - _rect.Pivot);
    }

    [Fact]
    public void UpwardDrag_WalksAlongTheCameraHeading_PastTheDeadZone_AndNothingElseMoves()
    {
        (ViewerControlPassive controls, _) = Open();
        // Offsets below are fractions of this range, which keeps the cases valid at whatever size
        // the touch area is laid out.
        float r = controls.TouchRange.Max;
        Assert.True(r > 50f);
        gWorld.Cam.Heading = 90f;
        Vector2 down = centreOf(controls.MoveAreaRect);

        run.Mouse(down, true);
        run.Frame();
        Assert.Equal(0, controls.MoveFinger);
        // A drag of 0.05 r lies in the dead zone, and downward or purely sideways drags give
        // nothing. A slanted drag counts by its upward part alone, 0.5 r giving 0.5, and 2 r is
        // capped at 1.
        var cases = new (Vector2 offset, float v)[]
        {
            (new Vector2(0f, 0.05f * r), 0f),
            (new Vector2(0f, -0.6f * r), 0f),
            (new Vector2(0.8f * r, 0f), 0f),
            (new Vector2(0.8f * r, 0.5f * r), 0.5f),
            (new Vector2(0f, 2f * r), 1f),
        };
        foreach ((Vector2 offset, float v) in cases)
        {
            run.Mouse(down + offset, true);
            run.Frame();
            Assert.Equal(v, gInput.AxialV, 3);
            Assert.Equal(0f, gInput.AxialH);
            Assert.Equal(v > 0f, gInput.AxialIsPressed);
        }
        // Heading 90 points along +X, so the walking direction has X = 1.
        Assert.Equal(90f, gInput.HeadingRelative, 3);
        Assert.Equal(1f, gInput.Direction.X, 3);

        // A finger that rests without moving must keep the stick where it is.
        run.Frames(3);
        Assert.Equal(1f, gInput.AxialV, 3);

        // The release happens at the far point of the drag; after two frames the stick must be
        // idle and the finger given back.
        run.Mouse(down + new Vector2(0f, 2f * r), false);
        run.Frame();
        run.Frame();
        Assert.False(gInput.AxialIsPressed);
        Assert.Equal(ViewerControlPassive.NoFinger, controls.MoveFinger);
    }

    [Fact]
    public void Keys_DriveTheStick_AndTheSwitchFlipsTheStoredSteeringStyle()
    {
        (ViewerControlPassive controls, _) = Open();
        gWorld.Cam.Heading = -90f;
        run.Raw.KeysDown.Add(Key.W);
        run.Frame();
        Assert.Equal(1f, gInput.AxialV, 3);
        Assert.Equal(-90f, gInput.HeadingRelative, 3);
        // Both keys change between two frames, so a forward value left over from W would show in
        // the next check.
        run.Raw.KeysDown.Remove(Key.W);
        run.Raw.KeysDown.Add(Key.Right);
        run.Frame();
        Assert.Equal(1f, gInput.AxialH, 3);
        Assert.Equal(0f, gInput.AxialV, 3);
        run.Raw.KeysDown.Remove(Key.Right);
        run.Frame();
        Assert.False(gInput.AxialIsPressed);

        bool before = controls.VehicleLikeSteer;
        Assert.False(before);
        // One tap must change the viewer's flag and the stored setting together; the areas on
        // screen follow later through their blends, hence the wait.
        run.Tap(centreOf(controls.SteerSwitch!.rect));
        Assert.True(controls.VehicleLikeSteer);
        Assert.True(gSys.Settings.CharVLC);
        Assert.True(run.Until(() => controls.ButtonLeft!.isBlendedIN && controls.SteerArea!.isBlendedOUT, 300));
    }

    [Fact]
    public void Prompt_OpensForAUsablePoint_IgnoresTapsWhileOpening_AndATapUsesIt()
    {
        (_, ViewerInveractive prompt) = Open();
        Point point = AddPoint("Open door", "Tür öffnen");
        run.Frames(2);
        // The message is shown in capitals, whatever the case of the point's name.
        Assert.Equal("OPEN DOOR", prompt.Message);
        Assert.Equal("CLICK HERE TO INTERACT", prompt.Caption);
        Assert.True(prompt.TargetWidth > 32f);

        // Catches the prompt half open, when a touch on its centre must still be refused.
        Assert.True(run.Until(() => prompt.BlendRatio > 0.3f && prompt.BlendRatio < 0.9f, 120));
        Vector2 at = centreOf(prompt.Main!.rect);
        Assert.False(prompt.Touched(at));

        Assert.True(run.Until(() => prompt.BlendRatio >= 1f, 120));
        Assert.Equal(prompt.TargetWidth, prompt.Frame!.SizeDelta.X, 1);
        Assert.True(prompt.Touched(at));
        Assert.False(prompt.Touched(new Vector2(5f, 5f)));

        run.Mouse(at, true);
        run.Frames(2);
        run.Mouse(at, false);
        run.Frame();
        // After the tap the point may be in use or already waiting to be reusable, and either one
        // proves that it was used.
        Assert.True(point.InUse || point.reuseTimer > 0f);

        // The used point is no longer usable: the prompt clears its texts and closes.
        run.Frame();
        Assert.Equal(string.Empty, prompt.Message);
        Assert.True(run.Until(() => prompt.State == UiViewerBase.States.Disappeared, 120));
    }

    [Fact]
    public void HoldPoint_IsUsedWhileTheFingerOrTheKeyIsHeld()
    {
        (_, ViewerInveractive prompt) = Open();
        Point point = AddPoint("Hold to pump", "Halten zum Pumpen", _hold: true);
        // A long activation time leaves room to watch clickTime grow during the few frames held
        // here.
        point.ActivationTime = 10f;
        Assert.True(run.Until(() => prompt.BlendRatio >= 1f, 200));
        Vector2 at = centreOf(prompt.Main!.rect);

        run.Mouse(at, true);
        run.Frames(5);
        Assert.True(gInput.ActionKey);
        Assert.True(point.clickTime > 0f);
        run.Mouse(at, false);
        run.Frames(2);
        Assert.False(gInput.ActionKey);

        // Taken after the release, so that any further growth has to come from the F key and not
        // from the finger.
        float afterTouch = point.clickTime;
        run.Raw.KeysDown.Add(Key.F);
        run.Frames(3);
        Assert.True(gInput.ActionKey);
        Assert.True(point.clickTime > afterTouch || point.InUse);
        run.Raw.KeysDown.Remove(Key.F);
    }

    [Fact]
    public void PromptSet_KeepsAShownMessage_DefaultsEmptyOnes_InTheCurrentLanguage()
    {
        (_, ViewerInveractive prompt) = Open();
        // The language changes after the prompt was created, so the default texts must be looked
        // up when Set is called.
        Device.Language = "German";
        prompt.Set(string.Empty, string.Empty);
        Assert.Equal("INTERAGIEREN", prompt.Message);
        Assert.Equal("ZUM AKTIVIEREN HIER KLICKEN", prompt.Caption);
        float width = prompt.TargetWidth;

        // Differs from the shown message only in case, so it counts as the same one: the new
        // caption is ignored and the width stays.
        prompt.Set("interagieren", "anders");
        Assert.Equal("ZUM AKTIVIEREN HIER KLICKEN", prompt.Caption);
        Assert.Equal(width, prompt.TargetWidth);

        // A new message replaces both texts, but only the message is put in capitals.
        prompt.Set("Tür öffnen", "Tippen");
        Assert.Equal("TÜR ÖFFNEN", prompt.Message);
        Assert.Equal("Tippen", prompt.Caption);
    }

    [Fact]
    public void StatusBars_ShowTheWalkersLifeAndEnergy_WhenAskedFor()
    {
        gWorld.Ui.Call.PassiveStatus(true);
        ViewerStatus status = Assert.Single(SceneManager.FindAll<ViewerStatus>());
        Assert.True(run.Until(() => status.State == UiViewerBase.States.Appeared, 300));
        // Switching the status off must remove the viewer, not just hide it, which is why IsAlive
        // is awaited.
        gWorld.Ui.Call.PassiveStatus(false);
        Assert.True(run.Until(() => !status.IsAlive, 300));
    }
}
