/*
 * Holds one node of the lane graph and derives from its links what cars ask of it. Refresh turns
 * links and regulation into the available endings, the mask of endings that need a check of other
 * traffic, and the direction and length of the segment that ends here. OnStart runs it once and
 * then sets the pass state to Off. The derived values are stored, so Refresh must run again after
 * a change to links, regulation, curvature or position.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using TrafficCollection;

namespace qfWorld.Traffic;

/// <summary>
/// A node of the traffic lane graph. The segment that ends here runs from <see cref="Before"/>, straight or as a
/// curve; the node names its endings (straight on, left, right) and its neighbours on parallel lanes.
/// Driving on the graph comes with the traffic cars; this holds the laid-out data and what follows from it.
/// </summary>
public sealed class TrafficLanePoint : Behaviour, ILanePoint
{
    public Regulations Regulation = Regulations.Pass;
    public SpeedLimitLabels SpeedLable = SpeedLimitLabels.Urban;
    public TrafficLanePoint? Next;
    public TrafficLanePoint? Before;
    public int KeepMainChance = 50;
    public TrafficLanePoint? NextRight;
    public RayExt[] RightTurnCheck = Array.Empty<RayExt>();
    public TrafficLanePoint? NextLeft;
    public bool LeftIntersects = true;
    public RayExt[] LeftTurnCheck = Array.Empty<RayExt>();
    public float FrontTangentPower = 10f;
    public int RearTangentAngle;
    public float RearTangentPower = 10f;
    public LaneCurvature CurvatureRating = LaneCurvature.Linear;
    public TrafficLanePoint? AltRight;
    public TrafficLanePoint? AltLeft;
    /// <summary>
    /// Length of the segment from Before. Refresh measures it for straight segments only; a curved
    /// one keeps the value it was laid out with.
    /// </summary>
    public float BeforeDistance;

    private SignalStates passState = SignalStates.Go;

    public SignalStates PassState
    {
        get => passState;
        set
        {
            // Setting the state stamps the time even when the value stays the same, and the time
            // is cut to a whole number.
            passState = value;
            PassStateChangedTime = (int)Time.GameTime;
        }
    }

    public int PassStateChangedTime { get; private set; }

    public Vector3 Direction { get; private set; } = Vector3.UnitZ;

    public LaneConnects AvailableEndings { get; private set; }

    public LaneConnects PassCheckMask { get; private set; }

    public bool AlternateEndings => NextLeft is not null || NextRight is not null;

    /// <summary>
    /// True until the first Refresh, because the endings start as None.
    /// </summary>
    public bool RemoveOnArrival => AvailableEndings == LaneConnects.None;

    public bool RequirePriorityCheck => PassCheckMask != LaneConnects.None;

    public Vector3 Position => Transform.Position;

    public bool HasNext => AvailableEndings != LaneConnects.None;

    public bool HasAlternateLane => AltLeft is not null || AltRight is not null;

    public bool IsCurved => CurvatureRating != LaneCurvature.Linear;

    protected override void OnStart()
    {
        Refresh();
        // Goes through the property, so the change time is stamped too. Off lets cars pass just as
        // Go does.
        PassState = SignalStates.Off;
    }

    /// <summary>Works out the endings and the segment's direction and length from the laid-out links.</summary>
    public void Refresh()
    {
        AvailableEndings = (Next is not null ? LaneConnects.Main : 0) | (NextLeft is not null ? LaneConnects.Left : 0) | (NextRight is not null ? LaneConnects.Right : 0);
        LaneConnects check = LaneConnects.None;
        // Yield and Stop demand a check for every ending the node has. Under the other regulations
        // only a left turn that crosses other traffic needs one.
        if (Regulation is Regulations.Yield or Regulations.Stop)
        {
            check = AvailableEndings;
        }
        else if (NextLeft is not null && LeftIntersects)
        {
            check = LaneConnects.Left;
        }
        PassCheckMask = check;
        if (Before is not null)
        {
            Vector3 d = Position - Before.Position;
            // Two nodes in the same place give no direction, and normalizing a zero vector would
            // yield NaN, so the node's own heading steps in.
            Direction = d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Transform.Forward;
            if (!IsCurved)
            {
                BeforeDistance = d.Length();
            }
        }
        else
        {
            Direction = Transform.Forward;
            BeforeDistance = 0f;
        }
    }

    /// <summary>
    /// Leaves out height, so a slope does not lengthen the distance.
    /// </summary>
    public float Distance2D(Vector3 _pos) => Vector2.Distance(new Vector2(Position.X, Position.Z), new Vector2(_pos.X, _pos.Z));

    public Vector3 PositionTangentIN() => Position + Transform.Forward * FrontTangentPower;

    public Vector3 PositionTangentOUT() => CustomIncomingTangentPos(RearTangentPower);

    /// <summary>
    /// The angle is in degrees about the world's vertical axis, and the node's own rotation does
    /// not count: 0 points along +Z, 90 along +X. With angle 90 and power 10 the point lies 10
    /// units along +X from the node.
    /// </summary>
    public Vector3 CustomIncomingTangentPos(float _power)
    {
        float a = RearTangentAngle * MathF.PI / 180f;
        return Position + _power * new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    public List<TrafficLanePoint> GetConnects()
    {
        var list = new List<TrafficLanePoint>(3);
        if (Next is not null) list.Add(Next);
        if (NextLeft is not null) list.Add(NextLeft);
        if (NextRight is not null) list.Add(NextRight);
        return list;
    }

    /// <summary>
    /// Prefers straight on, then right, then left, and is null at a dead end. A freshly spawned car
    /// gets this node as its first waypoint.
    /// </summary>
    public TrafficLanePoint? GetConnectsFirst() => Next ?? NextRight ?? NextLeft;

    /// <summary>
    /// Tells which ending of this node leads to _source. If two endings share a target, the order
    /// main, left, right decides.
    /// </summary>
    public LaneConnects IsConnected(TrafficLanePoint? _source) =>
        _source is null ? LaneConnects.None
        : ReferenceEquals(Next, _source) ? LaneConnects.Main
        : ReferenceEquals(NextLeft, _source) ? LaneConnects.Left
        : ReferenceEquals(NextRight, _source) ? LaneConnects.Right
        : LaneConnects.None;
}
