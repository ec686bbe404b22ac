using System.Numerics;

namespace ModelGen;

/// <summary>Surface mapping of a shape: texture coordinates from a point and its normal.</summary>
public delegate Vector2 UvMap(Vector3 _position, Vector3 _normal);

public static class Shapes
{
    /// <summary>Planar mapping along the dominant axis of the normal, one texture repeat per _size metres.</summary>
    public static UvMap Planar(float _size = 1f) => (p, n) =>
    {
        Vector3 a = Vector3.Abs(n);
        Vector2 uv = a.X >= a.Y && a.X >= a.Z ? new(p.Z, -p.Y) : a.Y >= a.Z ? new(p.X, p.Z) : new(p.X, -p.Y);
        return uv / _size;
    };

    /// <summary>A box with rounded edges and corners of _radius, _steps rows of faces around each rounded edge.</summary>
    public static void RoundedBox(MeshData _mesh, Mat _mat, Vector3 _center, Vector3 _half, float _radius, int _steps = 3, UvMap? _uv = null)
    {
        float r = MathF.Min(_radius, MathF.Min(_half.X, MathF.Min(_half.Y, _half.Z)) * 0.999f);
        UvMap uv = _uv ?? Planar();
        float[] Axis(float _h)
        {
            var values = new List<float>();
            for (int k = 0; k <= _steps; k++)
            {
                values.Add(-_h + r * (1f - MathF.Cos(MathF.PI / 2f * k / _steps)));
            }
            for (int k = _steps; k >= 0; k--)
            {
                values.Add(_h - r * (1f - MathF.Cos(MathF.PI / 2f * k / _steps)));
            }
            return values.Distinct().ToArray();
        }
        float[] xs = Axis(_half.X);
        float[] ys = Axis(_half.Y);
        float[] zs = Axis(_half.Z);
        Vector3 inner = _half - new Vector3(r);
        Part part = _mesh[_mat];
        void Face(Vector3 _normal, float[] _us, float[] _vs, Func<float, float, Vector3> _point)
        {
            var grid = new int[_us.Length, _vs.Length];
            for (int i = 0; i < _us.Length; i++)
            {
                for (int j = 0; j < _vs.Length; j++)
                {
                    Vector3 q = _point(_us[i], _vs[j]);
                    Vector3 c = Vector3.Clamp(q, -inner, inner);
                    Vector3 d = q - c;
                    Vector3 n = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : _normal;
                    Vector3 p = r > 0f ? c + n * r : q;
                    grid[i, j] = part.Vertex(_center + p, n, uv(_center + p, n));
                }
            }
            for (int i = 0; i + 1 < _us.Length; i++)
            {
                for (int j = 0; j + 1 < _vs.Length; j++)
                {
                    part.Quad(grid[i, j], grid[i + 1, j], grid[i + 1, j + 1], grid[i, j + 1]);
                }
            }
        }
        Face(Vector3.UnitX, ys, zs, (a, b) => new Vector3(_half.X, a, b));
        Face(-Vector3.UnitX, ys, zs, (a, b) => new Vector3(-_half.X, a, b));
        Face(Vector3.UnitY, xs, zs, (a, b) => new Vector3(a, _half.Y, b));
        Face(-Vector3.UnitY, xs, zs, (a, b) => new Vector3(a, -_half.Y, b));
        Face(Vector3.UnitZ, xs, ys, (a, b) => new Vector3(a, b, _half.Z));
        Face(-Vector3.UnitZ, xs, ys, (a, b) => new Vector3(a, b, -_half.Z));
    }

