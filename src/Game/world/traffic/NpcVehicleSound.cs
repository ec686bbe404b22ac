using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Scenes;

namespace qfWorld.Traffic;

/// <summary>
/// The sound of a traffic car: an engine-on and an idle loop mixed by the engine speed, faded in over its first
/// second, and on about one car in three a brake squeal while braking hard at low speed.
/// </summary>
public sealed class NpcVehicleSound : Behaviour
{
    /// <summary>One sound of the car.</summary>
    [Serializable]
    public sealed class NpcCarAudio
    {
        public AudioSource? source;
        public float volume = 1f;

        /// <summary>Not used.</summary>
        public float pitch = 1f;

        /// <summary>Not used.</summary>
        public Vector2 VolumeRange = new(0.3f, 1f);

        /// <summary>Pitch over the engine speed position 0..1.</summary>
        public Range PitchRange = new(1f, 1f);
    }

    public NpcCarAudio EngineOn = new();
    public NpcCarAudio EngineIdle = new();

    /// <summary>Not played.</summary>
    public NpcCarAudio Rolling = new();

    /// <summary>Not played.</summary>
    public HermiteCurve RollingPitch = new();

    public NpcCarAudio Brake = new();

    /// <summary>Not played.</summary>
    public NpcCarAudio Horn = new();

    /// <summary>Fade-in time left.</summary>
    public float fadeIn = 1f;

    private NpcVehicleEngine? engine;

    public bool Squeals => Brake.source is { IsAlive: true };

    protected override void OnStart()
    {
        engine = GetComponent<NpcVehicleEngine>();
        EngineOn.source?.Play();
        EngineIdle.source?.Play();
        if (gHelper.PercentChance(66) && Brake.source is { IsAlive: true } squeal)
        {
            SceneObject.Destroy(squeal.Object);
            Brake.source = null;
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        fadeIn = fadeIn > 0f ? fadeIn - dt : 0f;
        if (engine is null)
        {
            return;
        }
        float rpmPos = engine.RpmPos;
        mix(EngineOn, EngineOn.volume * MathF.Max(engine.Gas, rpmPos) - fadeIn, rpmPos);
        mix(EngineIdle, EngineIdle.volume * (1f - rpmPos) - fadeIn, rpmPos);
        if (Brake.source is not { IsAlive: true } squeal)
        {
            return;
        }
        if (engine.Brake > 0.5f && engine.Velo > 1f && engine.Velo < 8f)
        {
            if (!squeal.IsPlaying)
            {
                squeal.Play();
            }
            float v = MathF.Min(engine.Brake * Math.Clamp(engine.Kmh * 0.125f, 0f, 1f), Brake.volume);
            squeal.Volume = MathF.Max(MathF.Max(v, 0f) - fadeIn, 0f);
        }
        else if (squeal.Volume > 0f)
        {
            squeal.Volume = MathF.Max(squeal.Volume - 2f * dt, 0f);
        }
        else if (squeal.IsPlaying)
        {
            squeal.Stop();
        }
    }

    private static void mix(NpcCarAudio _audio, float _volume, float _rpmPos)
    {
        if (_audio.source is not { } source)
        {
            return;
        }
        // Early in the fade-in the mix is below zero; a source plays nothing softer than silence.
        source.Volume = MathF.Max(_volume, 0f);
        source.Pitch = _audio.PitchRange.GetRangeValue(_rpmPos);
    }
}
