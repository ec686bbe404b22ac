using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The frame's 2D drawing, over the 3D world: UI code adds to it during the frame, the backend draws it.
/// Lower <c>_order</c> draws first; equal orders draw in the order they were added. The list belongs to one
/// frame: the first drawing of a new frame starts it afresh. Clip rectangles nest and intersect.
/// </summary>
public static class Overlay2D
{
    private static OverlayList List => RunContext.Current.Service<OverlayList>();

    public static void DrawRectangle(UiRect _rect, Color32 _color, int _order = 0) => List.DrawRectangle(_rect, _color, _order);

    /// <summary>A rectangle whose corners are rounded by _radius pixels (at most half the shorter side).</summary>
    public static void DrawRoundedRectangle(UiRect _rect, float _radius, Color32 _color, int _order = 0) =>
        List.DrawRoundedRectangle(_rect, _radius, _color, _order);

    public static void DrawImage(Texture _texture, UiRect _rect, Color32 _tint, int _order = 0) =>
        List.DrawImage(_texture, _rect, UiRect.UnitUv, _tint, _order);

    /// <summary>Part of a texture: _uv in 0..1 with its origin at the bottom left of the image.</summary>
    public static void DrawImage(Texture _texture, UiRect _rect, UiRect _uv, Color32 _tint, int _order = 0) =>
        List.DrawImage(_texture, _rect, _uv, _tint, _order);

    /// <summary>Text whose block (see <see cref="TextMetrics.Measure"/>) has its bottom-left corner at _position.</summary>
    public static void DrawText(string _text, Vector2 _position, float _size, Color32 _color, int _order = 0) =>
        List.DrawText(_text, _position, _size, _color, _order);

    /// <summary>Later drawings are cut to _clip (and to every clip pushed before it) until the matching pop.</summary>
    public static void PushClip(UiRect _clip) => List.PushClip(_clip);

    public static void PopClip() => List.PopClip();

    /// <summary>This frame's drawings in drawing order.</summary>
    public static IReadOnlyList<OverlayCommand> DrawList => List.DrawList;

    public static int Count => List.Count;

    public static void Clear() => List.Clear();
}
