using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Scenes;

namespace qfMission.Interactions;

/// <summary>
/// The use point of a player vehicle, on the vehicle's own object: offers "ENTER" (or "LOCKED", "TOW") on foot,
/// seats the driver (control goes to the vehicle, the walking character is parked and the puppet sits on the seat,
/// held on the wheel by <see cref="Ik"/>),
/// and on leaving searches a free spot on the ground beside the vehicle. At the trunk the player stores what is carried
/// or opens the trunk; at the filler and the bonnet a service item from the backpack refuels or repairs the vehicle.
/// A vehicle moves, and the region system keeps the leaves a point was given, so a player vehicle drives its point
/// itself (start and every frame while nobody sits in it); other vehicles leave it to its own frame.
/// </summary>
public sealed class InteractionVehicle : InteractionBase
{
    public static readonly LocalizedString PromptLocked = new("LOCKED", "VERSCHLOSSEN");
    public static readonly LocalizedString PromptTow = new("TOW", "ABSCHLEPPEN");
    public static readonly LocalizedString PromptEnter = new("ENTER", "EINSTEIGEN");
    public static readonly LocalizedString PromptRefuel = new("REFUEL", "AUFTANKEN");
    public static readonly LocalizedString PromptRepair = new("REPAIR", "REPARIEREN");

    /// <summary>The saved-cargo record of an owned vehicle's trunk is keyed by this and the catalogue hash.</summary>
    public const string TrunkPrefix = "c0-trunk-";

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
    public bool isLoading;
    public Actions selectedAction;
    public UiViewerBase? uiViewer;

    public bool RefuelAllowed = true;
    public Vector3 RefuelPosition;
    public bool RepairAllowed = true;
    public Vector3 RepairPosition;
    public bool itemRefuelChecked;
    public bool itemRepairChecked;

    /// <summary>Size of the vehicle (width, height, length) when it has no catalogue record.</summary>
    public Vector3 Dimensions = new(1.8f, 1.5f, 4.2f);

    private IPlayerVehicle? vehicle;

    public IPlayerVehicle? Vehicle => vehicle;

    public bool HasCargoContent => Cargo.ContainsAny;

    private Vector3 Size => vehicle?.Info?.Dimensions ?? Dimensions;

    public InteractionVehicle()
    {
        UpdateMode = UpdateModes.Remote;
    }

