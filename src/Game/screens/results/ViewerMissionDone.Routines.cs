/*
 * Runs the timed show of the result screen as coroutines that advance a step per frame on unscaled
 * time. startAnim waits for the headline, which onAppear blends in, then starts the music, the
 * streaks and one routine per basic card, and lastly the special card. These routines overlap and
 * share the card objects, the frame width and the effects. Each card must end with
 * ExternalAnimDone set, because onAppear holds the buttons back until all cards report it or
 * ButtonTimeout passes. UiFxData turns elapsed seconds into the alpha and scale of one sprite.
 */
using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.UI;
using qfMission;
using qfUi;

namespace qfUi.Screens.Results;

public partial class ViewerMissionDone
{
    /// <summary>Unscaled seconds since the run started; the card routines count on it.</summary>
    private static float now => (float)Time.RealTime;

    /// <summary>The card sequence: once the headline is half in, the music starts and the basic cards light up one by one.</summary>
    private IEnumerator startAnim(FinishOptions _fOpt)
    {
        while (Headline is not null && Headline.BlendRatio < 0.5f)
        {
            yield return null;
        }
        // Author outranks Perfect: with both flags set, the music, the colour and the special card
        // are all Author's.
        bool author = (_fOpt & FinishOptions.Author) != 0;
        bool perfect = (_fOpt & FinishOptions.Perfect) != 0;
        StartRoutine(fadeMusic(author ? SfxMusicB : perfect ? SfxMusicA : SfxMusicNormal));
        if (author || perfect)
        {
            StartRoutine(animSpecialGlow(author ? gConst.ColorAuthor : gConst.ColorPerfect));
        }
        // The wait spaces the starts and not the ends, so neighbouring cards animate at the same
        // time. It also follows the fourth card, so the special loop begins about 4 * 0.334 = 1.34
        // seconds after the first card.
        for (int i = 0; i < 4 && i < Cards.Length; i++)
        {
            ViewerMissionDoneCard card = Cards[i];
            StartRoutine((_fOpt & card.Type) != 0 ? animBasicCardNormal(card, author || perfect) : animBasicCardInactive(card));
            yield return Wait.RealSeconds(CardInterval);
        }
        for (int i = 4; i < Cards.Length; i++)
        {
            ViewerMissionDoneCard card = Cards[i];
            if (author && card.Type == FinishOptions.Author)
            {
                StartRoutine(animSpecialCard(card, gConst.ColorAuthor, true));
            }
            else if (!author && perfect && card.Type == FinishOptions.Perfect)
            {
                StartRoutine(animSpecialCard(card, gConst.ColorPerfect, false));
            }
            else
            {
                // A special card that isn't shown still has to report done, or the buttons would
                // wait for the full timeout.
                card.ExternalAnimDone = true;
            }
        }
    }

    /// <summary>After a second the track starts silent and fades in over about two seconds.</summary>
    private IEnumerator fadeMusic(AudioSource? _src)
    {
        // With music off or no source, nothing plays and the Music property stays null.
        if (!gSys.Settings.Music || _src is null)
        {
            yield break;
        }
        yield return Wait.RealSeconds(1f);
        _src.Volume = 0f;
        _src.Play();
        music = _src;
        float start = now;
        float ratio = 0f;
        // The ratio grows by 0.5 a second and the loop runs on to 1.01, so the last clamped write
        // leaves the volume at exactly 1. The IsAlive check ends the fade if the source goes away
        // with the screen.
        while (ratio < 1.01f && _src.IsAlive)
        {
            ratio = (now - start) * 0.5f;
            _src.Volume = Math.Clamp(ratio, 0f, 1f);
            yield return null;
        }
    }

    private IEnumerator animBasicCardInactive(ViewerMissionDoneCard _card)
    {
        // The look is switched before the blend starts, so the card never shows as earned on its
        // way in.
        _card.TrySetInactive();
        while (_card.Root is not null && !_card.Root.Blend(true))
        {
            yield return null;
        }
        _card.ExternalAnimDone = true;
    }

