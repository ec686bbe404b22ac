using System.Reflection;
using Engine.Assets;
using Engine.Core;
using Engine.Scenes;
using Xunit;

namespace Content.Tests;

public sealed class EveryFileBuildsTests : IDisposable
{
    private readonly ContentFixture content = new();
    private readonly List<string> errors = new();
    private readonly IDisposable listening;

    public EveryFileBuildsTests()
    {
        Log.EchoToStandardError = false;
        // The mission catalogue reports the files it does not offer as it is built; what is looked for here are
        // the errors of the files being built.
        Assert.True(gConst.MissionLib.Check());
        listening = Log.Listen((level, text) =>
        {
            if (level == LogLevel.Error)
            {
                lock (errors)
                {
                    errors.Add(text);
                }
            }
        });
    }

    public void Dispose()
    {
        listening.Dispose();
        content.Dispose();
    }

    [Theory]
    [MemberData(nameof(EveryFileLoadsTests.Templates), MemberType = typeof(EveryFileLoadsTests))]
    public void Template_BuildsAndGoes_WithoutErrors(string _path)
    {
        SceneObject? instance = Assets.Instantiate(_path);
        Assert.NotNull(instance);
        content.Host.Step();
        SceneObject.DestroyImmediate(instance);
        content.Host.Step();
        Assert.False(instance.IsAlive);
        Assert.Empty(errors);
    }

    [Fact]
    public void EveryScene_BuildsAndGoes_WithoutErrors()
    {
        foreach (string name in SceneManager.Names)
        {
            Assert.True(SceneManager.Load(name), name);
            Assert.Equal(name, SceneManager.ActiveScene.Name);
            Assert.NotEmpty(SceneManager.ActiveScene.Roots);
            content.Host.Step();
            // A scene that plays a mission asks for its display, which may not be made yet.
            errors.RemoveAll(e => notMadeYet.Any(p => e.StartsWith("[Assets]: content/" + p + ".json", StringComparison.Ordinal)));
            if (name == "main")
            {
                // The world scene needs a mission; opened without one it reports that and leaves for the main menu.
                Assert.Equal(["[System]: Unable to locate mission file at 'NoSet'!"], errors);
                Assert.Equal(gSys.Loading.MainMenuScene, gSys.Loading.TargetScene);
                errors.Clear();
            }
            Assert.True(errors.Count == 0, name + ": " + string.Join("\n", errors));
        }
        Scene last = SceneManager.ActiveScene;
        Engine.Runtime.FrameLoop.ResetWorld();
        Assert.Empty(last.Roots);
    }

    public static TheoryData<string, string> PathConstants()
    {
        var data = new TheoryData<string, string>();
        foreach (Type type in typeof(gConst).Assembly.GetTypes())
        {
            foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral && field.FieldType == typeof(string) && field.Name.Contains("Path", StringComparison.Ordinal))
                {
                    data.Add(type.FullName + "." + field.Name, (string)field.GetRawConstantValue()!);
                }
            }
        }
        return data;
    }

    /// <summary>
    /// Paths the code already names whose content has not been made yet (control screens, map icons, item
    /// fallbacks). An entry goes when its file lands; the test below fails for an entry that resolves.
    /// </summary>
    private static readonly HashSet<string> notMadeYet =
    [
        "UI/Elements/Map/base-default",
        "UI/Elements/Map/base-follow",
        "UI/missing",
    ];

    [Theory]
    [MemberData(nameof(PathConstants))]
    public void EveryPathTheCodeNames_Resolves(string _constant, string _path)
    {
        string root = content.ContentRoot;
        string[] candidates = [".json", ".png", ".wav", ".ogg"];
        bool found = candidates.Any(ext => File.Exists(Path.Combine(root, _path + ext))) || Directory.Exists(Path.Combine(root, _path));
        if (notMadeYet.Contains(_path))
        {
            Assert.False(found, $"{_constant} = \"{_path}\" exists now: take it off the list of content not made yet");
        }
        else
        {
            Assert.True(found, $"{_constant} = \"{_path}\" names nothing under content/");
        }
    }
}
