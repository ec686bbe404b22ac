/*
 * Generates a cube, plane, sphere or quad from size and subdivision numbers. Each shape method
 * fills a fresh private builder with vertices first and then with triangles that refer to them by
 * index, and the builder finally turns its lists into a mesh. Shapes need not work out the winding
 * themselves: they pass the direction a triangle should face, and the builder orders the corners
 * to match.
 */
using System.Numerics;

namespace Engine.Rendering;

public enum PrimitiveType
{
    Cube,
    Plane,
    Sphere,
    Quad,
}

/// <summary>Builds simple meshes with normals, UVs and bounds. Each call makes a new mesh the caller owns.</summary>
public static class PrimitiveMesh
{
    /// <summary>
    /// Uses each shape's default sizes; a value outside the enum throws.
    /// </summary>
    public static Mesh Create(PrimitiveType _type) => _type switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Plane => Plane(),
        PrimitiveType.Sphere => Sphere(),
        PrimitiveType.Quad => Quad(),
        _ => throw new ArgumentOutOfRangeException(nameof(_type), _type, null),
    };

    /// <summary>A cube of edge _size centred on the origin, flat-shaded (four vertices per face).</summary>
    public static Mesh Cube(float _size = 1f)
    {
        var builder = new Builder();
        float h = _size * 0.5f;
        // Each call adds four vertices of its own, so neighbouring faces share none and keep hard
        // edges: 24 vertices and 36 indices in all.
        builder.Quad(new Vector3(h, 0, 0), new Vector3(0, 0, h), new Vector3(0, h, 0), Vector3.UnitX);
        builder.Quad(new Vector3(-h, 0, 0), new Vector3(0, 0, -h), new Vector3(0, h, 0), -Vector3.UnitX);
        builder.Quad(new Vector3(0, h, 0), new Vector3(h, 0, 0), new Vector3(0, 0, h), Vector3.UnitY);
        builder.Quad(new Vector3(0, -h, 0), new Vector3(h, 0, 0), new Vector3(0, 0, -h), -Vector3.UnitY);
        builder.Quad(new Vector3(0, 0, h), new Vector3(-h, 0, 0), new Vector3(0, h, 0), Vector3.UnitZ);
        builder.Quad(new Vector3(0, 0, -h), new Vector3(h, 0, 0), new Vector3(0, h, 0), -Vector3.UnitZ);
        return builder.Build("cube");
    }

    /// <summary>A square of _size in the xz plane facing +y, split into _segments by _segments cells.</summary>
    public static Mesh Plane(float _size = 10f, int _segments = 10)
    {
        // Out-of-range counts are clamped without an error. n cells need n + 1 vertices a side, so
        // the limit of 250 gives 251 * 251 = 63001 vertices.
        int n = Math.Clamp(_segments, 1, 250);
        var builder = new Builder();
        for (int j = 0; j <= n; j++)
        {
            for (int i = 0; i <= n; i++)
            {
                float u = i / (float)n;
                float v = j / (float)n;
                builder.Vertex(new Vector3((u - 0.5f) * _size, 0f, (v - 0.5f) * _size), Vector3.UnitY, new Vector2(u, v));
            }
        }
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                // A row holds n + 1 vertices, so b lies one row further along z than a. With n =
                // 10, i = 2 and j = 1, a is 13 and b is 24, and the cell's corners are 13, 24, 25
                // and 14.
                int a = j * (n + 1) + i;
                int b = a + n + 1;
                builder.TriangleFacing(a, b, b + 1, Vector3.UnitY);
                builder.TriangleFacing(a, b + 1, a + 1, Vector3.UnitY);
            }
        }
        return builder.Build("plane");
    }

    /// <summary>A UV sphere of _radius with smooth normals.</summary>
    public static Mesh Sphere(float _radius = 0.5f, int _rings = 16, int _segments = 24)
    {
        int rings = Math.Clamp(_rings, 2, 256);
        int segments = Math.Clamp(_segments, 3, 256);
        var builder = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            // Theta runs from the +y pole down to the -y pole. Phi goes a full turn with both ends
            // included, so the first and last vertex of a ring share a place but carry u = 0 and u
            // = 1, which lets the texture close without running backwards.
            float theta = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float phi = 2f * MathF.PI * s / segments;
                var normal = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                builder.Vertex(normal * _radius, normal, new Vector2(s / (float)segments, 1f - r / (float)rings));
            }
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * (segments + 1) + s;
                int b = a + segments + 1;
                // At a pole a whole ring falls on one point, so one of the cell's two triangles
                // has no area and the builder drops it. The default sphere thus keeps 720 of 768
                // triangles.
                builder.TriangleFacingOut(a, b, b + 1);
                builder.TriangleFacingOut(a, b + 1, a + 1);
            }
        }
        return builder.Build("sphere");
    }

    /// <summary>A unit square in the xy plane whose front faces -z, toward a camera looking along +z.</summary>
    public static Mesh Quad(float _size = 1f)
    {
        var builder = new Builder();
        float h = _size * 0.5f;
        builder.Quad(Vector3.Zero, new Vector3(h, 0, 0), new Vector3(0, h, 0), -Vector3.UnitZ);
        return builder.Build("quad");
    }

    /// <summary>
    /// Collects one mesh's data; the three vertex lists grow together, so one index addresses all
    /// of them.
    /// </summary>
    private sealed class Builder
    {
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> indices = new();

        public int Vertex(Vector3 _position, Vector3 _normal, Vector2 _uv)
        {
            positions.Add(_position);
            normals.Add(_normal);
            uvs.Add(_uv);
            return positions.Count - 1;
        }

        /// <summary>A square around _center spanning ±_u and ±_v, front toward _normal; u runs along the image's x.</summary>
        public void Quad(Vector3 _center, Vector3 _u, Vector3 _v, Vector3 _normal)
        {
            int a = Vertex(_center - _u - _v, _normal, new Vector2(0, 0));
            int b = Vertex(_center - _u + _v, _normal, new Vector2(0, 1));
            int c = Vertex(_center + _u + _v, _normal, new Vector2(1, 1));
            int d = Vertex(_center + _u - _v, _normal, new Vector2(1, 0));
            TriangleFacing(a, b, c, _normal);
            TriangleFacing(a, c, d, _normal);
        }

        /// <summary>Adds the triangle wound so its front faces _facing; degenerate triangles are dropped.</summary>
        public void TriangleFacing(int _a, int _b, int _c, Vector3 _facing)
        {
            // The cross product's length is twice the triangle's area, and its square is compared
            // with a fixed limit that does not scale with the shape: half of a square cell of edge
            // 0.0001 gives 1e-16 and is dropped.
            Vector3 face = Vector3.Cross(positions[_b] - positions[_a], positions[_c] - positions[_a]);
            if (face.LengthSquared() < 1e-14f)
            {
                return;
            }
            indices.Add(_a);
            // For a clockwise triangle the cross product points out of its front. Corners (0,0,0),
            // (0,0,1), (1,0,1) give (0,1,0), so facing +y keeps their order and facing -y swaps
            // the last two.
            if (Vector3.Dot(face, _facing) >= 0f)
            {
                indices.Add(_b);
                indices.Add(_c);
            }
            else
            {
                indices.Add(_c);
                indices.Add(_b);
            }
        }

        /// <summary>
        /// Takes the direction from the origin to the triangle's centre as outward, which holds
        /// only for shapes that bulge around the origin, as the sphere does.
        /// </summary>
        public void TriangleFacingOut(int _a, int _b, int _c) =>
            TriangleFacing(_a, _b, _c, (positions[_a] + positions[_b] + positions[_c]) / 3f);

        public Mesh Build(string _name)
        {
            var mesh = new Mesh(_name)
            {
                Vertices = positions.ToArray(),
                Normals = normals.ToArray(),
                Uvs = uvs.ToArray(),
            };
            // Assigned after the vertices because the setter rejects any index outside them.
            mesh.Triangles = indices.ToArray();
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
