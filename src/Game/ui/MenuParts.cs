using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using qfUi;

namespace qfUi;

/// <summary>
/// Builds the parts of the main-menu pages in code: panels and buttons as blendable elements with a caption, plain
/// texts and pictures. Sizes and positions are design pixels of the HD class; the elements scale them to the screen.
/// </summary>
internal static class MenuParts
{
    public static readonly Vector4 Panel = new(0.05f, 0.07f, 0.1f, 0.82f);
    public static readonly Vector4 Button = new(0.09f, 0.12f, 0.16f, 0.92f);
    public static readonly Vector4 Accent = new(0.949f, 0.706f, 0.255f, 1f);
    public static readonly Vector4 White = Vector4.One;
    public static readonly Vector4 Grey = new(0.801f, 0.801f, 0.801f, 1f);
    public static readonly Vector4 Clear = new(1f, 1f, 1f, 0f);

    /// <summary>A full-screen page root.</summary>
    public static RectTransform Page(Transform _parent, string _name)
    {
        var obj = new SceneObject(_name, _parent, false);
        RectTransform r = obj.AddComponent<RectTransform>();
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.Pivot = new Vector2(0.5f);
        r.OffsetMin = Vector2.Zero;
        r.OffsetMax = Vector2.Zero;
        obj.SetActive(true);
        return r;
    }

    /// <summary>
    /// A blendable panel anchored at _anchor of its parent, placed at (_x, _y), sliding in from (_x, _y) + _slide,
    /// with a caption text named "caption" when _caption is given.
    /// </summary>
    public static UiElement Element(Transform _parent, string _name, Vector2 _anchor, Vector2 _size, float _x, float _y,
        Vector4 _color, string? _caption = null, int _fontSize = 30, Vector2 _slide = default, UiArt.Shapes? _shape = null,
        TextAlignment _align = TextAlignment.MiddleCenter)
    {
        var obj = new SceneObject(_name, _parent, false);
        RectTransform r = obj.AddComponent<RectTransform>();
        r.AnchorMin = _anchor;
        r.AnchorMax = _anchor;
        r.Pivot = new Vector2(0.5f);
        r.SizeDelta = _size;
        r.AnchoredPosition = Vector2.Zero;
        RawImage raw = obj.AddComponent<RawImage>();
        raw.Color = _color;
        if (_shape is UiArt.Shapes shape)
        {
            raw.Texture = UiArt.Get(shape);
        }
        if (_caption is not null)
        {
            Label(obj.Transform, "caption", _size - new Vector2(24, 0), _caption, _fontSize, White, _align);
        }
        UiElement e = obj.AddComponent<UiElement>();
        e.Options = UiElement.ElementOptions.BlendOpac | UiElement.ElementOptions.BlendPosition | UiElement.ElementOptions.BlendedChildren;
        e.PosX = (int)_x;
        e.PosY = (int)_y;
        e.BlendAxisX = (int)_slide.X;
        e.BlendAxisY = (int)_slide.Y;
        e.Speed = 8f;
        obj.SetActive(true);
        return e;
    }

    /// <summary>A child element of another element: it keeps its parent's scale and blends by its own ratio.</summary>
    public static UiElement Nested(Transform _parent, string _name, Vector2 _size, float _x, float _y, Vector4 _color,
        string? _caption = null, int _fontSize = 24, UiArt.Shapes? _shape = null) =>
        Element(_parent, _name, new Vector2(0.5f), _size, _x, _y, _color, _caption, _fontSize, default, _shape);

    public static Text Label(Transform _parent, string _name, Vector2 _size, string _value, int _fontSize, Vector4 _color,
        TextAlignment _align = TextAlignment.MiddleCenter, float _x = 0, float _y = 0)
    {
        var obj = new SceneObject(_name, _parent, false);
        RectTransform r = obj.AddComponent<RectTransform>();
        r.SizeDelta = _size;
        r.AnchoredPosition = new Vector2(_x, _y);
        Text text = obj.AddComponent<Text>();
        text.Value = _value;
        text.FontSize = _fontSize;
        text.Color = _color;
        text.Alignment = _align;
        text.RichText = true;
        text.HorizontalOverflow = HorizontalOverflow.Wrap;
        text.VerticalOverflow = VerticalOverflow.Overflow;
        obj.SetActive(true);
        return text;
    }

    public static RawImage Picture(Transform _parent, string _name, Vector2 _size, float _x, float _y, Vector4 _color, UiArt.Shapes? _shape = null)
    {
        var obj = new SceneObject(_name, _parent, false);
        RectTransform r = obj.AddComponent<RectTransform>();
        r.SizeDelta = _size;
        r.AnchoredPosition = new Vector2(_x, _y);
        RawImage raw = obj.AddComponent<RawImage>();
        raw.Color = _color;
        if (_shape is UiArt.Shapes shape)
        {
            raw.Texture = UiArt.Get(shape);
        }
        obj.SetActive(true);
        return raw;
    }

    public static void SetText(Text? _text, string _value)
    {
        if (_text is not null && _text.IsAlive)
        {
            _text.Value = _value;
        }
    }

    public static void Alpha(Graphic? _graphic, float _alpha)
    {
        if (_graphic is not null && _graphic.IsAlive)
        {
            _graphic.RendererAlpha = Math.Clamp(_alpha, 0f, 1f);
        }
    }
}
