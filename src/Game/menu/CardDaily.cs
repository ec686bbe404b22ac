/*
 * Builds and drives one slot of the daily page. Build creates the elements with empty texts, Init
 * fills them from a daily mission, and Blend fades the slot. Init settles on one of three states:
 * hidden for invalid data, locked for null, or the look of the mission's status. Blend reads the
 * Hidden and Locked values that Init leaves behind, so Init has to run before the slot can appear.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using qfMission;

namespace qfUi.MainMenu;

/// <summary>One slot of the daily page: the vehicle and mission, the reward card and the offer's status.</summary>
public class CardDaily
{
    public static readonly LocalizedString TextReady = new("READY TO PLAY", "NOCH OFFEN");
    public static readonly LocalizedString TextReadyInfo = new("GET THIS CARD AS A REWARD", "ERHALTE DIESE KARTE NACH ABSCHLUSS");
    public static readonly LocalizedString TextDone = new("COMPLETED", "ABGESCHLOSSEN");
    public static readonly LocalizedString TextDoneInfo = new("RECEIVED THIS CARD", "DU HAST DIESE KARTE ERHALTEN");
    public static readonly LocalizedString TextFailed = new("FAILED", "FEHLGESCHLAGEN");
    public static readonly LocalizedString TextFailedInfo = new("FAILED TO GET THIS CARD", "DU HAST DIESE KARTE VERPASST");
    public static readonly LocalizedString TextError = new("ERROR", "FEHLER");
    public static readonly LocalizedString TextLocked = new("LOCKED", "GESPERRT");
    public static readonly LocalizedString TextLockedInfo = new("UNLOCK MORE VEHICLES", "SCHALTE MEHR FAHRZEUGE FREI");

    public UiElement? Root;
    public Text? Caption;
    public Text? Info;
    public Text? Status;
    public RawImage? StatusBase;
    public CardStyle Card = new();
    public UiElement? Lock;

    public SvDailyMission? Data { get; private set; }
    public bool Selectable { get; private set; }
    /// <summary>
    /// Starts true, so a Blend before the first Init keeps the slot at zero.
    /// </summary>
    public bool Hidden { get; private set; } = true;
    public bool Locked { get; private set; } = true;

    public static CardDaily Build(Transform _parent, int _slot, float _x)
    {
        var c = new CardDaily();
        c.Root = MenuParts.Element(_parent, "CardDaily" + _slot, new Vector2(0.5f), new Vector2(420, 560), _x, -20, MenuParts.Panel);
        Transform r = c.Root.Transform;
        c.Caption = MenuParts.Label(r, "Caption", new Vector2(400, 60), "", 24, MenuParts.White, TextAlignment.MiddleCenter, 0, 240);
        c.Card = CardStyle.Build(r, "Card", 0, 30);
        c.Info = MenuParts.Label(r, "Info", new Vector2(400, 40), "", 17, MenuParts.Grey, TextAlignment.MiddleCenter, 0, -170);
        c.StatusBase = MenuParts.Picture(r, "StatusBase", new Vector2(380, 56), 0, -236, new Vector4(0, 0, 0, 1));
        c.Status = MenuParts.Label(c.StatusBase.Transform, "Status", new Vector2(380, 56), "", 24, MenuParts.White);
        c.Lock = MenuParts.Nested(r, "Lock", new Vector2(240, 330), 0, 30, new Vector4(0.08f, 0.09f, 0.11f, 0.96f), null, 24, null);
        MenuParts.Picture(c.Lock.Transform, "LockIcon", new Vector2(120, 120), 0, 0, MenuParts.Grey, UiArt.Shapes.Lock);
        return c;
    }

    /// <summary>
    /// Null data means a locked slot, which is still shown with its number, whereas data that is
    /// present but not Valid hides the slot and leaves its texts untouched.
    /// </summary>
    public void Init(SvDailyMission? _data, int _slotNumber)
    {
        Data = _data;
        Locked = _data is null;
        if (_data is not null && !_data.Valid)
        {
            Hidden = true;
            return;
        }
        Hidden = false;
        if (_data is null)
        {
            MenuParts.SetText(Caption, "SLOT #0" + _slotNumber);
            look(TextLocked.Current, TextLockedInfo.Current, new Vector4(0.25f, 0.25f, 0.25f, 1f), false);
            return;
        }
        // Vehicle and Mission are dereferenced without a check here, relying on the Valid test
        // above.
        MenuParts.SetText(Caption, _data.Vehicle!.DisplayName.Current + " <size=16>(" + _data.Mission!.DisplayName + ")</size>");
        Card.Init(_data.CardReward);
        switch (_data.Status)
        {
            case EndingModes.None:
                look(TextReady.Current, TextReadyInfo.Current, new Vector4(0, 0, 0, 1), true);
                break;
            case EndingModes.Finished:
                look(TextDone.Current, TextDoneInfo.Current, new Vector4(0f, 0.3018868f, 0.1614516f, 1f), false);
                break;
            // A cancelled mission counts as failed, so the slot cannot be selected again.
            case EndingModes.Cancel:
            case EndingModes.Failed:
                look(TextFailed.Current, TextFailedInfo.Current, new Vector4(0.3867925f, 0.00349948f, 0f, 1f), false);
                break;
            default:
                // A status without a case of its own gets a magenta bar, and the null info leaves
                // the Info label as it was.
                look(TextError.Current, null, new Vector4(1, 0, 1, 1), false);
                break;
        }
    }

    private void look(string _status, string? _info, Vector4 _colour, bool _selectable)
    {
        MenuParts.SetText(Status, _status);
        if (_info is not null)
        {
            MenuParts.SetText(Info, _info);
        }
        if (StatusBase is not null)
        {
            StatusBase.Color = _colour;
        }
        Selectable = _selectable;
    }

    /// <summary>
    /// The ratio runs from 0 to 2: the first unit fades the panel, the second its content. At 0.5
    /// the panel is at 0.5 and the content at 0; at 1.5 the panel is at 1 and the content at 0.5.
    /// </summary>
    public void Blend(float _ratio)
    {
        if (Hidden)
        {
            Root?.Blend(0f);
            Card.Root?.Blend(0f);
            return;
        }
        Root?.Blend(Math.Clamp(_ratio, 0f, 1f));
        float inner = Math.Clamp(_ratio - 1f, 0f, 1f);
        // Lock and card sit at the same place in the slot, so one is held at zero while the other
        // fades in.
        if (Locked)
        {
            Lock?.Blend(inner);
            Card.Root?.Blend(0f);
        }
        else
        {
            Lock?.Blend(0f);
            Card.Root?.Blend(inner);
        }
    }
}
