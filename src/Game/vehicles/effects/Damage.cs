/*
 * Turns a vehicle's stability ratio into smoke, a smoke hiss and a damaged-engine sound.
 * SetDamageState does the mapping for a given ratio, and State calls it with the vehicle's own
 * ratio when told the engine runs. The engine sound starts only while the vehicle reports itself
 * running, and its pitch follows the revs only as often as SetDamageState is called. Unset
 * emitters and sources are skipped.
 */
using Engine.Audio;
using Engine.Particles;
using Engine.Scenes;

namespace qfVehicle;

/// <summary>The vehicle's structural state made visible: light smoke below half stability, strong smoke below a quarter, a smoke hiss and a damaged engine.</summary>
public class Damage : Behaviour, IVehicleDamage
{
    public ParticleEmitter? SmokeLight;
    public ParticleEmitter? SmokeStrong;
    public AudioSource? SmokeSfx;
    public Range SmokeSfxVolume = new(0f, 0f);
    public AudioSource? Engine;
    public float EngineVolumeMax = 1f;
    public Range EnginePitch = new(0.8f, 1.2f);

    private PlayerVehicleBase? vh;

    /// <summary>
    /// Looked up on first use and kept; a failed lookup is tried again on the next read.
    /// </summary>
    private PlayerVehicleBase? vehicle => vh ??= GetComponent<PlayerVehicleBase>();

    public void SetDamageState(float _ratio)
    {
        if (_ratio >= 1f)
        {
            Revert();
            return;
        }
        if (SmokeLight is not null)
        {
            // Without a strong emitter, light smoke also covers the range from 0.25 down.
            if (_ratio < 0.5f && (_ratio > 0.25f || SmokeStrong is null))
            {
                setSmokeSfx(true, 0f);
                SmokeLight.Play();
            }
            else
            {
                // With no strong emitter, the block below is skipped, so the hiss has to be
                // stopped here.
                if (SmokeStrong is null)
                {
                    setSmokeSfx(false, 0f);
                }
                SmokeLight.Stop();
            }
        }
        if (SmokeStrong is not null)
        {
            if (_ratio <= 0.25f)
            {
                // The hiss grows as the ratio falls: 0 at 0.25, 0.6 at 0.1, 1 at 0.
                setSmokeSfx(true, 1f - 4f * _ratio);
                SmokeStrong.Play();
            }
            else
            {
                setSmokeSfx(false, 0f);
                SmokeStrong.Stop();
            }
        }
        if (Engine is not null && vehicle is { IsRunning: true } v)
        {
            if (!Engine.IsPlaying)
            {
                Engine.Play();
            }
            // Silent from 0.5 up, where the term is zero or negative; at 0.25 it gives half of
            // EngineVolumeMax.
            Engine.Volume = MathF.Max(0f, (1f - 2f * _ratio) * EngineVolumeMax);
            Engine.Pitch = EnginePitch.GetRangeValue(v.RpmPositionAbs);
        }
    }

    public void State(bool _engineRuns)
    {
        if (_engineRuns)
        {
            if (vehicle is { } v)
            {
                SetDamageState(v.StabilityRatio);
            }
            return;
        }
        Engine?.Stop();
        if (SmokeSfx is { IsPlaying: true })
        {
            // Smoke keeps its state with the engine off; each further call with false halves the
            // hiss again.
            SmokeSfx.Volume *= 0.5f;
        }
    }

    public void Revert()
    {
        SmokeLight?.Stop();
        SmokeStrong?.Stop();
        if (SmokeSfx is { IsPlaying: true })
        {
            SmokeSfx.Stop();
        }
        if (Engine is { IsPlaying: true })
        {
            Engine.Stop();
        }
    }

    public void Remove()
    {
        foreach (Behaviour? part in (ReadOnlySpan<Behaviour?>)[SmokeLight, SmokeStrong, SmokeSfx, Engine])
        {
            if (part is not null)
            {
                // Destroys the whole scene object that holds the part, whereas the vehicle's
                // object loses only this component.
                SceneObject.Destroy(part.Object);
            }
        }
        Destroy(this);
    }

    private void setSmokeSfx(bool _state, float _volumeRatio)
    {
        if (SmokeSfx is null)
        {
            return;
        }
        if (_state)
        {
            // Started only when idle, so repeated calls change the volume without restarting the
            // clip.
            if (!SmokeSfx.IsPlaying)
            {
                SmokeSfx.Play();
            }
            SmokeSfx.Volume = SmokeSfxVolume.GetRangeValue(_volumeRatio);
        }
        else if (SmokeSfx.IsPlaying)
        {
            SmokeSfx.Stop();
        }
    }
}
