/*
 * Shows the stored daily missions on three cards and starts the one the player confirms. onInit
 * pairs cards with records by position; onUpdate then works as a small state machine on
 * selectedCardIndex: at -1 it waits for the selector to fade out and takes taps on the back button
 * or a card, otherwise it fades the selector in over the chosen card and takes the confirming tap.
 * While the selector is fading, taps are dropped. blend derives the fade of the frame, the box,
 * the back button and the cards from BlendRatio.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using qfMission;

namespace qfUi.MainMenu;

/// <summary>The daily offers as a row of cards; a second tap on a selected open card starts its mission.</summary>
public class PageDaily : PageBase
{
    public static readonly LocalizedString TextInfo = new("Complete all the daily missions to get more Style-Cards.", "Absolviere die täglichen Missionen, um weitere Stilkarten zu erhalten.");
    public static readonly LocalizedString TextRemain = new("Remaining time ( ", "Verbleibende Zeit ( ");

    public UiElement? BoxInfo;
    public Text? BoxInfoCaption;
    public Text? BoxInfoDescription;
    public UiElement? ButtonBack;
    public UiElement? CardFrame;
    public CardDaily[] Cards = Array.Empty<CardDaily>();
    public CardSelector Selector = new();

    private int selectedCardIndex = -1;
    private bool showTime;
    /// <summary>
    /// Whole seconds last written to the box; -1 makes the next onUpdate write the line afresh.
    /// </summary>
    private int shownRemain = -1;

    public int SelectedCardIndex => selectedCardIndex;

    /// <summary>Selects a card as a first tap on it does; false for a card that cannot be played.</summary>
    public bool Select(int _index)
    {
        if (_index < 0 || _index >= Cards.Length || !Cards[_index].Selectable)
        {
            return false;
        }
        selectedCardIndex = _index;
        return true;
    }

    protected override Pages getPageType() => Pages.Daily;

    public void Build(Transform _root)
    {
        Origin = MenuParts.Page(_root, "Daily");
        Transform o = Origin.Transform;
        BoxInfo = MenuParts.Element(o, "BoxInfo", new Vector2(0.5f, 1), new Vector2(900, 68), 0, -70, MenuParts.Panel, null, 24, new Vector2(0, 60));
        BoxInfoCaption = MenuParts.Label(BoxInfo.Transform, "caption", new Vector2(1400, 30), "", 24, MenuParts.White, TextAlignment.MiddleCenter, 0, 12);
        BoxInfoDescription = MenuParts.Label(BoxInfo.Transform, "description", new Vector2(1400, 26), "", 19, MenuParts.Accent, TextAlignment.MiddleCenter, 0, -16);
        ButtonBack = MenuParts.Element(o, "ButtonBack", new Vector2(0, 1), new Vector2(90, 90), 80, -70, MenuParts.Button, null, 24, new Vector2(-60, 0), null);
        MenuParts.Picture(ButtonBack.Transform, "Icon", new Vector2(56, 56), 0, 0, MenuParts.White, UiArt.Shapes.Back);
        CardFrame = MenuParts.Element(o, "CardFrame", new Vector2(0.5f), new Vector2(1500, 620), 0, -20, MenuParts.Clear);
        Cards = new[] { CardDaily.Build(o, 1, -470), CardDaily.Build(o, 2, 0), CardDaily.Build(o, 3, 470) };
        Selector = CardSelector.Build<CardSelector>(o, new Vector2(420, 560));
        Selector.Init();
    }

    protected override void onInit()
    {
        MenuParts.SetText(BoxInfoCaption, TextInfo.Current);
        List<SvDailyMission> records = gCurrent.Profile.LoadAll<SvDailyMission>();
        for (int i = 0; i < Cards.Length; i++)
        {
            // A card beyond the stored records gets null; the number handed over counts from 1.
            Cards[i].Init(i < records.Count ? records[i] : null, i + 1);
        }
        // The remaining time is read from the first card alone, so without a record there the box
        // shrinks to the caption and no time line is written.
        showTime = Cards.Length > 0 && Cards[0].Data is not null;
        BoxInfo?.Resize(MathF.Max(widthOf(BoxInfoCaption) + 128, 300), showTime ? 68 : 44);
        if (BoxInfoCaption is not null)
        {
            BoxInfoCaption.RectTransform!.AnchoredPosition = new Vector2(0, showTime ? 12 : 0);
        }
        MenuParts.SetText(BoxInfoDescription, string.Empty);
        shownRemain = -1;
        Selector.Init();
        selectedCardIndex = -1;
    }

    protected override void onUpdate(bool _clicked, Vector2 _at)
    {
        // The line changes once a second; writing it only then spares a string a frame.
        int remain = showTime ? (int)Cards[0].Data!.TimeRemain : -1;
        if (showTime && remain != shownRemain)
        {
            shownRemain = remain;
            MenuParts.SetText(BoxInfoDescription, TextRemain.Current + gHelper.ToStringTime(Cards[0].Data!.TimeRemain) + " )");
        }
        if (selectedCardIndex < 0)
        {
            if (!Selector.IsBlendedOUT)
            {
                Selector.Blend(false);
                return;
            }
            if (!_clicked)
            {
                return;
            }
            if (hit(ButtonBack, _at))
            {
                goTo(Pages.Front, string.Empty);
                return;
            }
            for (int i = 0; i < Cards.Length; i++)
            {
                // Select runs only for a card under the tap; when it refuses, the loop goes on,
                // and the tap ends without a sound unless another card matches.
                if (hit(Cards[i].Root, _at) && Select(i))
                {
                    reference?.PlaySfx(false);
                    return;
                }
            }
            return;
        }
        CardDaily card = Cards[selectedCardIndex];
        if (!Selector.IsBlendedIN)
        {
            if (card.Root is not null)
            {
                // The selector is put on the card again in each frame of its fade-in, so it
                // follows a card that still moves.
                Selector.SetPos(card.Root.Transform);
            }
            Selector.Blend(true);
            return;
        }
        if (!_clicked)
        {
            return;
        }
        // The confirming tap is tested against the selector, not the card; a tap outside it, even
        // on the back button, only clears the selection.
        if (!Selector.Contains(_at))
        {
            selectedCardIndex = -1;
            reference?.PlaySfx(false);
            return;
        }
        MissionDefinition? mission = card.Data?.Mission;
        // The pattern fails for null as well as for a mission that is not playable; either way the
        // page goes back to choosing.
        if (mission is not { Playable: true })
        {
            Log.Error("MISSION NOT FOUND!");
            selectedCardIndex = -1;
            return;
        }
        logic?.CurrentVehicle?.Customs?.SetBakeOrders();
        // The card's index goes along as the daily id, which PageMission sets to -1 for a mission
        // outside the offers.
        gSys.Loading.Scene(mission.RequiredScene, true, mission.FullPath, (sbyte)selectedCardIndex);
    }

    protected override bool blend(bool _in)
    {
        CardFrame?.Blend(BlendRatio);
        ButtonBack?.Blend(BlendRatio);
        BoxInfo?.Blend(BlendRatio);
        if (_in)
        {
            foreach (CardDaily c in Cards)
            {
                // Doubling the ratio brings the cards to full at BlendRatio 0.5, ahead of the
                // frame; fading out, they only begin to dim below 0.5.
                c.Blend(2f * BlendRatio);
            }
            return CardFrame?.isBlendedIN ?? true;
        }
        if (CardFrame is null || CardFrame.isBlendedOUT)
        {
            foreach (CardDaily c in Cards)
            {
                c.Blend(0f);
            }
        }
        else
        {
            foreach (CardDaily c in Cards)
            {
                c.Blend(2f * BlendRatio);
            }
        }
        // The frame alone decides when the fade is over; without one the page counts as finished
        // at once.
        return CardFrame?.isBlendedOUT ?? true;
    }
}
