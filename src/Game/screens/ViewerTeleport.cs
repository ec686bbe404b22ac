/*
 * Runs a timed move in three stages: onAppear darkens the screen, onActive counts down and then
 * calls teleport, and onDisappear waits in the dark before clearing it. SetMode supplies mode,
 * target and wait, and may come before or after onInitialize, which leaves all three as they are.
 * The field duration is shared by both fades with a different start value and speed in each, so a
 * stage must leave it where the next one expects it. Fades run on unscaled time, the countdown on
 * scaled time.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using qfMission;

namespace qfUi.Screens;

/// <summary>
/// The full-screen countdown before the player is moved: it darkens the screen, counts down with a filling circle,
/// then tows the nearest player vehicle and the character to the tow spot of the vehicle's kind, recovers them to a
/// free spot nearby, or moves the controlled vehicle or character to a given point. After the move it stays dark a
/// moment and fades back; a running mission then ends as cancelled.
/// </summary>
public class ViewerTeleport : UiViewerBase, ITeleportScreen
{
    /// <summary>The countdown asked for by every mode.</summary>
    public const float WaitSeconds = 8f;

    /// <summary>The appearance raises a shorter wait to this.</summary>
    public const float WaitSecondsMin = 3f;

    /// <summary>Search radius around the player for the vehicle to tow or recover.</summary>
    public const int VehicleRange = 8;

    /// <summary>
    /// Indexed by the numeric value of TeleportModes, so the order here must match that enum;
    /// captionOf clamps a value outside the table to the nearest entry.
    /// </summary>
    private static readonly LocalizedString[] captions =
    {
        new("RECOVER", "BERGEN"),
        new("TOW", "ABSCHLEPPEN"),
        new("TRAVEL", "REISEN"),
    };

    public TeleportModes Mode;
    public RawImage? Background_a;
    public RawImage? Background_b;
    public Text? Caption;
    public Text? Timer;
    public Image? Icon;
    public Image? Circle;
    public Image? CircleBack;

    private Vector3 targetPos;
    private float duration;
    private float waitTime;
    private float waitTimeMax;
    private float targetHeading;
    private int shownSeconds = -1;

    public ViewerTeleport() => DefaultHidden = false;

    public float WaitTime => waitTime;

    public float WaitTimeMax => waitTimeMax;

    protected override Types getViewerType() => Types.System;

    public void SetMode(TeleportModes _mode, Vector3 _teleportTo, float _look)
    {
        Mode = _mode;
        targetPos = _teleportTo;
        targetHeading = _look;
        // Both start at the full wait; onInitialize clears only the maximum, and onAppear takes it
        // again from waitTime.
        waitTime = waitTimeMax = WaitSeconds;
        if (initialized && Caption is not null)
        {
            Caption.Value = captionOf(Mode);
        }
        Toggle(true, false);
    }

    private static string captionOf(TeleportModes _mode) => captions[Math.Clamp((int)_mode, 0, captions.Length - 1)].Current;

    protected override void onInitialize()
    {
        setAlpha(Background_a, 0f);
        setAlpha(Background_b, 0f);
        setForeground(0f);
        if (Circle is not null)
        {
            Circle.FillAmount = 0f;
        }
        gSys.AdaptSize(Icon, ScreenSizes.MD, 0);
        gSys.AdaptSize(Circle, ScreenSizes.UD, 0);
        gSys.AdaptSize(CircleBack, ScreenSizes.UD, 0);
        if (Caption is not null)
        {
            // Font size and text must be set before placeBelowParent, which measures the text.
            gSys.AdaptSize(Caption, ScreenSizes.UD, 0, true);
            Caption.Value = captionOf(Mode);
            placeBelowParent(Caption);
        }
        if (Timer is not null)
        {
            gSys.AdaptSize(Timer, ScreenSizes.UD, 0, true);
            // The field is sized to this text and not measured again, so it must be as wide as
            // what the countdown writes later.
            Timer.Value = "00:00:00";
            placeBelowParent(Timer);
        }
        waitTimeMax = 0f;
        duration = 0f;
        gWorld.Notify.Clear();
    }

    /// <summary>Sized to its text with a small margin, hanging from the bottom centre of its parent.</summary>
    private static void placeBelowParent(Text _text)
    {
        float width = MathF.Ceiling(_text.PreferredWidth + 4f);
        float height = MathF.Ceiling(_text.PreferredHeight + 4f);
        gSys.ReArrange(_text, new Vector2(width, height), new Vector2(0.5f, 0f), new Vector2(0f, -height), 0);
    }

    /// <summary>
    /// The background is full after 1 s; icon, circle and texts start at 0.5 s and are full at 1.5
    /// s, when the stage ends.
    /// </summary>
    protected override bool onAppear()
    {
        duration += Time.UnscaledDeltaTime;
        float d = duration;
        setAlpha(Background_a, MathF.Min(d, 1f));
        setAlpha(Background_b, MathF.Min(d, 1f));
        float a = MathF.Max(d - 0.5f, 0f);
        setForeground(a);
        if (Timer is not null)
        {
            Timer.Value = "0";
        }
        if (a <= 1f)
        {
            return false;
        }
        duration = 0f;
        // Without a SetMode call waitTime is still 0 and the countdown lasts 3 s; the usual 8 s
        // pass unchanged. The maximum is taken after that, so the circle starts empty.
        waitTime = MathF.Max(waitTime, WaitSecondsMin);
        waitTimeMax = waitTime;
        return true;
    }

    protected override void onActive()
    {
        waitTime = MathF.Max(waitTime - Time.DeltaTime, 0f);
        // The timer shows whole seconds: a new text only when the second changes.
        int seconds = (int)MathF.Round(waitTime);
        if (Timer is not null && seconds != shownSeconds)
        {
            shownSeconds = seconds;
            Timer.Value = gHelper.ToStringTime(waitTime);
        }
        if (Circle is not null)
        {
            // With 6 of 8 s left the circle is a quarter full.
            Circle.FillAmount = waitTimeMax > 0f ? 1f - waitTime / waitTimeMax : 1f;
        }
        if (waitTime <= 0f)
        {
            // Starts onDisappear below zero, which keeps the foreground full for another third of
            // a second after the move.
            duration = -1f;
            teleport();
            Remove(false);
        }
    }

    /// <summary>
    /// Counting from -1 at triple speed, the foreground fades between 0.33 s and 0.67 s, the dark
    /// holds until 2 s (duration 5) and the background is clear at 2.33 s (duration 6).
    /// </summary>
    protected override bool onDisappear()
    {
        duration += 3f * Time.UnscaledDeltaTime;
        setForeground(MathF.Max(1f - duration, 0f));
        if (duration < 4f)
        {
            return false;
        }
        float back = MathF.Max(1f - MathF.Max(duration - 5f, 0f), 0f);
        setAlpha(Background_a, back);
        setAlpha(Background_b, back);
        if (back > 0f)
        {
            return false;
        }
        duration = 0f;
        return true;
    }

    protected override void onRemove()
    {
        // Looks only at the mission, not at whether anything was moved, so a tow that found no
        // vehicle cancels it too.
        if (gCurrent.Mission.Active)
        {
            gCurrent.Mission.Instance!.SetEnd(EndingModes.Cancel);
        }
        Engine.Scenes.SceneObject.Destroy(Object);
    }

    private void setForeground(float _alpha)
    {
        setAlpha(Icon, _alpha);
        setAlpha(Circle, _alpha);
        setAlpha(CircleBack, _alpha);
        setAlpha(Caption, _alpha);
        setAlpha(Timer, _alpha);
    }

    private static void setAlpha(Graphic? _graphic, float _alpha)
    {
        if (_graphic is not null)
        {
            _graphic.RendererAlpha = _alpha;
        }
    }

    private void teleport()
    {
        switch (Mode)
        {
            case TeleportModes.Reposition:
                gCurrent.Change.Position(targetPos, targetHeading);
                break;
            case TeleportModes.Tow:
                tow();
                break;
            default:
                recover();
                break;
        }
    }

    /// <summary>
    /// Only the one vehicle returned by the search is tested; if it is not a living player vehicle
    /// the result is null, with no second candidate.
    /// </summary>
    private static PlayerVehicleBase? closestVehicle() =>
        gObjects.ClosestVehicle(VehicleRange, Vector3.Zero) is PlayerVehicleBase { IsAlive: true } v ? v : null;

    private static float radiusOf(PlayerVehicleBase _v) => _v.Info?.RadiusMax ?? 1f;

    /// <summary>
    /// Forward direction flattened to the ground. Pointing almost straight up or down leaves too
    /// little to normalise, so +Z stands in and no NaN reaches the heading.
    /// </summary>
    private static Vector3 playerForward()
    {
        Vector3 f = gCurrent.Forward;
        f.Y = 0f;
        return f.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(f);
    }

    /// <summary>
    /// Without a vehicle in range or a set of locations nothing moves, the character included.
    /// </summary>
    private static void tow()
    {
        if (closestVehicle() is not { } v || gWorld.Map.Locations is not { } locations)
        {
            return;
        }
        Vector3 dir = playerForward();
        float radius = radiusOf(v);
        Vector3 vehicleAt;
        Vector3 characterAt;
        // A spot replaces the player's direction with its own; the fallback keeps it and starts
        // the character's search 3 units behind the player.
        if (locations.GetTow(v.Info?.ControlMode ?? ControlModes.MotorCar) is { } spot)
        {
            Vector3 spotDir = Vector3.Transform(Vector3.UnitZ, Engine.Mathematics.Rotation.FromEuler(spot.Rotation));
            (vehicleAt, dir, characterAt) = TowPlaces(spot.Position, spotDir, radius);
        }
        else
        {
            Vector3 player = gCurrent.Position;
            vehicleAt = gHelper.GetPositionValid(player, radius, true, 0.1f, v.rb);
            characterAt = gHelper.GetPositionValid(player - dir * 3f, radius, true, 0.1f);
        }
        float heading = Engine.Mathematics.Rotation.Heading(dir);
        v.Reposition(vehicleAt, heading);
        gCurrent.CharacterMotor?.Reposition(characterAt, heading);
    }

    /// <summary>At a tow spot: the vehicle on the spot facing its way, the character that far to its left that they do not touch.</summary>
    public static (Vector3 Vehicle, Vector3 Direction, Vector3 Character) TowPlaces(Vector3 _spot, Vector3 _spotDirection, float _vehicleRadius)
    {
        Vector3 dir = _spotDirection;
        dir.Y = 0f;
        dir = dir.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(dir);
        // For dir +Z this is -X: with the spot at (10, 0, 5) and radius 2 the character stands at
        // (7, 0, 5).
        Vector3 left = Vector3.Cross(dir, Vector3.UnitY);
        return (_spot, dir, _spot + left * (_vehicleRadius + 1f));
    }

    private static void recover()
    {
        Vector3 player = gCurrent.Position;
        float heading = Engine.Mathematics.Rotation.Heading(playerForward());
        // A controlled vehicle is moved through gCurrent.Change and the method ends there; the
        // character gets no separate move.
        if (gCurrent.Vehicle is PlayerVehicleBase { IsAlive: true } controlled)
        {
            gCurrent.Change.Position(gHelper.GetPositionValid(player, radiusOf(controlled), true, 0.1f, controlled.rb), heading);
            return;
        }
        // Otherwise vehicle and character are each placed from the same player position, read
        // before either moved; with no vehicle nearby the character is still recovered, using a
        // radius of 0.3.
        if (closestVehicle() is { } v)
        {
            v.Reposition(gHelper.GetPositionValid(player, radiusOf(v), true, 0.1f, v.rb), heading);
        }
        gCurrent.CharacterMotor?.Reposition(gHelper.GetPositionValid(player, 0.3f, true, 0.1f), heading);
    }
}
