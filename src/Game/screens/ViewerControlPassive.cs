/*
 * Turns touches and keys on foot into movement input, camera orbiting, interactions and a throw.
 * steerTouch runs each frame: it clears the shared movement and action input, passes each touch by
 * phase to began, held or ended, and finally lets keys fill in what the touches left unset. began
 * ties a finger to a role by storing its id in moveFinger, steerFinger or interactFinger, held
 * acts for the finger with that id, and ended frees the role. vehicleLikeSteer chooses between two
 * turn buttons and a steering area; after a switch, steeringChanged stays set until the widgets
 * have finished blending.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using qfUi;

namespace qfUi.Screens;

/// <summary>
/// The touch controls while walking: an upward drag on the move area walks forward along the camera's heading; the
/// steering area (or the two turn buttons) orbits the camera, a downward pull on the steering area turns it around
/// and a quick upward flick throws a carried item; a tap or hold on the prompt uses the interaction; the switch
/// swaps the two steering styles. On the desktop W/A/S/D or the arrows are the stick and F or Enter uses.
/// </summary>
public class ViewerControlPassive : UiViewerBase
{
    /// <summary>
    /// Marks a role that has no finger; no real touch may carry this id.
    /// </summary>
    public const int NoFinger = -100;

    /// <summary>Degrees per second of the turn buttons at full ramp.</summary>
    private const float buttonTurn = 45f;

    /// <summary>
    /// Negative because steerArea measures centre minus finger: a finger to the right gives a
    /// negative deflection, which this turns into the positive orbit that the right button also
    /// gives.
    /// </summary>
    private const float areaTurn = -1.4556f;

    public bool TouchAdaptCenter;

    public float FsAdaptPower = 1f;

    public UiElement? SteerSwitch;

    public UiElement? MoveArea;

    public RectTransform? MoveAreaRect;

    public UiElement? SteerArea;

    public RectTransform? SteerAreaRect;

    public UiElement? ButtonLeft;

    public RectTransform? ButtonLeftRect;

    public RectTransform? ButtonRightRect;

    /// <summary>
    /// Allows one turn-around per touch; ended sets it again.
    /// </summary>
    private bool canTurnAround = true;
    private bool vehicleLikeSteer;
    private bool steeringChanged;
    private int moveFinger = NoFinger;
    private int steerFinger = NoFinger;
    private int interactFinger = NoFinger;
    private float jumpOrderTime;
    private float smoothSteer;
    private Vector2 moveCenter;
    private Vector2 steerCenter;
    private Vector2 steerLast;
    private Range touchRange = new(-1f, 1f);

    public ViewerControlPassive() => DefaultHidden = false;

    public bool VehicleLikeSteer => vehicleLikeSteer;

    public Range TouchRange => touchRange;

    public int MoveFinger => moveFinger;

    public int SteerFinger => steerFinger;

    public int InteractFinger => interactFinger;

    public Vector2 SteerCenter => steerCenter;

    protected override Types getViewerType() => Types.Control;

    protected override void onInitialize()
    {
        // Full deflection is 45 % of the move area's scaled width: 200 wide at scale 1 gives -90
        // to 90. The steering area uses the same range.
        float r = 0.45f * (MoveAreaRect?.SizeDelta.X ?? 0f) * (MoveAreaRect?.LocalScale.X ?? 1f);
        touchRange = new Range(-r, r);
        vehicleLikeSteer = gSys.Settings.CharVLC;
    }

    /// <summary>
    /// Measures the range again; the steering style is also read again from the settings.
    /// </summary>
    protected override void onScreenResized() => onInitialize();

    protected override bool onAppear()
    {
        // Touches already count while the controls blend in, so a finger put down early gets its
        // role.
        steerTouch(gInput.Touches);
        bool switchIn = SteerSwitch is null || SteerSwitch.Blend(true);
        return blendSteer() && switchIn;
    }

    protected override void onActive()
    {
        if (Input.IsKeyReleased(Key.Escape) || gInput.Keys.Back)
        {
            gWorld.Ui.Call.Paused();
            return;
        }
        steerTouch(gInput.Touches);
        if (steeringChanged && blendSteer())
        {
            steeringChanged = false;
        }
    }

    protected override bool onDisappear()
    {
        gInput.RevertAxial(Vector3.Zero);
        gInput.ActionKey = false;
        bool switchOut = SteerSwitch is null || SteerSwitch.Blend(false);
        bool allOut = blendOut(ButtonLeft) && blendOut(MoveArea) && blendOut(SteerArea);
        return allOut && switchOut;
    }

    protected override void onRemove() => Engine.Scenes.SceneObject.Destroy(Object);

    private static bool blendOut(UiElement? _element) => _element is null || _element.Blend(false);

    private bool blendSteer()
    {
        bool buttons = ButtonLeft is null || ButtonLeft.Blend(vehicleLikeSteer);
        bool move = MoveArea is null || MoveArea.Blend(true);
        bool area = SteerArea is null || SteerArea.Blend(!vehicleLikeSteer);
        return buttons && move && area;
    }

    private void steerTouch(Touch[] _touches)
    {
        gInput.RevertAxial(Vector3.Zero);
        gInput.ActionKey = false;
        foreach (Touch touch in _touches)
        {
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    began(touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    held(touch);
                    break;
                default:
                    ended(touch);
                    break;
            }
        }
        keys();
    }

    private void began(Touch _touch)
    {
        Vector2 p = _touch.Position;
        // The tests are independent, so one finger can hold several roles at once.
        if (gHelper.HitTest(MoveAreaRect, p))
        {
            moveCenter = p;
            moveFinger = _touch.FingerId;
        }
        if (vehicleLikeSteer)
        {
            if (gHelper.HitTestRadial(ButtonLeftRect, p) || gHelper.HitTestRadial(ButtonRightRect, p))
            {
                steerFinger = _touch.FingerId;
            }
        }
        else if (gHelper.HitTest(SteerAreaRect, p))
        {
            steerCenter = p;
            steerLast = p;
            steerFinger = _touch.FingerId;
        }
        if (gCurrent.Interaction.Clicked(p))
        {
            interactFinger = _touch.FingerId;
        }
    }

    private void held(Touch _touch)
    {
        Vector2 p = _touch.Position;
        if (_touch.FingerId == moveFinger)
        {
            // An upward drag gives a negative value, and only that walks: -0.5 becomes 0.5
            // forward. Within 0.1 of the centre or below it the movement input is cleared.
            float v = touchRange.ConvertSymMinus1(moveCenter.Y - p.Y);
            if (v < -0.1f)
            {
                gInput.UpdateAxial(0f, -v);
            }
            else
            {
                gInput.RevertAxial(Vector3.Zero);
            }
        }
        if (_touch.FingerId == steerFinger)
        {
            if (vehicleLikeSteer)
            {
                steerButtons(p);
            }
            else
            {
                steerArea(p);
            }
        }
        // Hold interactions are used again every frame here; the others wait for the release in
        // ended.
        if (_touch.FingerId == interactFinger && gCurrent.Interaction.RequireHoldKey)
        {
            gInput.ActionKey = true;
            gCurrent.Interaction.Use();
        }
    }

    private void steerButtons(Vector2 _p)
    {
        float c = gHelper.HitTestRadial(ButtonLeftRect, _p) ? -buttonTurn : gHelper.HitTestRadial(ButtonRightRect, _p) ? buttonTurn : 0f;
        if (c == 0f)
        {
            return;
        }
        // The ramp grows by 2 per second, so full turning speed comes after 0.5 s; after 0.25 s it
        // is 22.5 degrees per second. Sliding off the buttons pauses it and only the release
        // resets it.
        smoothSteer += 2f * Time.DeltaTime;
        gWorld.Cam.SetOrbit(Time.DeltaTime * c * MathF.Min(smoothSteer, 1f));
    }

    private void steerArea(Vector2 _p)
    {
        if (TouchAdaptCenter)
        {
            float k = Math.Clamp(Time.UnscaledDeltaTime * FsAdaptPower, 0f, 1f);
            // Only the horizontal centre follows the finger; the vertical one stays, since the
            // turn-around is measured from it. The clamp stops the centre at the finger in a long
            // frame.
            steerCenter.X += (_p.X - steerCenter.X) * k;
        }
        float h = touchRange.ConvertSymMinus1(steerCenter.X - _p.X);
        float w = touchRange.ConvertSymMinus1(steerCenter.Y - _p.Y);
        // Beyond 0.1 sideways the drag only orbits; flick and turn-around are recognised only near
        // the vertical line through the centre.
        if (MathF.Abs(h) > 0.1f)
        {
            gWorld.Cam.SetOrbit(h * areaTurn);
        }
        else
        {
            if (_p.Y - steerLast.Y > 0.75f)
            {
                jumpOrderTime = (float)Time.GameTime;
            }
            if (w > 0.5f && canTurnAround)
            {
                gWorld.Cam.TurnAround();
                canTurnAround = false;
            }
        }
        steerLast = _p;
    }

    private void ended(Touch _touch)
    {
        if (_touch.FingerId == moveFinger)
        {
            moveFinger = NoFinger;
        }
        if (_touch.FingerId == steerFinger)
        {
            steerFinger = NoFinger;
            smoothSteer = 0f;
            canTurnAround = true;
            float since = (float)Time.GameTime - jumpOrderTime;
            // A throw needs the last quick upward move less than 0.1 s before the release: 0.05 s
            // throws, 0.2 s does not, and neither does a release at the very same game time.
            if (since > 0f && since < 0.1f && gCurrent.Character is CharacterControl { isCarrying: true } walker)
            {
                walker.Carry!.ThrowAway();
            }
        }
        if (_touch.FingerId == interactFinger)
        {
            interactFinger = NoFinger;
            if (!gCurrent.Interaction.RequireHoldKey && gCurrent.Interaction.Use(_touch.Position))
            {
                gInput.ActionKey = true;
            }
        }
        // A further tap on the switch is ignored until the blend of the previous one is done.
        if (!steeringChanged && SteerSwitch is not null && SteerSwitch.Clicked(_touch.Position))
        {
            gSys.Settings.CharVLC = !vehicleLikeSteer;
            vehicleLikeSteer = !vehicleLikeSteer;
            steeringChanged = true;
        }
    }

    /// <summary>The desktop keys: a stick the touches have not set, and the use key.</summary>
    private static void keys()
    {
        Vector2 stick = gInput.Keys.Stick;
        // Touch movement has priority; the keys apply only when no touch has set the stick.
        if (!gInput.AxialIsPressed && stick != Vector2.Zero)
        {
            gInput.UpdateAxial(stick.X, stick.Y);
        }
        // The interaction decides which key signal counts, just as it decides between hold and
        // release for touches.
        if (gCurrent.Interaction.RequireHoldKey ? gInput.Keys.Action : gInput.Keys.ActionPressed)
        {
            gInput.ActionKey = true;
            gCurrent.Interaction.Use();
        }
    }
}