    /// <summary>An earned card: it blends in, its icon drops in spinning, then the card takes the impact and glows.</summary>
    private IEnumerator animBasicCardNormal(ViewerMissionDoneCard _card, bool _lockColor)
    {
        // The line starts neutral; impact colours it later, or animSpecialCard does so for a
        // Perfect or Author result.
        ViewerMissionDoneCard.setColor(_card.Inline, ViewerMissionDoneCard.ColInlineNeutral);
        // Icon and glow are hidden before the blend, so the card arrives with its empty socket and
        // the icon can drop into it afterwards.
        if (_card.Icon is not null)
        {
            _card.Icon.Enabled = false;
            _card.Icon.Color = gConst.ColorAchieve;
            _card.Icon.RendererAlpha = 0f;
        }
        if (_card.IconGlow is not null)
        {
            _card.IconGlow.Enabled = false;
            _card.IconGlow.Color = ViewerMissionDoneCard.ColIcoActiveGlow;
            _card.IconGlow.RendererAlpha = 0f;
        }
        while (_card.Root is not null && !_card.Root.Blend(true))
        {
            yield return null;
        }
        _card.Sfx?.Play();
        float t0 = now;
        // The curve's last key sets the length of the drop, 0.36 seconds with the default curve,
        // so editing the curve retimes the step.
        float length = lastKey(AcScaleDown);
        if (_card.Icon is not null)
        {
            _card.Icon.Enabled = true;
        }
        for (float t = 0f; t <= length; t = now - t0)
        {
            // The floor of 0.1 prevents a division by zero when the curve has no keys: the length
            // is then 0, but the loop still runs once at t = 0.
            float a = t / MathF.Max(length, 0.1f);
            if (_card.Icon is { IsAlive: true } icon)
            {
                icon.RendererAlpha = Math.Clamp(a, 0f, 1f);
                icon.Transform.LocalScale = new Vector3(AcScaleDown.Evaluate(t));
                // Turns from -320 degrees to upright; halfway, at a = 0.5, it stands at -160.
                icon.Transform.LocalEulerAngles = new Vector3(0f, 0f, Math.Clamp(a, 0f, 1f) * 320f - 320f);
            }
            yield return null;
        }
        // The clock rarely hits the length exactly, so the final pose is set outright once the
        // loop ends.
        if (_card.Icon is { IsAlive: true } landed)
        {
            landed.RendererAlpha = 1f;
            landed.Transform.LocalScale = new Vector3(AcScaleDown.Evaluate(length));
            landed.Transform.LocalEulerAngles = Vector3.Zero;
        }
        ViewerMissionDoneCard.setEnabled(_card.IconBase, false);
        t0 = now;
        // The longer of the two shake curves counts: 0.26 for X and 0.3 for Y give 0.3 seconds by
        // default.
        length = MathF.Max(lastKey(AcImpactX), lastKey(AcImpactY));
        // The glow still has alpha 0 here, so enabling it shows nothing until impact raises it.
        ViewerMissionDoneCard.setEnabled(_card.IconGlow, true);
        for (float t = 0f; t <= length; t = now - t0)
        {
            impact(_card, t, t / MathF.Max(length, 0.1f), _lockColor);
            yield return null;
        }
        impact(_card, length, 1f, _lockColor);
        _card.ExternalAnimDone = true;
    }

