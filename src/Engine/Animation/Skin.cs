using System.Numerics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>Up to four joints that move a vertex, with weights that sum to 1.</summary>
public readonly record struct VertexWeights(int Joint0, int Joint1, int Joint2, int Joint3, float Weight0, float Weight1 = 0f, float Weight2 = 0f, float Weight3 = 0f)
{
    /// <summary>A vertex that follows one joint only.</summary>
    public static VertexWeights One(int _joint) => new(_joint, 0, 0, 0, 1f);
}

/// <summary>
/// A mesh at bind time and how its vertices hang on joints: the joints by bone name, each with the matrix that
/// takes the mesh's space at bind time into the joint's own, and four weights per vertex.
/// </summary>
public sealed class Skin
{
    /// <summary>Throws when the counts do not match or a weight names a joint that does not exist.</summary>
    public Skin(Mesh _bindMesh, IReadOnlyList<string> _joints, IReadOnlyList<Matrix4x4> _inverseBind, IReadOnlyList<VertexWeights> _weights)
    {
        if (_joints.Count != _inverseBind.Count || _weights.Count != _bindMesh.VertexCount || _joints.Count == 0)
        {
            throw new ArgumentException($"Skin of '{_bindMesh.Name}': {_joints.Count} joints, {_inverseBind.Count} bind matrices, {_weights.Count} weights for {_bindMesh.VertexCount} vertices.");
        }
        Weights = _weights.ToArray();
        for (int v = 0; v < Weights.Length; v++)
        {
            VertexWeights w = Weights[v];
            foreach (int joint in (ReadOnlySpan<int>)[w.Joint0, w.Joint1, w.Joint2, w.Joint3])
            {
                if ((uint)joint >= (uint)_joints.Count)
                {
                    throw new ArgumentException($"Skin of '{_bindMesh.Name}': vertex {v} hangs on joint {joint} of {_joints.Count}.");
                }
            }
            float sum = w.Weight0 + w.Weight1 + w.Weight2 + w.Weight3;
            if (!(sum > 1e-6f))
            {
                throw new ArgumentException($"Skin of '{_bindMesh.Name}': vertex {v} has no weight.");
            }
            Weights[v] = w with { Weight0 = w.Weight0 / sum, Weight1 = w.Weight1 / sum, Weight2 = w.Weight2 / sum, Weight3 = w.Weight3 / sum };
        }
        BindMesh = _bindMesh;
        Joints = _joints.ToArray();
        InverseBind = _inverseBind.ToArray();
    }

    public Mesh BindMesh { get; }

    public IReadOnlyList<string> Joints { get; }

    public Matrix4x4[] InverseBind { get; }

    public VertexWeights[] Weights { get; }

    /// <summary>A skin whose mesh lies in the skeleton's space at bind time, with every bone as a joint.</summary>
    public static Skin OnSkeleton(Mesh _bindMesh, Skeleton _skeleton, IReadOnlyList<VertexWeights> _weights)
    {
        var names = new string[_skeleton.Count];
        var inverse = new Matrix4x4[_skeleton.Count];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = _skeleton[i].Name;
            inverse[i] = _skeleton.InverseBindMatrix(i);
        }
        return new Skin(_bindMesh, names, inverse, _weights);
    }
}
