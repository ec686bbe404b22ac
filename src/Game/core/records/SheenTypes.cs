namespace qfVehicle;

/// <summary>The surface kind of a paint; it alone decides the paint's metalness and smoothness.</summary>
public enum SheenTypes : byte
{
    None = 0,
    Rubber = 1,
    Plastic = 2,
    VarnishDull = 3,
    VarnishGlossy = 4,
    PaintMetallic = 5,
    MetallicDull = 6,
    MetallicGlossy = 7,
    Chrome = 8,
}
