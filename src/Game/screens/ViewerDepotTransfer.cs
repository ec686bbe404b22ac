/*
 * Moves a chosen amount of one stack between the depot and the backpack, vehicle or trailer. After
 * Init has built the widgets, Configure stores the stack in the inspector and its origin in
 * srcFrom; together they decide which buttons count. ActionDone routes a tap to BACK, to a
 * transfer or to a change of target, and transferNow performs the move through CargoMoves. The
 * selected target isn't held in a field: it is the button whose Active is set. toggleSources marks
 * that button, and updateAll then refreshes styles and messages from the containers as they are.
 */
using System.Globalization;
using System.Numerics;
using Engine.UI;

namespace qfUi.Screens;

/// <summary>
/// The depot screen's transfer page: one picked stack with load buttons and their amount choosers. A stack from the
/// depot loads into the backpack, the vehicle or the trailer; a stack from any of these loads into the depot. A move
/// happens only when the whole chosen amount fits into the target.
/// </summary>
public sealed class ViewerDepotTransfer
{
    /// <summary>
    /// The numeric values index targetNames, so a new or moved member needs the same change there.
    /// </summary>
    public enum CargoSources
    {
        Depot = 0,
        Backpack = 1,
        Vehicle = 2,
        Trailer = 3,
    }

    public static readonly LocalizedString TextBack = new("BACK", "ZURÜCK");
    public static readonly LocalizedString TextLoadDepot = new("LOAD TO DEPOT", "IN DEPOT LADEN");
    public static readonly LocalizedString TextLoadBackpack = new("LOAD TO BACKPACK", "RUCKSACK BELADEN");
    public static readonly LocalizedString TextLoadVehicle = new("LOAD TO VEHICLE", "FAHRZEUG BELADEN");
    public static readonly LocalizedString TextLoadTrailer = new("LOAD TO TRAILER", "ANHÄNGER BELADEN");
    public static readonly LocalizedString TextNoRoom = new("No more room for this item.", "Kein Platz mehr für diesen Gegenstand.");
    public static readonly LocalizedString TextNoVehicle = new("No vehicle close to the depot.", "Kein Fahrzeug in der Nähe des Depot.");
    public static readonly LocalizedString TextNoTrailer = new("No trailer close to the depot.", "Kein Anhänger in der Nähe des Depot.");
    public static readonly LocalizedString TextClickBackpack = new("Click to load to backpack.", "Klicken um den Rucksack zu beladen.");
    public static readonly LocalizedString TextClickVehicle = new("Click to load to vehicle.", "Klicken um das Fahrzeug zu beladen.");
    public static readonly LocalizedString TextClickTrailer = new("Click to load to trailer.", "Klicken um den Anhänger zu beladen.");

    /// <summary>
    /// In the order of CargoSources: refreshTarget indexes it with the enum value, and updateAll
    /// takes entry 0 for the depot.
    /// </summary>
    private static readonly LocalizedString[] targetNames =
    {
        new("depot", "Depot"),
        new("backpack", "Rucksack"),
        new("vehicle", "Fahrzeug"),
        new("trailer", "Anhänger"),
    };

    public UiUtilInspectItem ItemInspector = new();
    public UiUtilMenuButton Back = new();
    public UiUtilAmounterButton LoadDepot = new();
    public UiUtilAmounterButton LoadBackpack = new();
    public UiUtilAmounterButton LoadVehicle = new();
    public UiUtilAmounterButton LoadTrailer = new();

    /// <summary>
    /// Starts as Depot, the enum's zero value, so until Configure runs the page behaves as if
    /// loading from the depot.
    /// </summary>
    public CargoSources srcFrom { get; private set; }

    public DepotNeighbours Neighbours { get; set; } = new();

    /// <summary>
    /// The picked stack lives in the inspector, not here. Null when there is none or it isn't
    /// Valid; updateAll then leaves the buttons alone and transferNow refuses.
    /// </summary>
    public ItemStack? currentItem => ItemInspector.reference is { Valid: true } stack ? stack : null;

    public bool fromDepot => srcFrom == CargoSources.Depot;

