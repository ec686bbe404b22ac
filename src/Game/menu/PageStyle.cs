/*
 * Lets the player browse the entries of one styling category and try them on the current vehicle.
 * Build creates the elements; onInit then reads the category, keeps a copy of the vehicle's set
 * for reverting, loads the entries and marks the installed one. A tap goes from onUpdate to Pick,
 * which changes a copy of the current set and hands it to the vehicle's CustomParts. For the two
 * colour categories a channel selector decides which paint slot is meant, and it shares entries,
 * picked and the row refill with the list. Row i always shows entries[i], and picked is an index
 * into the same list.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using qfVehicle;

namespace qfUi.MainMenu;

/// <summary>
/// The library of one styling category: a tap on a row puts the entry on the showroom vehicle at once; a locked entry
/// shows the warning that the change will not be kept.
/// </summary>
public partial class PageStyle : PageBase
{
    /// <summary>
    /// Build creates this many rows, and layoutList limits the window height to them: 100 + 10 * 64
    /// - 10 = 730 with the selector shown.
    /// </summary>
    public const int MaxRows = 10;
    public static readonly LocalizedString TextInfo = new("Please select a card from the library to change the current style.", "Bitte wähle eine Karte aus der Bibliothek aus, um den Stil zu ändern.");
    public static readonly LocalizedString TextWarning = new("The selected card is not yet unlocked!", "Die gewählte Karte ist noch nicht freigeschaltet.");
    public static readonly LocalizedString TextWarningMessage = new("This change will be reset after leaving the styling menu.", "Diese Änderung wird nach dem Verlassen des Stilmenüs nicht übernommen.");
    public static readonly LocalizedString TextStandard = new(" (Standard)", " (Serienmäßig)");
    public static readonly LocalizedString TextRevert = new("REVERT", "ZURÜCKSETZEN");

    public UiElement? BoxInfo;
    public Text? BoxInfoCaption;
    public UiElement? BoxWarning;
    public Text? BoxWarningCaption;
    public Text? BoxWarningMessage;
    public UiElement? ButtonBack;
    public UiElement? ButtonOk;
    public UiElement? ButtonRevert;
    public UiElement? CardFrame;
    public Text? Headline;
    public CardStyle Card = new();
    public RawImage[] Rows = Array.Empty<RawImage>();

    private readonly List<VehicleInfoBase> entries = new();
    /// <summary>
    /// The set the vehicle had when onInit last ran. Revert restores it, and Pick compares against
    /// it to decide whether the revert button is shown.
    /// </summary>
    private Settings? initialSet;
    /// <summary>
    /// Describes the last picked entry, not the whole set; it chooses between the info box and the
    /// warning box.
    /// </summary>
    private bool isUnlock = true;
    private StylingCategories category;
    private bool revertShown;
    /// <summary>
    /// Index into entries of the highlighted row, or -1 when no entry matches what is installed.
    /// </summary>
    private int picked = -1;
    private VehicleInfo? vehicleInfo;

    public bool IsUnlock => isUnlock;

    public IReadOnlyList<VehicleInfoBase> Entries => entries;

    protected override Pages getPageType() => Pages.Style;

    public static string CameraOf(StylingCategories _category) => _category switch
    {
        StylingCategories.Caliper or StylingCategories.Rim => "style-wheel",
        StylingCategories.ColorBody => "style-color-body",
        _ => "style-color-wheel",
    };

    private static string headline(StylingCategories _category) => (_category switch
    {
        StylingCategories.Suspension => new LocalizedString("SUSPENSION", "AUFHÄNGUNG"),
        StylingCategories.Tire => new LocalizedString("TIRES", "REIFEN"),
        StylingCategories.Caliper => new LocalizedString("BRAKE CALIPER", "BREMSSATTEL"),
        StylingCategories.Rim => new LocalizedString("WHEEL RIM", "FELGEN"),
        StylingCategories.ColorBody => new LocalizedString("BODY COLOR", "FAHRZEUGFARBE"),
        _ => new LocalizedString("WHEEL RIM COLOR", "FELGENFARBE"),
    }).Current;

    public void Build(Transform _root)
    {
        Origin = MenuParts.Page(_root, "Style");
        Transform o = Origin.Transform;
        BoxInfo = MenuParts.Element(o, "BoxInfo", new Vector2(0.5f, 1), new Vector2(900, 60), 0, -80, MenuParts.Panel, "", 24, new Vector2(0, 60));
        BoxInfoCaption = BoxInfo.Object.GetComponentInChildren<Text>();
        BoxWarning = MenuParts.Element(o, "BoxWarning", new Vector2(0.5f, 1), new Vector2(900, 84), 0, -90, new Vector4(0.4f, 0.05f, 0.02f, 0.92f), null, 24, new Vector2(0, 60));
        BoxWarningCaption = MenuParts.Label(BoxWarning.Transform, "caption", new Vector2(1000, 34), "", 26, MenuParts.White, TextAlignment.MiddleCenter, 0, 16);
        BoxWarningMessage = MenuParts.Label(BoxWarning.Transform, "message", new Vector2(1000, 28), "", 19, MenuParts.Grey, TextAlignment.MiddleCenter, 0, -18);
        ButtonBack = MenuParts.Element(o, "ButtonBack", new Vector2(0, 1), new Vector2(90, 90), 80, -80, MenuParts.Button, null, 24, new Vector2(-60, 0));
        MenuParts.Picture(ButtonBack.Transform, "Icon", new Vector2(56, 56), 0, 0, MenuParts.White, UiArt.Shapes.Back);
        ButtonOk = MenuParts.Element(o, "ButtonOk", new Vector2(1, 0), new Vector2(260, 90), -170, 80, MenuParts.Accent, "", 34, new Vector2(0, -60));
        ButtonRevert = MenuParts.Element(o, "ButtonRevert", new Vector2(1, 0), new Vector2(300, 80), -470, 80, MenuParts.Button, "", 26, new Vector2(0, -60));
        // Centre -10 with height 760 puts the top edge at 370, which is the ListTop that
        // layoutList uses when there is no selector.
        CardFrame = MenuParts.Element(o, "CardFrame", new Vector2(0, 0.5f), new Vector2(520, 760), 330, -10, MenuParts.Panel, null, 24, new Vector2(-120, 0));
        Transform f = CardFrame.Transform;
        Headline = MenuParts.Label(f, "Headline", new Vector2(480, 44), "", 30, MenuParts.Accent, TextAlignment.MiddleLeft, 0, 345);
        Rows = new RawImage[MaxRows];
        for (int i = 0; i < MaxRows; i++)
        {
            // With a height of 760, row 0 sits at 380 - 100 = 280 and row 1 at 216. layoutList
            // repeats this formula with the real height, so both must change together.
            Rows[i] = MenuParts.Picture(f, "Row" + i, new Vector2(480, 56), 0, ListHeight * 0.5f - RowsFromTop - i * RowStep, MenuParts.Button);
            // fillRow looks up "Ico", "Caption" and "Lock" by these names and skips a child it
            // does not find, so a renamed one would silently stop updating.
            MenuParts.Picture(Rows[i].Transform, "Ico", new Vector2(36, 36), -210, 0, MenuParts.White, UiArt.Shapes.Disc);
            MenuParts.Label(Rows[i].Transform, "Caption", new Vector2(380, 40), "", 21, MenuParts.White, TextAlignment.MiddleLeft, 10, 0);
            MenuParts.Picture(Rows[i].Transform, "Lock", new Vector2(30, 30), 212, 0, MenuParts.Grey, UiArt.Shapes.Lock);
        }
        buildChannels(o);
        Card = CardStyle.Build(o, "Card", 0, 0);
        if (Card.Root?.rect is { } card)
        {
            // The anchor moves to the middle of the right edge first, so that the -320 below
            // counts from there.
            card.AnchorMin = card.AnchorMax = new Vector2(1, 0.5f);
            Card.Root.RePos(-320, 40, false);
        }
    }

    protected override void onInit()
    {
        MenuParts.SetText(BoxInfoCaption, TextInfo.Current);
        BoxInfo?.ReWidth(widthOf(BoxInfoCaption) + 128);
        MenuParts.SetText(BoxWarningCaption, TextWarning.Current.ToUpperInvariant());
        MenuParts.SetText(BoxWarningMessage, TextWarningMessage.Current);
        // The box fits the wider of its two lines: widths of 500 and 700 give 700 + 128 = 828.
        // Both texts must be set before they are measured.
        BoxWarning?.ReWidth(MathF.Max(widthOf(BoxWarningCaption), widthOf(BoxWarningMessage)) + 128);
        ButtonOk?.TrySetText("OK", "caption");
        ButtonRevert?.TrySetText(TextRevert.Current, "caption");
        isUnlock = true;
        // Without a reference the category is None, which loads no entries and leaves every row
        // hidden.
        category = reference?.StyleCategory ?? StylingCategories.None;
        MenuParts.SetText(Headline, headline(category));
        VehicleShell? shell = logic?.CurrentVehicle;
        vehicleInfo = shell?.Info;
        initialSet = shell?.CurrentCustomCopy;
        entries.Clear();
        entries.AddRange(category switch
        {
            StylingCategories.Suspension => gConst.StyleLib.GetSuspensions(),
            StylingCategories.Tire => gConst.StyleLib.GetTires(),
            StylingCategories.Caliper => gConst.StyleLib.GetCalipers(),
            StylingCategories.Rim => gConst.StyleLib.GetRims(),
            StylingCategories.ColorBody => gConst.StyleLib.GetColors(false),
            StylingCategories.ColorRim => gConst.StyleLib.GetColors(true),
            _ => Array.Empty<VehicleInfoBase>(),
        });
        // For colours this looks at the first channel only; selectChannel then sets picked again
        // from the paint channels, if the vehicle has any.
        picked = initialSet is null ? -1 : entries.FindIndex(_e => installed(initialSet, category) == _e.Hash);
        // Needs entries and vehicleInfo, because selecting channel 0 searches the list and refills
        // the rows. layoutList must follow, as it reads useChannelSelector, and Card.Init comes
        // last since picked may change here.
        initChannels(shell?.Customs);
        layoutList();
        refillRows();
        Card.Init(picked >= 0 ? entries[picked].Hash : null);
        revertShown = false;
    }

    private void refillRows()
    {
        for (int i = 0; i < Rows.Length; i++)
        {
            fillRow(i, vehicleInfo);
        }
    }

    /// <summary>
    /// Gives the hash that marks the installed entry. Colours are lists with one hash per channel,
    /// so the first one is taken, or an empty string if the list is empty.
    /// </summary>
    private static string installed(Settings _s, StylingCategories _category) => _category switch
    {
        StylingCategories.Suspension => _s.Suspension.Hash,
        StylingCategories.Tire => _s.Tire.Hash,
        StylingCategories.Caliper => _s.Caliper.Hash,
        StylingCategories.Rim => _s.Rim.Hash,
        StylingCategories.ColorBody => _s.ColorsBody.FirstOrDefault() ?? string.Empty,
        _ => _s.ColorsWheel.FirstOrDefault() ?? string.Empty,
    };

    /// <summary>Unlocked, or a standard colour: of the vehicle for the body, of the rim now installed for the wheels.</summary>
    private bool counted(VehicleInfoBase _entry, VehicleInfo? _vehicle) =>
        !_entry.isLocked || category == StylingCategories.ColorBody && _vehicle?.IsStandardColor(_entry.Hash) == true
        || category == StylingCategories.ColorRim && (logic?.CurrentVehicle?.Customs?.current ?? initialSet)?.Rim.IsStandardColor(_entry.Hash) == true;

    private void fillRow(int _i, VehicleInfo? _vehicle)
    {
        RawImage row = Rows[_i];
        bool used = _i < entries.Count;
        row.Object.SetActive(used);
        // Rows past the end of the list are switched off and must not reach the entries lookup
        // below.
        if (!used)
        {
            return;
        }
        VehicleInfoBase e = entries[_i];
        // The suffix is for body colours only. A standard rim colour counts as unlocked in counted
        // but keeps its plain name.
        bool standard = category == StylingCategories.ColorBody && _vehicle?.IsStandardColor(e.Hash) == true;
        // The highlight wins over the locked tint, so a picked locked entry is recognised by its
        // lock icon rather than by its row colour.
        row.Color = _i == picked ? MenuParts.Accent : e.isLocked && !counted(e, _vehicle) ? new Vector4(0.16f, 0.1f, 0.1f, 0.95f) : MenuParts.Button;
        Transform t = row.Transform;
        MenuParts.SetText(t.Find("Caption")?.Object.GetComponent<Text>(), e.DisplayName.Current + (standard ? TextStandard.Current : string.Empty));
        if (t.Find("Ico")?.Object.GetComponent<RawImage>() is RawImage ico)
        {
            // Colour entries show a disc in their own paint; other entries show the white icon of
            // the category.
            ico.Color = e is ColorPartInfo c ? c.ColorValue : MenuParts.White;
            ico.Texture = UiArt.Get(e is ColorPartInfo ? UiArt.Shapes.Disc : UiArtStyling.For(category));
        }
        t.Find("Lock")?.Object.SetActive(!counted(e, _vehicle));
    }

    /// <summary>
    /// Puts entry _index on the showroom vehicle; a colour goes into the selected channel only. False when nothing
    /// changed: the entry is what the vehicle (or that channel) already has.
    /// </summary>
    public bool Pick(int _index)
    {
        if (_index < 0 || _index >= entries.Count || logic?.CurrentVehicle is not VehicleShell shell || shell.Customs is not CustomParts customs)
        {
            return false;
        }
        VehicleInfoBase e = entries[_index];
        // Highlight, lock state and card are updated before the check for a real change, so
        // tapping an entry already in use still shows its card and the right box.
        picked = _index;
        isUnlock = counted(e, shell.Info);
        Card.Init(e.Hash);
        refillRows();
        // The edits go into a copy, and the vehicle gets them only through Change below.
        Settings s = customs.current.Copy(false, false);
        // The channel counts only while the selector is in use, otherwise -1 is passed. Thus a
        // colour on channel 0 can still be picked for channel 1.
        if (s.IsUsingHash(e.Hash, useChannelSelector ? channel : -1) == category)
        {
            return false;
        }
        switch (category)
        {
            case StylingCategories.Suspension: s.SuspensionName = e.Hash; break;
            case StylingCategories.Tire: s.TireName = e.Hash; break;
            case StylingCategories.Caliper: s.CaliperName = e.Hash; break;
            case StylingCategories.Rim: s.RimName = e.Hash; break;
            // withSlot clones the array and replaces one slot: with channel 1, the colours a, b, c
            // become a, new, c.
            case StylingCategories.ColorBody: s.ColorsBody = withSlot(s.ColorsBody, e.Hash); break;
            case StylingCategories.ColorRim: s.ColorsWheel = withSlot(s.ColorsWheel, e.Hash); break;
        }
        customs.Change(s);
        // Compared with the set from onInit, not with the previous pick, so going back to the
        // first choice by hand hides the button again.
        revertShown = initialSet is not null && initialSet.IsDifferent(customs.current).Count > 0;
        if (useChannelSelector)
        {
            // Run after Change so that the slot is tinted from the vehicle's new paint; it also
            // sets picked again from that channel's hash.
            selectChannel(channel);
        }
        return true;
    }

    protected override void onUpdate(bool _clicked, Vector2 _at)
    {
        // Runs on each update, with or without a tap, so the two boxes keep fading towards the
        // state that Pick left.
        if (isUnlock)
        {
            BoxWarning?.Blend(false);
            BoxInfo?.Blend(true);
        }
        else
        {
            BoxInfo?.Blend(false);
            BoxWarning?.Blend(true);
        }
        ButtonRevert?.Blend(revertShown);
        if (!_clicked)
        {
            return;
        }
        // Back and OK do the same: picks are already on the vehicle, so there is nothing to
        // confirm or cancel here.
        if (hit(ButtonBack, _at) || hit(ButtonOk, _at))
        {
            goTo(Pages.StyleFront, "mission");
            return;
        }
        if (hit(ButtonRevert, _at) && initialSet is not null && logic?.CurrentVehicle?.Customs is CustomParts customs)
        {
            // Must come before onInit, which reads the vehicle again to mark the rows, take a
            // fresh copy of the set, hide the button and return to channel 0.
            customs.Change(initialSet);
            isUnlock = true;
            onInit();
            reference?.PlaySfx(false);
            return;
        }
        // Bounded by both counts, because there may be fewer entries than rows or more.
        for (int i = 0; i < Rows.Length && i < entries.Count; i++)
        {
            if (hit(Rows[i], _at))
            {
                // The sound plays only if the vehicle changed, but the tap is used up either way.
                if (Pick(i))
                {
                    reference?.PlaySfx(false);
                }
                return;
            }
        }
        selectChannelAt(_at);
    }

    protected override bool blend(bool _in)
    {
        CardFrame?.Blend(BlendRatio);
        ButtonBack?.Blend(BlendRatio);
        ButtonOk?.Blend(BlendRatio);
        Card.Root?.Blend(BlendRatio);
        if (isUnlock)
        {
            BoxInfo?.Blend(BlendRatio);
            BoxWarning?.Blend(false);
        }
        else
        {
            BoxInfo?.Blend(false);
            BoxWarning?.Blend(BlendRatio);
        }
        // While the page comes in, the revert button is left to onUpdate, which blends it by
        // revertShown.
        if (!_in)
        {
            ButtonRevert?.Blend(BlendRatio);
        }
        // The selector starts only once the list window is more than half in, so the page is
        // finished when both have arrived, not the window alone.
        bool channelsDone = blendChannels(_in);
        return channelsDone && (_in ? CardFrame?.isBlendedIN ?? true : CardFrame?.isBlendedOUT ?? true);
    }
}
