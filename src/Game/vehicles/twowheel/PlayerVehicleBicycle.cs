using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Scenes;

namespace qfVehicle;

/// <summary>
/// The bicycle, on the simple two-wheel physics: the rider stands in for an engine. The speed cap comes from the
/// rider's stamina, the crank turns with the pedalling (and levels the pedals when coasting), the handlebar turns
/// with the front wheel, the rider's feet stay on the pedals, and a hit throws the rider off.
/// </summary>
public partial class PlayerVehicleBicycle : PlayerVehicleBase
{
    public Transform? Handlebar;
    public string HandlebarNode = string.Empty;
    public Transform? Bearing;
    public string BearingNode = string.Empty;

    /// <summary>The left pedal's place in the crank's frame; the right pedal sits at the negated vector.</summary>
    public Vector3 BearingPedalAnchor = new(0.12f, 0.12f, 0f);

    public Transform? PedalLeft;
    public string PedalLeftNode = string.Empty;
    public Transform? PedalRight;
    public string PedalRightNode = string.Empty;

    /// <summary>The rider's root on the bicycle (the seat); the rider's feet are held on the pedals from it.</summary>
    public Transform? DeturnRoot;

    /// <summary>Nodes of the model to put upright at start: the showroom model leans on its kick stand.</summary>
    public List<string> UprightNodes = new();

    /// <summary>Relative speed in m/s of a hit on the body that throws the rider off.</summary>
    public float FallContactSpeed = 5f;

    [NonSerialized] public float bearingPos;
    [NonSerialized] public bool fwWasLosingContact;
    [NonSerialized] public float brearingAngle;
    [NonSerialized] public float bearingSpinSpeed;
    private float energyDamper;
    private float energyChangeFactor;
    private Quaternion handlebarOrigRot = Quaternion.Identity;
    private Transform? footLeft;
    private Transform? footRight;

    public SimpleEngineTwoWheeled? engine { get; private set; }

    public float Work => engine?.Work ?? 0f;

    public float lean => engine?.Lean.Sideways ?? 0f;

    public Vector3 pedalLeftLocalPos => Bearing?.TransformPoint(BearingPedalAnchor) ?? Vector3.Zero;

    public Vector3 pedalRightLocalPos => Bearing?.TransformPoint(-BearingPedalAnchor) ?? Vector3.Zero;

    protected override void onInit()
    {
        engine = GetComponent<SimpleEngineTwoWheeled>();
        foreach (string node in UprightNodes)
        {
            if (Transform.Find(node) is { } upright)
            {
                upright.LocalRotation = Quaternion.Identity;
            }
        }
        Handlebar ??= SuspensionVisualFront.find(Transform, HandlebarNode);
        Bearing ??= SuspensionVisualFront.find(Transform, BearingNode);
        PedalLeft ??= SuspensionVisualFront.find(Transform, PedalLeftNode);
        PedalRight ??= SuspensionVisualFront.find(Transform, PedalRightNode);
        handlebarOrigRot = Handlebar?.LocalRotation ?? Quaternion.Identity;
        brearingAngle = Bearing is null ? 0f : gHelper.DegWrap180(Bearing.LocalEulerAngles.X);
        SpeedLimit = 0;
        Energy = gCurrent.Character is ICharacterControl character ? character.Stamina : 100f;
        energyDamper = 1.05f;
        alignVisuals(0f);
    }

    protected override void updatePermanent()
    {
        if (engine is null)
        {
            return;
        }
        Velo = engine.Velo;
        VeloKmh = engine.VeloKmh;
        Gear = engine.Gear;
        stepFall();
    }

    protected override void onInput()
    {
        if (engine is null || IsFallen)
        {
            return;
        }
        engine.Throttle = Throttle;
        engine.Brake = gInput.SystemParkBrake > 0 ? gInput.SystemParkBrake / 10000f : Brake;
        engine.Steer = Steer;
        if (Steer == 0f && engine.VeloKmh < 0.01f)
        {
            // Standing, the front wheel turns aside as a parked bicycle's does.
            engine.OverrideSteer += (-0.445f - engine.OverrideSteer) * Math.Clamp(3f * Time.DeltaTime, 0f, 1f);
        }
        else
        {
            engine.OverrideSteer = 0f;
        }
    }

