/*
 * Builds the whole result screen in code and stores its parts in the public fields that the rest
 * of the class reads. The first onInitialize runs build when Headline is still null, then fills in
 * the empty captions and starts the card sequence. Inside the frame, x is measured from its left
 * edge, so the cards, streaks, stars and overglow keep their places there while the frame widens.
 * The helpers each make one kind of part, and most effects and cards start invisible, for the
 * routines to bring in.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI;
using qfMission;
using qfUi;
using qfUi.MainMenu;

namespace qfUi.Screens.Results;

public partial class ViewerMissionDone
{
    /// <summary>
    /// Changing this moves everything in the frame: card centres lie CardWidth + 32 = 272 apart,
    /// and onInitialize reads the same width back from the card backgrounds to work out the frame's
    /// two widths.
    /// </summary>
    public const float CardWidth = 240f;
    public const float CardHeight = 330f;
    public const string SoundCardLight = "Sounds/UI/card-light";

    /// <summary>
    /// The order is a contract with startAnim: indexes 0 to 3 are treated as basic cards and
    /// everything from 4 on as special. A new basic flag needs the bounds of 4 changed here, in
    /// build and in onInitialize's width as well.
    /// </summary>
    private static readonly FinishOptions[] cardOrder =
    [
        FinishOptions.Accomplished, FinishOptions.AccidentFree, FinishOptions.Accurate, FinishOptions.Fast, FinishOptions.Perfect, FinishOptions.Author,
    ];

    private static readonly Vector4 face = new(0.11f, 0.15f, 0.21f, 0.96f);

    private RawImage? framePanel;

    /// <summary>
    /// Caps the panel at 0.9 of the page's fade, since onAppear passes a ratio from 0 to 1.
    /// </summary>
    private void setFrameAlpha(float _alpha) => setAlpha(framePanel, _alpha * 0.9f);

    /// <summary>The screen's parts, made in code; the template brings the sounds.</summary>
    private void build()
    {
        Transform root = Transform;
        Background = MenuParts.Page(root, "Background").Object.AddComponent<RawImage>();
        Background.Color = new Vector4(0.02f, 0.03f, 0.05f, 1f);
        Blend = MenuParts.Page(root, "Blend").Object.AddComponent<RawImage>();
        Blend.Color = new Vector4(0.16f, 0.34f, 0.5f, 1f);
        Blend.Texture = UiArt.Get(UiArt.Shapes.Glow);
        Headline = MenuParts.Element(root, "Headline", new Vector2(0.5f, 1f), new Vector2(1400, 170), 0, -150, MenuParts.Clear, null, 24, new Vector2(0, 40));
        MenuParts.Label(Headline.Transform, "caption", new Vector2(1400, 80), "", 66, MenuParts.Accent, TextAlignment.MiddleCenter, 0, 32);
        MenuParts.Picture(Headline.Transform, "Line", new Vector2(360, 3), 0, -18, MenuParts.Accent);
        MenuParts.Label(Headline.Transform, "description", new Vector2(1400, 44), "", 30, new Vector4(0.79f, 0.83f, 0.87f, 1f), TextAlignment.MiddleCenter, 0, -52);
        MenuParts.Label(Headline.Transform, "time", new Vector2(1400, 36), "", 26, MenuParts.Accent, TextAlignment.MiddleCenter, 0, -96);

        UiElement row = MenuParts.Element(root, "CardRow", new Vector2(0.5f), new Vector2(10, 10), 0, 20, MenuParts.Clear);
        row.Options = UiElement.ElementOptions.BlendedInitial;
        var frameObject = new SceneObject("CardRegularFrame", row.Transform, false);
        CardRegularFrame = frameObject.AddComponent<RectTransform>();
        // Four cards and three gaps of 32: 4 * 240 + 96 = 1056, the narrow width that onInitialize
        // works out again and animSpecialCard starts from.
        CardRegularFrame.SizeDelta = new Vector2(4 * CardWidth + 96, CardHeight);
        framePanel = panel(frameObject.Transform);
        frameObject.SetActive(true);

        FxOverglow = effect(CardRegularFrame.Transform, "Overglow", new Vector2(620, 620), specialX, UiArt.Get(UiArt.Shapes.Glow), 0f, 1f,
            new HermiteCurve(new CurveKey(0f, 0f), new CurveKey(0.25f, 1f), new CurveKey(1f, 0f)), HermiteCurve.Between(0.5f, 1.4f));
        // The streaks are centred at 2.5 * 272 = 680, the middle of the widened frame of 1360.
        // They start at 0, 0.22 and 0.44 seconds, so the last one ends at 1.54.
        FxStreaks = new UiFxData[3];
        for (int i = 0; i < FxStreaks.Length; i++)
        {
            FxStreaks[i] = effect(CardRegularFrame.Transform, "Streak" + i, new Vector2(1500, 26), 2.5f * (CardWidth + 32f), UiArt.Get(UiArt.Shapes.Glow),
                i * 0.22f, 1.1f, new HermiteCurve(new CurveKey(0f, 0f), new CurveKey(0.3f, 0.8f), new CurveKey(1.1f, 0f)), HermiteCurve.Between(0.4f, 1.25f));
            FxStreaks[i].Saturation = 0.6f;
            // The effect helper places everything at height 0, so the position is set again to
            // spread the three at -130, 0 and 130.
            FxStreaks[i].Root!.RectTransform!.AnchoredPosition = new Vector2(2.5f * (CardWidth + 32f), (i - 1) * 130f);
        }
        FxStarShot = new UiFxData[5];
        for (int i = 0; i < FxStarShot.Length; i++)
        {
            // Steps of 2.4 radians, about 137.5 degrees, scatter the five stars around an ellipse
            // of 150 by 190 about the special card without two landing together. Star 0 lies near
            // (+124, +107) from the card's centre.
            float angle = i * 2.4f + 0.6f;
            FxStarShot[i] = effect(CardRegularFrame.Transform, "Star" + i, new Vector2(90, 90), specialX + MathF.Cos(angle) * 150f, RatingArt.Sparkle,
                i * 0.3f, 0.8f, new HermiteCurve(new CurveKey(0f, 0f), new CurveKey(0.1f, 1f), new CurveKey(0.8f, 0f)), HermiteCurve.Between(0.2f, 1.3f));
            FxStarShot[i].Root!.RectTransform!.AnchoredPosition = new Vector2(specialX + MathF.Cos(angle) * 150f, MathF.Sin(angle) * 190f);
            // Stays off until animSpecialStars switches it on, which happens only for an Author
            // result.
            FxStarShot[i].Root!.Enabled = false;
        }

        // Without a clip the basic cards get no audio source and light up silently.
        SoundClip? light = Assets.LoadSound(SoundCardLight);
        Cards = new ViewerMissionDoneCard[cardOrder.Length];
        for (int i = 0; i < cardOrder.Length; i++)
        {
            // Basic centres fall at 120, 392, 664 and 936. Both special cards share specialX =
            // 1240, which works because startAnim shows at most one of them; its right edge at
            // 1360 meets the widened frame.
            Cards[i] = card(CardRegularFrame.Transform, cardOrder[i], i < 4 ? CardWidth / 2f + i * (CardWidth + 32f) : specialX, light);
        }

        // The overglow shines over the special card as it comes.
        FxOverglow.Root!.Transform.SetAsLastSibling();

        ButtonQuit = ResultParts.Button(root, "ButtonQuit", new Vector2(0.5f, 0f), -420, 120, UiArt.Shapes.Home, false);
        ButtonRetry = ResultParts.Button(root, "ButtonRetry", new Vector2(0.5f, 0f), 0, 120, UiArt.Shapes.Retry, false);
        ButtonResume = ResultParts.Button(root, "ButtonResume", new Vector2(0.5f, 0f), 420, 120, UiArt.Shapes.Play, true);
        // Runs after the parts above exist, so the search reaches the cards and buttons too.
        // Everything starts blended out except the row, which is only a container: its cards blend
        // in one by one, so it has to be fully in beforehand.
        foreach (UiElement e in Object.GetComponentsInChildren<UiElement>(true))
        {
            e.ReGatherChilds(null);
            e.Blend(e == row ? 1f : 0f);
        }
    }

    /// <summary>Where the special card stands: behind the four basic cards, one gap further out.</summary>
    private static float specialX => 4f * (CardWidth + 32f) + 32f + CardWidth / 2f;

    /// <summary>
    /// Stretches over the frame with a margin of 36 on each side, so it follows the frame when
    /// animSpecialCard widens it, without code of its own.
    /// </summary>
    private static RawImage panel(Transform _frame)
    {
        var obj = new SceneObject("Panel", _frame, false);
        RectTransform r = obj.AddComponent<RectTransform>();
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.OffsetMin = new Vector2(-36, -36);
        r.OffsetMax = new Vector2(36, 36);
        RawImage image = obj.AddComponent<RawImage>();
        image.Texture = RatingArt.Face;
        image.Color = new Vector4(0.04f, 0.06f, 0.09f, 0.85f);
        obj.SetActive(true);
        return image;
    }

    private static UiFxData effect(Transform _frame, string _name, Vector2 _size, float _x, Engine.Rendering.Texture _texture, float _offset,
        float _duration, HermiteCurve _alpha, HermiteCurve _scale)
    {
        RawImage sprite = MenuParts.Picture(_frame, _name, _size, _x, 0, Vector4.One);
        RectTransform r = sprite.RectTransform!;
        // Moving the anchors to the left edge changes what the position is measured from, so the
        // position is set again below.
        r.AnchorMin = new Vector2(0f, 0.5f);
        r.AnchorMax = new Vector2(0f, 0.5f);
        r.AnchoredPosition = new Vector2(_x, 0f);
        sprite.Texture = _texture;
        // Invisible until UiFxData.Play writes the first alpha from the curve.
        sprite.RendererAlpha = 0f;
        return new UiFxData { Root = sprite, TimeOffset = _offset, Duration = _duration, AnimAlpha = _alpha, AnimScale = _scale };
    }

    private static ViewerMissionDoneCard card(Transform _frame, FinishOptions _type, float _x, SoundClip? _light)
    {
        bool special = _type is FinishOptions.Perfect or FinishOptions.Author;
        UiElement rootElement = MenuParts.Nested(_frame, "Card-" + _type, new Vector2(CardWidth, CardHeight), _x, 0, MenuParts.Clear);
        RectTransform rr = rootElement.rect!;
        rr.AnchorMin = new Vector2(0f, 0.5f);
        rr.AnchorMax = new Vector2(0f, 0.5f);
        // Basic cards get a vertical blend offset of -40, special ones none.
        rootElement.BlendAxisY = special ? 0 : -40;
        rootElement.Speed = 6f;
        rootElement.Reconfigure();
        Vector4 iconColor = _type switch
        {
            FinishOptions.Perfect => gConst.ColorPerfect,
            FinishOptions.Author => gConst.ColorAuthor,
            _ => gConst.ColorAchieve,
        };
        // The other visuals hang under the background and not under the root. The impact can then
        // shake the face with its icon and texts by moving the background alone, while the root is
        // left to the blend. The resting position is 0, 0, where the impact curves end.
        RawImage background = MenuParts.Picture(rootElement.Transform, "Background", new Vector2(CardWidth, CardHeight), 0, 0, face);
        background.Texture = RatingArt.Face;
        Transform f = background.Transform;
        RawImage glow = MenuParts.Picture(f, "IconGlow", new Vector2(230, 230), 0, 62, ViewerMissionDoneCard.ColIcoActiveGlow, UiArt.Shapes.Glow);
        // The special cards come whole; only the basic ones show an empty socket until their icon lands.
        RawImage? socket = special ? null : MenuParts.Picture(f, "IconBase", new Vector2(124, 124), 0, 62, new Vector4(1f, 1f, 1f, 0.22f), UiArt.Shapes.Ring);
        RawImage icon = MenuParts.Picture(f, "Icon", new Vector2(100, 100), 0, 62, iconColor);
        icon.Texture = RatingArt.Icon(_type);
        Text caption = MenuParts.Label(f, "Caption", new Vector2(CardWidth - 20, 40), "", 27, MenuParts.White, TextAlignment.MiddleCenter, 0, -32);
        RawImage inline = MenuParts.Picture(f, "Inline", new Vector2(150, 4), 0, -60, ViewerMissionDoneCard.ColInlineNeutral);
        Text description = MenuParts.Label(f, "Description", new Vector2(CardWidth - 36, 84), "", 18, new Vector4(0.78f, 0.82f, 0.86f, 1f), TextAlignment.UpperCenter, 0, -112);
        // Special cards have no source of their own, as animSpecialCard plays the shared
        // SfxSpecialAppear.
        AudioSource? sfx = null;
        if (!special && _light is not null)
        {
            sfx = rootElement.Object.AddComponent<AudioSource>();
            sfx.Clip = _light;
            sfx.Volume = 0.7f;
            sfx.Pitch = 1f;
        }
        return new ViewerMissionDoneCard
        {
            Type = _type,
            Root = rootElement,
            Background = background,
            Inline = inline,
            BackgroundDisabled = RatingArt.FaceDisabled,
            Catergory = caption,
            Description = description,
            IconBase = socket,
            Icon = icon,
            IconGlow = glow,
            Sfx = sfx,
        };
    }
}
