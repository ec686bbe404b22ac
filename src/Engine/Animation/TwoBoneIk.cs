using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// The two-bone limb solver: an upper bone from the root joint to the middle joint (hip to knee, shoulder to elbow)
/// and a lower bone on to the end (ankle, wrist). Works on positions in any one space and answers the rotations that
/// turn the two bones; the limb keeps its lengths, bends in the plane toward the bend point, and reaches as far as
/// it can toward a goal beyond its length, straight.
/// </summary>
public static class TwoBoneIk
{
    private const float Tiny = 1e-6f;

    public readonly record struct Result(Quaternion Upper, Quaternion Lower, Vector3 Middle, Vector3 End);

    /// <summary>
    /// <see cref="Result.Upper"/> turns the upper bone about _root; <see cref="Result.Lower"/> then turns the lower bone
    /// about the new middle joint (both in the positions' space, applied before the bones' own rotations).
    /// _bendPoint says on which side of the line root to goal the middle joint goes; when it lies on that line the
    /// current bend is kept.
    /// </summary>
    public static Result Solve(Vector3 _root, Vector3 _middle, Vector3 _end, Vector3 _goal, Vector3 _bendPoint)
    {
        float upper = Vector3.Distance(_root, _middle);
        float lower = Vector3.Distance(_middle, _end);
        Vector3 toGoal = _goal - _root;
        float distance = toGoal.Length();
        if (upper < Tiny || lower < Tiny || distance < Tiny || !float.IsFinite(distance))
        {
            return new Result(Quaternion.Identity, Quaternion.Identity, _middle, _end);
        }
        Vector3 axis = toGoal / distance;
        float reach = Math.Clamp(distance, MathF.Abs(upper - lower), upper + lower);

        Vector3 side = Perpendicular(_bendPoint - _root, axis);
        if (side.LengthSquared() < Tiny * Tiny)
        {
            side = Perpendicular(_middle - _root, axis);
        }
        if (side.LengthSquared() < Tiny * Tiny)
        {
            side = Perpendicular(MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ, axis);
        }
        side = Vector3.Normalize(side);

        // Law of cosines for the angle at the root joint between the goal line and the upper bone.
        float cos = Math.Clamp((upper * upper + reach * reach - lower * lower) / (2f * upper * reach), -1f, 1f);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        Vector3 middle = _root + axis * (cos * upper) + side * (sin * upper);
        Vector3 end = _root + axis * reach;

        Quaternion upperTurn = FromTo(_middle - _root, middle - _root);
        Vector3 endAfterUpper = middle + Vector3.Transform(_end - _middle, upperTurn);
        Quaternion lowerTurn = FromTo(endAfterUpper - middle, end - middle);
        return new Result(upperTurn, lowerTurn, middle, end);
    }

    /// <summary>The shortest rotation that turns direction _from onto direction _to (identity for a zero vector).</summary>
    public static Quaternion FromTo(Vector3 _from, Vector3 _to)
    {
        float lf = _from.Length();
        float lt = _to.Length();
        if (lf < Tiny || lt < Tiny)
        {
            return Quaternion.Identity;
        }
        Vector3 a = _from / lf;
        Vector3 b = _to / lt;
        float dot = Vector3.Dot(a, b);
        if (dot < -0.999999f)
        {
            Vector3 orthogonal = Perpendicular(MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(orthogonal), MathF.PI);
        }
        Vector3 cross = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    /// <summary>The part of _v at right angles to the unit vector _axis.</summary>
    public static Vector3 Perpendicular(Vector3 _v, Vector3 _axis) => _v - _axis * Vector3.Dot(_v, _axis);
}
