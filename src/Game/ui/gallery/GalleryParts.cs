using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace qfUi.Gallery;

/// <summary>
/// Builds the UI parts of the gallery pages in code: rectangles, pictures and texts with the game's colours. Each
/// part's components are set up before its object comes alive, as a template would have them.
/// </summary>
internal static class GalleryParts
{
    public static readonly Vector4 Accent = new(0.949f, 0.706f, 0.255f, 1f);
    public static readonly Vector4 Panel = new(0.043f, 0.067f, 0.094f, 0.86f);
    public static readonly Vector4 Soft = new(1f, 1f, 1f, 0.12f);
    public static readonly Vector4 Ink = new(0.063f, 0.082f, 0.11f, 1f);

    public static RectTransform Rect(Transform _parent, string _name, Vector2 _size) =>
        make(_parent, _name, _size, null).GetComponent<RectTransform>()!;

    public static RectTransform Rect(Behaviour _parent, string _name, Vector2 _size) => Rect(_parent.Transform, _name, _size);

    /// <summary>A rect stretched over a share of its parent: anchors _min.._max, no offsets.</summary>
    public static RectTransform Area(Behaviour _parent, string _name, Vector2 _min, Vector2 _max)
    {
        RectTransform r = Rect(_parent, _name, Vector2.Zero);
        r.AnchorMin = _min;
        r.AnchorMax = _max;
        r.Pivot = new Vector2(0.5f);
        r.OffsetMin = Vector2.Zero;
        r.OffsetMax = Vector2.Zero;
        return r;
    }

    public static RawImage Raw(Behaviour _parent, string _name, Vector2 _size, Vector4 _color, UiArt.Shapes? _shape = null) =>
        make(_parent.Transform, _name, _size, o =>
        {
            RawImage raw = o.AddComponent<RawImage>();
            raw.Color = _color;
            if (_shape is UiArt.Shapes shape)
            {
                raw.Texture = UiArt.Get(shape);
            }
        }).GetComponent<RawImage>()!;

    public static Image Img(Behaviour _parent, string _name, Vector2 _size, Vector4 _color, UiArt.Shapes? _shape = null) =>
        make(_parent.Transform, _name, _size, o =>
        {
            Image image = o.AddComponent<Image>();
            image.Color = _color;
            if (_shape is UiArt.Shapes shape)
            {
                image.Sprite = UiArt.Get(shape);
            }
        }).GetComponent<Image>()!;

    public static Text Label(Behaviour _parent, string _name, Vector2 _size, string _value, int _fontSize, Vector4 _color,
        TextAlignment _alignment = TextAlignment.MiddleCenter, HorizontalOverflow _overflow = HorizontalOverflow.Overflow) =>
        make(_parent.Transform, _name, _size, o =>
        {
            Text text = o.AddComponent<Text>();
            text.Value = _value;
            text.FontSize = _fontSize;
            text.Color = _color;
            text.Alignment = _alignment;
            text.HorizontalOverflow = _overflow;
            text.VerticalOverflow = VerticalOverflow.Overflow;
        }).GetComponent<Text>()!;

    /// <summary>A heading at the top left of a gallery cell, in MD design pixels.</summary>
    public static Text Heading(RectTransform _cell, LocalizedString _text)
    {
        Text heading = Label(_cell, "Heading", new Vector2(400, 30), _text.Current.ToUpperInvariant(), gSys.AdaptSize(18, ScreenSizes.MD, 0), Accent, TextAlignment.UpperLeft);
        gSys.ReAlign(heading, new Vector2(0f, 1f), new Vector2(gSys.AdaptSize(16, ScreenSizes.MD, 0), -gSys.AdaptSize(12, ScreenSizes.MD, 0)), 0);
        return heading;
    }

    public static Texture Art(UiArt.Shapes _shape) => UiArt.Get(_shape);

    private static SceneObject make(Transform _parent, string _name, Vector2 _size, Action<SceneObject>? _setup)
    {
        var obj = new SceneObject(_name, _parent, false);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.SizeDelta = _size;
        // A new rect would adopt the object's local origin (its parent's pivot); parts start centred instead.
        rect.AnchoredPosition = Vector2.Zero;
        _setup?.Invoke(obj);
        obj.SetActive(true);
        return obj;
    }
}
