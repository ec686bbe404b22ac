using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Engine.Tests.Rendering;
using Xunit;

namespace Engine.Tests;

/// <summary>The engine and the game draw and read input through engine types only; the native library stays in the backend.</summary>
public sealed class ArchitectureTests
{
    [Theory]
    [InlineData("Engine.dll")]
    [InlineData("Game.dll")]
    public void Assembly_DoesNotReferenceTheNativeBackendLibrary(string _file)
    {
        string path = Path.Combine(AppContext.BaseDirectory, _file);
        Assert.True(File.Exists(path), $"{path} was not built next to the tests");
        using var pe = new PEReader(File.OpenRead(path));
        MetadataReader metadata = pe.GetMetadataReader();
        var references = metadata.AssemblyReferences.Select(h => metadata.GetString(metadata.GetAssemblyReference(h).Name)).ToList();
        Assert.Contains("System.Runtime", references);
        Assert.DoesNotContain(references, name => name.Contains("raylib", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData("src/Engine")]
    [InlineData("src/Game")]
    public void Sources_DoNotMentionTheNativeBackendLibrary(string _folder)
    {
        string root = Path.Combine(RepoFiles.Root, _folder);
        var offenders = Directory.EnumerateFiles(root, "*.*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".cs", StringComparison.Ordinal) || f.EndsWith(".csproj", StringComparison.Ordinal))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Where(f => File.ReadAllText(f).Contains("raylib", StringComparison.OrdinalIgnoreCase))
            .Select(f => Path.GetRelativePath(RepoFiles.Root, f))
            .ToList();
        Assert.Empty(offenders);
    }
}
