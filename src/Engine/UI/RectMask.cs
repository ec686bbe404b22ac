using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Clips everything drawn on its object and below it to its rect. With <see cref="Softness"/> the edges fade:
/// drawings are cut at the rect and their alpha ramps from 0 at the edge to full at Softness units inside
/// (per vertex for shapes, per glyph for text). A turned mask clips to the screen bounds of its rect.
/// </summary>
public sealed class RectMask : Behaviour
{
    private Vector2 softness;

    /// <summary>Width of the fading band along x and y, in the mask's local units; 0 cuts hard.</summary>
    public Vector2 Softness
    {
        get => softness;
        set => softness = new Vector2(float.IsFinite(value.X) ? Math.Max(0f, value.X) : 0f, float.IsFinite(value.Y) ? Math.Max(0f, value.Y) : 0f);
    }
}
