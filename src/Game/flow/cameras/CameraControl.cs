using Engine.Rendering;
using Engine.Scenes;

namespace qfFlow.Cameras;

/// <summary>
/// The camera object's controller: owns one camera mode, makes a new one for every view it is handed, forwards the
/// orbit, zoom and shake commands, drives the mode every late frame and then publishes the camera's heading.
/// </summary>
public sealed class CameraControl : Behaviour
{
    public enum Modes : byte
    {
        None = 0,
        Menu = 1,
        Attached = 2,
        SmoothFollow = 3,
        FixedOrbit = 4,
    }

    public enum ShakeModes : byte
    {
        None = 0,
        Lo = 1,
        Mid = 2,
        Hi = 3,
        Max = 4,
    }

    /// <summary>Layers whose colliders keep the camera on the near side of them: structures and other vehicles.</summary>
    public int DeflectTo = gLayers.Default | gLayers.Chassis | gLayers.ChassisNpc;

    private Camera? inst;
    private CamModeBase? current;
    private CamModeOrbitFixed? orbitInst;

    public Modes Mode { get; private set; }

    public Camera? Camera => inst;

    /// <summary>The running mode, or none before the first late frame.</summary>
    public CamModeBase? Current => current;

    public CamModeOrbitFixed? Orbit => orbitInst;

    protected override void OnCreate()
    {
        inst = GetComponent<Camera>();
        gWorld.Cam.SetInstance(this);
        if (!gSys.Settings.SupportPostFx && GetComponent<PostFxVolume>() is { } volume)
        {
            Destroy(volume);
        }
    }

    protected override void OnLateFrame()
    {
        if (current is not null && current.Valid)
        {
            current.Update();
        }
        else
        {
            SetMode();
        }
        System.Numerics.Vector3 forward = Transform.Forward;
        gWorld.Cam.Heading = gHelper.Atan2Deg(forward.X, forward.Z);
    }

    /// <summary>The free camera, looking at the player from where it stands.</summary>
    public void SetMode()
    {
        current = null;
        orbitInst = null;
        Mode = Modes.None;
        current = new CamModeFree(inst, null, new CameraViewData());
    }

    public void SetMode(CameraViewData? _data, Transform? _target)
    {
        current = null;
        orbitInst = null;
        if (_data is null)
        {
            SetMode();
            return;
        }
        CamModeBase made;
        switch (_data.TargetMode)
        {
            case Modes.Menu:
                made = new CamModeFree(inst, _target, _data);
                break;
            case Modes.Attached:
                made = new CamModeAttached(inst, _target, _data);
                break;
            case Modes.SmoothFollow:
                made = new CamModeFollow(inst, _target, _data);
                break;
            case Modes.FixedOrbit:
                made = new CamModeOrbitFixed(inst, _target, _data);
                break;
            default:
                SetMode();
                return;
        }
        // An invalid mode is kept for one late frame, which then puts the free camera in its place.
        current = made;
        if (!made.Valid)
        {
            return;
        }
        Mode = _data.TargetMode;
        made.DeflectorMask = DeflectTo;
        orbitInst = made as CamModeOrbitFixed;
    }

    public void SetOrbit(float _h) => orbitInst?.SetOrbit(_h);

    public void AlignOrbit() => orbitInst?.AlignOrbit(gCurrent.Euler.Y);

    public void TurnAround() => orbitInst?.TurnAround();

    public void SetZoomIn() => orbitInst?.SetZoomIn();

    public void SetZoomOut() => orbitInst?.SetZoomOut();

    public void SetShake(ShakeModes _mode) => current?.ApplyShake(_mode);

    public void SetShake(float _duration, float _intensity, float _roll, int _freqency) =>
        current?.ApplyShake(_duration, _intensity, _roll, _freqency);
}
