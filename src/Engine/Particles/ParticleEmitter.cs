using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Particles;

/// <summary>
/// Emits soft particles from its object along its forward axis within a cone: a start lifetime, size, speed and
/// colour, a rate per second up to a maximum alive at once, looping or for one duration. Particles stay where they
/// were emitted (world space), drift with gravity, grow and fade over their life. Drawn as camera-facing quads, one
/// batch per emitter. Runs on the scaled clock, so it freezes at time scale 0.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    public bool Loop = true;

    /// <summary>Seconds of emission of a play that does not loop.</summary>
    public float Duration = 5f;

    public int MaxParticles = 100;

    public float StartLifetime = 2f;

    /// <summary>Width of a new particle in metres.</summary>
    public float StartSize = 0.5f;

    /// <summary>Metres per second along the emission direction.</summary>
    public float StartSpeed = 1f;

    public Color32 StartColor = Color32.White;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate = 10f;

    /// <summary>Emission on or off; live particles play out either way.</summary>
    public bool Emitting = true;

    public bool PlayOnStart = true;

    /// <summary>Half angle in degrees of the cone particles leave in, around the object's forward axis.</summary>
    public float Spread = 15f;

    /// <summary>Radius in metres of the ball new particles appear in.</summary>
    public float EmitRadius;

    /// <summary>Acceleration along world y in m/s² (negative falls, positive rises).</summary>
    public float Gravity;

    /// <summary>Slowing of particles per second (0 keeps their speed).</summary>
    public float Drag;

    /// <summary>Size at the end of a life as a multiple of the start size.</summary>
    public float EndSizeFactor = 1f;

    /// <summary>Fade the colour's alpha to zero over the life.</summary>
    public bool FadeOut = true;

    /// <summary>
    /// The particles give off light of their own (sparks, flames) and are drawn at their full colour; others, such as
    /// smoke and dust, take the light of the scene, so they go dark at night.
    /// </summary>
    public bool Glows;

    private Particle[] particles = [];
    private int count;
    private float pending;
    private float played;
    private bool playing;
    private uint seed;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => playing || count > 0;

    public int ParticleCount => count;

    /// <summary>Particles per second being emitted now.</summary>
    public float CurrentRate => playing && Emitting ? Math.Max(0f, EmissionRate) : 0f;

    public void Play()
    {
        playing = true;
        played = 0f;
    }

    /// <summary>Ends emission; particles alive play out.</summary>
    public void Stop() => playing = false;

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Moves the particles on by _dt seconds and emits new ones. Does not allocate once the pool is made.</summary>
    public void Advance(float _dt)
    {
        EnsurePool();
        if (_dt <= 0f || !float.IsFinite(_dt))
        {
            return;
        }
        float drag = MathF.Max(0f, 1f - Drag * _dt);
        Vector3 fall = new(0f, Gravity * _dt, 0f);
        for (int i = 0; i < count;)
        {
            ref Particle p = ref particles[i];
            p.Age += _dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + fall) * drag;
            p.Position += p.Velocity * _dt;
            i++;
        }
        if (!playing)
        {
            return;
        }
        played += _dt;
        if (!Loop && played >= Duration)
        {
            playing = false;
            return;
        }
        if (!Emitting)
        {
            return;
        }
        pending += MathF.Max(0f, EmissionRate) * _dt;
        if (pending >= 1f)
        {
            Vector3 origin = Transform.Position;
            Quaternion rotation = Transform.Rotation;
            while (pending >= 1f)
            {
                pending -= 1f;
                if (count < particles.Length)
                {
                    Emit(origin, rotation);
                }
            }
        }
    }

    /// <summary>The world-axis box around the live particles at their largest; a zero box when there are none.</summary>
    public Bounds LiveBounds()
    {
        if (count == 0)
        {
            return default;
        }
        Vector3 min = particles[0].Position;
        Vector3 max = min;
        float size = 0f;
        for (int i = 0; i < count; i++)
        {
            ref Particle p = ref particles[i];
            min = Vector3.Min(min, p.Position);
            max = Vector3.Max(max, p.Position);
            size = MathF.Max(size, p.Size);
        }
        float half = 0.5f * size * MathF.Max(1f, EndSizeFactor);
        return Bounds.FromMinMax(min - new Vector3(half), max + new Vector3(half));
    }

    /// <summary>
    /// Writes the camera-facing quads of the live particles into _into (right and up are the camera's axes) and
    /// returns how many were written.
    /// </summary>
    public int BuildQuads(ParticleQuads _into, Vector3 _cameraRight, Vector3 _cameraUp)
    {
        _into.Reserve(Math.Max(1, MaxParticles));
        int n = Math.Min(count, _into.Capacity);
        Vector4 start = StartColor.ToVector();
        for (int i = 0; i < n; i++)
        {
            ref Particle p = ref particles[i];
            float life = p.Age / p.Lifetime;
            float half = 0.5f * p.Size * (1f + (EndSizeFactor - 1f) * life);
            Vector3 r = _cameraRight * half;
            Vector3 u = _cameraUp * half;
            int v = i * 4;
            _into.Positions[v] = p.Position - r - u;
            _into.Positions[v + 1] = p.Position + r - u;
            _into.Positions[v + 2] = p.Position + r + u;
            _into.Positions[v + 3] = p.Position - r + u;
            // Fade in over the first tenth of a life so new particles do not pop.
            float alpha = start.W * MathF.Min(1f, life * 10f) * (FadeOut ? 1f - life : 1f);
            byte cr = (byte)(start.X * 255f);
            byte cg = (byte)(start.Y * 255f);
            byte cb = (byte)(start.Z * 255f);
            byte ca = (byte)Math.Clamp(alpha * 255f, 0f, 255f);
            int c = v * 4;
            for (int k = 0; k < 4; k++)
            {
                _into.Colors[c + 4 * k] = cr;
                _into.Colors[c + 4 * k + 1] = cg;
                _into.Colors[c + 4 * k + 2] = cb;
                _into.Colors[c + 4 * k + 3] = ca;
            }
        }
        _into.Count = n;
        return n;
    }

    protected internal override void OnCreate() => seed = (uint)Object.InstanceId * 2654435761u | 1u;

    protected internal override void OnEnable() => RunContext.Current.Service<ParticleRegistry>().Add(this);

    protected internal override void OnDisable() => RunContext.Current.Existing<ParticleRegistry>()?.Remove(this);

    protected internal override void OnStart()
    {
        EnsurePool();
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void OnFrame() => Advance(Time.DeltaTime);

    private void EnsurePool()
    {
        int max = Math.Clamp(MaxParticles, 0, ushort.MaxValue / 4);
        if (particles.Length != max)
        {
            var grown = new Particle[max];
            count = Math.Min(count, max);
            Array.Copy(particles, grown, count);
            particles = grown;
        }
    }

    private void Emit(Vector3 _origin, Quaternion _rotation)
    {
        float spread = Math.Clamp(Spread, 0f, 180f) * MathF.PI / 180f;
        // A direction in the cone: uniform in angle around the axis, cosine-weighted towards it.
        float around = Next() * 2f * MathF.PI;
        float tilt = spread * MathF.Sqrt(Next());
        var local = new Vector3(MathF.Sin(tilt) * MathF.Cos(around), MathF.Sin(tilt) * MathF.Sin(around), MathF.Cos(tilt));
        Vector3 direction = Vector3.Transform(local, _rotation);
        Vector3 offset = EmitRadius > 0f ? new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f) * (2f * EmitRadius) : Vector3.Zero;
        particles[count++] = new Particle
        {
            Position = _origin + offset,
            Velocity = direction * StartSpeed,
            Age = 0f,
            Lifetime = MathF.Max(0.01f, StartLifetime),
            Size = MathF.Max(0f, StartSize),
        };
    }

    /// <summary>0..1 from the emitter's own sequence, so particles do not disturb the game's random numbers.</summary>
    private float Next()
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed >> 8) / 16777216f;
    }
}
