using Xunit;

namespace Engine.Tests;

/// <summary>
/// The engine's namespaces stand in layers: each uses only namespaces below it, and only those its row names, so no
/// two of them can come to need each other. A new namespace gets a row before it builds anything on another.
/// </summary>
public sealed class EngineLayerTests
{
    // Bottom up. A row may name only rows above it.
    private static readonly (string Namespace, string[] Uses)[] order =
    [
        // The base: vector and angle maths, the profile file format, and the run context with the clock, the log,
        // the device facts, the quality level, the random source and the field checks of object files.
        ("Mathematics", []),
        ("Serialization", []),
        ("Core", []),

        // Files, input and the scene graph.
        ("Storage", ["Core"]),
        ("Input", ["Core"]),
        ("Scenes", ["Mathematics", "Core"]),
        ("Net", ["Core", "Scenes"]),
        ("Platform", ["Core", "Net"]),

        // What components draw and play, and the files they come from.
        ("Rendering", ["Core", "Scenes"]),
        ("Audio", ["Core", "Scenes"]),
        ("Imaging", ["Rendering"]),
        ("Models", ["Scenes", "Rendering", "Imaging"]),
        ("Animation", ["Core", "Scenes", "Rendering", "Models"]),
        ("Assets", ["Mathematics", "Core", "Scenes", "Rendering", "Audio", "Imaging", "Models", "Animation"]),

        // Systems over the scene graph.
        ("Physics", ["Mathematics", "Core", "Scenes", "Rendering"]),
        ("VehicleDynamics", ["Core", "Scenes", "Physics"]),
        ("Navigation", ["Core", "Scenes", "Rendering", "Physics"]),
        ("Particles", ["Core", "Scenes", "Rendering"]),
        ("UI", ["Core", "Scenes", "Rendering"]),
        ("UI.Samples", ["Core", "Scenes", "Rendering", "UI"]),

        // The frame loop and the hosts that run it.
        ("Runtime", ["Core", "Scenes", "UI"]),
    ];

    private static readonly Lazy<NamespaceDependencies> engine = new(() =>
        NamespaceDependencies.Read(Path.Combine(AppContext.BaseDirectory, "Engine.dll"), "Engine"));

    [Fact]
    public void EachNamespace_UsesOnlyTheNamespacesItsRowNames()
    {
        var allowed = order.ToDictionary(static r => "Engine." + r.Namespace, static r => r.Uses.Select(static u => "Engine." + u).ToHashSet());
        var offending = engine.Value.Edges.Values
            .Where(e => allowed.TryGetValue(e.From, out HashSet<string>? uses) && !uses.Contains(e.To))
            .OrderBy(static e => e.From, StringComparer.Ordinal).ThenBy(static e => e.To, StringComparer.Ordinal)
            .Select(static e => $"{e.From} -> {e.To} ({e.UsingType} uses {e.UsedType})")
            .ToList();
        Assert.True(offending.Count == 0, "Uses against the layer order:\n" + string.Join("\n", offending));
    }

    [Fact]
    public void EveryNamespace_HasARow_AndEveryRowANamespace()
    {
        Assert.Equal(order.Select(static r => "Engine." + r.Namespace).Order(StringComparer.Ordinal), engine.Value.Namespaces);
    }

    [Fact]
    public void EachRow_NamesOnlyRowsAboveIt()
    {
        var wrong = new List<string>();
        for (int i = 0; i < order.Length; i++)
        {
            var above = order.Take(i).Select(static r => r.Namespace).ToHashSet();
            wrong.AddRange(order[i].Uses.Where(u => !above.Contains(u)).Select(u => $"{order[i].Namespace} names {u}"));
        }
        Assert.Empty(wrong);
    }

    // The reader has to see a use wherever the compiler can put one, or the order above checks nothing.
    [Theory]
    [InlineData("Base", "a base type")]
    [InlineData("Field", "a field's type")]
    [InlineData("Signature", "a parameter of a method")]
    [InlineData("Attributed", "an attribute")]
    [InlineData("Body", "a call made in a method body")]
    [InlineData("Local", "a generic argument in a method body")]
    [InlineData("Lambda", "a lambda, which the compiler makes into a nested type")]
    [InlineData("Constraint", "a generic constraint")]
    public void TheReader_SeesAUse(string _user, string _made)
    {
        NamespaceDependencies fixture = NamespaceDependencies.Read(typeof(EngineLayerTests).Assembly.Location, "LayerFixture");
        Assert.True(fixture.Edges.ContainsKey(("LayerFixture." + _user, "LayerFixture.Used")), $"a use through {_made} was not seen");
        Assert.False(fixture.Edges.ContainsKey(("LayerFixture.Used", "LayerFixture." + _user)));
    }
}
