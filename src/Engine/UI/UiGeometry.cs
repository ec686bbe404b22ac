using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A line piece of text in a rect's local space: its top-left corner (y up), pixel size and colour. A tagged colour
/// (Tagged) is the markup's own, which takes only the graphic's alpha when drawn.
/// </summary>
internal readonly record struct LocalTextRun(string Text, Vector2 TopLeft, int PixelSize, Color32 Color, bool Bold, float Width, bool Tagged = false);

/// <summary>What one graphic draws, in its rect's local space: triangles over one texture, and text runs.</summary>
internal sealed class UiGeometry
{
    public List<UiVertex> Vertices { get; } = new();

    public List<int> Indices { get; } = new();

    public List<LocalTextRun> Texts { get; } = new();

    public Texture Texture { get; set; } = Texture.White1x1;

    public bool IsEmpty => Indices.Count == 0 && Texts.Count == 0;

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
        Texts.Clear();
        Texture = Texture.White1x1;
    }

    public void AddQuad(UiRect _rect, UiRect _uv, Color32 _color)
    {
        int start = Vertices.Count;
        Vertices.Add(new UiVertex(new Vector3(_rect.X, _rect.Y, 0f), _color, new Vector2(_uv.X, _uv.Y)));
        Vertices.Add(new UiVertex(new Vector3(_rect.X, _rect.YMax, 0f), _color, new Vector2(_uv.X, _uv.YMax)));
        Vertices.Add(new UiVertex(new Vector3(_rect.XMax, _rect.YMax, 0f), _color, new Vector2(_uv.XMax, _uv.YMax)));
        Vertices.Add(new UiVertex(new Vector3(_rect.XMax, _rect.Y, 0f), _color, new Vector2(_uv.XMax, _uv.Y)));
        Indices.Add(start);
        Indices.Add(start + 1);
        Indices.Add(start + 2);
        Indices.Add(start + 2);
        Indices.Add(start + 3);
        Indices.Add(start);
    }
}
