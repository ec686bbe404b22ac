namespace Engine.Animation;

/// <summary>
/// The shared description of an animator: float parameters with defaults and layers with states. Build it once,
/// then hand it to as many animators as use it; it is not changed while they run.
/// </summary>
public sealed class AnimationGraph
{
    private readonly List<GraphLayer> layers = new();
    private readonly List<(string Name, float Default)> parameters = new();

    public AnimationGraph(string _name)
    {
        Name = _name;
    }

    public string Name { get; }

    public IReadOnlyList<GraphLayer> Layers => layers;

    public IReadOnlyList<(string Name, float Default)> Parameters => parameters;

    public AnimationGraph AddFloat(string _name, float _default = 0f)
    {
        if (parameters.Any(p => p.Name == _name))
        {
            throw new ArgumentException($"Graph '{Name}' already has a parameter '{_name}'.", nameof(_name));
        }
        parameters.Add((_name, _default));
        return this;
    }

    /// <summary>Layer 0 is the base; its weight is always 1.</summary>
    public GraphLayer AddLayer(string _name, LayerBlend _blend = LayerBlend.Override, float _weight = 1f, bool _ikPass = false, IReadOnlyList<string>? _maskRoots = null)
    {
        if (layers.Any(l => l.Name == _name))
        {
            throw new ArgumentException($"Graph '{Name}' already has a layer '{_name}'.", nameof(_name));
        }
        var layer = new GraphLayer(_name, _blend, layers.Count == 0 ? 1f : _weight, _ikPass, _maskRoots);
        layers.Add(layer);
        return layer;
    }
}
