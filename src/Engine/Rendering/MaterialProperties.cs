namespace Engine.Rendering;

/// <summary>Names of the material properties the world shader reads besides the colour and the main texture.</summary>
public static class MaterialProperties
{
    /// <summary>Colour: light the surface gives off by itself (lamps); black or absent gives none.</summary>
    public const string Emission = "_Emission";

    /// <summary>Float 0..1: how metallic the surface is.</summary>
    public const string Metallic = "_Metallic";

    /// <summary>Float 0..1: how smooth, so how sharp its highlights and reflections are.</summary>
    public const string Smoothness = "_Smoothness";

    /// <summary>Texture: metalness in red, smoothness in alpha, multiplying the two floats.</summary>
    public const string MetallicGlossMap = "_MetallicGlossMap";
}
