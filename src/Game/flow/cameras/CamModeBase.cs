using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace qfFlow.Cameras;

/// <summary>
/// One way of placing the camera. The controller makes a new mode for every view it is handed and drives it once per
/// late frame: a pending view blends in first, then the mode places the camera.
/// </summary>
public abstract class CamModeBase
{
    protected readonly Camera? instance;
    protected readonly Transform? self;
    protected float fovBase;
    protected bool fovBySpeed;
    protected CameraViewData? newData;

    protected float shakeTime;
    protected float shakeIntensity;
    protected float shakeRoll;
    protected int shakeFrequency;
    protected int shakeFrame;

    private readonly Engine.Physics.RaycastHit[] obstacleHits = new Engine.Physics.RaycastHit[16];

    protected CamModeBase(Camera? _cam, Transform? _target, CameraViewData? _data)
    {
        instance = _cam;
        self = _cam is not null && _cam.IsAlive ? _cam.Transform : null;
        CameraTarget? registered = gWorld.Cam.Target.Instance;
        target = registered is not null && registered.IsAlive ? registered.Transform : _target;
        fovBySpeed = _data?.SpeedFov ?? false;
        newData = _data;
        if (_data is not null)
        {
            onInjection(_data);
        }
    }

    public bool Valid { get; protected set; }

    public CameraControl.ShakeModes shake { get; private set; }

    public Transform? target { get; }

    /// <summary>The layers whose colliders push the camera towards its target.</summary>
    public int DeflectorMask { get; set; }

    protected static float frameTime => Time.DeltaTime;

    protected bool hasCamera => instance is not null && instance.IsAlive;

    protected bool hasTarget => target is not null && target.IsAlive;

    public void Update()
    {
        if (newData is not null && injectDone(newData))
        {
            newData = null;
        }
        if (fovBySpeed)
        {
            applySpeedFov();
        }
        onUpdate();
    }

    public void Inject(CameraViewData? _newData)
    {
        if (_newData is null)
        {
            return;
        }
        newData = _newData;
        onInjection(_newData);
    }

    public void ApplyShake(CameraControl.ShakeModes _mode)
    {
        if (shake != CameraControl.ShakeModes.None)
        {
            return;
        }
        shake = _mode;
        switch (_mode)
        {
            case CameraControl.ShakeModes.Lo:
                setShake(0.2f, 0.02f, 0f, 3);
                break;
            case CameraControl.ShakeModes.Mid:
                setShake(0.2f, 0.04f, 0f, 3);
                break;
            case CameraControl.ShakeModes.Hi:
                setShake(0.267f, 0.06f, 2.5f, 3);
                break;
            case CameraControl.ShakeModes.Max:
                setShake(0.2f, 0.2f, 5f, 2);
                break;
        }
    }

    public void ApplyShake(float _duration, float _intensity, float _roll, int _freqency)
    {
        if (shake != CameraControl.ShakeModes.None)
        {
            return;
        }
        setShake(_duration, _intensity, _roll, _freqency);
        shake = CameraControl.ShakeModes.Lo;
    }

    private void setShake(float _duration, float _intensity, float _roll, int _frequency)
    {
        shakeTime = _duration;
        shakeIntensity = _intensity;
        shakeRoll = _roll;
        shakeFrequency = _frequency;
        shakeFrame = 0;
    }

    /// <summary>Runs the shake clock one frame; false once it has run out (that frame still shakes).</summary>
    protected void tickShake()
    {
        shakeTime -= frameTime;
        if (shakeTime < 0f)
        {
            shake = CameraControl.ShakeModes.None;
        }
    }

    /// <summary>A speed-dependent field of view is asked for by some views; the game keeps the view's own.</summary>
    protected virtual void applySpeedFov()
    {
    }

    protected abstract void onUpdate();

    protected abstract void onInjection(CameraViewData _newData);

    /// <summary>One frame of the blend towards a new view; true when it is done. By default only the field of view blends.</summary>
    protected virtual bool injectDone(CameraViewData _newData)
    {
        if (!hasCamera)
        {
            return true;
        }
        if (MathF.Abs(instance!.FieldOfView - fovBase) < 0.01f)
        {
            instance.FieldOfView = fovBase;
            return true;
        }
        instance.FieldOfView = lerp(instance.FieldOfView, fovBase, 3f * frameTime);
        return false;
    }

    protected static float lerp(float _from, float _to, float _t) => _from + (_to - _from) * Math.Clamp(_t, 0f, 1f);

    protected static Vector3 lerp(Vector3 _from, Vector3 _to, float _t) => Vector3.Lerp(_from, _to, Math.Clamp(_t, 0f, 1f));

    /// <summary>
    /// The first collider between two points that does not belong to the driven vehicle: the camera looks past its own
    /// car (whose colliders sit on the line from the target) but is stopped by the walls beyond it.
    /// </summary>
    protected bool castObstacle(Vector3 _from, Vector3 _to, out Vector3 _point)
    {
        return CameraObstacles.FirstBlocking(_from, _to, DeflectorMask, gCurrent.Vehicle?.Transform, obstacleHits, out _point);
    }

    /// <summary>The same with a ball of _radius swept along: where the ball's centre stops.</summary>
    protected bool castObstacle(Vector3 _from, Vector3 _to, float _radius, out Vector3 _centre)
    {
        return CameraObstacles.FirstBlockingBall(_from, _to, _radius, DeflectorMask, gCurrent.Vehicle?.Transform, obstacleHits, out _centre);
    }
}
