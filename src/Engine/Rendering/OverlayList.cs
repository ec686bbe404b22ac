using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>One run's 2D drawing for the current frame; <see cref="Overlay2D"/> adds to it.</summary>
internal sealed class OverlayList
{
    private readonly List<OverlayCommand> commands = new();
    private readonly Stack<UiRect> clips = new();
    private readonly List<OverlayCommand> sorted = new();
    private long frame = -1;
    private bool sortedValid;

    public void DrawRectangle(UiRect _rect, Color32 _color, int _order = 0) =>
        Add(new OverlayCommand(OverlayShape.Rectangle, _rect, _color, _order, 0));

    /// <summary>A rectangle whose corners are rounded by _radius pixels (at most half the shorter side).</summary>
    public void DrawRoundedRectangle(UiRect _rect, float _radius, Color32 _color, int _order = 0) =>
        Add(new OverlayCommand(OverlayShape.RoundedRectangle, _rect, _color, _order, 0,
            Radius: Math.Clamp(_radius, 0f, MathF.Min(_rect.Width, _rect.Height) * 0.5f)));

    public void DrawImage(Texture _texture, UiRect _rect, Color32 _tint, int _order = 0) =>
        DrawImage(_texture, _rect, UiRect.UnitUv, _tint, _order);

    /// <summary>Part of a texture: _uv in 0..1 with its origin at the bottom left of the image.</summary>
    public void DrawImage(Texture _texture, UiRect _rect, UiRect _uv, Color32 _tint, int _order = 0) =>
        Add(new OverlayCommand(OverlayShape.Image, _rect, _tint, _order, 0, Texture: _texture, Uv: _uv));

    /// <summary>Text whose block (see <see cref="TextMetrics.Measure"/>) has its bottom-left corner at _position.</summary>
    public void DrawText(string _text, Vector2 _position, float _size, Color32 _color, int _order = 0)
    {
        if (string.IsNullOrEmpty(_text))
        {
            return;
        }
        Vector2 size = TextMetrics.Measure(_text, _size);
        Add(new OverlayCommand(OverlayShape.Text, new UiRect(_position.X, _position.Y, size.X, size.Y), _color, _order, 0,
            Text: _text, FontSize: TextMetrics.PixelSize(_size)));
    }

    /// <summary>Later drawings are cut to _clip (and to every clip pushed before it) until the matching pop.</summary>
    public void PushClip(UiRect _clip)
    {
        BeginFrameIfNew();
        clips.Push(clips.Count > 0 ? clips.Peek().Intersect(_clip) : _clip);
    }

    public void PopClip()
    {
        BeginFrameIfNew();
        if (clips.Count > 0)
        {
            clips.Pop();
        }
    }

    /// <summary>This frame's drawings in drawing order.</summary>
    public IReadOnlyList<OverlayCommand> DrawList
    {
        get
        {
            if (frame != Time.FrameCount)
            {
                return Array.Empty<OverlayCommand>();
            }
            if (!sortedValid)
            {
                sorted.Clear();
                sorted.AddRange(commands);
                sorted.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
                sortedValid = true;
            }
            return sorted;
        }
    }

    public int Count => frame == Time.FrameCount ? commands.Count : 0;

    public void Clear()
    {
        commands.Clear();
        clips.Clear();
        sorted.Clear();
        sortedValid = false;
        frame = Time.FrameCount;
    }

    private void Add(OverlayCommand _command)
    {
        BeginFrameIfNew();
        UiRect? clip = clips.Count > 0 ? clips.Peek() : null;
        if (clip is { IsEmpty: true } || _command.Rect.IsEmpty && _command.Shape != OverlayShape.Text)
        {
            return;
        }
        commands.Add(_command with { Sequence = commands.Count, Clip = clip });
        sortedValid = false;
    }

    private void BeginFrameIfNew()
    {
        if (frame != Time.FrameCount)
        {
            Clear();
        }
    }
}
