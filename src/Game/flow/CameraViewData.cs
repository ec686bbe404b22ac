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
}

/// <summary>The names of the camera controller that vehicles use: its modes and shake strengths.</summary>
public static class CameraControl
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
}
