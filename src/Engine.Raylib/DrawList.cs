using System.Numerics;
using GameMaterial = Engine.Rendering.Material;

namespace Engine.RaylibBackend;

/// <summary>The meshes of one pass of a frame, in the order they were found, and the order to draw them in.</summary>
internal sealed class DrawList
{
    private readonly Dictionary<DrawKind, int> kindRanks = new();

    public List<DrawItem> Items { get; } = new();

    public void Clear()
    {
        Items.Clear();
        kindRanks.Clear();
    }

    public void Add(GpuMesh _mesh, GameMaterial _look, Matrix4x4 _world, float _distance)
    {
        var kind = new DrawKind(_mesh, _look);
        if (!kindRanks.TryGetValue(kind, out int rank))
        {
            rank = Items.Count;
            kindRanks.Add(kind, rank);
        }
        Items.Add(new DrawItem(_mesh, _look, _world, _distance, rank, Items.Count));
    }

    /// <summary>The opaque order (see <see cref="DrawItem.ByLook"/>).</summary>
    public void SortByLook() => Items.Sort(DrawItem.ByLook);

    /// <summary>The transparent order (see <see cref="DrawItem.FarToNear"/>).</summary>
    public void SortFarToNear() => Items.Sort(DrawItem.FarToNear);
}
