using System.Numerics;
using Engine.Scenes;

/// <summary>
/// The hitch point of a trailer: standing at the hitch on foot, the player couples the trailer to the nearest
/// suitable vehicle, or uncouples it. (The trunk waits for the cargo system.)
/// </summary>
public class InteractionTrailer : Behaviour
{
    public Vector2 CoupleArea = Vector2.One;
    public Vector2 CoupleTolerance = Vector2.One;
    public float CoupleToleranceShift;

    /// <summary>Local z of the hitch point on the drawbar.</summary>
    public float hitchPointOffZett = 2f;

    public static readonly LocalizedString PromptCouple = new("Couple", "Ankuppeln");
    public static readonly LocalizedString PromptUncouple = new("Uncouple", "Abkuppeln");
    public static readonly LocalizedString PromptNoVehicle = new("No Vehicle", "Kein Fahrzeug");
    public static readonly LocalizedString PromptNotCompatible = new("Not Compatible", "Nicht kompatibel");
    public static readonly LocalizedString PromptTooFar = new("Too far away", "Zu weit entfernt");

    private IVehicleTrailer? trailer;
    private IPlayerVehicle? lastVehicle;
    private bool actionWasDown;

    public LocalizedString Message { get; private set; } = PromptNoVehicle;

    public bool Locked { get; private set; }

    /// <summary>The player is using the point (the coupling action was taken).</summary>
    public bool InUse { get; private set; }

    /// <summary>The player stands in the couple area and the prompt is offered.</summary>
    public bool Offered { get; private set; }

    public IVehicleTrailer? Trailer => trailer ??= GetComponent<IVehicleTrailer>();

    public void Lock(bool _state)
    {
        Locked = _state;
        if (!_state)
        {
            InUse = false;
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

    /// <summary>Couples to the vehicle the prompt names, or uncouples from it; a vehicle too far or unfit is left alone.</summary>
    public bool ActivateForced()
    {
        if (Trailer is not { IsAlive: true } own || lastVehicle is not { IsAlive: true } vehicle)
        {
            return false;
        }
        InUse = true;
        if (own.Coupled)
        {
            own.Uncouple();
            return true;
        }
        // Coupling across a gap would yank the trailer onto the hitch; only a ready vehicle is coupled.
        return CoupleReady(vehicle) && own.Couple(vehicle);
    }

    protected override void OnStart()
    {
        if (GetComponent<Engine.VehicleDynamics.TrailerJoint>() is { } joint)
        {
            hitchPointOffZett = joint.HitchPoint.Z;
        }
    }

    protected override void OnFrame()
    {
        bool down = gInput.ActionKey;
        updatePrompt();
        if (Offered && !Locked && down && !actionWasDown)
        {
            ActivateForced();
        }
        actionWasDown = down;
    }

    private void updatePrompt()
    {
        Offered = false;
        if (Trailer is not { IsAlive: true } own || !gCurrent.isOnFoot
            || !insideLocalRect(gCurrent.Position, CoupleArea, hitchPointOffZett))
        {
            return;
        }
        IPlayerVehicle? near = own.Coupled ? findCoupled(own) : closestVehicle(own.HitchPosition, 10);
        if (near is not null)
        {
            lastVehicle = own.Coupled ? near : closestVehicle(gCurrent.Position, 20) ?? near;
        }
        Message = lastVehicle is not { IsAlive: true } vehicle ? PromptNoVehicle
            : own.Coupled && ReferenceEquals(vehicle.CoupledTrailerLink, own) ? PromptUncouple
            : vehicle.Info?.TrailerCompatible(own.Type?.Hash) == false ? PromptNotCompatible
            : vehicle.TowHitchPosition is not { } hitch || Vector2.Distance(new Vector2(hitch.X, hitch.Z), new Vector2(own.HitchPosition.X, own.HitchPosition.Z)) > 2f
                ? PromptTooFar
                : PromptCouple;
        Offered = true;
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
