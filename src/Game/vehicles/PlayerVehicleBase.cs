/*
 * Holds the state and the frame order that the player vehicle kinds build on. OnCreate looks up
 * the record by Hash and collects the modules, OnStart registers the vehicle and lets the kind set
 * itself up, and OnFrame then runs ignition, speed, input and engine work in a fixed order. The
 * kinds steer this through the hooks and through shared caps such as allowedThrottle, allowedBrake
 * and internalParkBrake, which several steps write and the input step applies. Without a record in
 * Info the start and the frame do nothing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Scenes;
using qfVehicle;

namespace qfVehicle;

/// <summary>
/// The part every drivable player vehicle shares: its own copy of the catalogue record, the optional modules on its
/// object, ignition and gear selector, the fixed per-frame order, ramped inputs, chassis contacts, trailer coupling,
/// camera target and removal. The kinds fill the hooks with their physics.
/// </summary>
public abstract partial class PlayerVehicleBase : Behaviour, IPlayerVehicle, IRegisteredVehicle, IContactHooks
{
    public const string InvalidVehicleLine = "[PlayerVehicleBase]: Invalid VEHICLE detected!";

    // Editor data.
    public string Hash = string.Empty;
    public Transform? CenterOfMass;
    public CameraSetting CameraSettings = new();
    /// <summary>
    /// Multiplies the use worked out in updateEnergyConsume, so 0 stops the drain.
    /// </summary>
    public float EnergyConsumptionRate = 1f;
    public bool StartStopSystem;
    public Transform? TowHitch;
    /// <summary>
    /// Seconds for the pedal to travel its full way from 0 to 1; the release and brake times work
    /// alike.
    /// </summary>
    public float ThrottleTime = 0.5f;
    public float ThrottleReleaseTime = 0.25f;
    public float BrakeTime = 0.25f;
    public float BrakeReleaseTime = 0.1f;
    public float SteerTime = 0.1f;
    public float SteerReleaseTime = 0.1f;
    /// <summary>
    /// Seconds added to the steering time for each m/s of speed.
    /// </summary>
    public float SteerVeloDamp = 0.025f;

    // The ramp while the steering keys steer: a key is all or nothing, so the wheel turns in slowly (a tap steers a
    // little, a hold more) and comes back to the centre at once when the key is let go.
    public float KeySteerTime = 0.1f;
    public float KeySteerReleaseTime = 0.1f;
    public float KeySteerVeloDamp = 0.025f;

    /// <summary>The steering keys steer (or the wheel is on its way back from them); set by the control screen.</summary>
    [NonSerialized] public bool SteerByKeys;
    /// <summary>
    /// Below Min the automatic shifts down, above Max it shifts up.
    /// </summary>
    public Range AutoShiftRevs = new(1800f, 4500f);
    public Range AutoShiftRevsMax = new(1200f, 5250f);

    public float Throttle { get; protected set; }
    public float Brake { get; protected set; }
    public float Steer { get; protected set; }
    public bool IsShifting { get; protected set; }

    /// <summary>
    /// Upper bound that rampThrottle puts on Throttle; 0 cuts the drive. Gear changes, ignition and
    /// start-stop all write it, so the last writer before the input step wins.
    /// </summary>
    [NonSerialized] public float allowedThrottle = 1f;
    [NonSerialized] public float allowedBrake = 1f;
    /// <summary>
    /// Braking from 0 to 1 added on top of the pedal; rampThrottle also takes it off the throttle.
    /// </summary>
    [NonSerialized] public float forceBrake;
    /// <summary>
    /// Added to the brake like forceBrake but without touching the throttle; the gearbox uses it to
    /// bring the vehicle to a halt.
    /// </summary>
    [NonSerialized] public float shiftBrake;
    [NonSerialized] public float speedLimitThrottle;

    public float Energy { get; protected set; } = 100f;
    public float EnergyRatio { get; protected set; }
    /// <summary>
    /// Reached state, written only by ignitionStep. While it differs from newIgnitionState a change
    /// is pending.
    /// </summary>
    public IgnitionStates IgnitionState { get; private set; } = IgnitionStates.None;
    public bool IsRunning { get; private set; }
    public float Velo { get; protected set; }
    public float VeloKmh { get; protected set; }
    /// <summary>
    /// Change of speed in km/h per second, refreshed about every quarter second while occupied.
    /// </summary>
    public float VeloChange { get; private set; }
    public bool VeloInReverse { get; protected set; }
    public float Torque { get; protected set; }
    public float TorquePeak { get; protected set; }
    public int Gear { get; protected set; }
    public GearStates GearState { get; private set; } = GearStates.Park;
    public int Rpm { get; protected set; }
    public Range RpmRange { get; protected set; } = new(800f, 6000f);
    public float RpmPosition { get; protected set; }
    public float RpmPositionAbs { get; protected set; }
    public float SuspensionCombinedFront { get; protected set; } = 0.5f;
    public float SuspensionCombinedRear { get; protected set; } = 0.5f;
    public float SlipFactorCombined { get; protected set; }
    public bool Contact { get; private set; }
    public float ContactTime { get; private set; }

    /// <summary>
    /// A temporary vehicle takes no damage from Inflict and gains nothing from Repair.
    /// </summary>
    [NonSerialized] public bool isTemporary = true;
    public bool isLocked { get; private set; } = true;
    [NonSerialized] public bool isPrimary;
    public bool isOccupied { get; private set; }
    public bool IsFallen { get; protected set; }
    public bool isDamaged { get; private set; }
    public int Stability { get; private set; }
    public float StabilityRatio { get; private set; }
    public int SpeedLimit { get; protected set; }
    public float DriveSidewalk { get; protected set; }
    public float DriveTerrain { get; protected set; }
    public VehicleInfo? Info { get; private set; }
    public InteractionVehicle? Interaction { get; private set; }
    public VehicleTrailer? CoupledTrailer { get; private set; }
    public IVehicleSound? vSound { get; private set; }
    public IVehicleLighting? vLights { get; private set; }
    public IVehicleEngineState? vMuffler { get; private set; }
    public IVehicleDamage? vDamage { get; private set; }
    public ParkDetectionControl? vPdc { get; private set; }
    public CruiseControl? vCruiseControl { get; private set; }
    public Settings? currentSetting { get; private set; }
    public RigidBody? rb { get; private set; }

    protected IgnitionStates newIgnitionState { get; private set; } = IgnitionStates.None;
    protected bool allowStartStop;
    /// <summary>
    /// Parking brake from 0, released, to 10000, fully applied.
    /// </summary>
    [NonSerialized] public int internalParkBrake;
    protected int camMode { get; private set; }
    /// <summary>
    /// Game time in seconds of the last hit that countHit handled; hits in the following second are
    /// not counted.
    /// </summary>
    protected float lastDamageTime;
    /// <summary>
    /// Seconds left before a requested start may take effect.
    /// </summary>
    protected float ignitionTime;
    private float vLastTime;
    private float vLast;
    /// <summary>
    /// Seconds the brake has been held without a break; letting go sets it back to 0.
    /// </summary>
    protected float brakeTime;
    protected bool isSecured;
    public int StateTransmission { get; protected set; }

    public bool isEnergyRequired => EnergyRatio < 0.9f;

    public bool HasCargoContent => Interaction is { HasCargoContent: true };

    public string CoupledTrailerName => CoupledTrailer?.Hash ?? string.Empty;

    /// <summary>The kind's start-up, once at start.</summary>
    protected abstract void onInit();

    /// <summary>
    /// Returning false keeps the start pending, and ignitionStep asks again on the next frame.
    /// </summary>
    protected virtual bool onEngineStart()
    {
        SetGearState(GearStates.Drive);
        return true;
    }

    protected virtual bool onEngineStop()
    {
        SetGearState(GearStates.Park);
        return true;
    }

    /// <summary>
    /// Runs every frame, even with the vehicle empty, and before all other driving steps. The kind
    /// has to refresh Velo and VeloKmh here, because the input and start-stop steps read them in
    /// the same frame.
    /// </summary>
    protected abstract void updatePermanent();

    /// <summary>
    /// Reached only with the engine running, the doors unlocked and no start-stop pause. It comes
    /// after the input step, so caps set here act on the next frame.
    /// </summary>
    protected abstract void updateWhileEngineRuns();

    protected abstract void updateWhileOccupied();

    /// <summary>
    /// Called at the end of updateInput, when throttle, brake and steering have their final values
    /// for the frame.
    /// </summary>
    protected abstract void onInput();

    /// <summary>
    /// Called for every accepted chassis contact, including ground contacts and hits too soon to be
    /// counted.
    /// </summary>
    protected abstract void onContactEnter(ContactPoint _point, Vector3 _relativeVelocity);

    protected abstract void onScraping(ContactPoint _point, Vector3 _relativeVelocity);

    protected abstract void onContactExit();

    public virtual void DriverEntered()
    {
        internalParkBrake = 0;
        isOccupied = true;
        updateCamTarget(Gear >= 0);
    }

    /// <summary>
    /// Files the shutdown and parks at once; the engine itself goes off in a later ignitionStep,
    /// which runs without a driver too. The lock sound belongs here because DoorLock stays silent
    /// when it locks.
    /// </summary>
    public virtual void DriverLeft()
    {
        isOccupied = false;
        internalParkBrake = 10000;
        // The next driver's first VeloChange sample is measured from standstill.
        vLast = 0f;
        IgnitionLock(false);
        SetGearState(GearStates.Park);
        if (isLocked)
        {
            vSound?.PlayLock(true);
            vLights?.PlayLock(true);
        }
    }

    protected virtual void onGearStateChanged()
    {
    }

    public virtual void StandUp() => IsFallen = false;

    public virtual void SetSecure(bool _state) => isSecured = _state;

    /// <summary>
    /// A kind without selectable transmissions reports 0 whatever is asked.
    /// </summary>
    public virtual int SetTransmission(int _state)
    {
        StateTransmission = 0;
        return 0;
    }

    public abstract void Reposition(Vector3 _pos, float _heading);

    protected virtual void onRemove()
    {
    }

    /// <summary>For the kinds: marks the vehicle occupied or empty without the getting-in steps.</summary>
    protected void setOccupied(bool _occupied) => isOccupied = _occupied;

    protected override void OnCreate()
    {
        if (string.IsNullOrEmpty(Hash))
        {
            invalid();
            return;
        }
        Info = gConst.VehicleLib.GetVehicle(Hash, false);
        if (Info is null || Info.Hash == VehicleInfoBase.ErrorHash)
        {
            invalid();
            return;
        }
        // Modules are optional: a missing one leaves its property null, and the calls to it are
        // skipped.
        Interaction = GetComponent<InteractionVehicle>();
        vSound = GetComponent<IVehicleSound>();
        vLights = GetComponent<IVehicleLighting>();
        vMuffler = GetComponent<IVehicleMuffler>();
        vDamage = GetComponent<IVehicleDamage>();
        vPdc = GetComponent<ParkDetectionControl>();
        vCruiseControl = GetComponent<CruiseControl>();
        allowedThrottle = 0f;
        SpeedLimit = 0;
        // Holds the vehicle braked with no throttle until SetGearState leaves Park, which clears
        // the force and lifts the cap.
        forceBrake = 1f;
        rb = GetComponent<RigidBody>();
        isLocked = true;
    }

    private void invalid()
    {
        Log.Error(InvalidVehicleLine);
        SceneObject.Destroy(Object);
    }

    protected override void OnStart()
    {
        if (Info is null)
        {
            return;
        }
        gObjects.Set(this);
        // Set before onInit so that the kind starts from full stability with the damage reverted.
        Stability = Info.Stability;
        StabilityRatio = 1f;
        isDamaged = false;
        vDamage?.Revert();
        onInit();
        Interaction?.onUpdateStart();
        if (GetComponent<CustomParts>() is { } customs)
        {
            customs.Load(CustomParts.LoadVariants.Player);
            currentSetting = customs.current;
        }
        else
        {
            currentSetting = null;
        }
    }

    protected override void OnFrame()
    {
        if (Info is null)
        {
            return;
        }
        float dt = Time.DeltaTime;
        // Done first, so that an engine that starts or stops now is already treated as such by the
        // rest of the frame.
        if (IgnitionState != newIgnitionState)
        {
            ignitionStep(dt);
        }
        updatePermanent();
        if (isOccupied)
        {
            vLastTime += dt;
            if (vLastTime > 0.25f)
            {
                vLastTime = 0f;
                // Four samples fit in a second: gaining 5 km/h within one quarter gives 20 km/h
                // per second.
                VeloChange = (VeloKmh - vLast) * 4f;
                vLast = VeloKmh;
            }
            if (Info.EnergyMode == EnergyModes.None)
            {
                // Muscle power is spent and won back as the rider works; fuel changes only when refuelled.
                updateEnergyConsume(dt);
            }
            // Uses the ground shares that updateWhileOccupied measured on the previous frame.
            updateSpeedLimitation();
            updateInput(dt);
            updateWhileOccupied();
        }
        else
        {
            Interaction?.onUpdate();
        }
        if (!IsRunning)
        {
            return;
        }
        if (isLocked)
        {
            if (IgnitionState != IgnitionStates.Shutdown)
            {
                // A locked vehicle may not keep its engine running; the request is carried out by
                // ignitionStep on the next frame.
                IgnitionLock(false);
            }
            return;
        }
        // False while the engine is paused or its starter still plays, which leaves out the
        // gearbox and the other engine work.
        if (StartStopSystem && !startStopStep())
        {
            return;
        }
        updateWhileEngineRuns();
    }

    /// <summary>
    /// Sets throttle cap and parking brake together with the gear state, so callers that want other
    /// values must write them afterwards. Leaving Park also clears forceBrake. onGearStateChanged
    /// comes last and sees the finished state.
    /// </summary>
    public void SetGearState(GearStates _to)
    {
        GearState = _to;
        if (_to == GearStates.Park)
        {
            allowedThrottle = 0f;
            internalParkBrake = 10000;
        }
        else
        {
            allowedThrottle = 1f;
            forceBrake = 0f;
            internalParkBrake = 0;
        }
        vLights?.SetReverse(_to == GearStates.Reverse);
        onGearStateChanged();
    }

    public void DoorLock(bool _state)
    {
        // Asking for the present state does nothing, so the unlock sound and lights play only on a
        // real change.
        if (isLocked == _state)
        {
            return;
        }
        isLocked = _state;
        if (!_state)
        {
            vSound?.PlayLock(false);
            vLights?.PlayLock(false);
        }
    }

    public void Refuel(int _percentage) => Energy = MathF.Min(Energy + _percentage, 100f);

    /// <summary>
    /// Adds points up to the record's maximum. isDamaged means no points left at all, so a single
    /// repaired point clears it and lifts the start block in IgnitionLock.
    /// </summary>
    public void Repair(int _units)
    {
        if (isTemporary || Info is null || Info.Stability <= 0)
        {
            return;
        }
        Stability = Math.Min(Stability + _units, Info.Stability);
        StabilityRatio = stabilityRatioOf(Stability);
        isDamaged = Stability == 0;
        vDamage?.SetDamageState(StabilityRatio);
    }

    public void Inflict(int _amount)
    {
        if (isTemporary || Info is null || Info.Stability <= 0)
        {
            return;
        }
        // Has to be stored before the IgnitionLock call below, which reads Stability and refuses
        // any start while it is 0.
        Stability = Math.Max(Stability - _amount, 0);
        StabilityRatio = stabilityRatioOf(Stability);
        vDamage?.SetDamageState(StabilityRatio);
        isDamaged = Stability == 0;
        if (Stability == 0)
        {
            IgnitionLock(false);
        }
    }

    /// <summary>
    /// Measures against 100 points at most: with 250 points in the record and 50 left, the range is
    /// 0 to 100, not 0 to 250. Info must not be null; both callers check it.
    /// </summary>
    private float stabilityRatioOf(int _points) => new Range(0f, MathF.Min(Info!.Stability, 100f)).Convert01(_points);

    /// <summary>
    /// A null or incompatible target also clears the present coupling, so passing null uncouples.
    /// The camera target is refreshed either way, since the trailer may have changed.
    /// </summary>
    public bool CoupleTrailer(VehicleTrailer? _target)
    {
        bool accepted = TowHitch is not null && _target is not null && Info is not null && Info.TrailerCompatible(_target.Type.Hash);
        CoupledTrailer = accepted ? _target : null;
        updateCamTarget(Gear >= 0);
        return accepted;
    }

    /// <summary>
    /// updateInput obeys the cruise control only while its TargetSpeed is above 20, so a speed of 0
    /// hands the pedals back to the driver.
    /// </summary>
    public void SetCruiseControl(bool _on) => vCruiseControl?.SetSpeed(_on ? VeloKmh : 0f, 1);

    /// <summary>Does nothing: the use point's trunk action calls it.</summary>
    public void Save()
    {
    }

    public void RemoveFinally()
    {
        // The driver has to get out while the object still exists; only then may the kind clean up
        // and the object be destroyed.
        if (ReferenceEquals(gCurrent.Vehicle, this) && Interaction is not null)
        {
            Interaction.Exit(true, Vector3.Zero);
        }
        onRemove();
        SceneObject.Destroy(Object);
    }

    // What the registry of live vehicles reads.
    string IRegisteredVehicle.Hash => Hash;

    /// <summary>
    /// Written out explicitly because isTemporary is a field, and a field cannot implement an
    /// interface property.
    /// </summary>
    bool IRegisteredVehicle.isTemporary
    {
        get => isTemporary;
        set => isTemporary = value;
    }

    Vector3 ILiveEntry.Position => Transform.Position;

    // Contact hooks of the engine (the handling is in PlayerVehicleBase.Contacts).
    void IContactHooks.OnContactBegin(ContactReport _contact) => contactBegin(_contact);

    void IContactHooks.OnContactStay(ContactReport _contact) => contactStay(_contact);

    void IContactHooks.OnContactEnd(ContactReport _contact) => contactEnd();
}
