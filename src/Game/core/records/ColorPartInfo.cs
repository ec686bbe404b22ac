using System.Numerics;

namespace qfVehicle;

/// <summary>A rim or body colour of the style catalogue. Colours are RGBA floats (x, y, z, w).</summary>
[Serializable]
public class ColorPartInfo : VehicleInfoBase
{
    public Vector4 ColorValue = Vector4.One;
    public SheenTypes Sheen = SheenTypes.None;
    public float Metalness;
    public float Smoothness;

    public ColorPartInfo()
    {
    }

    /// <summary>
    /// Metalness and smoothness of a copy come from its sheen type, not from the source; a blank copy is mid-grey
    /// with neither.
    /// </summary>
    public ColorPartInfo(ColorPartInfo? _copy)
        : base(_copy)
    {
        if (!IsCopyable(_copy))
        {
            ColorValue = new Vector4(0.5f, 0.5f, 0.5f, 1f);
            return;
        }
        ColorValue = _copy!.ColorValue;
        Sheen = _copy.Sheen;
        (Metalness, Smoothness) = GetMetalSmoothness();
    }

    public ColorPartInfo Copy() => new(this);

    /// <summary>The target of the sheen-map bake: (metalness, 0, 0, smoothness).</summary>
    public Vector4 MetalValue => new(Metalness, 0f, 0f, Smoothness);

    public (float Metalness, float Smoothness) GetMetalSmoothness() => Sheen switch
    {
        SheenTypes.Rubber => (0.1f, 0.1f),
        SheenTypes.Plastic => (0.3f, 0.45f),
        SheenTypes.VarnishDull => (0.25f, 0.8f),
        SheenTypes.VarnishGlossy => (0.25f, 0.94f),
        SheenTypes.PaintMetallic => (0.695f, 0.825f),
        SheenTypes.MetallicDull => (1f, 0.5f),
        SheenTypes.MetallicGlossy => (1f, 0.825f),
        SheenTypes.Chrome => (1f, 1f),
        _ => (0.5f, 0.5f),
    };
}
