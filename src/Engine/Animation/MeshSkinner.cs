using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// Bends a <see cref="Skin"/> on the CPU into a mesh of its own, which it hands to the <see cref="MeshRenderer"/> of
/// its object: after the animators of the frame's animation pass, every vertex is moved by its joints' bone objects
/// (those of <see cref="Animator"/>, by default the nearest animator in the parents) into this object's space.
/// The pass bends only skins the main camera may see, and distant ones less often (<see cref="SkinningRate"/>).
/// </summary>
public sealed class MeshSkinner : Behaviour
{
    private Skin? skin;
    private Mesh? output;
    private Transform?[] joints = [];
    private Matrix4x4[] matrices = [];
    private Animator? boundAnimator;
    private Skin? boundSkin;
    private AnimationSystem? system;
    // Whether the last pass found the skin in view, so one coming into view is bent at once.
    private bool wasSeen;

    // Room around the last bent pose for the limbs to move into before the next bend, as a share of its size.
    private const float PoseRoom = 0.25f;

    public Skin? Skin
    {
        get => skin;
        set
        {
            skin = value;
            boundSkin = null;
        }
    }

    /// <summary>The animator whose bones move the skin; none takes the nearest one in the parents.</summary>
    public Animator? Animator { get; set; }

    /// <summary>The bent mesh, made on the first pass.</summary>
    public Mesh? Output => output;

    protected internal override void OnEnable()
    {
        system = RunContext.Current.Service<AnimationSystem>();
        system.Add(this);
    }

    protected internal override void OnDisable() => system?.Remove(this);

    protected internal override void OnDestroy()
    {
        output?.Release();
        output = null;
    }

    /// <summary>
    /// Bends the skin when _view may see it and it is due at its distance from _eye; returns whether it did.
    /// The first pass always bends it, out of view or not, so that it has a mesh and a box to be seen by.
    /// </summary>
    internal bool BendIfSeen(in Rendering.ViewVolume _view, System.Numerics.Vector3 _eye, int _pass)
    {
        if (!IsActiveAndEnabled || skin is null)
        {
            return false;
        }
        // The first bend makes the mesh and its box; after that the last pose tells where the skin is.
        if (!_view.IsUnbounded && output is not null)
        {
            Bounds pose = output.Bounds;
            Vector3 room = pose.Size * PoseRoom + new Vector3(0.1f);
            Bounds box = new Bounds(pose.Center, pose.Size + room).TransformedBy(Transform.LocalToWorldMatrix);
            if (!_view.Sees(box))
            {
                wasSeen = false;
                return false;
            }
            Vector3 gap = Vector3.Max(Vector3.Abs(_eye - box.Center) - box.Extents, Vector3.Zero);
            bool due = SkinningRate.IsDue(_pass, Object.InstanceId, gap.Length(), wasSeen);
            wasSeen = true;
            if (!due)
            {
                return false;
            }
        }
        else
        {
            wasSeen = true;
        }
        Bend();
        return output is not null;
    }

    /// <summary>Bends the skin to the bones as they stand now.</summary>
    public void Bend()
    {
        if (!IsActiveAndEnabled || skin is null)
        {
            return;
        }
        Animator ??= Object.GetComponentInParent<Animator>();
        if (Animator is null || !Animator.IsBound && !Animator.Bind())
        {
            return;
        }
        if (boundSkin != skin || boundAnimator != Animator)
        {
            BindJoints(skin, Animator);
        }
        Matrix4x4 toLocal = Transform.WorldToLocalMatrix;
        for (int j = 0; j < joints.Length; j++)
        {
            Transform? joint = joints[j];
            matrices[j] = joint is { IsAlive: true } ? skin.InverseBind[j] * joint.LocalToWorldMatrix * toLocal : Matrix4x4.Identity;
        }
        Vector3[] sourceVertices = skin.BindMesh.Vertices;
        Vector3[] sourceNormals = skin.BindMesh.Normals;
        Vector3[] vertices = output!.Vertices;
        Vector3[] normals = output.Normals;
        VertexWeights[] weights = skin.Weights;
        bool hasNormals = normals.Length == vertices.Length;
        for (int v = 0; v < vertices.Length; v++)
        {
            VertexWeights w = weights[v];
            Matrix4x4 m = matrices[w.Joint0] * w.Weight0;
            if (w.Weight1 > 0f)
            {
                m += matrices[w.Joint1] * w.Weight1;
            }
            if (w.Weight2 > 0f)
            {
                m += matrices[w.Joint2] * w.Weight2;
            }
            if (w.Weight3 > 0f)
            {
                m += matrices[w.Joint3] * w.Weight3;
            }
            vertices[v] = Vector3.Transform(sourceVertices[v], m);
            if (hasNormals)
            {
                Vector3 n = Vector3.TransformNormal(sourceNormals[v], m);
                float length = n.Length();
                normals[v] = length > 1e-12f ? n / length : Vector3.UnitY;
            }
        }
        output.RecalculateBounds();
        output.MarkMoved();
    }

    private void BindJoints(Skin _skin, Animator _animator)
    {
        joints = new Transform?[_skin.Joints.Count];
        matrices = new Matrix4x4[joints.Length];
        for (int j = 0; j < joints.Length; j++)
        {
            joints[j] = _animator.Bone(_skin.Joints[j]);
            if (joints[j] is null)
            {
                Log.Error($"[MeshSkinner]: '{Object.Name}' has no bone '{_skin.Joints[j]}' for its skin; those vertices stay at bind.");
            }
        }
        Mesh bind = _skin.BindMesh;
        output?.Release();
        output = new Mesh(bind.Name + " (skinned)")
        {
            Vertices = (Vector3[])bind.Vertices.Clone(),
            Normals = (Vector3[])bind.Normals.Clone(),
            Uvs = bind.Uvs,
            Colors = bind.Colors,
            Triangles = bind.Triangles,
        };
        MeshRenderer? renderer = GetComponent<MeshRenderer>() ?? Object.AddComponent<MeshRenderer>();
        renderer.Mesh = output;
        boundSkin = _skin;
        boundAnimator = _animator;
    }
}
