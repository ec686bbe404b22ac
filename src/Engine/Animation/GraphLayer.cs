namespace Engine.Animation;

/// <summary>How a layer's pose goes onto the layers below it.</summary>
public enum LayerBlend
{
    /// <summary>Replaces the pose below by the layer's weight, on the bones it animates.</summary>
    Override,

    /// <summary>Adds the difference of each clip from its first frame, scaled by the layer's weight.</summary>
    Additive,
}

/// <summary>
/// A layer of an animator graph: a name, how it blends, its starting weight, the bones it may touch, whether the
/// animator runs an inverse-kinematics pass for it, and its states (the first is where it starts, unless <see cref="Entry"/> is set).
/// </summary>
public sealed class GraphLayer
{
    private readonly List<GraphState> states = new();

    internal GraphLayer(string _name, LayerBlend _blend, float _weight, bool _ikPass, IReadOnlyList<string>? _maskRoots)
    {
        Name = _name;
        Blend = _blend;
        DefaultWeight = Math.Clamp(_weight, 0f, 1f);
        IkPass = _ikPass;
        MaskRoots = _maskRoots;
    }

    public string Name { get; }

    public LayerBlend Blend { get; }

    public float DefaultWeight { get; }

    public bool IkPass { get; }

    /// <summary>The bones whose subtrees the layer may touch; null for the whole skeleton.</summary>
    public IReadOnlyList<string>? MaskRoots { get; }

    public IReadOnlyList<GraphState> States => states;

    /// <summary>The state the layer starts in; none leaves it empty until something plays.</summary>
    public GraphState? Entry { get; set; }

    /// <summary>Adds a state under the layer's name: path "Base.Move" on "Base Layer" is "Base Layer.Base.Move".</summary>
    public GraphState AddState(string _path, StateMotion _motion, float _speed = 1f)
    {
        string full = Name + "." + _path;
        if (states.Any(s => s.FullName == full))
        {
            throw new ArgumentException($"Layer '{Name}' already has a state '{full}'.", nameof(_path));
        }
        var state = new GraphState(this, full, _motion, _speed);
        states.Add(state);
        Entry ??= state;
        return state;
    }

    public GraphState AddState(string _path, AnimationClip _clip, float _speed = 1f) => AddState(_path, StateMotion.Single(_clip), _speed);
}
