using Engine.Rendering;

namespace Engine.Models;

/// <summary>A mesh of a model: one engine mesh whose sub-mesh i draws with the model material MaterialIndices[i].</summary>
public sealed class ModelMesh
{
    public ModelMesh(Mesh _mesh, IReadOnlyList<int> _materialIndices)
    {
        Mesh = _mesh;
        MaterialIndices = _materialIndices;
    }

    public Mesh Mesh { get; }

    /// <summary>One per sub-mesh: an index into <see cref="Model.Materials"/>, or -1 for the default material.</summary>
    public IReadOnlyList<int> MaterialIndices { get; }
}
