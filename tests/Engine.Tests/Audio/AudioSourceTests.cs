using Engine.Audio;
using Engine.Scenes;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessWorld world = new();
    private readonly RecordingOutput output = new();

    public AudioSourceTests() => AudioSource.Output = output;

    public void Dispose()
    {
        AudioSource.Output = null;
        world.Dispose();
    }

    private static SoundClip HalfSecond() => new("beep", new float[22050], 44100);

    [Fact]
    public void Playing_FollowsTheClipLength_AndStopsWithTheObject()
    {
        var holder = new SceneObject("sfx");
        AudioSource source = holder.AddComponent<AudioSource>();
        source.Clip = HalfSecond();

        source.Play();
        Assert.True(source.IsPlaying);
        world.Step(20);
        Assert.True(source.IsPlaying);
        world.Step(12);
        Assert.False(source.IsPlaying);

        source.Play();
        SceneObject.Destroy(holder);
        world.Step();

        Assert.False(source.IsPlaying);
        Assert.Equal(new[] { "play beep", "play beep", "stop beep" }, output.Calls);
    }

    [Fact]
    public void WithoutClipOrOutput_NothingPlaysAndNothingFails()
    {
        AudioSource source = new SceneObject("sfx").AddComponent<AudioSource>();
        source.Play();
        Assert.False(source.IsPlaying);

        AudioSource.Output = null;
        source.Clip = HalfSecond();
        source.Play();
        source.Volume = 0.5f;
        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Empty(output.Calls);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void MasterVolume_StaysBetweenSilentAndFull(float _set, float _expected)
    {
        AudioListener.MasterVolume = _set;
        Assert.Equal(_expected, AudioListener.MasterVolume);
    }

    private sealed class RecordingOutput : IAudioOutput
    {
        public List<string> Calls { get; } = new();

        public void Play(AudioSource _source) => Calls.Add("play " + _source.Clip!.Name);

        public void Stop(AudioSource _source) => Calls.Add("stop " + _source.Clip!.Name);

        public void VolumeChanged(AudioSource _source) => Calls.Add("volume " + _source.Volume);
    }
}
