/// <summary>How a texture repeats beyond its edges.</summary>
public enum TextureWrapMode
{
    Repeat,
    Clamp,
    Mirror,
}

/// <summary>A texture known by its name or resource path; the records that hold textures keep it as an opaque reference.</summary>
public sealed class TextureRef
{
    public TextureRef(string _name)
    {
        Name = _name;
    }

    public string Name { get; }

    public override string ToString() => Name;
}
