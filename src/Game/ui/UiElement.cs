using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;

namespace qfUi;

/// <summary>
/// The layout element of the screens: a rectangle placed and sized in design pixels (converted by the pixel scale
/// factor of the screen-size class) that blends between a hidden and a shown look by fading its renderers and sliding
/// from a hidden offset. Its driver calls <see cref="Blend(bool)"/> once per frame until it reports arrival.
/// </summary>
public partial class UiElement : Behaviour
{
    [Flags]
    public enum ElementOptions : byte
    {
        None = 0,
        BlendOpac = 1,
        BlendPosition = 2,
        BlendSizeX = 4,
        BlendSizeY = 8,
        BlendedInitial = 16,
        BlendedChildren = 32,
        TreatRadial = 64,
    }

    public enum StretchModes
    {
        None = 0,
        Width = 1,
        Height = 2,
        Both = 3,
    }

    private const float opacityGain = 1.334f;

    public ElementOptions Options;

    public int PosX;

    public int PosY;

    public StretchModes StretchMode;

    public int StretchOffsetX;

    public int StretchOffsetY;

    public float Scale = 1f;

    /// <summary>Blend speed per second of unscaled time.</summary>
    public float Speed = 6f;

    /// <summary>Hidden position as an offset from the shown one, in design pixels.</summary>
    public int BlendAxisX;

    public int BlendAxisY;

    protected List<Graphic>? blendChilds;

    /// <summary>The computed shown anchored position.</summary>
    public Vector3 PosOriginal { get; private set; }

    /// <summary>The computed hidden anchored position.</summary>
    public Vector3 PosOut { get; private set; }

    /// <summary>0 hidden .. 1 shown.</summary>
    public float BlendRatio { get; protected set; }

    /// <summary>The element's own renderer.</summary>
    public Graphic? render { get; private set; }

    public bool isBlending => BlendRatio > 0f && BlendRatio < 1f;

    public bool isBlendedIN => BlendRatio >= 1f;

    public bool isBlendedOUT => BlendRatio <= 0f;

    public RectTransform? rect => Object.GetComponent<RectTransform>();

    /// <summary>The rectangle's size times its world scale; (1, 1) without a rectangle.</summary>
    public Vector2 Size
    {
        get
        {
            RectTransform? r = rect;
            if (r is null)
            {
                return Vector2.One;
            }
            Vector3 scale = r.LossyScale;
            return r.Size * new Vector2(scale.X, scale.Y);
        }
    }

    /// <summary>x and y of the world position; (0, 0) without a rectangle.</summary>
    public Vector2 PixelPos => rect is RectTransform r ? new Vector2(r.Position.X, r.Position.Y) : Vector2.Zero;

    public bool hasOption(ElementOptions _option) => (Options & _option) != 0;

    protected override void OnCreate()
    {
        ScreenFollower.Ensure();
        render = Object.GetComponent<Graphic>();
        configure();
        ReGatherChilds(null);
        BlendRatio = hasOption(ElementOptions.BlendedInitial) ? 1f : 0f;
        applyBlend();
    }

    protected override void OnEnable() => applyBlend();

    /// <summary>Takes the scale and placement of the current screen size again, keeping the blend ratio.</summary>
    public void Reconfigure()
    {
        if (!IsAlive)
        {
            return;
        }
        configure();
        applyBlend();
    }

    /// <summary>One easing step toward shown or hidden on the unscaled clock (so it runs in a pause); true once arrived.</summary>
    public bool Blend(bool _in) => Blend(_in, Time.UnscaledDeltaTime);

    internal bool Blend(bool _in, float _unscaledSeconds)
    {
        float k = Math.Clamp(_unscaledSeconds * Speed, 0f, 1f);
        if (_in)
        {
            BlendRatio = BlendRatio > 0.999f ? 1f : BlendRatio + (1f - BlendRatio) * k;
        }
        else
        {
            BlendRatio = BlendRatio < 0.001f ? 0f : BlendRatio + (0f - BlendRatio) * k;
        }
        applyBlend();
        return _in ? isBlendedIN : isBlendedOUT;
    }

    /// <summary>Sets the ratio directly and applies it.</summary>
    public void Blend(float _ratio)
    {
        BlendRatio = _ratio;
        applyBlend();
    }

    /// <summary>Sets the size (halves to even); a stretched axis keeps its size.</summary>
    public void Resize(float _width, float _height)
    {
        RectTransform? r = rect;
        if (r is null)
        {
            return;
        }
        Vector2 size = r.SizeDelta;
        float width = gHelper.RoundHalfEven(_width);
        float height = gHelper.RoundHalfEven(_height);
        r.SizeDelta = StretchMode switch
        {
            StretchModes.Height => new Vector2(width, size.Y),
            StretchModes.Width => new Vector2(size.X, height),
            _ => new Vector2(width, height),
        };
    }

    public void ReWidth(float _size) => Resize(_size, rect?.SizeDelta.Y ?? 0f);

    public void ReHeight(float _size) => Resize(rect?.SizeDelta.X ?? 0f, _size);

