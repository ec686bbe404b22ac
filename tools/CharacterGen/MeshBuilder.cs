using System.Numerics;
using GenShared;

namespace CharacterGen;

/// <summary>Up to three bones and their weights for one vertex.</summary>
public readonly record struct Weights(int J0, float W0, int J1 = 0, float W1 = 0f, int J2 = 0, float W2 = 0f)
{
    public static Weights One(int _bone) => new(_bone, 1f);

    /// <summary>From bone _a to bone _b as _t runs from 0 to 1.</summary>
    public static Weights Blend(int _a, int _b, float _t)
    {
        float t = Math.Clamp(_t, 0f, 1f);
        return t <= 0f ? One(_a) : t >= 1f ? One(_b) : new Weights(_a, 1f - t, _b, t);
    }
}

/// <summary>A skinned triangle soup in our frame, with colours per vertex; fronts face outwards.</summary>
public sealed class MeshBuilder
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector4> Colors = new();
    public readonly List<Weights> Skin = new();
    public readonly List<int> Indices = new();

    private int Vertex(Vector3 _p, Vector3 _n, Vector3 _color, Weights _w)
    {
        Positions.Add(_p);
        Normals.Add(Winding.Normal(_n));
        Colors.Add(new Vector4(_color, 1f));
        Skin.Add(_w);
        return Positions.Count - 1;
    }

    /// <summary>Adds a triangle wound so that the cross product of its edges (b - a) × (c - a) points along _outward.</summary>
    private void Triangle(int _a, int _b, int _c, Vector3 _outward) => Winding.Triangle(Indices, Positions, _a, _b, _c, _outward);

    /// <summary>
    /// A closed tube from _a to _b through rings (t along the axis, half width across x, half depth along z),
    /// capped at both ends; colour and weights follow t.
    /// </summary>
    public void Tube(Vector3 _a, Vector3 _b, IReadOnlyList<(float T, float Rx, float Rz)> _rings, Func<float, Vector3> _color, Func<float, Weights> _weights,
        int _sides = 12, Vector3? _across = null)
    {
        Vector3 axis = Vector3.Normalize(_b - _a);
        Vector3 x = _across ?? (MathF.Abs(axis.X) > 0.9f ? Vector3.UnitY : Vector3.UnitX);
        x = Vector3.Normalize(x - axis * Vector3.Dot(x, axis));
        Vector3 z = Vector3.Cross(x, axis);
        if (Vector3.Dot(z, Vector3.UnitZ) < 0f && MathF.Abs(axis.Y) > 0.5f)
        {
            z = -z;
        }
        float length = Vector3.Distance(_a, _b);
        var rings = new List<int>();
        foreach (var (t, rx, rz) in _rings)
        {
            Vector3 centre = _a + axis * (length * t);
            int first = Positions.Count;
            for (int k = 0; k < _sides; k++)
            {
                float angle = k * MathF.Tau / _sides;
                float c = MathF.Cos(angle), sn = MathF.Sin(angle);
                Vector3 p = centre + x * (c * rx) + z * (sn * rz);
                Vector3 n = x * (c / MathF.Max(rx, 1e-4f)) + z * (sn / MathF.Max(rz, 1e-4f));
                Vertex(p, n, _color(t), _weights(t));
            }
            rings.Add(first);
        }
        for (int r = 0; r + 1 < rings.Count; r++)
        {
            for (int k = 0; k < _sides; k++)
            {
                int a = rings[r] + k, b = rings[r] + (k + 1) % _sides, c = rings[r + 1] + k, d = rings[r + 1] + (k + 1) % _sides;
                Vector3 outward = Positions[a] - (_a + axis * (length * _rings[r].T));
                Triangle(a, b, d, outward);
                Triangle(a, d, c, outward);
            }
        }
        Cap(rings[0], _sides, -axis, _color(_rings[0].T), _weights(_rings[0].T));
        Cap(rings[^1], _sides, axis, _color(_rings[^1].T), _weights(_rings[^1].T));
    }

    private void Cap(int _ring, int _sides, Vector3 _outward, Vector3 _color, Weights _w)
    {
        Vector3 centre = Vector3.Zero;
        for (int k = 0; k < _sides; k++)
        {
            centre += Positions[_ring + k];
        }
        centre /= _sides;
        int mid = Vertex(centre, _outward, _color, _w);
        var ring = new int[_sides];
        for (int k = 0; k < _sides; k++)
        {
            ring[k] = Vertex(Positions[_ring + k], _outward, _color, _w);
        }
        for (int k = 0; k < _sides; k++)
        {
            Triangle(mid, ring[k], ring[(k + 1) % _sides], _outward);
        }
    }

    /// <summary>An ellipsoid, optionally only the part with local y between _yFrom and _yTo (of -1..1).</summary>
    public void Ellipsoid(Vector3 _centre, Vector3 _radii, Func<Vector3, Vector3> _color, Weights _w, int _rings = 10, int _sides = 14,
        float _yFrom = -1f, float _yTo = 1f, Quaternion? _turn = null)
    {
        Quaternion turn = _turn ?? Quaternion.Identity;
        var grid = new int[_rings + 1, _sides];
        float from = MathF.Asin(Math.Clamp(_yFrom, -1f, 1f)), to = MathF.Asin(Math.Clamp(_yTo, -1f, 1f));
        for (int r = 0; r <= _rings; r++)
        {
            float lat = from + (to - from) * r / _rings;
            for (int k = 0; k < _sides; k++)
            {
                float lon = k * MathF.Tau / _sides;
                var unit = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
                Vector3 local = unit * _radii;
                Vector3 normal = Vector3.Transform(unit / _radii, turn);
                grid[r, k] = Vertex(_centre + Vector3.Transform(local, turn), normal, _color(unit), _w);
            }
        }
        for (int r = 0; r < _rings; r++)
        {
            for (int k = 0; k < _sides; k++)
            {
                int a = grid[r, k], b = grid[r, (k + 1) % _sides], c = grid[r + 1, k], d = grid[r + 1, (k + 1) % _sides];
                Vector3 outward = Positions[a] - _centre;
                Triangle(a, b, d, outward);
                Triangle(a, d, c, outward);
            }
        }
    }

    /// <summary>
    /// A closed skin through rings of equal size, each ring going once round its section; the ends are closed by
    /// fans. Normals are smooth across the rings; colour and weights follow ring and point, and the weights of
    /// point -1 are those of the ring's centre, where its fan meets.
    /// </summary>
    /// <remarks>Rings for which _inward holds face the axis: the inside of an open shell, such as a hem's lining.</remarks>
    public void Loft(IReadOnlyList<Vector3[]> _rings, Func<int, int, Vector3> _color, Func<int, int, Weights> _weights, Func<int, bool>? _inward = null)
    {
        bool Inward(int _r) => _inward?.Invoke(_r) ?? false;
        int count = _rings[0].Length;
        var centres = new Vector3[_rings.Count];
        for (int r = 0; r < _rings.Count; r++)
        {
            foreach (Vector3 p in _rings[r])
            {
                centres[r] += p;
            }
            centres[r] /= count;
        }
        var first = new int[_rings.Count];
        for (int r = 0; r < _rings.Count; r++)
        {
            first[r] = Positions.Count;
            Vector3[] ring = _rings[r], before = _rings[Math.Max(r - 1, 0)], after = _rings[Math.Min(r + 1, _rings.Count - 1)];
            for (int k = 0; k < count; k++)
            {
                Vector3 around = ring[(k + 1) % count] - ring[(k + count - 1) % count];
                Vector3 along = after[k] - before[k];
                Vector3 n = Vector3.Cross(around, along);
                if (Vector3.Dot(n, ring[k] - centres[r]) < 0f != Inward(r))
                {
                    n = -n;
                }
                Vertex(ring[k], n, _color(r, k), _weights(r, k));
            }
        }
        for (int r = 0; r + 1 < _rings.Count; r++)
        {
            for (int k = 0; k < count; k++)
            {
                int a = first[r] + k, b = first[r] + (k + 1) % count, c = first[r + 1] + k, d = first[r + 1] + (k + 1) % count;
                Vector3 outward = Positions[a] + Positions[d] - centres[r] - centres[r + 1];
                outward = Inward(r) ? -outward : outward;
                Triangle(a, b, d, outward);
                Triangle(a, d, c, outward);
            }
        }
        int last = _rings.Count - 1;
        Fan(first[0], count, centres[0], centres[0] - centres[1], _color(0, 0), k => _weights(0, k));
        Fan(first[last], count, centres[last], centres[last] - centres[last - 1], _color(last, 0), k => _weights(last, k));
    }

    private void Fan(int _ring, int _count, Vector3 _centre, Vector3 _outward, Vector3 _color, Func<int, Weights> _weights)
    {
        int mid = Vertex(_centre, _outward, _color, _weights(-1));
        var ring = new int[_count];
        for (int k = 0; k < _count; k++)
        {
            ring[k] = Vertex(Positions[_ring + k], _outward, _color, _weights(k));
        }
        for (int k = 0; k < _count; k++)
        {
            Triangle(mid, ring[k], ring[(k + 1) % _count], _outward);
        }
    }

    /// <summary>A box with its corners cut, for hands and brows.</summary>
    public void Box(Vector3 _centre, Vector3 _half, Vector3 _color, Weights _w, Quaternion? _turn = null)
    {
        Quaternion turn = _turn ?? Quaternion.Identity;
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (int axis = 0; axis < 3; axis++)
        {
            foreach (float sign in new[] { -1f, 1f })
            {
                Vector3 n = axes[axis] * sign;
                Vector3 u = axes[(axis + 1) % 3], v = axes[(axis + 2) % 3];
                Vector3 c = n * _half;
                Vector3 hu = u * _half, hv = v * _half;
                int a = Vertex(_centre + Vector3.Transform(c - hu - hv, turn), Vector3.Transform(n, turn), _color, _w);
                int b = Vertex(_centre + Vector3.Transform(c + hu - hv, turn), Vector3.Transform(n, turn), _color, _w);
                int d = Vertex(_centre + Vector3.Transform(c + hu + hv, turn), Vector3.Transform(n, turn), _color, _w);
                int e = Vertex(_centre + Vector3.Transform(c - hu + hv, turn), Vector3.Transform(n, turn), _color, _w);
                Triangle(a, b, d, Vector3.Transform(n, turn));
                Triangle(a, d, e, Vector3.Transform(n, turn));
            }
        }
    }
}
