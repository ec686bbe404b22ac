/*
 * Keeps the styling parts in one array per category and hands them out as copies. Each Copy
 * property passes its array, a copy constructor and its category to stamp, which builds a new
 * array on every read, so a caller that needs the same objects again must keep the result.
 */
using Engine.Scenes;
using qfVehicle;

namespace qfCore.Records;

/// <summary>The style registry file. Its copies carry the category of the list they come from.</summary>
public class RegFileStyles : Behaviour
{
    public GeneralPartInfo[] Suspension = Array.Empty<GeneralPartInfo>();
    public GeneralPartInfo[] Tires = Array.Empty<GeneralPartInfo>();
    public RimPartInfo[] Rims = Array.Empty<RimPartInfo>();
    public GeneralPartInfo[] Caliper = Array.Empty<GeneralPartInfo>();
    public ColorPartInfo[] ColorRim = Array.Empty<ColorPartInfo>();
    public ColorPartInfo[] ColorBody = Array.Empty<ColorPartInfo>();

    public GeneralPartInfo[] CopySuspension => stamp(Suspension, _p => new GeneralPartInfo(_p), StylingCategories.Suspension);

    public GeneralPartInfo[] CopyTires => stamp(Tires, _p => new GeneralPartInfo(_p), StylingCategories.Tire);

    public RimPartInfo[] CopyRims => stamp(Rims, _p => new RimPartInfo(_p), StylingCategories.Rim);

    public GeneralPartInfo[] CopyCaliper => stamp(Caliper, _p => new GeneralPartInfo(_p), StylingCategories.Caliper);

    public ColorPartInfo[] CopyColorRim => stamp(ColorRim, _p => new ColorPartInfo(_p), StylingCategories.ColorRim);

    public ColorPartInfo[] CopyColorBody => stamp(ColorBody, _p => new ColorPartInfo(_p), StylingCategories.ColorBody);

    /// <summary>
    /// A null list gives an empty array; ToArray makes the copies at once, in list order.
    /// </summary>
    private static T[] stamp<T>(T[]? _list, Func<T, T> _copy, StylingCategories _category)
        where T : VehicleInfoBase =>
        (_list ?? Array.Empty<T>()).Select(_entry =>
        {
            T copy = _copy(_entry);
            // Set on the copy, so the registry's own entry keeps the category it had.
            copy.Category = _category;
            return copy;
        }).ToArray();
}
