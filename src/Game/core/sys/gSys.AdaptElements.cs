using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace qfCore.Sys;

public static partial class gSys
{
    /// <summary>Adapts a text's font size (and with _rectToo its rectangle, to the nearest pixel) from class _src.</summary>
    public static void AdaptSize(Text? _inst, ScreenSizes _src, int _round, bool _rectToo)
    {
        if (_inst is null)
        {
            Log.Error("[Text]: Failed to resize! Instance not assigned.");
            return;
        }
        if (_src == Info.SizeMode)
        {
            return;
        }
        _inst.FontSize = AdaptSize(_inst.FontSize, _src, _round);
        if (_rectToo)
        {
            AdaptSize(_inst.RectTransform, _src, 0);
        }
    }

    /// <summary>Adapts a rectangle's width and height (its size delta) from class _src to the current class.</summary>
    public static void AdaptSize(RectTransform? _inst, ScreenSizes _src, int _round)
    {
        if (_inst is null)
        {
            Log.Error("[RectTransform]: Failed to resize! Instance not assigned.");
            return;
        }
        adaptRect(_inst, _src, Info.SizeMode, _round);
    }

    public static void AdaptSize(Image? _inst, ScreenSizes _src, int _round) => adaptImage(_inst?.RectTransform, _src, _round);

    public static void AdaptSize(RawImage? _inst, ScreenSizes _src, int _round) => adaptImage(_inst?.RectTransform, _src, _round);

    /// <summary>Adapts a rectangle from class _src to class _wanted instead of the current one.</summary>
    public static void AdaptSize(RectTransform? _inst, ScreenSizes _src, ScreenSizes _wanted, int _round)
    {
        if (_inst is null)
        {
            Log.Error("[RectTransform]: Failed to resize! Instance not assigned.");
            return;
        }
        adaptRect(_inst, _src, _wanted, _round);
    }

    /// <summary>Rounds the element's world position to whole units, halves to even.</summary>
    public static void PixelSnap(RectTransform? _inst)
    {
        if (_inst is not null)
        {
            _inst.Position = gHelper.ClampPrecision(_inst.Position, 0);
        }
    }

    public static void PixelSnap(Graphic? _inst) => PixelSnap(_inst?.RectTransform);

    /// <summary>Anchors the element at one point of its parent (anchors and pivot there) at depth _zOrder, then snaps.</summary>
    public static void ReAlign(RectTransform? _inst, Vector2 _align, int _zOrder)
    {
        if (anchorAt(_inst, _align, _zOrder))
        {
            PixelSnap(_inst);
        }
    }

    public static void ReAlign(RectTransform? _inst, Vector2 _align, Vector2 _shift, int _zOrder)
    {
        if (anchorAt(_inst, _align, _zOrder))
        {
            MoveAnchored(_inst, _shift, true);
        }
    }

    public static void ReAlign(Graphic? _inst, Vector2 _align, int _zOrder) => ReAlign(_inst?.RectTransform, _align, _zOrder);

    public static void ReAlign(Graphic? _inst, Vector2 _align, Vector2 _shift, int _zOrder) => ReAlign(_inst?.RectTransform, _align, _shift, _zOrder);

    /// <summary>Sets the size as given (no adaptation, no rounding), then as <see cref="ReAlign(RectTransform?, Vector2, int)"/>.</summary>
    public static void ReArrange(RectTransform? _inst, Vector2 _size, Vector2 _align, int _zOrder)
    {
        if (_inst is not null)
        {
            _inst.SizeDelta = _size;
            ReAlign(_inst, _align, _zOrder);
        }
    }

    public static void ReArrange(RectTransform? _inst, Vector2 _size, Vector2 _align, Vector2 _shift, int _zOrder)
    {
        if (_inst is not null)
        {
            _inst.SizeDelta = _size;
            ReAlign(_inst, _align, _shift, _zOrder);
        }
    }

    public static void ReArrange(Graphic? _inst, Vector2 _size, Vector2 _align, int _zOrder) => ReArrange(_inst?.RectTransform, _size, _align, _zOrder);

