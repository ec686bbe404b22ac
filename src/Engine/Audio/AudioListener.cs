using Engine.Core;
using Engine.Scenes;

namespace Engine.Audio;

/// <summary>
/// The ears of the game: placed sounds are heard from this object's position, left and right along its right axis.
/// One is heard at a time, the one enabled last. The master volume scales every sound.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>0 (silent) to 1 (full) for every sound of the run; other values are clamped, a value that is not a number counts as 1.</summary>
    public static float MasterVolume
    {
        get => RunContext.Current.Service<AudioMixer>().MasterVolume;
        set => RunContext.Current.Service<AudioMixer>().MasterVolume = value;
    }

    protected internal override void OnEnable() => RunContext.Current.Service<AudioMixer>().Listener = this;

    protected internal override void OnDisable()
    {
        AudioMixer? mixer = RunContext.Current.Existing<AudioMixer>();
        if (mixer is not null && mixer.Listener == this)
        {
            mixer.Listener = null;
        }
    }
}