    /// <summary>A size relative to the screen, in design pixels.</summary>
    public void ResizeRelative(float _relWidth, float _relHeight)
    {
        float s = gSys.Info.PxScaleFactor;
        Resize(Device.ScreenWidth * _relWidth / s, Device.ScreenHeight * _relHeight / s);
    }

    public void ReStretch(float _offsetX, float _offsetY)
    {
        if (StretchMode == StretchModes.None)
        {
            return;
        }
        StretchOffsetX = gHelper.RoundHalfEvenToInt(MathF.Max(_offsetX, 0f));
        StretchOffsetY = gHelper.RoundHalfEvenToInt(MathF.Max(_offsetY, 0f));
        configure();
    }

    /// <summary>A new shown position; with _tryHoldBlend the hidden position stays where it was.</summary>
    public void RePos(float _x, float _y, bool _tryHoldBlend)
    {
        if (_tryHoldBlend)
        {
            if (BlendAxisX != 0)
            {
                BlendAxisX += gHelper.RoundHalfEvenToInt(PosX - _x);
            }
            if (BlendAxisY != 0)
            {
                BlendAxisY += gHelper.RoundHalfEvenToInt(PosY - _y);
            }
        }
        PosX = gHelper.RoundHalfEvenToInt(_x);
        PosY = gHelper.RoundHalfEvenToInt(_y);
        configure();
    }

    public void RePosBlend(float _x, float _y)
    {
        BlendAxisX = gHelper.RoundHalfEvenToInt(_x);
        BlendAxisY = gHelper.RoundHalfEvenToInt(_y);
        configure();
    }

    public void ReColor(Vector4 _col)
    {
        if (render is not null && render.IsAlive)
        {
            render.Color = _col;
        }
    }

    /// <summary>Writes into the own text, or into the first text of the active hierarchy named _fieldName (any case).</summary>
    public void TrySetText(string _msg, string? _fieldName)
    {
        Text? target = Object.GetComponent<Text>();
        if (!string.IsNullOrEmpty(_fieldName))
        {
            string wanted = _fieldName.ToLowerInvariant();
            target = Object.GetComponentsInChildren<Text>().FirstOrDefault(t => t.Name.ToLowerInvariant() == wanted) ?? target;
        }
        else
        {
            target ??= Object.GetComponentInChildren<Text>();
        }
        if (target is not null)
        {
            target.Value = _msg;
        }
    }

    /// <summary>Whether a tap at a screen position hits the element (its circle with TreatRadial).</summary>
    public bool Clicked(Vector2 _inputPos) =>
        hasOption(ElementOptions.TreatRadial) ? gHelper.HitTestRadial(rect, _inputPos) : gHelper.HitTest(rect, _inputPos);

    /// <summary>
    /// Rebuilds the renderers faded with the element: those of its active hierarchy that no nested element blends
    /// itself, apart from _excludes. Without BlendedChildren the list is none.
    /// </summary>
    public void ReGatherChilds(RectTransform[]? _excludes)
    {
        List<Graphic> all = Object.GetComponentsInChildren<Graphic>();
        if (!hasOption(ElementOptions.BlendedChildren) || all.Count == 0)
        {
            blendChilds = null;
            return;
        }
        var list = new List<Graphic>();
        foreach (Graphic g in all)
        {
            UiElement? owner = g.Object.GetComponent<UiElement>();
            if (owner is not null)
            {
                bool blendsItself = owner.hasOption(ElementOptions.BlendOpac)
                    || (hasOption(ElementOptions.BlendPosition) && (owner.hasOption(ElementOptions.BlendPosition) || owner.hasOption(ElementOptions.BlendedChildren)));
                if (blendsItself)
                {
                    continue;
                }
            }
            else if (g.Transform.Parent?.Object.GetComponentInParent<UiElement>(true) != this)
            {
                continue;
            }
            if (_excludes is not null && _excludes.Any(e => e is not null && e.Transform == g.Transform))
            {
                continue;
            }
            list.Add(g);
        }
        blendChilds = list;
    }

    /// <summary>Fades the renderers and slides the position for the current ratio.</summary>
    internal void applyBlend()
    {
        if (hasOption(ElementOptions.BlendOpac))
        {
            float alpha = Math.Clamp(BlendRatio * opacityGain, 0f, 1f);
            if (render is not null && render.IsAlive)
            {
                render.RendererAlpha = alpha;
            }
            if (blendChilds is not null)
            {
                foreach (Graphic g in blendChilds)
                {
                    if (g.IsAlive)
                    {
                        g.RendererAlpha = alpha;
                    }
                }
            }
        }
        if (hasOption(ElementOptions.BlendPosition) && rect is RectTransform r)
        {
            float t = Math.Clamp(BlendRatio, 0f, 1f);
            r.AnchoredPosition = new Vector2(
                gHelper.RoundHalfEven(PosOut.X + (PosOriginal.X - PosOut.X) * t),
                gHelper.RoundHalfEven(PosOut.Y + (PosOriginal.Y - PosOut.Y) * t));
        }
    }
}
