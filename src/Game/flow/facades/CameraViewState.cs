using System.Numerics;

namespace qfFlow.Facades;

/// <summary>What <see cref="gWorld.Cam"/> keeps: the registered controller, its heading, the last shake, the follow yaw and the camera target; one per run.</summary>
internal sealed class CameraViewState
{
    public float Heading { get; set; }

    public CameraControl? Control { get; set; }

    public CameraControl.ShakeModes LastShake { get; set; }

    public int YawAngle { get; set; }

    public CameraTarget? Instance { get; set; }

    public bool Automatic { get; set; } = true;

    public Vector3 OffsetPos { get; set; }

    public Vector3 OffsetRot { get; set; }
}
