/*
 * One of the two Configure overloads sets text, colour, anchor and size mode, and leaves the note
 * transparent. onAppear then sizes the root, waits out appearOffset and drives blendRatio up to 1,
 * onActive counts StayTime down and asks for removal, and onDisappear runs blendRatio back to 0
 * before onRemove destroys the object. These phases share blendRatio, which sets both opacity and
 * scale, and the pair Link and linkPosition, which alignNow turns into a world position. Configure
 * must run before the first onAppear, since the root is sized only once.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace qfUi.Screens;

/// <summary>
/// A floating number in the world: healing, damage (with its dodged, parried, blocked and immune variants), or a
/// free text. It waits for its turn among the notes posted with it, pops up at its spot around the anchor, follows
/// its object for three seconds, then stays where it is and shrinks away. The game records no number notes yet.
/// </summary>
public class ViewerWorldNoteAmount : UiViewerBase, IWorldNoteScreen
{
    public static readonly LocalizedString TextHealth = new("HEALTHPOINTS", "LEBENSPUNKTE");
    public static readonly LocalizedString TextDodged = new("DODGED", "AUSGEWICHEN");
    public static readonly LocalizedString TextParried = new("PARRIED", "PARIERT");
    public static readonly LocalizedString TextBlocked = new("BLOCKED", "GEBLOCKT");
    public static readonly LocalizedString TextImmune = new("IMMUNE", "IMMUN");

    /// <summary>The note's size on its world canvas when it is sized by hand, in metres.</summary>
    public static readonly Vector2 FixedSize = new(1f, 0.3f);

    public static Vector4 ColorPositive => new(0.25f, 1f, 0.4f, 1f);
    public static Vector4 ColorNegative => new(1f, 0.4f, 0.25f, 1f);
    public static Vector4 ColorGem => new(1f, 0f, 1f, 1f);
    public static Vector4 ColorToken => new(0.1f, 0.3f, 1f, 1f);
    public static Vector4 ColorExp => new(1f, 0.84f, 0.345f, 1f);
    public static Vector4 ColorInflict => new(0.75f, 0.85f, 0.75f, 0.75f);
    public static Vector4 ColorInflictCrit => new(1f, 0.74f, 0.345f, 1f);
    public static Vector4 ColorNeutral => new(1f, 1f, 1f, 0.5f);
    public static Vector4 ColorWarning => new(0.97255f, 0.56863f, 0f, 0.5f);

    public RectTransform? Root;

    public RawImage? Icon;

    public Text? Message;

    public Text? Description;

    public RawImage? FxStar;

    public bool PfxRecolor = true;

    public ParticleEmitter? Pfx;

    public bool PfxAltRecolor;

    public ParticleEmitter? PfxAlt;

    /// <summary>
    /// Blend gained per second of game time: at 2 the pop takes half a second, while SpeedOut at 3
    /// empties it in a third of a second.
    /// </summary>
    public float SpeedIn = 2f;

    public float StayTime = 3f;

    public float SpeedOut = 3f;

    /// <summary>Height and width scale of the pop over 0..1.</summary>
    public HermiteCurve AnimCvHScale = new(new CurveKey(0f, 0.2f, 0f, 3f), new CurveKey(0.55f, 1.25f, 0f, 0f), new CurveKey(1f, 1f, 0f, 0f));

    public HermiteCurve AnimCvWScale = new(new CurveKey(0f, 0.2f, 0f, 3f), new CurveKey(0.45f, 1.3f, 0f, 0f), new CurveKey(1f, 1f, 0f, 0f));

    public float ScaleMultiplier = 1f;

    public bool fixedResize;

    public float blendRatio;

    public float appearOffset;

    public Transform? Link;

    /// <summary>
    /// Local to Link while there is one, a world position otherwise, so the two fields have to
    /// change together.
    /// </summary>
    public Vector3 linkPosition;

    /// <summary>
    /// Set by the first onAppear call; the root is not measured again after that.
    /// </summary>
    private bool sized;
    /// <summary>
    /// True once the hold time has run out, so that onActive freezes the position and asks for
    /// removal a single time.
    /// </summary>
    private bool started;
    /// <summary>
    /// White remains in use for a note type that the switch in Configure does not list.
    /// </summary>
    private Vector4 color = Vector4.One;
    private NotePose pose;

    public ViewerWorldNoteAmount() => DefaultHidden = false;

    public Vector4 NoteColor => color;

    protected override Types getViewerType() => Types.Overlay;

    public void Set(NoteWorldData _note) => Configure(_note);

    public void Configure(NoteWorldData? _note)
    {
        if (_note is null || _note.Type == NoteWorldData.Types.None || _note.Data.Length == 0)
        {
            Remove(true);
            return;
        }
        int v = _note.Data[0].Value;
        string number = v.ToString(CultureInfo.InvariantCulture);
        // Only positive values outside damage get a sign: a heal of 12 reads "+12", damage of 12
        // reads "12", and zero stays "0".
        string message = v > 0 && _note.Type != NoteWorldData.Types.Damage ? "+" + number : number;
        string description = string.Empty;
        switch (_note.Type)
        {
            case NoteWorldData.Types.Heal:
                color = ColorPositive;
                description = TextHealth.Current;
                break;
            // The variant may replace the number: variant 7 with value 0 shows the parried text
            // alone, while with value 5 it shows "5" with the parried text below.
            case NoteWorldData.Types.Damage:
                (color, message, description) = damage(_note.Variant, v, message);
                break;
            case NoteWorldData.Types.Exp:
            case NoteWorldData.Types.Currency:
                Remove(true);
                return;
        }
        setText(Message, message);
        setText(Description, description);
        // Has to follow the two setText calls, because it measures the preferred size of the new
        // texts.
        sizeTexts();
        recolor();
        Link = _note.LinkTo is { IsAlive: true } link ? link : null;
        // The spot is in the link's own axes, which its local anchor is given in, or in world axes without a link.
        linkPosition = _note.LinkAtLocal + NotePlacement.Offset(_note.Placement, Vector3.UnitY, Vector3.UnitX);
        // Notes posted together appear 0.2 seconds apart: placement 0 starts at once, placement 2
        // waits 0.4 seconds.
        appearOffset = _note.Placement * 0.2f;
        applyAlpha(0f);
        alignNow();
    }

    /// <summary>A free-text note: a top and a bottom line at a place, in the warning or neutral look unless coloured.</summary>
    public void Configure(string _top, string _bottom, bool _warning, Transform? _link, Vector3 _offset, Vector4 _color)
    {
        setText(Message, _top);
        setText(Description, _bottom);
        Link = _link is { IsAlive: true } ? _link : null;
        linkPosition = _offset;
        if (Icon is not null)
        {
            Icon.Object.SetActive(_warning);
            Icon.Color = ColorWarning with { W = 0.5f };
        }
        // An all-zero colour means that none was given. The icon keeps the warning colour either
        // way; only the two texts take the passed one.
        color = _color == Vector4.Zero ? (_warning ? ColorWarning : ColorNeutral) : _color;
        if (Message is not null)
        {
            Message.Color = color;
        }
        if (Description is not null)
        {
            Description.Color = color;
        }
        // The texts are not measured in this overload, so onAppear gives the root FixedSize
        // instead of naturalSize.
        fixedResize = true;
        applyAlpha(0f);
        alignNow();
    }

    /// <summary>Colour, main line and line below of a damage note by its variant.</summary>
    public static (Vector4 Color, string Message, string Description) damage(int _variant, int _value, string _number) => _variant switch
    {
        0 => (ColorInflict, TextDodged.Current, string.Empty),
        1 => (ColorInflict, _number, string.Empty),
        2 => (ColorInflictCrit, _number, "CRITICAL"),
        3 => (ColorInflict, TextParried.Current, string.Empty),
        4 => (ColorInflict, TextBlocked.Current, string.Empty),
        7 => _value <= 0 ? (ColorNegative, TextParried.Current, string.Empty) : (ColorNegative, _number, TextParried.Current),
        8 => _value <= 0 ? (ColorNegative, TextBlocked.Current, string.Empty) : (ColorNegative, _number, TextBlocked.Current),
        -1 => (ColorInflict, TextImmune.Current, string.Empty),
        _ => (ColorNegative, _number, string.Empty),
    };

    protected override bool onAppear()
    {
        if (!sized)
        {
            sized = true;
            applyAlpha(0f);
            // Must come after applyAlpha, which gives the star the inverse of the note's opacity
            // and would leave it fully visible during the wait.
            setAlpha(FxStar, 0f);
            Root?.SetSize(fixedResize ? FixedSize : naturalSize());
            return false;
        }
        if (appearOffset > 0f)
        {
            appearOffset -= Time.DeltaTime;
            return false;
        }
        // Taken before the blend advances, so the frame that reaches 1 is still drawn as part of
        // the pop and the particles start on the following call.
        bool wasFull = blendRatio >= 1f;
        blendRatio = MathF.Min(blendRatio + Time.DeltaTime * SpeedIn, 1f);
        if (blendRatio > 0.25f)
        {
            // The scale curves run over the last three quarters of the blend: 0.25 maps to 0,
            // 0.625 to about 0.5, and 1 to 1.0005, which is cut to 1.
            float t = MathF.Min((blendRatio - 0.25f) * 1.334f, 1f);
            scale(AnimCvWScale.Evaluate(t), AnimCvHScale.Evaluate(t));
        }
        applyAlpha(blendRatio);
        alignNow();
        if (!wasFull)
        {
            return false;
        }
        Pfx?.Play();
        PfxAlt?.Play();
        return true;
    }

    protected override void onActive()
    {
        StayTime -= Time.DeltaTime;
        if (StayTime <= 0f && !started)
        {
            started = true;
            // From here on the note stays where it has got to.
            linkPosition = Transform.Position;
            // Without a link alignNow reads linkPosition as a world position, which is what was
            // just stored.
            Link = null;
            Remove(false);
        }
        alignNow();
    }

    /// <summary>On the unscaled clock: a full screen sends the overlays away while game time may stand still.</summary>
    protected override bool onDisappear()
    {
        blendRatio = MathF.Max(blendRatio - Time.UnscaledDeltaTime * SpeedOut, 0f);
        // The curves are run backwards over the whole blend, so the note first swells past its
        // normal size and then shrinks to 0.2 of it; the opacity, not the scale, makes it vanish.
        scale(AnimCvWScale.Evaluate(blendRatio), AnimCvHScale.Evaluate(blendRatio));
        applyAlpha(blendRatio);
        alignNow();
        return blendRatio <= 0f;
    }

    protected override void onRemove() => SceneObject.Destroy(Object);

    /// <summary>
    /// Message and icon widths are added side by side, and a non-empty description adds its height
    /// below. The message's local scale converts the sum to canvas units; the description's width
    /// is not counted.
    /// </summary>
    private Vector2 naturalSize()
    {
        Vector3 s = Message?.RectTransform?.LocalScale ?? Vector3.One;
        float iconWidth = Icon?.RectTransform?.Size.X ?? 0f;
        float width = (Message?.PreferredWidth ?? 0f) + iconWidth;
        float height = (Message?.PreferredHeight ?? 0f) + (Description is { Value.Length: > 0 } d ? d.PreferredHeight : 0f);
        return new Vector2(width * s.X, height * s.Y);
    }

    private void sizeTexts()
    {
        if (Message?.RectTransform is RectTransform m)
        {
            float iconHeight = Icon?.RectTransform?.Size.Y ?? 0f;
            // Dividing by the message's scale makes the scaled text box as tall as the icon: an
            // icon height of 0.3 at scale 0.01 gives 30. The lower bound prevents a division by
            // zero.
            m.SetSize(new Vector2(Message.PreferredWidth + 4f, Icon is not null && iconHeight > 0f ? iconHeight / MathF.Max(m.LocalScale.Y, 1e-6f) : Message.PreferredHeight));
            if (Description?.RectTransform is RectTransform d)
            {
                // Takes the message's width, so the message has to be sized first.
                d.SetSize(new Vector2(m.Size.X, Description.PreferredHeight + 4f));
            }
        }
    }

    private void recolor()
    {
        foreach (Graphic? g in new Graphic?[] { Message, Description, Icon, FxStar })
        {
            if (g is not null)
            {
                g.Color = color;
            }
        }
        // The particles are coloured here, before onAppear plays them; each emitter has its own
        // switch.
        if (PfxRecolor && Pfx is not null)
        {
            Pfx.StartColor = Color32.FromVector(color);
        }
        if (PfxAltRecolor && PfxAlt is not null)
        {
            PfxAlt.StartColor = Color32.FromVector(color);
        }
    }

    private void scale(float _w, float _h)
    {
        float m = ScaleMultiplier;
        Transform.LocalScale = new Vector3(_w * m, _h * m, m);
    }

    private void applyAlpha(float _ratio)
    {
        setAlpha(Icon, _ratio);
        setAlpha(Message, _ratio);
        setAlpha(Description, _ratio);
        // The star runs against the rest: it fades while the note comes in and returns while the
        // note goes.
        setAlpha(FxStar, 1f - _ratio);
    }

    private void alignNow()
    {
        pose.Place(Transform, Link is { IsAlive: true } link ? link.TransformPoint(linkPosition) : linkPosition);
        if (gWorld.Cam.Instance is { } camera)
        {
            // Looking along the camera's forward with world up keeps the note upright even if the
            // camera rolls.
            pose.Turn(Transform, Rotation.LookRotation(camera.Transform.Forward, Vector3.UnitY));
        }
    }

    private static void setText(Text? _text, string _value)
    {
        if (_text is not null)
        {
            _text.Value = _value;
        }
    }

    private static void setAlpha(Graphic? _graphic, float _alpha) => ViewerWorldNoteItem.setAlpha(_graphic, _alpha);
}
