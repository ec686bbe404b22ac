using System.Numerics;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.VehicleDynamics;
using qfVehicle;

namespace qfVehicle;

/// <summary>
/// A trailer: its own wheeled body, coupled to a player vehicle's tow hitch through its hitch joint. While coupled
/// it brakes with the tow vehicle, shows its brake and reverse lamps and follows its speed with rolling and brake
/// sounds; uncoupled by the player it holds itself with full brake.
/// </summary>
public partial class VehicleTrailer : Behaviour, IRegisteredTrailer
{
    [Serializable]
    public class SfxNode
    {
        public AudioSource? Source;
        public HermiteCurve Volume = HermiteCurve.Linear(0f, 0f, 1f, 1f);
        public float VolumeCurveFac = 60f;
        public HermiteCurve Pitch = HermiteCurve.Linear(0f, 0.8f, 1f, 1.2f);
        public float PitchCurveFac = 10f;

        /// <summary>The pitch the node asks for now (the source plays it once sources take a pitch).</summary>
        public float CurrentPitch { get; internal set; } = 1f;
    }

    public string Hash = string.Empty;
    public Vector3 Dimension = Vector3.One;
    public CameraViewData CamSettings = new();
    public List<Collider> Bars = new();
    public MeshRenderer? LightBrake;
    public MeshRenderer? LightReverse;
    public MeshRenderer? LightFlashLeft;
    public MeshRenderer? LightFlashRight;

    /// <summary>
    /// Paths below the trailer of lamp nodes that its model makes at run time ("Lights/Brake"): a lamp not set
    /// above is found there once the model is in place.
    /// </summary>
    public string LightBrakeNode = string.Empty;
    public string LightReverseNode = string.Empty;
    public string LightFlashLeftNode = string.Empty;
    public string LightFlashRightNode = string.Empty;
    public SfxNode SfxBrake = new();
    public SfxNode SfxRolling = new();
    public AudioSource? SfxSingle;
    public SoundClip? SfxClipConnect;

    public bool isTemporary { get; private set; } = true;
    public TrailerInfo Type { get; private set; } = new();
    public PlayerVehicleBase? ConnectedTo { get; private set; }
    public InteractionTrailer? Interaction { get; private set; }
    public float HitchPreasure { get; private set; }

    private bool lightState;
    private TrailerJoint? joint;
    private VehicleController? source;

    public float VeloKmh => ConnectedTo?.VeloKmh ?? 0f;

    public bool Coupled => ConnectedTo is not null;

    public Vector3 HitchPoint => joint?.HitchPoint ?? Vector3.Zero;

    /// <summary>The trailer's own controller.</summary>
    public VehicleController? Controller => source;

    public TrailerJoint? Joint => joint;

    protected override void OnCreate()
    {
        Type = gConst.VehicleLib.GetTrailer(Hash);
        Interaction = GetComponent<InteractionTrailer>();
        source = GetComponent<VehicleController>();
        joint = GetComponent<TrailerJoint>();
        if (source is null || joint is null)
        {
            Remove();
            return;
        }
        Disconnect(true);
        // A trailer made uncoupled stands parked, as one the player uncouples does; coupling releases the brake.
        source.Bus.SetInput(InputChannel.Brake, 10000);
        gObjects.Set(this);
        Interaction?.TrailerAwake();
    }

    // What the registry of live trailers reads; a trailer stays temporary for good.
    bool IRegisteredTrailer.isTemporary
    {
        get => isTemporary;
        set
        {
        }
    }

    Vector3 ILiveEntry.Position => Transform.Position;

    public void Connect(PlayerVehicleBase? _vehicle)
    {
        Disconnect(true);
        if (_vehicle is null || !_vehicle.CoupleTrailer(this))
        {
            return;
        }
        setBars(false);
        ConnectedTo = _vehicle;
        if (joint is not null)
        {
            joint.OtherAnchor = _vehicle.TowHitch;
            joint.Enabled = true;
        }
        source?.Bus.SetInput(InputChannel.Brake, 0);
        ToggleLights(true);
        ToggleSfx(true);
        PlaySfx(0);
    }

    public void Disconnect(bool _silent)
    {
        ConnectedTo?.CoupleTrailer(null);
        setBars(true);
        if (joint is not null)
        {
            joint.Enabled = false;
            joint.ClearOtherAnchor();
        }
        ConnectedTo = null;
        HitchPreasure = 0f;
        ToggleLights(false);
        ToggleSfx(false);
        if (!_silent)
        {
            source?.Bus.SetInput(InputChannel.Brake, 10000);
            PlaySfx(-1);
        }
    }

    /// <summary>Does nothing of its own: the use point stores the trunk (and skips temporary trailers).</summary>
    public void Save()
    {
    }