    /// <summary>
    /// Applies one moment of the shake, with _t in seconds for the curves and _a as the ratio for
    /// glow and line. With the default curves, 0.15 seconds gives a ratio of 0.5 and a Y offset of
    /// -2. _lockColor leaves the line neutral for animSpecialCard to recolour.
    /// </summary>
    private void impact(ViewerMissionDoneCard _card, float _t, float _a, bool _lockColor)
    {
        ViewerMissionDone.setAlpha(_card.IconGlow, _a);
        if (!_lockColor)
        {
            ViewerMissionDoneCard.setColor(_card.Inline, Vector4.Lerp(ViewerMissionDoneCard.ColInlineNeutral, ViewerMissionDoneCard.ColInlineActive, Math.Clamp(_a, 0f, 1f)));
        }
        if (_card.Background?.RectTransform is RectTransform face)
        {
            face.AnchoredPosition = new Vector2(AcImpactX.Evaluate(_t), AcImpactY.Evaluate(_t));
        }
    }

    /// <summary>The Perfect or Author card: its sound, the overglow, then it blends in while the frame widens and every card takes its colour.</summary>
    private IEnumerator animSpecialCard(ViewerMissionDoneCard _card, Vector4 _recolor, bool _shotStars)
    {
        // Two waits of a second each by default: the sound and overglow come after the first, the
        // card itself after the second.
        yield return Wait.RealSeconds(SpecialCardAppearDelay);
        SfxSpecialAppear?.Play();
        StartRoutine(animSpecialOverglow(_recolor));
        yield return Wait.RealSeconds(SpecialCardOverglowDelay);
        Vector4 glow = gHelper.SetAlpha(_recolor, 0.5f);
        while (_card.Root is not null)
        {
            bool done = _card.Root.Blend(true);
            float r = Math.Clamp(_card.Root.BlendRatio, 0f, 1f);
            if (CardRegularFrame is not null)
            {
                // Goes from 1056 to 1360 with the card's blend, so it is 1208 at half; the height
                // is kept.
                CardRegularFrame.SizeDelta = new Vector2(regularFrameLerp.X + (regularFrameLerp.Y - regularFrameLerp.X) * r, CardRegularFrame.SizeDelta.Y);
            }
            foreach (ViewerMissionDoneCard card in Cards)
            {
                // A card without an inline is skipped whole, its icon and glow included.
                if (card.Inline is null)
                {
                    continue;
                }
                ViewerMissionDoneCard.setColor(card.Inline, Vector4.Lerp(ViewerMissionDoneCard.ColInlineNeutral, _recolor, r));
                ViewerMissionDoneCard.setColor(card.Icon, Vector4.Lerp(gConst.ColorAchieve, _recolor, r));
                ViewerMissionDoneCard.setColor(card.IconGlow, Vector4.Lerp(ViewerMissionDoneCard.ColIcoActiveGlow, glow, r));
            }
            // Checked only after the colours and width are written, so the step that completes the
            // blend still applies its final ratio.
            if (done)
            {
                break;
            }
            yield return null;
        }
        if (_shotStars)
        {
            StartRoutine(animSpecialStars());
        }
        _card.ExternalAnimDone = true;
    }

