/*
 * Builds a card's element tree in code and fills it from a style library entry looked up by hash.
 * Build returns a card whose texts are still empty, so Init has to follow before it shows anything
 * useful. Init can run again on the same card to show another entry, since it rewrites the five
 * texts on either path. SetAlpha fades the finished card through the frame and what hangs below
 * it.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using qfVehicle;

namespace qfUi;

/// <summary>The face of a style card: season, type, the category and the entry's name, or an error face.</summary>
public class CardStyle
{
    public static readonly LocalizedString TextCard = new("STYLE CARD", "STILKARTE");
    public static readonly LocalizedString TextError = new("UNKNOWN CARD", "UNBEKANNTE KARTE");

    public UiElement? Root;
    public RawImage? Frame;
    public Text? SeasonName;
    public Text? TypeName;
    public Text? SeasonNumber;
    public RawImage? Icon;
    public Text? CategoryName;
    public Text? Description;

    /// <summary>
    /// False on a newly built card too, so it says something about the entry only after Init, which
    /// sets it anew on each call.
    /// </summary>
    public bool HasError { get; private set; }

    public static CardStyle Build(Transform _parent, string _name, float _x, float _y)
    {
        var card = new CardStyle();
        card.Root = MenuParts.Nested(_parent, _name, new Vector2(240, 330), _x, _y, MenuParts.Clear);
        card.Frame = MenuParts.Picture(card.Root.Transform, "Frame", new Vector2(240, 330), 0, 0, new Vector4(0.13f, 0.16f, 0.22f, 1f));
        // The remaining parts hang below the frame, not the root, because SetAlpha reaches them by
        // walking the frame's children. The band's centre at 137 plus half its height, 28, gives
        // 165, half of the frame's 330, so it ends flush with the top edge.
        Transform f = card.Frame.Transform;
        MenuParts.Picture(f, "Band", new Vector2(240, 56), 0, 137, MenuParts.Accent);
        card.SeasonName = MenuParts.Label(f, "SeasonName", new Vector2(220, 24), "", 16, MenuParts.Panel, TextAlignment.MiddleLeft, 0, 148);
        card.SeasonNumber = MenuParts.Label(f, "SeasonNumber", new Vector2(220, 24), "", 16, MenuParts.Panel, TextAlignment.MiddleRight, 0, 126);
        card.Icon = MenuParts.Picture(f, "Icon", new Vector2(110, 110), 0, 40, MenuParts.White, UiArt.Shapes.Rim);
        card.CategoryName = MenuParts.Label(f, "CategoryName", new Vector2(220, 26), "", 18, MenuParts.Accent, TextAlignment.MiddleCenter, 0, -40);
        card.TypeName = MenuParts.Label(f, "TypeName", new Vector2(220, 30), "", 20, MenuParts.White, TextAlignment.MiddleCenter, 0, -72);
        card.Description = MenuParts.Label(f, "Description", new Vector2(216, 70), "", 15, MenuParts.Grey, TextAlignment.UpperCenter, 0, -124);
        return card;
    }

    public void Init(string? _itemHash)
    {
        // A null or empty hash skips the lookup and ends in the same error face as a hash the
        // library returns nothing for.
        VehicleInfoBase? entry = string.IsNullOrEmpty(_itemHash) ? null : gConst.StyleLib.TryGetInfo(_itemHash, true);
        HasError = entry is null;
        if (entry is null)
        {
            // The error face leaves the icon alone: a new card keeps the white rim from Build, a
            // reused one the picture and tint of its previous entry.
            MenuParts.SetText(SeasonName, string.Empty);
            MenuParts.SetText(SeasonNumber, string.Empty);
            MenuParts.SetText(TypeName, "ERROR");
            MenuParts.SetText(CategoryName, string.Empty);
            MenuParts.SetText(Description, TextError.Current);
            return;
        }
        MenuParts.SetText(SeasonName, entry.DisplaySeason.Current);
        // At least two digits: season 3 gives "#03", season 12 "#12".
        MenuParts.SetText(SeasonNumber, "#" + entry.Season.ToString("00", System.Globalization.CultureInfo.InvariantCulture));
        MenuParts.SetText(TypeName, entry.DisplayName.Current.ToUpperInvariant());
        MenuParts.SetText(CategoryName, gConst.DisplayName(entry.Category).ToUpperInvariant());
        // An entry without any description text shows the general card caption instead.
        MenuParts.SetText(Description, entry.DisplayDescription.ContainsAny ? entry.DisplayDescription.Current : TextCard.Current);
        if (Icon is not null)
        {
            Icon.Texture = UiArt.Get(UiArtStyling.For(entry.Category));
            // A colour entry tints the category picture with its own colour; white leaves the
            // picture's colours as they are.
            Icon.Color = entry is ColorPartInfo colour ? colour.ColorValue : MenuParts.White;
        }
    }

    public void SetAlpha(float _alpha)
    {
        if (Frame is null)
        {
            return;
        }
        foreach (Graphic g in Frame.Object.GetComponentsInChildren<Graphic>())
        {
            // Sets the renderer's alpha, not the colour's, so the tint chosen in Init and each
            // part's own opacity survive a fade.
            g.RendererAlpha = _alpha;
        }
    }
}
