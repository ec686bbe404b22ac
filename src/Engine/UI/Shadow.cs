using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Draws the graphics of its object once more behind them, moved by <see cref="EffectDistance"/> (local units, y up)
/// in <see cref="EffectColor"/>. An object may carry several; they draw in component order, all behind the graphic.
/// </summary>
public sealed class Shadow : Behaviour
{
    /// <summary>RGBA; with <see cref="UseGraphicAlpha"/> its alpha is multiplied by the graphic's alphas.</summary>
    public Vector4 EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    public Vector2 EffectDistance { get; set; } = new(1f, -1f);

    public bool UseGraphicAlpha { get; set; } = true;
}
