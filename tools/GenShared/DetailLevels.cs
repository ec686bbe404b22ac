using System.Numerics;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;

namespace GenShared;

/// <summary>
/// Coarser copies of every mesh of a model, for the renderer to draw from a distance. Each level merges the corners
/// that share a cell of a grid (and face about the same way, and lie on the same patch of texture) into one, and drops
/// the triangles with two corners in one cell; a primitive left without triangles is left out of that level. The levels go into the
/// file as meshes of their own, which no node shows; the full mesh's extras list them under "detail", each with the
/// distance it is drawn from and, per primitive it keeps, the full mesh's primitive whose material it takes.
/// Nodes stay as they are, so whatever moves on its own (a wheel, a door) keeps its node at every level.
/// </summary>
public static class DetailLevels
{
    /// <summary>A level: drawn from this many metres on, merging corners within cells of this edge.</summary>
    public readonly record struct Level(float From, float Cell);

    /// <summary>The levels vehicles get: a merged cell covers two or three pixels of a 720-line picture.</summary>
    public static readonly Level[] Vehicle = [new(8f, 0.02f), new(15f, 0.04f), new(40f, 0.12f)];

    /// <summary>The levels of two-wheelers, whose tubes and spokes are a few centimetres thick.</summary>
    public static readonly Level[] TwoWheeler = [new(15f, 0.015f), new(40f, 0.04f)];

    // Normals are told apart in steps of about 30 degrees; texture coordinates in quarters of the span a primitive
    // uses, which keeps the two sides of a seam apart without splitting a texture that repeats many times.
    private const float NormalSteps = 2f;
    private const float UvSteps = 4f;

    public static void Add(ModelRoot _model, IReadOnlyList<Level> _levels)
    {
        // The list is copied first: the levels added below are meshes too.
        foreach (Mesh mesh in _model.LogicalMeshes.ToList())
        {
            var entries = new JsonArray();
            int lastTriangles = Triangles(mesh);
            foreach (Level level in _levels)
            {
                var kept = new List<(int Slot, Simplified Shape)>();
                for (int p = 0; p < mesh.Primitives.Count; p++)
                {
                    if (Simplify(mesh.Primitives[p], level.Cell) is { } simplified)
                    {
                        kept.Add((p, simplified));
                    }
                }
                int triangles = kept.Sum(static k => k.Shape.Indices.Count / 3);
                // A level that saves little over the one before it is not worth a switch.
                if (kept.Count == 0 || triangles > lastTriangles * 0.8f)
                {
                    continue;
                }
                lastTriangles = triangles;
                Mesh coarse = _model.CreateMesh(mesh.Name + "-detail" + (entries.Count + 1));
                var slots = new JsonArray();
                foreach ((int slot, Simplified shape) in kept)
                {
                    MeshPrimitive primitive = coarse.CreatePrimitive();
                    primitive.SetVertexAccessor("POSITION", GltfBuffers.Floats(_model, shape.Positions, DimensionType.VEC3));
                    primitive.SetVertexAccessor("NORMAL", GltfBuffers.Floats(_model, shape.Normals, DimensionType.VEC3));
                    if (shape.Uvs is not null)
                    {
                        primitive.SetVertexAccessor("TEXCOORD_0", GltfBuffers.Floats(_model, shape.Uvs, DimensionType.VEC2));
                    }
                    primitive.SetIndexAccessor(GltfBuffers.Indices(_model, shape.Indices, shape.Positions.Count, _turned: false, _shortWhereFits: true));
                    primitive.Material = mesh.Primitives[slot].Material;
                    slots.Add(slot);
                }
                entries.Add(new JsonObject { ["mesh"] = coarse.LogicalIndex, ["from"] = level.From, ["slots"] = slots });
            }
            if (entries.Count > 0)
            {
                mesh.Extras = new JsonObject { ["detail"] = entries };
            }
        }
    }

    private static int Triangles(Mesh _mesh) => _mesh.Primitives.Sum(static p => p.GetTriangleIndices().Count());

    private sealed record Simplified(List<Vector3> Positions, List<Vector3> Normals, List<Vector2>? Uvs, List<int> Indices);

