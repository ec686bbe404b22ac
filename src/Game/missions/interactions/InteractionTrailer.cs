using System.Numerics;
using Engine.Core;
using Engine.Scenes;

namespace qfMission.Interactions;

/// <summary>
/// The hitch point of a trailer: standing at the hitch on foot, the player couples the trailer to the nearest
/// suitable vehicle, or uncouples it. The point offers itself through <see cref="gCurrent.Interaction"/> like every
/// other use point, so one press uses only the point the prompt shows. At the trunk the player stores what is
/// carried, or opens the trunk with empty hands; an owned trailer's trunk is kept in the profile's saved cargo.
/// The trailer moves, so it drives the point itself (on its creation and every frame) rather than the region system.
/// </summary>
public sealed class InteractionTrailer : InteractionBase
{
    public Vector2 CoupleArea = Vector2.One;
    public Vector2 CoupleTolerance = Vector2.One;
    public float CoupleToleranceShift;

    /// <summary>Local z of the hitch point on the drawbar.</summary>
    public float hitchPointOffZett = 2f;

    /// <summary>Where the trunk is, local to the point; the point's distance and view angle are measured to it.</summary>
    public Vector3 TrunkPosition;

    /// <summary>The trailer's trunk; its slots and weight limit are set on the trailer's template.</summary>
    public CargoUser Cargo = new();

    public List<InteractionItem>? MissionCargo;
    public bool selectTrunk;
    public bool isLoading;
    public UiViewerBase? uiViewer;

    /// <summary>Width of the trailer when it has no trailer component to ask.</summary>
    public float Width = 1.8f;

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

    public InteractionTrailer()
    {
        UpdateMode = UpdateModes.Remote;
    }

    /// <summary>An owned trailer's trunk is saved; a trailer lent for a mission keeps it only while it lives.</summary>
    public bool Owned => Trailer?.Type?.Hash is { Length: > 0 } hash && (Trailer is VehicleTrailer { isTemporary: false } || gCurrent.Profile.Own(hash));

    public override void onStart() => onUpdateStart();

    /// <summary>The trailer awakes: the point takes its trunk and hitch.</summary>
    public void TrailerAwake() => onUpdateStart();

    /// <summary>The trailer's frame: the point measures and offers itself.</summary>
    public void TrailerFrame() => onUpdate();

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
        string kind = Trailer.Type?.Hash ?? Name;
        Cargo.Hash = InteractionVehicle.TrunkPrefix + kind + (Owned ? string.Empty : "-temp");
        Cargo.Replace(null);
        // A trailer the player does not own stays usable at its hitch: the game has no owned trailers yet, and the
        // coupling tasks unlock and lock the points they need themselves.
        if (Owned)
        {
            Cargo.Store(gCurrent.Profile.Load<SvCargoContent>(Cargo.Hash)?.ContentList ?? new List<ItemStack>());
        }
        if (Trailer.Type is { } type)
        {
            MapName = new LocalizedString(type.DisplayName.English, type.DisplayName.German);
        }
    }

    /// <summary>Writes an owned trailer's trunk into the profile's saved cargo.</summary>
    public void Save()
    {
        if (Owned)
        {
            gCurrent.Profile.Save(new SvCargoContent(Cargo.Hash, Cargo.ContentRaw));
        }
    }

    public void StoreMissionItem(InteractionItem? _missionItem)
    {
        if (_missionItem is null)
        {
            return;
        }
        (MissionCargo ??= new List<InteractionItem>()).Add(_missionItem);
    }

    /// <summary>Hands the mission item at the index to the character, who must have free hands.</summary>
    public void TakeMissionItem(int _index)
    {
        if (gCurrent.Character is not CharacterControl { Motor: not null, isCarrying: false } user || MissionCargo is null || _index < 0
            || _index >= MissionCargo.Count)
        {
            return;
        }
        if (MissionCargo[_index] is { IsAlive: true, Valid: true } item && item.Attach(user, item.Info))
        {
            MissionCargo.RemoveAt(_index);
        }
        if (MissionCargo.Count == 0)
        {
            MissionCargo = null;
        }
    }

    public bool MissionItemLocked(int _index) =>
        MissionCargo is null || _index < 0 || _index >= MissionCargo.Count || MissionCargo[_index] is not { IsAlive: true, Valid: true } item || item.Locked;

    public override MapTarget getMapTarget() => new(MapIcon, MapName.Current, !Owned, Transform, true, Vector3.Zero);

    public override void onStop()
    {
        if (Trailer is { IsAlive: true, Coupled: true } own)
        {
            own.Uncouple();
        }
        if (uiViewer is { IsAlive: true } open)
        {
            open.Remove(true);
        }
        uiViewer = null;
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
        if (InUse)
        {
            if (uiViewer is not { IsAlive: true } && !isLoading)
            {
                toggleUseFlag(false, false);
            }
            return;
        }
        alignIcon();
        if (reuseTimer > 0f)
        {
            reuseTimer -= Time.DeltaTime;
            return;
        }
        Vector3 trunk = Transform.TransformPoint(TrunkPosition);
        Distance = gCurrent.Measure.Distance2D(trunk);
        Angle = gCurrent.Measure.AngleView(trunk);
        CharacterControl? walker = gCurrent.Character as CharacterControl;
        float width = Trailer is VehicleTrailer body ? body.Dimension.X : Width;
        if (Distance < 0.7f * width && conditionsMatch())
        {
            selectTrunk = true;
            Message = CarriedStore.TrunkPrompt(walker, Cargo, !Owned) ?? TrunkTexts.Trunk;
            gCurrent.Interaction.Set(this);
            return;
        }
        selectTrunk = false;
        if (Trailer is not { IsAlive: true } own || walker is { isCarrying: true }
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
        if (!selectTrunk)
        {
            onActivateForced(_user);
            return true;
        }
        if (_user.Carry is not { IsAlive: true, Info: not null })
        {
            StartRoutine(loadAsync());
            return true;
        }
        if (_user.isCarryingMission)
        {
            if (!Owned && _user.Carry is { } missionItem)
            {
                StoreMissionItem(missionItem);
                missionItem.Stored(Transform);
            }
            return true;
        }
        if (CarriedStore.Store(_user, Cargo, false, Transform, TrunkPosition + new Vector3(0f, 1f, 0f)))
        {
            Save();
        }
        return true;
    }

    private System.Collections.IEnumerator loadAsync()
    {
        isLoading = true;
        if (uiViewer is { IsAlive: true } open)
        {
            Engine.Scenes.SceneObject.Destroy(open.Object);
        }
        uiViewer = null;
        bool mission = MissionCargo is { Count: > 0 };
        yield return ScreenLoad.Open(mission ? ScreenLoad.PathMissionCargo : ScreenLoad.PathCargo, _screen => uiViewer = _screen);
        if (!mission && uiViewer is ICargoScreen screen)
        {
            screen.SetConfig(Cargo);
        }
        reuseTimer = -1f;
        isLoading = false;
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