    public override void onStart()
    {
        vehicle = GetComponent<IPlayerVehicle>();
        if (vehicle is null)
        {
            SceneObject.Destroy(Object);
            return;
        }
        string hash = vehicle.Info?.Hash ?? Name;
        Cargo.Hash = TrunkPrefix + hash + (vehicle.isTemporary ? "-temp" : string.Empty);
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
        else
        {
            loadTrunk(hash);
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
        if (!conditionsMatch())
        {
            itemRefuelChecked = false;
            itemRepairChecked = false;
            return;
        }
        if (offerService())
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

    /// <summary>The trunk, filler and bonnet prompts, each offered only right at its own place.</summary>
    private bool offerService()
    {
        if (vehicle is null || !gCurrent.isOnFoot)
        {
            return false;
        }
        float reach = MathF.Min(Size.X, Size.Z) * 0.5f;
        var car = vehicle as PlayerVehicleBase;
        if (near(TrunkPosition, reach))
        {
            LocalizedString? prompt = CarriedStore.TrunkPrompt(gCurrent.Character as CharacterControl, Cargo, vehicle.isTemporary);
            offer(Actions.Trunk, prompt ?? TrunkTexts.Trunk, true);
            return true;
        }
        if (RefuelAllowed && car is { isDamaged: false, Energy: < 90f, Info.EnergyMode: not EnergyModes.None } && near(RefuelPosition, reach))
        {
            if (!itemRefuelChecked)
            {
                itemRefuelChecked = serviceCandidates(gConst.GetVehicleRefuelItems(car.Info!.EnergyMode)).Count > 0;
                return itemRefuelChecked;
            }
            offer(Actions.Refuel, PromptRefuel, true);
            return true;
        }
        itemRefuelChecked = false;
        if (RepairAllowed && car is { StabilityRatio: < 0.9f } && near(RepairPosition, reach))
        {
            if (!itemRepairChecked)
            {
                itemRepairChecked = serviceCandidates(gConst.GetVehicleRepairItems()).Count > 0;
                return itemRepairChecked;
            }
            offer(Actions.Repair, PromptRepair, true);
            return true;
        }
        itemRepairChecked = false;
        return false;
    }

    private bool near(Vector3 _local, float _reach)
    {
        Vector3 at = Transform.TransformPoint(_local);
        float distance = gCurrent.Measure.Distance2D(at);
        if (distance >= _reach)
        {
            return false;
        }
        Distance = distance;
        Angle = gCurrent.Measure.AngleView(at);
        return true;
    }

    private void offer(Actions _action, LocalizedString _prompt, bool _allow)
    {
        selectedAction = _action;
        Message = _prompt;
        AllowActivation = _allow;
        gCurrent.Interaction.Set(this);
    }

    /// <summary>The service items of the list that the backpack holds.</summary>
    private static List<ItemStack> serviceCandidates(List<ItemStack> _items)
    {
        CargoUser backpack = gCurrent.Profile.Backpack;
        return _items.Where(backpack.Contains).ToList();
    }

    public override bool onActivate(CharacterControl _user)
    {
        if (vehicle is null)
        {
            log("Vehicle not found; the use point belongs on the vehicle's own object.", true);
            return false;
        }
        switch (selectedAction)
        {
            case Actions.Trunk:
                return activateTrunk(_user, false);
            case Actions.Refuel:
            case Actions.Repair:
                service(selectedAction == Actions.Refuel);
                toggleUseFlag(false, false);
                return true;
        }
        if (vehicle.isLocked)
        {
            return false;
        }
        activateTrunk(_user, true);
        if (vehicle.isDamaged)
        {
            gWorld.Ui.Call.TeleportTow();
            toggleUseFlag(false, false);
            return true;
        }
        onActivateForced(_user);
        return true;
    }

    /// <summary>
    /// Stores what the character carries: a mission item rides in the mission cargo, anything else goes into the
    /// trunk as far as it fits. Getting in (<paramref name="_storeOnly"/>) leaves the rest on the ground; at the
    /// trunk the rest stays in the hands, and empty hands open the trunk.
    /// </summary>
    private bool activateTrunk(CharacterControl _user, bool _storeOnly)
    {
        if (_user.Carry is not { IsAlive: true } item)
        {
            if (!_storeOnly)
            {
                StartRoutine(loadAsync());
            }
            return true;
        }
        if (_user.isCarryingMission)
        {
            if (_storeOnly || vehicle?.isTemporary == true)
            {
                StoreMissionItem(item);
            }
            if (!_storeOnly)
            {
                toggleUseFlag(false, false);
            }
            return true;
        }
        bool stored = CarriedStore.Store(_user, Cargo, _storeOnly, Transform, TrunkPosition);
        if (stored)
        {
            SaveTrunk();
        }
        else if (_storeOnly)
        {
            item.PutOn(gCurrent.Position);
        }
        if (!_storeOnly)
        {
            toggleUseFlag(false, false);
        }
        return true;
    }

    /// <summary>Opens the trunk screen: the mission cargo when the vehicle holds mission items, else the trunk.</summary>
    private System.Collections.IEnumerator loadAsync()
    {
        isLoading = true;
        if (uiViewer is { IsAlive: true } open)
        {
            SceneObject.Destroy(open.Object);
        }
        uiViewer = null;
        bool mission = MissionCargo is { Count: > 0 };
        yield return ScreenLoad.Open(mission ? ScreenLoad.PathMissionCargo : ScreenLoad.PathCargo, _screen => uiViewer = _screen);
        if (uiViewer is ICargoScreen screen)
        {
            if (mission)
            {
                screen.SetReference(this);
            }
            else
            {
                screen.SetConfig(Cargo);
            }
        }
        reuseTimer = -1f;
        isLoading = false;
    }

    /// <summary>Refuels or repairs by the value of a service item from the backpack, the one that best fits the need.</summary>
    private void service(bool _refuel)
    {
        if (vehicle is not PlayerVehicleBase car)
        {
            return;
        }
        List<ItemStack> candidates = serviceCandidates(_refuel ? gConst.GetVehicleRefuelItems(car.Info?.EnergyMode ?? EnergyModes.None) : gConst.GetVehicleRepairItems());
        if (candidates.Count == 0)
        {
            return;
        }
        float need = _refuel ? 100f - car.Energy : 100f - 100f * car.StabilityRatio;
        ItemStack used = candidates.Count == 1 ? candidates[0] : candidates.MinBy(_c => MathF.Abs(_c.SalesTime(0) - need))!;
        if (candidates.Count == 1)
        {
            Log.Info((_refuel ? "REFUEL: " : "REPAIR: ") + "Required(" + need.ToString("n0", System.Globalization.CultureInfo.InvariantCulture) + "%) Used(" + used + ")");
        }
        if (!gCurrent.Profile.Backpack.Cosume(used))
        {
            return;
        }
        if (_refuel)
        {
            car.Refuel(used.SalesTime(0));
        }
        else
        {
            car.Repair(used.SalesTime(0));
        }
        itemRefuelChecked = false;
        itemRepairChecked = false;
    }

    /// <summary>Fills an owned vehicle's trunk from what was saved of it, else from its vehicle record.</summary>
    private void loadTrunk(string _vehicleHash)
    {
        PlayerProfile profile = gCurrent.Profile;
        List<ItemStack> content = profile.Load<SvCargoContent>(Cargo.Hash)?.ContentList
            ?? profile.Load<SvVehicle>(_vehicleHash)?.CargoList
            ?? new List<ItemStack>();
        Cargo.Store(content);
    }

    /// <summary>
    /// Writes an owned vehicle's trunk into the profile's saved cargo, so that what was stored is there again at
    /// the next start (the profile file is written at the next loader passage).
    /// </summary>
    public void SaveTrunk()
    {
        if (vehicle is not { isTemporary: false, Info: { } info } || !gCurrent.Profile.Own(info.Hash))
        {
            return;
        }
        gCurrent.Profile.Save(new SvCargoContent(Cargo.Hash, Cargo.ContentRaw));
    }

    public override void onStop()
    {
        SaveTrunk();
        if (uiViewer is { IsAlive: true } open)
        {
            open.Remove(true);
        }
        uiViewer = null;
    }

    public override MapTarget getMapTarget() =>
        new(MapIcon, MapName.Current, vehicle?.isTemporary == true, Transform, true, Vector3.Zero);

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
        _missionItem.Stored(Transform);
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
}
