/*
 * Reads JSON content through the asset and scene readers: Templates turns the files outside
 * scenes/ into one test case each, while the scenes are read by name in a single test.
 */
using Engine.Assets;
using Engine.Scenes;
using Xunit;

namespace Content.Tests;

public sealed class EveryFileLoadsTests : IDisposable
{
    private readonly ContentFixture content = new();

    public void Dispose() => content.Dispose();

    public static TheoryData<string> Templates()
    {
        var data = new TheoryData<string>();
        // Member data is static, so the root is looked up here and not through the fixture, which
        // belongs to a test instance.
        string root = Assets.FindContentRoot(AppContext.BaseDirectory)!;
        foreach (string file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (!relative.StartsWith("scenes/", StringComparison.Ordinal))
            {
                // Templates are named without their extension: "UI/missing.json" becomes
                // "UI/missing".
                data.Add(relative[..^".json".Length]);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Template_ReadsWithoutErrors(string _path)
    {
        ObjectTemplate template = Assets.ReadTemplate(_path);
        Assert.NotNull(template);
    }

    [Fact]
    public void EveryScene_ReadsWithoutErrors()
    {
        var source = new ContentSceneSource();
        Assert.NotEmpty(source.Names);
        foreach (string name in source.Names)
        {
            ISceneContent scene = source.Read(name);
            Assert.NotNull(scene);
        }
    }
}
