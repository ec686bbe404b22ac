/*
 * Builds flat arrow meshes from fixed vertex tables and bends them to the terrain. Icon picks the
 * builder in Meshes for the requested kind and, when a living transform is given, passes the new
 * mesh to AlignMesh. The builders lay the vertices at height 0 in the x/z plane, and AlignMesh
 * then replaces those heights with the result of one ground probe per vertex. Each request creates
 * its own mesh, so aligning one arrow leaves the others as they are.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace qfCore.Forms;

public static partial class gForms
{
    /// <summary>The flat arrows that parking and drive-through tasks lay on the ground.</summary>
    public enum Icons
    {
        None = 0,
        ParkingArrow = 1,
        DriveThruArrow = 2,
    }

    /// <summary>A new arrow mesh of the kind, laid onto the ground under the transform when one is given; null for None.</summary>
    public static Mesh? Icon(Icons _type, Transform? _alingAround)
    {
        // A value outside the enum's named members also ends in null here.
        Mesh? mesh = _type switch
        {
            Icons.ParkingArrow => Meshes.ArrowParking(),
            Icons.DriveThruArrow => Meshes.ArrowTip(),
            _ => null,
        };
        // The pattern fails for a null transform as well as for one whose object is no longer
        // alive. The mesh is then returned flat, at height 0 and without the hover.
        if (mesh is not null && _alingAround is { Object.IsAlive: true })
        {
            AlignMesh(mesh, _alingAround, HoverHeight);
        }
        return mesh;
    }

    /// <summary>Sets the vertex heights so that the mesh, shown under the source, hugs the ground; returns the mesh.</summary>
    public static Mesh AlignMesh(Mesh _m, Transform _source, float _hover)
    {
        // ToArray gives a separate array, so the mesh changes only when the finished heights are
        // assigned back after the loop.
        Vector3[] vertices = _m.Vertices.ToArray();
        Vector3 up = _source.Up;
        float height = _source.Position.Y;
        for (int i = 0; i < vertices.Length; i++)
        {
            // The probe needs a world position, while the vertices are stored relative to the
            // source.
            Vector3 world = _source.TransformPoint(vertices[i]);
            // The ray starts one unit above the vertex along the source's up axis and runs two
            // units down, so it finds ground from one unit above to one below. With the source at
            // height 10, ground at 9.5 and a hover of 0.1, the local height is 9.5 - 10 + 0.1 =
            // -0.4, which an untilted, unscaled source shows at 9.6. Without a hit the vertex sits
            // at the hover height above the source.
            vertices[i].Y = Physics.Raycast(world + up, -up, out RaycastHit hit, 2f, gLayers.Ground)
                ? hit.Point.Y - height + _hover
                : _hover;
        }
        _m.Vertices = vertices;
        // The bounds still describe the old heights until they are computed again from the new
        // vertices.
        _m.RecalculateBounds();
        return _m;
    }

    /// <summary>
    /// The tables are shared by all calls and must not be modified; build hands the mesh arrays of
    /// its own.
    /// </summary>
    public static class Meshes
    {
        /// <summary>
        /// Pairs of x and z, 71 vertices in all. The arrow spans -0.5 to 0.5 in x and -0.6 to 0.6
        /// in z. The position of a pair is its vertex index, so inserting or moving one means
        /// renumbering parkingTriangles.
        /// </summary>
        private static readonly float[] parkingXz =
        {
            0, -0.6f, 0.1f, -0.5f, 0.1f, -0.6f, 0, -0.5f, -0.1f, -0.6f, 0.1f, -0.4f, -0.1f, -0.5f, 0, -0.4f,
            0.1f, -0.3f, -0.1f, -0.4f, 0, -0.3f, 0.1f, -0.2f, -0.1f, -0.3f, 0, -0.2f, 0.1f, -0.1f, -0.1f, -0.2f,
            0, -0.1f, 0.1f, 0, -0.1f, -0.1f, 0, 0, -0.1f, 0, 0.1f, 0.1f, -0.1f, 0.1f, 0, 0.1f,
            -0.1f, 0.2f, -0.2f, 0.1f, 0, 0.2f, 0.1f, 0.2f, 0.2f, 0.1f, 0.1f, 0.3f, 0.2f, 0.2f, 0.25f, 0.2f,
            0.3f, 0.1f, 0.2f, 0.3f, 0.2f, 0.3f, 0.2f, 0.3f, 0.15f, 0.4f, 0, 0.3f, 0.1f, 0.4f, 0.1f, 0.5f,
            0, 0.4f, -0.1f, 0.3f, -0.2f, 0.2f, -0.25f, 0.2f, -0.3f, 0.1f, -0.2f, 0.3f, -0.2f, 0.3f, -0.2f, 0.3f,
            -0.15f, 0.4f, -0.1f, 0.4f, -0.1f, 0.5f, 0, 0.5f, -0.1f, 0.6f, -0.2f, 0.5f, 0, 0.6f, -0.2f, 0.6f,
            0.1f, 0.6f, -0.3f, 0.6f, -0.3f, 0.5f, -0.4f, 0.6f, -0.4f, 0.5f, -0.5f, 0.6f, -0.5f, 0.5f, 0.2f, 0.6f,
            0.2f, 0.5f, 0.3f, 0.5f, 0.3f, 0.6f, 0.4f, 0.5f, 0.4f, 0.6f, 0.5f, 0.5f, 0.5f, 0.6f,
        };

        /// <summary>
        /// Three vertex indices per triangle, from 0 to 70. The order inside a triple sets the side
        /// the triangle faces, so swapping two of them turns it over.
        /// </summary>
        private static readonly int[] parkingTriangles =
        {
            0, 1, 2, 1, 0, 3, 4, 3, 0, 3, 5, 1, 3, 4, 6, 5, 3, 7, 6, 7, 3, 7, 8, 5, 7, 6, 9, 8, 7, 10, 9, 10, 7, 10, 11, 8,
            10, 9, 12, 11, 10, 13, 12, 13, 10, 13, 14, 11, 13, 12, 15, 14, 13, 16, 15, 16, 13, 16, 17, 14, 16, 15, 18,
            17, 16, 19, 18, 19, 16, 19, 18, 20, 19, 21, 17, 22, 19, 20, 19, 22, 23, 21, 19, 23, 24, 23, 22, 25, 24, 22,
            26, 21, 23, 23, 24, 26, 21, 26, 27, 27, 28, 21, 26, 29, 27, 28, 27, 30, 29, 30, 27, 31, 28, 30, 28, 31, 32,
            30, 33, 31, 33, 30, 34, 30, 29, 34, 33, 34, 35, 35, 34, 36, 36, 34, 29, 29, 26, 37, 24, 37, 26, 36, 29, 38,
            37, 38, 29, 36, 38, 39, 38, 37, 40, 40, 39, 38, 37, 24, 41, 41, 40, 37, 42, 41, 24, 24, 25, 42, 25, 43, 42,
            43, 25, 44, 45, 42, 43, 42, 45, 46, 41, 42, 46, 47, 46, 45, 48, 46, 47, 41, 46, 49, 49, 46, 48, 40, 41, 49,
            49, 48, 50, 49, 51, 40, 51, 49, 50, 39, 40, 51, 52, 51, 50, 53, 52, 50, 51, 52, 54, 54, 39, 51, 52, 53, 55,
            39, 54, 56, 53, 57, 55, 57, 53, 58, 58, 59, 57, 59, 58, 60, 60, 61, 59, 61, 60, 62, 63, 39, 56, 39, 63, 64,
            63, 65, 64, 65, 63, 66, 66, 67, 65, 67, 66, 68, 68, 69, 67, 69, 68, 70,
        };

        // x, z, u, v per vertex.
        private static readonly float[] tipXzUv =
        {
            0.017f, 0.335f, 0.466f, 0, -0.045f, 0.311f, 0.586f, 0.046f, -0.017f, 0.335f, 0.533f, 0, 0.045f, 0.311f, 0.414f, 0.046f,
            -0.05f, 0.2f, 0.596f, 0.253f, -0.1f, 0.2f, 0.692f, 0.253f, 0.05f, 0.2f, 0.404f, 0.253f, 0.1f, 0.2f, 0.308f, 0.253f,
            0.05f, 0.1f, 0.404f, 0.439f, 0.15f, 0.1f, 0.212f, 0.439f, -0.05f, 0.1f, 0.596f, 0.439f, -0.15f, 0.1f, 0.788f, 0.439f,
            0.05f, 0, 0.404f, 0.626f, -0.05f, 0, 0.596f, 0.626f, 0.15f, 0, 0.212f, 0.626f, 0.2f, 0, 0.116f, 0.626f,
            0.05f, -0.111f, 0.404f, 0.832f, 0.15f, -0.111f, 0.212f, 0.832f, 0.255f, -0.111f, 0.01f, 0.832f, -0.15f, 0, 0.788f, 0.626f,
            -0.2f, 0, 0.884f, 0.626f, -0.05f, -0.111f, 0.596f, 0.832f, -0.15f, -0.111f, 0.788f, 0.832f, -0.255f, -0.111f, 0.99f, 0.832f,
            -0.2f, -0.2f, 0.884f, 1, -0.26f, -0.152f, 1, 0.91f, -0.239f, -0.186f, 0.959f, 0.973f, -0.15f, -0.2f, 0.788f, 1,
            -0.05f, -0.2f, 0.596f, 1, 0.05f, -0.2f, 0.404f, 1, 0.15f, -0.2f, 0.212f, 1, 0.2f, -0.2f, 0.116f, 1,
            0.239f, -0.186f, 0.041f, 0.973f, 0.26f, -0.152f, 0, 0.91f,
        };

        /// <summary>
        /// Indices into the 34 vertices of tipXzUv, three per triangle, so the highest permitted
        /// value is 33.
        /// </summary>
        private static readonly int[] tipTriangles =
        {
            0, 1, 2, 1, 0, 3, 3, 4, 1, 1, 4, 5, 4, 3, 6, 6, 3, 7, 8, 6, 7, 8, 4, 6, 8, 7, 9, 4, 10, 5, 4, 8, 10, 5, 10, 11,
            9, 12, 8, 12, 10, 8, 13, 11, 10, 10, 12, 13, 12, 9, 14, 14, 9, 15, 14, 16, 12, 16, 13, 12, 17, 14, 15, 16, 14, 17,
            17, 15, 18, 11, 13, 19, 11, 19, 20, 21, 19, 13, 13, 16, 21, 19, 22, 20, 19, 21, 22, 20, 22, 23, 22, 24, 23,
            24, 25, 23, 25, 24, 26, 22, 27, 24, 21, 27, 22, 27, 21, 28, 21, 29, 28, 29, 21, 16, 16, 30, 29, 30, 16, 17,
            30, 17, 31, 31, 17, 18, 18, 32, 31, 32, 18, 33,
        };

        /// <summary>
        /// The table has no texture coordinates, so they are derived from the position of each
        /// vertex.
        /// </summary>
        public static Mesh ArrowParking()
        {
            int n = parkingXz.Length / 2;
            var vertices = new Vector3[n];
            var uvs = new Vector2[n];
            for (int i = 0; i < n; i++)
            {
                float x = parkingXz[2 * i];
                float z = parkingXz[2 * i + 1];
                vertices[i] = new Vector3(x, 0f, z);
                // The texture runs across the arrow in three steps: 0 on the right, 0.5 on the
                // centre line and 1 on the left, however far from the centre the vertex lies.
                float u = x > 0f ? 0f : x < 0f ? 1f : 0.5f;
                // Runs from 0 at z = 0.1 to 1 at the tail, where z = -0.6 gives 0.7 / 0.7. In
                // between, z = -0.3 gives 0.4 / 0.7, rounded to 0.571. Everything from z = 0.1
                // onwards stays at 0.
                float v = z < 0.1f ? MathF.Round((0.1f - z) / 0.7f, 3, MidpointRounding.ToEven) : 0f;
                uvs[i] = new Vector2(u, v);
            }
            return build("cached_mesh", vertices, uvs, parkingTriangles);
        }

        /// <summary>
        /// Texture coordinates come straight from the table here, so four numbers make up one
        /// vertex.
        /// </summary>
        public static Mesh ArrowTip()
        {
            int n = tipXzUv.Length / 4;
            var vertices = new Vector3[n];
            var uvs = new Vector2[n];
            for (int i = 0; i < n; i++)
            {
                vertices[i] = new Vector3(tipXzUv[4 * i], 0f, tipXzUv[4 * i + 1]);
                uvs[i] = new Vector2(tipXzUv[4 * i + 2], tipXzUv[4 * i + 3]);
            }
            return build(string.Empty, vertices, uvs, tipTriangles);
        }

        /// <summary>
        /// Expects one texture coordinate per vertex and triangle indices below the vertex count.
        /// </summary>
        private static Mesh build(string _name, Vector3[] _vertices, Vector2[] _uvs, int[] _triangles)
        {
            // The triangle table is cloned so that the mesh owns its indices and nothing done to
            // them reaches the static array. The vertex and texture arrays were created for this
            // call and need no copy.
            var mesh = new Mesh(_name) { Vertices = _vertices, Uvs = _uvs, Triangles = (int[])_triangles.Clone() };
            mesh.RecalculateBounds();
            // Normals come from the triangles and must exist before the tangents, which are
            // derived from normals and texture coordinates. Optimize runs last, on the finished
            // data.
            mesh.RecalculateNormals();
            mesh.RecalculateTangents();
            mesh.Optimize();
            return mesh;
        }
    }
}
