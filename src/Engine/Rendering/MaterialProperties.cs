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

    /// <summary>
    /// Texture: where the paint colours go. With it and <see cref="MaskColors"/> set, the shader paints as the colour
    /// bake does: the texture colour is blended towards itself times colour k by the weight of mask channel k
    /// (red, green, blue, alpha for k = 0..3), later channels over earlier ones.
    /// </summary>
    public const string PaintMask = "_MaskMap";

    /// <summary>The colours of the four paint channels.</summary>
    public static readonly IReadOnlyList<string> MaskColors = ["_MaskColor0", "_MaskColor1", "_MaskColor2", "_MaskColor3"];
}
