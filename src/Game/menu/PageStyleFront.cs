/*
 * Runs the entry page of styling, where a click leaves toward vehicle selection, reverts the shown
 * vehicle or opens the library of one category. Build has to run first, because it creates the
 * elements and cards that onInit fills and blend fades. onInit hands the current vehicle to the
 * cards and stores in revertAble whether the shown styling differs from the saved one; onUpdate
 * and blend rely on that flag for the revert button. Leaving through Back or OK asks differs
 * again, to decide whether the prompt page has to come in between.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using qfVehicle;

namespace qfUi.MainMenu;

/// <summary>The entry to styling: one card per category; a compatible one opens its library.</summary>
public class PageStyleFront : PageBase
{
    public static readonly LocalizedString TextInfo = new("Please select a styling category.", "Bitte wähle eine Stilkategorie.");
    public static readonly LocalizedString TextRevertAll = new("REVERT ALL", "ZURÜCKSETZEN");

    public UiElement? BoxInfo;
    public Text? BoxInfoCaption;
    public UiElement? ButtonBack;
    public UiElement? ButtonOk;
    public UiElement? ButtonRevert;
    public UiElement? CardFrame;
    public CardStyleCat[] CatCards = Array.Empty<CardStyleCat>();

    private bool revertAble;

    public bool RevertAble => revertAble;

    protected override Pages getPageType() => Pages.StyleFront;

    public void Build(Transform _root)
    {
        Origin = MenuParts.Page(_root, "StyleFront");
        Transform o = Origin.Transform;
        BoxInfo = MenuParts.Element(o, "BoxInfo", new Vector2(0.5f, 1), new Vector2(700, 60), 0, -80, MenuParts.Panel, "", 26, new Vector2(0, 60));
        BoxInfoCaption = BoxInfo.Object.GetComponentInChildren<Text>();
        ButtonBack = MenuParts.Element(o, "ButtonBack", new Vector2(0, 1), new Vector2(90, 90), 80, -80, MenuParts.Button, null, 24, new Vector2(-60, 0));
        MenuParts.Picture(ButtonBack.Transform, "Icon", new Vector2(56, 56), 0, 0, MenuParts.White, UiArt.Shapes.Back);
        ButtonOk = MenuParts.Element(o, "ButtonOk", new Vector2(1, 0), new Vector2(260, 90), -170, 80, MenuParts.Accent, "", 34, new Vector2(0, -60));
        ButtonRevert = MenuParts.Element(o, "ButtonRevert", new Vector2(0, 0), new Vector2(300, 80), 190, 80, MenuParts.Button, "", 26, new Vector2(0, -60));
        CardFrame = MenuParts.Element(o, "CardFrame", new Vector2(0.5f), new Vector2(1800, 540), 0, -20, MenuParts.Clear);
        var cats = new[] { StylingCategories.Suspension, StylingCategories.Tire, StylingCategories.Caliper, StylingCategories.Rim, StylingCategories.ColorBody, StylingCategories.ColorRim };
        // The offset (i - 2.5f) * 290 centres six cards around zero: index 0 lands at -725, index
        // 2 at -145 and index 5 at 725. With another number of categories, 2.5 has to become
        // (count - 1) / 2.
        CatCards = cats.Select((c, i) => CardStyleCat.Build(o, c, (i - 2.5f) * 290)).ToArray();
    }

    protected override void onInit()
    {
        MenuParts.SetText(BoxInfoCaption, TextInfo.Current);
        // Measured after the text is set, because the caption's width depends on the language.
        BoxInfo?.ReWidth(widthOf(BoxInfoCaption) + 128);
        ButtonOk?.TrySetText("OK", "caption");
        ButtonRevert?.TrySetText(TextRevertAll.Current, "caption");
        VehicleShell? shell = logic?.CurrentVehicle;
        foreach (CardStyleCat card in CatCards)
        {
            card.Init(shell);
        }
        revertAble = differs(shell);
    }

    /// <summary>Whether the styling shown on the vehicle differs from the styling saved for it.</summary>
    internal static bool differs(VehicleShell? _shell)
    {
        // Without a shell both values stay null and the answer is false. A vehicle without a saved
        // record or setup also gives false, as there is nothing to compare with.
        SvVehicle? saved = _shell is null ? null : gCurrent.Profile.Load<SvVehicle>(_shell.Hash);
        Settings? shown = _shell?.CurrentCustomCopy;
        return saved?.CustomPartSetup is Settings setup && shown is not null && setup.IsDifferent(shown).Count > 0;
    }

    protected override void onUpdate(bool _clicked, Vector2 _at)
    {
        if (!_clicked)
        {
            return;
        }
        if (hit(ButtonBack, _at) || hit(ButtonOk, _at))
        {
            // Compared afresh at the click, whereas revertAble still holds the result from onInit.
            if (differs(logic?.CurrentVehicle))
            {
                goTo(Pages.StylePrompt, "full-cc");
            }
            else
            {
                goTo(Pages.SelectVehicle, "vehicle");
            }
            return;
        }
        if (revertAble && hit(ButtonRevert, _at))
        {
            goTo(Pages.SelectVehicle, "vehicle");
            logic?.ReLoadVehicle();
            return;
        }
        foreach (CardStyleCat card in CatCards)
        {
            if (!hit(card.Root, _at))
            {
                continue;
            }
            // A category the vehicle cannot take keeps its note and leads nowhere.
            if (card.Compatible && reference is not null)
            {
                // Set before the page change, so the chosen category is already in place when the
                // style page opens.
                reference.StyleCategory = card.Category;
                goTo(Pages.Style, PageStyle.CameraOf(card.Category));
            }
            return;
        }
    }

    protected override bool blend(bool _in)
    {
        BoxInfo?.Blend(BlendRatio);
        ButtonBack?.Blend(BlendRatio);
        ButtonOk?.Blend(BlendRatio);
        CardFrame?.Blend(BlendRatio);
        // A ratio of 0 goes with the revertAble test in onUpdate: with nothing to revert, the
        // button is neither faded in nor clickable.
        ButtonRevert?.Blend(revertAble ? BlendRatio : 0f);
        foreach (CardStyleCat card in CatCards)
        {
            card.Blend(BlendRatio);
        }
        // CardFrame alone decides when the page has finished blending; a missing frame counts as
        // finished.
        return _in ? CardFrame?.isBlendedIN ?? true : CardFrame?.isBlendedOUT ?? true;
    }
}
