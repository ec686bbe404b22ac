/*
 * Feeds the world's background sound from two sides: the scene's start launches startLate as a
 * routine and calls startAmbience, while the frame step passes its delta time to runOneShots and
 * runOnFootLoop. The frame methods keep their place in plain second counters rather than in
 * routines. The on-foot counters move only while the player is on foot; otherwise
 * fadeOutOnFootLoop takes over.
 */
using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Scenes;

namespace qfFlow.Logic;

/// <summary>
/// The world's ambience: two looping beds that start once the mission's content is there, a random one-shot every
/// 20 to 40 seconds, and a loop that fades in and out in long cycles while the player is on foot.
/// </summary>
public partial class LogicWorld
{
    public const float BedDelay = 1f;
    public const float OnFootFade = 6f;
    public const float OnFootFadeOutSpeed = 0.45f;

    public AudioSimple SfxAmbience = new();
    public AudioSimple SfxAmbienceExtra = new();
    public AudioSimple SfxOnFootAmbient = new();
    public SoundClip[] SfxBlendClips = [];

    private readonly AudioSimple sfxBlend = new();
    private float sfxBlendTimer;
    private float sfxOnFootBlend;
    /// <summary>
    /// Seconds left at full volume; it counts down only after the fade-in has passed OnFootFade.
    /// </summary>
    private float sfxOnFootDuration;

    /// <summary>The node that plays the one-shots.</summary>
    public AudioSimple OneShots => sfxBlend;

    /// <summary>Seconds until the next one-shot is due.</summary>
    public float OneShotTimer => sfxBlendTimer;

    /// <summary>Where the on-foot loop is in its cycle: below 0 the silent lead-in, 0..6 the fade-in, 6..12 the fade-out.</summary>
    public float OnFootBlend => sfxOnFootBlend;

    private void startAmbience()
    {
        sfxBlendTimer = GameRandom.Range(10f, 30f);
        SfxOnFootAmbient.Create(null, Vector3.Zero, false, true, false, false);
    }

    /// <summary>
    /// The wait comes before the search, so the scene's placeholder mission has already been
    /// replaced when Find runs. With no living mission, or one without content, the beds start
    /// straight after the delay.
    /// </summary>
    private IEnumerator startLate()
    {
        yield return Wait.Seconds(BedDelay);
        MissionBase? mission = SceneManager.Find<MissionBase>(true);
        while (mission is { IsAlive: true, Content: { } package } && !package.isDone)
        {
            yield return null;
        }
        SfxAmbience.Create(null, Vector3.Zero, false, true, true, true);
        SfxAmbienceExtra.Create(null, Vector3.Zero, false, true, true, true);
    }

    private void runOneShots(float _dt)
    {
        sfxBlendTimer -= _dt;
        if (sfxBlendTimer >= 0f)
        {
            return;
        }
        // A turn that comes due while a clip still plays is dropped, not queued. The empty check
        // also protects the random index below.
        if (sfxBlend.isPlaying || SfxBlendClips.Length == 0)
        {
            sfxBlendTimer = GameRandom.Range(20f, 40f);
            return;
        }
        sfxBlend.Clip = SfxBlendClips[GameRandom.Range(0, SfxBlendClips.Length)];
        sfxBlend.Volume = GameRandom.Range(0.25f, 0.67f);
        // The gap is added to what PlayOnce returns: 5 from it and a draw of 30 make 35 seconds.
        sfxBlendTimer = sfxBlend.PlayOnce() + GameRandom.Range(20f, 40f);
    }

    private void runOnFootLoop(float _dt)
    {
        if (!SfxOnFootAmbient)
        {
            return;
        }
        if (!gCurrent.isOnFoot)
        {
            fadeOutOnFootLoop();
            return;
        }
        if (!SfxOnFootAmbient.isPlaying)
        {
            AudioSource? loop = SfxOnFootAmbient.source is { IsAlive: true } kept
                ? kept
                : SfxOnFootAmbient.Create(null, Vector3.Zero, false, true, false, false);
            // Muted before Play, so the loop runs unheard through the negative lead-in of 4 to 12
            // seconds.
            SfxOnFootAmbient.SetVolume(0f);
            loop?.Play();
            sfxOnFootBlend = GameRandom.Range(-12f, -4f);
            float length = SfxOnFootAmbient.Clip!.Length;
            sfxOnFootDuration = GameRandom.Range(length, 2f * length);
        }
        // The branch order makes the cycle: the blend climbs past 6, stands still while the
        // duration runs out, then climbs past 12, where the loop stops. At 3 the volume is 0.5
        // rising, at 9 it is 0.5 falling.
        if (sfxOnFootBlend <= OnFootFade)
        {
            sfxOnFootBlend += _dt;
            SfxOnFootAmbient.SetVolume(Math.Clamp(sfxOnFootBlend / OnFootFade, 0f, 1f));
        }
        else if (sfxOnFootDuration > 0f)
        {
            sfxOnFootDuration -= _dt;
        }
        else if (sfxOnFootBlend <= 2f * OnFootFade)
        {
            sfxOnFootBlend += _dt;
            SfxOnFootAmbient.SetVolume(Math.Clamp(1f - (sfxOnFootBlend - OnFootFade) / OnFootFade, 0f, 1f));
        }
        else
        {
            SfxOnFootAmbient.Stop(false);
        }
    }

    /// <summary>
    /// Called each frame off foot, it lowers the volume until 0.01 or less remains, then stops the
    /// source, so the next on-foot frame draws a new cycle.
    /// </summary>
    private void fadeOutOnFootLoop()
    {
        if (!SfxOnFootAmbient.isPlaying)
        {
            return;
        }
        if (SfxOnFootAmbient.source!.Volume > 0.01f)
        {
            SfxOnFootAmbient.SmoothVolume(0f, OnFootFadeOutSpeed);
        }
        else
        {
            SfxOnFootAmbient.Stop(false);
        }
    }
}
