using System.Numerics;
using Engine.Core;
using Engine.Scenes;

namespace qfMission.Interactions;

/// <summary>
/// A place the player can use when close: measures its distance and view angle to the player, decides whether it
/// can be used now, offers itself to <see cref="gCurrent.Interaction"/> and runs the activation with its hold
/// charge, reuse timer and lock. The kinds (vehicle, item, depot, gate, trailer) supply the action.
/// </summary>
public abstract class InteractionBase : Behaviour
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

    public SettingLabels Settings;
    public LocalizedString MapName = new();
    public Conditionals Conditions;
    public float ActivationTime;

    public StateLabels States;
    public float Distance = 100f;
    public float Angle = 100f;
    public LocalizedString Message = new();
    public bool AllowActivation = true;
    public float reuseTimer = -1f;
    public float iconDistance = 20f;
    public float checkTimeStamp;
    public float clickTime;

    public bool InUse => (States & (StateLabels.Prepare | StateLabels.InUse)) != 0;

    public bool Useable => reuseTimer <= 0f && !InUse;

    public bool Locked => (States & StateLabels.Locked) != 0;

    public bool RequireHoldKey => (Conditions & Conditionals.HoldKeyActivation) != 0;

    protected override void OnStart()
    {
        States = StateLabels.None;
        Message = new LocalizedString(MapName.English, MapName.German);
        AllowActivation = true;
        reuseTimer = -1f;
        iconDistance = 10f;
        onStart();
    }

    protected override void OnDisable()
    {
        gCurrent.Interaction.Remove(this);
        AllowActivation = false;
    }

    // The region system, when it comes, calls the update hooks while the player is near; until then every point
    // updates itself each frame.
    protected override void OnFrame() => onUpdate();

    public virtual void onStart()
    {
    }

    /// <summary>The point comes into the player's reach: a fresh use, no charge begun.</summary>
    public virtual void onUpdateStart()
    {
        reuseTimer = -1f;
        clickTime = 0f;
    }

    public virtual void onUpdate() => baseUpdate();

    public virtual void onUpdateExit() => gCurrent.Interaction.Remove(this);

    public abstract bool onActivate(CharacterControl _user);

    public virtual void onActivateForced(CharacterControl? _user) => log("Forced activation is not supported here.", true);

    /// <summary>Measures, counts the reuse timer down and cancels a released charge.</summary>
    protected void baseUpdate()
    {
        float now = (float)Time.GameTime;
        if (now > checkTimeStamp)
        {
            Vector3 at = Transform.Position;
            Distance = gCurrent.Measure.Distance2D(at);
            Angle = gCurrent.Measure.AngleView(at);
            checkTimeStamp = now + MathF.Min(0.1f * Distance, 4f);
            if (clickTime > 0f && !gInput.ActionKey)
            {
                toggleUseFlag(false, false);
            }
        }
        if (reuseTimer > -0.01f && !InUse)
        {
            reuseTimer -= Time.DeltaTime;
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
        clickTime = 0f;
        gCurrent.Interaction.Remove(this);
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
