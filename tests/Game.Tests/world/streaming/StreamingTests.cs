/*
 * Checks that distance-driven streams load, show, swap and release content templates, and that
 * cable meshes come and go by distance. Templates are written as JSON into a temporary content
 * folder; a test then places the player, creates a stream through WorldFixture.Make and steps the
 * host until loading settles. Later moves are followed by a direct onUpdate call, which makes the
 * stream choose its stage again. The counters on gSys.Streams are shared by all streams, so many
 * tests end by checking that a finished, failed or destroyed stream has given its load back.
 */
using System.Numerics;
using Engine.Scenes;
using Game.Tests.TestSupport;
using qfStreaming;
using Xunit;

namespace Game.Tests.world;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because the tests read and set the static gSys.Streams counters.
/// </summary>
[Xunit.Collection(Game.Tests.TestSupport.ProcessStateCollection.Name)]
public sealed class StreamingTests : IDisposable
{
    private readonly TempContent content = new();
    private readonly WorldFixture world = new();

    public StreamingTests()
    {
        foreach (string name in new[] { "shell", "default", "outer", "inner" })
        {
            // The template's name equals its file name, so a test can tell from the name of the
            // shown object which path was loaded.
            content.Write($"Stream/Test/{name}.json", $$"""{ "name": "{{name}}", "components": [], "children": [] }""");
        }
        content.Write("Stream/Objects/cable-raw-a.json", """{ "name": "cable", "components": [ { "type": "MeshRenderer" } ], "children": [] }""");
        content.Write("Stream/Objects/shadow-mesh.json", """{ "name": "shadow", "components": [ { "type": "MeshRenderer" } ], "children": [] }""");
    }

    public void Dispose()
    {
        // The world goes first, so that no stream is left that could still want a template when
        // the content is removed.
        world.Dispose();
        content.Dispose();
    }

    /// <summary>
    /// The size counts from the centre outwards: with _half = 50, a player at x = 40 is inside and
    /// one at 80 is outside. The zone is flat, so its height of 0 does not matter.
    /// </summary>
    private static StageData Stage(float _half, string _path) =>
        new() { Area = new ZoneData(Vector3.Zero, new Vector3(_half, 0f, _half), ZoneData.Modes.Rectangle2D), DataPath = _path };

    /// <summary>
    /// The areas are nested around the origin: inner to 20, outer to 50, shell to 100. Stages are
    /// listed from the outside in, and the tests rely on this order for the stage numbers.
    /// </summary>
    private qfLodStreamGeneral Stream(CachingOptions _cache) => WorldFixture.Make<qfLodStreamGeneral>("Block", Vector3.Zero, s =>
    {
        s.CacheOptions = _cache;
        s.ShellDataPath = "Test/shell";
        s.ShellArea = new Vector3(100f, 1f, 100f);
        s.DefaultDataPath = "Test/default";
        s.Stages = [Stage(50f, "Test/outer"), Stage(20f, "Test/inner")];
    });

    private string Shown(qfLodStreamGeneral _stream)
    {
        // The step has to come first: a stream that has not yet begun to load is not loading
        // either, and Settle would accept it at once.
        world.Host.Step();
        Assert.True(world.Settle(() => !_stream.isLoading));
        // Depending on the cache option, the shown object is in Data or is the active one among
        // the cached objects. With neither, the name part of the result stays empty.
        SceneObject? shown = _stream.Data ?? _stream.Cache?.FirstOrDefault(c => c is { ActiveSelf: true });
        return $"{_stream.StageID}:{shown?.Name}";
    }

