using System.Numerics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A line of text drawn over the world every frame at a fixed UI-pixel position (its bottom-left corner),
/// optionally on a rounded backdrop. Scene files use it for captions; the game's screens have their own UI.
/// </summary>
public sealed class OverlayLabel : Behaviour
{
    public string Text = "";

    public Vector2 Position = new(24f, 24f);

    public float FontSize = 24f;

    public Color32 Color = Color32.White;

    /// <summary>Fully transparent (the default) draws no backdrop.</summary>
    public Color32 Backdrop = Color32.Clear;

    public float Padding = 10f;

    public int Order;

    protected internal override void OnLateFrame()
    {
        if (string.IsNullOrEmpty(Text))
        {
            return;
        }
        if (Backdrop.A > 0)
        {
            Vector2 size = TextMetrics.Measure(Text, FontSize);
            var box = new UiRect(Position.X - Padding, Position.Y - Padding, size.X + 2f * Padding, size.Y + 2f * Padding);
            Overlay2D.DrawRoundedRectangle(box, Padding, Backdrop, Order);
        }
        Overlay2D.DrawText(Text, Position, FontSize, Color, Order);
    }
}
