/*
 * Generates the town with seed 13 into a temporary folder and compares it with the content root in
 * both directions: what was generated must be checked in with identical bytes, and Town and Stream
 * may hold nothing else. The folder name carries a fresh GUID so that parallel runs do not
 * collide, and Dispose deletes it.
 */
using Engine.Assets;
using TownGen;
using Xunit;

namespace Content.Tests.Town;

public sealed class TownRegenerationTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "town-regen-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void TheSameSeed_WritesTheCheckedInFiles_ByteForByte()
    {
        string content = Assets.FindContentRoot(AppContext.BaseDirectory)!;
        var writer = new SceneWriter(new TownGen.Town(13), folder);
        writer.WriteAll();
        var made = writer.Written.Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();
        foreach (string relative in made)
        {
            string checkedIn = Path.Combine(content, relative);
            Assert.True(File.Exists(checkedIn), relative + " is generated but not checked in");
            Assert.True(File.ReadAllBytes(checkedIn).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(folder, relative))), relative + " differs from a fresh generation");
        }
        // Separators are normalised as in the generated list, because Except compares plain
        // strings and a backslash would make a matching file look stale.
        var stale = new[] { "Town", "Stream" }.SelectMany(f => Directory.EnumerateFiles(Path.Combine(content, f), "*", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(content, f).Replace('\\', '/')).Except(made).ToList();
        Assert.Empty(stale);
    }
}
