using System.Numerics;
using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Mixes every playing sound into one stereo stream. Each frame (before drawing) it takes the sources' volumes,
/// pitches and places against the listener; the frames themselves are rendered either by the device on its own
/// thread or, without one, here as real time passes. Rendering never allocates and runs on the last settings it was
/// given, so a slow frame never makes the sound stop. The two threads share the voices without a lock (see
/// <see cref="MixVoice"/>): the main thread's frame never waits on the device. Reached through <c>RunContext.Current.Service&lt;AudioMixer&gt;()</c>.
/// </summary>
public sealed class AudioMixer : IDisposable
{
    public const int DefaultSampleRate = 48000;

    /// <summary>Voices that can sound at once; a play beyond them is dropped with one warning.</summary>
    public const int MaxVoices = 256;

    /// <summary>Speed of sound for doppler, m/s.</summary>
    public const float SpeedOfSound = 343f;

    /// <summary>Gain changes glide over this many frames, so volume steps and stops do not click.</summary>
    internal const int RampFrames = 256;

    private const float Ceiling = 0.98f;
    private const int ScratchFrames = 2048;

    // Keeps the mix from running while the output changes or the mixer goes; never taken in a frame's work.
    private readonly object gate = new();
    private readonly MixVoice[] voices = new MixVoice[MaxVoices];
    private readonly int[] freeVoices = new int[MaxVoices];
    private readonly float[] scratch = new float[ScratchFrames * 2];
    private int freeCount;
    private float envelope;
    private float release;
    private int renderRate;
    private double pendingFrames;
    private float masterVolume = 1f;
    private bool warnedFull;
    private bool disposed;
    private IAudioOutput? output;
    private Vector3 listenerLast;
    private bool listenerTracked;
    private Vector3 listenerVelocity;

    public AudioMixer()
    {
        for (int i = 0; i < MaxVoices; i++)
        {
            voices[i] = new MixVoice();
            freeVoices[i] = MaxVoices - 1 - i;
        }
        freeCount = MaxVoices;
        SetRate(DefaultSampleRate);
        RunContext.Current.Phases.BeforeDraw += Update;
    }

    /// <summary>The device or capture the mix goes to; null drops it.</summary>
    public IAudioOutput? Output
    {
        get => output;
        set
        {
            lock (gate)
            {
                output = value;
                SetRate(value?.SampleRate ?? DefaultSampleRate);
                pendingFrames = 0;
            }
        }
    }

    public int SampleRate => renderRate;

    /// <summary>0 (silent) to 1 (full); other values are clamped, a value that is not a number counts as 1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The listener 3D sounds are heard by; without one they are heard from the origin, facing forward.</summary>
    public AudioListener? Listener { get; internal set; }

    /// <summary>Voices in use (playing, waiting for their delay, paused or fading out).</summary>
    public int ActiveVoices => MaxVoices - freeCount;

    /// <summary>
    /// Mixes the next frames (left, right interleaved) into _frames. Called by a pulling device on its thread, or by
    /// the mixer itself. Never allocates.
    /// </summary>
    public void Render(Span<float> _frames)
    {
        lock (gate)
        {
            _frames.Clear();
            if (disposed)
            {
                return;
            }
            int count = _frames.Length / 2;
            foreach (MixVoice voice in voices)
            {
                VoiceState state = voice.State;
                if (state is VoiceState.Playing or VoiceState.Stopping)
                {
                    MixInto(voice, _frames, count, state);
                }
                else if (state == VoiceState.Paused)
                {
                    // A resumed voice fades back in.
                    voice.GainL = voice.GainR = 0f;
                }
            }
            Limit(_frames, count);
        }
    }

