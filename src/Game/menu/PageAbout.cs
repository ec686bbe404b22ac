/*
 * Shows the credits and doubles as the way to the administration page. Build creates the elements
 * with blank captions, onInit fills these and clears the hold timer, and onUpdate handles the back
 * button and the two-finger hold. The fades all follow the shared BlendRatio, and blend reports
 * when the page counts as fully in or out; an element it waits for counts as finished when it is
 * missing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;

namespace qfUi.MainMenu;

/// <summary>The authors and the special thanks; holding two fingers on it for 15 s opens the administration page.</summary>
public class PageAbout : PageBase
{
    public const float AdminHoldSeconds = 15f;
    public static readonly LocalizedString TextAuthors = new("AUTHORS", "AUTOREN");
    public static readonly LocalizedString TextThanks = new("SPECIAL THANKS", "BESONDERER DANK");

    public UiElement? ButtonBack;
    public UiElement? NamesFrame;
    public Text? PrimaryCaption;
    public Text? SecondaryCaption;
    public UiElement? BrandA;
    public UiElement? BrandB;
    public UiElement? BrandC;

    private float clickTimeB;

    protected override Pages getPageType() => Pages.About;

    public void Build(Transform _root)
    {
        Origin = MenuParts.Page(_root, "About");
        Transform o = Origin.Transform;
        ButtonBack = MenuParts.Element(o, "ButtonBack", new Vector2(0, 1), new Vector2(90, 90), 80, -80, MenuParts.Button, null, 24, new Vector2(-60, 0));
        MenuParts.Picture(ButtonBack.Transform, "Icon", new Vector2(56, 56), 0, 0, MenuParts.White, UiArt.Shapes.Back);
        NamesFrame = MenuParts.Element(o, "NamesFrame", new Vector2(0.5f), new Vector2(900, 560), 0, 40, MenuParts.Panel, null, 24, new Vector2(0, -60));
        Transform n = NamesFrame.Transform;
        PrimaryCaption = MenuParts.Label(n, "PrimaryCaption", new Vector2(840, 50), "", 34, MenuParts.Accent, TextAlignment.MiddleCenter, 0, 220);
        MenuParts.Label(n, "Authors", new Vector2(840, 150), "Game design, code and art\nThe Haulbound team", 26, MenuParts.White, TextAlignment.UpperCenter, 0, 110);
        SecondaryCaption = MenuParts.Label(n, "SecondaryCaption", new Vector2(840, 50), "", 34, MenuParts.Accent, TextAlignment.MiddleCenter, 0, -20);
        MenuParts.Label(n, "Thanks", new Vector2(840, 170), "Everyone who drove the first test builds\nFamilies and friends", 24, MenuParts.Grey, TextAlignment.UpperCenter, 0, -130);
        BrandA = MenuParts.Element(o, "BrandA", new Vector2(0.5f, 0), new Vector2(90, 90), -160, 110, MenuParts.Accent, null, 24, new Vector2(0, -40), UiArt.Shapes.Emblem);
        BrandB = MenuParts.Element(o, "BrandB", new Vector2(0.5f, 0), new Vector2(90, 90), 0, 110, MenuParts.White, null, 24, new Vector2(0, -40), UiArt.Shapes.Wheel);
        BrandC = MenuParts.Element(o, "BrandC", new Vector2(0.5f, 0), new Vector2(90, 90), 160, 110, MenuParts.Accent, null, 24, new Vector2(0, -40), UiArt.Shapes.Box);
    }

    protected override void onInit()
    {
        // Set here and not in Build, so the captions are read again whenever the page is
        // initialised.
        MenuParts.SetText(PrimaryCaption, TextAuthors.Current);
        MenuParts.SetText(SecondaryCaption, TextThanks.Current);
        clickTimeB = 0f;
    }

    protected override void onUpdate(bool _clicked, Vector2 _at)
    {
        if (_clicked && hit(ButtonBack, _at))
        {
            goTo(Pages.Front, string.Empty);
            return;
        }
        if (gInput.Touches.Length >= 2)
        {
            clickTimeB += Time.DeltaTime;
            if (clickTimeB > AdminHoldSeconds)
            {
                // Cleared before the page changes, so a hold that simply goes on needs another
                // full count before it asks again.
                clickTimeB = 0f;
                reference?.ChangePage(Pages.Admin);
                logic?.SetCamMode(string.Empty);
            }
            return;
        }
        // Reached only with fewer than two touches: lifting a finger after 14 s starts the count
        // from zero.
        clickTimeB = 0f;
    }

    protected override bool blend(bool _in)
    {
        ButtonBack?.Blend(2f * BlendRatio);
        NamesFrame?.Blend(2f * BlendRatio);
        // On the way in the logos wait for the second half: a ratio of 0.25 gives -0.5, clamped to
        // 0, and 0.75 gives 0.5. On the way out 0.25 gives 0.5, in step with the button and the
        // frame.
        float logos = _in ? (BlendRatio - 0.5f) * 2f : 2f * BlendRatio;
        BrandA?.Blend(Math.Clamp(logos, 0f, 1f));
        BrandB?.Blend(Math.Clamp(logos, 0f, 1f));
        BrandC?.Blend(Math.Clamp(logos, 0f, 1f));
        // BrandC speaks for the three logos, which share one value and come in last. On the way
        // out the back button alone decides.
        return _in ? (ButtonBack?.isBlendedIN ?? true) && (BrandC?.isBlendedIN ?? true) : ButtonBack?.isBlendedOUT ?? true;
    }
}
