using System.Numerics;

namespace GenShared;

/// <summary>Triangles added to an index list with their front towards a given side.</summary>
public static class Winding
{
    /// <summary>A unit normal, or straight up for one too short to point anywhere.</summary>
    public static Vector3 Normal(Vector3 _n) => _n.LengthSquared() > 1e-12f ? Vector3.Normalize(_n) : Vector3.UnitY;

    /// <summary>
    /// Adds the triangle a-b-c wound so that the cross product of its edges (b - a) × (c - a) points along
    /// _facing; slivers without area are dropped.
    /// </summary>
    public static void Triangle(List<int> _indices, List<Vector3> _positions, int _a, int _b, int _c, Vector3 _facing)
    {
        Vector3 face = Vector3.Cross(_positions[_b] - _positions[_a], _positions[_c] - _positions[_a]);
        if (face.LengthSquared() < 1e-16f)
        {
            return;
        }
        if (Vector3.Dot(face, _facing) >= 0f)
        {
            _indices.AddRange([_a, _b, _c]);
        }
        else
        {
            _indices.AddRange([_a, _c, _b]);
        }
    }
}
