using Engine.Rendering;

namespace Engine.UI;

/// <summary>A texture (or the part <see cref="UvRect"/> names) stretched over the rect, tinted.</summary>
public sealed class RawImage : Graphic
{
    private Texture? texture;
    private UiRect uvRect = UiRect.UnitUv;

    public Texture? Texture
    {
        get => texture;
        set => Set(ref texture, value);
    }

    /// <summary>0..1 with its origin at the bottom left of the texture; may reach outside 0..1 to repeat a wrapping texture.</summary>
    public UiRect UvRect
    {
        get => uvRect;
        set => Set(ref uvRect, value);
    }

    public override Texture MainTexture => Texture is { IsReleased: false } texture ? texture : Rendering.Texture.White1x1;

    internal override bool TintedWhenDrawn => true;

    internal override void Populate(UiGeometry _into, UiRect _rect)
    {
        _into.Texture = MainTexture;
        _into.AddQuad(_rect, UvRect, Color32.White);
    }
}
