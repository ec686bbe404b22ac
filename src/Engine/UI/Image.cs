using Engine.Rendering;

namespace Engine.UI;

public enum FillMethod
{
    /// <summary>The whole rect.</summary>
    None,

    /// <summary>A part of the width; origin 0 fills from the left, 1 from the right.</summary>
    Horizontal,

    /// <summary>A part of the height; origin 0 fills from the bottom, 1 from the top.</summary>
    Vertical,

    /// <summary>A pie slice about the centre; origin 0 bottom, 1 right, 2 top, 3 left; clockwise or not.</summary>
    Radial360,
}

/// <summary>A picture (a texture, or a part of it by <see cref="SpriteUv"/>) stretched over the rect, tinted, optionally filled partly.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;
    private Texture? sprite;
    private UiRect spriteUv = UiRect.UnitUv;
    private FillMethod fillMethod;
    private int fillOrigin;
    private bool fillClockwise = true;

    /// <summary>The picture; none draws the tint colour.</summary>
    public Texture? Sprite
    {
        get => sprite;
        set => Set(ref sprite, value);
    }

    /// <summary>The part of the texture the sprite is, 0..1 with its origin at the bottom left of the texture.</summary>
    public UiRect SpriteUv
    {
        get => spriteUv;
        set => Set(ref spriteUv, value);
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => Set(ref fillMethod, value);
    }

    /// <summary>0 draws nothing, 1 the whole picture.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => Set(ref fillAmount, float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fillAmount);
    }

    /// <summary>Where filling starts; the meaning depends on <see cref="FillMethod"/>.</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set => Set(ref fillOrigin, value);
    }

    /// <summary>Radial fills turn clockwise (as seen on the screen) from their origin.</summary>
    public bool FillClockwise
    {
        get => fillClockwise;
        set => Set(ref fillClockwise, value);
    }

    public override Texture MainTexture => Sprite is { IsReleased: false } sprite ? sprite : Texture.White1x1;

    internal override bool TintedWhenDrawn => true;

    internal override void Populate(UiGeometry _into, UiRect _rect)
    {
        _into.Texture = MainTexture;
        UiRect uv = Sprite is null ? UiRect.UnitUv : SpriteUv;
        ImageFill.Build(_into, _rect, uv, Color32.White, FillMethod, fillAmount, FillOrigin, FillClockwise);
    }
}
