using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A triangle mesh on the CPU: positions, normals, UVs, vertex colours and triangle indices.
/// Front faces wind clockwise seen from the side they face (the left-handed world's rule).
/// Setting an array bumps <see cref="Version"/> so the backend uploads again; an array changed in place
/// needs <see cref="MarkChanged"/>. A mesh belongs to whoever made it and ends with <see cref="Release"/>.
/// </summary>
public sealed partial class Mesh
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector4[] tangents = [];
    private Vector2[] uvs = [];
    private Color32[] colors = [];
    private int[] triangles = [];

    public Mesh(string _name = "mesh")
    {
        Name = _name;
    }

    public string Name { get; set; }

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>One per vertex, or empty (the backend then lights the mesh as if every normal were up).</summary>
    public Vector3[] Normals
    {
        get => normals;
        set
        {
            normals = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>Tangents with the bitangent sign in w; one per vertex, or empty.</summary>
    public Vector4[] Tangents
    {
        get => tangents;
        set
        {
            tangents = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>Texture coordinates, channel 0, origin at the bottom left of the image.</summary>
    public Vector2[] Uvs
    {
        get => uvs;
        set
        {
            uvs = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>One per vertex, or empty (white).</summary>
    public Color32[] Colors
    {
        get => colors;
        set
        {
            colors = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>Three vertex indices per triangle. Throws when the count is not a multiple of 3 or an index is out of range.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            int[] indices = value ?? [];
            if (indices.Length % 3 != 0)
            {
                throw new ArgumentException($"Mesh '{Name}': {indices.Length} indices do not make whole triangles.", nameof(value));
            }
            foreach (int index in indices)
            {
                if ((uint)index >= (uint)vertices.Length)
                {
                    throw new ArgumentException($"Mesh '{Name}': index {index} is outside the {vertices.Length} vertices.", nameof(value));
                }
            }
            triangles = indices;
            subMeshes = [];
            MarkChanged();
        }
    }

    public int VertexCount => vertices.Length;

    public int TriangleCount => triangles.Length / 3;

    public Bounds Bounds { get; set; }

    /// <summary>Changes with every edit; the backend uploads again when it differs from what it has.</summary>
    public int Version { get; private set; } = 1;

    public bool IsReleased { get; private set; }

    /// <summary>Opaque slot for the backend's GPU object.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>True when every index is inside the vertices and every per-vertex array is empty or complete.</summary>
    public bool IsValid
    {
        get
        {
            int n = vertices.Length;
            if (triangles.Length % 3 != 0 || !Fits(normals.Length, n) || !Fits(uvs.Length, n) || !Fits(colors.Length, n) || !Fits(tangents.Length, n))
            {
                return false;
            }
            foreach (int index in triangles)
            {
                if ((uint)index >= (uint)n)
                {
                    return false;
                }
            }
            return true;
        }
    }

    private static bool Fits(int _length, int _vertexCount) => _length == 0 || _length == _vertexCount;

    /// <summary>
    /// Changes with every edit except <see cref="MarkMoved"/>: while it stays as the backend last saw it, only the
    /// positions and normals can differ from what it has.
    /// </summary>
    public int LayoutVersion { get; private set; } = 1;

    public void MarkChanged()
    {
        Version++;
        LayoutVersion++;
    }

    /// <summary>
    /// Marks positions and normals changed in place and nothing else (same counts, triangles, UVs and colours), so
    /// the backend sends only those: a skin bent to a new pose.
    /// </summary>
    public void MarkMoved() => Version++;

    /// <summary>Removes all vertex and triangle data.</summary>
    public void Clear()
    {
        triangles = [];
        subMeshes = [];
        vertices = [];
        normals = [];
        tangents = [];
        uvs = [];
        colors = [];
        Bounds = default;
        MarkChanged();
    }

    public void RecalculateBounds() => Bounds = Bounds.Around(vertices);

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var result = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t];
            int b = triangles[t + 1];
            int c = triangles[t + 2];
            // Clockwise front faces in a left-handed frame: this cross product points out of the front.
            Vector3 face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            result[a] += face;
            result[b] += face;
            result[c] += face;
        }
        for (int i = 0; i < result.Length; i++)
        {
            float length = result[i].Length();
            result[i] = length > 1e-12f ? result[i] / length : Vector3.UnitY;
        }
        Normals = result;
    }

    /// <summary>Tangents along +u of the UVs, orthogonal to the normals; needs normals and UVs.</summary>
    public void RecalculateTangents()
    {
        int n = vertices.Length;
        if (normals.Length != n || uvs.Length != n)
        {
            Tangents = [];
            return;
        }
        var tan = new Vector3[n];
        var bitan = new Vector3[n];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t];
            int b = triangles[t + 1];
            int c = triangles[t + 2];
            Vector3 e1 = vertices[b] - vertices[a];
            Vector3 e2 = vertices[c] - vertices[a];
            Vector2 d1 = uvs[b] - uvs[a];
            Vector2 d2 = uvs[c] - uvs[a];
            float det = d1.X * d2.Y - d2.X * d1.Y;
            if (MathF.Abs(det) < 1e-12f)
            {
                continue;
            }
            float r = 1f / det;
            Vector3 sdir = (e1 * d2.Y - e2 * d1.Y) * r;
            Vector3 tdir = (e2 * d1.X - e1 * d2.X) * r;
            tan[a] += sdir;
            tan[b] += sdir;
            tan[c] += sdir;
            bitan[a] += tdir;
            bitan[b] += tdir;
            bitan[c] += tdir;
        }
        var result = new Vector4[n];
        for (int i = 0; i < n; i++)
        {
            Vector3 normal = normals[i];
            Vector3 ortho = tan[i] - normal * Vector3.Dot(normal, tan[i]);
            if (ortho.LengthSquared() < 1e-12f)
            {
                ortho = Vector3.Cross(normal, MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            }
            ortho = Vector3.Normalize(ortho);
            float w = Vector3.Dot(Vector3.Cross(normal, ortho), bitan[i]) < 0f ? -1f : 1f;
            result[i] = new Vector4(ortho, w);
        }
        Tangents = result;
    }

    /// <summary>Kept for callers that ask for it; the data is drawn as it is.</summary>
    public void Optimize()
    {
    }

    /// <summary>Frees the mesh: the data goes, and the backend frees its GPU copy at the next frame.</summary>
    public void Release()
    {
        if (IsReleased)
        {
            return;
        }
        IsReleased = true;
        GpuReleaseQueue.Add(BackendHandle);
        BackendHandle = null;
        Clear();
    }
}