    private static Simplified? Simplify(MeshPrimitive _source, float _cell)
    {
        if (_source.DrawPrimitiveType != PrimitiveType.TRIANGLES || _source.GetVertexAccessor("POSITION") is not { } positionAccessor)
        {
            return null;
        }
        IList<Vector3> positions = positionAccessor.AsVector3Array();
        IList<Vector3>? normals = _source.GetVertexAccessor("NORMAL")?.AsVector3Array();
        IList<Vector2>? uvs = _source.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array();
        var clusters = new Dictionary<(int, int, int, int, int, int, int, int), int>();
        var cells = new Dictionary<(int, int, int), int>();
        var cellOf = new List<int>();
        var sumPosition = new List<Vector3>();
        var sumNormal = new List<Vector3>();
        var sumUv = new List<Vector2>();
        var weight = new List<int>();
        var clusterOf = new int[positions.Count];
        Vector2 uvLow = Vector2.Zero;
        Vector2 uvStep = Vector2.One;
        if (uvs is { Count: > 0 })
        {
            uvLow = uvs.Aggregate(Vector2.Min);
            uvStep = Vector2.Max((uvs.Aggregate(Vector2.Max) - uvLow) / UvSteps, new Vector2(1e-6f));
        }
        for (int v = 0; v < positions.Count; v++)
        {
            Vector3 p = positions[v];
            Vector3 n = normals is null ? Vector3.UnitY : normals[v];
            Vector2 t = uvs is null ? Vector2.Zero : uvs[v];
            Vector2 uvCell = (t - uvLow) / uvStep;
            (int, int, int) place = (Step(p.X, _cell), Step(p.Y, _cell), Step(p.Z, _cell));
            var key = (place.Item1, place.Item2, place.Item3,
                (int)MathF.Round(n.X * NormalSteps), (int)MathF.Round(n.Y * NormalSteps), (int)MathF.Round(n.Z * NormalSteps),
                (int)MathF.Floor(uvCell.X), (int)MathF.Floor(uvCell.Y));
            if (!clusters.TryGetValue(key, out int cluster))
            {
                cluster = weight.Count;
                clusters.Add(key, cluster);
                if (!cells.TryGetValue(place, out int cell))
                {
                    cell = cells.Count;
                    cells.Add(place, cell);
                }
                cellOf.Add(cell);
                sumPosition.Add(Vector3.Zero);
                sumNormal.Add(Vector3.Zero);
                sumUv.Add(Vector2.Zero);
                weight.Add(0);
            }
            sumPosition[cluster] += p;
            sumNormal[cluster] += n;
            sumUv[cluster] += t;
            weight[cluster]++;
            clusterOf[v] = cluster;
        }
        // Only the clusters the kept triangles use become vertices, in the order the triangles first use them.
        var vertexOf = new Dictionary<int, int>();
        var result = new Simplified(new List<Vector3>(), new List<Vector3>(), uvs is null ? null : new List<Vector2>(), new List<int>());
        var seen = new HashSet<(int, int, int)>();
        foreach ((int a, int b, int c) in _source.GetTriangleIndices())
        {
            int ca = clusterOf[a];
            int cb = clusterOf[b];
            int cc = clusterOf[c];
            // Corners in one cell fold the triangle away, even where they face apart: the faces on both sides of
            // a sharp edge keep their own corners, and no sliver is left between them.
            if (cellOf[ca] == cellOf[cb] || cellOf[cb] == cellOf[cc] || cellOf[ca] == cellOf[cc] || !seen.Add(Canonical(ca, cb, cc)))
            {
                continue;
            }
            foreach (int cluster in (ReadOnlySpan<int>)[ca, cb, cc])
            {
                if (!vertexOf.TryGetValue(cluster, out int vertex))
                {
                    vertex = result.Positions.Count;
                    vertexOf.Add(cluster, vertex);
                    float count = weight[cluster];
                    result.Positions.Add(sumPosition[cluster] / count);
                    Vector3 normal = sumNormal[cluster];
                    result.Normals.Add(normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY);
                    result.Uvs?.Add(sumUv[cluster] / count);
                }
                result.Indices.Add(vertex);
            }
        }
        return result.Indices.Count == 0 ? null : result;
    }

    private static int Step(float _value, float _cell) => (int)MathF.Floor(_value / _cell);

    /// <summary>The same triangle whichever corner it starts at (its winding kept).</summary>
    private static (int, int, int) Canonical(int _a, int _b, int _c)
    {
        if (_a < _b && _a < _c)
        {
            return (_a, _b, _c);
        }
        return _b < _c ? (_b, _c, _a) : (_c, _a, _b);
    }
}
