/*
 * Lays out one container beside the depot as a slot grid and can empty it into the depot in one
 * step. Init fixes the source, looks up the neighbours and builds the grid, button and note;
 * UpdateInventory then decides which of them are visible, so it has to follow Init. Container is
 * resolved anew from Source and Neighbours on each read, so taps and transfers work on the trunk
 * found by the latest Lookup. ClickedItem either hands back a stack or runs TransferAll, which
 * ends in another UpdateInventory.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using static qfUi.Screens.CargoScreenParts;
using CargoSources = qfUi.Screens.ViewerDepotTransfer.CargoSources;

namespace qfUi.Screens;

/// <summary>
/// One source page of the depot screen: the backpack, the nearest vehicle's trunk or the nearest trailer's trunk as a
/// slot grid, with TRANSFER ALL that empties the whole container into the depot when all of it fits. Without a
/// vehicle or trailer near, a note takes the grid's place.
/// </summary>
public sealed class ViewerDepotSources
{
    public static readonly LocalizedString TextTransferAll = new("TRANSFER ALL", "ALLES EINLAGERN");
    public static readonly LocalizedString TextBackpack = new("Backpack", "Rucksack");
    public static readonly LocalizedString TextInventory = new("Inventory", "Inventar");
    public static readonly LocalizedString TextNoVehicle = new("No vehicle close to the depot.", "Kein Fahrzeug in der Nähe des Depot gefunden.");
    public static readonly LocalizedString TextNoTrailer = new("No trailer close to the depot.", "Kein Anhänger in der Nähe des Depot gefunden.");

    public UiUtilBox CargoBox = new();
    public UiUtilMenuButton ButtonTransferAll = new();
    public RawImage? MissingBase;
    public Text? MissingCaption;

    public CargoSources Source { get; private set; } = CargoSources.Backpack;

    /// <summary>
    /// Init reads names, slot counts and trunks from this object, so a shared instance has to be
    /// assigned before Init.
    /// </summary>
    public DepotNeighbours Neighbours { get; set; } = new();

    /// <summary>How far the grid is scrolled down, in pixels.</summary>
    public float Scroll { get; private set; }

    private static CargoUser depot => gCurrent.Profile.Depot;

    /// <summary>
    /// Grid position at scroll 0; ScrollBy adds its offset to this instead of to the current
    /// position, so rounding can't build up.
    /// </summary>
    private Vector2 gridHome;

    public void Init(RectTransform _root, CargoSources _source, UiUtilItemIcon _presetIcon)
    {
        Source = _source;
        // Must come before the switch, which reads the trunks and names this finds.
        Neighbours.Lookup();
        int slots;
        string caption;
        string missing;
        switch (_source)
        {
            case CargoSources.Trailer:
                // Without a trailer the count is 0, yet the grid is still built and Container
                // stays null, so UpdateInventory shows the note.
                slots = Neighbours.TrailerTrunk?.SpaceLimit ?? 0;
                caption = Neighbours.TrailerName is { } tn ? tn.Current + "'s " + TextInventory.Current : TextInventory.Current;
                missing = TextNoTrailer.Current;
                break;
            case CargoSources.Vehicle:
                slots = Neighbours.VehicleTrunk?.SpaceLimit ?? 0;
                caption = Neighbours.VehicleName is { } vn ? vn.Current + "'s " + TextInventory.Current : TextInventory.Current;
                missing = TextNoVehicle.Current;
                break;
            case CargoSources.Backpack:
                slots = gCurrent.Profile.Backpack.SpaceLimit;
                caption = TextBackpack.Current;
                missing = string.Empty;
                break;
            // Depot lands here as well: it has no page of its own, Container yields null for it,
            // and the note then carries the error text.
            default:
                Log.Error("Unsupported mode @" + _source);
                slots = 0;
                caption = "Unsupported mode @" + _source;
                missing = caption;
                break;
        }
        CargoBox = CargoScreenParts.Box(_root, "Grid " + _source);
        CargoBox.Root!.AnchorMin = new Vector2(0f, 1f);
        CargoBox.Root.AnchorMax = new Vector2(0f, 1f);
        CargoBox.Root.Pivot = new Vector2(0f, 1f);
        // With anchor and pivot at the top left, a negative Y moves the grid down, here by the
        // scaled 64 plus the scaled 40.
        gridHome = new Vector2(CargoScreenParts.Md(32), -CargoScreenParts.Md(64) - CargoScreenParts.Md(40));
        CargoBox.Root.AnchoredPosition = gridHome;
        CargoBox.Caption = new LocalizedString(caption);
        // Rounds the slots up to whole groups of six, with at least one: 0 slots give 6 / 6 = 1, 6
        // give 11 / 6 = 1, 7 give 12 / 6 = 2.
        CargoBox.Init(_presetIcon, slots, (Math.Max(slots, 1) + 5) / 6, false, Vector2.Zero);
        ButtonTransferAll = CargoScreenParts.MenuButton(_root, "Transfer All", UiArt.Shapes.Box);
        ButtonTransferAll.Prepare(new Vector2(CargoScreenParts.Md(32), CargoScreenParts.Md(12)), CargoScreenParts.Md(256), false, true);
        ButtonTransferAll.SetCaption(TextTransferAll.Current);
        ButtonTransferAll.Tooltip.Toggle(false);
        MissingBase = Raw(_root, "Missing", new Vector2(CargoScreenParts.Md(420), CargoScreenParts.Md(64)), Panel);
        Raw(MissingBase, "Icon", new Vector2(40, 40), WarnColour, UiArt.Shapes.Warning).RectTransform!.AnchoredPosition = new Vector2(-CargoScreenParts.Md(170), 0f);
        MissingCaption = Label(MissingBase, "Caption", new Vector2(CargoScreenParts.Md(320), CargoScreenParts.Md(48)), missing, CargoScreenParts.Md(16), Vector4.One);
        MissingCaption.RectTransform!.AnchoredPosition = new Vector2(CargoScreenParts.Md(24), 0f);
    }

    private static readonly Vector4 WarnColour = new(1f, 0.6f, 0f, 1f);

    public CargoUser? Container => Source switch
    {
        CargoSources.Backpack => gCurrent.Profile.Backpack,
        CargoSources.Vehicle => Neighbours.VehicleTrunk,
        CargoSources.Trailer => Neighbours.TrailerTrunk,
        _ => null,
    };

    /// <summary>Refreshes the grid, TRANSFER ALL and the missing note from the container as it is now.</summary>
    public void UpdateInventory()
    {
        // A vehicle or trailer can come or go between refreshes, so the lookup precedes the read
        // of Container; the backpack doesn't depend on it.
        if (Source is CargoSources.Vehicle or CargoSources.Trailer)
        {
            Neighbours.Lookup();
        }
        CargoUser? source = Container;
        bool missing = source is null;
        MissingBase?.Object.SetActive(missing);
        CargoBox.Root?.Object.SetActive(!missing);
        // With no container the grid keeps its last content, hidden by the lines above.
        if (source is not null)
        {
            CargoBox.Configure(source.ContentStacked, false);
            CargoBox.SetCaption(CargoBox.Caption.Current, null);
        }
        // The missing test comes first so that CanTransferAll isn't asked about a null source.
        ButtonTransferAll.Button.Root?.Object.SetActive(!missing && CargoMoves.CanTransferAll(source, depot));
        ButtonTransferAll.Tooltip.Toggle(false);
        // Moves nothing by itself but clamps Scroll again to the grid's present height and
        // reapplies the position.
        ScrollBy(0f);
    }

    public bool TransferAllShown => ButtonTransferAll.Button.Root is { } r && r.Object.ActiveSelf;

    /// <summary>The shown stack of the tapped slot, or null; a tap on TRANSFER ALL moves everything that fits and returns null.</summary>
    public ItemStack? ClickedItem(Vector2 _hit)
    {
        // A hidden button must not react, so its visibility is tested before the hit.
        if (TransferAllShown && ButtonTransferAll.Clicked(_hit))
        {
            TransferAll();
            return null;
        }
        return Container is null ? null : CargoBox.ClickedItem(_hit);
    }

    public bool TransferAll()
    {
        // Looks again right before moving, because the trunk found at the last refresh may no
        // longer be near.
        if (Source is CargoSources.Vehicle or CargoSources.Trailer)
        {
            Neighbours.Lookup();
        }
        bool moved = CargoMoves.TransferAll(Container, depot);
        // Runs whether or not the move succeeded, so grid and button match the containers
        // afterwards.
        UpdateInventory();
        return moved;
    }

    /// <summary>Scrolls the grid within its height beyond the visible area _view high.</summary>
    public void ScrollBy(float _pixels, float _view = 0f)
    {
        if (CargoBox.Root is not RectTransform r)
        {
            return;
        }
        // A grid 600 high in a view of 400 hides 200, so Scroll ends at 200; a view of 0 allows
        // the full 600. The floor of 0 keeps the upper bound valid for Math.Clamp when the grid is
        // shorter than the view.
        float hidden = MathF.Max(r.SizeDelta.Y - _view, 0f);
        Scroll = _view <= 0f ? Math.Clamp(Scroll + _pixels, 0f, hidden) : Math.Clamp(Scroll + _pixels, 0f, hidden);
        // A positive offset lifts the grid, which brings lower rows into view.
        r.AnchoredPosition = gridHome + new Vector2(0f, Scroll);
    }
}
