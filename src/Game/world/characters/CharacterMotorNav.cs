/*
 * Holds one nav-mesh path and steps through its corners. Generate must succeed first; it sets Ok
 * and picks the corner after the start, and SelectNext then moves on one corner per call and
 * measures the turn. Dirty is set when no complete path was found, and a new motor starts with it
 * set.
 */
using System.Numerics;
using Engine.Navigation;

namespace qfWorld.Characters;

/// <summary>The nav-mesh path a motor follows and the corner it walks to.</summary>
public sealed class CharacterMotorNav
{
    public NavPath Path { get; } = new();
    public Vector3 CurrentPoint { get; private set; }
    public Vector2 CurrentPoint2D { get; private set; }
    public Vector3 CurrentDir { get; private set; } = Vector3.UnitZ;
    public float NextDelta { get; private set; }
    public int Index { get; private set; }
    public int LastIndex { get; private set; } = -1;
    public bool Dirty;
    public bool Ok { get; private set; }

    /// <summary>Computes a new path from _from to _to over all areas and selects its second corner.</summary>
    public void Generate(Vector3 _from, Vector3 _to)
    {
        NavMesh.Current.CalculatePath(_from, _to, NavAreas.AllAreas, Path);
        Index = 1;
        LastIndex = Path.CornerCount - 1;
        // Partial paths are refused, and at least two corners are needed because corner 0 is the
        // start. On failure the previous point and direction remain, so check Ok before using
        // them.
        Ok = Path.Status == NavPathStatus.Complete && LastIndex > 0;
        Dirty = !Ok;
        if (!Ok)
        {
            return;
        }
        SetPoint(Path.Corners[1]);
        // Points from the corner back to the start, against the walk. SelectNext builds its
        // direction the same way round, so the angle between them is right.
        CurrentDir = gHelper.FlatDirY(_from - CurrentPoint);
        NextDelta = 0f;
    }

    public bool SelectNext()
    {
        // At the last corner nothing changes: with three corners Index goes from 1 to 2, and the
        // next call returns false.
        if (!Ok || Index + 1 >= Path.CornerCount)
        {
            return false;
        }
        Index++;
        Vector3 previous = CurrentPoint;
        SetPoint(Path.Corners[Index]);
        Vector3 direction = gHelper.FlatDirY(previous - CurrentPoint);
        float lengths = CurrentDir.Length() * direction.Length();
        // Turn in degrees at the corner just left. Walking (0, 0) to (0, 5) to (5, 5) in X and Z
        // gives back directions (0, -1) and (-1, 0), dot 0, so 90; straight on gives 0. The clamp
        // keeps rounding from making Acos return NaN.
        NextDelta = lengths < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(CurrentDir, direction) / lengths, -1f, 1f)) * (180f / MathF.PI);
        CurrentDir = direction;
        return true;
    }

    private void SetPoint(Vector3 _point)
    {
        CurrentPoint = _point;
        CurrentPoint2D = new Vector2(_point.X, _point.Z);
    }
}
