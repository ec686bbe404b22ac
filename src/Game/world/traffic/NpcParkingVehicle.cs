using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Scenes;
using Engine.VehicleDynamics;

namespace qfWorld.Traffic;

/// <summary>
/// A parked car: it stands braked with its front wheels turned a little, and half of them carry an alarm that
/// sounds with blinking flashers when the player touches the car. The first touch is a mistake of the running
/// mission. It removes itself once it has spent 10 s in all far from the player or tilted.
/// </summary>
public sealed class NpcParkingVehicle : Npc
{
    public const float RemoveDistance = 300f;
    public const float RemoveTime = 10f;
    public const float BrakeTorque = 750f;
    public const float MaxSteer = 20f;
    public const int HitAmount = 30;

    /// <summary>Alarm state while the closing sound plays.</summary>
    public const float ClosingState = 115f;

    /// <summary>The car's wheels, front wheels first.</summary>
    public WheelCollider[] Wheels = Array.Empty<WheelCollider>();

    /// <summary>The flasher lamps; when not set, found at <see cref="FlasherLeftNode"/> and <see cref="FlasherRightNode"/> below the car.</summary>
    public MeshRenderer? FlasherLeft;

    public MeshRenderer? FlasherRight;

    public string FlasherLeftNode = "Lights/FlashL";

    public string FlasherRightNode = "Lights/FlashR";

    public AudioSource? Alarm;

    /// <summary>Played once when the alarm stops.</summary>
    public AudioSource? AlarmOff;

    /// <summary>The car has already reported a touch.</summary>
    public bool hitted { get; private set; }

    /// <summary>Time spent far away or tilted.</summary>
    public float removalTimer { get; private set; }

    /// <summary>Above 0 and below 100 the alarm time left, <see cref="ClosingState"/> the closing sound, 0 idle.</summary>
    public float alarmTimer { get; private set; }

    protected override float velo() => 0f;

    protected override void OnStart()
    {
        float steer = GameRandom.Range(-MaxSteer, MaxSteer);
        for (int i = 0; i < Wheels.Length; i++)
        {
            if (Wheels[i] is not { } wheel)
            {
                continue;
            }
            if (i == 0 || (i == 1 && Wheels.Length >= 4))
            {
                wheel.SteerAngle = steer;
            }
            wheel.MotorTorque = 0f;
            wheel.BrakeTorque = BrakeTorque;
        }
        FlasherLeft ??= findRenderer(FlasherLeftNode);
        FlasherRight ??= findRenderer(FlasherRightNode);
        if (gHelper.PercentChance(50))
        {
            destroy(Alarm);
            destroy(AlarmOff);
            Alarm = null;
            AlarmOff = null;
            if (FlasherLeft is not null && FlasherRight is not null)
            {
                removeFlashers();
            }
        }
        else
        {
            switchFlashers(false);
        }
        register();
        hitted = false;
    }

    protected override void onUpdate()
    {
        float dt = Time.DeltaTime;
        if (DistancePlayer > RemoveDistance || MathF.Abs(Transform.Rotation.Z) > 0.2f)
        {
            if (removalTimer < RemoveTime)
            {
                removalTimer += dt;
            }
            if (removalTimer >= RemoveTime)
            {
                Remove();
            }
            return;
        }
        if (alarmTimer <= 0f)
        {
            return;
        }
        if (alarmTimer < 100f)
        {
            alarmTimer -= dt;
            if (alarmTimer <= 1f)
            {
                destroy(Alarm);
                Alarm = null;
                if (present(AlarmOff) is { } closing)
                {
                    closing.Play();
                    alarmTimer = ClosingState;
                }
                else
                {
                    alarmTimer = 0f;
                }
            }
        }
        else if (present(AlarmOff) is not { IsPlaying: true })
        {
            destroy(AlarmOff);
            AlarmOff = null;
            alarmTimer = 0f;
        }
        if (present(FlasherLeft) is not null && present(FlasherRight) is not null)
        {
            if (alarmTimer != 0f)
            {
                // On for the first half of every second of the alarm, and all the while the closing sound plays.
                switchFlashers(MathF.Round(2f * alarmTimer, MidpointRounding.ToEven) % 2f == 0f);
            }
            else
            {
                removeFlashers();
            }
        }
    }

    /// <summary>The player's vehicle or the walking player touched the car.</summary>
    public override void hasHitted()
    {
        if (present(Alarm) is { } alarm && alarmTimer <= 0f && present(FlasherLeft) is { Enabled: false })
        {
            alarm.Play();
            alarmTimer = GameRandom.Range(6f, 12f);
        }
        if (hitted)
        {
            return;
        }
        hitted = true;
        gCurrent.Mission.SetChassisContact(HitAmount);
        gWorld.Notify.Add(new LocalizedString("30 failing points", "30 Fehlerpunkte"),
            new LocalizedString("Parking Vehicle Hit", "Parkendes Fahrzeug gerammt"), NoteData.Types.Negative | NoteData.Types.Critical | NoteData.Types.Accident);
    }

    /// <summary>Adds a carving box of the car's size to the nav mesh, or takes it away again.</summary>
    public void ToggleNavCollision(bool _state)
    {
        NavMeshObstacle? obstacle = GetComponent<NavMeshObstacle>();
        if (_state)
        {
            if (obstacle is null)
            {
                obstacle = Object.AddComponent<NavMeshObstacle>();
                obstacle.Center = new Vector3(0f, Boundings.Y, 0f);
                obstacle.Size = 2f * Boundings;
                obstacle.Carve();
            }
            return;
        }
        if (obstacle is not null)
        {
            Destroy(obstacle);
        }
    }

    private MeshRenderer? findRenderer(string _node) =>
        string.IsNullOrEmpty(_node) ? null : Transform.Find(_node)?.Object.GetComponent<MeshRenderer>();

    private void switchFlashers(bool _on)
    {
        if (present(FlasherLeft) is { } left)
        {
            left.Enabled = _on;
        }
        if (present(FlasherRight) is { } right)
        {
            right.Enabled = _on;
        }
    }

    private void removeFlashers()
    {
        destroy(FlasherLeft);
        destroy(FlasherRight);
        FlasherLeft = null;
        FlasherRight = null;
    }

    private static T? present<T>(T? _component) where T : Behaviour => _component is { IsAlive: true } ? _component : null;

    private static void destroy(Behaviour? _component)
    {
        if (_component is { IsAlive: true })
        {
            SceneObject.Destroy(_component.Object);
        }
    }
}