    [Theory]
    [InlineData(CachingOptions.None)]
    [InlineData(CachingOptions.StagesOnly)]
    [InlineData(CachingOptions.All)]
    public void TheInnermostStageThatHoldsThePlayer_IsShown_ElseTheDefault_OutsideTheShell(CachingOptions _cache)
    {
        world.PlayerAt(10f, 10f);
        qfLodStreamGeneral stream = Stream(_cache);
        // Both stages hold (10, 10), and the later, smaller one wins. Stage numbers are indexes
        // into Stages; -1 stands for the default inside the shell and -2 for outside it.
        Assert.Equal("1:inner", Shown(stream));
        world.PlayerAt(40f, 0f);
        stream.onUpdate();
        Assert.Equal("0:outer", Shown(stream));
        world.PlayerAt(80f, 80f);
        stream.onUpdate();
        Assert.Equal("-1:default", Shown(stream));
        world.PlayerAt(100.5f, 0f);
        stream.onUpdate();
        Assert.Equal("-2:shell", Shown(stream));
        // After four loads in a row, none may still be counted as running.
        Assert.Equal(0, gSys.Streams.Running);
    }

    [Fact]
    public void APassiveStream_AndACullToggle_FollowTheStageOfTheirGeneralStream()
    {
        world.PlayerAt(10f, 10f);
        var passive = WorldFixture.Make<qfLodStreamPassive>("Passive", Vector3.Zero, p =>
        {
            p.ShellDataPath = "Test/shell";
            p.DefaultDataPath = "Test/default";
            p.Stages = ["Test/outer", "Test/inner"];
        });
        qfLodStreamGeneral stream = Stream(CachingOptions.All);
        var toggle = WorldFixture.Make<qfLodStreamCullToggle>("Toggle", Vector3.Zero, t =>
        {
            t.ListenTo = [stream];
            t.DefaultDataPath = "Test/outer";
        });
        // The links run both ways: the toggle needs the stream when it is made, so the stream's
        // own links can only be closed afterwards. This must happen before the first step, which
        // starts the loading.
        stream.Synchs = [passive];
        stream.ToggleLink = toggle;
        bool Calm() => !stream.isLoading && !passive.isLoading && !toggle.isLoading;
        world.Host.Step();
        Assert.True(world.Settle(Calm));
        // The passive stream has paths but no areas. It takes the number 1 from the general stream
        // and uses it as an index into its own Stages, so both lists must have the same order.
        Assert.Equal((1, "inner"), (passive.StageID, passive.Data?.Name));
        Assert.Null(toggle.Data);
        world.PlayerAt(300f, 0f);
        stream.onUpdate();
        world.Host.Step();
        Assert.True(world.Settle(Calm));
        // At 300 the player is beyond the shell's 100. The passive stream follows to -2, and the
        // toggle, empty until now, loads its default.
        Assert.Equal((-2, "shell"), (passive.StageID, passive.Data?.Name));
        Assert.Equal("outer", toggle.Data?.Name);
    }

    [Fact]
    public void AMissingTemplate_ClearsTheStream_AndReleasesItsLoad()
    {
        world.PlayerAt(0f, 0f);
        var stream = WorldFixture.Make<qfLodStreamGeneral>("Broken", Vector3.Zero, s =>
        {
            s.DefaultDataPath = "Test/missing";
            s.ShellArea = new Vector3(50f, 1f, 50f);
        });
        // The stage number still moves to -1 although nothing could be loaded, and the empty name
        // shows that no object came of it.
        Assert.Equal("-1:", Shown(stream));
        Assert.False(stream.isLoading);
        Assert.Equal(0, gSys.Streams.Running);
    }

    [Fact]
    public void AStreamThatGoesMidLoad_GivesItsLoadBackToTheBudget()
    {
        // Other streams' loads fill the budget, so this one holds its opening while it waits.
        gSys.Streams.Running = gSys.Streams.BufferSize + 1;
        world.PlayerAt(10f, 10f);
        qfLodStreamGeneral stream = Stream(CachingOptions.None);
        world.Host.Step(3);
        Assert.True(stream.isLoading);
        // The waiting stream is counted in Active while it is held back, which is the claim that
        // its destruction has to return.
        Assert.Equal(1, gSys.Streams.Active);
        SceneObject.DestroyImmediate(stream.Object);
        Assert.Equal(0, gSys.Streams.Active);
        // Exactly the value set above: the stream leaves no load of its own behind and takes none
        // away from the others.
        Assert.Equal(gSys.Streams.BufferSize + 1, gSys.Streams.Running);
    }

