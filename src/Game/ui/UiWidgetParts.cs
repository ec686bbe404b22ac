/*
 * Converts design pixels through gSys and applies single changes to graphics that may be missing,
 * so widgets can call these steps without checking their parts first.
 */
using Engine.UI;

namespace qfUi;

/// <summary>Small steps the widgets share.</summary>
internal static class UiWidgetParts
{
    public static int MD(int _designPixels) => gSys.AdaptSize(_designPixels, ScreenSizes.MD, 0);

    public static int UD(int _designPixels) => gSys.AdaptSize(_designPixels, ScreenSizes.UD, 0);

    public static void Alpha(Graphic? _graphic, float _alpha)
    {
        // A graphic that is no longer alive can still be a non-null reference, hence both tests.
        if (_graphic is not null && _graphic.IsAlive)
        {
            _graphic.RendererAlpha = _alpha;
        }
    }

    public static void Drawn(Graphic? _graphic, bool _state)
    {
        if (_graphic is not null && _graphic.IsAlive)
        {
            _graphic.Drawn = _state;
        }
    }

    public static void Active(Graphic? _graphic, bool _state)
    {
        if (_graphic is not null && _graphic.IsAlive)
        {
            // Switches the object that carries the graphic, whereas Drawn sets a property of the
            // graphic alone.
            _graphic.Object.SetActive(_state);
        }
    }

    public static void Reparent(Graphic? _graphic, Graphic? _under)
    {
        // If either side has no rect, the child stays under its present parent.
        if (_graphic?.RectTransform is RectTransform child && _under?.RectTransform is RectTransform parent)
        {
            child.SetParent(parent);
        }
    }

    public static void Reparent(Graphic? _graphic, RectTransform? _under)
    {
        if (_graphic?.RectTransform is RectTransform child && _under is not null)
        {
            child.SetParent(_under);
        }
    }
}
