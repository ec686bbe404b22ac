using System.Numerics;

namespace Content.Tests.Missions.Keys;

/// <summary>What a leg of the drive asks: pass a spot of the way, pass a checkpoint, open a gate, or park.</summary>
public enum LegKind
{
    /// <summary>A spot the player knows from the town (the car park's entrance): along a line through it.</summary>
    Via,

    /// <summary>Through the marked checkpoint along the line given.</summary>
    Pass,

    /// <summary>Up to the marked gate, stopped, the use key pressed until the marker moves on.</summary>
    Gate,

    /// <summary>Onto the marked bay along the line given, forwards or backwards, and stood there.</summary>
    Park,
}

/// <summary>
/// One leg: a line to follow, given by the direction of travel along it (degrees clockwise from the way the car faced
/// at the start, which is how a player reads the painted bays and the streets against the road they started on) and
/// a point on it: the marked target, or for a <see cref="LegKind.Via"/> a spot in metres from the start (x to the
/// right, y ahead).
/// </summary>
public sealed record KeysLeg(LegKind Kind, float AxisDegrees, Vector2 Spot = default, bool Backwards = false, float Cruise = 5f)
{
    /// <summary>Where the car should pass or stop, from the marker (x to the right of the way, y along it): a gate's marker sits on its post.</summary>
    public Vector2 FromMarker { get; init; }

    public Vector2 Axis => Reckoning.Forward(AxisDegrees * MathF.PI / 180f);

    public static KeysLeg Via(float _right, float _ahead, float _axis, float _cruise = 5f) => new(LegKind.Via, _axis, new Vector2(_right, _ahead), false, _cruise);

    public static KeysLeg Pass(float _axis, float _cruise = 5f, float _aside = 0f) => new(LegKind.Pass, _axis, default, false, _cruise) { FromMarker = new Vector2(_aside, 0f) };

    /// <summary>A gate whose lane runs _lane metres to the right of its post's marker, stopped _before metres short of it.</summary>
    public static KeysLeg Gate(float _axis, float _lane, float _before) => new(LegKind.Gate, _axis, default, false, 3f) { FromMarker = new Vector2(_lane, -_before) };

    public static KeysLeg Park(float _axis, bool _backwards = false) => new(LegKind.Park, _axis, default, _backwards, 3f);
}
