using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Core;
using Engine.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.RaylibBackend;

/// <summary>
/// The playback device: one float stereo stream that the library's audio thread fills by calling back into the
/// run's mixer. No sounds or sound aliases of the library are made (an alias of an invalid sound crashes the
/// process). Without a device the mixer runs on unattached and drops its frames.
/// </summary>
internal sealed unsafe class AudioDevice : IAudioOutput, IDisposable
{
    private const int Rate = AudioMixer.DefaultSampleRate;

    // The library's callback carries no user pointer, so the open device is found here.
    private static volatile AudioDevice? live;

    private readonly AudioStream stream;
    private volatile AudioMixer? attached;

    private AudioDevice(AudioStream _stream)
    {
        stream = _stream;
    }

    public int SampleRate => Rate;

    public bool PullsFrames => true;

    /// <summary>Opens the default playback device; null (logged) when there is none.</summary>
    public static AudioDevice? Open()
    {
        using (new NativeErrorsMuted())
        {
            SetTraceLogLevel(TraceLogLevel.Error);
            InitAudioDevice();
            SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (!IsAudioDeviceReady())
        {
            Log.Info("[Audio]: No playback device; the game runs silent.");
            return null;
        }
        SetAudioStreamBufferSizeDefault(1024);
        AudioStream stream = LoadAudioStream(Rate, 32, 2);
        if (!IsAudioStreamValid(stream))
        {
            Log.Info("[Audio]: The playback stream cannot be opened; the game runs silent.");
            CloseAudioDevice();
            return null;
        }
        var device = new AudioDevice(stream);
        live = device;
        SetAudioStreamCallback(stream, &Fill);
        PlayAudioStream(stream);
        return device;
    }

    /// <summary>Once per frame on the main thread: pulls from the current run's mixer (a reset makes a new one).</summary>
    public void Update()
    {
        AudioMixer mixer = RunContext.Current.Service<AudioMixer>();
        if (!ReferenceEquals(attached, mixer))
        {
            mixer.Output = this;
            attached = mixer;
        }
    }

    public void Write(ReadOnlySpan<float> _frames)
    {
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* _buffer, uint _frames)
    {
        var frames = new Span<float>(_buffer, (int)_frames * 2);
        try
        {
            if (live?.attached is AudioMixer mixer)
            {
                mixer.Render(frames);
                return;
            }
        }
        catch (Exception e)
        {
            // Nothing may escape into the library's thread; a failing mix is silence.
            Log.Error("[Audio]: Mixing failed: " + e.Message);
        }
        frames.Clear();
    }

    public void Dispose()
    {
        attached = null;
        live = null;
        StopAudioStream(stream);
        UnloadAudioStream(stream);
        CloseAudioDevice();
    }
}
