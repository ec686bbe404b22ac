namespace Engine.Audio;

internal enum VoiceState
{
    Free,
    Playing,
    Paused,
    Stopping,
    Ended,
}

/// <summary>What the main thread sets for a voice each frame: its target gains, stereo width and step.</summary>
internal struct VoiceSettings
{
    public float TargetL;
    public float TargetR;

    /// <summary>Stereo width of a two-channel clip: 1 as recorded, 0 folded to the middle (a placed sound).</summary>
    public float Width;

    /// <summary>Clip frames per output frame: rate ratio times pitch times doppler.</summary>
    public double Step;
}

/// <summary>
/// One playing sound inside the mixer, shared by two threads without a lock. The main thread sets up a free voice
/// and hands it over by making it playing; after that it changes only the state (pause, stop), the settings (through
/// <see cref="Publish"/>) and asks for seeks. The mixing thread owns the play position and the gains, and is the only
/// one to end a voice: once ended, it never touches it again, and the main thread frees it. Nothing here is
/// allocated after the mixer is made.
/// </summary>
internal sealed class MixVoice
{
    public ClipPcm Pcm = ClipPcm.Empty;

    /// <summary>Frames into the clip, fractional. Written by the mixing thread.</summary>
    public double Position;

    public bool Loop;

    /// <summary>Output frames still to wait before the sound starts.</summary>
    public long DelayFrames;

    // The gains now and the settings in use, the mixing thread's own.
    public float GainL;
    public float GainR;
    public VoiceSettings Current;

    /// <summary>Main thread only.</summary>
    public AudioSource? Owner;

    private int state;
    private VoiceSettings published;
    // Odd while the main thread writes the settings; a read that sees it change keeps the settings it had.
    private int sequence;
    private double seekTo = double.NaN;

    public VoiceState State => (VoiceState)Volatile.Read(ref state);

    /// <summary>Moves from _from to _to unless the other thread moved the voice first.</summary>
    public bool Move(VoiceState _from, VoiceState _to) =>
        Interlocked.CompareExchange(ref state, (int)_to, (int)_from) == (int)_from;

    /// <summary>Main thread: a free voice goes to the mixing thread, with every field set before it.</summary>
    public void HandOver() => Volatile.Write(ref state, (int)VoiceState.Playing);

    /// <summary>Main thread: new settings for the mixing thread to take at its next block.</summary>
    public void Publish(in VoiceSettings _settings)
    {
        Interlocked.Increment(ref sequence);
        published = _settings;
        Interlocked.Increment(ref sequence);
    }

    /// <summary>The settings last published; main thread (the writer) only.</summary>
    public VoiceSettings Published => published;

    /// <summary>Mixing thread: takes the settings last published unless they are being written right now.</summary>
    public void TakeSettings()
    {
        int before = Volatile.Read(ref sequence);
        if ((before & 1) != 0)
        {
            return;
        }
        VoiceSettings read = published;
        Interlocked.MemoryBarrier();
        if (Volatile.Read(ref sequence) == before)
        {
            Current = read;
        }
    }

    /// <summary>Main thread: the mixing thread jumps to _frame at its next block.</summary>
    public void RequestSeek(double _frame) => Interlocked.Exchange(ref seekTo, _frame);

    /// <summary>Mixing thread: the frame asked for since the last block, or NaN.</summary>
    public double TakeSeek() => Interlocked.Exchange(ref seekTo, double.NaN);

    /// <summary>Main thread, on a voice the mixing thread has let go of (free or ended) or when nothing mixes.</summary>
    public void Reset()
    {
        Pcm = ClipPcm.Empty;
        Position = 0;
        Loop = false;
        DelayFrames = 0;
        GainL = GainR = 0f;
        Current = new VoiceSettings { Width = 1f, Step = 1 };
        published = Current;
        seekTo = double.NaN;
        Owner = null;
        Volatile.Write(ref state, (int)VoiceState.Free);
    }
}
