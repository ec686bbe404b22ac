using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace qfMission.Interactions;

/// <summary>
/// A place the player can use when close: measures its distance and view angle to the player, decides whether it
/// can be used now, offers itself to <see cref="gCurrent.Interaction"/> and runs the activation with its hold
/// charge, reuse timer and lock. The region system calls its update hooks while the player is near it, so points
/// far away cost nothing. The kinds (vehicle, item, depot, gate, trailer) supply the action.
/// </summary>
public abstract class InteractionBase : qfRegionListener
{
    [Flags]
    public enum Conditionals : byte
    {
        None = 0,
        DuringMission = 1,
        VehicleToo = 4,
        VehicleOnly = 8,
        HoldKeyActivation = 16,
    }

    [Flags]
    public enum StateLabels : byte
    {
        None = 0,
        Locked = 1,
        Prepare = 2,
        InUse = 4,
    }

    [Flags]
    public enum SettingLabels : byte
    {
        None = 0,
        Check3D = 1,
        AlignIcon = 2,
        ShowInCompass = 4,
    }

    /// <summary>The smallest reach of a point's region, whatever the fog says.</summary>
    public const float BoundaryRadiusMin = 25f;

    public SettingLabels Settings;
    public Texture? MapIcon;
    public LocalizedString MapName = new();

    /// <summary>An icon on a world canvas at the point, shown while the player is near.</summary>
    public Image? WorldIcon;

    /// <summary>A fill image that shows how far a held prompt has charged.</summary>
    public Image? WorldCharge;

    public Conditionals Conditions;
    public float ActivationTime;

    public StateLabels States;
    public float Distance = 100f;
    public float Angle = 100f;
    public LocalizedString Message = new();
    public bool AllowActivation = true;
    public float reuseTimer = -1f;
    public float iconDistance = 20f;

    /// <summary>The world icon's scale over its appearance: it overshoots to about 1.5, drops below 0.7 and settles at 1.</summary>
    public HermiteCurve WorldIcoAnim = new(
        new CurveKey(0f, 0f, 0f, 0f),
        new CurveKey(0.553f, 0.501f, 3.039f, 3.039f),
        new CurveKey(0.744f, 1.489f, 0f, 0f),
        new CurveKey(0.912f, 0.686f, -0.595f, -0.595f),
        new CurveKey(1f, 1f, 6.524f, 6.524f));

    public float checkTimeStamp;
    public float clickTime;
    public float wIcoTime;

    public bool Locked => (States & StateLabels.Locked) != 0;

    public bool InUse => (States & (StateLabels.Prepare | StateLabels.InUse)) != 0;

    public bool Useable => reuseTimer < 0f && !InUse;

    public bool CharacterOnly => (Conditions & (Conditionals.VehicleToo | Conditionals.VehicleOnly)) == 0;

    public bool VehicleOnly => (Conditions & Conditionals.VehicleOnly) != 0;

    public bool InPrepare => (States & StateLabels.Prepare) != 0;

    public bool RequireHoldKey => (Conditions & Conditionals.HoldKeyActivation) != 0;

    /// <summary>A circle around the point that reaches a quarter of the fog distance, at least 25 m.</summary>
    public override ZoneData? Boundary
    {
        get
        {
            float fog = Object.Scene?.Settings.FogEndDistance ?? SceneManager.ActiveScene.Settings.FogEndDistance;
            return new ZoneData(Transform.Position, MathF.Max(0.25f * fog, BoundaryRadiusMin));
        }
    }

    protected override void OnStart()
    {
        if (WorldIcon?.Object.GetComponentInParent<Canvas>() is { } canvas && gWorld.Cam.Instance is { } camera)
        {
            canvas.Camera = camera;
        }
        States = StateLabels.None;
        Message = new LocalizedString(MapName.English, MapName.German);
        AllowActivation = true;
        reuseTimer = -1f;
        iconDistance = 10f;
        setChargeRatio(0f);
        onStart();
        if (WorldIcon is not null)
        {
            blendIcon(false);
        }
    }

    protected override void OnDisable()
    {
        gCurrent.Interaction.Remove(this);
        AllowActivation = false;
    }

    protected override void OnDestroy() => onStop();

    public virtual void onStart()
    {
    }

    public virtual void onStop()
    {
    }

    /// <summary>The point comes into the player's reach: a fresh use, no charge begun.</summary>
    public override void onUpdateStart()
    {
        reuseTimer = -1f;
        clickTime = 0f;
        setChargeRatio(0f);
    }

    public override void onUpdate() => baseUpdate();

    /// <summary>The player's region no longer holds the point: it is no longer offered and its icon goes.</summary>
    public override void onUpdateExit()
    {
        gCurrent.Interaction.Remove(this);
        if (WorldIcon is { } icon && icon.Object.ActiveSelf)
        {
            icon.Object.SetActive(false);
        }
    }

    /// <summary>The point's navigation target: its icon and name, linked to the point.</summary>
    public virtual MapTarget getMapTarget() => new(MapIcon, MapName.Current, false, Transform, true, Vector3.Zero);

    public abstract bool onActivate(CharacterControl _user);

    public virtual void onActivateForced(CharacterControl? _user) => log("Forced activation is not supported here.", true);

    /// <summary>Measures, counts the reuse timer down, cancels a released charge and blends the world icon.</summary>
    protected void baseUpdate()
    {
        measure(Transform.Position);
        if (reuseTimer > -0.01f && !InUse)
        {
            reuseTimer -= Time.DeltaTime;
        }
        if (WorldIcon is not null)
        {
            if ((Settings & SettingLabels.AlignIcon) != 0)
            {
                alignIcon();
            }
            blendIcon(Distance < iconDistance);
        }
    }

