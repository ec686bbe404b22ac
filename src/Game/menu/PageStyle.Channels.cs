using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using qfVehicle;

namespace qfUi.MainMenu;

/// <summary>
/// The colour-channel selector of the style library: a colour category paints one channel of the body or of the rims
/// at a time, and the player picks which. Slots the vehicle does not have show as empty.
/// </summary>
public partial class PageStyle
{
    public const int ChannelSlots = 4;
    public static readonly LocalizedString TextChannel = new("COLOR CHANNEL", "FARBFELD");

    // The list window in design pixels: its top edge above the page centre, where the rows start below it, row pitch.
    private const float ListTop = 370f;
    private const float ListHeight = 760f;
    private const float RowsFromTop = 100f;
    private const float RowStep = 64f;
    private const float ChannelFrameHeight = 150f;

    public UiElement? ChannelFrame;
    public Text? ChannelCaption;
    public RawImage[] ChannelIcons = Array.Empty<RawImage>();
    public RawImage[] ChannelOutlines = Array.Empty<RawImage>();

    /// <summary>[0] the look of a channel the vehicle has, [1] of a slot it does not have.</summary>
    public Texture?[] ChannelGraphics = Array.Empty<Texture?>();

    private int channel;
    private int channelMax;
    private bool useChannelSelector;

    /// <summary>The paint channel that a colour pick goes into.</summary>
    public int Channel => channel;

    /// <summary>How many paint channels the vehicle has in the shown colour category.</summary>
    public int ChannelMax => channelMax;

    public bool UseChannelSelector => useChannelSelector;

    private void buildChannels(Transform _page)
    {
        ChannelFrame = MenuParts.Element(_page, "ChannelFrame", new Vector2(0, 0.5f), new Vector2(520, ChannelFrameHeight), 330, 280, MenuParts.Panel, null, 24, new Vector2(-120, 0));
        Transform f = ChannelFrame.Transform;
        ChannelCaption = MenuParts.Label(f, "Caption", new Vector2(480, 40), "", 26, MenuParts.Accent, TextAlignment.MiddleLeft, 0, 45);
        ChannelGraphics = new[] { UiArt.Get(UiArt.Shapes.Disc), UiArt.Get(UiArt.Shapes.Slot) };
        ChannelIcons = new RawImage[ChannelSlots];
        ChannelOutlines = new RawImage[ChannelSlots];
        for (int k = 0; k < ChannelSlots; k++)
        {
            float x = -180 + k * 120;
            ChannelOutlines[k] = MenuParts.Picture(f, "Outline" + k, new Vector2(96, 96), x, -20, MenuParts.Accent, UiArt.Shapes.Ring);
            ChannelIcons[k] = MenuParts.Picture(f, "Channel" + k, new Vector2(72, 72), x, -20, MenuParts.White, UiArt.Shapes.Disc);
        }
    }

    /// <summary>Every slot empty and white, as before a vehicle is known.</summary>
    private void clearChannels()
    {
        for (int k = 0; k < ChannelIcons.Length; k++)
        {
            ChannelIcons[k].Texture = graphic(1);
            ChannelIcons[k].Color = MenuParts.White;
            ChannelOutlines[k].Object.SetActive(false);
        }
    }

    private void initChannels(CustomParts? _customs)
    {
        MenuParts.SetText(ChannelCaption, TextChannel.Current);
        clearChannels();
        channel = 0;
        useChannelSelector = category is StylingCategories.ColorBody or StylingCategories.ColorRim;
        channelMax = useChannelSelector && _customs is not null ? _customs.GetPaintChannels(category == StylingCategories.ColorRim).Count : 0;
        if (useChannelSelector)
        {
            selectChannel(0);
        }
    }

    /// <summary>
    /// Makes _index the channel that picks paint, clamped to the vehicle's channels; lights its outline, tints every slot
    /// with its colour and marks that colour in the list.
    /// </summary>
    private void selectChannel(int _index)
    {
        List<ColorPartInfo> colours = logic?.CurrentVehicle?.Customs?.GetPaintChannels(category == StylingCategories.ColorRim) ?? new List<ColorPartInfo>();
        for (int k = 0; k < ChannelIcons.Length; k++)
        {
            bool present = k < channelMax;
            ChannelIcons[k].Texture = graphic(present ? 0 : 1);
            ChannelIcons[k].Color = present && k < colours.Count ? colours[k].ColorValue with { W = 1f } : MenuParts.White;
            ChannelOutlines[k].Object.SetActive(present && k == _index);
        }
        channel = channelMax == 0 ? 0 : Math.Clamp(_index, 0, channelMax - 1);
        if (gSys.DebugMode && gSys.RuntimeDebug.LogCustoms)
        {
            gSys.Send("[Channel]: Select(" + channel + ") Max(" + channelMax + ") Found(" + colours.Count + ")", this);
        }
        if (colours.Count == 0)
        {
            return;
        }
        string hash = colours[Math.Min(channel, colours.Count - 1)].Hash;
        picked = entries.FindIndex(_e => _e.Hash == hash);
        refillRows();
    }

    /// <summary>Selects the channel whose slot the tap hit; true when one was hit.</summary>
    private bool selectChannelAt(Vector2 _at)
    {
        if (!useChannelSelector)
        {
            return false;
        }
        for (int k = 0; k < ChannelIcons.Length; k++)
        {
            if (gHelper.HitTestRadial(ChannelIcons[k], _at))
            {
                selectChannel(k);
                reference?.PlaySfx(false);
                return true;
            }
        }
        return false;
    }

    /// <summary>_colours with the selected channel set to _hash; a list too short for the channel stays as it is.</summary>
    private string[] withSlot(string[] _colours, string _hash)
    {
        string[] copy = (string[])_colours.Clone();
        if (channel >= 0 && channel < copy.Length)
        {
            copy[channel] = _hash;
        }
        return copy;
    }

    /// <summary>With the selector the list window moves below it and takes the height its rows need.</summary>
    private void layoutList()
    {
        if (CardFrame is null)
        {
            return;
        }
        float height = ListHeight;
        float top = ListTop;
        if (useChannelSelector && ChannelFrame is not null)
        {
            int rows = Math.Clamp(entries.Count, 1, MaxRows);
            height = RowsFromTop + rows * RowStep - 10f;
            top = ChannelFrame.PosY - ChannelFrameHeight * 0.5f - 24f;
        }
        CardFrame.Resize(520, height);
        CardFrame.RePos(CardFrame.PosX, top - height * 0.5f, false);
        if (Headline?.RectTransform is RectTransform head)
        {
            head.AnchoredPosition = new Vector2(0, height * 0.5f - 35f);
        }
        for (int i = 0; i < Rows.Length; i++)
        {
            if (Rows[i].RectTransform is RectTransform row)
            {
                row.AnchoredPosition = new Vector2(0, height * 0.5f - RowsFromTop - i * RowStep);
            }
        }
    }

    /// <summary>The selector follows the list window in, once that is half in; true when it has arrived.</summary>
    private bool blendChannels(bool _in)
    {
        if (ChannelFrame is null)
        {
            return true;
        }
        if (!useChannelSelector)
        {
            ChannelFrame.Blend(false);
            return true;
        }
        return ChannelFrame.Blend(_in && (CardFrame?.BlendRatio ?? 1f) > 0.5f);
    }

    private Texture? graphic(int _kind) => _kind < ChannelGraphics.Length ? ChannelGraphics[_kind] : null;
}