    private static CargoUser depot => gCurrent.Profile.Depot;

    private static CargoUser backpack => gCurrent.Profile.Backpack;

    public void Init(RectTransform _root, Vector2 _inspectorPos)
    {
        ItemInspector = CargoScreenParts.Inspect(_root);
        ItemInspector.Init(_inspectorPos, null, false);
        ItemInspector.Configure(new ItemStack(ItemStack.FallbackHash, 1));
        Back = CargoScreenParts.MenuButton(_root, "Back", UiArt.Shapes.Back);
        Back.Prepare(new Vector2(CargoScreenParts.Md(32), CargoScreenParts.Md(12)), CargoScreenParts.Md(200), true, true);
        Back.SetCaption(TextBack.Current);
        Back.Tooltip.Toggle(false);
        int md32 = CargoScreenParts.Md(32);
        // Height of the upper button row above the bottom edge, rounded up: a scaled width of 256
        // gives 153.6, so 154.
        float r = MathF.Ceiling(CargoScreenParts.Md(256) * 0.6f);
        LoadDepot = make(_root, "Load Depot", TextLoadDepot, 1, new Vector2(-md32, CargoScreenParts.Md(12)));
        // The three loading targets share one row at the right, centre and left (pivot 1, 0, -1);
        // the shifts of 32 push the outer two inwards from the edges.
        LoadBackpack = make(_root, "Load Backpack", TextLoadBackpack, 1, new Vector2(-md32, r));
        LoadVehicle = make(_root, "Load Vehicle", TextLoadVehicle, 0, new Vector2(0f, r));
        LoadTrailer = make(_root, "Load Trailer", TextLoadTrailer, -1, new Vector2(md32, r));
        Neighbours.Lookup();
        updateAll();
    }

    /// <summary>Shows a picked stack; each chooser is limited to what its target can take.</summary>
    public void Configure(CargoSources _from, ItemStack _stack)
    {
        // Inspector and srcFrom are set before toggleSources, because updateAll at its end reads
        // both through currentItem and fromDepot.
        ItemInspector.Configure(_stack);
        srcFrom = _from;
        LoadDepot.SetMax(depot.FitInAmount(_stack), _stack.Amount);
        LoadBackpack.SetMax(backpack.FitInAmount(_stack), _stack.Amount);
        // Uses the trunk from the latest Lookup; with no vehicle near the limit is 0.
        LoadVehicle.SetMax(Neighbours.VehicleTrunk?.FitInAmount(_stack) ?? 0, _stack.Amount);
        LoadTrailer.SetMax(Neighbours.TrailerTrunk?.FitInAmount(_stack) ?? 0, _stack.Amount);
        // Preselects a target: the backpack for a stack from the depot, otherwise the depot, the
        // one place such a stack can go.
        toggleSources(fromDepot ? CargoSources.Backpack : CargoSources.Depot);
    }

    /// <summary>A tap on the page; true when the page is finished (BACK, or a transfer that succeeded).</summary>
    public bool ActionDone(Vector2 _hit)
    {
        if (Back.Clicked(_hit))
        {
            return true;
        }
        // A stack from outside the depot can go nowhere else, so the other three buttons aren't
        // tested for the tap.
        if (!fromDepot)
        {
            if (LoadDepot.SetCurrent(_hit))
            {
                // A refused move returns false, which keeps the page open.
                return transferNow(LoadDepot.Current, CargoSources.Depot);
            }
            updateAll();
            return false;
        }
        // The first button that reports the tap ends the search; Load then either moves the amount
        // or changes the selection.
        foreach (CargoSources target in new[] { CargoSources.Backpack, CargoSources.Vehicle, CargoSources.Trailer })
        {
            if (button(target).SetCurrent(_hit))
            {
                return Load(target);
            }
        }
        // No button reported the tap, but styles and messages are still rebuilt from each button's
        // Current amount and the containers.
        updateAll();
        return false;
    }

