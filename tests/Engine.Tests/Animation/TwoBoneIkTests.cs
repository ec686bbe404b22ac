using System.Numerics;
using Engine.Animation;
using Xunit;

namespace Engine.Tests.Animation;

public sealed class TwoBoneIkTests
{
    // A straight leg: hip at 1 m, knee at 0.55 m, ankle at 0.1 m.
    private static readonly Vector3 Hip = new(0f, 1f, 0f);
    private static readonly Vector3 Knee = new(0f, 0.55f, 0f);
    private static readonly Vector3 Ankle = new(0f, 0.1f, 0f);

    private static (Vector3 Knee, Vector3 Ankle) Apply(TwoBoneIk.Result _r, Vector3 _root, Vector3 _middle, Vector3 _end)
    {
        Vector3 knee = _root + Vector3.Transform(_middle - _root, _r.Upper);
        Vector3 ankle = knee + Vector3.Transform(Vector3.Transform(_end - _middle, _r.Upper), _r.Lower);
        return (knee, ankle);
    }

    public static TheoryData<Vector3, Vector3> Reachable => new()
    {
        { new(0f, 0.4f, 0.1f), new(0f, 0.6f, 2f) }, // crouch, knee forward
        { new(0.2f, 0.5f, -0.3f), new(0f, 0.7f, 2f) }, // foot behind and out
        { new(0f, 0.2f, 0.3f), new(2f, 0.6f, 0f) }, // knee out to the side
        { new(0f, 0.95f, 0.05f), new(0f, 1f, 2f) }, // foot drawn up to the hip
        { new(0f, 0.105f, 0f), new(0f, 0.5f, 1f) }, // almost straight
    };

    [Theory]
    [MemberData(nameof(Reachable))]
    public void AReachableGoalIsMetWithinAMillimetreWithTheKneeTowardTheHint(Vector3 _goal, Vector3 _hint)
    {
        TwoBoneIk.Result r = TwoBoneIk.Solve(Hip, Knee, Ankle, _goal, _hint);
        (Vector3 knee, Vector3 ankle) = Apply(r, Hip, Knee, Ankle);

        Assert.True(Vector3.Distance(ankle, _goal) < 0.001f, $"ankle {ankle} misses {_goal}");
        Assert.Equal(0.45f, Vector3.Distance(Hip, knee), 4);
        Assert.Equal(0.45f, Vector3.Distance(knee, ankle), 4);
        Assert.Equal(knee, r.Middle, new Vec3Tolerance(1e-4f));

        // The knee leaves the hip-to-goal line on the hint's side.
        Vector3 axis = Vector3.Normalize(_goal - Hip);
        Vector3 kneeSide = TwoBoneIk.Perpendicular(knee - Hip, axis);
        Vector3 hintSide = TwoBoneIk.Perpendicular(_hint - Hip, axis);
        Assert.True(Vector3.Dot(kneeSide, hintSide) > 0f, $"knee {knee} bends away from {_hint}");
    }

    public static TheoryData<Vector3, Vector3> OutOfReach => new()
    {
        { new(0f, -1f, 0.2f), new(0f, 0.5f, 1f) },
        { new(3f, 1f, 0f), new(0f, 0.5f, 1f) },
        { new(0f, 1f, 5f), new(0f, 1f, 6f) }, // the hint on the line to the goal
        { new(0f, -50f, 0f), Knee }, // straight down the leg as it stands
    };

    [Theory]
    [MemberData(nameof(OutOfReach))]
    public void AGoalOutOfReachStretchesTheLimbStraightTowardIt(Vector3 _goal, Vector3 _hint)
    {
        (Vector3 knee, Vector3 ankle) = Apply(TwoBoneIk.Solve(Hip, Knee, Ankle, _goal, _hint), Hip, Knee, Ankle);

        Vector3 toward = Vector3.Normalize(_goal - Hip);
        Assert.Equal(Hip + toward * 0.9f, ankle, new Vec3Tolerance(1e-3f));
        Assert.Equal(Hip + toward * 0.45f, knee, new Vec3Tolerance(1e-3f));
    }

    public static TheoryData<Vector3, Vector3, Vector3, Vector3> Degenerate => new()
    {
        { Hip, Knee, Ankle, Hip }, // goal on the hip
        { Hip, Hip, Ankle, new(0f, 0.5f, 0.2f) }, // upper bone of no length
        { Hip, Knee, Knee, new(0f, 0.5f, 0.2f) }, // lower bone of no length
        { Hip, Knee, Ankle, new(float.NaN, 0f, 0f) },
        { Hip, Knee, Ankle, new(0f, 0.55f, 0f) }, // goal on the knee, hint on the line
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void DegenerateLimbsAndGoalsGiveFiniteRotations(Vector3 _root, Vector3 _middle, Vector3 _end, Vector3 _goal)
    {
        TwoBoneIk.Result r = TwoBoneIk.Solve(_root, _middle, _end, _goal, _middle);
        foreach (float f in new[] { r.Upper.X, r.Upper.Y, r.Upper.Z, r.Upper.W, r.Lower.X, r.Lower.Y, r.Lower.Z, r.Lower.W })
        {
            Assert.True(float.IsFinite(f));
        }
    }
}
