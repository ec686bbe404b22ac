/*
 * Drives exhaust smoke emitters from the vehicle's speed. OnStart creates one emitter per pipe,
 * keeps the first one's authored values in setSource and applies them. After that State switches
 * the emitters and the frame updates together, while OnFrame fills setMotion from 2 km/h up or
 * setIdle below it and hands the set to apply, which writes it to every emitter. Measurements come
 * from the first emitter alone, so both pipes run alike.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.Scenes;

namespace qfVehicle;

/// <summary>
/// Exhaust smoke from one or two pipes while the engine runs: as authored at a standstill; moving, a trail of fixed
/// length with puffs that grow with speed, fade out above a speed, and a steered rate that keeps a fixed number alive.
/// </summary>
public class Muffler : Behaviour, IVehicleMuffler
{
    public const string TemplatePath = "Vehicles/Fx/muffler";

    [Serializable]
    public class ParticleSystemSettings
    {
        public float Speed;
        public float Life;
        public float Size;
        public float Rate;
        public float Alpha;
        /// <summary>
        /// Filled only in setSource; apply takes red, green and blue from there, whichever set it
        /// is given.
        /// </summary>
        public Color32 initalColor;
    }

    public bool Dual;
    public LocalOffsetData Position = new();
    public float DisappearSpeed = 60f;
    public float MaxDistance = 1f;
    public int Density = 15;
    public float SpeedGrow = 2f;

    private readonly ParticleSystemSettings setSource = new();
    private readonly ParticleSystemSettings setMotion = new();
    private readonly ParticleSystemSettings setIdle = new();
    private float lerp2Idle;
    private readonly List<ParticleEmitter> psys = [];
    private PlayerVehicleBase? com;
    private bool ready;

    public IReadOnlyList<ParticleEmitter> Emitters => psys;

    protected override void OnStart()
    {
        com = GetComponent<PlayerVehicleBase>();
        for (int pipe = 0; pipe < (Dual ? 2 : 1); pipe++)
        {
            if (Assets.Instantiate(TemplatePath)?.GetComponent<ParticleEmitter>() is not { } emitter)
            {
                Log.Error("[" + Name + " (" + GetType().Name + ")]: Error while trying to load the particle system.");
                Destroy(this);
                return;
            }
            Transform t = emitter.Transform;
            t.SetParent(Transform, false);
            t.LocalPosition = pipe == 0 ? Position.LocalPosition : Position.LocalPositionMirror(1);
            t.LocalEulerAngles = pipe == 0 ? Position.LocalEuler : Position.LocalEulerMirror(1);
            emitter.Loop = true;
            emitter.MaxParticles = Density * 4;
            psys.Add(emitter);
        }
        ParticleEmitter first = psys[0];
        setSource.Speed = first.StartSpeed;
        setSource.Life = first.StartLifetime;
        setSource.Size = first.StartSize;
        setSource.Rate = first.EmissionRate;
        setSource.initalColor = first.StartColor;
        setSource.Alpha = first.StartColor.A / 255f;
        apply(setSource);
        // A value past 1.1 marks the blend to idle as done, so a vehicle that has not moved yet
        // keeps the authored look instead of blending from setMotion, which still holds zeros.
        lerp2Idle = 2f;
        ready = true;
        State(com is { IsRunning: true });
        if (MaxDistance < 0.5f)
        {
            MaxDistance = 0.5f;
            Log.Info("[VehicleExhaust]: Maximum distance must be greater than 0.5 meter. The lower the values (below 0.5m) the lower the dense!");
        }
    }

    public void State(bool _engineRuns)
    {
        foreach (ParticleEmitter emitter in psys)
        {
            if (_engineRuns && !emitter.IsPlaying)
            {
                emitter.Play();
            }
            else if (!_engineRuns)
            {
                emitter.Stop();
            }
        }
        // Until OnStart has finished, a call leaves Enabled alone; OnStart then reads IsRunning
        // itself, so an earlier call is not lost.
        if (ready)
        {
            Enabled = _engineRuns;
        }
    }

    protected override void OnFrame()
    {
        if (com is null || psys.Count == 0)
        {
            return;
        }
        if (com.VeloKmh < 2f)
        {
            // The blend runs on past 1 so that its last step has t clamped to exactly 1 and lands
            // on the authored values, however long that frame was; after it nothing more is
            // written.
            if (lerp2Idle >= 1.1f)
            {
                return;
            }
            lerp2Idle += Time.UnscaledDeltaTime;
            float t = Math.Clamp(lerp2Idle, 0f, 1f);
            setIdle.Rate = setSource.Rate;
            setIdle.Speed = lerp(setMotion.Speed, setSource.Speed, t);
            setIdle.Life = lerp(setMotion.Life, setSource.Life, t);
            setIdle.Size = lerp(setMotion.Size, setSource.Size, t);
            setIdle.Alpha = lerp(setMotion.Alpha, setSource.Alpha, t);
            apply(setIdle);
            return;
        }
        // A puff lives as long as the vehicle needs to cover MaxDistance: 1 at a Velo of 10 gives
        // 0.1 s. The lower bound caps the life at 1 s. Math.Clamp throws when its minimum is above
        // its maximum, so MaxDistance must not exceed DisappearSpeed.
        setMotion.Life = MaxDistance / Math.Clamp(com.Velo, MaxDistance, DisappearSpeed);
        ParticleEmitter first = psys[0];
        if (first.Emitting)
        {
            int n = first.ParticleCount;
            float r = first.CurrentRate;
            // Each frame moves the rate by 0.05 per puff missing or in excess: with a Density of
            // 15, 10 alive add 0.25 and 20 alive take 0.25 off. apply keeps the result from
            // falling below the authored rate.
            setMotion.Rate = n < Density ? r + 0.05f * (Density - n) : n > Density ? r - 0.05f * (n - Density) : r;
            setMotion.Size = setSource.Size * (1f + SpeedGrow * Math.Clamp(com.VeloKmh / DisappearSpeed, 0f, 1f));
            // Opacity falls over the 10 km/h above DisappearSpeed: by default 60 is full, 65 half
            // and 70 invisible.
            setMotion.Alpha = setSource.Alpha * (1f - Math.Clamp((com.VeloKmh - DisappearSpeed) / 10f, 0f, 1f));
            setMotion.Speed = 0.01f;
            apply(setMotion);
        }
        lerp2Idle = 0f;
    }

    private void apply(ParticleSystemSettings _s)
    {
        Color32 c = setSource.initalColor;
        var colour = new Color32(c.R, c.G, c.B, (byte)Math.Clamp(MathF.Round(_s.Alpha * 255f), 0f, 255f));
        foreach (ParticleEmitter emitter in psys)
        {
            emitter.StartLifetime = _s.Life;
            emitter.StartSize = _s.Size;
            emitter.StartSpeed = _s.Speed;
            emitter.StartColor = colour;
            emitter.Emitting = _s.Life > 0.01f;
            emitter.EmissionRate = MathF.Max(_s.Rate, setSource.Rate);
        }
    }

    private static float lerp(float _a, float _b, float _t) => _a + (_b - _a) * _t;
}
