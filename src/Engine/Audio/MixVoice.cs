namespace Engine.Audio;

internal enum VoiceState
{
    Free,
    Playing,
    Paused,
    Stopping,
    Ended,
}

/// <summary>
/// One playing sound inside the mixer. The main thread sets it up and writes its targets under the mixer's lock;
/// the mixing thread advances it. Nothing here is allocated after the mixer is made.
/// </summary>
internal sealed class MixVoice
{
    public ClipPcm Pcm = ClipPcm.Empty;

    /// <summary>Frames into the clip, fractional.</summary>
    public double Position;

    /// <summary>Clip frames per output frame: rate ratio times pitch times doppler.</summary>
    public double Step;

    public bool Loop;

    /// <summary>Output frames still to wait before the sound starts.</summary>
    public long DelayFrames;

    public float GainL;
    public float GainR;
    public float TargetL;
    public float TargetR;

    /// <summary>Stereo width of a two-channel clip: 1 as recorded, 0 folded to the middle (a placed sound).</summary>
    public float Width = 1f;

    public volatile VoiceState State;

    /// <summary>Main thread only.</summary>
    public AudioSource? Owner;

    public void Reset()
    {
        Pcm = ClipPcm.Empty;
        Position = 0;
        Step = 1;
        Loop = false;
        DelayFrames = 0;
        GainL = GainR = TargetL = TargetR = 0f;
        Width = 1f;
        Owner = null;
        State = VoiceState.Free;
    }
}
