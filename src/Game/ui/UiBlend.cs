using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace qfUi;

/// <summary>
/// A blend a screen creates in code for a rectangle it owns: it eases a ratio between hidden (0) and shown (1) on the
/// scaled clock (so it stands still in a pause) and shows it through its kind's <see cref="apply"/>.
/// </summary>
public abstract class UiBlend
{
    public RectTransform? Instance;

    public Graphic? Render;

    public float Speed;

    public float AlphaMax = 1f;

    public bool KeepOUT;

    /// <summary>False when the element (or an opacity blend's renderer) was missing: the blend then does nothing.</summary>
    protected bool valid;

    protected UiBlend(RectTransform? _instance, Graphic? _render, float _autoBlendSpeed)
    {
        Instance = _instance;
        Render = _render;
        if (_render is not null)
        {
            AlphaMax = _render.RendererAlpha;
        }
        Speed = Math.Clamp(_autoBlendSpeed, 0.1f, 30f);
        valid = _instance is not null;
        if (!valid)
        {
            Log.Error("[" + GetType().FullName + "]: Failed to create! Instance not assigned.");
        }
    }

    public float BlendRatio { get; protected internal set; }

    public bool isBlending => BlendRatio > 0f && BlendRatio < 1f;

    public bool isBlendedIN => BlendRatio >= 1f;

    public bool isBlendedOUT => BlendRatio <= 0f;

    protected float r => Math.Clamp(BlendRatio, 0f, 1f);

    /// <summary>One easing step toward shown or hidden, then shows it.</summary>
    public void Blend(bool _in)
    {
        float k = Math.Clamp(Time.DeltaTime * Speed, 0f, 1f);
        if (_in)
        {
            BlendRatio = BlendRatio > 0.999f ? 1f : BlendRatio + (1f - BlendRatio) * k;
        }
        else
        {
            BlendRatio = BlendRatio < 0.001f ? 0f : BlendRatio + (0f - BlendRatio) * k;
        }
        Apply();
    }

    public void Blend(float _ratio)
    {
        BlendRatio = _ratio;
        Apply();
    }

    /// <summary>Shows the current ratio; nothing for a blend whose creation failed.</summary>
    public void Apply()
    {
        if (valid && Instance!.IsAlive)
        {
            apply();
        }
    }

    protected abstract void apply();

    protected void applyAlpha()
    {
        if (Render is not null && Render.IsAlive)
        {
            Render.RendererAlpha = r * AlphaMax;
        }
    }

    /// <summary>A point given as fractions of the screen, in screen pixels.</summary>
    protected static Vector2 screenPoint(Vector2 _fraction) => new(_fraction.X * Device.ScreenWidth, _fraction.Y * Device.ScreenHeight);

    /// <summary>A screen-pixel point in the local space of the element's parent (unchanged without a parent).</summary>
    protected Vector2 toParentSpace(Vector2 _pixels)
    {
        Engine.Scenes.Transform? parent = Instance?.Transform.Parent;
        if (parent is null)
        {
            return _pixels;
        }
        Vector3 local = parent.InverseTransformPoint(new Vector3(_pixels, 0f));
        return new Vector2(local.X, local.Y);
    }

    protected void setLocalXY(Vector2 _xy)
    {
        Vector3 p = Instance!.LocalPosition;
        Instance.LocalPosition = new Vector3(_xy, p.Z);
    }

    protected static Vector2 lerp(Vector2 _a, Vector2 _b, float _t) => _a + (_b - _a) * _t;

    protected static float lerp(float _a, float _b, float _t) => _a + (_b - _a) * _t;
}