    private static int ObjectsInScene()
    {
        // Counts a transform and everything below it: a root with 30 childless children gives 31.
        static int count(Transform _t) => 1 + _t.Children.Sum(count);
        return SceneManager.ActiveScene.Roots.Sum(r => count(r.Transform));
    }

    private qfLodStreamGeneral LargeStage()
    {
        string children = string.Join(",", Enumerable.Range(0, 30).Select(i => $$"""{ "name": "house{{i}}", "components": [ { "type": "MeshRenderer" } ], "children": [] }"""));
        content.Write("Stream/Test/large.json", $$"""{ "name": "large", "components": [], "children": [ {{children}} ] }""");
        // Template and budget are both set before the stream is made, so the whole build runs at 8
        // steps a frame.
        Engine.Core.RunContext.Current.Service<StreamBuildBudget>().StepsPerFrame = 8;
        world.PlayerAt(0f, 0f);
        return WorldFixture.Make<qfLodStreamGeneral>("Large", Vector3.Zero, s =>
        {
            s.DefaultDataPath = "Test/large";
            s.ShellArea = new Vector3(50f, 1f, 50f);
        });
    }

    [Fact]
    public void ALargeStage_IsBuiltOverSeveralFrames_WithinTheBuildBudget_AndEndsShownAndAwake()
    {
        qfLodStreamGeneral stream = LargeStage();
        // Taken after the stream's own object was made, so that the first difference covers only
        // what the build adds.
        int before = ObjectsInScene();
        int frames = 0;
        world.Host.Step();
        // The condition doubles as a probe: each time Settle asks it, it compares the object count
        // with the last one before it reports whether loading is over.
        Assert.True(world.Settle(() =>
        {
            int now = ObjectsInScene();
            // At most the budget's objects appear in a frame (the hidden holder comes and goes once).
            Assert.InRange(now - before, -1, 8 + 1);
            before = now;
            // Counts only the rounds in which the stream is loading and has nothing to show yet;
            // these are the frames of the build.
            if (stream.isLoading && stream.Data is null)
            {
                frames++;
            }
            return !stream.isLoading;
        }));
        // The figure 61 matches 31 objects plus 30 renderers. At 8 steps a frame they cannot be
        // done in fewer than 7 full frames (integer division), so a build in one go fails here.
        Assert.InRange(frames, 61 / 8, 100);
        Assert.Equal(-1, stream.StageID);
        SceneObject shown = stream.Data!;
        // While being built, the objects hang under a separate root named "(building)"; when done,
        // the stage must hang under the stream and that root must be gone.
        Assert.Same(stream.Transform, shown.Transform.Parent);
        Assert.Equal(30, shown.Transform.ChildCount);
        Assert.All(shown.Transform.Children, c => Assert.True(c.Object.GetComponent<Engine.Rendering.MeshRenderer>()!.IsActiveAndEnabled));
        Assert.DoesNotContain(SceneManager.ActiveScene.Roots, r => r.Name == "(building)");
    }

    [Fact]
    public void AStreamThatGoesMidBuild_LeavesNothingBehind_AndFreesItsLoad()
    {
        qfLodStreamGeneral stream = LargeStage();
        // Waits until the holder has at least one child, so that the stream is destroyed with a
        // half-built stage and not before or after the build.
        Assert.True(world.Settle(() => SceneManager.ActiveScene.Roots.Any(r => r.Name == "(building)" && r.Transform.ChildCount > 0)));
        SceneObject.DestroyImmediate(stream.Object);
        world.Host.Step();
        Assert.DoesNotContain(SceneManager.ActiveScene.Roots, r => r.Name == "(building)");
        Assert.DoesNotContain(SceneManager.ActiveScene.Roots, r => r.Name == "large");
        Assert.Equal((0, 0), (gSys.Streams.Running, gSys.Streams.Active));
    }

