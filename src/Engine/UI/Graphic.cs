using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Something a canvas draws inside the rect of its object. Whether it is drawn is the component's
/// <see cref="Behaviour.Enabled"/> flag (also as <see cref="Drawn"/>), apart from the object's active state.
/// <para>
/// Two alphas: the colour's own alpha and <see cref="RendererAlpha"/>, the renderer's alpha that fades code sets.
/// Both multiply the drawn alpha. Neither is inherited by children: fading a group means setting the renderer alpha
/// of each graphic in it (see <see cref="InSubtree"/>).
/// </para>
/// <para>
/// The engine's own graphics build their geometry in white and take their colour as the draw list is filled, so a
/// colour that changes every frame (a blinking lamp, a fade by colour) rebuilds nothing; a mesh graphic bakes the
/// colour into its vertices and is built again when it changes.
/// </para>
/// </summary>
public abstract class Graphic : Behaviour
{
    private readonly GraphicCache cache = new();
    private Vector4 color = Vector4.One;
    private float rendererAlpha = 1f;

    /// <summary>RGBA tint, 0..1 each.</summary>
    public Vector4 Color
    {
        get => color;
        set
        {
            if (color != value)
            {
                color = value;
                if (!TintedWhenDrawn)
                {
                    SetVerticesDirty();
                }
            }
        }
    }

    /// <summary>The renderer's own alpha, 0..1, multiplied with the colour alpha when drawn; not inherited.</summary>
    public float RendererAlpha
    {
        get => rendererAlpha;
        set => rendererAlpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : rendererAlpha;
    }

    /// <summary>Same as Enabled: whether the graphic is drawn.</summary>
    public bool Drawn
    {
        get => Enabled;
        set => Enabled = value;
    }

    /// <summary>The rect of the graphic's object (a graphic without one draws nothing).</summary>
    public RectTransform? RectTransform => Object.GetComponent<RectTransform>();

    /// <summary>The texture the graphic samples; white when it has none.</summary>
    public virtual Texture MainTexture => Texture.White1x1;

    /// <summary>Colour alpha x renderer alpha.</summary>
    public float EffectiveAlpha => Math.Clamp(color.W, 0f, 1f) * rendererAlpha;

    /// <summary>Asks for the geometry to be built again before the next draw.</summary>
    public virtual void SetVerticesDirty() => cache.Dirty = true;

    /// <summary>Sets a field that shapes the geometry, marking the geometry dirty when the value changes.</summary>
    protected void Set<T>(ref T _field, T _value)
    {
        if (!EqualityComparer<T>.Default.Equals(_field, _value))
        {
            _field = _value;
            SetVerticesDirty();
        }
    }

    /// <summary>Asks for the texture and look to be taken again before the next draw.</summary>
    public virtual void SetMaterialDirty()
    {
    }

    /// <summary>Every graphic on _root's object and below it in hierarchy order, except those under (or at) one of _excluded.</summary>
    public static List<Graphic> InSubtree(Transform _root, bool _includeInactive = false, IReadOnlyCollection<Transform>? _excluded = null)
    {
        var found = new List<Graphic>();
        Collect(_root, _includeInactive, _excluded, found);
        return found;
    }

    private static void Collect(Transform _at, bool _includeInactive, IReadOnlyCollection<Transform>? _excluded, List<Graphic> _into)
    {
        if ((!_includeInactive && !_at.Object.ActiveInHierarchy) || (_excluded is not null && _excluded.Contains(_at)))
        {
            return;
        }
        foreach (Behaviour c in _at.Object.Components)
        {
            if (c is Graphic g && g.IsAlive)
            {
                _into.Add(g);
            }
        }
        foreach (Transform child in _at.Children)
        {
            Collect(child, _includeInactive, _excluded, _into);
        }
    }

    /// <summary>Called when the rect of the graphic's object changed size.</summary>
    internal virtual void NotifyRectSizeChanged()
    {
    }

    /// <summary>Adds the graphic's geometry in the rect's local space.</summary>
    internal abstract void Populate(UiGeometry _into, UiRect _rect);

    /// <summary>
    /// Whether the geometry may be kept between frames until something marks it dirty. A graphic whose owner
    /// may change what it draws without saying so builds it every frame.
    /// </summary>
    internal virtual bool KeepsGeometry => true;

    /// <summary>Whether the geometry is built in white and <see cref="DrawColor"/> multiplied in as the draw list is filled.</summary>
    internal virtual bool TintedWhenDrawn => false;

    /// <summary>True when the kept geometry no longer fits something outside the graphic (the font measuring text, say).</summary>
    internal virtual bool GeometryIsStale => false;

    /// <summary>How often the geometry was built: a frame with no change builds none.</summary>
    internal int GeometryBuilds => cache.Builds;

    /// <summary>The geometry for _rect, built again only when it is dirty, the rect or the texture changed, or it is stale.</summary>
    internal UiGeometry GeometryFor(UiRect _rect) => cache.For(this, _rect);

    internal GraphicCache Cache => cache;

    /// <summary>The colour to draw with as 8-bit, with the colour alpha (the renderer alpha applies later).</summary>
    internal Color32 DrawColor => Color32.FromVector(Vector4.Clamp(color, Vector4.Zero, Vector4.One));
}