    public static void ReArrange(Graphic? _inst, Vector2 _size, Vector2 _align, Vector2 _shift, int _zOrder) =>
        ReArrange(_inst?.RectTransform, _size, _align, _shift, _zOrder);

    /// <summary>Sets the anchored position; with _snap the world position is then rounded to whole units.</summary>
    public static void MoveAnchored(RectTransform? _inst, Vector2 _pos, bool _snap)
    {
        if (_inst is null)
        {
            return;
        }
        _inst.AnchoredPosition = _pos;
        if (_snap)
        {
            PixelSnap(_inst);
        }
    }

    public static void MoveAnchored(Graphic? _inst, Vector2 _pos, bool _snaped) => MoveAnchored(_inst?.RectTransform, _pos, _snaped);

    /// <summary>Adds to the local x and y; the local z stays.</summary>
    public static void ShiftLocal(RectTransform? _inst, int _x, int _y)
    {
        if (_inst is not null)
        {
            _inst.LocalPosition += new Vector3(_x, _y, 0f);
        }
    }

    public static void ShiftLocal(Graphic? _inst, int _x, int _y) => ShiftLocal(_inst?.RectTransform, _x, _y);

    /// <summary>Float offsets are rounded half to even first.</summary>
    public static void ShiftLocal(Graphic? _inst, float _x, float _y) =>
        ShiftLocal(_inst?.RectTransform, gHelper.RoundHalfEvenToInt(_x), gHelper.RoundHalfEvenToInt(_y));

    public static void ShiftLocal(Graphic? _inst, Vector2 _about) => ShiftLocal(_inst, _about.X, _about.Y);

    /// <summary>Offsets written for the UD class, adapted to the current one.</summary>
    public static void ShiftLocalAdaptive(Graphic? _inst, int _x, int _y) =>
        ShiftLocal(_inst, AdaptSize(_x, ScreenSizes.UD, 0), AdaptSize(_y, ScreenSizes.UD, 0));

    /// <summary>Sets the local x and y; the local z stays.</summary>
    public static void MoveLocal(RectTransform? _inst, int _x, int _y)
    {
        if (_inst is not null)
        {
            _inst.LocalPosition = new Vector3(_x, _y, _inst.LocalPosition.Z);
        }
    }

    public static void MoveLocal(Graphic? _inst, int _x, int _y) => MoveLocal(_inst?.RectTransform, _x, _y);

    public static void MoveLocal(Graphic? _inst, float _x, float _y) =>
        MoveLocal(_inst?.RectTransform, gHelper.RoundHalfEvenToInt(_x), gHelper.RoundHalfEvenToInt(_y));

    public static void MoveLocalAdaptive(Graphic? _inst, int _x, int _y) =>
        MoveLocal(_inst, AdaptSize(_x, ScreenSizes.UD, 0), AdaptSize(_y, ScreenSizes.UD, 0));

    private static void adaptImage(RectTransform? _rect, ScreenSizes _src, int _round)
    {
        if (_rect is null)
        {
            Log.Error("[Image]: Failed to resize! Instance not assigned.");
            return;
        }
        adaptRect(_rect, _src, Info.SizeMode, _round);
    }

    private static void adaptRect(RectTransform _rect, ScreenSizes _src, ScreenSizes _to, int _round)
    {
        if (_src == _to)
        {
            return;
        }
        Vector2 size = _rect.SizeDelta;
        _rect.SizeDelta = new Vector2(roundBy(adapt(size.X, _src, _to), _round), roundBy(adapt(size.Y, _src, _to), _round));
    }

    /// <summary>Anchors, pivot, depth and a zero anchored position; false without an element.</summary>
    private static bool anchorAt(RectTransform? _inst, Vector2 _align, int _zOrder)
    {
        if (_inst is null)
        {
            return false;
        }
        _inst.AnchorMin = _align;
        _inst.AnchorMax = _align;
        _inst.Pivot = _align;
        _inst.Position = new Vector3(0f, 0f, _zOrder);
        _inst.AnchoredPosition = Vector2.Zero;
        return true;
    }
}
