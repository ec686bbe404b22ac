using System.Numerics;
using Engine.Scenes;

namespace qfMission.Interactions;

/// <summary>
/// The hitch point of a trailer: standing at the hitch on foot, the player couples the trailer to the nearest
/// suitable vehicle, or uncouples it. The point offers itself through <see cref="gCurrent.Interaction"/> like every
/// other use point, so one press uses only the point the prompt shows. The trailer drives the point (on its
/// creation and every frame). (The trunk waits for the cargo system.)
/// </summary>
public class InteractionTrailer : InteractionBase
{
    public Vector2 CoupleArea = Vector2.One;
    public Vector2 CoupleTolerance = Vector2.One;
    public float CoupleToleranceShift;

    /// <summary>Local z of the hitch point on the drawbar.</summary>
    public float hitchPointOffZett = 2f;

    /// <summary>Where the trunk is, local to the point; the point's distance and view angle are measured to it.</summary>
    public Vector3 TrunkPosition;

    public static readonly LocalizedString PromptCouple = new("Couple", "Ankuppeln");
    public static readonly LocalizedString PromptUncouple = new("Uncouple", "Abkuppeln");
    public static readonly LocalizedString PromptNoVehicle = new("No Vehicle", "Kein Fahrzeug");
    public static readonly LocalizedString PromptNotCompatible = new("Not Compatible", "Nicht kompatibel");
    public static readonly LocalizedString PromptTooFar = new("Too far away", "Zu weit entfernt");

    private IVehicleTrailer? trailer;
    private IPlayerVehicle? lastVehicle;

    public IVehicleTrailer? Trailer => trailer ??= GetComponent<IVehicleTrailer>();

    /// <summary>The vehicle the coupling prompt refers to.</summary>
    public IPlayerVehicle? LastVehicle => lastVehicle;

    public override void onStart() => onUpdateStart();

    // The trailer calls the update itself; updating here too would count the reuse time twice.
    protected override void OnFrame()
    {
        if (Trailer is not VehicleTrailer)
        {
            onUpdate();
        }
    }

    public override void onUpdateStart()
    {
        base.onUpdateStart();
        if (Trailer is null)
        {
            Destroy(this);
            return;
        }
        if (GetComponent<Engine.VehicleDynamics.TrailerJoint>() is { } joint)
        {
            hitchPointOffZett = joint.HitchPoint.Z;
        }
        if (Trailer.Type is { } type)
        {
            MapName = new LocalizedString(type.DisplayName.English, type.DisplayName.German);
        }
    }

    /// <summary>The vehicle can be coupled now: its tow hitch stands in the tolerance area behind the drawbar.</summary>
    public bool CoupleReady(IPlayerVehicle? _vehicle)
    {
        if (Trailer is not { IsAlive: true, Coupled: false } own || _vehicle is not { IsAlive: true } || _vehicle.TowHitchPosition is not { } hitch
            || _vehicle.Info?.TrailerCompatible(own.Type?.Hash) == false)
        {
            return false;
        }
        return insideLocalRect(hitch, CoupleTolerance, CoupleToleranceShift + hitchPointOffZett);
    }

    /// <summary>The world position in this point's local frame lies strictly inside the rectangle.</summary>
    public bool insideLocalRect(Vector3 _worldPos, Vector2 _dimension, float _customOffZett)
    {
        Vector3 local = Transform.InverseTransformPoint(_worldPos);
        return -_dimension.X < local.X && local.X < _dimension.X && -_dimension.Y < local.Z - _customOffZett && local.Z - _customOffZett < _dimension.Y;
    }

    public override void onUpdate()
    {
        if (endUseOrWaitReuse())
        {
            return;
        }
        Vector3 trunk = Transform.TransformPoint(TrunkPosition);
        Distance = gCurrent.Measure.Distance2D(trunk);
        Angle = gCurrent.Measure.AngleView(trunk);
        if (Trailer is not { IsAlive: true } own || gCurrent.Character is CharacterControl { isCarrying: true }
            || !insideLocalRect(gCurrent.Position, CoupleArea, hitchPointOffZett) || !conditionsMatch())
        {
            gCurrent.Interaction.Remove(this);
            return;
        }
        IPlayerVehicle? near = own.Coupled ? findCoupled(own) : closestVehicle(own.HitchPosition, 10);
        if (near is not null)
        {
            lastVehicle = own.Coupled ? near : closestVehicle(gCurrent.Position, 20);
        }
        Message = lastVehicle is not { IsAlive: true } vehicle ? PromptNoVehicle
            : own.Coupled && ReferenceEquals(vehicle.CoupledTrailerLink, own) ? PromptUncouple
            : vehicle.Info?.TrailerCompatible(own.Type?.Hash) == false ? PromptNotCompatible
            : vehicle.TowHitchPosition is not { } hitch || Vector2.Distance(new Vector2(hitch.X, hitch.Z), new Vector2(own.HitchPosition.X, own.HitchPosition.Z)) > 2f
                ? PromptTooFar
                : PromptCouple;
        gCurrent.Interaction.Set(this);
    }

    public override bool onActivate(CharacterControl _user)
    {
        if (Trailer is null)
        {
            log("Trailer not found; the point belongs on the trailer's own object.", true);
            return false;
        }
        onActivateForced(_user);
        return true;
    }

    /// <summary>Couples to the vehicle the prompt names, or uncouples from it; a vehicle too far or unfit is left alone.</summary>
    public override void onActivateForced(CharacterControl? _user)
    {
        if (Trailer is not { IsAlive: true } own || lastVehicle is not { IsAlive: true } vehicle)
        {
            return;
        }
        if (own.Coupled && ReferenceEquals(vehicle.CoupledTrailerLink, own))
        {
            own.Uncouple();
            return;
        }
        // Coupling across a gap would yank the trailer onto the hitch; only a ready vehicle is coupled.
        if (CoupleReady(vehicle))
        {
            own.Couple(vehicle);
        }
    }

    private static IPlayerVehicle? findCoupled(IVehicleTrailer _own)
    {
        foreach (IRegisteredVehicle entry in gObjects.vCache)
        {
            if (entry is IPlayerVehicle { IsAlive: true } vehicle && ReferenceEquals(vehicle.CoupledTrailerLink, _own))
            {
                return vehicle;
            }
        }
        return gCurrent.Vehicle is { } current && ReferenceEquals(current.CoupledTrailerLink, _own) ? current : null;
    }

    private static IPlayerVehicle? closestVehicle(Vector3 _at, int _range) => gObjects.ClosestVehicle(_range, _at) as IPlayerVehicle;
}
