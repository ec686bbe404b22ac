/*
 * Lays out one card per playable mission of the current vehicle and starts the mission the player
 * confirms. onInit copies PresetCard for each mission, works out the scroll range and moves the
 * row towards a card still to be played. onUpdate follows selectedCardIndex: at -1 it scrolls the
 * row and takes a first tap, otherwise it brings the selector in and waits for the confirming tap.
 * Cards live from onInit until blend has faded the frame out, which removes them and clears the
 * list.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using qfMission;

namespace qfUi.MainMenu;

/// <summary>
/// The missions of the showroom vehicle as a row of cards. A first tap selects a card, a second tap on the selection
/// starts the mission's world scene with the card's mission path and no daily id.
/// </summary>
public class PageMission : PageBase
{
    public static readonly LocalizedString TextInfo = new("Please select a mission.", "Bitte wähle eine Mission.");

    /// <summary>The daily id of a mission started from the catalogue: none.</summary>
    public const sbyte NoDaily = unchecked((sbyte)255);

    public UiElement? BoxInfo;
    public Text? BoxInfoCaption;
    public UiElement? ButtonBack;
    public UiElement? ButtonNext;
    public Graphic[] ArrowsNext = Array.Empty<Graphic>();
    public UiElement? ButtonPrevious;
    public Graphic[] ArrowsPrevious = Array.Empty<Graphic>();
    public UiElement? CardFrame;
    public RectTransform? CardContainer;
    public CardMission PresetCard = new();
    public CardMissionSelector Selector = new();

    private readonly List<CardMission> cards = new();
    private int selectedCardIndex = -1;
    private bool isOversize;
    private Vector2 scrollRange;
    /// <summary>
    /// Set while a finger that went down inside the frame is scrolling; scrollPoint is the X from
    /// which its next step is measured.
    /// </summary>
    private bool scrollHeld;
    private float scrollPoint;
    private float arrowTime;

    public IReadOnlyList<CardMission> Cards => cards;

    public int SelectedCardIndex => selectedCardIndex;

    protected override Pages getPageType() => Pages.Mission;

    public void Build(Transform _root)
    {
        Origin = MenuParts.Page(_root, "Mission");
        Transform o = Origin.Transform;
        BoxInfo = MenuParts.Element(o, "BoxInfo", new Vector2(0.5f, 1), new Vector2(700, 60), 0, -80, MenuParts.Panel, "", 26, new Vector2(0, 60));
        BoxInfoCaption = BoxInfo.Object.GetComponentInChildren<Text>();
        ButtonBack = MenuParts.Element(o, "ButtonBack", new Vector2(0, 1), new Vector2(90, 90), 80, -80, MenuParts.Button, null, 24, new Vector2(-60, 0));
        MenuParts.Picture(ButtonBack.Transform, "Icon", new Vector2(56, 56), 0, 0, MenuParts.White, UiArt.Shapes.Back);
        CardFrame = MenuParts.Element(o, "CardFrame", new Vector2(0.5f), new Vector2(1560, 560), 0, -30, new Vector4(0, 0, 0, 0.25f));
        CardContainer = MenuParts.Picture(CardFrame.Transform, "CardContainer", new Vector2(1500, 440), 0, 0, MenuParts.Clear).RectTransform;
        PresetCard = CardMission.Build(CardContainer!.Transform);
        // The preset is only a template and stays hidden except while onInit copies it.
        PresetCard.Root!.Object.SetActive(false);
        Selector = CardSelector.Build<CardMissionSelector>(CardFrame.Transform, new Vector2(300, 440));
        Selector.Init();
        ButtonPrevious = MenuParts.Element(o, "ButtonPrevious", new Vector2(0, 0.5f), new Vector2(80, 200), 60, -30, MenuParts.Clear, null, 24, new Vector2(-60, 0));
        ButtonNext = MenuParts.Element(o, "ButtonNext", new Vector2(1, 0.5f), new Vector2(80, 200), -60, -30, MenuParts.Clear, null, 24, new Vector2(60, 0));
        ArrowsPrevious = arrows(ButtonPrevious.Transform, 180);
        ArrowsNext = arrows(ButtonNext.Transform, 0);
    }

    private static Graphic[] arrows(Transform _parent, float _angle)
    {
        var list = new Graphic[3];
        for (int k = 0; k < 3; k++)
        {
            // Offsets run -22, 0, 22 for angle 0 and mirrored for the other side, so a rising
            // index leads outwards on both and the light of animateArrows travels towards the
            // screen edge.
            RawImage a = MenuParts.Picture(_parent, "Arrow" + k, new Vector2(44, 44), (_angle == 0 ? 1 : -1) * (k * 22 - 22), 0, MenuParts.Accent, UiArt.Shapes.Chevron);
            a.RectTransform!.LocalRotation = Engine.Mathematics.Rotation.FromEuler(new Vector3(0, 0, _angle - 90));
            list[k] = a;
        }
        return list;
    }

    protected override void onInit()
    {
        MenuParts.SetText(BoxInfoCaption, TextInfo.Current);
        BoxInfo?.ReWidth(widthOf(BoxInfoCaption) + 128);
        List<MissionDefinition> missions = gConst.MissionLib.GetPlayableMissions(logic?.CurrentVehicle?.Hash ?? logic?.CurrentVehicleInfo?.Hash);
        int n = missions.Count;
        Vector2 size = PresetCard.Size;
        float pitch = size.X + CardMission.Space;
        float frameWidth = CardFrame?.rect?.SizeDelta.X ?? 0f;
        if (CardContainer is not null)
        {
            CardContainer.SizeDelta = new Vector2(MathF.Max(pitch, n * pitch), size.Y);
            isOversize = CardContainer.SizeDelta.X > frameWidth;
            // Half the overhang plus 32 of slack: a row of 1900 in a frame of 1560 gives 340 / 2 +
            // 32 = 202, so X may run from -202 to 202. An oversize row starts at the upper end,
            // which shows its first cards; a shorter one sits centred.
            float r = isOversize ? (CardContainer.SizeDelta.X - frameWidth) * 0.5f + 32f : pitch * 0.5f;
            float c = MathF.Ceiling(r);
            scrollRange = new Vector2(-c, c);
            CardContainer.AnchoredPosition = new Vector2(isOversize ? c : 0f, 0f);
        }
        foreach (CardMission old in cards)
        {
            old.RemoveFinally();
        }
        cards.Clear();
        PresetCard.Root?.Object.SetActive(true);
        for (int i = 0; i < n; i++)
        {
            CardMission? card = PresetCard.GetCopy(i, missions[i].Hash, gCurrent.Profile.Load<SvMission>(missions[i].Hash));
            // A copy without a root leaves its place in the row empty, so an index into cards need
            // not match one into missions; starting a mission therefore goes by the card's hash.
            if (card?.Root is null)
            {
                continue;
            }
            // Places count from the left end of the row: were a card 300 wide and Space 20, four
            // cards would stand at -490, -170, 150 and 470.
            card.Root.AnchoredPosition = new Vector2(-n * pitch / 2f + size.X / 2f + i * pitch, 0f);
            cards.Add(card);
        }
        // The first card without a rating above 0 is brought into view or, when all have one, the
        // first of the lowest rated. With no cards view stays -1, which snapToCard ignores.
        int view = cards.FindIndex(static _c => _c.MissionRating <= 0);
        if (view < 0 && cards.Count > 0)
        {
            int lowest = cards.Min(static _c => _c.MissionRating);
            view = cards.FindIndex(_c => _c.MissionRating == lowest);
        }
        PresetCard.Root?.Object.SetActive(false);
        if (CardFrame is not null && Selector.Root is not null)
        {
            // The selector and the rects beneath it are handed over as exclusions, since the
            // selector is blended by its own calls.
            var excluded = new List<RectTransform> { Selector.Root };
            excluded.AddRange(Selector.Root.Object.GetComponentsInChildren<RectTransform>());
            CardFrame.ReGatherChilds(excluded.ToArray());
        }
        Selector.Init();
        selectedCardIndex = -1;
        snapToCard(view);
    }

    private void snapToCard(int _index)
    {
        // Cards 0 to 2 keep the starting position; only later ones of an oversize row call for a
        // move.
        if (_index < 3 || !isOversize || CardContainer is null || _index >= cards.Count || cards[_index].Root is not RectTransform card)
        {
            return;
        }
        // The row shifts by the card's distance from the screen middle: at width 1920, with the
        // card at 1500 and the row at 202, 960 - 1500 + 202 = -338, which a range of -202 to 202
        // clamps to -202.
        float x = Device.ScreenWidth / 2f - card.Position.X + CardContainer.AnchoredPosition.X;
        CardContainer.AnchoredPosition = new Vector2(gHelper.RoundHalfEven(Math.Clamp(x, scrollRange.X, scrollRange.Y)), 0f);
    }

    /// <summary>
    /// True tells onUpdate to ignore the frame because a finger is scrolling. The frame in which
    /// the finger lifts gives false, so a tap that PageBase reports there can still select a card.
    /// </summary>
    private bool scrollCards()
    {
        if (!isOversize || CardContainer is null || CardFrame is null)
        {
            return false;
        }
        Touch[] touches = gInput.Touches;
        if (touches.Length == 0)
        {
            scrollHeld = false;
            return false;
        }
        Touch t = touches[0];
        bool inside = CardFrame.Clicked(t.Position);
        if (t.Phase == TouchPhase.Began && inside)
        {
            scrollPoint = t.Position.X;
            scrollHeld = true;
            return true;
        }
        if (t.IsOver)
        {
            scrollHeld = false;
            return false;
        }
        // Outside the frame the row stands still while scrollPoint keeps its value, so on return
        // it catches up in a single step.
        if (scrollHeld && inside)
        {
            // Finger travel is divided by the container's scale to get the row's own units: at a
            // scale of 0.5, 100 px move it by 200. The floor keeps a zero scale from dividing.
            float x = CardContainer.AnchoredPosition.X + (t.Position.X - scrollPoint) / MathF.Max(CardContainer.LossyScale.X, 0.0001f);
            CardContainer.AnchoredPosition = new Vector2(Math.Clamp(x, scrollRange.X, scrollRange.Y), 0f);
            scrollPoint = t.Position.X;
        }
        return scrollHeld;
    }

    protected override void onUpdate(bool _clicked, Vector2 _at)
    {
        if (selectedCardIndex < 0)
        {
            if (!Selector.IsBlendedOUT)
            {
                Selector.Blend(false);
                return;
            }
            animateArrows(true);
            if (scrollCards() || !_clicked)
            {
                return;
            }
            if (hit(ButtonBack, _at))
            {
                goTo(Pages.SelectVehicle, "vehicle");
                return;
            }
            // An oversize row reaches past the frame, so cards are only tested for taps inside it.
            if (CardFrame is not null && CardFrame.Clicked(_at))
            {
                int index = cards.FindIndex(_c => _c.Root is not null && gHelper.HitTest(_c.Root, _at));
                if (index >= 0)
                {
                    selectedCardIndex = index;
                    reference?.PlaySfx(false);
                }
            }
            return;
        }
        if (!Selector.IsBlendedIN)
        {
            Selector.SetPos(cards[selectedCardIndex]);
            Selector.Blend(true);
            animateArrows(false);
            return;
        }
        if (!_clicked)
        {
            return;
        }
        if (!Selector.Contains(_at))
        {
            selectedCardIndex = -1;
            reference?.PlaySfx(false);
            return;
        }
        MissionDefinition? mission = gConst.MissionLib.GetMission(cards[selectedCardIndex].MissionHash);
        if (mission is not { Playable: true })
        {
            if (gSys.DebugMode)
            {
                gSys.SendError("[PageMission]: MISSION NOT FOUND! Index(" + selectedCardIndex + ")");
            }
            selectedCardIndex = -1;
            return;
        }
        logic?.CurrentVehicle?.Customs?.SetBakeOrders();
        gSys.Loading.Scene(mission.RequiredScene, true, mission.FullPath, NoDaily);
        reference?.Remove(false);
    }

    private void animateArrows(bool _show)
    {
        float t = arrowTime;
        for (int k = 0; k < Math.Max(ArrowsNext.Length, ArrowsPrevious.Length); k++)
        {
            float start = 0.25f * k;
            // Each arrow rises for 0.5 and falls for 0.5, a quarter later than the one before. At
            // t = 0.75 the three stand at 0.5, 1 and 0.5; from 1.5 on they are dark until the
            // phase wraps at 2, about 1.38 seconds per round.
            float a = k >= 3 ? 0f : t >= start && t <= start + 0.5f ? 2f * (t - start) : t > start + 0.5f && t <= start + 1f ? 1f - 2f * (t - start - 0.5f) : 0f;
            if (k < ArrowsNext.Length)
            {
                MenuParts.Alpha(ArrowsNext[k], a);
            }
            if (k < ArrowsPrevious.Length)
            {
                MenuParts.Alpha(ArrowsPrevious[k], a);
            }
        }
        // Hiding resets the phase after the alphas were written from the old one, so the arrows go
        // dark on the following call.
        arrowTime = _show ? (arrowTime + Time.DeltaTime * 1.445f >= 2f ? 0f : arrowTime + Time.DeltaTime * 1.445f) : 0f;
    }

    protected override bool blend(bool _in)
    {
        CardFrame?.Blend(BlendRatio);
        ButtonBack?.Blend(BlendRatio);
        ButtonNext?.Blend(BlendRatio);
        ButtonPrevious?.Blend(BlendRatio);
        BoxInfo?.Blend(BlendRatio);
        if (_in)
        {
            return CardFrame?.isBlendedIN ?? true;
        }
        if (!Selector.IsBlendedOUT)
        {
            Selector.Blend(false);
        }
        // Cards go only once the frame is invisible; the frame then gathers its children anew,
        // after the cards were removed.
        if (CardFrame is null || CardFrame.isBlendedOUT)
        {
            foreach (CardMission c in cards)
            {
                c.RemoveFinally();
            }
            cards.Clear();
            CardFrame?.ReGatherChilds(null);
        }
        animateArrows(false);
        return (CardFrame?.isBlendedOUT ?? true) && Selector.IsBlendedOUT;
    }
}
