using System.Numerics;
using Engine.UI;

namespace qfCore.Helpers;

public static partial class gHelper
{
    // The element forms of the hit tests: the rect's size, pivot, world position (screen pixels on a screen canvas)
    // and accumulated scale go to the core tests. A missing element is never hit.

    public static bool HitTest(RectTransform? _src, Vector2 _screenPos) =>
        _src is not null && UiHitCore.Rect(_src.Size, _src.Pivot, flat(_src.Position), flat(_src.LossyScale), _screenPos);

    public static bool HitTest(Graphic? _src, Vector2 _screenPos) => HitTest(_src?.RectTransform, _screenPos);

    public static bool HitTestSimple(RectTransform? _src, Vector2 _screenPos) =>
        _src is not null && UiHitCore.RectSimple(_src.Size, _src.Pivot, flat(_src.Position), _screenPos);

    public static bool HitTestSimple(Graphic? _src, Vector2 _screenPos) => HitTestSimple(_src?.RectTransform, _screenPos);

    public static bool HitTestRadial(RectTransform? _src, Vector2 _screenPos) =>
        _src is not null && UiHitCore.Radial(_src.Size, _src.Pivot, flat(_src.Position), flat(_src.LossyScale), _screenPos);

    public static bool HitTestRadial(Graphic? _src, Vector2 _screenPos) => HitTestRadial(_src?.RectTransform, _screenPos);

    public static bool HitTestRadialSimple(RectTransform? _src, Vector2 _screenPos) =>
        _src is not null && UiHitCore.RadialSimple(_src.Size, _src.Pivot, flat(_src.Position), _screenPos);

    public static bool HitTestRadialSimple(Graphic? _src, Vector2 _screenPos) => HitTestRadialSimple(_src?.RectTransform, _screenPos);

    private static Vector2 flat(Vector3 _v) => new(_v.X, _v.Y);
}
