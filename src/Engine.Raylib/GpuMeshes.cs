/*
 * Keeps a GPU copy of each game mesh in step with the mesh's version numbers. Ensure is the entry
 * point: it finds the copy in the mesh's BackendHandle and picks the cheapest way to bring it up
 * to date, from nothing at all to new buffers. A mesh with sub-meshes goes through EnsureParts,
 * which extracts each run as a small mesh and calls Ensure on it. Copies that own native buffers
 * are tracked in a set, so that Free and Dispose can release them. Uploading and freeing both need
 * the graphics context.
 */
using System.Numerics;
using Engine.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GameMesh = Engine.Rendering.Mesh;
using NativeMesh = Raylib_cs.Mesh;

namespace Engine.RaylibBackend;

/// <summary>A mesh's GPU copy and the version it was made from.</summary>
internal sealed class GpuMesh
{
    /// <summary>
    /// Its arrays in main memory stay allocated after the upload and are refilled for updates in
    /// place.
    /// </summary>
    public NativeMesh Native;

    public int Version;

    /// <summary>The mesh's layout version at the last upload: while it stays, only positions and normals need sending.</summary>
    public int LayoutVersion;

    /// <summary>
    /// When false, the buffers hold one vertex per triangle corner and there is no index buffer.
    /// </summary>
    public bool Indexed;

    /// <summary>
    /// False on a copy whose version matches means the mesh was found undrawable at that version.
    /// For a split mesh it means that Parts has been built.
    /// </summary>
    public bool Loaded;

    /// <summary>The box around the uploaded vertices, in the mesh's own frame; kept here since the mesh's own may be stale.</summary>
    public Rendering.Bounds Bounds;

    /// <summary>For a mesh split into sub-meshes: one GPU copy per sub-mesh, in order (this one then holds no buffers).</summary>
    public GpuMesh?[]? Parts;
}

