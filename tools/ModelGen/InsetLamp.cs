using System.Numerics;

namespace ModelGen;

/// <summary>
/// A lamp set into a lofted body: the lens follows the panel it sits in, a few millimetres proud of it with a short
/// wall down into the paint, framed by a dark bezel that belongs to the body. The lens is its own node, so that the
/// lighting can find it and glow a copy of it.
/// </summary>
public static class InsetLamp
{
    private const int rings = 4;
    private const int segments = 32;
    private const float lensLift = 0.004f;
    private const float bezelLift = 0.0022f;
    private const float bezelMargin = 0.012f;

    /// <summary>The lens node at (x, y) on the face of the body turned to _facing (front or rear), and its bezel in _body.</summary>
    public static GNode Build(string _name, Mat _material, Loft _loft, MeshData _body, float _x, float _y, Vector2 _half, Vector3 _facing)
    {
        (Vector3 centre, Vector3 centreNormal) = Surface(_loft, _x, _y, _facing, _name);
        Vector3 n = Vector3.Normalize(new Vector3(centreNormal.X, centreNormal.Y * 0.3f, centreNormal.Z));
        // Turned to the surface in plan and tilted half as much as it in height, never rolled.
        var rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(n.X, n.Z), -MathF.Asin(Math.Clamp(n.Y, -1f, 1f)) * 0.5f, 0f);
        // The node stands a little behind the surface: the lighting's glowing copy is this lens scaled up about it,
        // which lifts the copy clear of the lens.
        Vector3 origin = centre - centreNormal * 0.04f;
        Matrix4x4 toLocal = Matrix4x4.CreateTranslation(-origin) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));

        var lens = new MeshData();
        Part part = lens[_material];
        Vector3 facing = Vector3.TransformNormal(centreNormal, toLocal);
        (Vector3 P, Vector3 N) Local(Vector2 _at, float _lift)
        {
            (Vector3 p, Vector3 sn) = Surface(_loft, _x + _at.X, _y + _at.Y, _facing, _name);
            return (Vector3.Transform(p + sn * _lift, toLocal), Vector3.TransformNormal(sn, toLocal));
        }
        int Vertex((Vector3 P, Vector3 N) _v) => part.Vertex(_v.P, _v.N, new Vector2(0.5f, 0.5f));
        int middle = Vertex(Local(Vector2.Zero, lensLift));
        var grid = new int[rings + 1, segments];
        for (int k = 1; k <= rings; k++)
        {
            for (int s = 0; s < segments; s++)
            {
                grid[k, s] = Vertex(Local(Outline(_half, s) * (k / (float)rings), lensLift));
            }
        }
        for (int s = 0; s < segments; s++)
        {
            int s1 = (s + 1) % segments;
            part.Triangle(middle, grid[1, s], grid[1, s1], facing);
            for (int k = 1; k < rings; k++)
            {
                part.Quad(grid[k, s], grid[k + 1, s], grid[k + 1, s1], grid[k, s1]);
            }
        }
        // The lens's edge wall, down below the paint.
        var wall = new int[segments];
        for (int s = 0; s < segments; s++)
        {
            Vector2 at = Outline(_half, s);
            (Vector3 p, Vector3 sn) = Local(at, -0.006f);
            Vector3 outward = Vector3.Normalize(p - Vector3.Transform(Surface(_loft, _x, _y, _facing, _name).Point, toLocal));
            wall[s] = part.Vertex(p, Vector3.Normalize(outward + sn * 0.3f), new Vector2(0.5f, 0.5f));
        }
        for (int s = 0; s < segments; s++)
        {
            int s1 = (s + 1) % segments;
            Vector3 outward = part.Positions[wall[s]] - part.Positions[middle];
            part.Triangle(grid[rings, s], wall[s], wall[s1], outward);
            part.Triangle(grid[rings, s], wall[s1], grid[rings, s1], outward);
        }

        // The bezel: a dark ring round the lens, on the body itself.
        Part bezel = _body[Materials.TrimGloss];
        var inner = new int[segments];
        var outer = new int[segments];
        for (int s = 0; s < segments; s++)
        {
            Vector2 at = Outline(_half, s);
            Vector2 grow = at.LengthSquared() > 1e-12f ? Vector2.Normalize(at) * bezelMargin : Vector2.Zero;
            (Vector3 pi, Vector3 ni) = Surface(_loft, _x + at.X * 0.92f, _y + at.Y * 0.92f, _facing, _name);
            (Vector3 po, Vector3 no) = Surface(_loft, _x + at.X + grow.X, _y + at.Y + grow.Y, _facing, _name);
            inner[s] = bezel.Vertex(pi + ni * bezelLift, ni, new Vector2(0.5f, 0.5f));
            outer[s] = bezel.Vertex(po + no * bezelLift, no, new Vector2(0.5f, 0.5f));
        }
        for (int s = 0; s < segments; s++)
        {
            int s1 = (s + 1) % segments;
            bezel.Quad(inner[s], outer[s], outer[s1], inner[s1]);
        }
        return new GNode(_name, origin, lens) { Rotation = rotation };
    }

    /// <summary>A point of the lens's rounded-rectangle outline (a superellipse), counter-clockwise from the right.</summary>
    private static Vector2 Outline(Vector2 _half, int _segment)
    {
        float a = MathF.Tau * _segment / segments;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        const float e = 2f / 5f;
        return new Vector2(_half.X * MathF.Sign(c) * MathF.Pow(MathF.Abs(c), e), _half.Y * MathF.Sign(s) * MathF.Pow(MathF.Abs(s), e));
    }

    private static (Vector3 Point, Vector3 Normal) Surface(Loft _loft, float _x, float _y, Vector3 _facing, string _name) =>
        _loft.Hit(_x, _y, _facing) ?? throw new InvalidOperationException($"The lamp {_name} reaches past the body at ({_x:0.000}, {_y:0.000}).");
}