    protected override void updateWhileOccupied()
    {
        if (engine is null)
        {
            return;
        }
        float dt = Time.DeltaTime;
        liftLatch();
        alignVisuals(dt);
        holdFeet();
        if (Input.IsKeyReleased(Key.Minus))
        {
            Fall(GameRandom.Range(0f, 1f));
        }
    }

    /// <summary>Space lifts the front wheel at speed; a front wheel long in the air at speed counts the same.</summary>
    private void liftLatch()
    {
        SimpleWheel? front = engine!.FrontWheel;
        if (fwWasLosingContact)
        {
            if (front is { isGrounded: true })
            {
                fwWasLosingContact = false;
            }
            return;
        }
        if (Input.IsKeyPressed(Key.Space) && engine.VeloKmh > 5f)
        {
            fwWasLosingContact = true;
            engine.SetJump();
        }
        else if (front is not null && front.AirTime > 0.1f && engine.VeloKmh > 10f)
        {
            fwWasLosingContact = true;
            engine.SetLiftFx();
        }
    }

    protected override void updateWhileEngineRuns()
    {
        if (engine is null)
        {
            return;
        }
        bool against = (GearState == GearStates.Reverse && engine.Velo > 1f) || (GearState == GearStates.Drive && engine.Velo < -1f);
        if (against && Throttle > 0.1f)
        {
            engine.Brake = 1f;
        }
    }

    /// <summary>The rider's stamina sets the speed: tired riders go slower.</summary>
    protected override void updateSpeedLimitation()
    {
        if (engine is null)
        {
            return;
        }
        engine.CustomSpeedLimit = EnergyRatio < 0.25f ? 12 : EnergyRatio < 0.9f ? 16 : Info?.SpeedLimit ?? 25;
    }

    protected override void updateEnergyConsume(float _dt)
    {
        float e = Work * Throttle;
        if (e > 1f)
        {
            if (energyChangeFactor > 0f)
            {
                energyChangeFactor = MathF.Max(energyChangeFactor - 3f * _dt, 0f);
            }
            else
            {
                Energy = MathF.Max(Energy - 2f * e * energyDamper * _dt, 0f);
            }
        }
        else if (e > 0.55f)
        {
            if (energyChangeFactor > 0f)
            {
                energyChangeFactor = MathF.Max(energyChangeFactor - _dt, 0f);
            }
            else
            {
                Energy = MathF.Max(Energy - e * energyDamper * _dt, 0f);
            }
        }
        else
        {
            energyChangeFactor = MathF.Min(energyChangeFactor + 0.45f * _dt, 6f);
            Energy = MathF.Min(Energy + energyChangeFactor * _dt, 100f);
        }
        EnergyRatio = Energy / 100f;
    }

    protected override void onContactEnter(ContactPoint _point, Vector3 _relativeVelocity)
    {
        float v = _relativeVelocity.Length();
        if (!isOccupied || IsFallen || v <= FallContactSpeed || engine is null)
        {
            return;
        }
        if (ReferenceEquals(_point.Collider, engine.RearWheelCol))
        {
            return;
        }
        float above = Transform.Position.Y + 0.1f;
        if (ReferenceEquals(_point.Collider, engine.FrontWheelCol) && _point.Point.Y < above)
        {
            return;
        }
        Log.Info(_point.Point.Y.ToString("n2") + " / " + above.ToString("n2") + " @" + v.ToString("n2"));
        Fall(0f);
    }

    protected override void onScraping(ContactPoint _point, Vector3 _relativeVelocity)
    {
    }

    protected override void onContactExit()
    {
    }

    public override void DriverEntered()
    {
        internalParkBrake = 0;
        setOccupied(true);
        updateCamTarget(Gear >= 0);
        if (!isLocked)
        {
            IgnitionLock(true);
            SetGearState(GearStates.Drive);
        }
        else if (IsRunning)
        {
            IgnitionLock(false);
        }
        footLeft = DeturnRoot?.Find("LeftFoot");
        footRight = DeturnRoot?.Find("RightFoot");
    }

    public override void DriverLeft()
    {
        base.DriverLeft();
        if (gCurrent.Character is ICharacterControl character)
        {
            character.Stamina = Energy;
        }
        IgnitionLock(false);
    }

    protected override void onGearStateChanged() => engine?.SetGear(GearState);

    public override void StandUp()
    {
        base.StandUp();
        fallStage = FallStages.None;
        engine?.SetFallen(false);
    }

    /// <summary>A bicycle stays where it is.</summary>
    public override void Reposition(Vector3 _pos, float _heading)
    {
    }
}
