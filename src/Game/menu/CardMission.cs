/*
 * Shows one mission with its best result as a card. Build makes a template, and GetCopy clones it
 * beside the template, finds the parts of the clone again by object name and hands them to Init.
 * Init resets the card to unrated, then either turns it into a perfect or author badge or lights
 * the reached flags and fills the circle. The names given in Build and looked up in GetCopy
 * therefore have to stay the same.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Engine.UI;
using qfMission;

namespace qfUi.MainMenu;

/// <summary>
/// One mission card: its number and name, the best rating reached as a progress circle, flag icons or the perfect badge.
/// </summary>
public class CardMission
{
    public const int Space = 32;

    public RectTransform? Root;
    public Text? Caption;
    public Text? MissionName;
    public RawImage? Glow;
    public RawImage? CircleBase;
    public Image? Circle;
    public Text? CircleNumber;
    /// <summary>
    /// Index i stands for bit i of FinishOptions. This array, IconCaptions, iconNames, flagNames
    /// and the shapes in Build share that order and have to be changed together.
    /// </summary>
    public RawImage?[] Icons = new RawImage?[4];
    public Text?[] IconCaptions = new Text?[4];
    public RawImage? IcoPerfect;
    public Text? IcoPerfectCaptionTop;
    public Text? IcoPerfectCaptionBottom;

    public string MissionHash { get; private set; } = string.Empty;

    /// <summary>
    /// 0 without a finished run, otherwise the number of reached flags up to 4, 5 for perfect and 6
    /// for an author record.
    /// </summary>
    public int MissionRating { get; private set; }

    public Vector2 Size => Root?.SizeDelta ?? Vector2.Zero;

    /// <summary>
    /// These are also the scene object names, with "Caption" appended for the labels, by which
    /// GetCopy finds the cloned parts.
    /// </summary>
    private static readonly string[] iconNames = { "IcoAccomplish", "IcoAccidentFree", "IcoAccurate", "IcoFast" };
    private static readonly LocalizedString[] flagNames =
    {
        new("Accomplished", "Abgeschlossen"), new("Accident Free", "Unfallfrei"), new("Accurate", "Akkurat"), new("Fast", "Schnell"),
    };
    /// <summary>
    /// Init does not set this colour. Flags that were not reached keep it because the clone takes
    /// it over from the template.
    /// </summary>
    private static readonly Vector4 unrated = new(0.45f, 0.48f, 0.52f, 1f);

    public static CardMission Build(Transform _parent)
    {
        var c = new CardMission();
        c.Root = MenuParts.Picture(_parent, "PresetCard", new Vector2(300, 440), 0, 0, MenuParts.Panel).RectTransform;
        Transform r = c.Root!.Transform;
        c.Glow = MenuParts.Picture(r, "Glow", new Vector2(300, 10), 0, 215, MenuParts.White);
        c.Caption = MenuParts.Label(r, "Caption", new Vector2(280, 56), "", 48, MenuParts.White, TextAlignment.MiddleCenter, 0, 176);
        c.MissionName = MenuParts.Label(r, "MissionName", new Vector2(276, 48), "", 19, MenuParts.Grey, TextAlignment.MiddleCenter, 0, 128);
        c.CircleBase = MenuParts.Picture(r, "CircleBase", new Vector2(150, 150), 0, 30, new Vector4(1, 1, 1, 0.18f), UiArt.Shapes.Ring);
        // The circle is put together by hand because it needs an Image with a radial fill, while
        // the other pictures come from MenuParts as RawImage. It is switched on once its
        // components are set.
        var circleObj = new SceneObject("Circle", c.CircleBase.Transform, false);
        RectTransform cr = circleObj.AddComponent<RectTransform>();
        cr.SizeDelta = new Vector2(150, 150);
        cr.AnchoredPosition = Vector2.Zero;
        c.Circle = circleObj.AddComponent<Image>();
        c.Circle.Sprite = UiArt.Get(UiArt.Shapes.Ring);
        c.Circle.FillMethod = FillMethod.Radial360;
        c.Circle.Color = gConst.ColorAchieve;
        circleObj.SetActive(true);
        c.CircleNumber = MenuParts.Label(c.CircleBase.Transform, "CircleNumber", new Vector2(140, 50), "0%", 34, MenuParts.White);
        c.IcoPerfect = MenuParts.Picture(c.CircleBase.Transform, "IcoPerfect", new Vector2(120, 120), 0, 0, MenuParts.White, UiArt.Shapes.Diamond);
        c.IcoPerfectCaptionTop = MenuParts.Label(c.IcoPerfect.Transform, "IcoPerfectCaptionTop", new Vector2(260, 30), "", 24, MenuParts.White, TextAlignment.MiddleCenter, 0, -84);
        c.IcoPerfectCaptionBottom = MenuParts.Label(c.IcoPerfect.Transform, "IcoPerfectCaptionBottom", new Vector2(260, 26), "", 18, MenuParts.White, TextAlignment.MiddleCenter, 0, -110);
        var shapes = new[] { UiArt.Shapes.Check, UiArt.Shapes.Crash, UiArt.Shapes.Target, UiArt.Shapes.Chevron };
        for (int i = 0; i < 4; i++)
        {
            // Rows go down in steps of 36: -90, -126, -162 and -198.
            float y = -90 - i * 36;
            c.Icons[i] = MenuParts.Picture(r, iconNames[i], new Vector2(28, 28), -110, y, unrated, shapes[i]);
            c.IconCaptions[i] = MenuParts.Label(c.Icons[i]!.Transform, iconNames[i] + "Caption", new Vector2(210, 28), "", 19, unrated, TextAlignment.MiddleLeft, 125, 0);
        }
        return c;
    }

    /// <summary>A new card from this template under the template's parent; null without a template root.</summary>
    public CardMission? GetCopy(int _placing, string _hash, SvMission? _sv)
    {
        if (Root is null || !Root.IsAlive)
        {
            Engine.Core.Log.Error("[CardMission]: Trying to copy a invalid card!");
            return null;
        }
        SceneObject? copy = ObjectCloner.Clone(Root.Object, Root.Transform.Parent);
        if (copy is null)
        {
            return null;
        }
        // Searches the whole clone, since parts such as CircleNumber lie below CircleBase and not
        // directly below the root. A name that is not found leaves its field null, which tint,
        // setFill and showPerfect tolerate.
        T? find<T>(string _name) where T : class => copy.Transform.FindDeep(_name)?.Object.GetComponent<T>();
        var c = new CardMission
        {
            Root = copy.GetComponent<RectTransform>(),
            Caption = find<Text>("Caption"),
            MissionName = find<Text>("MissionName"),
            Glow = find<RawImage>("Glow"),
            CircleBase = find<RawImage>("CircleBase"),
            Circle = find<Image>("Circle"),
            CircleNumber = find<Text>("CircleNumber"),
            IcoPerfect = find<RawImage>("IcoPerfect"),
            IcoPerfectCaptionTop = find<Text>("IcoPerfectCaptionTop"),
            IcoPerfectCaptionBottom = find<Text>("IcoPerfectCaptionBottom"),
        };
        for (int i = 0; i < 4; i++)
        {
            c.Icons[i] = find<RawImage>(iconNames[i]);
            c.IconCaptions[i] = find<Text>(iconNames[i] + "Caption");
        }
        c.Init(_placing, _hash, _sv);
        return c;
    }

    /// <summary>
    /// Texts and the unrated state come first, so a mission without a best result, or with
    /// VariantFinish 0, can return early as a complete card with 0% and rating 0.
    /// </summary>
    public void Init(int _placing, string _hash, SvMission? _sv)
    {
        // The placing counts from zero, so placing 0 is shown as number 1.
        MenuParts.SetText(Caption, gConst.MissionLib.NumberText(_placing + 1));
        MenuParts.SetText(MissionName, gConst.MissionLib.GetMission(_hash)?.DisplayName ?? string.Empty);
        for (int i = 0; i < 4; i++)
        {
            MenuParts.SetText(IconCaptions[i], flagNames[i].Current);
        }
        MissionHash = _hash;
        MissionRating = 0;
        showPerfect(false);
        setFill(0f);
        MissionEndingData? best = _sv?.Best;
        if (best is null || best.VariantFinish == 0)
        {
            return;
        }
        FinishOptions flags = best.ModeFinish;
        // Either of these flags overrides the single ones. If both are set, author wins and gives
        // rating 6 instead of 5.
        if ((flags & (FinishOptions.Perfect | FinishOptions.Author)) != 0)
        {
            bool author = (flags & FinishOptions.Author) != 0;
            showPerfect(true);
            MissionRating = author ? 6 : 5;
            Vector4 colour = author ? gConst.ColorAuthor : gConst.ColorPerfect;
            MenuParts.SetText(IcoPerfectCaptionTop, author ? new LocalizedString("ULTIMATE", "ULTIMATIV").Current : new LocalizedString("PERFECT", "PERFEKT").Current);
            MenuParts.SetText(IcoPerfectCaptionBottom, author ? new LocalizedString("AUTHOR RECORD", "AUTOR REKORD").Current : new LocalizedString("RANK", "RANG").Current);
            if (author && IcoPerfect is not null)
            {
                // A perfect result keeps the diamond that Build set.
                IcoPerfect.Texture = UiArt.Get(UiArt.Shapes.Emblem);
            }
            foreach (Graphic? g in new Graphic?[] { IcoPerfectCaptionTop, IcoPerfectCaptionBottom, Glow, CircleNumber, CircleBase, IcoPerfect })
            {
                tint(g, colour);
            }
            // All four icons take the badge colour here, whichever single flags are set.
            for (int i = 0; i < 4; i++)
            {
                tint(Icons[i], colour);
                tint(IconCaptions[i], colour);
            }
            return;
        }
        float f = 0f;
        for (int i = 0; i < 4; i++)
        {
            // Each set bit adds one to the rating and a quarter to the circle. With bits 0 and 2
            // set, the rating is 2, f is 0.5 and the number reads 50%.
            if (((int)flags & (1 << i)) != 0)
            {
                tint(Icons[i], gConst.ColorAchieve);
                tint(IconCaptions[i], gConst.ColorAchieve);
                MissionRating++;
                f += 0.25f;
            }
        }
        setFill(f);
        Vector4 a = gConst.ColorAchieve;
        // Blends the glow from white at f = 0 to the achieve colour at f = 1. A channel of 0.2 at
        // f = 0.5 gives 1 + 0.5 * (0.2 - 1) = 0.6.
        tint(Glow, new Vector4(1 + f * (a.X - 1), 1 + f * (a.Y - 1), 1 + f * (a.Z - 1), 1));
    }

    private void setFill(float _f)
    {
        if (Circle is not null)
        {
            Circle.FillAmount = _f;
        }
        // Rounds up to a whole percent. Init passes quarters, which a float holds exactly, so 0.25
        // gives 25 and not 26.
        MenuParts.SetText(CircleNumber, (int)MathF.Ceiling(_f * 100f) + "%");
    }

    /// <summary>
    /// Swaps the progress circle and its number for the badge, or back.
    /// </summary>
    private void showPerfect(bool _perfect)
    {
        IcoPerfect?.Object.SetActive(_perfect);
        CircleNumber?.Object.SetActive(!_perfect);
        if (CircleBase is not null)
        {
            // Only the picture is disabled, not its object, because the badge hangs below
            // CircleBase and has to stay active.
            CircleBase.Enabled = !_perfect;
        }
        Circle?.Object.SetActive(!_perfect);
    }

    private static void tint(Graphic? _g, Vector4 _c)
    {
        if (_g is not null)
        {
            _g.Color = _c;
        }
    }

    /// <summary>
    /// Does nothing for a card whose root is missing or no longer alive. The fields keep their
    /// references afterwards.
    /// </summary>
    public void RemoveFinally()
    {
        if (Root is not null && Root.IsAlive)
        {
            SceneObject.Destroy(Root.Object);
        }
    }
}
