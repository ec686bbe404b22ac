namespace qfFlow.Cameras;

/// <summary>One camera setting that vehicles carry and the camera controller turns into a mode.</summary>
[Serializable]
public class CameraViewData
{
    public CameraControl.Modes TargetMode = CameraControl.Modes.None;
    public float Distance = 8f;
    public float Height = 2.5f;
    public float HeightMultiplier = 0.1f;
    public float HeightDamping = 2f;
    public float RotationDamping = 3f;
    public bool FollowVelocity;
    public float VelocityDamping = 2f;
    public bool SpeedFov;
    public float FieldOfView = 35f;

    public CameraViewData()
    {
    }

    /// <summary>The attached (driver's) view.</summary>
    public CameraViewData(float _fov)
    {
        TargetMode = CameraControl.Modes.Attached;
        FieldOfView = _fov;
    }

    /// <summary>A free (menu) view; the damping and movement values are not kept.</summary>
    public CameraViewData(float _fov, float _damp, float _move)
    {
        TargetMode = CameraControl.Modes.Menu;
        FieldOfView = _fov;
    }

    /// <summary>An orbit view.</summary>
    public CameraViewData(float _fov, float _dist, float _horizontalSpeed, float _orbitalDamp)
    {
        TargetMode = CameraControl.Modes.FixedOrbit;
        FieldOfView = _fov;
        Distance = _dist;
        HeightDamping = _horizontalSpeed;
        RotationDamping = _orbitalDamp;
    }

    /// <summary>A follow view.</summary>
    public CameraViewData(float _fov, float _dist, float _height, float _heightMul, float _heightDamp, float _rotationDamp,
        bool _followVelo, float _veloDamp)
    {
        TargetMode = CameraControl.Modes.SmoothFollow;
        FieldOfView = _fov;
        Distance = _dist;
        Height = _height;
        HeightMultiplier = _heightMul;
        HeightDamping = _heightDamp;
        RotationDamping = _rotationDamp;
        FollowVelocity = _followVelo;
        VelocityDamping = _veloDamp;
    }
}
