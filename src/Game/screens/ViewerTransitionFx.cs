using Engine.Audio;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;

namespace qfUi.Screens;

/// <summary>
/// The full-screen fade: darkens the screen and fades the sound out, holds, and then either loads the loader scene
/// (a scene change) or fades back in (while a mission loads its content).
/// </summary>
public class ViewerTransitionFx : UiViewerBase, ITransitionScreen
{
    /// <summary>Hold time in seconds.</summary>
    public float Duration = 1f;

    public Image? OverlayA;

    public Image? OverlayB;

    public bool FadeIn;

    public bool GoToLoader;

    private float blend;
    private Func<bool>? coverUntil;
    private float coverLimit;

    public bool StopNow { get; set; }

    protected override Types getViewerType() => Types.System;

    /// <summary>Fading in or not, the hold (at least 1 s, and only a fade-in holds longer), and whether the loader follows.</summary>
    public void Config(bool _fadeIn, float _stayDuration, bool _toLoader)
    {
        FadeIn = _fadeIn;
        GoToLoader = _toLoader;
        Duration = _fadeIn && _stayDuration >= 1f ? _stayDuration : 1f;
    }

    public void Cover(Func<bool> _until, float _limit)
    {
        Config(false, 1f, false);
        coverUntil = _until;
        coverLimit = _limit;
    }

    public bool IsCovering => coverUntil is not null && State is States.None or States.Appear or States.Appeared;

    protected override void onInitialize()
    {
        float alpha = FadeIn ? 0f : 1f;
        foreach (Image? overlay in new[] { OverlayA, OverlayB })
        {
            if (overlay is not null && overlay.IsAlive)
            {
                overlay.Enabled = true;
                overlay.RendererAlpha = alpha;
            }
        }
    }

    protected override bool onAppear()
    {
        if (!FadeIn)
        {
            return true;
        }
        blend += 2f * Time.DeltaTime;
        float alpha = Math.Clamp(blend, 0f, 1f);
        setAlpha(alpha);
        AudioListener.MasterVolume = 1f - alpha;
        if (alpha >= 1f)
        {
            blend = 0f;
            return true;
        }
        return false;
    }

    protected override void onActive()
    {
        blend += Time.DeltaTime;
        if (coverUntil is not null)
        {
            if (blend <= coverLimit && !coverUntil())
            {
                return;
            }
            coverUntil = null;
            StopNow = true;
        }
        if (blend > Duration || StopNow)
        {
            blend = 0f;
            Remove(false);
        }
    }

    protected override bool onDisappear()
    {
        if (GoToLoader)
        {
            // The overlays stay dark until the loader scene replaces this one.
            gSys.Loading.Scene();
            return true;
        }
        blend += Time.DeltaTime;
        float alpha = 1f - Math.Clamp(blend, 0f, 1f);
        setAlpha(alpha);
        if (AudioListener.MasterVolume < 1f)
        {
            AudioListener.MasterVolume = 1f - alpha;
        }
        return alpha <= 0f;
    }

    protected override void onRemove()
    {
        if (!GoToLoader)
        {
            SceneObject.Destroy(Object);
        }
    }

    private void setAlpha(float _alpha)
    {
        if (OverlayA is not null && OverlayA.IsAlive)
        {
            OverlayA.RendererAlpha = _alpha;
        }
        if (OverlayB is not null && OverlayB.IsAlive)
        {
            OverlayB.RendererAlpha = _alpha;
        }
    }
}
