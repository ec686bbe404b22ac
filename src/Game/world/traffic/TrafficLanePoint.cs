using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using TrafficCollection;

namespace qfWorld.Traffic;

/// <summary>
/// A node of the traffic lane graph. The segment that ends here runs from <see cref="Before"/>, straight or as a
/// horizontal curve; the node names its endings (straight on, left, right), its neighbours on parallel lanes and
/// the rules of its segment: speed class, curvature, right of way and, at signals, the state the signal writes.
/// </summary>
public sealed partial class TrafficLanePoint : Behaviour, ILanePoint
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

    /// <summary>Length of the segment; laid out for curves, measured at start for straight segments.</summary>
    public float BeforeDistance;

    private SignalStates passState = SignalStates.Go;

    public SignalStates PassState
    {
        get => passState;
        set
        {
            passState = value;
            PassStateChangedTime = (int)Time.GameTime;
        }
    }

    /// <summary>Game time of the last change of <see cref="PassState"/>, in whole seconds.</summary>
    public int PassStateChangedTime { get; private set; }

    public Vector3 Direction { get; private set; } = Vector3.UnitZ;

    public bool AlternateEndings { get; private set; }

    public bool RemoveOnArrival { get; private set; } = true;

    public bool RequirePriorityCheck { get; private set; }

    public LaneConnects PassCheckMask { get; private set; }

    public LaneConnects AvailableEndings { get; private set; }

    public Vector3 Position => Transform.Position;

    public bool HasNext => AvailableEndings != LaneConnects.None;

    public bool HasAlternateLane => AltLeft is not null || AltRight is not null;

    public bool IsCurved => CurvatureRating != LaneCurvature.Linear;

    // Worked out when the node is created, so that a car placed in the same frame already finds the graph whole.
    protected override void OnCreate() => Refresh();

    /// <summary>Works out the endings, the checks and the segment's direction and length from the laid-out links.</summary>
    public void Refresh()
    {
        RemoveOnArrival = Next is null && NextLeft is null && NextRight is null;
        AlternateEndings = NextLeft is not null || NextRight is not null;
        passState = SignalStates.Off;
        PassStateChangedTime = (int)Time.GameTime;
        if (Regulation is Regulations.Yield or Regulations.Stop)
        {
            PassCheckMask = LaneConnects.Main | LaneConnects.Left | LaneConnects.Right;
        }
        else
        {
            PassCheckMask = (RightTurnCheck.Length > 0 ? LaneConnects.Right : 0) | (LeftTurnCheck.Length > 0 ? LaneConnects.Left : 0);
        }
        RequirePriorityCheck = PassCheckMask != LaneConnects.None;
        AvailableEndings = (Next is not null ? LaneConnects.Main : 0) | (NextLeft is not null ? LaneConnects.Left : 0)
            | (NextRight is not null ? LaneConnects.Right : 0);
        if (Before is not null)
        {
            Vector3 d = Position - Before.Position;
            float length = d.Length();
            Direction = length < 0.00001f ? Vector3.Zero : d / length;
            if (!IsCurved)
            {
                BeforeDistance = MathF.Max(length, 1f);
            }
        }
        else
        {
            Direction = Transform.Forward;
            BeforeDistance = 1f;
        }
    }

    public float Distance2D(Vector3 _pos) => Vector2.Distance(new Vector2(Position.X, Position.Z), new Vector2(_pos.X, _pos.Z));

    /// <summary>The control point that leaves this node when it starts a curve.</summary>
    public Vector3 PositionTangentIN() => Position + Transform.Forward * FrontTangentPower;

    /// <summary>The control point that enters this node.</summary>
    public Vector3 PositionTangentOUT() => CustomIncomingTangentPos(RearTangentPower);

    public Vector3 CustomIncomingTangentPos(float _power)
    {
        float a = RearTangentAngle * MathF.PI / 180f;
        return Position + _power * new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    /// <summary>The curve of a curved node with a segment start; none otherwise.</summary>
    public BezierCurveInfo? CurveInfo()
    {
        if (!IsCurved || Before is null)
        {
            return null;
        }
        float[] info = gHelper.Bezier.Info(Before.Position, Before.PositionTangentIN(), Position, PositionTangentOUT(), 16);
        return new BezierCurveInfo { Length = info[0], DeltaTotal = info.Length > 1 ? info[1] : 0f };
    }

    public Vector3 CurvePoint(float _t) =>
        gHelper.Bezier.Point25D(Before!.Position, Before.PositionTangentIN(), PositionTangentOUT(), Position, _t);

    public Vector3 CurveDirection(float _t) =>
        gHelper.Bezier.Direction25D(Before!.Position, Before.PositionTangentIN(), PositionTangentOUT(), Position, _t);

    /// <summary>The existing endings in the order straight on, left, right.</summary>
    public List<TrafficLanePoint> GetConnects()
    {
        var list = new List<TrafficLanePoint>(3);
        if (Next is not null) list.Add(Next);
        if (NextLeft is not null) list.Add(NextLeft);
        if (NextRight is not null) list.Add(NextRight);
        return list;
    }

    public TrafficLanePoint? GetConnectsFirst() => Next ?? NextRight ?? NextLeft;

    public LaneConnects IsConnected(TrafficLanePoint? _source) =>
        _source is null ? LaneConnects.None
        : ReferenceEquals(Next, _source) ? LaneConnects.Main
        : ReferenceEquals(NextLeft, _source) ? LaneConnects.Left
        : ReferenceEquals(NextRight, _source) ? LaneConnects.Right
        : LaneConnects.None;

    /// <summary>A random ending, kept straight on by <see cref="KeepMainChance"/>.</summary>
    public LaneConnects GetRandomDir()
    {
        bool keep = gHelper.PercentChance(KeepMainChance);
        return AvailableEndings switch
        {
            LaneConnects.Main | LaneConnects.Left => keep ? LaneConnects.Main : LaneConnects.Left,
            LaneConnects.Main | LaneConnects.Right => keep ? LaneConnects.Main : LaneConnects.Right,
            LaneConnects.Left | LaneConnects.Right => keep ? LaneConnects.Right : LaneConnects.Left,
            LaneConnects.Main | LaneConnects.Left | LaneConnects.Right =>
                keep ? LaneConnects.Main : gHelper.PercentChance(50) ? LaneConnects.Left : LaneConnects.Right,
            _ => AvailableEndings,
        };
    }

    public bool SelectedEndingRequiresCheck(LaneConnects _selected) => (_selected & PassCheckMask) != 0 || PassState != SignalStates.Off;

    /// <summary>Side of a lane change: -1 left, 1 right, 0 none; _prefer picks when both exist.</summary>
    public int GetAlternateLane(int _prefer)
    {
        bool left = AltLeft is not null;
        bool right = AltRight is not null;
        if (left && right)
        {
            return _prefer > 0 ? 1 : _prefer < 0 ? -1 : gHelper.PercentChance(50) ? -1 : 1;
        }
        if (left || right)
        {
            return _prefer <= 0 ? (left ? -1 : 1) : (right ? 1 : -1);
        }
        return 0;
    }

    public int GetAlternateLane(int _prefer, out TrafficLanePoint? _point)
    {
        int side = GetAlternateLane(_prefer);
        _point = side > 0 ? AltRight : side < 0 ? AltLeft : null;
        return side;
    }
}
