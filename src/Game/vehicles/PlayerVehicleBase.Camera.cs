namespace qfVehicle;

public abstract partial class PlayerVehicleBase
{
    /// <summary>
    /// Reversing faster than this (km/h) turns the automatic camera round to look the way the vehicle goes; below it,
    /// backing into a bay, the camera stays behind the vehicle so that left and right stay where the driver has them.
    /// </summary>
    public const float ReverseViewSpeed = 12f;

    private bool reverseViewTurned;

    /// <summary>Every frame while driven: the automatic camera turns round once a reverse run passes parking speed.</summary>
    protected void updateReverseView()
    {
        bool wanted = Gear < 0 && (reverseViewTurned || VeloKmh > ReverseViewSpeed);
        if (wanted != reverseViewTurned)
        {
            reverseViewTurned = wanted;
            updateCamTarget(Gear >= 0);
        }
    }

    public virtual void SetCamView(int _variant)
    {
        camMode = _variant;
        switch (_variant)
        {
            case 1:
                gWorld.Cam.Change(CameraSettings.Top, Transform);
                updateCamTarget(true);
                break;
            case 2:
                gWorld.Cam.Change(new CameraViewData(45f), Transform);
                updateCamTarget(Gear >= 0);
                break;
            default:
                gWorld.Cam.Change(CoupledTrailer is not null ? CoupledTrailer.CamSettings : CameraSettings.Default, Transform);
                updateCamTarget(Gear >= 0);
                break;
        }
    }

    /// <summary>Places the camera target: the driver's offsets in the attached view, else the follow offset.</summary>
    protected virtual void updateCamTarget(bool _fwd)
    {
        if (gWorld.Cam.Mode == CameraControl.Modes.Attached)
        {
            LocalOffsetData pov = _fwd ? CameraSettings.OffsetPovFwd : CameraSettings.OffsetPovRvs;
            gWorld.Cam.Target.OffsetPos = pov.LocalPosition;
            gWorld.Cam.Target.OffsetRot = pov.LocalEuler;
            return;
        }
        System.Numerics.Vector3 offset = CameraSettings.Offset.LocalPosition;
        if (CoupledTrailer is not null && TowHitch is not null)
        {
            offset.Z = TowHitch.LocalPosition.Z;
        }
        gWorld.Cam.Target.OffsetPos = offset;
        gWorld.Cam.Target.OffsetRot = CameraSettings.Offset.LocalEuler;
        if (gSys.Settings.AutoCam)
        {
            if (_fwd)
            {
                reverseViewTurned = false;
            }
            gWorld.Cam.YawAngle = _fwd || camMode == 1 || !reverseViewTurned ? 0 : 180;
        }
    }
}