    private IEnumerator animSpecialOverglow(Vector4 _recolor)
    {
        FxOverglow.Recolor(_recolor);
        float t0 = now;
        while (true)
        {
            // Play comes before the end check, so one last step is drawn past Duration, where the
            // alpha curve has run out at 0.
            float t = now - t0;
            FxOverglow.Play(t);
            if (t > FxOverglow.Duration)
            {
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator animSpecialGlow(Vector4 _recolor)
    {
        foreach (UiFxData streak in FxStreaks)
        {
            // Coloured once before the wait, while the streaks are still transparent.
            streak.Recolor(_recolor);
        }
        yield return Wait.RealSeconds(FxStreakStartDelay);
        float t0 = now;
        while (!UiFxData.PlayAll(FxStreaks, now - t0))
        {
            yield return null;
        }
    }

    private IEnumerator animSpecialStars()
    {
        // The sounds take their spacing from the second star's offset, 0.3 seconds as built, so
        // they keep pace with the evenly staggered stars. The fallback serves arrays with fewer
        // than two.
        float spacing = FxStarShot.Length >= 2 ? FxStarShot[1].TimeOffset : 0.34f;
        for (int i = 0; i < FxStarShot.Length; i++)
        {
            UiFxData shot = FxStarShot[i];
            if (shot.Root is not { IsAlive: true } root)
            {
                continue;
            }
            // Alpha goes to 0 before the star is enabled, so it can't flash before its own start
            // time.
            root.RendererAlpha = 0f;
            root.Color = gHelper.SetAlpha(root.Color, 1f);
            root.Enabled = true;
            if (SfxStarShot is not null && root.Transform.Parent is Transform parent)
            {
                // Each star gets its own copy of the source, so the delayed sounds can overlap
                // without cutting each other off.
                SceneObject? copy = Engine.Assets.ObjectCloner.Clone(SfxStarShot.Object, parent);
                copy?.GetComponent<AudioSource>()?.PlayAfter(i * spacing);
            }
        }
        float t0 = now;
        while (!UiFxData.PlayAll(FxStarShot, now - t0))
        {
            yield return null;
        }
    }

    /// <summary>
    /// Used as a curve's length in seconds; it takes the final key as the latest one and gives 0
    /// for a curve without keys.
    /// </summary>
    private static float lastKey(HermiteCurve _curve) => _curve.Keys.Length > 0 ? _curve.Keys[^1].Time : 0f;

    /// <summary>One sprite of an effect: when it starts, how long it plays, and its alpha and scale over that time.</summary>
    [Serializable]
    public class UiFxData
    {
        public float TimeOffset;
        /// <summary>
        /// The curves are read in seconds and not as a ratio, so Duration should match the alpha
        /// curve's last key, as it does in these defaults and in the effects that build makes.
        /// </summary>
        public float Duration = 1f;
        public float Saturation = 1f;
        public RawImage? Root;
        public HermiteCurve AnimAlpha = new(new CurveKey(0f, 0f), new CurveKey(0.2f, 1f), new CurveKey(1f, 0f));
        public HermiteCurve AnimScale = HermiteCurve.Between(0.8f, 1.2f);

        /// <summary>
        /// Takes seconds since this sprite's own start; TimeOffset is subtracted by PlayAll and not
        /// here.
        /// </summary>
        public void Play(float _time)
        {
            if (Root is not { IsAlive: true } root)
            {
                return;
            }
            root.RendererAlpha = Math.Clamp(AnimAlpha.Evaluate(_time), 0f, 1f);
            root.Transform.LocalScale = new Vector3(AnimScale.Evaluate(_time));
        }

        public void SetAlpha(float _alpha) => ViewerMissionDone.setAlpha(Root, _alpha);

        /// <summary>Takes the hue and value of _color with its saturation times <see cref="Saturation"/>, at full alpha.</summary>
        public void Recolor(Vector4 _color)
        {
            if (Root is not { IsAlive: true } root)
            {
                return;
            }
            Vector3 hsv = gHelper.RgbToHsv(_color.X, _color.Y, _color.Z);
            // A streak with Saturation 0.6 turns a colour of saturation 0.8 into one of 0.48.
            Vector3 rgb = gHelper.HsvToRgb(hsv.X, Math.Clamp(hsv.Y * Saturation, 0f, 1f), hsv.Z);
            root.Color = new Vector4(rgb, 1f);
        }

        /// <summary>Plays every effect at its own offset; true once every one has played to its end (each keeps its last state).</summary>
        public static bool PlayAll(UiFxData[] _all, float _t)
        {
            bool finished = true;
            foreach (UiFxData fx in _all)
            {
                float local = _t - fx.TimeOffset;
                // Not started yet, so nothing is drawn, but the set counts as unfinished: at 0.3
                // seconds the streak with offset 0.44 is at -0.14. An empty array skips the loop
                // and returns true at once, which ends the caller's wait.
                if (local <= 0f)
                {
                    finished = false;
                }
                else if (local <= fx.Duration)
                {
                    fx.Play(local);
                    finished = false;
                }
            }
            return finished;
        }
    }
}
