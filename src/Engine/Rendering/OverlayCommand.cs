using System.Numerics;

namespace Engine.Rendering;

public enum OverlayShape
{
    Rectangle,
    RoundedRectangle,
    Image,
    Text,
}

/// <summary>
/// One 2D drawing of the overlay, in UI pixels (origin bottom left, y up).
/// For text, <see cref="Rect"/> is the block <see cref="TextMetrics.Measure"/> gives, placed at its bottom-left corner.
/// </summary>
public readonly record struct OverlayCommand(
    OverlayShape Shape,
    UiRect Rect,
    Color32 Color,
    int Order,
    int Sequence,
    UiRect? Clip = null,
    float Radius = 0f,
    Texture? Texture = null,
    UiRect Uv = default,
    string? Text = null,
    float FontSize = 0f)
{
    public Vector2 Position => Rect.Min;
}