    public void Reposition(Vector3 _pos, Quaternion _rot, bool _autoCorrect)
    {
        if (_autoCorrect)
        {
            Vector3 found = gHelper.GetPositionValid(_pos, MathF.Max(Dimension.X, Dimension.Y), true, 0.1f, GetComponent<RigidBody>());
            // Nowhere free around: it stays at the point asked for rather than going to the world's origin.
            _pos = found == Vector3.Zero ? _pos + new Vector3(0f, 0.1f, 0f) : found;
        }
        if (GetComponent<RigidBody>() is not { } body)
        {
            Transform.SetPositionAndRotation(_pos, _rot);
            return;
        }
        body.IsKinematic = true;
        body.Teleport(_pos, _rot);
        body.IsKinematic = false;
        source?.Reposition(_pos, _rot);
    }

    public void Remove()
    {
        if (joint is not null || ConnectedTo is not null)
        {
            Disconnect(true);
        }
        Save();
        SceneObject.Destroy(Object);
    }

    /// <summary>Finds the lamps not set from their node paths; the model's nodes exist once its object is made.</summary>
    public void ResolveLamps()
    {
        LightBrake ??= lamp(LightBrakeNode);
        LightReverse ??= lamp(LightReverseNode);
        LightFlashLeft ??= lamp(LightFlashLeftNode);
        LightFlashRight ??= lamp(LightFlashRightNode);
    }

    private MeshRenderer? lamp(string _path) =>
        _path.Length > 0 && Transform.Find(_path) is { } node ? node.Object.GetComponent<MeshRenderer>() : null;

    public void ToggleLights(bool _state)
    {
        ResolveLamps();
        lightState = _state;
        setRenderer(LightBrake, _state);
        setRenderer(LightReverse, _state);
        setRenderer(LightFlashLeft, _state);
        setRenderer(LightFlashRight, _state);
    }

    public void ToggleSfx(bool _state)
    {
        foreach (SfxNode node in (ReadOnlySpan<SfxNode>)[SfxBrake, SfxRolling])
        {
            if (node.Source is null)
            {
                continue;
            }
            if (_state)
            {
                node.Source.Volume = 0f;
                node.Source.Play();
            }
            else
            {
                node.Source.Stop();
            }
            node.Source.Object.SetActive(_state);
        }
        if (SfxSingle is not null)
        {
            if (!_state)
            {
                SfxSingle.Stop();
                SfxSingle.Clip = null;
            }
            SfxSingle.Object.SetActive(_state);
        }
    }

    public void PlaySfx(int _variant)
    {
        if (SfxSingle is null || SfxSingle.IsPlaying)
        {
            return;
        }
        if (_variant is 0 or -1)
        {
            SfxSingle.Clip = SfxClipConnect;
            SfxSingle.Play();
        }
    }

    protected override void OnFrame()
    {
        Interaction?.TrailerFrame();
        if (ConnectedTo is not { } tow)
        {
            return;
        }
        float v = tow.VeloKmh;
        follow(SfxRolling, v);
        follow(SfxBrake, v);
        if (lightState)
        {
            setRenderer(LightBrake, tow.Brake >= 0.5f);
            setRenderer(LightReverse, tow.Gear < 0);
        }
        source?.Bus.SetInput(InputChannel.Brake, (int)(tow.Brake * 10000f));
        HitchPreasure = tow.TowHitch is { } hitch ? HitchStrain(hitch.EulerAngles, Transform.EulerAngles) : 0f;
    }

    /// <summary>
    /// The strain of the coupling from the Euler angles of tow hitch and trailer: per axis the difference wrapped to
    /// -180..180 over its limit (pitch 14, heading 45, roll 10 degrees), the largest share, at most 1.
    /// </summary>
    public static float HitchStrain(Vector3 _hitchEuler, Vector3 _trailerEuler)
    {
        float pitch = share(_hitchEuler.X - _trailerEuler.X, 14f);
        float heading = share(_hitchEuler.Y - _trailerEuler.Y, 45f);
        float roll = share(_hitchEuler.Z - _trailerEuler.Z, 10f);
        return MathF.Max(pitch, MathF.Max(heading, roll));
    }

    private static float share(float _difference, float _limit)
    {
        float d = _difference % 360f;
        if (d < 0f)
        {
            d += 360f;
        }
        if (d > 180f)
        {
            d -= 360f;
        }
        return MathF.Min(MathF.Abs(d) / _limit, 1f);
    }

    private static void follow(SfxNode _node, float _kmh)
    {
        _node.CurrentPitch = _node.Pitch.Evaluate(_kmh / _node.PitchCurveFac);
        if (_node.Source is not null)
        {
            _node.Source.Volume = _node.Volume.Evaluate(_kmh / _node.VolumeCurveFac);
        }
    }

    private void setBars(bool _shown)
    {
        foreach (Collider bar in Bars)
        {
            if (bar is { IsAlive: true })
            {
                bar.Object.SetActive(_shown);
            }
        }
    }

    private static void setRenderer(MeshRenderer? _renderer, bool _on)
    {
        if (_renderer is { IsAlive: true })
        {
            _renderer.Enabled = _on;
        }
    }
}
