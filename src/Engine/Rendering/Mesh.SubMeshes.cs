namespace Engine.Rendering;

/// <summary>A run of a mesh's triangle indices drawn with one material.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);

public sealed partial class Mesh
{
    private SubMesh[] subMeshes = [];

    /// <summary>How many materials the mesh takes: one unless <see cref="SetSubMeshes"/> split its triangles.</summary>
    public int SubMeshCount => subMeshes.Length == 0 ? 1 : subMeshes.Length;

    /// <summary>True when <see cref="SetSubMeshes"/> split the triangles into runs of their own.</summary>
    public bool HasSubMeshes => subMeshes.Length > 0;

    /// <summary>The index run of sub-mesh _index; the whole triangle list when the mesh is not split.</summary>
    public SubMesh GetSubMesh(int _index)
    {
        if (subMeshes.Length == 0)
        {
            return _index == 0 ? new SubMesh(0, triangles.Length) : throw new ArgumentOutOfRangeException(nameof(_index));
        }
        return subMeshes[_index];
    }

    /// <summary>
    /// Splits the triangle list into runs, one per material, in order. Each run holds whole triangles and the runs
    /// lie inside the list without overlapping; setting <see cref="Triangles"/> again joins them back into one.
    /// </summary>
    public void SetSubMeshes(ReadOnlySpan<SubMesh> _parts)
    {
        int end = 0;
        foreach (SubMesh part in _parts)
        {
            if (part.IndexStart < end || part.IndexCount < 0 || part.IndexStart % 3 != 0 || part.IndexCount % 3 != 0
                || (long)part.IndexStart + part.IndexCount > triangles.Length)
            {
                throw new ArgumentException($"Mesh '{Name}': sub-mesh {part} does not fit its {triangles.Length} indices in order.", nameof(_parts));
            }
            end = part.IndexStart + part.IndexCount;
        }
        subMeshes = _parts.Length <= 1 && (_parts.Length == 0 || _parts[0] == new SubMesh(0, triangles.Length)) ? [] : _parts.ToArray();
        MarkChanged();
    }
}
