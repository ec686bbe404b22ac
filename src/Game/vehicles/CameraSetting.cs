namespace qfVehicle;

/// <summary>The camera set-up of one player vehicle: three camera-target offsets and the default and top views.</summary>
[Serializable]
public class CameraSetting
{
    /// <summary>Target offset for the following views.</summary>
    public LocalOffsetData Offset = new();

    /// <summary>Target offset of the driver's view in a forward or neutral gear.</summary>
    public LocalOffsetData OffsetPovFwd = new();

    /// <summary>The same in a reverse gear.</summary>
    public LocalOffsetData OffsetPovRvs = new();

    /// <summary>View 0.</summary>
    public CameraViewData Default = new();

    /// <summary>View 1, the high one.</summary>
    public CameraViewData Top = new();
}