    /// <summary>
    /// The caption of a target's load button was tapped: a selected button moves its chosen amount (true when it
    /// moved), an unselected one becomes the selected target.
    /// </summary>
    public bool Load(CargoSources _target)
    {
        UiUtilAmounterButton b = button(_target);
        // The depot button needs no prior selection. For the others the first tap selects and the
        // second moves: with the backpack active, a tap on the vehicle goes to toggleSources and
        // returns false, and the next one transfers b.Current.
        if (_target == CargoSources.Depot || b.Active)
        {
            return transferNow(b.Current, _target);
        }
        toggleSources(_target);
        return false;
    }

    /// <summary>Raises (or lowers) a chooser's amount as its + and - marks do, within 0 and its limit.</summary>
    public void Step(CargoSources _target, int _by)
    {
        UiUtilAmounterButton b = button(_target);
        // With Current 3 and Max 5, a step of 4 stops at 5 and a step of -4 at 0. Max must not be
        // negative, or Math.Clamp throws.
        b.Current = Math.Clamp(b.Current + _by, 0, b.Max);
        if (b.AmountCaption is not null)
        {
            // The second number is Total, not the limit Max: with Current 5, Max 5 and Total 20 it
            // reads "5/20" and can't be raised further.
            b.AmountCaption.Value = b.Current.ToString(CultureInfo.InvariantCulture) + "/" + b.Total.ToString(CultureInfo.InvariantCulture);
        }
        // The load message contains the remaining room, which changes with each step.
        updateAll();
    }

    /// <summary>
    /// Anything but the first three values yields the trailer button, so a new enum member needs
    /// its own arm here and in container.
    /// </summary>
    public UiUtilAmounterButton button(CargoSources _target) => _target switch
    {
        CargoSources.Depot => LoadDepot,
        CargoSources.Backpack => LoadBackpack,
        CargoSources.Vehicle => LoadVehicle,
        _ => LoadTrailer,
    };

    /// <summary>What the target can still take beyond the chosen amount; _name is the target word in the current language.</summary>
    public static string getLoadMessage(int _current, int _capacity, string _name)
    {
        // With a capacity of 10, an amount of 4 leaves 6 (plural text), 9 leaves 1 (singular), and
        // 10 or more leaves 0 or less, which gives the refusal.
        int rest = _capacity - _current;
        string n = rest.ToString(CultureInfo.InvariantCulture);
        LocalizedString text = rest == 1
            ? new("Your " + _name + " can load one more items.", "Dein " + _name + " kann einen weiteren Gegenstand laden.")
            : rest > 1
                ? new("Your " + _name + " can load " + n + " more items.", "Dein " + _name + " kann " + n + " weitere Gegenstände laden.")
                : new("Your " + _name + " can not load more items.", "Dein " + _name + " kann keine weitere Gegenstände laden.");
        return text.Current;
    }

    /// <summary>
    /// Null for a vehicle or trailer when the latest Lookup found no trunk.
    /// </summary>
    private CargoUser? container(CargoSources _source) => _source switch
    {
        CargoSources.Depot => depot,
        CargoSources.Backpack => backpack,
        CargoSources.Vehicle => Neighbours.VehicleTrunk,
        _ => Neighbours.TrailerTrunk,
    };

    private bool transferNow(int _amount, CargoSources _to)
    {
        // An amount of 0 or a missing stack ends here, before any container is touched.
        if (_amount <= 0 || currentItem is not { } picked)
        {
            return false;
        }
        // A new stack carries the chosen amount, so the picked one in the inspector isn't altered
        // here.
        var stack = new ItemStack(picked.Hash, _amount);
        // One end of a move is the depot. From the depot, _to names the target, and depot to depot
        // yields null; from anywhere else the target is the depot whatever _to says.
        CargoUser? target = fromDepot ? (_to == CargoSources.Depot ? null : container(_to)) : depot;
        return CargoMoves.Move(container(srcFrom), target, stack);
    }

