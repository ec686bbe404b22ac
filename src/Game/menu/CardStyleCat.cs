/*
 * Shows for one styling category what the vehicle has installed. Build lays a card and a note over
 * the same place, and Init decides which of them is active. Supports tells whether the vehicle
 * takes the category at all; if so, Init compares the current setting with the standard one and
 * shows either the installed card or the standard note. Otherwise the note carries the text from
 * UnsupportedText. Blend then fades whatever Init left active.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using qfVehicle;

namespace qfUi.MainMenu;

/// <summary>One category card of the style front page: the installed card, the standard note or why the vehicle cannot take it.</summary>
public class CardStyleCat
{
    public static readonly LocalizedString TextStandard = new("STANDARD", "SERIE");
    public static readonly LocalizedString TextStandardNote = new("The vehicle's standard equipment is currently installed.", "Derzeit ist die Serienausstattung dieses Fahrzeugs verbaut.");
    public static readonly LocalizedString TextNote = new("NOTE", "ACHTUNG");
    public static readonly LocalizedString TextOwned = new("CARDS OWNED ", "KARTEN IN BESITZ ");
    public static readonly Vector4 Orange = new(0.9960785f, 0.6392157f, 0.02745098f, 1f);

    public StylingCategories Category;
    public UiElement? Root;
    public Text? Caption;
    public Text? Status;
    public CardStyle Card = new();
    public UiElement? NoteRoot;
    public Text? NoteCaption;
    public Text? Note;

    /// <summary>
    /// Follows Supports alone, so it is false without a vehicle or without its custom parts.
    /// </summary>
    public bool Compatible { get; private set; }
    /// <summary>
    /// True only when the installed part was compared and equals the standard one. A category that
    /// the vehicle does not support leaves it false.
    /// </summary>
    public bool Standard { get; private set; }

    public static CardStyleCat Build(Transform _parent, StylingCategories _category, float _x)
    {
        var c = new CardStyleCat { Category = _category };
        c.Root = MenuParts.Element(_parent, "Cat" + _category, new Vector2(0.5f), new Vector2(270, 500), _x, -20, MenuParts.Panel);
        Transform r = c.Root.Transform;
        c.Caption = MenuParts.Label(r, "Caption", new Vector2(260, 40), "", 22, MenuParts.White, TextAlignment.MiddleCenter, 0, 220);
        c.Card = CardStyle.Build(r, "Card", 0, 10);
        c.NoteRoot = MenuParts.Nested(r, "NoteRoot", new Vector2(240, 330), 0, 10, new Vector4(0.1f, 0.11f, 0.14f, 1f));
        c.NoteCaption = MenuParts.Label(c.NoteRoot.Transform, "NoteCaption", new Vector2(220, 40), "", 26, MenuParts.Grey, TextAlignment.MiddleCenter, 0, 100);
        c.Note = MenuParts.Label(c.NoteRoot.Transform, "Note", new Vector2(210, 200), "", 18, MenuParts.Grey, TextAlignment.UpperCenter, 0, -20);
        c.Status = MenuParts.Label(r, "Status", new Vector2(260, 40), "", 17, MenuParts.Accent, TextAlignment.MiddleCenter, 0, -210);
        return c;
    }

    /// <summary>
    /// For ColorRim the message names the wheel rim as the reason and not the vehicle. Tire,
    /// Caliper and Rim share the last wording.
    /// </summary>
    public static string UnsupportedText(StylingCategories _category)
    {
        string n = gConst.DisplayName(_category);
        return _category switch
        {
            StylingCategories.Suspension => new LocalizedString("The selected vehicle does not support '" + n + "' modifications.", "Das gewählte Fahrzeug unterstützt keine '" + n + "' Modifikation.").Current,
            StylingCategories.ColorBody => new LocalizedString("The selected vehicle does not support '" + n + "'.", "Das gewählte Fahrzeug unterstützt keine '" + n + "'.").Current,
            StylingCategories.ColorRim => new LocalizedString("The selected wheel rim does not support any '" + n + "'.", "Die gewählte Felge unterstützt keine '" + n + "'.").Current,
            _ => new LocalizedString("The selected vehicle does not support '" + n + "' change.", "Das gewählte Fahrzeug unterstützt keine '" + n + "' Wechsel.").Current,
        };
    }

    /// <summary>
    /// The switch is evaluated only when the parts are not null. Tire, Caliper and Rim hang on the
    /// same SupportWheel flag, and a category without an arm counts as unsupported.
    /// </summary>
    public static bool Supports(CustomParts? _customs, StylingCategories _category) => _customs is not null && _category switch
    {
        StylingCategories.Suspension => _customs.SupportSuspension,
        StylingCategories.Tire or StylingCategories.Caliper or StylingCategories.Rim => _customs.SupportWheel,
        StylingCategories.ColorBody => _customs.SupportPaintBody,
        StylingCategories.ColorRim => _customs.SupportPaintWheel,
        _ => false,
    };

    public void Init(VehicleShell? _vehicle)
    {
        MenuParts.SetText(Caption, gConst.DisplayName(Category).ToUpperInvariant());
        Standard = false;
        int owned = gConst.StyleLib.GetAll(Category, true).Count;
        // The total adds both lists from the library, so 3 owned and 7 others read as 3/10 in the
        // status line.
        int total = owned + gConst.StyleLib.GetAll(Category, false).Count;
        Compatible = Supports(_vehicle?.Customs, Category);
        Settings? current = _vehicle?.CurrentCustomCopy;
        Settings? standard = _vehicle?.Info?.StandardSetting;
        // Both settings are needed for the comparison. If one is missing, the note in the else
        // branch appears although Compatible may be true.
        if (Compatible && current is not null && standard is not null)
        {
            // Null stands for standard equipment, any other value is what the card is filled with.
            // Colours are compared as whole lists in order, but only the first one goes to the
            // card. If the list differs and is empty, the fallback is a non-null string, so it is
            // not mistaken for standard.
            string? installed = Category switch
            {
                StylingCategories.Suspension => current.Suspension.Hash == standard.Suspension.Hash ? null : current.Suspension.Hash,
                StylingCategories.Tire => current.Tire.Hash == standard.Tire.Hash ? null : current.Tire.Hash,
                StylingCategories.Caliper => current.Caliper.Hash == standard.Caliper.Hash ? null : current.Caliper.Hash,
                StylingCategories.Rim => current.Rim.Hash == standard.Rim.Hash ? null : current.Rim.Hash,
                StylingCategories.ColorBody => current.ColorsBody.SequenceEqual(standard.ColorsBody) ? null : current.ColorsBody.FirstOrDefault() ?? string.Empty,
                _ => current.ColorsWheel.SequenceEqual(standard.ColorsWheel) ? null : current.ColorsWheel.FirstOrDefault() ?? string.Empty,
            };
            if (installed is null)
            {
                note(TextStandard.Current, TextStandardNote.Current, MenuParts.Grey, MenuParts.Grey);
                Standard = true;
            }
            else
            {
                NoteRoot?.Blend(0f);
                NoteRoot?.Object.SetActive(false);
                // Undoes what note did on an earlier Init, so the same object can be filled again
                // after the vehicle or its parts change.
                Card.Root?.Object.SetActive(true);
                Card.Init(installed);
            }
        }
        else
        {
            note(TextNote.Current, UnsupportedText(Category), Orange, MenuParts.White);
        }
        MenuParts.SetText(Status, TextOwned.Current + owned + "/" + total);
    }

    /// <summary>
    /// Puts the note in place of the card. Both occupy the same spot, so the card is switched off
    /// here.
    /// </summary>
    private void note(string _caption, string _text, Vector4 _captionColour, Vector4 _textColour)
    {
        NoteRoot?.Object.SetActive(true);
        Card.Root?.Object.SetActive(false);
        MenuParts.SetText(NoteCaption, _caption);
        MenuParts.SetText(Note, _text);
        if (NoteCaption is not null)
        {
            NoteCaption.Color = _captionColour;
        }
        if (Note is not null)
        {
            Note.Color = _textColour;
        }
    }

    /// <summary>
    /// Passes the ratio on unclamped to panel, card and note alike. Which of the last two is seen
    /// depends on the active states set by Init.
    /// </summary>
    public void Blend(float _ratio)
    {
        Root?.Blend(_ratio);
        Card.Root?.Blend(_ratio);
        NoteRoot?.Blend(_ratio);
    }
}
