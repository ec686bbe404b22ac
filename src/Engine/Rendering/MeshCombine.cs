/*
 * Counts the vertices and indices of all parts, fills arrays of exactly that size, and only then
 * touches the target. Since the parts are read before the target is cleared, the target may itself
 * be one of them. Only positions, normals, UVs and triangles are carried into the result.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Merges meshes, each placed by its own matrix, into one mesh of one part.</summary>
public static class MeshCombine
{
    /// <summary>With _bothSides every triangle is added a second time turned over, so that thin strips show from behind.</summary>
    public static void Into(Mesh _target, IReadOnlyList<(Mesh Mesh, Matrix4x4 Place)> _parts, bool _bothSides = false)
    {
        int vertexCount = 0, indexCount = 0;
        foreach (var (mesh, _) in _parts)
        {
            vertexCount += mesh.VertexCount;
            indexCount += mesh.Triangles.Length * (_bothSides ? 2 : 1);
        }
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new int[indexCount];
        int v = 0, t = 0;
        foreach (var (mesh, place) in _parts)
        {
            Vector3[] sv = mesh.Vertices, sn = mesh.Normals;
            Vector2[] su = mesh.Uvs;
            for (int i = 0; i < sv.Length; i++)
            {
                vertices[v + i] = Vector3.Transform(sv[i], place);
                // A missing normal becomes straight up and a missing UV zero, so the merged arrays
                // keep one entry per vertex.
                normals[v + i] = i < sn.Length ? Vector3.Normalize(Vector3.TransformNormal(sn[i], place)) : Vector3.UnitY;
                uvs[v + i] = i < su.Length ? su[i] : Vector2.Zero;
            }
            int[] source = mesh.Triangles;
            for (int i = 0; i < source.Length; i++)
            {
                // Indices count from their own part's first vertex, so v shifts them: after a part
                // of 4 vertices, index 2 becomes 6.
                indices[t++] = source[i] + v;
            }
            if (_bothSides)
            {
                for (int i = 0; i + 2 < source.Length; i += 3)
                {
                    // Swapping the last two corners reverses the winding: (0, 1, 2) is added again
                    // as (0, 2, 1).
                    indices[t++] = source[i] + v;
                    indices[t++] = source[i + 2] + v;
                    indices[t++] = source[i + 1] + v;
                }
            }
            v += sv.Length;
        }
        _target.Clear();
        // Vertices must precede Triangles, whose setter checks each index against them.
        _target.Vertices = vertices;
        _target.Normals = normals;
        _target.Uvs = uvs;
        _target.Triangles = indices;
        _target.RecalculateBounds();
        _target.MarkChanged();
    }
}
