using System.Numerics;

namespace Content.Tests.Missions.Keys;

/// <summary>
/// One frame as the driver sees it: the navigation marker (where the HUD draws it and the distance it shows), the
/// mission's instruction and detail texts, the speed and gear readout, and the three short looks ahead and to the
/// sides. The marker's spot on the road is read off the picture: the point of the ground under the drawn marker,
/// measured from the car as it stands in that picture (x to its right, y ahead). A marker the HUD holds in from the
/// edge of its area stands only over its target's column: that spot is found at the distance the marker shows, and is
/// rougher (<see cref="MarkerOnGround"/> false).
/// </summary>
public sealed record ScreenFrame(
    double Time,
    bool MarkerOnTarget,
    bool MarkerOnGround,
    int EdgeSide,
    float MarkerMetres,
    Vector2 MarkerFromCar,
    string Instruction,
    string Detail,
    float SpeedKmh,
    char Gear,
    float RayAhead,
    float RayLeft,
    float RayRight)
{
    /// <summary>
    /// The other ground point the marker could stand over, where the picture allows two (one between the lens and
    /// the car, one beyond it); none where it does not.
    /// </summary>
    public Vector2? MarkerOrElse { get; init; }

    /// <summary>Signed speed in m/s along the car: the readout, negative in reverse.</summary>
    public float Speed => (Gear == 'R' ? -1f : 1f) * SpeedKmh / 3.6f;

    /// <summary>The countdown of a parking within its limits shows in the detail box.</summary>
    public bool ParkedWithinLimits => Detail.Contains("sec)", StringComparison.Ordinal) || Detail.Contains("sek)", StringComparison.Ordinal);
}
