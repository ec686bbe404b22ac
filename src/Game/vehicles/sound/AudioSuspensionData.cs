using Engine.Audio;

namespace qfVehicle;

/// <summary>One suspension sound of a vehicle: its clips, the axle motion that triggers it, and one slot per sound that may play at once.</summary>
[Serializable]
public class AudioSuspensionData
{
    public SoundClip?[] Clips = [];
    public float Treshold = 0.95f;
    public Range Volume = new(0.6f, 1f);
    public Range Pitch = new(0.8f, 1.2f);
    public int PitchMaxSpeed = 60;
    [NonSerialized] public float timeCache;
    [NonSerialized] public AudioSource?[] sourceCache = [];

    public bool IsOk(int _expectedSize, int _cacheSize)
    {
        if (Clips.Length != _expectedSize || !(Treshold > 0f && Treshold < 1f) || PitchMaxSpeed <= 1 || PitchMaxSpeed >= 200 || !(Volume.Max > 0f))
        {
            return false;
        }
        if (sourceCache.Length != _cacheSize)
        {
            sourceCache = new AudioSource?[_cacheSize];
        }
        return true;
    }

    public bool IsFree(int _slot) => sourceCache[_slot] is not { IsAlive: true };

    /// <summary>Volume picked by the strength of a motion beyond the threshold.</summary>
    public float VolumeFor(float _motion) => Volume.GetRangeValue(_motion / MathF.Max(1f - Treshold, 0.01f));

    public float PitchFor(float _kmh) => Pitch.GetRangeValue(_kmh / PitchMaxSpeed);
}
