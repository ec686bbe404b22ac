using Engine.Rendering;

namespace qfUi.Screens.Results;

/// <summary>
/// The depth of field that the result and pause screens lay over the world: found on the scene's post-effect volume
/// (the main camera's), switched on with the aperture wide closed and opened as the screen blends in. The aperture
/// works like a lens's f-number: the blur grows with 1 / aperture and the sharp band around the focus narrows with
/// it. Switching off gives the volume back as the scene had it.
/// </summary>
public sealed class DepthOfFieldOverride
{
    /// <summary>The aperture a screen starts with: the world still looks sharp.</summary>
    public const float ApertureClosed = 32f;

    /// <summary>Blur radius in pixels (at 720 lines) at aperture 1.</summary>
    public const float OpenBlurRadius = 10f;

    private readonly PostFxVolume volume;
    private readonly bool wasEnabled;
    private readonly bool wasOn;
    private readonly float radius;
    private readonly float range;
    private float aperture = ApertureClosed;
    private bool on;

    private DepthOfFieldOverride(PostFxVolume _volume)
    {
        volume = _volume;
        wasEnabled = _volume.Enabled;
        wasOn = _volume.DepthOfField;
        radius = _volume.BlurRadius;
        range = _volume.FocusRange;
    }

    /// <summary>The override of the main camera's volume, or null when the scene has none.</summary>
    public static DepthOfFieldOverride? Find() =>
        Camera.Main?.Object.GetComponent<PostFxVolume>() is { IsAlive: true } volume ? new DepthOfFieldOverride(volume) : null;

    public PostFxVolume Volume => volume;

    public bool IsOn => on;

    public float Aperture
    {
        get => aperture;
        set
        {
            aperture = Math.Clamp(value, 1f, ApertureClosed);
            if (on && volume.IsAlive)
            {
                volume.BlurRadius = OpenBlurRadius / aperture;
                volume.FocusRange = MathF.Max(range, 1f) * aperture / ApertureClosed;
            }
        }
    }

    public void SwitchOn(float _aperture = ApertureClosed)
    {
        if (!volume.IsAlive)
        {
            return;
        }
        on = true;
        volume.Enabled = true;
        volume.DepthOfField = true;
        Aperture = _aperture;
    }

    public void SwitchOff()
    {
        if (!on || !volume.IsAlive)
        {
            on = false;
            return;
        }
        on = false;
        volume.BlurRadius = radius;
        volume.FocusRange = range;
        volume.DepthOfField = wasOn;
        volume.Enabled = wasEnabled;
    }
}
