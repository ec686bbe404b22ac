/*
 * Runs the depot screen as a small page machine. Taps, picks and Open only set pageWanted;
 * onActive then calls changePage each frame, which slides the old root out and the new one in, and
 * sets Page once both have arrived. Taps and scrolling are read only while the two agree.
 * updateInventoryPages rebuilds the depot grid and the source pages from the profile's depot and
 * the shared Neighbours. onInitialize must come first, since it builds the roots and the two x
 * positions the slides run between.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using CargoSources = qfUi.Screens.ViewerDepotTransfer.CargoSources;

namespace qfUi.Screens;

/// <summary>
/// The home depot's browser: a side menu (depot, backpack, vehicle, trailer, close) around one page at a time. The
/// depot page shows the depot's slots under three filters; the source pages show the backpack and the nearby trunks;
/// a picked stack opens the transfer page. Pages slide sideways in and out; the mouse wheel and the arrow keys
/// scroll a grid taller than the page.
/// </summary>
public sealed class ViewerDepot : UiViewerBase
{
    /// <summary>
    /// The order counts: changePage closes the screen for a wanted page outside Transfer to
    /// Trailer, so a new page must lie between them. ReblendDepot is an empty page the depot turns
    /// through when its filter changes.
    /// </summary>
    public enum Pages
    {
        None = 0,
        Transfer = 1,
        Depot = 2,
        ReblendDepot = 3,
        Backpack = 4,
        Vehicle = 5,
        Trailer = 6,
    }

    public static readonly LocalizedString TextAll = new("ALL", "ALLES");
    public static readonly LocalizedString TextMaterials = new("MATERIALS", "MATERIALIEN");
    public static readonly LocalizedString TextSellGoods = new("SELLGOODS", "VERKAUFSWAREN");
    public static readonly LocalizedString TextOnly = new("ONLY ", "NUR ");
    public static readonly LocalizedString TextOccupied = new("Occupied( ", "Belegt( ");

    /// <summary>
    /// The row order is the number BaseMenu.Selected gives to Tap: 0 depot, 1 backpack, 2 vehicle,
    /// 3 trailer. Close falls into the default case there.
    /// </summary>
    private static readonly (LocalizedString, UiArt.Shapes)[] menuRows =
    {
        (new("Depot", "Depot"), UiArt.Shapes.Home),
        (new("Backpack", "Rucksack"), UiArt.Shapes.Box),
        (new("Vehicle", "Fahrzeug"), UiArt.Shapes.Wheel),
        (new("Trailer", "Anhänger"), UiArt.Shapes.Target),
        (new("Close", "Schließen"), UiArt.Shapes.Back),
    };

    /// <summary>Pixels one wheel notch or arrow press scrolls.</summary>
    public const float ScrollStep = 48f;

    /// <summary>Width of a filter button in screen pixels.</summary>
    public const float FilterWidth = 200f;

    /// <summary>
    /// Passed to the depot grid and the source pages when they are set up. One assigned beforehand
    /// is kept; otherwise onInitialize creates it.
    /// </summary>
    public UiUtilItemIcon? PresetIcon;
    public UiUtilBaseMenu BaseMenu = new();
    public RectTransform? RootPageDepot;
    public UiUtilMenuButton ButtonFilterAll = new();
    public UiUtilMenuButton ButtonFilterMats = new();
    public UiUtilMenuButton ButtonFilterSells = new();
    public UiUtilBox BoxDepot = new();
    public RectTransform? RootPageDepotEmpty;
    public RectTransform? RootPageBackpack;
    public ViewerDepotSources PageBackpack = new();
    public RectTransform? RootPageVehicle;
    public ViewerDepotSources PageVehicle = new();
    public RectTransform? RootPageTrailer;
    public ViewerDepotSources PageTrailer = new();
    public RectTransform? RootPageTransfer;
    public ViewerDepotTransfer PageTransfer = new();

    /// <summary>
    /// The page that has fully arrived. During a slide it still names the page being left.
    /// </summary>
    public Pages Page { get; private set; } = Pages.None;

    /// <summary>
    /// The page asked for. Whenever it differs from Page, onActive spends its frames on the slide.
    /// </summary>
    public Pages pageWanted { get; private set; } = Pages.Depot;

    public Pages pageLast { get; private set; } = Pages.None;

    /// <summary>
    /// 0 shows everything, 1 materials and 2 sell goods.
    /// </summary>
    public int selectedFilter { get; private set; }

    /// <summary>
    /// The x position of a root on screen and of one parked a screen width to the right, shared by
    /// all page roots.
    /// </summary>
    public (int In, int Out) RootInOut { get; private set; }

    /// <summary>How far the depot grid is scrolled down, in pixels.</summary>
    public float DepotScroll { get; private set; }

    /// <summary>The trunks within reach, shared by the source pages and the transfer page.</summary>
    public DepotNeighbours Neighbours { get; } = new();

    /// <summary>
    /// Where the grid sits unscrolled. ScrollBy adds DepotScroll to it rather than moving the grid
    /// step by step, so the offset cannot drift.
    /// </summary>
    private Vector2 depotGridHome;

    private static CargoUser depot => gCurrent.Profile.Depot;

    protected override Types getViewerType() => Types.StandAlone;

    /// <summary>
    /// Builds the menu, then the pages, then parks all roots off screen. The trunks are looked up
    /// and shared before the pages are set up, so that each works on the same Neighbours object.
    /// </summary>
    protected override void onInitialize()
    {
        RectTransform root = Object.GetComponent<RectTransform>()!;
        RectTransform content = CargoScreenParts.SideMenu(root, BaseMenu, menuRows);
        PresetIcon ??= CargoScreenParts.ItemIcon(root);
        BaseMenu.Init();
        BaseMenu.ConfigContentRect(content);
        Neighbours.Lookup();
        PageTransfer.Neighbours = Neighbours;
        PageBackpack.Neighbours = Neighbours;
        PageVehicle.Neighbours = Neighbours;
        PageTrailer.Neighbours = Neighbours;

        RootPageTransfer = page(content, "Page Transfer");
        PageTransfer.Init(RootPageTransfer, new Vector2(0f, RootPageTransfer.Size.Y / 2f - CargoScreenParts.Md(128) - CargoScreenParts.Md(100)));

        RootPageDepot = page(content, "Page Depot");
        RootPageDepotEmpty = page(content, "Page Depot Turning");
        int md32 = CargoScreenParts.Md(32);
        int md12 = CargoScreenParts.Md(12);
        // Three 200 px buttons do not fit beside the side menu on a small screen; there they share what is left.
        float fw = MathF.Min(FilterWidth, MathF.Floor((RootPageDepot.Size.X - 4 * md32) / 3f));
        // Each button starts one gap after the one before. With a gap of 32 on a page 600 wide, fw
        // is 472 / 3 rounded down to 157, and the third button ends at 96 + 314 + 157 = 567,
        // inside the page.
        ButtonFilterAll = filter(RootPageDepot, "Filter All", TextAll, new Vector2(md32, md12), fw);
        ButtonFilterMats = filter(RootPageDepot, "Filter Materials", TextMaterials, new Vector2(2 * md32 + fw, md12), fw);
        ButtonFilterSells = filter(RootPageDepot, "Filter Sell Goods", TextSellGoods, new Vector2(3 * md32 + 2 * fw, md12), fw);
        BoxDepot = CargoScreenParts.Box(RootPageDepot, "Depot Grid");
        // Anchors and pivot at the top left make the position an offset from the page's corner and
        // let a taller grid grow downwards.
        BoxDepot.Root!.AnchorMin = new Vector2(0f, 1f);
        BoxDepot.Root.AnchorMax = new Vector2(0f, 1f);
        BoxDepot.Root.Pivot = new Vector2(0f, 1f);
        depotGridHome = new Vector2(md32, -CargoScreenParts.Md(64) - CargoScreenParts.Md(40));
        BoxDepot.Root.AnchoredPosition = depotGridHome;
        // The third argument is the slot limit divided by six and rounded up: 20 slots give 4, 24
        // also give 4, and a limit of 0 still gives 1.
        BoxDepot.Init(PresetIcon, depot.SpaceLimit, (Math.Max(depot.SpaceLimit, 1) + 5) / 6, false, Vector2.Zero);
        selectedFilter = 0;

        RootPageBackpack = page(content, "Page Backpack");
        PageBackpack.Init(RootPageBackpack, CargoSources.Backpack, PresetIcon);
        RootPageVehicle = page(content, "Page Vehicle");
        PageVehicle.Init(RootPageVehicle, CargoSources.Vehicle, PresetIcon);
        RootPageTrailer = page(content, "Page Trailer");
        PageTrailer.Init(RootPageTrailer, CargoSources.Trailer, PresetIcon);
        PresetIcon.Toggle(false);

        Page = Pages.None;
        pageLast = Pages.None;
        // Measured on the depot page but valid for each root, as page() lays them all out alike.
        // It must be set before moveRootsOut, which reads it: an x of 0 on a screen 1280 wide
        // gives 0 and 1280.
        int x = (int)RootPageDepot.AnchoredPosition.X;
        RootInOut = (x, (int)gHelper.RoundHalfEven(x + Device.ScreenWidth));
        moveRootsOut();
        updateInventoryPages();
        // With Page still None, this difference starts the first slide in onActive.
        pageWanted = Pages.Depot;
    }

    /// <summary>
    /// Only the side menu blends here; the first page comes in later, from onActive.
    /// </summary>
    protected override bool onAppear()
    {
        BaseMenu.Blend(true);
        return BaseMenu.BlendedIN;
    }

    protected override bool onDisappear()
    {
        BaseMenu.Blend(false);
        return BaseMenu.BlendedOUT;
    }

    protected override void onRemove() => SceneObject.Destroy(Object);

    /// <summary>
    /// Does one thing per frame, in this order: close, carry on a slide, finish a filter turn, or
    /// read input. Taps made during a slide are therefore dropped.
    /// </summary>
    protected override void onActive()
    {
        if (gInput.Keys.Back)
        {
            Close();
            return;
        }
        if (Page != pageWanted)
        {
            changePage();
            return;
        }
        // The empty page has arrived, so the depot grid is out of sight. Only now is it rebuilt
        // with the new filter and called back in, which keeps the old list unchanged while it
        // slides out.
        if (Page == Pages.ReblendDepot)
        {
            pageWanted = Pages.Depot;
            updateInventoryPages();
            return;
        }
        scrollInput();
        IReadOnlyList<Touch> touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            // One finished touch per frame is enough: Tap may close the screen or ask for another
            // page, and a second tap would then hit the wrong one.
            if (touches[i].Phase == TouchPhase.Ended)
            {
                Tap(touches[i].Position);
                return;
            }
        }
    }

    public void Close()
    {
        moveRootsOut();
        Remove(false);
    }

    /// <summary>Handles a finished touch at a screen point as the page shown decides.</summary>
    public void Tap(Vector2 _hit)
    {
        // Starts from the current wish, so a tap that hits nothing keeps the page.
        Pages wanted = pageWanted;
        if (BaseMenu.CheckButtons(_hit))
        {
            switch (BaseMenu.Selected)
            {
                case 0: wanted = Pages.Depot; break;
                case 1: wanted = Pages.Backpack; break;
                case 2: wanted = Pages.Vehicle; break;
                case 3: wanted = Pages.Trailer; break;
                default:
                    Close();
                    return;
            }
        }
        else
        {
            switch (Page)
            {
                case Pages.Transfer:
                    if (PageTransfer.ActionDone(_hit))
                    {
                        wanted = sourcePage(PageTransfer.srcFrom);
                    }
                    break;
                case Pages.Depot:
                    // A hit on a filter ends the tap here, before the rebuild at the end of the
                    // method, which would change the list before it has slid out.
                    if (tapFilter(ButtonFilterAll, 0, _hit) || tapFilter(ButtonFilterMats, 1, _hit) || tapFilter(ButtonFilterSells, 2, _hit))
                    {
                        return;
                    }
                    if (BoxDepot.ClickedItem(_hit) is ItemStack shown)
                    {
                        PickDepot(shown);
                        return;
                    }
                    return;
                case Pages.Backpack:
                case Pages.Vehicle:
                case Pages.Trailer:
                    // The three source pages share one class, so only the instance differs; its
                    // Source tells the transfer page where the stack comes from.
                    ViewerDepotSources source = Page == Pages.Backpack ? PageBackpack : Page == Pages.Vehicle ? PageVehicle : PageTrailer;
                    if (source.ClickedItem(_hit) is ItemStack stack)
                    {
                        wanted = Pages.Transfer;
                        PageTransfer.Configure(source.Source, stack);
                    }
                    break;
                default:
                    Close();
                    return;
            }
        }
        pageWanted = wanted;
        // Also runs when the page stays the same, so a tap on a source page that hits no item
        // still refreshes the lists and puts the scrolling back to the top.
        updateInventoryPages();
    }

    /// <summary>Asks for a page as the side menu does.</summary>
    public void Open(Pages _page)
    {
        pageWanted = _page;
        updateInventoryPages();
    }

    /// <summary>Makes a filter the active one; the grid turns out and back in with the filtered list.</summary>
    public bool SetFilter(int _filter)
    {
        // The active filter and numbers outside 0 to 2 are refused without any change.
        if (_filter == selectedFilter || _filter is < 0 or > 2)
        {
            return false;
        }
        selectedFilter = _filter;
        // Goes by way of the empty page, because asking for Depot while it is shown would be no
        // change and so no slide. The grid is left alone until onActive sees that page arrive.
        pageWanted = Pages.ReblendDepot;
        return true;
    }

    /// <summary>Picks a depot stack: the transfer page offers the whole amount of its kind in the depot.</summary>
    public void PickDepot(ItemStack _shown)
    {
        ItemStack whole = CargoMoves.WholeOfKind(depot, _shown);
        PageTransfer.Configure(CargoSources.Depot, whole);
        Log.Info("[ViewerDepot]: click @" + whole.Hash + ".");
        pageWanted = Pages.Transfer;
        updateInventoryPages();
    }

    /// <summary>Picks a source page's stack for the transfer page.</summary>
    public void PickSource(CargoSources _source, ItemStack _stack)
    {
        PageTransfer.Configure(_source, _stack);
        pageWanted = Pages.Transfer;
        updateInventoryPages();
    }

    /// <summary>The transfer page reported done: back to where the stack came from, with every grid rebuilt.</summary>
    public void TransferDone()
    {
        pageWanted = sourcePage(PageTransfer.srcFrom);
        updateInventoryPages();
    }

    /// <summary>
    /// Backpack is also the answer for a source without a page of its own here, such as Depot, so
    /// the result is never null.
    /// </summary>
    public ViewerDepotSources SourcePage(CargoSources _source) => _source switch
    {
        CargoSources.Vehicle => PageVehicle,
        CargoSources.Trailer => PageTrailer,
        _ => PageBackpack,
    };

    /// <summary>Scrolls the grid of the page shown within its height.</summary>
    public void ScrollBy(float _pixels)
    {
        // Three quarters of the page height count as visible; without a depot page the view is 0.
        float view = RootPageDepot?.Size.Y * 0.75f ?? 0f;
        switch (Page)
        {
            case Pages.Depot when BoxDepot.Root is RectTransform r:
                // Only the part of the grid beyond the view can be scrolled. A grid 900 high on a
                // page 800 high has a view of 600 and scrolls from 0 to 300; one that fits gives 0
                // and stays put.
                float hidden = MathF.Max(r.SizeDelta.Y - view, 0f);
                DepotScroll = Math.Clamp(DepotScroll + _pixels, 0f, hidden);
                // A larger y moves the grid up, which brings its lower rows into view.
                r.AnchoredPosition = depotGridHome + new Vector2(0f, DepotScroll);
                break;
            case Pages.Backpack or Pages.Vehicle or Pages.Trailer:
                // The source pages keep their own offset and get the same view height. The
                // transfer page matches no case and does not scroll.
                SourcePage(Page switch { Pages.Vehicle => CargoSources.Vehicle, Pages.Trailer => CargoSources.Trailer, _ => CargoSources.Backpack }).ScrollBy(_pixels, view);
                break;
        }
    }

    private void scrollInput()
    {
        float wheel = Input.MouseWheel.Y;
        // Turning the wheel up is positive but must scroll back, hence the minus: one notch up
        // gives -48. The arrow keys add to the same sum, so both pressed together cancel out.
        float by = -wheel * ScrollStep;
        if (Input.IsKeyPressed(Key.Down))
        {
            by += ScrollStep;
        }
        if (Input.IsKeyPressed(Key.Up))
        {
            by -= ScrollStep;
        }
        if (by != 0f)
        {
            ScrollBy(by);
        }
    }

    /// <summary>
    /// True for any hit on the button, even when SetFilter refuses because that filter is already
    /// active. Otherwise such a tap would go on to the grid.
    /// </summary>
    private bool tapFilter(UiUtilMenuButton _button, int _index, Vector2 _hit) => _button.Clicked(_hit) && (SetFilter(_index) || true);

    /// <summary>
    /// The way back from the transfer page. Unlike SourcePage, its fallback is the depot.
    /// </summary>
    private static Pages sourcePage(CargoSources _source) => _source switch
    {
        CargoSources.Backpack => Pages.Backpack,
        CargoSources.Vehicle => Pages.Vehicle,
        CargoSources.Trailer => Pages.Trailer,
        _ => Pages.Depot,
    };

    /// <summary>Rebuilds the depot grid for the filter and refreshes the source pages.</summary>
    private void updateInventoryPages()
    {
        // The view is made afresh from the profile's depot on each call, so moved goods show
        // without further bookkeeping.
        BoxDepot.Configure(CargoMoves.DepotView(depot, selectedFilter), false);
        // Without a filter the caption gives the occupied and total slots; with one it gives the
        // filter's name, read back from its button.
        if (selectedFilter == 0)
        {
            BoxDepot.SetCaption("Depot -", TextOccupied.Current + depot.SpaceOccupied.ToString(CultureInfo.InvariantCulture) + " / " + depot.SpaceLimit.ToString(CultureInfo.InvariantCulture) + " )");
        }
        else
        {
            UiUtilMenuButton active = selectedFilter == 1 ? ButtonFilterMats : ButtonFilterSells;
            BoxDepot.SetCaption("Depot - ", TextOnly.Current + (active.Button.Caption?.Value ?? string.Empty));
        }
        // The active filter's button gets false and the other two true, so only the active one has
        // the enabled look.
        ButtonFilterAll.SetStyleDisabled(selectedFilter != 0, true);
        ButtonFilterMats.SetStyleDisabled(selectedFilter != 1, true);
        ButtonFilterSells.SetStyleDisabled(selectedFilter != 2, true);
        // Back to the top, since the new list may be shorter than the old offset.
        DepotScroll = 0f;
        if (BoxDepot.Root is RectTransform r)
        {
            r.AnchoredPosition = depotGridHome;
        }
        PageBackpack.UpdateInventory();
        PageVehicle.UpdateInventory();
        PageTrailer.UpdateInventory();
    }

    private RectTransform? rootOf(Pages _page) => _page switch
    {
        Pages.Transfer => RootPageTransfer,
        Pages.Depot => RootPageDepot,
        Pages.ReblendDepot => RootPageDepotEmpty,
        Pages.Backpack => RootPageBackpack,
        Pages.Vehicle => RootPageVehicle,
        Pages.Trailer => RootPageTrailer,
        _ => null,
    };

    /// <summary>
    /// One step of the slide, called each frame until it returns true. False means that it is still
    /// moving or that the screen was closed.
    /// </summary>
    private bool changePage()
    {
        if (Page == pageWanted)
        {
            return true;
        }
        if (pageWanted is < Pages.Transfer or > Pages.Trailer)
        {
            Close();
            return false;
        }
        pageLast = Page;
        bool outDone = true;
        // The first page is always the depot: any other wish is replaced by it before the slide
        // begins.
        if (Page == Pages.None)
        {
            if (pageWanted != Pages.Depot)
            {
                moveRoot(RootPageDepot, false, true);
                pageWanted = Pages.Depot;
            }
            // Runs again each frame until the first page is in. Without the exception it would
            // throw the incoming root back out every time, and the slide would never end.
            moveRootsOut(rootOf(pageWanted));
        }
        else
        {
            outDone = moveRoot(rootOf(Page), false, false);
        }
        // Both moves run before either result is tested, so the old and new page slide at the same
        // time.
        bool inDone = moveRoot(rootOf(pageWanted), true, false);
        if (outDone && inDone)
        {
            Page = pageWanted;
            return true;
        }
        return false;
    }

    private bool moveRoot(RectTransform? _root, bool _in, bool _immediate)
    {
        // None has no root, and a missing one counts as arrived so that it cannot hold up a page
        // change.
        if (_root is null)
        {
            return true;
        }
        float target = _in ? RootInOut.In : RootInOut.Out;
        Vector2 p = _root.AnchoredPosition;
        // The easing below covers only a share of the remaining way, so the last 2 pixels are
        // jumped to end the slide.
        if (_immediate || MathF.Abs(target - p.X) <= 2f)
        {
            _root.AnchoredPosition = new Vector2(target, p.Y);
            return true;
        }
        // Each frame goes five times the frame time of the remaining way: from 1280 to 0 with a
        // frame of 0.02 s that is a tenth, giving 1152. The clamp stops a frame longer than 0.2 s
        // from overshooting.
        _root.AnchoredPosition = new Vector2(p.X + (target - p.X) * Math.Clamp(Time.DeltaTime * 5f, 0f, 1f), p.Y);
        return false;
    }

    /// <summary>
    /// Parks the roots at once, without easing, apart from the one given.
    /// </summary>
    private void moveRootsOut(RectTransform? _except = null)
    {
        foreach (RectTransform? r in new[] { RootPageTransfer, RootPageDepot, RootPageDepotEmpty, RootPageBackpack, RootPageVehicle, RootPageTrailer })
        {
            if (r != _except)
            {
                moveRoot(r, false, true);
            }
        }
    }

    private static RectTransform page(RectTransform _content, string _name)
    {
        RectTransform r = CargoScreenParts.Rect(_content, _name, Vector2.One);
        CargoScreenParts.Stretch(r);
        return r;
    }

    /// <summary>
    /// The caption set here is also what updateInventoryPages shows above the grid after "ONLY ".
    /// </summary>
    private static UiUtilMenuButton filter(RectTransform _page, string _name, LocalizedString _caption, Vector2 _corner, float _width)
    {
        UiUtilMenuButton b = CargoScreenParts.MenuButton(_page, _name, UiArt.Shapes.Box);
        b.Prepare(_corner, _width, true, true);
        b.SetCaption(_caption.Current);
        b.SetTooltip(_caption.Current);
        return b;
    }
}
