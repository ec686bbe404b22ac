/*
 * Shows the mission items of one vehicle as a row of slots and hands a tapped one to the player.
 * SetReference stores the vehicle and has configure build the widgets a single time, faded out.
 * onAppear, onActive and onDisappear then step pageBlend, which moves one shared ratio and records
 * the page once it is reached. With the overview reached, onActive turns a released touch into
 * Take or Close. Slot i stands for entry i of the vehicle's MissionCargo, so icos and that list
 * share their indexes.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using static qfUi.Screens.CargoScreenParts;

namespace qfUi.Screens;

/// <summary>
/// The mission trunk: a vehicle's mission items in one centred row of at least five slots. A tap on an unlocked
/// item puts it into the player's hands and closes the screen; locked items stay in the vehicle.
/// </summary>
public sealed class ViewerMissionCargo : UiViewerBase, ICargoScreen
{
    public enum Pages
    {
        None = 0,
        Overview = 1,
    }

    /// <summary>
    /// Two mission items still give five slots, three of them drawn as empty; a longer list widens
    /// the row.
    /// </summary>
    public const int MinSlots = 5;

    public static readonly LocalizedString TextHeader = new("Trunk (Mission)", "Kofferraum (Mission)");
    public static readonly LocalizedString TextInfo = new("Choose a item you want to take out.", "Wählen Sie einen Gegenstand den Sie herausholen möchten.");
    public static readonly LocalizedString TextLocked = new("LOCKED", "GESPERRT");
    public static readonly LocalizedString TextEmpty = new("Empty", "Leer");

    /// <summary>
    /// The page last fully reached; pageBlend sets it on arrival only, so it lags behind while a
    /// fade runs.
    /// </summary>
    public Pages page { get; private set; } = Pages.None;

    public Pages pageWanted { get; private set; } = Pages.Overview;

    public UiUtilItemIcon? PresetIcon;
    public RawImage? Background;
    public Text? Header;
    public Text? Info;
    public RawImage? Line;
    public UiUtilFloatingButton Quit = new();

    public UiUtilItemIcon[] icos { get; private set; } = Array.Empty<UiUtilItemIcon>();

    public InteractionVehicle? reference { get; private set; }

    private bool baseInit;
    /// <summary>
    /// Visibility from 0 (hidden) to 1 (shown), shared by both directions, so a reversed fade goes
    /// on from where it stands.
    /// </summary>
    private float ratio;

    public void SetReference(InteractionVehicle _owner)
    {
        // Stored ahead of the checks because configure reads the vehicle from this property.
        reference = _owner;
        if (_owner is null || _owner.MissionCargo is null)
        {
            Remove(true);
            return;
        }
        configure();
        Toggle(true, false);
    }

    /// <summary>A trunk without a vehicle has no mission items to show.</summary>
    public void SetConfig(CargoUser _cargo) => Remove(true);

    public void Close() => Remove(false);

    /// <summary>Takes the slot's item when it is there and unlocked; true when it was taken (the screen then closes).</summary>
    public bool Take(int _index)
    {
        // Slots past the end of the list are padding, so a tap on one is refused here: with 2
        // items, index 3 returns false.
        if (reference is null || reference.MissionCargo is not { } list || _index < 0 || _index >= list.Count)
        {
            return false;
        }
        Log.Info("[ViewerMissionCargo]: " + (list[_index].Info?.ToString() ?? "-") + " / " + (reference.MissionItemLocked(_index) ? "True" : "False"));
        if (reference.MissionItemLocked(_index))
        {
            return false;
        }
        reference.TakeMissionItem(_index);
        Close();
        return true;
    }

    protected override Types getViewerType() => Types.StandAlone;

    protected override void onInitialize()
    {
        // Builds only when a vehicle is set but configure has not run yet; without one, building
        // waits for SetReference.
        if (!baseInit && reference is not null)
        {
            Log.Info("[ViewerMissionCargo]: config by init");
            configure();
        }
    }

    protected override bool onAppear() => pageBlend(Pages.Overview);

    protected override bool onDisappear() => pageBlend(Pages.None);

    protected override void onRemove() => SceneObject.Destroy(Object);

    protected override void onActive()
    {
        // The pattern also fails for a null reference, so a missing vehicle closes the screen just
        // as a dead one does.
        if (reference is not { IsAlive: true } || gInput.Keys.Back)
        {
            Close();
            return;
        }
        // Touches are not read until the fade has landed, so a half-visible slot cannot be tapped.
        if (page != pageWanted)
        {
            pageBlend(pageWanted);
            return;
        }
        IReadOnlyList<Touch> touches = Input.Touches;
        for (int t = 0; t < touches.Count; t++)
        {
            if (touches[t].Phase != TouchPhase.Ended)
            {
                continue;
            }
            Vector2 hit = touches[t].Position;
            if (page != Pages.Overview || Quit.Clicked(hit))
            {
                Close();
                return;
            }
            for (int i = 0; i < icos.Length; i++)
            {
                // When Take refuses a locked or padding slot the loop simply goes on, and the
                // screen stays open.
                if (icos[i].Clicked(hit) && Take(i))
                {
                    return;
                }
            }
            // The first released touch ends the frame's input; later ones in the list are not
            // looked at.
            return;
        }
    }

    private void configure()
    {
        // A repeated call returns here, so the slots keep showing the items and locks read on the
        // first build.
        if (baseInit)
        {
            return;
        }
        if (reference is null)
        {
            Remove(true);
            return;
        }
        baseInit = true;
        RectTransform root = Object.GetComponent<RectTransform>()!;
        Background ??= CargoScreenParts.Backdrop(root, new Vector4(0.02f, 0.03f, 0.045f, 0.9f));
        PresetIcon ??= CargoScreenParts.ItemIcon(root);
        float b = PresetIcon.Size.Y;
        int c = CargoScreenParts.Md(64);
        Header = Label(root, "Header", new Vector2(800, 60), TextHeader.Current, (int)MathF.Ceiling(gSys.AdaptSize(36f, ScreenSizes.MD, 1)), Vector4.One);
        // At least Md(320) wide, and otherwise the header's text plus Md(32), so the line is
        // always longer than the header.
        float lineWidth = MathF.Max(CargoScreenParts.Md(320), Header.PreferredWidth + CargoScreenParts.Md(32));
        Line = Raw(root, "Line", new Vector2(lineWidth, 2), Accent);
        Line.RectTransform!.AnchoredPosition = new Vector2(0f, b + c);
        Header.RectTransform!.AnchoredPosition = new Vector2(0f, b + c + 14 + Header.PreferredHeight / 2f);
        Info = Label(root, "Info", new Vector2(lineWidth - CargoScreenParts.Md(32), 24), TextInfo.Current, CargoScreenParts.Md(14), new Vector4(1f, 1f, 1f, 0.75f));
        Info.RectTransform!.AnchoredPosition = new Vector2(0f, b + c - 14 - 12);
        Quit = CargoScreenParts.Floating(root, "Close", ViewerCargo.TextClose, UiArt.Shapes.Back, new Vector2(0.5f, 0.5f), true);
        // Sits as far below the centre as the line sits above it.
        Quit.Move(new Vector2(-MathF.Ceiling(CargoScreenParts.Md(320) / 2f), -(b + c)));
        List<InteractionItem> list = reference.MissionCargo ?? new List<InteractionItem>();
        int n = Math.Max(MinSlots, list.Count);
        var made = new UiUtilItemIcon[n];
        float w = PresetIcon.Size.X;
        // Distance from the first slot's centre to the row's centre. For w = 100, five slots give
        // 200 and run from -200 to 200; six give 50 + 200 = 250 and run from -250 to 250.
        float x0 = n % 2 == 0 ? MathF.Ceiling(w / 2f) + (n / 2 - 1) * w : n / 2 * w;
        for (int i = 0; i < n; i++)
        {
            UiUtilItemIcon icon = PresetIcon.GetCopy(root);
            if (i < list.Count && list[i].Info is { } stack)
            {
                bool locked = reference.MissionItemLocked(i);
                icon.Configure(stack.Hash, stack.Definition?.Icon, locked ? TextLocked.Current : stack.Definition?.Name.Current ?? string.Empty);
            }
            else
            {
                icon.ConfigureEmpty(TextEmpty.Current);
            }
            icon.Root!.AnchorMin = new Vector2(0.5f, 0.5f);
            icon.Root.AnchorMax = new Vector2(0.5f, 0.5f);
            icon.Root.Pivot = new Vector2(0.5f, 0.5f);
            icon.Root.AnchoredPosition = new Vector2(w * i - x0, 0f);
            made[i] = icon;
        }
        icos = made;
        // The template is hidden only after it has been measured and copied for each slot.
        PresetIcon.Toggle(false);
        fade(0f);
    }

    private bool pageBlend(Pages _page)
    {
        float target = _page == Pages.None ? 0f : 1f;
        // Five units per second make a full fade last 0.2 s; unscaled time keeps it independent of
        // the game's time scale.
        ratio += MathF.Sign(target - ratio) * Time.UnscaledDeltaTime * 5f;
        ratio = Math.Clamp(ratio, 0f, 1f);
        if (MathF.Abs(target - ratio) < 0.01f)
        {
            ratio = target;
        }
        fade(ratio);
        bool arrived = ratio == target;
        // The non-short-circuit &= matters: the button has to be stepped on each call, even while
        // ratio is still on its way.
        arrived &= Quit.Blend(_page == Pages.Overview);
        if (arrived)
        {
            page = _page;
            // Matching pageWanted to the reached page stops onActive from blending again.
            pageWanted = _page;
        }
        return arrived;
    }

    private void fade(float _alpha)
    {
        UiWidgetParts.Alpha(Background, _alpha * 0.95f);
        UiWidgetParts.Alpha(Header, _alpha);
        UiWidgetParts.Alpha(Info, _alpha);
        UiWidgetParts.Alpha(Line, _alpha);
        foreach (UiUtilItemIcon icon in icos)
        {
            icon.OverrideAlpha(_alpha);
        }
    }
}
