using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum UiDrawKind
{
    /// <summary>Indexed triangles over one texture.</summary>
    Triangles,

    /// <summary>One run of text in one size and colour.</summary>
    Text,
}

/// <summary>
/// A run of text to draw. <see cref="Transform"/> maps the run's own frame (x right, y down, origin at the top left of
/// its line box, one unit per pixel of <see cref="PixelSize"/>) into the target's pixels (origin bottom left, y up).
/// A graphic keeps its runs and fills them again when they change (text that moves keeps its run objects), so a run
/// holds this frame's values only until the next build.
/// </summary>
public sealed class UiTextRun(string _text, int _pixelSize, Color32 _color, Matrix3x2 _transform, bool _bold, float _width)
{
    public string Text { get; private set; } = _text;

    public int PixelSize { get; private set; } = _pixelSize;

    public Color32 Color { get; private set; } = _color;

    public Matrix3x2 Transform { get; private set; } = _transform;

    public bool Bold { get; private set; } = _bold;

    public float Width { get; private set; } = _width;

    internal bool Holds(string _text, int _pixelSize, Color32 _color, Matrix3x2 _transform, bool _bold, float _width) =>
        ReferenceEquals(Text, _text) && PixelSize == _pixelSize && Color == _color && Transform == _transform && Bold == _bold && Width == _width;

    internal void Set(string _text, int _pixelSize, Color32 _color, Matrix3x2 _transform, bool _bold, float _width)
    {
        Text = _text;
        PixelSize = _pixelSize;
        Color = _color;
        Transform = _transform;
        Bold = _bold;
        Width = _width;
    }

    public override string ToString() => $"'{Text}' {PixelSize} px {Color}{(Bold ? " bold" : "")} at {Transform.Translation}";
}

/// <summary>
/// One drawing of a canvas. Triangles use <see cref="UiDrawList.Indices"/>[FirstIndex .. FirstIndex + IndexCount).
/// <see cref="Scissor"/>, when set, cuts the drawing hard to a target-pixel rect (text under a mask; shapes are cut
/// exactly instead).
/// </summary>
public readonly record struct UiDrawCommand(UiDrawKind Kind, Texture? Texture, int FirstIndex, int IndexCount, UiTextRun? Text, UiRect? Scissor, Graphic? Source);

/// <summary>A canvas's drawings for one frame, in drawing order; positions are target pixels, origin bottom left, y up.</summary>
public sealed class UiDrawList
{
    public List<UiVertex> Vertices { get; } = new();

    public List<int> Indices { get; } = new();

    public List<UiDrawCommand> Commands { get; } = new();

    public int TriangleCount => Indices.Count / 3;

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
        Commands.Clear();
    }

    /// <summary>The vertices of the triangles a command draws, three per triangle.</summary>
    public IEnumerable<UiVertex> TriangleVertices(UiDrawCommand _command)
    {
        for (int i = 0; i < _command.IndexCount; i++)
        {
            yield return Vertices[Indices[_command.FirstIndex + i]];
        }
    }

    internal void AddTriangles(Texture _texture, int _firstIndex, Graphic? _source)
    {
        int count = Indices.Count - _firstIndex;
        if (count <= 0)
        {
            return;
        }
        if (Commands.Count > 0)
        {
            UiDrawCommand last = Commands[^1];
            if (last.Kind == UiDrawKind.Triangles && ReferenceEquals(last.Texture, _texture) && last.FirstIndex + last.IndexCount == _firstIndex && last.Source == _source)
            {
                Commands[^1] = last with { IndexCount = last.IndexCount + count };
                return;
            }
        }
        Commands.Add(new UiDrawCommand(UiDrawKind.Triangles, _texture, _firstIndex, count, null, null, _source));
    }

    internal void AddText(UiTextRun _run, UiRect? _scissor, Graphic? _source) =>
        Commands.Add(new UiDrawCommand(UiDrawKind.Text, null, 0, 0, _run, _scissor, _source));
}

/// <summary>
/// What one root canvas draws this frame. A screen canvas targets the screen (<see cref="Width"/> x <see cref="Height"/>
/// pixels). A world canvas targets a picture of its root rect of that many pixels, which is shown as the quad
/// <see cref="WorldCorners"/> (bottom left, top left, top right, bottom right) in the world.
/// The renderer keeps one batch per canvas and fills it again each frame.
/// </summary>
public sealed class UiCanvasBatch(Canvas _canvas, bool _isWorld, int _width, int _height, Vector3[] _worldCorners, UiDrawList _list)
{
    private readonly Vector3[] corners = new Vector3[4];

    public Canvas Canvas { get; } = _canvas;

    public bool IsWorld { get; private set; } = _isWorld;

    public int Width { get; private set; } = _width;

    public int Height { get; private set; } = _height;

    public IReadOnlyList<Vector3> WorldCorners { get; private set; } = _worldCorners;

    public UiDrawList DrawList { get; } = _list;

    /// <summary>The frame the batch was last filled in.</summary>
    internal int Frame { get; set; }

    internal void SetScreen(int _width, int _height)
    {
        IsWorld = false;
        Width = _width;
        Height = _height;
        WorldCorners = Array.Empty<Vector3>();
    }

    /// <summary>Turns the batch into a world canvas's picture; the corners are written into the span returned.</summary>
    internal Span<Vector3> SetWorld(int _width, int _height)
    {
        IsWorld = true;
        Width = _width;
        Height = _height;
        WorldCorners = corners;
        return corners;
    }
}