/// <summary>
/// Uploads meshes when their version changes: only positions and normals when nothing else changed (a bent skin),
/// in place when the sizes stay, else as new buffers.
/// Index buffers are 16-bit, so a mesh of more vertices goes up unindexed, one vertex per corner.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    /// <summary>
    /// Only copies with buffers of their own are listed; a split mesh appears through its parts,
    /// not itself.
    /// </summary>
    private readonly HashSet<GpuMesh> live = new();
    /// <summary>
    /// Names already logged, so that a bad mesh is reported once and not at each new version.
    /// </summary>
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>
    /// Null means there is nothing to draw: the mesh is released, or its data is invalid or empty.
    /// </summary>
    public GpuMesh? Ensure(GameMesh _mesh)
    {
        if (_mesh.IsReleased)
        {
            return null;
        }
        var gpu = _mesh.BackendHandle as GpuMesh;
        // The usual path for an unchanged mesh. A remembered failure also ends here, without
        // examining the data again.
        if (gpu is not null && gpu.Version == _mesh.Version)
        {
            return gpu.Loaded ? gpu : null;
        }
        // With the layout unchanged, vertex count and triangles are as last uploaded, so the
        // existing buffers fit and the stored Indexed flag still applies. Split meshes are kept
        // out because their own Native holds nothing.
        if (gpu is { Loaded: true, Parts: null } && gpu.LayoutVersion == _mesh.LayoutVersion)
        {
            FillShape(ref gpu.Native, _mesh, gpu.Indexed);
            UpdateShapeBuffers(gpu.Native);
            gpu.Version = _mesh.Version;
            gpu.Bounds = Rendering.Bounds.Around(_mesh.Vertices);
            return gpu;
        }
        if (_mesh.HasSubMeshes && _mesh.IsValid)
        {
            return EnsureParts(_mesh, gpu);
        }
        // The mesh was split before and no longer is, so its parts are released before it gets
        // buffers of its own.
        if (gpu?.Parts is not null)
        {
            Free(gpu);
        }
        if (!_mesh.IsValid || _mesh.VertexCount == 0 || _mesh.TriangleCount == 0)
        {
            if (reported.Add(_mesh.Name))
            {
                Log.Error($"[Render]: Mesh '{_mesh.Name}' has inconsistent data and is not drawn.");
            }
            if (gpu is not null)
            {
                Free(gpu);
            }
            gpu ??= new GpuMesh();
            // Storing the versions on an unloaded copy records the failure, so the mesh is looked
            // at again only after it changes.
            gpu.Version = _mesh.Version;
            gpu.LayoutVersion = _mesh.LayoutVersion;
            _mesh.BackendHandle = gpu;
            return null;
        }
        // At the limit of 65535 vertices the highest index is 65534, which fits 16 bits. A mesh of
        // 70000 vertices and 100000 triangles goes up unindexed as 300000 vertices.
        bool indexed = _mesh.VertexCount <= ushort.MaxValue;
        int vertexCount = indexed ? _mesh.VertexCount : _mesh.Triangles.Length;
        int triangleCount = _mesh.TriangleCount;
        // Buffers can be overwritten only if every size matches, including whether an index buffer
        // exists.
        if (gpu is not null && gpu.Loaded && gpu.Indexed == indexed && gpu.Native.VertexCount == vertexCount && gpu.Native.TriangleCount == triangleCount)
        {
            Fill(ref gpu.Native, _mesh, indexed);
            UpdateBuffers(gpu.Native, indexed);
        }
        else
        {
            if (gpu is not null)
            {
                Free(gpu);
            }
            // The same GpuMesh object is kept when there is one, so the mesh's handle stays valid
            // while its buffers are replaced.
            gpu ??= new GpuMesh();
            gpu.Native = new NativeMesh(vertexCount, triangleCount);
            // The arrays must exist before Fill, which writes through spans over them, and must be
            // filled before UploadMesh copies them to the GPU.
            gpu.Native.AllocVertices();
            gpu.Native.AllocNormals();
            gpu.Native.AllocTexCoords();
            gpu.Native.AllocColors();
            if (indexed)
            {
                gpu.Native.AllocIndices();
            }
            Fill(ref gpu.Native, _mesh, indexed);
            UploadMesh(ref gpu.Native, false);
            gpu.Indexed = indexed;
            gpu.Loaded = true;
            live.Add(gpu);
        }
        gpu.Version = _mesh.Version;
        gpu.LayoutVersion = _mesh.LayoutVersion;
        gpu.Bounds = Rendering.Bounds.Around(_mesh.Vertices);
        _mesh.BackendHandle = gpu;
        return gpu;
    }

    /// <summary>Each sub-mesh goes up as a mesh of its own vertices; an empty one gets no GPU copy and draws nothing.</summary>
    private GpuMesh EnsureParts(GameMesh _mesh, GpuMesh? _gpu)
    {
        // Parts are rebuilt from scratch at every version change, even if only positions moved.
        if (_gpu is not null)
        {
            Free(_gpu);
        }
        var gpu = _gpu ?? new GpuMesh();
        gpu.Parts = new GpuMesh?[_mesh.SubMeshCount];
        for (int i = 0; i < gpu.Parts.Length; i++)
        {
            GameMesh? part = Extract(_mesh, _mesh.GetSubMesh(i), i);
            // The extracted mesh is temporary; only its GPU copy is kept, in the slot with the
            // sub-mesh's index. A null slot keeps the later ones aligned.
            gpu.Parts[i] = part is null ? null : Ensure(part);
        }
        gpu.Loaded = true;
        gpu.Version = _mesh.Version;
        gpu.LayoutVersion = _mesh.LayoutVersion;
        gpu.Bounds = Rendering.Bounds.Around(_mesh.Vertices);
        _mesh.BackendHandle = gpu;
        return gpu;
    }

    private static GameMesh? Extract(GameMesh _mesh, Rendering.SubMesh _run, int _index)
    {
        if (_run.IndexCount == 0)
        {
            return null;
        }
        // Renumbers the run's vertices in order of first use: corners 7, 9, 8, 8, 9, 10 become 0,
        // 1, 2, 2, 1, 3, and used holds 7, 9, 8, 10. A part can thus stay within 16-bit indices
        // even if the whole mesh does not.
        var remap = new Dictionary<int, int>();
        var indices = new int[_run.IndexCount];
        var used = new List<int>();
        for (int i = 0; i < indices.Length; i++)
        {
            int source = _mesh.Triangles[_run.IndexStart + i];
            if (!remap.TryGetValue(source, out int target))
            {
                target = used.Count;
                remap[source] = target;
                used.Add(source);
            }
            indices[i] = target;
        }
        // An attribute the mesh lacks stays empty, so Fill later applies its default to the part
        // as well.
        T[] Pick<T>(T[] _all) => _all.Length == 0 ? [] : used.Select(v => _all[v]).ToArray();
        var part = new GameMesh($"{_mesh.Name}#{_index}")
        {
            Vertices = Pick(_mesh.Vertices),
            Normals = Pick(_mesh.Normals),
            Uvs = Pick(_mesh.Uvs),
            Colors = Pick(_mesh.Colors),
        };
        part.Triangles = indices;
        return part;
    }

    /// <summary>
    /// Accepts any handle: one of another type, or one already freed, is ignored. The GpuMesh
    /// object itself survives and can be loaded again.
    /// </summary>
    public void Free(object _handle)
    {
        if (_handle is GpuMesh { Parts: not null } split)
        {
            foreach (GpuMesh? part in split.Parts)
            {
                if (part is not null)
                {
                    Free(part);
                }
            }
            split.Parts = null;
            split.Loaded = false;
            return;
        }
        if (_handle is GpuMesh gpu && gpu.Loaded)
        {
            // UnloadMesh releases the GPU buffers and the arrays in main memory, so Native is
            // reset to leave no dangling pointers.
            UnloadMesh(gpu.Native);
            gpu.Native = default;
            gpu.Loaded = false;
            live.Remove(gpu);
        }
    }

    private static void Fill(ref NativeMesh _native, GameMesh _mesh, bool _indexed)
    {
        Span<Vector3> positions = _native.VerticesAs<Vector3>();
        Span<Vector3> normals = _native.NormalsAs<Vector3>();
        Span<Vector2> uvs = _native.TexCoordsAs<Vector2>();
        Span<Color> colors = _native.ColorsAs<Color>();
        // An attribute counts only if it has one entry per vertex; otherwise every vertex gets the
        // default: an upward normal, zero texture coordinates or white.
        bool hasNormals = _mesh.Normals.Length == _mesh.VertexCount;
        bool hasUvs = _mesh.Uvs.Length == _mesh.VertexCount;
        bool hasColors = _mesh.Colors.Length == _mesh.VertexCount;
        int count = positions.Length;
        int[] triangles = _mesh.Triangles;
        for (int i = 0; i < count; i++)
        {
            // Unindexed, vertex i is the corner that Rewound picks, the same reordering the index
            // buffer gets below, so both forms list triangles alike.
            int source = _indexed ? i : triangles[WorldFrame.Rewound(i)];
            positions[i] = _mesh.Vertices[source];
            normals[i] = hasNormals ? _mesh.Normals[source] : Vector3.UnitY;
            // Our v runs up the image; the native texture's first row is the image's top.
            uvs[i] = hasUvs ? new Vector2(_mesh.Uvs[source].X, 1f - _mesh.Uvs[source].Y) : Vector2.Zero;
            var c = hasColors ? _mesh.Colors[source] : Rendering.Color32.White;
            colors[i] = new Color(c.R, c.G, c.B, c.A);
        }
        if (_indexed)
        {
            Span<ushort> indices = _native.IndicesAs<ushort>();
            for (int i = 0; i < triangles.Length; i++)
            {
                // The cast loses nothing, since a mesh is indexed only when its vertex count fits
                // a ushort.
                indices[i] = (ushort)triangles[WorldFrame.Rewound(i)];
            }
        }
    }

    /// <summary>Positions and normals only, in the order <see cref="Fill"/> wrote them.</summary>
    private static void FillShape(ref NativeMesh _native, GameMesh _mesh, bool _indexed)
    {
        // The flag must be the one from the last full upload, or positions would be written in a
        // different order from the texture coordinates and colours left in place.
        Span<Vector3> positions = _native.VerticesAs<Vector3>();
        Span<Vector3> normals = _native.NormalsAs<Vector3>();
        Vector3[] sourcePositions = _mesh.Vertices;
        Vector3[] sourceNormals = _mesh.Normals;
        bool hasNormals = sourceNormals.Length == sourcePositions.Length;
        int[] triangles = _mesh.Triangles;
        for (int i = 0; i < positions.Length; i++)
        {
            int source = _indexed ? i : triangles[WorldFrame.Rewound(i)];
            positions[i] = sourcePositions[source];
            normals[i] = hasNormals ? sourceNormals[source] : Vector3.UnitY;
        }
    }

    private static unsafe void UpdateShapeBuffers(NativeMesh _native)
    {
        // Sizes are in bytes: 100 vertices send 1200 for positions and 1200 for normals.
        int n = _native.VertexCount;
        UpdateMeshBuffer(_native, NativeMesh.VboIdIndexVertices, _native.Vertices, n * 3 * sizeof(float), 0);
        UpdateMeshBuffer(_native, NativeMesh.VboIdIndexNormals, _native.Normals, n * 3 * sizeof(float), 0);
    }

    /// <summary>
    /// Expects Fill to have run first, as it sends the whole of each array from offset 0.
    /// </summary>
    private static unsafe void UpdateBuffers(NativeMesh _native, bool _indexed)
    {
        int n = _native.VertexCount;
        UpdateMeshBuffer(_native, NativeMesh.VboIdIndexVertices, _native.Vertices, n * 3 * sizeof(float), 0);
        UpdateMeshBuffer(_native, NativeMesh.VboIdIndexTexCoords, _native.TexCoords, n * 2 * sizeof(float), 0);
        UpdateMeshBuffer(_native, NativeMesh.VboIdIndexNormals, _native.Normals, n * 3 * sizeof(float), 0);
        UpdateMeshBuffer(_native, NativeMesh.VboIdIndexColors, _native.Colors, n * 4, 0);
        if (_indexed)
        {
            UpdateMeshBuffer(_native, NativeMesh.VboIdIndexIndices, _native.Indices, _native.TriangleCount * 3 * sizeof(ushort), 0);
        }
    }

    public void Dispose()
    {
        // Free removes entries from the set, so the loop runs over a copy; changing the set while
        // enumerating it would throw.
        foreach (GpuMesh gpu in live.ToArray())
        {
            Free(gpu);
        }
    }
}
