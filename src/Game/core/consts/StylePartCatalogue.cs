using qfVehicle;

namespace qfCore.Consts;

/// <summary>The styling parts and colours read from the registry behind <see cref="gConst.StyleLib"/>: one per run. Fields, so that the lookups can fill them in place.</summary>
internal sealed class StylePartCatalogue
{
    public GeneralPartInfo[]? Suspension;

    public GeneralPartInfo[]? Tires;

    public GeneralPartInfo[]? Caliper;

    public RimPartInfo[]? Rims;

    public ColorPartInfo[]? ColorRim;

    public ColorPartInfo[]? ColorBody;
}
