using System.Numerics;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimationGraph"/> on a <see cref="Skeleton"/> and writes the pose into the bone objects
/// below its own object (found by name, made when missing), so attachments and skinned meshes follow. Each frame's
/// animation pass advances it by the frame's scaled time; <see cref="Advance"/> does the same at once. One step:
/// layer times and fades advance, automatic transitions fire, layers are sampled and stacked, root motion is taken
/// out of the root bone, each layer with an inverse-kinematics pass calls the <see cref="IIkPassHandler"/>s of this
/// object and solves what they asked, the bones are written, and clip events call their methods.
/// </summary>
public sealed partial class Animator : Behaviour
{
    private Skeleton? skeleton;
    private AnimationGraph? graph;
    private bool bound;
    private SkeletonPose? pose;
    private Transform[] bones = [];
    private Transform? space;
    private LayerPlayback[] layers = [];
    private BoundState[] states = [];
    private readonly Dictionary<string, int> stateByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> parameterByName = new(StringComparer.Ordinal);
    private float[] parameters = [];
    private float[] childWeights = [];
    private int rootBone;
    private AnimationSystem? system;

    public Skeleton? Skeleton
    {
        get => skeleton;
        set
        {
            skeleton = value;
            bound = false;
        }
    }

    public AnimationGraph? Graph
    {
        get => graph;
        set
        {
            graph = value;
            bound = false;
        }
    }

    /// <summary>Advance in every frame's animation pass; off, only <see cref="Advance"/> moves it.</summary>
    public bool AutoAdvance { get; set; } = true;

    /// <summary>
    /// While on, the root bone's travel over the ground and its turn about the vertical become the root-motion
    /// outputs instead of moving the pose: the root bone stays over its bind spot, facing its bind way.
    /// </summary>
    public bool RootMotion { get; set; }

    /// <summary>The root bone's travel in the last step, in world space (zero while root motion is off).</summary>
    public Vector3 RootMotionDelta { get; private set; }

    /// <summary><see cref="RootMotionDelta"/> per second of the last step.</summary>
    public Vector3 RootMotionVelocity { get; private set; }

    /// <summary>The root bone's turn about the vertical in the last step, in world space.</summary>
    public Quaternion RootMotionTurn { get; private set; } = Quaternion.Identity;

    /// <summary>The skeleton space's world rotation with the last step's turn applied: its heading is where the animation faces.</summary>
    public Quaternion RootMotionRotation { get; private set; } = Quaternion.Identity;

    /// <summary>The requests of the inverse-kinematics pass that runs now.</summary>
    public IkPass Ik { get; } = new();

    /// <summary>The last pose, in local and skeleton-space terms; null before the first bind.</summary>
    public SkeletonPose? Pose => pose;

    public bool IsBound => bound;

    public int LayerCount => layers.Length;

    protected internal override void OnEnable()
    {
        system = RunContext.Current.Service<AnimationSystem>();
        system.Add(this);
    }

    protected internal override void OnDisable()
    {
        system?.Remove(this);
    }

    /// <summary>
    /// Binds graph and skeleton: finds or makes the bone objects and resets every layer to its entry state.
    /// False when either is missing or the graph has no layer.
    /// </summary>
    public bool Bind()
    {
        bound = false;
        if (skeleton is null || graph is null || graph.Layers.Count == 0)
        {
            return false;
        }
        pose = new SkeletonPose(skeleton);
        BindBones(skeleton);
        BindParameters(graph);
        rootBone = Math.Max(skeleton.IndexOf(BodyBone.Hips), 0);
        BindStates(graph, skeleton);
        bound = true;
        return true;
    }

    private void BindBones(Skeleton _skeleton)
    {
        bones = new Transform[_skeleton.Count];
        for (int i = 0; i < _skeleton.Count; i++)
        {
            SkeletonBone bone = _skeleton[i];
            Transform parent = bone.Parent < 0 ? Transform : bones[bone.Parent];
            Transform? found = parent.Find(bone.Name) ?? parent.FindDeep(bone.Name);
            if (found is null)
            {
                found = new SceneObject(bone.Name, parent).Transform;
                found.LocalPosition = bone.Bind.Position;
                found.LocalRotation = bone.Bind.Rotation;
                found.LocalScale = bone.Bind.Scale;
            }
            bones[i] = found;
        }
        space = bones[0].Parent ?? Transform;
    }

    private void BindParameters(AnimationGraph _graph)
    {
        parameterByName.Clear();
        parameters = new float[_graph.Parameters.Count];
        for (int i = 0; i < parameters.Length; i++)
        {
            parameterByName[_graph.Parameters[i].Name] = i;
            parameters[i] = _graph.Parameters[i].Default;
        }
    }