    /// <summary>
    /// Sets the styles without messages first; updateAll then fills in the texts and, in
    /// refreshTarget, relies on the Active state chosen here.
    /// </summary>
    private void toggleSources(CargoSources _to)
    {
        if (!fromDepot)
        {
            LoadDepot.SetStyle(DisplayStyles.Active, null);
            LoadBackpack.SetStyle(DisplayStyles.None, null);
            LoadVehicle.SetStyle(DisplayStyles.None, null);
            LoadTrailer.SetStyle(DisplayStyles.None, null);
        }
        else
        {
            LoadDepot.SetStyle(DisplayStyles.None, null);
            LoadBackpack.SetStyle(_to == CargoSources.Backpack ? DisplayStyles.Active : DisplayStyles.None, null);
            // An absent trunk can't become the selected target.
            LoadVehicle.SetStyle(_to == CargoSources.Vehicle && Neighbours.VehicleTrunk is not null ? DisplayStyles.Active : DisplayStyles.None, null);
            LoadTrailer.SetStyle(_to == CargoSources.Trailer && Neighbours.TrailerTrunk is not null ? DisplayStyles.Active : DisplayStyles.None, null);
        }
        updateAll();
    }

    private void updateAll()
    {
        if (currentItem is not { } stack)
        {
            return;
        }
        if (!fromDepot)
        {
            // Room for a part of the stack is enough to keep the button usable; the message then
            // tells how much more fits beyond the chosen amount.
            if (depot.FitInPartial(stack))
            {
                LoadDepot.SetStyle(DisplayStyles.Active, getLoadMessage(LoadDepot.Current, depot.FitInAmount(stack), targetNames[0].Current));
            }
            else
            {
                LoadDepot.SetStyle(DisplayStyles.Warning, TextNoRoom.Current);
            }
            LoadBackpack.SetStyle(DisplayStyles.None, null);
            LoadVehicle.SetStyle(DisplayStyles.None, null);
            LoadTrailer.SetStyle(DisplayStyles.None, null);
            return;
        }
        LoadDepot.SetStyle(DisplayStyles.None, null);
        // Repeated on each update from the depot, so a vehicle that has left turns its button to
        // Disabled at the next tap or step.
        Neighbours.Lookup();
        // The backpack always exists for this page, so it passes no text for a missing container.
        refreshTarget(CargoSources.Backpack, backpack, null, TextClickBackpack, stack);
        refreshTarget(CargoSources.Vehicle, Neighbours.VehicleTrunk, TextNoVehicle, TextClickVehicle, stack);
        refreshTarget(CargoSources.Trailer, Neighbours.TrailerTrunk, TextNoTrailer, TextClickTrailer, stack);
    }

    /// <summary>
    /// The order of the tests is a ranking: no container beats no room, and both beat the
    /// selection. A selected button whose target is full therefore shows the warning, not its load
    /// message.
    /// </summary>
    private void refreshTarget(CargoSources _target, CargoUser? _cargo, LocalizedString? _missing, LocalizedString _click, ItemStack _stack)
    {
        UiUtilAmounterButton b = button(_target);
        if (_cargo is null)
        {
            b.SetStyle(DisplayStyles.Disabled, _missing?.Current ?? string.Empty);
        }
        else if (!_cargo.FitInPartial(_stack))
        {
            b.SetStyle(DisplayStyles.Warning, TextNoRoom.Current);
        }
        else if (b.Active)
        {
            b.SetStyle(DisplayStyles.Active, getLoadMessage(b.Current, _cargo.FitInAmount(_stack), targetNames[(int)_target].Current));
        }
        else
        {
            b.SetStyle(DisplayStyles.Inactive, _click.Current);
        }
    }

    private static UiUtilAmounterButton make(RectTransform _root, string _name, LocalizedString _caption, int _pivot, Vector2 _shift)
    {
        UiUtilAmounterButton b = CargoScreenParts.Amounter(_root, _name);
        if (b.Root?.RectTransform is RectTransform r)
        {
            // Turns the pivot into a fraction of the parent's width: -1 gives 0 (left), 0 gives
            // 0.5 (centre), 1 gives 1 (right). Equal minimum and maximum anchors pin the button to
            // that point on the bottom edge.
            float x = _pivot < 0 ? 0f : _pivot > 0 ? 1f : 0.5f;
            r.AnchorMin = new Vector2(x, 0f);
            r.AnchorMax = new Vector2(x, 0f);
        }
        b.Init(_caption.Current, _pivot, _shift);
        return b;
    }
}
