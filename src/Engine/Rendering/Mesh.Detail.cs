namespace Engine.Rendering;

/// <summary>
/// A coarser copy of a mesh, drawn from _from metres on (at the middle quality; a level's detail bias scales it).
/// Its sub-mesh i takes the material of the full mesh's sub-mesh Slots[i]: a level may leave out sub-meshes.
/// </summary>
public sealed record MeshDetail(Mesh Mesh, float From, int[] Slots);

public sealed partial class Mesh
{
    private MeshDetail[] detail = [];

    /// <summary>The coarser copies, nearest first; none for a mesh that is always drawn in full.</summary>
    public IReadOnlyList<MeshDetail> DetailLevels => detail;

    /// <summary>Sets the coarser copies; they are kept nearest first, whatever order they come in.</summary>
    public void SetDetailLevels(IEnumerable<MeshDetail> _levels)
    {
        MeshDetail[] levels = _levels.Where(l => l.Mesh != this && float.IsFinite(l.From) && l.From > 0f).OrderBy(static l => l.From).ToArray();
        foreach (MeshDetail level in levels)
        {
            if (level.Slots.Length != level.Mesh.SubMeshCount || level.Slots.Any(s => s < 0 || s >= SubMeshCount))
            {
                throw new ArgumentException($"Mesh '{Name}': detail level '{level.Mesh.Name}' names {level.Slots.Length} sub-meshes for its {level.Mesh.SubMeshCount}, or one the mesh does not have.", nameof(_levels));
            }
        }
        detail = levels;
    }

    /// <summary>
    /// The copy to draw at _distance metres with a quality's detail bias (above 1 keeps detail longer), or null for
    /// the full mesh.
    /// </summary>
    public MeshDetail? DetailAt(float _distance, float _bias)
    {
        MeshDetail? chosen = null;
        float scaled = _distance / (float.IsFinite(_bias) && _bias > 0f ? _bias : 1f);
        foreach (MeshDetail level in detail)
        {
            if (scaled < level.From)
            {
                break;
            }
            chosen = level;
        }
        return chosen;
    }
}
