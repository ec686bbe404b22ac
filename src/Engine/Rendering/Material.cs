namespace Engine.Rendering;

/// <summary>
/// How a mesh looks: a colour, an optional texture (multiplied together and with the vertex colours),
/// and named float, colour and texture properties for whatever reads them.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color32> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);

    public Material(string _name = "material")
    {
        Name = _name;
    }

    /// <summary>A copy with its own property tables.</summary>
    public Material(Material _source)
        : this(_source.Name)
    {
        Color = _source.Color;
        Texture = _source.Texture;
        Transparent = _source.Transparent;
        foreach (var pair in _source.floats)
        {
            floats[pair.Key] = pair.Value;
        }
        foreach (var pair in _source.colors)
        {
            colors[pair.Key] = pair.Value;
        }
        foreach (var pair in _source.textures)
        {
            textures[pair.Key] = pair.Value;
        }
    }

    public string Name { get; set; }

    public Color32 Color { get; set; } = Color32.White;

    /// <summary>The main texture; none draws the colour alone.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Drawn after the opaque meshes, far to near. A colour alpha below 255 implies it.</summary>
    public bool Transparent { get; set; }

    public bool IsTransparent => Transparent || Color.A < 255;

    public void SetFloat(string _name, float _value) => floats[_name] = _value;

    public float GetFloat(string _name, float _fallback = 0f) => floats.TryGetValue(_name, out float value) ? value : _fallback;

    public bool HasFloat(string _name) => floats.ContainsKey(_name);

    public void SetColor(string _name, Color32 _value) => colors[_name] = _value;

    public Color32 GetColor(string _name, Color32 _fallback = default) => colors.TryGetValue(_name, out Color32 value) ? value : _fallback;

    public bool HasColor(string _name) => colors.ContainsKey(_name);

    public void SetTexture(string _name, Texture? _value) => textures[_name] = _value;

    public Texture? GetTexture(string _name) => textures.TryGetValue(_name, out Texture? value) ? value : null;

    public bool HasTexture(string _name) => textures.ContainsKey(_name);

    public IEnumerable<string> PropertyNames => floats.Keys.Concat(colors.Keys).Concat(textures.Keys).Distinct();
}
