using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Scenes;
using TrafficCollection;

namespace qfWorld.Traffic;

/// <summary>
/// A computer-driven car on the lane graph. It drives towards one waypoint at a time: each frame it takes a
/// steering goal on the segment ending there, a wanted speed from the segment's rules, the car ahead and a forward
/// sensor, and hands gas, brake and steering to its engine. It changes lanes now and then, signals its turns, holds
/// at Yield, Stop and red signals, reports the player's hits to the running mission and removes itself at a dead
/// end, when it is stuck, turned over or fallen through the world.
/// </summary>
public sealed partial class NpcVehicle : Npc, IContactHooks
{
    private const float hazardSeconds = 6f;
    private const float removeSeconds = 10f;
    private const float overturnSeconds = 3f;
    private const float lowestHeight = -20f;

    /// <summary>Layers the forward sensor and the lane-change line of sight see.</summary>
    public int CheckLayers = gLayers.Default | gLayers.Chassis | gLayers.ChassisNpc | gLayers.Entities;

    /// <summary>The car holds before its active waypoint.</summary>
    public bool Wait;

    /// <summary>Lane change under way: -1 to the left, 1 to the right, 0 none.</summary>
    public int ChangingLane;

    public float SpeedLimit { get; private set; }

    public float targetSpeed { get; private set; }

    public float targetBrake { get; private set; }

    public float Heading { get; private set; }

    public Vector3 DirectionSteer { get; private set; }

    public TrafficLanePoint? WpActive;
    public NpcVehicle? FrontMan;
    public LaneConnects NextFavorDir;

    private bool hasContact;
    private bool mergingLane;
    private bool nextIsCurve;
    private bool hitted;
    private int sensorCycle;
    public float SpeedDeviation;
    public float LaneDeviation;
    private float overturnTime;
    private float unknownCaseTime;
    private float contactTime;
    private float noPathTime;
    private float holdTime;
    private float changeLanetime;
    private float targetSteer;
    private float lastSpeedLimit = 50f;
    private float nextSpeedLimit = 50f;
    private readonly float[] sensorSpeed = [200f, 200f, 200f];
    private Vector3 targetDir = Vector3.UnitZ;
    private Vector3 mergeFrom;
    private LaneConnects lastFavorDir;
    private LaneGoal? goal;
    private NpcVehicleEngine? myEngine;
    private NpcVehicleLights? myFx;
    private Transform? my;
    private bool started;

    /// <summary>The car's forward axis.</summary>
    public Vector3 Direction => Transform.Forward;

    public RideFlashing FlashingMode => myFx?.FlasherMode ?? RideFlashing.Off;

    /// <summary>The steering goal of this frame.</summary>
    public LaneGoal? Goal => goal;

    public float TargetSteer => targetSteer;

    public bool HasReportedHit => hitted;

    /// <summary>The car joins its waypoint from a node that is not the waypoint's segment start.</summary>
    public bool MergingLane => mergingLane;

    public NpcVehicleEngine? Engine => myEngine;

    public NpcVehicleLights? Lights => myFx;

    protected override float velo() => myEngine?.Velo ?? 0f;

    protected override void OnCreate()
    {
        myEngine = GetComponent<NpcVehicleEngine>();
        myFx = GetComponent<NpcVehicleLights>();
        my = Transform;
    }

    protected override void OnStart()
    {
        tcc = SceneManager.Find<TrafficControlCenter>();
        myEngine ??= GetComponent<NpcVehicleEngine>();
        myFx ??= GetComponent<NpcVehicleLights>();
        my = Transform;
        LaneDeviation = gConst.CCEntityRandoms.TrafficLaneOffset;
        SpeedDeviation = gConst.CCEntityRandoms.TrafficSpeedOffset;
        sensorSpeed[0] = sensorSpeed[1] = sensorSpeed[2] = 200f;
        targetDir = my.Forward;
        register();
        if (WpActive is null)
        {
            if (tcc?.Routes is { } routes)
            {
                SetWaypoint(routes.GetPoint(targetDir, my.Forward, my.Position, true));
            }
        }
        else
        {
            lastSpeedLimit = WpActive.Before?.GetSpeedLimit(SpeedDeviation, false) ?? 50f;
        }
        hitted = false;
        started = true;
    }

    /// <summary>Makes _point the active waypoint: picks its ending, takes its limits and may start a lane change.</summary>
    public void SetWaypoint(TrafficLanePoint? _point)
    {
        if (_point is null)
        {
            WpActive = null;
            return;
        }
        targetDir = _point.Direction;
        if (ChangingLane == 0)
        {
            NextFavorDir = _point.GetRandomDir();
        }
        nextIsCurve = _point.IsNextCurved(NextFavorDir);
        SpeedLimit = _point.GetSpeedLimit(SpeedDeviation, false);
        nextSpeedLimit = nextIsCurve ? _point.GetSpeedLimitNext(SpeedDeviation, NextFavorDir, false) : SpeedLimit;
        mergingLane = WpActive is not null && !ReferenceEquals(WpActive, _point.Before);
        if (mergingLane)
        {
            mergeFrom = WpActive!.Position;
        }
        if ((NextFavorDir & (LaneConnects.Left | LaneConnects.Right)) == 0)
        {
            if (ChangingLane == 0 && _point.HasAlternateLane && gHelper.PercentChance(15))
            {
                ChangingLane = _point.GetAlternateLane(0);
            }
            if (gHelper.PercentChance(20))
            {
                LaneDeviation = gConst.CCEntityRandoms.TrafficLaneOffset;
            }
        }
        if (_point.IsCurved || nextIsCurve)
        {
            LaneDeviation = 0f;
        }
        else if (LaneDeviation == 0f)
        {
            LaneDeviation = gConst.CCEntityRandoms.TrafficLaneOffset;
        }
        noPathTime = 0f;
        WpActive = _point;
    }