    /// <summary>
    /// A surface of revolution about the x axis. The profile is (axial x, radius) points; walking it, the outside lies
    /// to the left of the direction of travel in the (x, radius) plane. Joints sharper than _crease degrees get
    /// hard edges. u runs once around (times _uRepeat), v along the profile in metres.
    /// </summary>
    public static void Lathe(MeshData _mesh, Mat _mat, IReadOnlyList<Vector2> _profile, int _segments, float _crease = 35f,
        float _uRepeat = 1f, float _start = 0f, float _sweep = MathF.Tau, Func<Vector2, float, Vector2>? _uv = null)
    {
        Part part = _mesh[_mat];
        int n = _profile.Count;
        var segmentNormals = new Vector2[n - 1];
        for (int k = 0; k + 1 < n; k++)
        {
            Vector2 t = _profile[k + 1] - _profile[k];
            segmentNormals[k] = t.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(-t.Y, t.X)) : Vector2.UnitY;
        }
        float cos = MathF.Cos(_crease * MathF.PI / 180f);
        Vector2 EndNormal(int _segment, int _point)
        {
            int neighbour = _point == _segment ? _segment - 1 : _segment + 1;
            if (neighbour < 0 || neighbour >= n - 1 || Vector2.Dot(segmentNormals[_segment], segmentNormals[neighbour]) < cos)
            {
                return segmentNormals[_segment];
            }
            return Vector2.Normalize(segmentNormals[_segment] + segmentNormals[neighbour]);
        }
        float along = 0f;
        int[]? shared = null;
        for (int k = 0; k + 1 < n; k++)
        {
            float length = Vector2.Distance(_profile[k], _profile[k + 1]);
            // A smooth joint shares its ring of vertices with the segment before it.
            bool smoothStart = k > 0 && Vector2.Dot(segmentNormals[k], segmentNormals[k - 1]) >= cos;
            int[] first = smoothStart && shared is not null ? shared : Ring(k, k, along);
            int[] second = Ring(k, k + 1, along + length);
            for (int s = 0; s < _segments; s++)
            {
                part.Quad(first[s], first[s + 1], second[s + 1], second[s]);
            }
            shared = second;
            along += length;
        }

        int[] Ring(int _segment, int _point, float _v)
        {
            var ring = new int[_segments + 1];
            Vector2 p = _profile[_point];
            Vector2 pn = EndNormal(_segment, _point);
            for (int s = 0; s <= _segments; s++)
            {
                float angle = _start + _sweep * s / _segments;
                float c = MathF.Cos(angle);
                float si = MathF.Sin(angle);
                var position = new Vector3(p.X, p.Y * c, p.Y * si);
                var normal = new Vector3(pn.X, pn.Y * c, pn.Y * si);
                Vector2 uv = _uv?.Invoke(p, angle) ?? new Vector2(_uRepeat * s / _segments, _v);
                ring[s] = part.Vertex(position, normal, uv);
            }
            return ring;
        }
    }

    /// <summary>A closed cylinder along x from _x0 to _x1 (a disc when the two are close), with flat ends.</summary>
    public static void Cylinder(MeshData _mesh, Mat _mat, float _x0, float _x1, float _radius, int _segments)
    {
        Lathe(_mesh, _mat, [new(_x0, 0f), new(_x0, _radius), new(_x1, _radius), new(_x1, 0f)], _segments);
    }

    /// <summary>A straight bar of rounded-box section between two points (width across, height along _up).</summary>
    public static void Bar(MeshData _mesh, Mat _mat, Vector3 _from, Vector3 _to, float _width, float _height, Vector3 _up, float _radius, UvMap? _uv = null)
    {
        Vector3 axis = _to - _from;
        float length = axis.Length();
        Vector3 z = axis / length;
        Vector3 x = Vector3.Normalize(Vector3.Cross(_up, z));
        Vector3 y = Vector3.Cross(z, x);
        var box = new MeshData();
        RoundedBox(box, _mat, Vector3.Zero, new Vector3(_width / 2f, _height / 2f, length / 2f), _radius, 2, _uv);
        var basis = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        _mesh.Append(box, basis * Matrix4x4.CreateTranslation((_from + _to) / 2f));
    }
}
