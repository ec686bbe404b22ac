namespace qfVehicle;

/// <summary>A suspension, tire or brake caliper of the style catalogue.</summary>
[Serializable]
public class GeneralPartInfo : VehicleInfoBase
{
    /// <summary>Suspension: geometry variant 1..4; tire: rim-scale variant 0..4; caliper: brake sound profile.</summary>
    public byte Variant;

    public GeneralPartInfo()
    {
    }

    public GeneralPartInfo(GeneralPartInfo? _copy)
        : base(_copy)
    {
        if (IsCopyable(_copy))
        {
            Variant = _copy!.Variant;
        }
    }

    public GeneralPartInfo Copy() => new(this);
}
