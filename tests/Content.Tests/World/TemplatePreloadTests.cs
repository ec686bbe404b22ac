/*
 * Checks that loading a mission through gSys.Loading also reads the player's template, so later
 * spawns cost no reads. It waits until the town is the active scene, confirms both templates with
 * gSys.Preload, and then compares Assets.LoadCount before and after ten spawns. The data folder is
 * redirected to a temporary directory, process-wide state that the shared collection keeps from
 * overlapping with its other tests.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Scenes;
using Engine.Storage;
using Xunit;

namespace Content.Tests.World;

/// <summary>A mission started as the mission page starts it: the loader reads what the town spawns first, so spawning reads no file.</summary>
[Xunit.Collection(Content.Tests.ProcessStateCollection.Name)]
public sealed class TemplatePreloadTests : IDisposable
{
    /// <summary>
    /// The cast wraps 255 to -1, as an sbyte ends at 127.
    /// </summary>
    private const sbyte NoDaily = unchecked((sbyte)255);
    private readonly ContentFixture content = new();
    private readonly string data = Directory.CreateTempSubdirectory("haulbound-preload-").FullName;

    public TemplatePreloadTests()
    {
        Log.EchoToStandardError = false;
        DataFolder.Use(new DataFolderLocation(data, data));
    }

    public void Dispose()
    {
        // The host goes first, so nothing of it is still running when its data folder is deleted.
        content.Dispose();
        Directory.Delete(data, true);
    }

    [Fact]
    public void TheLoaderReadsTheMissionAndThePlayer_SoTenCharactersSpawnedAfterwardsReadNothing()
    {
        MissionDefinition row = gConst.MissionLib.GetMissions().Single(m => m.FullPath == "Missions/Compact/01");
        string player = SpawnerCharacter.PrimaryTemplate(GenderVariants.None);
        gSys.Loading.Scene(row.RequiredScene, false, row.FullPath, NoDaily);
        // Up to 1200 steps of 0.1 s, two minutes of game time.
        Assert.True(content.Host.StepUntil(() => SceneManager.ActiveScene.Name == row.RequiredScene, 1200, 0.1f), "the town never came");

        Assert.All(new[] { row.FullPath, player }, _path => Assert.True(gSys.Preload.IsLoaded(_path), _path + " was not read ahead"));
        // Taken after the load has finished, so only reads caused by the spawns can change it.
        int before = Assets.LoadCount;
        for (int i = 0; i < 10; i++)
        {
            Assert.NotNull(Assets.Instantiate(player, new System.Numerics.Vector3(i * 2f, 0f, 0f), System.Numerics.Vector3.Zero));
        }
        Assert.Equal(before, Assets.LoadCount);
    }
}