    private void BindStates(AnimationGraph _graph, Skeleton _skeleton)
    {
        stateByName.Clear();
        var list = new List<BoundState>();
        layers = new LayerPlayback[_graph.Layers.Count];
        int maxChildren = 1;
        for (int l = 0; l < layers.Length; l++)
        {
            GraphLayer definition = _graph.Layers[l];
            var playback = new LayerPlayback(definition, _skeleton.Count);
            BuildMask(playback, definition, _skeleton);
            layers[l] = playback;
            foreach (GraphState state in definition.States)
            {
                stateByName[state.FullName] = list.Count;
                list.Add(new BoundState(state, l, _skeleton, rootBone, ParameterIndex));
                maxChildren = Math.Max(maxChildren, state.Motion.Clips.Count);
            }
        }
        states = list.ToArray();
        childWeights = new float[maxChildren];
        foreach (BoundState state in states)
        {
            state.Transitions = ResolveTransitions(state);
        }
        for (int l = 0; l < layers.Length; l++)
        {
            GraphState? entry = _graph.Layers[l].Entry;
            if (entry is not null && stateByName.TryGetValue(entry.FullName, out int index))
            {
                Enter(layers[l], index);
            }
        }
    }

    private static void BuildMask(LayerPlayback _layer, GraphLayer _definition, Skeleton _skeleton)
    {
        if (_definition.MaskRoots is null)
        {
            Array.Fill(_layer.Mask, true);
            return;
        }
        foreach (string root in _definition.MaskRoots)
        {
            int r = _skeleton.IndexOf(root);
            if (r < 0)
            {
                Log.Error($"[Animator]: layer '{_definition.Name}' masks the bone '{root}', which the skeleton does not have.");
                continue;
            }
            for (int b = 0; b < _skeleton.Count; b++)
            {
                _layer.Mask[b] |= _skeleton.IsUnder(b, r);
            }
        }
    }

    private ResolvedTransition[] ResolveTransitions(BoundState _state)
    {
        var resolved = new List<ResolvedTransition>();
        foreach (StateTransition t in _state.State.Transitions)
        {
            if (!stateByName.TryGetValue(t.Destination, out int destination) || states[destination].Layer != _state.Layer)
            {
                Log.Error($"[Animator]: '{_state.State.FullName}' leads to '{t.Destination}', which is no state of its layer.");
                continue;
            }
            if (t.ExitTime < 0f && t.Conditions.Length == 0)
            {
                Log.Error($"[Animator]: the transition from '{_state.State.FullName}' to '{t.Destination}' has neither an exit time nor a condition.");
                continue;
            }
            var conditions = new ResolvedCondition[t.Conditions.Length];
            for (int c = 0; c < conditions.Length; c++)
            {
                conditions[c] = new ResolvedCondition(ParameterIndex(t.Conditions[c].Parameter), t.Conditions[c].Kind, t.Conditions[c].Threshold);
            }
            resolved.Add(new ResolvedTransition(destination, t.Duration, t.ExitTime, conditions));
        }
        return resolved.ToArray();
    }

    /// <summary>The bone object of a humanoid role, or null.</summary>
    public Transform? Bone(BodyBone _role)
    {
        int index = skeleton is null ? -1 : skeleton.IndexOf(_role);
        return EnsureBound() && index >= 0 ? bones[index] : null;
    }

    /// <summary>The bone object of that name, or null.</summary>
    public Transform? Bone(string _name)
    {
        int index = skeleton is null ? -1 : skeleton.IndexOf(_name);
        return EnsureBound() && index >= 0 ? bones[index] : null;
    }

    /// <summary>The index of the layer of that name, or -1.</summary>
    public int FindLayer(string _name)
    {
        EnsureBound();
        for (int i = 0; i < layers.Length; i++)
        {
            if (layers[i].Definition.Name == _name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The layer's weight; 0 for a layer that does not exist.</summary>
    public float LayerWeight(int _layer) => EnsureBound() && (uint)_layer < (uint)layers.Length ? layers[_layer].Weight : 0f;

    /// <summary>Clamped to 0..1; the base layer stays at 1 and a layer that does not exist is ignored.</summary>
    public void SetLayerWeight(int _layer, float _weight)
    {
        if (EnsureBound() && _layer > 0 && _layer < layers.Length)
        {
            layers[_layer].Weight = float.IsNaN(_weight) ? 0f : Math.Clamp(_weight, 0f, 1f);
        }
    }

    /// <summary>The parameter's index, or -1.</summary>
    public int ParameterIndex(string _name) => parameterByName.TryGetValue(_name, out int index) ? index : -1;

    /// <summary>Sets a float parameter; an unknown name is ignored.</summary>
    public void SetParameter(string _name, float _value)
    {
        EnsureBound();
        SetParameter(ParameterIndex(_name), _value);
    }

    public void SetParameter(int _index, float _value)
    {
        if ((uint)_index < (uint)parameters.Length)
        {
            parameters[_index] = _value;
        }
    }

    /// <summary>A float parameter's value; 0 for an unknown name.</summary>
    public float Parameter(string _name)
    {
        EnsureBound();
        return Parameter(ParameterIndex(_name));
    }

    public float Parameter(int _index) => (uint)_index < (uint)parameters.Length ? parameters[_index] : 0f;

    private bool EnsureBound() => bound || Bind();
}
