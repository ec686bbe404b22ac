using Engine.Audio;
using Engine.Core;

namespace qfUi.Screens;

/// <summary>
/// What a screen that holds the world back (the pause, the failed mission) takes from it: the blur of the view
/// behind the screen and the game clock, and with the pause the sound. Given back once, whether the screen is
/// removed or goes with its scene, so that a later screen's hold is never undone by this one.
/// </summary>
internal sealed class HeldWorld
{
    private DepthOfFieldOverride? blur;
    private bool held;
    private bool sound;

    public DepthOfFieldOverride? Blur => blur;

    /// <summary>Blurs the view behind the screen; with _sound the volume is given back at the release too.</summary>
    public void Hold(bool _sound)
    {
        blur = DepthOfFieldOverride.Find();
        blur?.SwitchOn(DepthOfFieldOverride.ApertureClosed);
        sound = _sound;
        held = true;
    }

    /// <summary>Opens the blur as the screen blends in: 0 closed, 1 fully open.</summary>
    public void Open(float _ratio)
    {
        if (blur is not null)
        {
            blur.Aperture = DepthOfFieldOverride.ApertureClosed - 31f * _ratio;
        }
    }

    /// <summary>The view sharp again and the world at full speed (and full volume, where the hold took it).</summary>
    public void Release()
    {
        if (!held)
        {
            return;
        }
        held = false;
        blur?.SwitchOff();
        blur = null;
        Time.TimeScale = 1f;
        if (sound)
        {
            AudioListener.MasterVolume = 1f;
        }
    }
}
