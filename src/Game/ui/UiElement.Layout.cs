/*
 * Turns the design-pixel settings of an element into anchors, size, scale and position for the
 * current screen. configure has classify sort the element by its parents and anchors, applies the
 * stretch mode, then works out per class the scale and the two positions, PosOriginal and PosOut,
 * that applyBlend slides between. It runs at creation and again when placement, stretch or blend
 * offsets are changed.
 */
using System.Numerics;
using Engine.UI;

namespace qfUi;

public partial class UiElement
{
    private enum AnchorClass
    {
        Point,
        Nested,
        Full,
        HorizontalBand,
        VerticalBand,
    }

    private const float bandMargin = 0.04375f;

    /// <summary>Anchors, stretches, scales and places the element from its design-pixel settings.</summary>
    private void configure()
    {
        RectTransform? r = rect;
        if (r is null)
        {
            return;
        }
        float s = gSys.Info.PxScaleFactor;
        float t = s * Scale;
        // Read before the stretch step moves the anchors to the centre, so the switch further down
        // still works with the class found here.
        AnchorClass kind = classify(r);
        Vector2 parent = r.ParentSize;

        if (StretchMode != StretchModes.None)
        {
            if (kind is AnchorClass.Full or AnchorClass.HorizontalBand or AnchorClass.VerticalBand)
            {
                r.AnchorMin = new Vector2(0.5f);
                r.AnchorMax = new Vector2(0.5f);
                r.OffsetMin = Vector2.Zero;
                r.OffsetMax = Vector2.Zero;
            }
            // Divided by t because the scale multiplies the size again: a Point element in a
            // parent 1000 wide, with offset 100 and t 0.5, gets 1800 and covers 900. The floor of
            // 2 keeps the size positive when the offset exceeds the parent.
            var stretched = new Vector2(
                MathF.Max(R((parent.X - StretchOffsetX) / t), 2f),
                MathF.Max(R((parent.Y - StretchOffsetY) / t), 2f));
            Vector2 size = r.SizeDelta;
            switch (StretchMode)
            {
                case StretchModes.Both:
                    r.SizeDelta = stretched;
                    // The setting itself is cleared, so a position given for a stretched axis is
                    // dropped, also when it comes through RePos.
                    PosX = 0;
                    PosY = 0;
                    break;
                case StretchModes.Height:
                    r.SizeDelta = new Vector2(size.X, stretched.Y);
                    PosY = 0;
                    break;
                default:
                    r.SizeDelta = new Vector2(stretched.X, size.Y);
                    PosX = 0;
                    break;
            }
        }

        float c = Math.Clamp(1f - t, 0f, 1f);
        switch (kind)
        {
            case AnchorClass.Point:
                r.LocalScale = new Vector3(t);
                // Uses s and not t, so Scale resizes the element without shifting it. With s 1.5,
                // PosX 101 gives 151.5, rounded to 152; a BlendAxisX of -40 then puts PosOut.X at
                // 92.
                PosOriginal = new Vector3(R(s * PosX), R(s * PosY), 0f);
                PosOut = new Vector3(R(PosOriginal.X + s * BlendAxisX), R(PosOriginal.Y + s * BlendAxisY), 0f);
                break;
            case AnchorClass.Nested:
                // s is left out because an enclosing element's scale is inherited and would
                // otherwise count twice.
                r.LocalScale = new Vector3(Scale);
                PosOriginal = new Vector3(R(PosX), R(PosY), 0f);
                PosOut = new Vector3(R(PosOriginal.X + BlendAxisX), R(PosOriginal.Y + BlendAxisY), 0f);
                break;
            case AnchorClass.Full:
                r.LocalScale = Vector3.One;
                PosOriginal = new Vector3(r.AnchoredPosition, 0f);
                // Equal ends mean that the position slide has no effect on a full-screen element.
                PosOut = PosOriginal;
                break;
            case AnchorClass.HorizontalBand:
                r.LocalScale = new Vector3(t);
                PosOriginal = new Vector3(0f, R(s * PosY), 0f);
                PosOut = new Vector3(0f, R(PosOriginal.Y + s * BlendAxisY), 0f);
                // With t 0.8 and a parent 1600 wide, c is 0.2 and the left offset becomes -(160 +
                // 70) = -230. From t 1 upward c is 0 and only the margin remains.
                r.OffsetMin = new Vector2(-(R(c * parent.X / 2f) + R(bandMargin * parent.X)), r.OffsetMin.Y);
                break;
            case AnchorClass.VerticalBand:
                r.LocalScale = new Vector3(t);
                PosOriginal = new Vector3(R(s * PosX), 0f, 0f);
                PosOut = new Vector3(R(PosOriginal.X + s * BlendAxisX), 0f, 0f);
                r.OffsetMax = new Vector2(r.OffsetMax.X, R(c * parent.Y / 2f) + R(bandMargin * parent.Y));
                break;
        }
        // Puts the element at its shown position whatever the ratio; OnCreate and Reconfigure call
        // applyBlend afterwards to slide it back to the ratio's place.
        r.AnchoredPosition = new Vector2(PosOriginal.X, PosOriginal.Y);
    }

    private AnchorClass classify(RectTransform _r)
    {
        // The search starts at the parent so that the element does not find itself, and it takes
        // precedence over the anchors.
        if (Transform.Parent?.Object.GetComponentInParent<UiElement>(true) is not null)
        {
            return AnchorClass.Nested;
        }
        Vector2 min = _r.AnchorMin;
        Vector2 max = _r.AnchorMax;
        // Has to precede the band tests, since anchors from (0, 0) to (1, 1) would match the
        // horizontal band too.
        if (min.LengthSquared() < 1e-10f && (max - Vector2.One).LengthSquared() < 1e-10f)
        {
            return AnchorClass.Full;
        }
        if (min.X == 0f && max.X == 1f)
        {
            return AnchorClass.HorizontalBand;
        }
        if (min.Y == 0f && max.Y == 1f)
        {
            return AnchorClass.VerticalBand;
        }
        return AnchorClass.Point;
    }

    private static float R(float _v) => gHelper.RoundHalfEven(_v);
}
