using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace qfMission.Interactions;

/// <summary>
/// The use point of a player vehicle, on the vehicle's own object: offers "ENTER" (or "LOCKED", "TOW") on foot,
/// seats the driver (control goes to the vehicle, the walking character is parked and the puppet sits on the seat,
/// held on the wheel by <see cref="Ik"/>),
/// and on leaving searches a free spot on the ground beside the vehicle. A player vehicle drives the point itself
/// (start and every frame while nobody sits in it); other vehicles leave it to its own frame.
/// </summary>
public sealed class InteractionVehicle : InteractionBase
{
    public static readonly LocalizedString PromptLocked = new("LOCKED", "VERSCHLOSSEN");
    public static readonly LocalizedString PromptTow = new("TOW", "ABSCHLEPPEN");
    public static readonly LocalizedString PromptEnter = new("ENTER", "EINSTEIGEN");

    public enum Actions : byte
    {
        None = 0,
        Enter = 1,
        Trunk = 2,
        Refuel = 3,
        Repair = 4,
    }

    /// <summary>Where the driver gets out, local to the point.</summary>
    public Vector3 Entrance;

    /// <summary>Where the driver's puppet sits, on the vehicle; without it the set has no default hands.</summary>
    public Transform? Seat;

    /// <summary>The driver's limbs while seated; without authored targets the hands are put on the wheel points below.</summary>
    public IkDataBase Ik = new();

    /// <summary>Where the hands hold the wheel and the elbows point, local to the seat.</summary>
    public Vector3 HandLeft = new(-0.19f, 0.8f, 0.34f);
    public Vector3 HandRight = new(0.19f, 0.8f, 0.34f);
    public Vector3 ElbowLeft = new(-0.45f, 0.5f, 0.2f);
    public Vector3 ElbowRight = new(0.45f, 0.5f, 0.2f);

    /// <summary>
    /// Where the ankles rest, local to the seat, with the feet flat on the floor: for a cabin whose floor lies
    /// elsewhere than the seated clip puts the feet. Without them the feet stay as the clip has them.
    /// </summary>
    public Vector3? FootLeft;
    public Vector3? FootRight;

    /// <summary>The puppet seated here now, if any.</summary>
    public CharacterPuppet? Driver { get; private set; }

    public Vector3 TrunkPosition;

    /// <summary>The vehicle's trunk; its slots and weight limit are set on the vehicle's template.</summary>
    public CargoUser Cargo = new();

    public List<InteractionItem>? MissionCargo;
    public Actions selectedAction;

    /// <summary>Size of the vehicle (width, height, length) when it has no catalogue record.</summary>
    public Vector3 Dimensions = new(1.8f, 1.5f, 4.2f);

    private IPlayerVehicle? vehicle;

    public IPlayerVehicle? Vehicle => vehicle;

    public bool HasCargoContent => Cargo.ContainsAny;

    private Vector3 Size => vehicle?.Info?.Dimensions ?? Dimensions;

    public override void onStart()
    {
        vehicle = GetComponent<IPlayerVehicle>();
        if (vehicle is null)
        {
            SceneObject.Destroy(Object);
            return;
        }
        string hash = vehicle.Info?.Hash ?? Name;
        Cargo.Hash = "c0-trunk-" + hash + (vehicle.isTemporary ? "-temp" : string.Empty);
        string shown = vehicle.Info?.DisplayName.Current ?? Name;
        Cargo.Name = new LocalizedString(shown + "'s Trunk", shown + "'s Kofferraum");
        if (!Ik.HasTargets && Seat is not null)
        {
            Ik.Bindings = [
                seatBinding(qfIK.Binding.Targets.LeftHand, (int)Engine.Animation.LimbGoal.LeftHand, false, HandLeft),
                seatBinding(qfIK.Binding.Targets.RightHand, (int)Engine.Animation.LimbGoal.RightHand, false, HandRight),
                seatBinding(qfIK.Binding.Targets.LeftElbow, (int)Engine.Animation.LimbHint.LeftElbow, true, ElbowLeft),
                seatBinding(qfIK.Binding.Targets.RightElbow, (int)Engine.Animation.LimbHint.RightElbow, true, ElbowRight),
            ];
            if (FootLeft is { } left && FootRight is { } right)
            {
                Ik.Bindings = [
                    .. Ik.Bindings,
                    footBinding(qfIK.Binding.Targets.LeftFoot, (int)Engine.Animation.LimbGoal.LeftFoot, left),
                    footBinding(qfIK.Binding.Targets.RightFoot, (int)Engine.Animation.LimbGoal.RightFoot, right),
                ];
            }
        }
        if (vehicle.isTemporary)
        {
            Lock(true);
        }
        if (vehicle.Info is { } info)
        {
            MapName = new LocalizedString(info.DisplayName.English, info.DisplayName.German);
        }
    }

    // A player vehicle calls the hooks itself; updating here too would count the reuse time twice.
    protected override void OnFrame()
    {
        if (vehicle is not PlayerVehicleBase)
        {
            onUpdate();
        }
    }

    public override void onUpdate()
    {
        if (endUseOrWaitReuse())
        {
            return;
        }
        if (!conditionsMatch())
        {
            return;
        }
        selectedAction = Actions.None;
        Vector3 at = Transform.Position;
        Distance = gCurrent.Measure.Distance2D(at);
        Angle = gCurrent.Measure.AngleView(at);
        if (Distance < Size.Z * 0.5f)
        {
            bool locked = vehicle?.isLocked ?? false;
            AllowActivation = !locked;
            Message = locked ? PromptLocked : vehicle?.isDamaged == true ? PromptTow : PromptEnter;
            gCurrent.Interaction.Set(this);
        }
        else
        {
            gCurrent.Interaction.Remove(this);
        }
    }

