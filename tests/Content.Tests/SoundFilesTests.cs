/*
 * Decodes each .wav and .ogg file below the content root and compares its samples with the length
 * and loudness expected of it.
 */
using Engine.Assets;
using Engine.Audio;
using Xunit;

namespace Content.Tests;

public sealed class SoundFilesTests : IDisposable
{
    private readonly ContentFixture content = new();

    public void Dispose() => content.Dispose();

    public static TheoryData<string> Sounds()
    {
        var data = new TheoryData<string>();
        string root = Assets.FindContentRoot(AppContext.BaseDirectory)!;
        foreach (string file in Directory.EnumerateFiles(root, "*.*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (file.EndsWith(".wav", StringComparison.Ordinal) || file.EndsWith(".ogg", StringComparison.Ordinal))
            {
                // Cutting four characters removes either extension, as both have that length; one
                // of another length would need a different cut.
                data.Add(Path.GetRelativePath(root, file).Replace('\\', '/')[..^4]);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void ASound_DecodesToItsHeaderLength_BelowFullScale(string _path)
    {
        SoundClip clip = Assets.LoadSound(_path)!;
        ClipPcm pcm = clip.GetPcm();

        Assert.True(pcm.Frames > 0, "no samples");
        // Compares to two decimals: 44100 frames at 22050 Hz must give a clip length of 2.00 s.
        Assert.Equal(clip.Length, pcm.Frames / (float)pcm.SampleRate, 2);
        // The lower bound catches silent or very faint files, the upper one peaks too near full
        // scale.
        Assert.InRange(pcm.Samples.Max(MathF.Abs), 0.1f, 0.95f);
    }
}