    /// <summary>Distance and view angle to the player, measured less often the farther the player is.</summary>
    private void measure(Vector3 _at)
    {
        float now = (float)Time.GameTime;
        if (now <= checkTimeStamp)
        {
            return;
        }
        Distance = gCurrent.Measure.Distance2D(_at);
        Angle = gCurrent.Measure.AngleView(_at);
        checkTimeStamp = now + MathF.Min(0.1f * Distance, 4f);
        if (clickTime > 0f && !gInput.ActionKey)
        {
            toggleUseFlag(false, false);
        }
    }

    /// <summary>Turns the world icon to look along the camera.</summary>
    protected void alignIcon()
    {
        if (WorldIcon is { } icon && gWorld.Cam.Trans is { } cam)
        {
            icon.Transform.Rotation = Rotation.LookRotation(cam.Forward, Vector3.UnitY);
        }
    }

    /// <summary>
    /// For kinds whose use ends at the next update: ends a use in progress, else counts the reuse time down.
    /// True while either holds, and the update goes no further.
    /// </summary>
    protected bool endUseOrWaitReuse()
    {
        if (InUse)
        {
            toggleUseFlag(false, false);
            return true;
        }
        if (reuseTimer > 0f)
        {
            reuseTimer -= Time.DeltaTime;
            return true;
        }
        return false;
    }

    public bool conditionsMatch()
    {
        if ((States & (StateLabels.Locked | StateLabels.InUse)) != 0 || reuseTimer > 0f)
        {
            return false;
        }
        if ((Conditions & Conditionals.DuringMission) == 0 && gCurrent.Mission.Active)
        {
            return false;
        }
        if ((Conditions & Conditionals.VehicleOnly) != 0 && gCurrent.isOnFoot)
        {
            return false;
        }
        if ((Conditions & Conditionals.VehicleToo) != 0 || gCurrent.isOnFoot)
        {
            return gCurrent.Character is { IsAlive: true };
        }
        return false;
    }

    /// <summary>Called by the facade with the player's character.</summary>
    public bool Activate(CharacterControl? _user)
    {
        if ((States & StateLabels.InUse) != 0)
        {
            return false;
        }
        if (ActivationTime > 0f && RequireHoldKey)
        {
            clickTime += Time.DeltaTime;
            if (clickTime < ActivationTime)
            {
                toggleUseFlag(true, true);
                setChargeRatio(clickTime / MathF.Max(ActivationTime, 0.1f));
                return true;
            }
            toggleUseFlag(false, false);
        }
        toggleUseFlag(true, false);
        reuseTimer = 1f;
        return _user is not null && onActivate(_user);
    }

    /// <summary>Marks the point in use and runs the forced activation (the hold task seats the player this way).</summary>
    public void ForceActivation(CharacterControl? _user)
    {
        States |= StateLabels.InUse;
        onActivateForced(_user);
    }

    public void Lock(bool _state)
    {
        if (_state)
        {
            States |= StateLabels.Locked;
            return;
        }
        States &= ~StateLabels.Locked;
        clickTime = 0f;
        setChargeRatio(0f);
    }

    public void toggleUseFlag(bool _state, bool _prepareOnly)
    {
        if (_state)
        {
            States |= _prepareOnly ? StateLabels.Prepare : StateLabels.InUse;
            (gCurrent.CharacterMotor as CharacterMotor)?.SetBusy(true);
            return;
        }
        States &= ~(StateLabels.Prepare | StateLabels.InUse);
        if (clickTime > 0f)
        {
            clickTime = 0f;
            setChargeRatio(0f);
        }
        gCurrent.Interaction.Remove(this);
    }

    /// <summary>Shows the hold charge filled to the ratio; 0 or less hides it.</summary>
    public void setChargeRatio(float _ratio)
    {
        if (WorldCharge is not { } charge)
        {
            return;
        }
        if (_ratio <= 0f)
        {
            if (charge.Object.ActiveSelf)
            {
                charge.Object.SetActive(false);
            }
            return;
        }
        if (!charge.Object.ActiveSelf)
        {
            charge.Object.SetActive(true);
        }
        charge.FillAmount = _ratio;
    }

    /// <summary>Brings the world icon in with its bounce, or shrinks and fades it out four times as fast.</summary>
    public void blendIcon(bool _state)
    {
        if (WorldIcon is not { } icon)
        {
            return;
        }
        if (_state)
        {
            if (!icon.Object.ActiveSelf)
            {
                icon.Object.SetActive(true);
            }
            if (wIcoTime < 1f)
            {
                wIcoTime += Time.DeltaTime;
                float t = MathF.Min(wIcoTime, 1f);
                setIconLook(icon, WorldIcoAnim.Evaluate(t), t);
            }
            return;
        }
        if (wIcoTime > 0f)
        {
            wIcoTime -= 4f * Time.DeltaTime;
            float scale = MathF.Max(wIcoTime, 0.01f);
            setIconLook(icon, scale, scale - 0.01f);
        }
        if (wIcoTime <= 0f && icon.Object.ActiveSelf)
        {
            icon.Object.SetActive(false);
        }
    }

    private static void setIconLook(Image _icon, float _scale, float _alpha)
    {
        _icon.Transform.LocalScale = new Vector3(_scale, _scale, _scale);
        Vector4 color = _icon.Color;
        _icon.Color = color with { W = _alpha };
    }

    protected void log(string _msg, bool _err)
    {
        string line = "[Interaction]: " + _msg + " @" + Name;
        if (_err)
        {
            Log.Error(line);
        }
        else
        {
            Log.Info(line);
        }
    }
}