    public override bool onActivate(CharacterControl _user)
    {
        if (vehicle is null)
        {
            log("Vehicle not found; the use point belongs on the vehicle's own object.", true);
            return false;
        }
        if (vehicle.isLocked)
        {
            return false;
        }
        if (_user.isCarryingMission && _user.Carry is { } item)
        {
            StoreMissionItem(item);
        }
        if (vehicle.isDamaged)
        {
            gWorld.Ui.Call.TeleportTow();
            toggleUseFlag(false, false);
            return true;
        }
        onActivateForced(_user);
        return true;
    }

    public override void onActivateForced(CharacterControl? _user)
    {
        if (vehicle is null)
        {
            return;
        }
        if (vehicle.IsFallen)
        {
            vehicle.StandUp();
        }
        CharacterControl? character = _user ?? gCurrent.Character as CharacterControl;
        character?.Motor?.Suspend(true);
        gCurrent.Change.ToVehicle(vehicle);
        vehicle.DriverEntered();
        if (gCurrent.Puppet is CharacterPuppet puppet)
        {
            SeatDriver(puppet);
        }
        toggleUseFlag(false, false);
    }

    /// <summary>Puts the puppet on the seat, driven by this point's set; nothing without targets.</summary>
    public void SeatDriver(CharacterPuppet _puppet)
    {
        if (!Ik.HasTargets || !_puppet.IsAlive)
        {
            return;
        }
        _puppet.EnableIk(Ik, Seat ?? Transform, WalkingGraph.IkIdle);
        // The seated clip sits down over its length; a driver getting in is shown seated at once.
        _puppet.anim?.Advance(1f);
        Driver = _puppet.IsAlive ? _puppet : null;
    }

    private qfIK.Binding seatBinding(qfIK.Binding.Targets _slot, int _target, bool _hint, Vector3 _local)
    {
        var link = new SceneObject(_slot.ToString(), Seat);
        link.Transform.LocalPosition = _local;
        // Hands keep the clip's grip; only their position is pulled onto the wheel.
        return new qfIK.Binding(_target, link.Transform, 1f, _hint ? 1f : 0f) { IkTarget = _slot, TargetHint = _hint };
    }

    /// <summary>A foot put flat on the floor: the link turns with the seat, so the foot takes its bind pose in the seat's frame.</summary>
    private qfIK.Binding footBinding(qfIK.Binding.Targets _slot, int _target, Vector3 _local)
    {
        var link = new SceneObject(_slot.ToString(), Seat);
        link.Transform.LocalPosition = _local;
        return new qfIK.Binding(_target, link.Transform, 1f, 1f) { IkTarget = _slot };
    }

    /// <summary>The driver leaves: a free spot at the entrance or a corner, else around the player.</summary>
    public void Exit(bool _bypassAnim, Vector3 _forceLocation)
    {
        _ = _bypassAnim;
        Vector3 spot = FreeSpot();
        exitFinally();
        Vector3 at = _forceLocation.LengthSquared() < 1e-10f ? spot : _forceLocation;
        gCurrent.Change.ToCharacter(at, Transform.EulerAngles.Y, vehicle);
    }

    public void ExitOnly()
    {
        exitFinally();
        gCurrent.Change.ToVehicle(null);
    }

    /// <summary>The spot the driver gets out at (see <see cref="Exit"/>).</summary>
    public Vector3 FreeSpot()
    {
        float y = Transform.Position.Y;
        if (Probe(Transform.TransformPoint(Entrance), y, out Vector3 spot))
        {
            return spot;
        }
        foreach (Vector3 corner in getVehicleCorners(0.4f))
        {
            if (Probe(corner, y, out spot))
            {
                return spot;
            }
        }
        return gHelper.GetPositionValid(gCurrent.Position, 0.3f, false, 0.1f);
    }

    private static bool Probe(Vector3 _at, float _height, out Vector3 _spot)
    {
        _spot = default;
        if (!Physics.Raycast(_at + new Vector3(0f, 2.25f, 0f), -Vector3.UnitY, out RaycastHit hit, 3f, PhysicsLayers.All))
        {
            return false;
        }
        if (hit.Point.Y < _height - 0.2f || hit.Point.Y > _height + 0.2f || !gHelper.SpaceOk(hit.Point, 0.3f))
        {
            return false;
        }
        _spot = hit.Point;
        return true;
    }

    public Vector3[] getVehicleCorners(float _checkRadius)
    {
        if (vehicle is null)
        {
            return Array.Empty<Vector3>();
        }
        float x = Size.X * 0.5f + _checkRadius, z = Size.Z * 0.5f + _checkRadius;
        Vector3 c = Transform.Position, r = Transform.Right, f = Transform.Forward;
        return [c - x * r + z * f, c + z * f, c + x * r + z * f, c - x * r - z * f, c - z * f, c + x * r - z * f];
    }

    private void exitFinally()
    {
        vehicle?.DriverLeft();
        Ik.Revert();
        if (Driver is { IsAlive: true } driver)
        {
            driver.DisableIk(Ik, false, true);
        }
        Driver = null;
        toggleUseFlag(false, false);
    }

    public void StoreMissionItem(InteractionItem? _missionItem)
    {
        if (_missionItem is null)
        {
            return;
        }
        (MissionCargo ??= new List<InteractionItem>()).Add(_missionItem);
        _missionItem.Object.SetActive(false);
    }
}
