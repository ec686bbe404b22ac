/*
 * Shows the details of one item stack in a panel that slides in from the right. Init derives the
 * layout from the icon's width, puts the panel at one end of its slide and fills it with the
 * fallback item. Later calls to the Configure variants all end in the one taking a stack, which
 * writes the header, picture, description and property values. Blend is called per frame until it
 * returns true and uses the floating button's step for its ratio.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using static qfUi.UiWidgetParts;

namespace qfUi;

/// <summary>
/// A panel that describes one item stack: a header line with name and amount, the picture on the left and an info
/// box with the description and four property lines. It slides in from the right while fading in.
/// </summary>
[Serializable]
public class UiUtilInspectItem
{
    /// <summary>
    /// Four lines in each language, matched by position with the four values joined in Configure; a
    /// new property needs a line in both languages and a value there.
    /// </summary>
    public static readonly LocalizedString TextProperties = new("Purpose\nWeight\nQuality\nSales Price", "Verwendungszweck\nGewicht\nQualität\nVerkaufspreis");
    public static readonly LocalizedString TextUnknownItem = new("UNKNOWN ITEM", "UNBEKANNTER GEGENSTAND");

    public RectTransform? Root;

    public Text? Header;

    public RawImage? Line;

    public RawImage? Tip;

    public RawImage? Icon;

    public RawImage? InfoBox;

    public Text? Description;

    public Text? Properties;

    public Text? PropertyValues;

    public float BlendRatio { get; set; }

    /// <summary>
    /// The stack being described, or the fallback stack when the one passed in was null or had no
    /// definition.
    /// </summary>
    public ItemStack? reference { get; set; }

    private Vector2 inPos;
    private Graphic?[]? faded;

    public void Init(Vector2 _pos, RectTransform? _parent, bool _defaultOut)
    {
        // A near-zero position means stay: the root's present anchored position becomes the shown
        // one.
        inPos = _pos.LengthSquared() < 1e-10f ? Root?.AnchoredPosition ?? Vector2.Zero : _pos;
        gSys.AdaptSize(Icon, ScreenSizes.MD, 0);
        float i = Icon?.RectTransform?.SizeDelta.X ?? 0f;
        if (Root is not null)
        {
            // The icon's width sets the layout: at 128 the panel is 448 by 128, and with MD(6)
            // equal to 6 the info box is 448 - 128 - 6 = 314 wide.
            Root.SizeDelta = new Vector2(MathF.Ceiling(3.5f * i), MathF.Ceiling(i));
            if (_parent is not null)
            {
                // The parent comes first, since an anchored position is relative to it.
                Root.SetParent(_parent);
            }
            if (_pos.LengthSquared() >= 1e-10f)
            {
                gSys.MoveAnchored(Root, _pos, true);
            }
        }
        float width = Root?.SizeDelta.X ?? 0f;
        float height = Root?.SizeDelta.Y ?? 0f;
        gSys.ReArrange(Line, new Vector2(width, 2f), new Vector2(0f, 1f), 1);
        gSys.MoveAnchored(Line, new Vector2(0f, MD(10)), true);
        gSys.AdaptSize(Tip, ScreenSizes.UD, 0);
        Reparent(Tip, Line);
        gSys.ReAlign(Tip, new Vector2(1f, 0.5f), 1);
        gSys.MoveAnchored(Tip, new Vector2((Tip?.RectTransform?.SizeDelta.X ?? 0f) - 2f, 0f), true);
        if (Header is not null)
        {
            Header.FontSize = MD(16);
            Reparent(Header, Line);
            gSys.ReArrange(Header, new Vector2(2f, 2f), Vector2.Zero, 0);
            gSys.MoveAnchored(Header, new Vector2(MathF.Floor(gSys.AdaptSize(4f, ScreenSizes.UD, -1)), MathF.Floor(gSys.AdaptSize(4f, ScreenSizes.UD, -1))), true);
            // Replaced at the end of Init by the fallback item's name, unless that item has no
            // definition.
            Header.Value = TextUnknownItem.Current;
        }
        gSys.ReAlign(Icon, new Vector2(0f, 1f), 0);
        gSys.ReArrange(InfoBox, new Vector2(width - i - MD(6), height), new Vector2(1f, 1f), 0);
        Vector2 inner = (InfoBox?.RectTransform?.SizeDelta ?? Vector2.Zero) - new Vector2(MD(6));
        foreach (Text? text in new[] { Description, Properties, PropertyValues })
        {
            Reparent(text, InfoBox);
            gSys.ReArrange(text, inner, new Vector2(0.5f), 2);
        }
        if (Properties is not null)
        {
            Properties.Value = TextProperties.Current;
        }
        BlendRatio = 0.5f;
        BlendImmediate(!_defaultOut);
        Configure(new ItemStack(ItemStack.FallbackHash, 1));
    }

    public void Configure(ItemStack? _stack)
    {
        reference = _stack;
        if (_stack?.Definition is null)
        {
            Log.Error("[UiUtilInspectItem]: Using fallback! Argument null.");
            reference = new ItemStack(ItemStack.FallbackHash, 1);
        }
        ItemDefinition? d = reference?.Definition;
        if (d is null)
        {
            return;
        }
        // A passed stack's own amount is shown even when its definition was replaced; the
        // fallback's amount is used for a null stack.
        int amount = _stack?.Amount ?? reference!.Amount;
        if (Header is not null)
        {
            Header.Value = d.Name.Current + " ( x" + amount.ToString(CultureInfo.InvariantCulture) + " )";
        }
        if (Icon is not null)
        {
            Icon.Texture = d.Icon;
        }
        if (Description is not null)
        {
            Description.Value = d.Description.Current;
        }
        if (PropertyValues is not null)
        {
            PropertyValues.Value = string.Join("\n",
                gConst.EnumToName(d.Type),
                gConst.EnumToName(d.Weight),
                gConst.EnumToName(d.Quality, d.SubType == ItemTypes.Ingredient),
                d.PriceSell.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// When no definition is found, null is passed down and the panel shows the fallback item with
    /// a logged error.
    /// </summary>
    public void Configure(string? _hash) => Configure(gConst.GetItemDef(_hash, ItemQualities.Normal));

    public void Configure(ItemDefinition? _def) => Configure(_def is null ? null : new ItemStack(_def, 1));

    /// <summary>One step of sliding in (true) or out on the scaled clock; true once arrived.</summary>
    public bool Blend(bool _state)
    {
        // A full slide takes about a quarter of a second of scaled time.
        float step = Time.DeltaTime * 4f;
        float ratio = BlendRatio;
        // A property cannot be passed by ref, hence the local copy.
        UiUtilFloatingButton.step(ref ratio, _state, step);
        BlendRatio = ratio;
        float c = Math.Clamp(ratio, 0f, 1f);
        float w = Device.ScreenWidth;
        if (Root is not null)
        {
            // On a screen 1920 wide the hidden place is 960 to the right; at c = 0.25 the panel is
            // still 720 from its goal.
            float hiddenX = inPos.X + w / 2f;
            Root.AnchoredPosition3D = new Vector3(hiddenX + c * (inPos.X - hiddenX), inPos.Y, 1f);
        }
        // Gathered on first use, which happens during Init, so the parts must be assigned before
        // that. InfoBox is left out because it has its own, weaker alpha.
        faded ??= new Graphic?[] { Header, Line, Tip, Icon, Description, Properties, PropertyValues };
        foreach (Graphic? g in faded)
        {
            if (g is not null)
            {
                // Sets white with the ratio as alpha, so a tint given to one of these parts is
                // lost.
                g.Color = new Vector4(1f, 1f, 1f, ratio);
            }
        }
        if (InfoBox is not null)
        {
            InfoBox.Color = new Vector4(1f, 1f, 1f, c * 0.2980392f);
        }
        bool arrived = BlendRatio == (_state ? 1f : 0f);
        if (arrived && Root is not null)
        {
            Root.AnchoredPosition = gHelper.ClampPrecision(Root.AnchoredPosition, 0);
        }
        return arrived;
    }

    public void BlendImmediate(bool _state)
    {
        float target = _state ? 1f : 0f;
        if (BlendRatio != target)
        {
            BlendRatio = target;
            Blend(_state);
        }
    }

    public void Toggle(bool _state)
    {
        // InfoBox is included here, unlike in the fade list.
        foreach (Graphic? g in new Graphic?[] { Header, Line, Tip, Icon, InfoBox, Description, Properties, PropertyValues })
        {
            Drawn(g, _state);
        }
    }
}
