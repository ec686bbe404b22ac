/*
 * Checks how Damage turns a stability ratio into light smoke, strong smoke and a hiss. Emitters
 * and a sound source are hung under a bare object and handed to the component before the first
 * host step; after SetDamageState, two more steps pass before rates and volume are read.
 */
using Engine.Audio;
using Engine.Particles;
using Engine.Runtime;
using Engine.Scenes;
using qfVehicle;
using Xunit;

namespace Game.Tests.vehicles;

public sealed class DamageTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static ParticleEmitter Smoke(SceneObject _on, string _name)
    {
        var obj = new SceneObject(_name);
        obj.Transform.SetParent(_on.Transform, false);
        ParticleEmitter emitter = obj.AddComponent<ParticleEmitter>();
        // An emitter that started by itself would give smoke even at ratio 1.
        emitter.PlayOnStart = false;
        return emitter;
    }

    private static AudioSource Hiss(SceneObject _on)
    {
        var obj = new SceneObject("hiss");
        obj.Transform.SetParent(_on.Transform, false);
        AudioSource source = obj.AddComponent<AudioSource>();
        // The clip lasts just 0.1 s (4800 samples at 48000 Hz); looping keeps IsPlaying
        // meaningful.
        source.Clip = new SoundClip("hiss", new float[4800], 48000);
        source.Loop = true;
        return source;
    }

    /// <summary>
    /// A hiss of -1 means silence. The strong case expects 0.2 + 0.6 × 0.8 = 0.68, which is 60
    /// percent of the way through the volume range. Without a strong emitter the light one carries
    /// on at 0.1.
    /// </summary>
    [Theory]
    [InlineData(1.0f, true, false, false, -1f)]
    [InlineData(0.7f, true, false, false, -1f)]
    [InlineData(0.3f, true, true, false, -1f)]
    [InlineData(0.1f, true, false, true, 0.2f + 0.6f * 0.8f)]
    [InlineData(0.3f, false, true, false, 0.2f)]
    [InlineData(0.1f, false, true, false, 0.2f)]
    public void TheSmokes_AndTheHiss_FollowTheStability(float _ratio, bool _withStrong, bool _light, bool _strong, float _hiss)
    {
        var car = new SceneObject("car");
        Damage damage = car.AddComponent<Damage>();
        damage.SmokeLight = Smoke(car, "light");
        damage.SmokeStrong = _withStrong ? Smoke(car, "strong") : null;
        damage.SmokeSfx = Hiss(car);
        damage.SmokeSfxVolume = new Range(0.2f, 1f);
        host.Step(1);

        damage.SetDamageState(_ratio);
        host.Step(2);

        // An emitter that has stopped lets its last particles live on; whether it still emits is what counts.
        Assert.Equal(_light, damage.SmokeLight.CurrentRate > 0f);
        // With no strong emitter the comparison is null > 0, which is false and matches the
        // expected value.
        Assert.Equal(_strong, damage.SmokeStrong?.CurrentRate > 0f);
        Assert.Equal(_hiss >= 0f, damage.SmokeSfx.IsPlaying);
        if (_hiss >= 0f)
        {
            Assert.Equal(_hiss, damage.SmokeSfx.Volume, 3);
        }
        damage.SetDamageState(1f);
        host.Step(2);
        Assert.False(damage.SmokeLight.CurrentRate > 0f || damage.SmokeSfx.IsPlaying);
    }
}
