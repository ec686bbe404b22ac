using System.Numerics;

namespace ModelGen;

/// <summary>One face of a lofted body, as the classifier sees it.</summary>
public readonly record struct LoftCell(Vector3 Center, Vector3 Normal, int Segment, bool Cap);

/// <summary>Where a face of the body goes: its material and which texture projection maps it.</summary>
public readonly record struct LoftFace(Mat Material, int Projection);

/// <summary>
/// A symmetric body lofted along z through half cross-sections (x &gt;= 0, from the bottom centre round to the top
/// centre), closed at both ends by domed caps. Faces are sorted into materials by a classifier; the half is built
/// and mirrored, so the two sides match exactly.
/// </summary>
public sealed class Loft
{
    public required IReadOnlyList<float> Stations { get; init; }

    /// <summary>The half section at a station; every section has the same number of points.</summary>
    public required Func<float, Vector2[]> Section { get; init; }

    public required Func<LoftCell, LoftFace> Classify { get; init; }

    public required Func<int, Vector3, Vector2> Uv { get; init; }

    public int CapRings { get; init; } = 6;

    public float FrontBulge { get; init; } = 0.035f;

    public float RearBulge { get; init; } = 0.03f;

    /// <summary>
    /// How many points of each section, from the bottom centre, lie on the floor: their normals face down even where
    /// the floor rises over a wheel arch above the body's middle height.
    /// </summary>
    public int FloorPoints { get; init; }

    /// <summary>
    /// The inside of the shell: every face not of <see cref="SeeThrough"/> gets a back face of this material, so that
    /// through the windows one sees door cards, pillars and a headliner instead of the world behind the far side.
    /// </summary>
    public Mat? Inside { get; init; }

    public Mat? SeeThrough { get; init; }

    /// <summary>The grid of points, rows from the rear cap centre to the front cap centre; kept for placing parts.</summary>
    public Vector3[,] Points { get; private set; } = new Vector3[0, 0];

    public Vector3[,] Normals { get; private set; } = new Vector3[0, 0];

    public MeshData Build()
    {
        var rows = new List<(Vector3[] Points, bool Cap)>();
        Vector2[] rear = Section(Stations[0]);
        Vector2[] front = Section(Stations[^1]);
        for (int k = 0; k < CapRings; k++)
        {
            float s = k / (float)CapRings;
            rows.Add((CapRing(rear, Stations[0], s, -RearBulge), true));
        }
        foreach (float z in Stations)
        {
            rows.Add((Section(z).Select(p => new Vector3(p.X, p.Y, z)).ToArray(), false));
        }
        for (int k = CapRings - 1; k >= 0; k--)
        {
            float s = k / (float)CapRings;
            rows.Add((CapRing(front, Stations[^1], s, FrontBulge), true));
        }
        int r = rows.Count;
        int p = rows[0].Points.Length;
        var points = new Vector3[r, p];
        for (int i = 0; i < r; i++)
        {
            for (int j = 0; j < p; j++)
            {
                points[i, j] = rows[i].Points[j];
            }
        }
        Vector3 Mirror(Vector3 _v) => new(-_v.X, _v.Y, _v.Z);
        Vector3 At(int _i, int _j) => _j < 0 ? Mirror(points[_i, -_j]) : _j >= p ? Mirror(points[_i, 2 * p - 2 - _j]) : points[_i, _j];
        var normals = new Vector3[r, p];
        float midZ = (Stations[0] + Stations[^1]) / 2f;
        for (int i = 0; i < r; i++)
        {
            for (int j = 0; j < p; j++)
            {
                Vector3 along = points[Math.Min(i + 1, r - 1), j] - points[Math.Max(i - 1, 0), j];
                Vector3 across = At(i, j + 1) - At(i, j - 1);
                Vector3 n = Vector3.Cross(along, across);
                Vector3 outward = j < FloorPoints && !rows[i].Cap ? -Vector3.UnitY : points[i, j] - new Vector3(0f, 0.6f, midZ);
                if (n.LengthSquared() < 1e-10f)
                {
                    n = new Vector3(0f, 0f, points[i, j].Z > midZ ? 1f : -1f);
                }
                n = Vector3.Normalize(n);
                if (Vector3.Dot(n, outward) < 0f)
                {
                    n = -n;
                }
                normals[i, j] = n;
            }
        }
        Points = points;
        Normals = normals;
        var half = new MeshData();
        var made = new Dictionary<(int, int, Mat, int), int>();
        int Corner(int _i, int _j, LoftFace _face)
        {
            var key = (_i, _j, _face.Material, _face.Projection);
            if (!made.TryGetValue(key, out int index))
            {
                index = half[_face.Material].Vertex(points[_i, _j], normals[_i, _j], Uv(_face.Projection, points[_i, _j]));
                made[key] = index;
            }
            return index;
        }
        var lined = new Dictionary<(int, int), int>();
        int Back(int _i, int _j)
        {
            if (!lined.TryGetValue((_i, _j), out int index))
            {
                index = half[Inside!].Vertex(points[_i, _j], -normals[_i, _j], new Vector2(0.5f, 0.5f));
                lined[(_i, _j)] = index;
            }
            return index;
        }
        for (int i = 0; i + 1 < r; i++)
        {
            for (int j = 0; j + 1 < p; j++)
            {
                Vector3 center = (points[i, j] + points[i + 1, j] + points[i, j + 1] + points[i + 1, j + 1]) / 4f;
                Vector3 normal = normals[i, j] + normals[i + 1, j] + normals[i, j + 1] + normals[i + 1, j + 1];
                LoftFace face = Classify(new LoftCell(center, Vector3.Normalize(normal), j, rows[i].Cap || rows[i + 1].Cap));
                Part part = half[face.Material];
                part.Quad(Corner(i, j, face), Corner(i + 1, j, face), Corner(i + 1, j + 1, face), Corner(i, j + 1, face));
                if (Inside is { } inside && face.Material != SeeThrough)
                {
                    half[inside].Quad(Back(i, j), Back(i + 1, j), Back(i + 1, j + 1), Back(i, j + 1));
                }
            }
        }
        var whole = new MeshData();
        whole.Append(half);
        whole.Append(half, Matrix4x4.CreateScale(-1f, 1f, 1f));
        return whole;
    }

