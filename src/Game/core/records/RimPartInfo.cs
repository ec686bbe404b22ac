namespace qfVehicle;

/// <summary>A wheel rim of the style catalogue.</summary>
[Serializable]
public class RimPartInfo : VehicleInfoBase
{
    /// <summary>Local x of the calipers and brake disks mounted with this rim, in metres.</summary>
    public float CaliperOffset;

    public float CaliperSize = 1f;

    /// <summary>Rim-colour hashes that come with the rim and need no card.</summary>
    public string[] StandardColors = Array.Empty<string>();

    public RimPartInfo()
    {
    }

    public RimPartInfo(RimPartInfo? _copy)
        : base(_copy)
    {
        if (IsCopyable(_copy))
        {
            CaliperOffset = _copy!.CaliperOffset;
            CaliperSize = _copy.CaliperSize;
            StandardColors = (string[])(_copy.StandardColors ?? Array.Empty<string>()).Clone();
        }
    }

    public RimPartInfo Copy() => new(this);

    public bool IsStandardColor(string? _color) => _color is not null && StandardColors is not null && Array.IndexOf(StandardColors, _color) >= 0;
}