    /// <summary>Once per frame: voices follow their sources, ended voices are freed, and without a pulling device the frame's sound is rendered.</summary>
    public void Update()
    {
        if (disposed)
        {
            return;
        }
        float dt = Time.UnscaledDeltaTime;
        TrackListener(dt);
        foreach (MixVoice voice in voices)
        {
            VoiceState state = voice.State;
            AudioSource? owner = voice.Owner;
            if (state is VoiceState.Free or VoiceState.Ended || owner is null)
            {
                continue;
            }
            if (!owner.IsAlive)
            {
                StopVoice(voice);
                owner.VoiceEnded(voice);
            }
            else
            {
                owner.TrackMotion(dt);
                Aim(voice, owner);
            }
        }
        if (output is not { PullsFrames: true })
        {
            RenderElapsed(dt);
        }
        FreeEnded();
    }

    /// <summary>Without a pulling device: renders the frames of _dt seconds and hands them to the output, if any.</summary>
    private void RenderElapsed(float _dt)
    {
        pendingFrames += _dt * (double)renderRate;
        int frames = (int)pendingFrames;
        pendingFrames -= frames;
        if (output is null && freeCount == MaxVoices)
        {
            return;
        }
        while (frames > 0)
        {
            int chunk = Math.Min(frames, ScratchFrames);
            Span<float> block = scratch.AsSpan(0, chunk * 2);
            Render(block);
            output?.Write(block);
            frames -= chunk;
        }
    }

