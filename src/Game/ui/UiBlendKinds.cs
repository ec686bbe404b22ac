/*
 * Gives UI elements their ways of blending between hidden and shown: fading, sliding, turning,
 * tilting, scaling and mixes of these, as subclasses of UiBlend. A constructor passes element,
 * renderer and speed to the base, then records the end values its kind needs; apply writes a mix
 * of those ends back to the element. The ends are recorded at construction, so a scale or tilt
 * given to the element later is overwritten by the next apply instead of becoming the new shown
 * look. Fading is the whole effect of UiBlendOpac and an optional extra, switched by
 * UseAlphaBlend, in the other kinds. UiBlendParts holds the turn, scale and reposition steps that
 * several kinds share.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace qfUi;

/// <summary>Fades the element's renderer between 0 and its alpha at creation.</summary>
public class UiBlendOpac : UiBlend
{
    /// <summary>
    /// The other kinds treat a null renderer as a blend without fading. Here the fade is the only
    /// effect, so checkRenderer marks such a blend invalid.
    /// </summary>
    public UiBlendOpac(RectTransform? _inst, Graphic? _renderer, float _speed)
        : base(_inst, _renderer, _speed) => checkRenderer();

    public UiBlendOpac(Graphic? _graphic, float _speed)
        : this(_graphic?.RectTransform, _graphic, _speed)
    {
    }

    /// <summary>Also places the element at a point given as screen fractions.</summary>
    public UiBlendOpac(RectTransform? _inst, Graphic? _renderer, Vector2 _reposition, float _speed)
        : base(_inst, _renderer, _speed)
    {
        // Must run before valid is read: it can clear valid, and an element without a renderer is
        // then left where it stands.
        checkRenderer();
        if (valid)
        {
            setLocalXY(toParentSpace(screenPoint(_reposition)));
        }
    }

    protected override void apply() => applyAlpha();

    private void checkRenderer()
    {
        // The order matters: the message dereferences Instance, so valid has to hold before the
        // renderer is looked at.
        if (valid && Render is null)
        {
            Log.Error("[" + Instance!.Object.Name + "]: Failed to create! Renderer not assigned.");
            valid = false;
        }
    }
}

/// <summary>Slides the element between a hidden and a shown point (screen fractions), fading it when it has a renderer.</summary>
public class UiBlendPos : UiBlend
{
    public Vector2 posIN;

    public Vector2 posOUT;

    /// <summary>
    /// Starts true only when a renderer was given. apply reads it on each run, so a later change
    /// takes effect at the next step.
    /// </summary>
    public bool UseAlphaBlend;

    public UiBlendPos(RectTransform? _inst, Vector2 _in, Vector2 _out, Graphic? _renderer, float _speed)
        : base(_inst, _renderer, _speed)
    {
        UseAlphaBlend = _renderer is not null;
        if (valid)
        {
            place(screenPoint(_in), screenPoint(_out));
        }
    }

    /// <summary>The hidden point lies _mag times the element's larger side away, _angle degrees from its up toward its right.</summary>
    public UiBlendPos(RectTransform? _inst, Vector2 _in, float _angle, float _mag, Graphic? _renderer, float _speed)
        : base(_inst, _renderer, _speed)
    {
        UseAlphaBlend = _renderer is not null;
        if (!valid)
        {
            return;
        }
        // The offset is measured in screen pixels, before place converts both points to the
        // parent's space. An unrotated element of 200 by 100 with _mag 1.5 and _angle 90 gets a
        // distance of 300, so its hidden point lies 300 pixels to the right of the shown one.
        Vector3 dir = gHelper.RotateDirection(_inst!.Up, _inst.Right, _angle);
        float distance = MathF.Max(_inst.SizeDelta.X, _inst.SizeDelta.Y) * _mag;
        Vector2 shown = screenPoint(_in);
        place(shown, shown + new Vector2(dir.X, dir.Y) * distance);
    }

    protected override void apply()
    {
        if (UseAlphaBlend)
        {
            applyAlpha();
        }
        setLocalXY(lerp(posOUT, posIN, r));
        // Positions between the ends stay fractional so that the slide is smooth; only on arrival
        // is the anchored position snapped to whole units, which keeps the resting element on the
        // pixel grid.
        if (BlendRatio >= 1f)
        {
            Instance!.AnchoredPosition = gHelper.Rounded(Instance.AnchoredPosition);
        }
    }

    /// <summary>
    /// Takes both points in screen pixels and stores them in the parent's space, rounded, because
    /// apply hands posIN and posOUT to setLocalXY without converting them again. The element is
    /// left at its shown point until apply moves it.
    /// </summary>
    private void place(Vector2 _shownPixels, Vector2 _hiddenPixels)
    {
        posIN = gHelper.Rounded(toParentSpace(_shownPixels));
        posOUT = gHelper.Rounded(toParentSpace(_hiddenPixels));
        setLocalXY(posIN);
    }
}

/// <summary>Slides (in screen pixels), turns and scales the element.</summary>
public class UiBlendPRS : UiBlend
{
    /// <summary>
    /// Filled from screenPoint without toParentSpace, unlike the field of the same name in
    /// UiBlendPos; code that assigns it must use the same pixel values.
    /// </summary>
    public Vector2 posIN;

    public Vector2 posOUT;

    public Vector2 twist = new(0f, 180f);

    public Vector2 scale = new(0.1f, 0.1f);

    public Vector3 scaleOrigin = Vector3.One;

    public bool UseAlphaBlend;

    public UiBlendPRS(RectTransform? _inst, Vector2 _in, Vector2 _out, Vector2 _twist, Vector2 _scale, Graphic? _renderer, float _speed)
        : base(_inst, _renderer, _speed)
    {
        UseAlphaBlend = _renderer is not null;
        // An invalid blend keeps the field defaults, and the _twist and _scale arguments are
        // ignored.
        if (!valid)
        {
            return;
        }
        posIN = screenPoint(_in);
        posOUT = screenPoint(_out);
        twist = _twist;
        scale = _scale;
        scaleOrigin = _inst!.LocalScale;
    }

    protected override void apply()
    {
        if (UseAlphaBlend)
        {
            applyAlpha();
        }
        setLocalXY(lerp(posOUT, posIN, r));
        // twist.X is the hidden angle and twist.Y the shown one, in degrees: with (0, 180) a
        // quarter of the way gives 45. Turn replaces the whole rotation, so a tilt about x or y is
        // lost.
        UiBlendParts.Turn(Instance!, lerp(twist.X, twist.Y, r));
        UiBlendParts.Scale(Instance!, scale, scaleOrigin, r);
    }
}

/// <summary>Turns the element in the screen plane from the hidden to the shown angle.</summary>
public class UiBlendRot : UiBlend
{
    public Vector2 twist = new(0f, 180f);

    public bool UseAlphaBlend;

    public UiBlendRot(RectTransform? _inst, Vector2 _twist, Graphic? _renderer, float _speed)
        : base(_inst, _renderer, _speed)
    {
        UseAlphaBlend = _renderer is not null;
        twist = _twist;
    }

    public UiBlendRot(RectTransform? _inst, Vector2 _twist, Vector2 _reposition, Graphic? _renderer, float _speed)
        : this(_inst, _twist, _renderer, _speed) => UiBlendParts.Reposition(this, _reposition);

    protected override void apply()
    {
        if (UseAlphaBlend)
        {
            applyAlpha();
        }
        UiBlendParts.Turn(Instance!, lerp(twist.X, twist.Y, r));
    }
}

/// <summary>Tilts the element about x and y from a hidden tilt back to its own.</summary>
public class UiBlendRotXY : UiBlend
{
    public Vector2 twist = new(-45f, -45f);

    /// <summary>
    /// The element's own local x and y angles at creation, used as the shown end; stays (0, 0) when
    /// the blend is invalid.
    /// </summary>
    public Vector2 twistOriginal;

    public bool UseAlphaBlend;

    public UiBlendRotXY(RectTransform? _inst, Vector2 _twist, Graphic? _renderer, float _speed)
        : base(_inst, _renderer, _speed)
    {
        UseAlphaBlend = _renderer is not null;
        twist = _twist;
        if (valid)
        {
            Vector3 euler = _inst!.LocalEulerAngles;
            twistOriginal = new Vector2(euler.X, euler.Y);
        }
    }

    public UiBlendRotXY(RectTransform? _inst, Vector2 _twist, Vector2 _reposition, Graphic? _renderer, float _speed)
        : this(_inst, _twist, _renderer, _speed) => UiBlendParts.Reposition(this, _reposition);

    protected override void apply()
    {
        if (UseAlphaBlend)
        {
            applyAlpha();
        }
        float z = Instance!.Transform.EulerAngles.Z;
        // Unlike the other turning kinds, twist holds two hidden angles here, one per axis, and
        // not a hidden and shown pair. With twist.X at -45 and an own x angle of 0, halfway gives
        // -22.5.
        Instance.LocalEulerAngles = new Vector3(lerp(twist.X, twistOriginal.X, r), lerp(twist.Y, twistOriginal.Y, r), z);
    }
}

/// <summary>Turns and scales the element.</summary>
public class UiBlendRS : UiBlend
{
    public Vector2 twist = new(0f, 180f);

    public Vector2 scale = new(0.1f, 0.1f);

    public Vector3 scaleOrigin = Vector3.One;

    public bool UseAlphaBlend;

    public UiBlendRS(RectTransform? _inst, Vector2 _twist, Vector2 _scale, Graphic? _renderer, float _speed)
        : base(_inst, _renderer, _speed)
    {
        UseAlphaBlend = _renderer is not null;
        twist = _twist;
        scale = _scale;
        if (valid)
        {
            // Read at creation, so the element must already have its final scale when the blend is
            // built.
            scaleOrigin = _inst!.LocalScale;
        }
    }

    /// <summary>
    /// Reposition changes only the position, so the scaleOrigin recorded by the chained constructor
    /// still holds.
    /// </summary>
    public UiBlendRS(RectTransform? _inst, Vector2 _twist, Vector2 _scale, Vector2 _reposition, Graphic? _renderer, float _speed)
        : this(_inst, _twist, _scale, _renderer, _speed) => UiBlendParts.Reposition(this, _reposition);

    protected override void apply()
    {
        if (UseAlphaBlend)
        {
            applyAlpha();
        }
        UiBlendParts.Turn(Instance!, lerp(twist.X, twist.Y, r));
        UiBlendParts.Scale(Instance!, scale, scaleOrigin, r);
    }
}

/// <summary>Scales the element from a hidden scale to its own.</summary>
public class UiBlendScale : UiBlend
{
    public Vector2 scale = new(0.1f, 0.1f);

    public Vector3 scaleOrigin = Vector3.One;

    public bool UseAlphaBlend;

    public UiBlendScale(RectTransform? _inst, Vector2 _scale, Graphic? _renderer, float _speed)
        : base(_inst, _renderer, _speed)
    {
        UseAlphaBlend = _renderer is not null;
        scale = _scale;
        if (valid)
        {
            scaleOrigin = _inst!.LocalScale;
        }
    }

    public UiBlendScale(RectTransform? _inst, Vector2 _scale, Vector2 _reposition, Graphic? _renderer, float _speed)
        : this(_inst, _scale, _renderer, _speed) => UiBlendParts.Reposition(this, _reposition);

    protected override void apply()
    {
        if (UseAlphaBlend)
        {
            applyAlpha();
        }
        UiBlendParts.Scale(Instance!, scale, scaleOrigin, r);
    }
}

/// <summary>Steps the blend kinds share.</summary>
internal static class UiBlendParts
{
    /// <summary>World rotation (0, 0, _degrees).</summary>
    public static void Turn(RectTransform _inst, float _degrees) =>
        _inst.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _degrees * (MathF.PI / 180f));

    /// <summary>
    /// Mixes x and y from _hidden at 0 to _origin at 1 and does not clamp _r; a hidden 0.1 and an
    /// own scale of 1 give 0.55 at 0.5. z has no hidden value and is written as _origin.Z
    /// throughout.
    /// </summary>
    public static void Scale(RectTransform _inst, Vector2 _hidden, Vector3 _origin, float _r) =>
        _inst.LocalScale = new Vector3(_hidden.X + (_origin.X - _hidden.X) * _r, _hidden.Y + (_origin.Y - _hidden.Y) * _r, _origin.Z);

    /// <summary>The local position becomes the screen-fraction point in pixels, not converted into the parent's space.</summary>
    public static void Reposition(UiBlend _blend, Vector2 _fraction)
    {
        // A null Instance is skipped, so constructors can call this without testing valid. On a
        // 1920 by 1080 screen the fraction (0.5, 0.25) becomes (960, 270), and z is kept.
        if (_blend.Instance is RectTransform inst)
        {
            Vector3 p = inst.LocalPosition;
            inst.LocalPosition = new Vector3(_fraction.X * Device.ScreenWidth, _fraction.Y * Device.ScreenHeight, p.Z);
        }
    }
}