    /// <summary>The point of the surface nearest to (x, y) among the points facing _facing; with its normal.</summary>
    public (Vector3 Point, Vector3 Normal) Nearest(float _x, float _y, Vector3 _facing, float _minDot = 0.3f)
    {
        if (_x < 0f)
        {
            // Only the left half is kept; the right one is its mirror image.
            (Vector3 p, Vector3 n) = Nearest(-_x, _y, new Vector3(-_facing.X, _facing.Y, _facing.Z), _minDot);
            return (new Vector3(-p.X, p.Y, p.Z), new Vector3(-n.X, n.Y, n.Z));
        }
        // Among the points close to (x, y), the outermost along _facing: the skin, not the arches or the floor.
        float bestDistance = float.MaxValue;
        float bestReach = float.MinValue;
        (Vector3, Vector3) found = default;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < Points.GetLength(0); i++)
            {
                for (int j = 0; j < Points.GetLength(1); j++)
                {
                    if (Vector3.Dot(Normals[i, j], _facing) < _minDot)
                    {
                        continue;
                    }
                    Vector3 q = Points[i, j];
                    float d = (q.X - _x) * (q.X - _x) + (q.Y - _y) * (q.Y - _y);
                    if (pass == 0)
                    {
                        bestDistance = MathF.Min(bestDistance, d);
                        continue;
                    }
                    float reach = Vector3.Dot(q, _facing);
                    if (d <= bestDistance + 0.0009f && reach > bestReach)
                    {
                        bestReach = reach;
                        found = (q, Normals[i, j]);
                    }
                }
            }
        }
        return found;
    }

    /// <summary>
    /// Where a ray from far out along _facing, coming back through (x, y), first meets the surface; with the normal
    /// there, blended from the corners of the face it hits. Null when it passes the body by.
    /// </summary>
    public (Vector3 Point, Vector3 Normal)? Hit(float _x, float _y, Vector3 _facing)
    {
        if (_x < 0f)
        {
            // Only the left half is kept; the right one is its mirror image.
            var mirrored = Hit(-_x, _y, new Vector3(-_facing.X, _facing.Y, _facing.Z));
            return mirrored is { } m ? (new Vector3(-m.Point.X, m.Point.Y, m.Point.Z), new Vector3(-m.Normal.X, m.Normal.Y, m.Normal.Z)) : null;
        }
        return Hit(new Vector3(_x, _y, 0f) + Vector3.Normalize(_facing) * 20f, -_facing);
    }

    /// <summary>Where the ray from _origin along _direction first meets the surface, with the normal there; only for x &gt;= 0.</summary>
    public (Vector3 Point, Vector3 Normal)? Hit(Vector3 _origin, Vector3 _direction)
    {
        Vector3 dir = Vector3.Normalize(_direction);
        Vector3 origin = _origin;
        float best = float.MaxValue;
        (Vector3, Vector3)? found = null;
        void Try(int _ai, int _aj, int _bi, int _bj, int _ci, int _cj)
        {
            Vector3 a = Points[_ai, _aj], b = Points[_bi, _bj], c = Points[_ci, _cj];
            Vector3 e1 = b - a, e2 = c - a;
            Vector3 q = Vector3.Cross(dir, e2);
            float det = Vector3.Dot(e1, q);
            if (MathF.Abs(det) < 1e-12f)
            {
                return;
            }
            Vector3 o = origin - a;
            float u = Vector3.Dot(o, q) / det;
            Vector3 r = Vector3.Cross(o, e1);
            float v = Vector3.Dot(dir, r) / det;
            float t = Vector3.Dot(e2, r) / det;
            if (u < -1e-5f || v < -1e-5f || u + v > 1f + 1e-5f || t <= 0f || t >= best)
            {
                return;
            }
            best = t;
            Vector3 n = Normals[_ai, _aj] * (1f - u - v) + Normals[_bi, _bj] * u + Normals[_ci, _cj] * v;
            if (n.LengthSquared() < 1e-12f)
            {
                // Corner normals that cancel out: the face's own, turned back towards the ray.
                n = Vector3.Cross(e1, e2);
                n = Vector3.Dot(n, dir) > 0f ? -n : n;
            }
            found = (origin + dir * t, Vector3.Normalize(n));
        }
        for (int i = 0; i + 1 < Points.GetLength(0); i++)
        {
            for (int j = 0; j + 1 < Points.GetLength(1); j++)
            {
                Try(i, j, i + 1, j, i + 1, j + 1);
                Try(i, j, i + 1, j + 1, i, j + 1);
            }
        }
        return found;
    }

    private static Vector3[] CapRing(Vector2[] _section, float _z, float _s, float _bulge)
    {
        float yc = (_section[0].Y + _section[^1].Y) / 2f;
        var centre = new Vector2(0f, yc);
        float t = _s;
        float z = _z + _bulge * (1f - t * t);
        return _section.Select(q => { Vector2 m = centre + (q - centre) * t; return new Vector3(m.X, m.Y, z); }).ToArray();
    }
}
