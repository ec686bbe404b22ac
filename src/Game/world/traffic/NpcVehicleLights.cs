using Engine.Core;
using Engine.Scenes;

namespace qfWorld.Traffic;

/// <summary>
/// The lamps of a traffic car: brake and reverse lamps from the engine's inputs, flashers blinking in the mode the
/// driver sets (0.4 s on, 0.4 s off), and the headlights as they are switched.
/// </summary>
public sealed class NpcVehicleLights : Behaviour
{
    private const float blinkHalf = 0.4f;

    public NpcLamp? Headlight;
    public NpcLamp Brake = new();
    public NpcLamp? Reverse;
    public NpcLamp? FlasherL;
    public NpcLamp? FlasherR;

    /// <summary>Below this brightness of the scene's ambient light (night) the headlights are on from the start.</summary>
    public float NightAmbient = 0.2f;

    public int HeadlightState { get; private set; }

    /// <summary>The wanted flasher mode, written by the driver.</summary>
    public RideFlashing FlasherMode { get; set; }

    /// <summary>Running blinkers go on while this is true.</summary>
    public bool isFlashing { get; private set; }

    private RideFlashing lastFlasherMode;
    private NpcVehicleEngine? engine;
    private Blinker left;
    private Blinker right;
    private bool startPending;

    /// <summary>One flasher side as a blink cycle: it tests <see cref="isFlashing"/> at the start of each cycle.</summary>
    private struct Blinker
    {
        public bool Running;
        public float Phase;
    }

    public bool FlasherLeftOn => FlasherL?.Enabled ?? false;

    public bool FlasherRightOn => FlasherR?.Enabled ?? false;

    public bool BrakeOn => Brake.Enabled;

    protected override void OnStart()
    {
        engine = GetComponent<NpcVehicleEngine>();
        foreach (NpcLamp? lamp in (ReadOnlySpan<NpcLamp?>)[Headlight, Brake, Reverse, FlasherL, FlasherR])
        {
            if (lamp is { IsBuilt: false })
            {
                lamp.Build(Transform);
            }
        }
        System.Numerics.Vector4 ambient = (Object.Scene ?? SceneManager.ActiveScene).Settings.AmbientColor;
        if ((ambient.X + ambient.Y + ambient.Z) / 3f < NightAmbient)
        {
            HeadlightState = 1;
        }
        Headlight?.Toggle(HeadlightState > 0);
        Hide();
    }

    public void SetHeadlight(int _state)
    {
        Headlight?.Toggle(_state > 0);
        HeadlightState = _state;
    }

    public void SetFlasher(RideFlashing _mode) => FlasherMode = _mode;

    /// <summary>Brake, reverse and both flashers off.</summary>
    public void Hide()
    {
        Brake.Toggle(false);
        Reverse?.Toggle(false);
        FlasherL?.Toggle(false);
        FlasherR?.Toggle(false);
    }

    protected override void OnFrame()
    {
        if (engine is not null)
        {
            bool braking = engine.Brake >= 0.2f;
            if (Brake.Enabled != braking)
            {
                Brake.Toggle(braking);
            }
            if (Reverse is not null && Reverse.Enabled != engine.Reverse)
            {
                Reverse.Toggle(engine.Reverse);
            }
        }
        if (FlasherMode != lastFlasherMode)
        {
            isFlashing = false;
            switch (FlasherMode)
            {
                case RideFlashing.Hazard or RideFlashing.HazardError:
                    left = default;
                    right = default;
                    start(ref left);
                    start(ref right);
                    break;
                case RideFlashing.Right:
                    start(ref right);
                    break;
                case RideFlashing.Left:
                    start(ref left);
                    break;
            }
            lastFlasherMode = FlasherMode;
        }
        float dt = Time.DeltaTime;
        blink(ref left, FlasherL, dt);
        blink(ref right, FlasherR, dt);
        // A blinker started this frame sets the flag at its end, so that it also keeps one of the other side going.
        if (startPending)
        {
            startPending = false;
            isFlashing = true;
        }
    }

    private void start(ref Blinker _blinker)
    {
        startPending = true;
        if (!_blinker.Running)
        {
            _blinker.Running = true;
            _blinker.Phase = -1f;
        }
    }

    private void blink(ref Blinker _blinker, NpcLamp? _lamp, float _dt)
    {
        if (!_blinker.Running)
        {
            return;
        }
        if (_blinker.Phase < 0f)
        {
            // Started this frame: the first test comes after the flag is set at the end of the frame.
            _blinker.Phase = 0f;
            return;
        }
        if (_blinker.Phase == 0f && !isFlashing)
        {
            _blinker.Running = false;
            _lamp?.Toggle(false);
            return;
        }
        bool on = _blinker.Phase < blinkHalf;
        if (_lamp is not null && _lamp.Enabled != on)
        {
            _lamp.Toggle(on);
        }
        _blinker.Phase += _dt;
        if (_blinker.Phase >= 2f * blinkHalf)
        {
            _blinker.Phase = 0f;
        }
    }
}
