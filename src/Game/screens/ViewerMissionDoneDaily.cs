/*
 * Plays the reward reveal of a daily mission. onInitialize builds missing parts, looks up the
 * mission's card, lays out the reel and parks it left of the window. onAppear is stepped until it
 * returns true: it fades in the headline, holds the reel's clock until that is half done, then
 * lets showCard run the reel and the reveal before the quit button blends in. onActive waits for
 * Back or a tap on that button and loads the main menu. The reel's phases all derive from the time
 * since driveStartTime, while sfxStarted and sfxHit keep one-off actions from repeating.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI;
using qfUi;
using qfUi.MainMenu;
using qfVehicle;

namespace qfUi.Screens;

/// <summary>
/// The result of a daily mission that earned its card: a reel of 41 card backs runs through a soft-edged window for
/// 3 s and lands on the middle card, which turns into the reward's face; then MAIN MENU.
/// </summary>
public class ViewerMissionDoneDaily : UiViewerBase
{
    public const int ReelCards = 41;
    public const int CardGap = 32;
    public static readonly LocalizedString TextQuit = new("MAIN MENU", "HAUPTMENÜ");
    public static readonly LocalizedString TextHeadline = new("DAILY MISSION DONE", "TÄGLICHE MISSION BEENDET");
    public static readonly LocalizedString TextError = new("ERROR: Unknown Daily Mission", "ERROR: Unbekannte Tägliche Mission");

    public RawImage? Background;
    public RawImage? Blend;
    /// <summary>
    /// Doubles as the sign that the parts exist: when it is set, onInitialize skips build and works
    /// with whatever parts are assigned, passing over the null ones.
    /// </summary>
    public UiElement? Headline;
    public UiElement? CardFrame;
    public RectMask? Mask;
    public RectTransform? DriveFrame;
    public CardStyle Card = new();
    public ShuffleCardData PresetShuffleCard = new();
    /// <summary>
    /// Rises from 0 to 1 over 3 s with flat ends, so the reel starts and stops gently; its length
    /// must match the 3 s limit in showCard.
    /// </summary>
    public HermiteCurve DriveMotion = new(new CurveKey(0f, 0f, 0f, 0f), new CurveKey(3f, 1f, 0f, 0f));
    public AudioSource? SfxDrive;
    public AudioSource? SfxImpact;
    public AudioSource? SfxMusic;
    public UiElement? ButtonQuit;

    private ShuffleCardData[] shuffleCards = Array.Empty<ShuffleCardData>();
    private double driveStartTime;
    /// <summary>
    /// Reel positions from fully left of the window to fully right of it; the drive uses only the
    /// first half and stops at the centre.
    /// </summary>
    private Range driveRange = new(0f, 0f);
    /// <summary>
    /// Reel position of the previous frame, from which showCard gets the speed for the blur.
    /// </summary>
    private float lastPos;
    private bool sfxStarted;
    private bool sfxHit;

    public IReadOnlyList<ShuffleCardData> ShuffleCards => shuffleCards;

    public Range DriveRange => driveRange;

    protected override Types getViewerType() => Types.StandAlone;

    protected override void onInitialize()
    {
        if (Headline is null)
        {
            build();
        }
        ButtonQuit?.TrySetText(TextQuit.Current, "caption");
        Headline?.TrySetText(TextHeadline.Current, "caption");
        int i = gSys.Loading.SymbolDailyId;
        List<SvDailyMission> records = gCurrent.Profile.LoadAll<SvDailyMission>();
        // An index outside the saved records, or a record whose card is not a VehicleInfoBase,
        // leads to the error text and a card set up with an empty id; the reel runs all the same.
        if (i >= 0 && i < records.Count && records[i].Card is VehicleInfoBase item)
        {
            Card.Init(records[i].CardReward);
            Headline?.TrySetText(new LocalizedString(
                "The Style-Card '" + gConst.DisplayName(item.Category) + " - " + item.DisplayName.English + "' is now unlocked.",
                "Die Stilkarte '" + gConst.DisplayName(item.Category) + " - " + item.DisplayName.German + "' ist nun freigeschaltet.").Current, "description");
        }
        else
        {
            Card.Init(string.Empty);
            Headline?.TrySetText(TextError.Current, "description");
        }
        PresetShuffleCard.Toggle(false);
        float w = PresetShuffleCard.Clear?.RectTransform?.SizeDelta.X ?? 200f;
        // Cut to a whole number so that the spacing of the cards is whole too.
        int a = (int)w;
        float h = PresetShuffleCard.Clear?.RectTransform?.SizeDelta.Y ?? 300f;
        shuffleCards = new ShuffleCardData[ReelCards];
        if (DriveFrame is not null)
        {
            // The last card needs no gap after it: 240 wide cards give 41 * 272 - 32 = 11120.
            DriveFrame.SizeDelta = new Vector2(ReelCards * (a + CardGap) - CardGap, h);
        }
        for (int k = 0; k < ReelCards; k++)
        {
            // Card 20 lands on 0, the reel's centre. With a spacing of 272, card 0 stands at -5440
            // and card 40 at 5440.
            shuffleCards[k] = PresetShuffleCard.Copy((k - 20) * (a + CardGap));
            if (k == 20 && Card.Frame is not null && shuffleCards[k].Motion is RawImage motion)
            {
                // The reward hangs on the middle card and so travels with the reel, unseen at
                // alpha 0 until showCard reveals it.
                Card.Frame.Transform.SetParent(motion.Transform, false);
                Card.SetAlpha(0f);
            }
        }
        // Takes 97.5 % of the screen width, held between 780 and 1872, and divides out the frame's
        // scale to get its local width. The lower bound on the scale prevents a division by zero.
        float f = Math.Clamp(Device.ScreenWidth * 0.975f, 780f, 1872f) / MathF.Max(CardFrame?.rect?.LossyScale.X ?? 1f, 0.0001f);
        CardFrame?.ReWidth(f);
        if (Mask is not null)
        {
            // The soft edge follows the window's width: 1872 gives 626 after rounding up.
            Mask.Softness = new Vector2(MathF.Ceiling(f * 0.334f), 0f);
        }
        // Half the reel plus half the window puts the reel's right edge on the window's left edge.
        // A reel of 11120 and a window of 1872 give -5560 - 936 = -6496. This has to follow the
        // resizing of both.
        float x0 = -0.5f * (DriveFrame?.SizeDelta.X ?? 0f) - 0.5f * (CardFrame?.rect?.SizeDelta.X ?? 0f);
        if (DriveFrame is not null)
        {
            DriveFrame.AnchoredPosition = new Vector2(x0, 0f);
        }
        driveRange = new Range(x0, -x0);
        lastPos = x0;
        // The window fades its reel in with the headline; the reward card fades by itself.
        CardFrame?.ReGatherChilds(Card.Frame?.Object.GetComponentsInChildren<RectTransform>(true).ToArray());
        CardFrame?.Blend(0f);
        if (SfxMusic is not null)
        {
            SfxMusic.Mute = !gSys.Settings.Music;
        }
        MenuParts.Alpha(Background, 0f);
        MenuParts.Alpha(Blend, 0f);
    }

    protected override bool onAppear()
    {
        if (Headline is null)
        {
            return true;
        }
        Headline.Blend(true);
        // The factor 1.1 brings backdrop and window to full strength at a headline ratio of about
        // 0.91, shortly before the headline itself is done.
        float r = Math.Clamp(Headline.BlendRatio * 1.1f, 0f, 1f);
        MenuParts.Alpha(Background, r * 0.95f);
        MenuParts.Alpha(Blend, r * 0.75f);
        CardFrame?.Blend(r);
        if (Headline.BlendRatio < 0.5f)
        {
            // Rewritten on each step until the headline is half in, so the reel's time counts from
            // that moment and not from the opening of the screen.
            driveStartTime = Time.GameTime;
            return false;
        }
        if (!showCard())
        {
            return false;
        }
        // Reached on each step after the reveal, because the button needs repeated calls to blend
        // in; showCard keeps returning true meanwhile.
        ButtonQuit?.Blend(true);
        return (ButtonQuit?.isBlendedIN ?? true) && Headline.isBlendedIN;
    }

    /// <summary>One frame of the reel and the reveal; true once the card is fully shown.</summary>
    public bool showCard()
    {
        float t = (float)(Time.GameTime - driveStartTime);
        if (t < 3f)
        {
            if (!sfxStarted)
            {
                SfxDrive?.Play();
                // Music is delayed by a second, which fits its volume ramp below: 0 at t = 1, 0.5
                // at t = 2 and full at t = 3.
                SfxMusic?.PlayAfter(1f);
                sfxStarted = true;
            }
            else
            {
                if (SfxDrive is not null)
                {
                    SfxDrive.Volume = MathF.Min(t, 1f);
                }
                if (SfxMusic is not null)
                {
                    SfxMusic.Volume = Math.Clamp((t - 1f) * 0.5f, 0f, 1f);
                }
            }
            // Halving the curve ends the drive midway between Min and Max, which is 0 and centres
            // card 20. From -6496, t = 1.5 gives a curve value of 0.5, a share of 0.25 and a
            // position of -3248.
            float target = driveRange.Min + Math.Clamp(DriveMotion.Evaluate(t) * 0.5f, 0f, 1f) * (driveRange.Max - driveRange.Min);
            float x = gHelper.RoundHalfEven(target);
            if (DriveFrame is not null)
            {
                DriveFrame.AnchoredPosition = new Vector2(x, 0f);
            }
            // Blur grows with the distance moved since the last frame: 20 units give 0.25, and 80
            // or more show only the blurred picture.
            float m = MathF.Min(MathF.Abs(x - lastPos) / 80f, 1f);
            foreach (ShuffleCardData card in shuffleCards)
            {
                card.BlendMotion(m);
            }
            lastPos = x;
            return false;
        }
        // Runs once on landing. The last frame before 3 s usually leaves the reel a little short
        // and blurred, so both are set to their exact end values.
        if (!sfxHit)
        {
            sfxHit = true;
            SfxImpact?.Play();
            if (DriveFrame is not null)
            {
                DriveFrame.AnchoredPosition = new Vector2(0f, 0f);
            }
            foreach (ShuffleCardData card in shuffleCards)
            {
                card.BlendMotion(0f);
            }
        }
        // The reveal lasts a sixth of a second while the card shrinks from double to normal size:
        // at t = 3.1 alpha is 0.6 and the scale 1.4.
        float alpha = Math.Clamp((t - 3f) * 6f, 0f, 1f);
        Card.SetAlpha(alpha);
        if (Card.Frame is not null)
        {
            Card.Frame.Transform.LocalScale = new Vector3(2f - alpha);
        }
        return alpha >= 1f;
    }

    protected override void onActive()
    {
        IReadOnlyList<Touch> touches = Input.Touches;
        bool quit = gInput.Keys.Back;
        // Back skips the touches altogether; otherwise the first released touch alone decides,
        // whether it hit the button or not.
        for (int i = 0; i < touches.Count && !quit; i++)
        {
            if (touches[i].Phase == TouchPhase.Ended)
            {
                quit = ButtonQuit?.Clicked(touches[i].Position) == true;
                break;
            }
        }
        if (quit)
        {
            gSys.Loading.MainMenu(true);
        }
    }

    /// <summary>
    /// Nothing fades out here, so the screen counts as gone at once.
    /// </summary>
    protected override bool onDisappear() => true;

    protected override void onRemove() => SceneObject.Destroy(Object);

    /// <summary>The screen's parts, made in code.</summary>
    private void build()
    {
        Transform root = Transform;
        Background = MenuParts.Page(root, "Background").Object.AddComponent<RawImage>();
        Background.Color = new Vector4(0.02f, 0.03f, 0.05f, 1f);
        RectTransform blendRect = MenuParts.Page(root, "Blend");
        Blend = blendRect.Object.AddComponent<RawImage>();
        Blend.Color = new Vector4(0.18f, 0.36f, 0.55f, 1f);
        Blend.Texture = UiArt.Get(UiArt.Shapes.Glow);
        Headline = MenuParts.Element(root, "Headline", new Vector2(0.5f, 1f), new Vector2(1400, 150), 0, -130, MenuParts.Clear, null, 24, new Vector2(0, 40));
        MenuParts.Label(Headline.Transform, "caption", new Vector2(1400, 70), "", 60, MenuParts.Accent, TextAlignment.MiddleCenter, 0, 30);
        MenuParts.Label(Headline.Transform, "description", new Vector2(1400, 40), "", 26, MenuParts.White, TextAlignment.MiddleCenter, 0, -34);
        CardFrame = MenuParts.Element(root, "CardFrame", new Vector2(0.5f), new Vector2(1600, 400), 0, -40, new Vector4(0, 0, 0, 0.35f));
        Mask = CardFrame.Object.AddComponent<RectMask>();
        DriveFrame = MenuParts.Picture(CardFrame.Transform, "DriveFrame", new Vector2(240, 330), 0, 0, MenuParts.Clear).RectTransform;
        RawImage back = MenuParts.Picture(DriveFrame!.Transform, "Clear", new Vector2(240, 330), 0, 0, new Vector4(0.16f, 0.2f, 0.28f, 1f));
        MenuParts.Picture(back.Transform, "Emblem", new Vector2(120, 120), 0, 0, MenuParts.Accent, UiArt.Shapes.Emblem);
        // Made a child of the sharp picture so that cloning that one object brings the blurred
        // copy along; Copy then finds it by its name.
        RawImage motion = MenuParts.Picture(back.Transform, "Motion", new Vector2(300, 318), 0, 0, new Vector4(0.24f, 0.3f, 0.4f, 1f));
        PresetShuffleCard = new ShuffleCardData { Clear = back, Motion = motion };
        // Starts out under the root; onInitialize moves its frame onto the reel's middle card.
        Card = CardStyle.Build(root, "Card", 0, 0);
        ButtonQuit = MenuParts.Element(root, "ButtonQuit", new Vector2(0.5f, 0f), new Vector2(420, 100), 0, 110, MenuParts.Accent, "", 36, new Vector2(0, -60));
        // Runs last, when the children exist, so that each element gathers its own and starts
        // hidden.
        foreach (UiElement e in Object.GetComponentsInChildren<UiElement>(true))
        {
            e.ReGatherChilds(null);
            e.Blend(0f);
        }
    }

    /// <summary>One card back of the reel: a sharp picture and a motion-blurred copy under it.</summary>
    public class ShuffleCardData
    {
        public RawImage? Clear;
        public RawImage? Motion;

        public void Toggle(bool _state) => Clear?.Object.SetActive(_state);

        public ShuffleCardData Copy(float _xPos)
        {
            // Without a template the result is an empty entry; its pictures are null, which the
            // other methods accept.
            if (Clear is null)
            {
                return new ShuffleCardData();
            }
            bool was = Clear.Object.ActiveSelf;
            // The template is normally switched off, so it is turned on for the cloning and then
            // put back to its former state.
            Clear.Object.SetActive(true);
            SceneObject? copy = Engine.Assets.ObjectCloner.Clone(Clear.Object, Clear.Transform.Parent);
            Clear.Object.SetActive(was);
            var made = new ShuffleCardData
            {
                Clear = copy?.GetComponent<RawImage>(),
                Motion = copy?.Transform.Find(Motion?.Name ?? "Motion")?.Object.GetComponent<RawImage>(),
            };
            made.BlendMotion(0f);
            made.Toggle(true);
            if (made.Clear?.RectTransform is RectTransform r)
            {
                r.AnchoredPosition = new Vector2(_xPos, 0f);
            }
            return made;
        }

        /// <summary>
        /// Crossfades the two pictures by alpha and keeps their colours: a ratio of 0.25 leaves the
        /// sharp one at 0.75 and the blurred one at 0.25.
        /// </summary>
        public void BlendMotion(float _ratio)
        {
            if (Clear is not null)
            {
                Clear.Color = new Vector4(Clear.Color.X, Clear.Color.Y, Clear.Color.Z, 1f - _ratio);
            }
            if (Motion is not null)
            {
                Motion.Color = new Vector4(Motion.Color.X, Motion.Color.Y, Motion.Color.Z, _ratio);
            }
        }

        public int Pos => (int)MathF.Ceiling(Clear?.RectTransform?.AnchoredPosition.X ?? 0f);
    }
}
