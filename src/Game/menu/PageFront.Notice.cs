using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace qfUi.MainMenu;

/// <summary>
/// The front page's failure box: when a play ended in the menu because something could not be loaded, the player is
/// told so, with the reason in small print. A tap on the box closes it.
/// </summary>
public partial class PageFront
{
    public static readonly LocalizedString TextFailure = new("SOMETHING WENT WRONG", "ETWAS IST SCHIEFGEGANGEN");
    public static readonly LocalizedString TextFailureMessage = new(
        "The game could not load what it needed and came back to the menu. Your progress is kept.",
        "Das Spiel konnte nicht laden, was es brauchte, und ist ins Menü zurückgekehrt. Dein Spielstand bleibt erhalten.");

    private const float NoticeWidth = 1040f;

    public UiElement? NoticeBox;
    public Text? NoticeCaption;
    public Text? NoticeMessage;
    public Text? NoticeDetail;

    private bool noticeShown;
    private bool noticeSeen;

    /// <summary>A failure is being told.</summary>
    public bool NoticeShown => noticeShown;

    private void buildNotice(Transform _page)
    {
        NoticeBox = MenuParts.Element(_page, "Notice", new Vector2(0.5f, 1f), new Vector2(NoticeWidth, 176), 0, -330,
            new Vector4(0.4f, 0.05f, 0.02f, 0.94f), null, 24, new Vector2(0, 60));
        Transform b = NoticeBox.Transform;
        NoticeCaption = MenuParts.Label(b, "Caption", new Vector2(NoticeWidth - 60, 40), "", 28, MenuParts.White, TextAlignment.MiddleCenter, 0, 54);
        NoticeMessage = MenuParts.Label(b, "Message", new Vector2(NoticeWidth - 60, 56), "", 21, MenuParts.Grey, TextAlignment.MiddleCenter, 0, 4);
        NoticeDetail = MenuParts.Label(b, "Detail", new Vector2(NoticeWidth - 60, 40), "", 16, new Vector4(1f, 0.75f, 0.7f, 1f), TextAlignment.MiddleCenter, 0, -56);
        NoticeBox.Blend(0f);
    }

    private void initNotice()
    {
        string? detail = FailureNotice.Take();
        if (detail is null)
        {
            return;
        }
        noticeShown = true;
        noticeSeen = false;
        MenuParts.SetText(NoticeCaption, TextFailure.Current);
        MenuParts.SetText(NoticeMessage, TextFailureMessage.Current);
        MenuParts.SetText(NoticeDetail, detail);
    }

    /// <summary>True when the tap closed the box.</summary>
    private bool tapNotice(Vector2 _at)
    {
        if (!noticeShown || !hit(NoticeBox, _at))
        {
            return false;
        }
        noticeShown = false;
        return true;
    }

    private void blendNotice(bool _in, float _ratio)
    {
        if (NoticeBox is null)
        {
            return;
        }
        if (!noticeShown)
        {
            if (!NoticeBox.isBlendedOUT)
            {
                NoticeBox.Blend(false);
            }
            return;
        }
        NoticeBox.Blend(_in ? _ratio : Math.Min(_ratio, NoticeBox.BlendRatio));
        noticeSeen |= NoticeBox.isBlendedIN;
        if (!_in && _ratio <= 0f && noticeSeen)
        {
            // Told once: a later visit of the front page shows no box.
            noticeShown = false;
        }
    }
}
