using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Between the UI frame (pixels, origin bottom left, y up) and the top-left frame windows and images use.
/// The same flip goes both ways.
/// </summary>
public static class UiSpace
{
    public static Vector2 FromTopLeft(Vector2 _point, float _screenHeight) => new(_point.X, _screenHeight - _point.Y);

    public static Vector2 ToTopLeft(Vector2 _point, float _screenHeight) => new(_point.X, _screenHeight - _point.Y);

    public static Vector2 FromTopLeft(Vector2 _point) => FromTopLeft(_point, Device.ScreenHeight);

    /// <summary>The rectangle's top-left corner in the top-left frame, with its size.</summary>
    public static (float Left, float Top, float Width, float Height) ToTopLeft(UiRect _rect, float _screenHeight) =>
        (_rect.X, _screenHeight - _rect.YMax, _rect.Width, _rect.Height);

    /// <summary>The UI-pixel rectangle of the whole screen.</summary>
    public static UiRect Screen => new(0f, 0f, Device.ScreenWidth, Device.ScreenHeight);
}