    [Fact]
    public void ANatureStage_WithoutContent_IsReachedOnce_AndNotStreamedAgainEveryFrame()
    {
        world.PlayerAt(0f, 0f);
        var nature = WorldFixture.Make<qfLodStreamNature>("Trees", Vector3.Zero, n =>
        {
            n.LowAlphaPath = "Test/outer";
            n.MidDataPath = "Test/default";
            n.HighDataPath = "Test/inner";
        });
        world.Host.Step();
        float[] range = gSys.Settings.NatureRange;
        // The middle between the first two ranges, read from the settings so that the test holds
        // when they change. The stage expected there, LowNoAlpha, is one for which no path was set
        // above.
        world.PlayerAt((range[0] + range[1]) / 2f, 0f);
        nature.onUpdate();
        world.Host.Step();
        Assert.True(world.Settle(() => !nature.isLoading));
        Assert.Equal(qfLodStreamNature.StageNames.LowNoAlpha, nature.StageID);
        // Taken once the stage is reached. If the stream took the empty stage for unfinished work,
        // every update below would stream again and raise this count.
        int done = gSys.Streams.Done;
        for (int i = 0; i < 5; i++)
        {
            nature.onUpdate();
            world.Host.Step();
        }
        Assert.Equal(done, gSys.Streams.Done);
    }

    [Fact]
    public void ACableGroup_AddsAndDropsItsMeshesByDistance()
    {
        var cable = new SimplePathData { Strength = 0.02f, Origin = new Vector3(0f, 7f, 0f), Segments = [Vector3.Zero, new Vector3(0f, -0.5f, 15f), new Vector3(0f, 0f, 30f)] };
        world.PlayerAt(0f, 0f);
        var group = WorldFixture.Make<CableGroup>("Cables", Vector3.Zero, g => g.Cables = [cable]);
        world.Host.Step();
        Assert.Equal(3, group.LodState);
        // Upright and Shadow share one mesh. At level 2 Upright is dropped while Shadow remains,
        // so freeing the mesh along with Upright would take it from an object still in use.
        Assert.Same(group.Upright!.GetComponent<Engine.Rendering.MeshRenderer>()!.Mesh, group.Shadow!.GetComponent<Engine.Rendering.MeshRenderer>()!.Mesh);
        // The limit of 200 is inclusive: 200 still gives level 1 and 200.5 gives 0. The return to
        // 10 at the end checks that all dropped meshes are made again.
        foreach (var (distance, level) in new[] { (45f, 2), (80f, 1), (200f, 1), (200.5f, 0), (10f, 3) })
        {
            world.PlayerAt(distance, 0f);
            group.onUpdate();
            Assert.Equal(level, group.LodState);
            Assert.Equal(level >= 1, group.Facing is not null);
            Assert.Equal(level == 3, group.Upright is not null);
            Assert.Equal(level >= 2, group.Shadow is not null);
        }
    }

    [Fact]
    public void LineSimple_WidensAcrossTheSpan_WithTextureAlongIt()
    {
        var path = new SimplePathData { Strength = 0.5f, Segments = [Vector3.Zero, new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, 2f)] };
        Engine.Rendering.Mesh flat = gForms.Procedural.LineSimple(path);
        // Three path points give two vertices each; the two spans between them are quads of two
        // triangles, hence 2 * 2 * 3 = 12 indices.
        Assert.Equal(6, flat.VertexCount);
        Assert.Equal(12, flat.Triangles.Length);
        // Strength is half the width: 0.5 to either side of the path makes a strip 1 m wide.
        Assert.Equal(new Vector3(0.5f, 0f, 0f), flat.Vertices[0]);
        Assert.Equal(new Vector3(-0.5f, 0f, 0f), flat.Vertices[1]);
        // u grows by one every 2 x Strength metres of path with the full band of the texture.
        Assert.Equal(2f, flat.Uvs[4].X, 4);
        path.FacingAxis = true;
        // With FacingAxis the strip spreads vertically instead of sideways. A strength of 0.01, in
        // the next check, yields a mesh without vertices.
        Assert.Equal(new Vector3(0f, -0.5f, 0f), gForms.Procedural.LineSimple(path).Vertices[0]);
        Assert.Equal(0, gForms.Procedural.LineSimple(new SimplePathData { Strength = 0.01f, Segments = path.Segments }).VertexCount);
    }
}
