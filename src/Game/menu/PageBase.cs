/*
 * Drives a menu page frame by frame: Init hands over the viewer and runs onInit, Update turns the
 * touch state into one onUpdate call, and Blend moves BlendRatio and passes the direction on to
 * the page's own blend. A derived page reads BlendRatio to fade its elements and reports through
 * the return value whether they have arrived. Blend answers true only once both the ratio and that
 * report are at their end.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace qfUi.MainMenu;

/// <summary>
/// One page of the main menu: its blend ratio, the tap rule (one finger down and up within half a second and less than
/// 32 px apart) and the hooks a page fills in.
/// </summary>
public abstract class PageBase
{
    public const float TapSeconds = 0.5f;
    public const float TapDistance = 32f;

    public RectTransform? Origin;

    public float BlendSpeed = 2f;

    public bool RequireSuperBlend;

    public bool RequireReInit;

    public float BlendRatio { get; protected set; }

    public ViewerMainMenu? reference { get; private set; }

    /// <summary>
    /// Last answer of blend, shared by both directions; the ratio test beside it keeps the answer
    /// of a finished fade-in from ending a fade-out.
    /// </summary>
    protected bool nestedBlended;

    private float clickTime;

    private Vector2 clickPoint;

    public Pages Type => getPageType();

    public bool Interactable => BlendRatio > 0.75f;

    public static implicit operator bool(PageBase? _page) => _page is not null && _page.Type != Pages.None;

    protected abstract Pages getPageType();

    protected abstract void onInit();

    protected abstract void onUpdate(bool _clicked, Vector2 _at);

    protected abstract bool blend(bool _in);

    protected LogicMainMenu? logic => reference?.logic;

    public void Init(ViewerMainMenu? _inst)
    {
        reference = _inst;
        if (_inst is not null)
        {
            onInit();
        }
        // With the time at zero, a finger that went down before Init no longer makes a tap, as its
        // age then counts from the start of the clock.
        clickTime = 0f;
    }

    public void Update()
    {
        Touch[] touches = gInput.Touches;
        if (touches.Length == 1)
        {
            Touch t = touches[0];
            if (t.Phase == TouchPhase.Began)
            {
                clickTime = (float)Time.RealTime;
                clickPoint = t.Position;
            }
            else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled
                && (float)Time.RealTime - clickTime < TapSeconds
                && clickPoint != Vector2.Zero
                && Vector2.Distance(clickPoint, t.Position) < TapDistance)
            {
                // Zero marks that no press is waiting, so one press gives at most one tap.
                clickPoint = Vector2.Zero;
                onUpdate(true, t.Position);
                return;
            }
        }
        onUpdate(false, Vector2.Zero);
    }

    public bool Blend(bool _in)
    {
        if (_in)
        {
            if (BlendRatio >= 1f && nestedBlended)
            {
                return true;
            }
            BlendRatio = Math.Clamp(BlendRatio + Time.DeltaTime * BlendSpeed, 0f, 1f);
            nestedBlended = blend(true);
            return false;
        }
        if (BlendRatio <= 0f && nestedBlended)
        {
            return true;
        }
        // Fading out runs at a fixed 3 per second and ignores BlendSpeed: a third of a second from
        // 1 to 0, against half a second for fading in at the default of 2.
        BlendRatio = Math.Clamp(BlendRatio - Time.DeltaTime * 3f, 0f, 1f);
        nestedBlended = blend(false);
        return false;
    }

    /// <summary>Page change with a camera preset and the click sound, the common answer to a button.</summary>
    protected void goTo(Pages _page, string _camMode)
    {
        reference?.ChangePage(_page);
        logic?.SetCamMode(_camMode);
        reference?.PlaySfx(false);
    }

    protected static bool hit(UiElement? _e, Vector2 _at) => _e is not null && _e.IsAlive && _e.Clicked(_at);

    protected static bool hit(Graphic? _g, Vector2 _at) => _g is not null && _g.IsAlive && gHelper.HitTest(_g, _at);

    /// <summary>The preferred width of a text in its element's design pixels.</summary>
    protected static float widthOf(Text? _text) => _text is null ? 0f : _text.PreferredWidth;
}
