/*
 * Drives a two-page container screen: an overview of one or two slot panels and an inspection page
 * for a picked stack. SetConfig or onAppear reaches configure, which builds the widgets once and
 * fixes whether a second panel exists, so cargo has to be assigned before that. Input handlers
 * mostly just set pageWanted; onActive then calls pageBlend frame after frame until the page has
 * settled, and reads touches only when page and pageWanted agree. Picking a stack records its side
 * and whether it fits the other side, which moveItem and dump read later.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;

namespace qfUi.Screens;

/// <summary>
/// The trunk screen: the backpack alone in the middle, or beside a vehicle's or trailer's trunk. A tapped stack is
/// inspected; from there it is moved whole into the other container (when it fits) or dumped beside the player.
/// </summary>
public sealed class ViewerCargo : UiViewerBase, ICargoScreen
{
    public enum Pages
    {
        None = 0,
        Overview = 1,
        Inspect = 2,
    }

    public static readonly LocalizedString TextClose = new("CLOSE", "SCHLIESSEN");
    public static readonly LocalizedString TextBack = new("BACK", "ZURÜCK");
    public static readonly LocalizedString TextDump = new("DUMP", "WEGWERFEN");
    public static readonly LocalizedString TextTransfer = new("TRANSFER", "UMLAGERN");

    public Pages page { get; private set; } = Pages.None;

    public Pages pageWanted { get; private set; } = Pages.Overview;

    public UiUtilItemIcon? SampleSlot;
    public RawImage? Background;
    public UiUtilFloatingButton ButtonClose = new();
    public ViewerCargoContent Primary = new();
    public ViewerCargoContent Secondary = new();
    public UiUtilInspectItem Inspector = new();
    public UiUtilFloatingButton ButtonBack = new();
    public UiUtilFloatingButton ButtonDestroy = new();
    public UiUtilFloatingButton ButtonMove = new();

    /// <summary>The second container; null shows the backpack alone.</summary>
    public CargoUser? cargo { get; set; }

    /// <summary>
    /// Set once by configure from whether cargo was present, so it stays true when cargo is nulled
    /// later; onActive closes the screen on that combination.
    /// </summary>
    public bool dual { get; private set; }

    /// <summary>
    /// True only while the picked stack may still be transferred; moveItem clears it, so one pick
    /// gives at most one move.
    /// </summary>
    public bool isMovable { get; private set; }

    /// <summary>
    /// Side the inspected stack came from: true for the backpack, false for cargo. It decides
    /// source and target in moveItem and dump.
    /// </summary>
    public bool primaryClicked { get; private set; }

    private bool baseInit;
    private float bgRatio;
    private Vector2 placeLeft;
    private Vector2 placeMiddle;
    private Vector2 placeRight;

    private static CargoUser backpack => gCurrent.Profile.Backpack;

    public void SetConfig(CargoUser _cargo)
    {
        cargo = _cargo;
        configure();
        Toggle(true, false);
    }

    /// <summary>Mission items are shown by the mission cargo screen; this one removes itself.</summary>
    public void SetReference(InteractionVehicle _owner) => Remove(true);

    public void Close() => Remove(false);

    protected override Types getViewerType() => Types.StandAlone;

    protected override bool onAppear()
    {
        if (!baseInit)
        {
            Log.Info("[ViewerCargo]: config forced");
            configure();
        }
        return pageBlend(Pages.Overview);
    }

    protected override bool onDisappear() => pageBlend(Pages.None);

    protected override void onRemove() => SceneObject.Destroy(Object);

    protected override void onActive()
    {
        if ((dual && cargo is null) || gInput.Keys.Back)
        {
            Close();
            return;
        }
        if (page != pageWanted)
        {
            pageBlend(pageWanted);
            return;
        }
        if (!firstEndedTouch(out Vector2 hit))
        {
            return;
        }
        switch (page)
        {
            case Pages.Inspect:
                if (ButtonBack.Clicked(hit))
                {
                    pageWanted = Pages.Overview;
                }
                else if (ButtonMove.Clicked(hit))
                {
                    moveItem();
                    pageWanted = Pages.Overview;
                }
                else if (ButtonDestroy.Clicked(hit))
                {
                    dump();
                }
                break;
            case Pages.Overview:
                if (ButtonClose.Clicked(hit))
                {
                    Close();
                    return;
                }
                if (Primary.Clicked(hit) is ItemStack mine)
                {
                    pick(true, mine);
                }
                else if (dual && Secondary.Clicked(hit) is ItemStack theirs)
                {
                    pick(false, theirs);
                }
                break;
            default:
                Close();
                break;
        }
    }

    /// <summary>Picks a shown stack for inspection, as a tap on its slot does.</summary>
    public void Pick(bool _primary, ItemStack _stack) => pick(_primary, _stack);

    /// <summary>The inspected stack goes whole into the other container when it fits, then both panels show the new contents.</summary>
    public bool Transfer()
    {
        bool moved = moveItem();
        pageWanted = Pages.Overview;
        return moved;
    }

    /// <summary>The inspected stack is dumped beside the player; the screen closes when it was, else returns to the overview.</summary>
    public bool Dump() => dump();

    private void pick(bool _primary, ItemStack _stack)
    {
        pageWanted = Pages.Inspect;
        Inspector.Configure(_stack);
        primaryClicked = _primary;
        CargoUser? other = _primary ? cargo : backpack;
        // Tested against the other container at pick time; without a second panel nothing is
        // movable.
        isMovable = dual && other is not null && other.FitsIn(_stack);
        ButtonMove.Move(placeRight);
        // Dump takes the right-hand place when the move button stays hidden, and the middle one
        // when both are shown.
        ButtonDestroy.Move(isMovable ? placeMiddle : placeRight);
    }

    /// <summary>
    /// Moves the inspected stack from the picked side to the other; false when it was not movable,
    /// is no longer valid or the move itself failed.
    /// </summary>
    private bool moveItem()
    {
        if (!isMovable)
        {
            return false;
        }
        isMovable = false;
        bool moved = Inspector.reference is { Valid: true } stack
            && (primaryClicked ? CargoMoves.Move(backpack, cargo, stack) : CargoMoves.Move(cargo, backpack, stack));
        rebuildPanels();
        return moved;
    }

    /// <summary>
    /// Unpacks the inspected stack from the side it was picked on. A null source, an invalid stack
    /// or a refused Unpack leads back to a rebuilt overview.
    /// </summary>
    private bool dump()
    {
        CargoUser? source = primaryClicked ? backpack : cargo;
        if (Inspector.reference is { Valid: true } stack && source is not null && source.Unpack(stack, true, false))
        {
            Close();
            return true;
        }
        pageWanted = Pages.Overview;
        rebuildPanels();
        return false;
    }

    /// <summary>
    /// The template slot is switched on only while the panels are rebuilt from it. With cargo null,
    /// UpdateContent empties the second panel.
    /// </summary>
    private void rebuildPanels()
    {
        SampleSlot?.Toggle(true);
        Primary.UpdateContent(SampleSlot, backpack);
        if (dual)
        {
            Secondary.UpdateContent(SampleSlot, cargo);
        }
        SampleSlot?.Toggle(false);
    }

    private bool firstEndedTouch(out Vector2 _at)
    {
        IReadOnlyList<Touch> touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase == TouchPhase.Ended)
            {
                _at = touches[i].Position;
                return true;
            }
        }
        _at = default;
        return false;
    }

    private void configure()
    {
        if (baseInit)
        {
            return;
        }
        baseInit = true;
        RectTransform root = Object.GetComponent<RectTransform>()!;
        Background ??= CargoScreenParts.Backdrop(root, new Vector4(0.02f, 0.03f, 0.045f, 0.9f));
        SampleSlot ??= CargoScreenParts.ItemIcon(root);
        dual = cargo is not null;
        if (dual)
        {
            Primary.Init(root, SampleSlot, backpack, ViewerCargoContent.PositionModes.Primary);
            Secondary.Init(root, SampleSlot, cargo, ViewerCargoContent.PositionModes.Secondary);
        }
        else
        {
            Primary.Init(root, SampleSlot, backpack, ViewerCargoContent.PositionModes.Centric);
            // A removed panel has no root and is not configured, so later Show and Clicked calls
            // on it do nothing.
            Secondary.Remove();
        }
        int md32 = CargoScreenParts.Md(32);
        ButtonClose = CargoScreenParts.Floating(root, "Close", TextClose, UiArt.Shapes.Back, new Vector2(1f, 0f), false);
        ButtonClose.Move(new Vector2(-CargoScreenParts.Md(64) - ButtonClose.Size.X / 2f, CargoScreenParts.Md(64)));
        Inspector = CargoScreenParts.Inspect(root);
        Inspector.Init(new Vector2(0f, CargoScreenParts.Md(40)), null, true);
        ButtonBack = CargoScreenParts.Floating(root, "Back", TextBack, UiArt.Shapes.Back, new Vector2(0.5f, 0f), true);
        ButtonDestroy = CargoScreenParts.Floating(root, "Dump", TextDump, UiArt.Shapes.Warning, new Vector2(0.5f, 0f), false);
        ButtonMove = CargoScreenParts.Floating(root, "Transfer", TextTransfer, UiArt.Shapes.Arrow, new Vector2(0.5f, 0f), false);
        // The offset is half the inspector's width plus a margin: with a width of 400 and a margin
        // of 32 the buttons sit at -232, 0 and 232.
        float x = md32 + (Inspector.Root?.SizeDelta.X ?? 0f) / 2f;
        float y = ButtonBack.Size.Y + md32;
        placeLeft = new Vector2(-x, y);
        placeMiddle = new Vector2(0f, y);
        placeRight = new Vector2(x, y);
        ButtonBack.Move(placeLeft);
        ButtonDestroy.Move(placeMiddle);
        ButtonMove.Move(placeRight);
        Inspector.BlendImmediate(false);
        SampleSlot.Toggle(false);
        alpha(0f);
    }

    /// <summary>
    /// Advances the given page by one step and returns whether it has settled. It must be repeated
    /// until true, since only then page and pageWanted take the new value.
    /// </summary>
    private bool pageBlend(Pages _page)
    {
        bool arrived = true;
        // The &= operator does not short-circuit, so each element advances in the same frame even
        // when an earlier one is still blending.
        arrived &= stepBackground(_page != Pages.None);
        bool overview = _page == Pages.Overview;
        Primary.Show(overview);
        Secondary.Show(overview && dual);
        arrived &= ButtonClose.Blend(overview);
        bool inspect = _page == Pages.Inspect;
        arrived &= Inspector.Blend(inspect);
        arrived &= ButtonBack.Blend(inspect);
        // Once the inspected stack is no longer valid, dump and move blend out while back stays
        // usable.
        bool holds = Inspector.reference is { Valid: true };
        arrived &= ButtonDestroy.Blend(inspect && holds);
        arrived &= ButtonMove.Blend(inspect && holds && isMovable);
        if (arrived)
        {
            page = _page;
            pageWanted = _page;
        }
        return arrived;
    }

    /// <summary>
    /// Eases towards the target by a share of the remaining distance: with a frame time of 0.02 s
    /// the share is 0.1, giving 0, 0.1, 0.19 and so on. The clamp keeps a frame longer than 0.2 s
    /// from overshooting.
    /// </summary>
    private bool stepBackground(bool _in)
    {
        float target = _in ? 1f : 0f;
        bgRatio = MathF.Abs(target - bgRatio) < 1e-3f ? target : bgRatio + (target - bgRatio) * Math.Clamp(Time.UnscaledDeltaTime * 5f, 0f, 1f);
        // Easing alone would approach the target ever more slowly, so the rest is dropped below
        // 0.01; the exact comparison at the end relies on it.
        if (MathF.Abs(target - bgRatio) < 0.01f)
        {
            bgRatio = target;
        }
        alpha(bgRatio);
        return bgRatio == target;
    }

    private void alpha(float _value) => UiWidgetParts.Alpha(Background, _value);
}
