/*
 * Tests what the town streams in at run time: the templates its components name, the map layers,
 * and the stage a block shows as the camera moves. Path checks collect names from the World
 * template and instantiate them through Resolves. The map and driving tests depend on the host,
 * because loads finish only once worker jobs are completed or frames are stepped.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Models;
using Engine.Scenes;
using Xunit;

namespace Content.Tests.Town;

public sealed class TownStreamingTests : IDisposable
{
    private readonly TownScene town = new();

    public void Dispose() => town.Dispose();

    /// <summary>A stream path names a template below "Stream/" whose models all exist.</summary>
    private static void Resolves(string _path)
    {
        Assert.True(Assets.TemplateExists("Stream/" + _path), "Stream/" + _path + " does not exist");
        SceneObject? made = Assets.Instantiate("Stream/" + _path);
        Assert.NotNull(made);
        Assert.All(made!.GetComponentsInChildren<ModelInstance>(true), m => Assert.True(m.Model is not null, m.Path + " does not load"));
        // Removed at once, so that the many instances made in one test do not pile up in the
        // active scene.
        SceneObject.DestroyImmediate(made);
    }

    [Fact]
    public void EveryStreamPath_Resolves()
    {
        // The set drops duplicates, so a template shared by many blocks is instantiated once, and
        // the ordinal order makes the first failure the same on each run.
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (qfLodStreamGeneral s in town.World.GetComponentsInChildren<qfLodStreamGeneral>(true))
        {
            paths.Add(s.ShellDataPath);
            paths.Add(s.DefaultDataPath);
            paths.UnionWith(s.Stages.Select(st => st.DataPath));
        }
        foreach (qfLodStreamNature n in town.World.GetComponentsInChildren<qfLodStreamNature>(true))
        {
            // A nature stream may leave a level empty, and such paths are skipped; the general
            // streams' paths above are taken unfiltered, so an empty one there is tested too.
            paths.UnionWith(new[] { n.LowNoAlphaPath, n.LowAlphaPath, n.MidDataPath, n.HighDataPath }.Where(p => p.Length > 0));
        }
        Assert.True(paths.Count > 40);
        foreach (string path in paths)
        {
            Resolves(path);
        }
        foreach (CableGroup group in town.World.GetComponentsInChildren<CableGroup>(true))
        {
            Assert.StartsWith("Stream/", group.PresetPath);
            // PresetPath already carries the "Stream/" prefix that Resolves adds, so it is cut off
            // here.
            Resolves(group.PresetPath["Stream/".Length..]);
        }
        Resolves("Objects/shadow-mesh");
    }

    [Fact]
    public void TheMapFile_HoldsLayersOfTriangles()
    {
        // Map names are case-sensitive: "Main" finds nothing, while "main" gives a request.
        Assert.Null(gWorld.Map.MapFile("Main"));
        TemplateRequest request = gWorld.Map.MapFile("main")!;
        // The template is read by a worker job, so the request is complete only after the jobs
        // have been drained.
        town.Content.Host.FinishWorkerJobs();
        Assert.True(request.IsDone);
        SceneObject map = Assets.Instantiate(request.Template)!;
        qfUi.UiMeshData[] layers = map.GetComponent<WMapData>()!.Layers;
        Assert.True(layers.Length >= 3);
        Assert.All(layers, l =>
        {
            Assert.NotEmpty(l.Indices);
            Assert.Equal(0, l.Indices.Length % 3);
            // Indices point into Position, so with 4 positions the valid range is 0 to 3.
            Assert.All(l.Indices, i => Assert.InRange(i, 0, l.Position.Length - 1));
            Assert.Equal(l.Position.Length, l.Color.Length);
        });
    }

    [Fact]
    public void DrivingAcross_LoadsTheNearStagesAndShellsTheFarOnes()
    {
        SceneObject camera = SceneManager.ActiveScene.Roots.Single(r => r.Name == "Main Camera");
        qfLodStreamGeneral[] blocks = town.World.GetComponentsInChildren<qfLodStreamGeneral>(true).ToArray();
        qfLodStreamGeneral west = blocks.Single(b => b.Object.Name == "r01"), east = blocks.Single(b => b.Object.Name == "r21");
        // Loads are built a few objects a frame, so settling waits for every stream's load, trees and passives too.
        bool Settled() => blocks.All(b => !b.isLoading) && gSys.Streams.Running == 0;
        bool Settle()
        {
            // The camera's move shows in the next frame's check.
            town.Content.Host.Step();
            town.Content.Host.StepUntil(Settled, 5000);
            // A stage change shows in the next frame's check; settle once more after it.
            town.Content.Host.Step(3);
            // Asked again because the last three frames may have started another load, or the wait
            // may have hit its limit.
            return Settled();
        }
        camera.Transform.Position = new Vector3(-100f, 2f, 0f);
        Assert.True(Settle());
        // The stage falls with distance: west shows 0 from X -100 and -2 from X 300. East shows -1
        // from both, each being 200 away from X 100, where it shows 0.
        Assert.Equal(0, west.StageID);
        Assert.Equal(-1, east.StageID);
        camera.Transform.Position = new Vector3(300f, 2f, 0f);
        Assert.True(Settle());
        Assert.Equal(-2, west.StageID);
        Assert.Equal(-1, east.StageID);
        camera.Transform.Position = new Vector3(100f, 2f, 0f);
        Assert.True(Settle());
        Assert.Equal(0, east.StageID);
        // Shell, default and stage stay loaded; only the one for the stage shown is active.
        Assert.Equal([false, false, true], east.Cache!.Select(c => c!.ActiveSelf));
        Assert.NotNull(east.Cache![2]!.Transform.Find("Props"));
        Assert.Equal(0, gSys.Streams.Running);
    }
}