    /// <summary>Voices that ended give themselves back, and their sources let go of them.</summary>
    private void FreeEnded()
    {
        for (int i = 0; i < voices.Length; i++)
        {
            MixVoice voice = voices[i];
            if (voice.State == VoiceState.Ended)
            {
                AudioSource? owner = voice.Owner;
                voice.Reset();
                freeVoices[freeCount++] = i;
                owner?.VoiceEnded(voice);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            foreach (MixVoice voice in voices)
            {
                voice.Reset();
            }
        }
    }

    /// <summary>A voice for _owner playing _pcm from _startFrame after _delayFrames; null when every voice is busy.</summary>
    internal MixVoice? Start(AudioSource _owner, ClipPcm _pcm, bool _loop, double _startFrame, long _delayFrames)
    {
        if (disposed)
        {
            return null;
        }
        if (freeCount == 0)
        {
            if (!warnedFull)
            {
                warnedFull = true;
                Log.Info($"[Audio]: All {MaxVoices} voices are busy; further sounds are dropped.");
            }
            return null;
        }
        // A free voice is the main thread's alone until it is handed over.
        MixVoice voice = voices[freeVoices[--freeCount]];
        voice.Reset();
        voice.Pcm = _pcm;
        voice.Loop = _loop;
        voice.Position = _pcm.Frames > 0 ? Math.Clamp(_startFrame, 0, _pcm.Frames - 1) : 0;
        voice.DelayFrames = Math.Max(0, _delayFrames);
        voice.Owner = _owner;
        Aim(voice, _owner);
        voice.Current = voice.Published;
        voice.HandOver();
        return voice;
    }

    /// <summary>Fades the voice out; it frees itself when silent. Its owner lets go of it at once.</summary>
    internal void Stop(MixVoice _voice) => StopVoice(_voice);

    internal void SetPaused(MixVoice _voice, bool _paused)
    {
        if (_paused)
        {
            _voice.Move(VoiceState.Playing, VoiceState.Paused);
        }
        else
        {
            _voice.Move(VoiceState.Paused, VoiceState.Playing);
        }
    }

    internal void Seek(MixVoice _voice, double _frame)
    {
        if (_voice.Pcm.Frames > 0)
        {
            _voice.RequestSeek(Math.Clamp(_frame, 0, _voice.Pcm.Frames - 1));
        }
    }

    internal void ApplyNow(MixVoice _voice, AudioSource _owner)
    {
        if (_voice.Owner == _owner)
        {
            Aim(_voice, _owner);
        }
    }

    private void SetRate(int _rate)
    {
        renderRate = Math.Max(8000, _rate);
        release = MathF.Exp(-1f / (0.08f * renderRate));
    }

    /// <summary>
    /// Fades the voice out: the mixing thread ends it once silent (at once if paused or still waiting to start),
    /// and the main thread frees it after. The owner lets go at once.
    /// </summary>
    private static void StopVoice(MixVoice _voice)
    {
        VoiceSettings silent = _voice.Published;
        silent.TargetL = silent.TargetR = 0f;
        _voice.Publish(silent);
        if (!_voice.Move(VoiceState.Playing, VoiceState.Stopping))
        {
            _voice.Move(VoiceState.Paused, VoiceState.Stopping);
        }
        _voice.Owner = null;
    }

    /// <summary>Gains and step of a voice from its source and the listener.</summary>
    private void Aim(MixVoice _voice, AudioSource _source)
    {
        if (_voice.State == VoiceState.Stopping)
        {
            return;
        }
        float gain = _source.Mute ? 0f : _source.Volume * masterVolume;
        float blend = _source.SpatialBlend;
        float left = 1f;
        float right = 1f;
        float doppler = 1f;
        if (blend > 0f)
        {
            (Vector3 at, Vector3 rightAxis) = ListenerPose();
            Vector3 offset = _source.Transform.Position - at;
            float distance = offset.Length();
            float min = _source.MinDistance;
            float max = Math.Max(_source.MaxDistance, min + 0.001f);
            float rolled = distance <= min ? 1f : distance >= max ? 0f : (max - distance) / (max - min);
            float pan = distance > 1e-4f ? Vector3.Dot(offset / distance, rightAxis) : 0f;
            // Balance that keeps the middle at full level and never quite silences the far ear.
            float placedL = rolled * (1f - 0.7f * MathF.Max(pan, 0f));
            float placedR = rolled * (1f - 0.7f * MathF.Max(-pan, 0f));
            left = 1f - blend + blend * placedL;
            right = 1f - blend + blend * placedR;
            if (_source.DopplerLevel > 0f && distance > 1e-4f)
            {
                Vector3 towardsSource = offset / distance;
                float level = _source.DopplerLevel;
                float sourceAway = Vector3.Dot(_source.Velocity, towardsSource) * level;
                float listenerTowards = Vector3.Dot(listenerVelocity, towardsSource) * level;
                float limit = SpeedOfSound * 0.9f;
                doppler = (SpeedOfSound + Math.Clamp(listenerTowards, -limit, limit)) / (SpeedOfSound + Math.Clamp(sourceAway, -limit, limit));
            }
        }
        double step = (double)_voice.Pcm.SampleRate / renderRate * _source.Pitch * doppler;
        _voice.Publish(new VoiceSettings
        {
            TargetL = gain * left,
            TargetR = gain * right,
            Width = 1f - blend,
            Step = double.IsFinite(step) ? Math.Clamp(step, 0.0, 64.0) : 0.0,
        });
    }

    private (Vector3 At, Vector3 Right) ListenerPose()
    {
        AudioListener? listener = Listener;
        if (listener is not null && listener.IsAlive)
        {
            return (listener.Transform.Position, listener.Transform.Right);
        }
        return (Vector3.Zero, Vector3.UnitX);
    }

    private void TrackListener(float _dt)
    {
        AudioListener? listener = Listener;
        if (listener is null || !listener.IsAlive)
        {
            listenerTracked = false;
            listenerVelocity = Vector3.Zero;
            return;
        }
        Vector3 now = listener.Transform.Position;
        if (listenerTracked && _dt > 0f)
        {
            listenerVelocity = (now - listenerLast) / _dt;
        }
        listenerLast = now;
        listenerTracked = true;
    }

    private static void MixInto(MixVoice _voice, Span<float> _out, int _count, VoiceState _state)
    {
        ClipPcm pcm = _voice.Pcm;
        int frames = pcm.Frames;
        // A voice stopped before it was heard (paused, or still waiting) has nothing to fade.
        if (frames == 0 || _state == VoiceState.Stopping && (_voice.DelayFrames > 0 || _voice.GainL == 0f && _voice.GainR == 0f))
        {
            End(_voice);
            return;
        }
        _voice.TakeSettings();
        double seek = _voice.TakeSeek();
        if (!double.IsNaN(seek))
        {
            _voice.Position = seek;
        }
        VoiceSettings settings = _voice.Current;
        int i = 0;
        if (_voice.DelayFrames > 0)
        {
            long skip = Math.Min(_voice.DelayFrames, _count);
            _voice.DelayFrames -= skip;
            i = (int)skip;
            if (i >= _count)
            {
                return;
            }
        }
        float[] data = pcm.Samples;
        bool stereo = pcm.Channels == 2;
        bool loop = _voice.Loop;
        double pos = _voice.Position;
        double step = settings.Step;
        float gl = _voice.GainL;
        float gr = _voice.GainR;
        int ramp = gl == settings.TargetL && gr == settings.TargetR ? 0 : RampFrames;
        float dl = (settings.TargetL - gl) / RampFrames;
        float dr = (settings.TargetR - gr) / RampFrames;
        float width = settings.Width;
        bool ended = false;
        if (ramp == 0 && gl == 0f && gr == 0f)
        {
            // Silent (muted, or out of hearing): the clip moves on unheard, at no cost per frame.
            pos += step * (_count - i);
            if (pos >= frames)
            {
                ended = !loop;
                pos = loop ? pos % frames : pos;
            }
            _voice.Position = pos;
            if (ended || _voice.State == VoiceState.Stopping)
            {
                End(_voice);
            }
            return;
        }
        for (; i < _count; i++)
        {
            if (ramp > 0)
            {
                gl += dl;
                gr += dr;
                if (--ramp == 0)
                {
                    gl = settings.TargetL;
                    gr = settings.TargetR;
                }
            }
            int i0 = (int)pos;
            float f = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= frames)
            {
                i1 = loop ? 0 : i0;
            }
            if (stereo)
            {
                float l = data[2 * i0] + (data[2 * i1] - data[2 * i0]) * f;
                float r = data[2 * i0 + 1] + (data[2 * i1 + 1] - data[2 * i0 + 1]) * f;
                float mid = (l + r) * 0.5f;
                float side = (l - r) * 0.5f * width;
                _out[2 * i] += (mid + side) * gl;
                _out[2 * i + 1] += (mid - side) * gr;
            }
            else
            {
                float s = data[i0] + (data[i1] - data[i0]) * f;
                _out[2 * i] += s * gl;
                _out[2 * i + 1] += s * gr;
            }
            pos += step;
            if (pos >= frames)
            {
                if (!loop)
                {
                    ended = true;
                    break;
                }
                pos %= frames;
            }
        }
        _voice.Position = pos;
        _voice.GainL = gl;
        _voice.GainR = gr;
        if (ended || (_voice.State == VoiceState.Stopping && gl == 0f && gr == 0f))
        {
            End(_voice);
        }
    }

    /// <summary>Mixing thread: the voice is done with, whether it was playing or being stopped meanwhile.</summary>
    private static void End(MixVoice _voice)
    {
        // The main thread may pause or stop it meanwhile; whichever state it left, the voice is over.
        while (!_voice.Move(VoiceState.Playing, VoiceState.Ended) && !_voice.Move(VoiceState.Stopping, VoiceState.Ended)
            && !_voice.Move(VoiceState.Paused, VoiceState.Ended))
        {
        }
    }

    /// <summary>A peak limiter: instant attack, slow release, so the sum of many voices never passes full scale.</summary>
    private void Limit(Span<float> _frames, int _count)
    {
        float env = envelope;
        float rel = release;
        for (int i = 0; i < _count; i++)
        {
            float l = _frames[2 * i];
            float r = _frames[2 * i + 1];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            env = MathF.Max(peak, env * rel);
            if (env > Ceiling)
            {
                float g = Ceiling / env;
                _frames[2 * i] = l * g;
                _frames[2 * i + 1] = r * g;
            }
        }
        envelope = env;
    }
}