    protected override void onUpdate()
    {
        if (started)
        {
            control();
        }
    }

    private void control()
    {
        NpcVehicleEngine? engine = myEngine;
        float dt = Time.DeltaTime;
        if (Wait && FlashingMode == RideFlashing.Hazard)
        {
            if (engine is not null)
            {
                engine.Gas = 0f;
                engine.Brake = 1f;
            }
            if (DistancePlayer > 20f)
            {
                myFx?.SetFlasher(RideFlashing.Off);
            }
            return;
        }
        if (becomeInvalid())
        {
            Remove();
            return;
        }
        if (WpActive is { } wp)
        {
            Heading = gHelper.ToHeading(Transform.Forward);
            behaveBasic();
            LaneGoal g = goal!.Value;
            if (!g.Ended || Wait)
            {
                if (engine is not null)
                {
                    engine.Brake = targetSpeed < 1f ? 1f : targetBrake;
                    if (VeloKmh >= targetSpeed)
                    {
                        engine.Gas = MathF.Max(engine.Gas - dt, 0f);
                    }
                    else if (engine.Gas < 0.5f)
                    {
                        engine.Gas += 0.5f * dt;
                    }
                    else if (engine.Acceleration < -0.025f)
                    {
                        engine.Gas = MathF.Min(engine.Gas + 0.25f * dt, 1.25f);
                    }
                    engine.Steer = targetSteer;
                }
            }
            else
            {
                lastSpeedLimit = SpeedLimit;
                if (wp.RemoveOnArrival)
                {
                    if (g.AxialDistance < 2f * Boundings.Z)
                    {
                        Remove();
                    }
                }
                else
                {
                    SetWaypoint(tcc?.Routes?.GetNext(wp, true, NextFavorDir));
                }
            }
            return;
        }
        if (noPathTime <= 0f && engine is not null)
        {
            engine.Gas = 0f;
            engine.Brake = 0.4f;
            engine.Steer = GameRandom.Range(-1f, 1f);
        }
        noPathTime += dt;
        if (tcc?.Routes is { } routes)
        {
            SetWaypoint(routes.GetPoint(targetDir, Transform.Forward, Transform.Position, false));
        }
    }

    /// <summary>Whether the car should go: no route system, stuck for 10 s, turned over for 3 s or fallen through the world.</summary>
    private bool becomeInvalid()
    {
        if (tcc is not { IsAlive: true } || tcc.Routes is null)
        {
            Log.Error("[" + Object.Name + "]: Removed! Unable to reach Route system.");
            return true;
        }
        float dt = Time.DeltaTime;
        Quaternion q = Transform.Rotation;
        overturnTime = MathF.Abs(q.X) > 0.2f || MathF.Abs(q.Z) > 0.2f ? overturnTime + dt : 0f;
        if (VeloKmh < 1f)
        {
            holdTime += dt;
            if (!Wait)
            {
                unknownCaseTime += dt;
            }
        }
        else
        {
            holdTime = 0f;
            unknownCaseTime = 0f;
        }
        contactTime = hasContact ? contactTime + dt : MathF.Max(contactTime - dt, 0f);
        float stuck = contactTime + unknownCaseTime + noPathTime;
        if (stuck > hazardSeconds)
        {
            if (FlashingMode != RideFlashing.HazardError)
            {
                myFx?.SetFlasher(RideFlashing.HazardError);
            }
        }
        else if (FlashingMode == RideFlashing.HazardError)
        {
            myFx?.SetFlasher(RideFlashing.Off);
        }
        return stuck > removeSeconds || overturnTime > overturnSeconds || Transform.Position.Y < lowestHeight;
    }

    /// <summary>The player touched this car: hazard flashers, a jolt of the steering, and once a mistake with a note.</summary>
    public override void hasHitted()
    {
        myFx?.SetFlasher(RideFlashing.Hazard);
        if (myEngine is not null)
        {
            myEngine.Steer = GameRandom.Range(-1f, 1f);
        }
        if (hitted)
        {
            return;
        }
        hitted = true;
        gCurrent.Mission.SetChassisContact(30);
        gWorld.Notify.Add(new LocalizedString("30 failing points", "30 Fehlerpunkte"), new LocalizedString("Accident", "Unfall"),
            NoteData.Types.Negative | NoteData.Types.Critical | NoteData.Types.Accident);
    }

    void IContactHooks.OnContactBegin(ContactReport _contact) => hasContact = true;

    void IContactHooks.OnContactEnd(ContactReport _contact) => hasContact = false;
}
