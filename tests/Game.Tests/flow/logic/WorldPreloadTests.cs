/*
 * Checks which content paths WorldPreload.Collect asks for, given a scene's spawners, a flag for a
 * world scene and a mission path. The constructor writes a small mission file through the rig,
 * each test calls Collect, and the result is read from gSys.Preload.Asked. That list and
 * gConst.MissionLib are shared beyond one test, so both are cleared before and after.
 */
using Engine.Scenes;
using Xunit;

/// <summary>What the loader reads ahead for a world scene: its spawners', its mission's and the player's character.</summary>
public sealed class WorldPreloadTests : IDisposable
{
    private readonly MissionRig rig = new();

    public WorldPreloadTests()
    {
        gSys.Preload.Clear();
        // The walker sits two levels below the root and names two characters, so finding both
        // takes a search through nested children and the whole NpcDataPath list.
        rig.Content.Write("Missions/Test/04.json", """
        { "name": "preloaded", "components": [ { "type": "MissionBase", "Hash": "m-test-preload" } ],
          "children": [
            { "name": "Package 0", "components": [ { "type": "ContentPackage" } ],
              "children": [
                { "name": "Mission vehicle", "components": [ { "type": "SpawnerVehicle" } ] },
                { "name": "Walker", "components": [ { "type": "SpawnerCharacter", "NpcDataPath": ["Characters/FemaleA", "Characters/FemaleB"] } ] } ] } ] }
        """);
        gConst.MissionLib.Clear();
    }

    public void Dispose()
    {
        gSys.Preload.Clear();
        gConst.MissionLib.Clear();
        rig.Dispose();
    }

    [Fact]
    public void AWorldAsksForItsMission_TheMissionsWalkers_TheScenesWalkers_AndTheDefaultPlayer()
    {
        var passer = new SceneObject("passer").AddComponent<SpawnerCharacter>();
        passer.NpcDataPath = ["Characters/MaleB"];

        WorldPreload.Collect([passer], true, "Missions/Test/04");

        // Both sides are sorted, so the order of asking is free, but a path asked for twice would
        // still fail. Characters/None is the default player here, as no spawner is marked
        // PrimaryUser.
        Assert.Equal(
            new[] { "Characters/FemaleA", "Characters/FemaleB", "Characters/MaleB", "Characters/None", "Missions/Test/04" }.Order(),
            gSys.Preload.Asked.Order());
    }

    [Fact]
    public void AScenesOwnPlayerReplacesTheDefault_AndAMenuSceneGetsNoPlayerNorMission()
    {
        var primary = new SceneObject("primary").AddComponent<SpawnerCharacter>();
        primary.PrimaryUser = true;
        primary.e_gender = GenderVariants.FemaleB;
        // The empty mission path adds no entry, and the primary's gender alone decides the
        // character path.
        WorldPreload.Collect([primary], true, string.Empty);
        Assert.Equal(["Characters/FemaleB"], gSys.Preload.Asked);

        // Without this the first call's entry would still be in Asked and the check for an empty
        // list would fail.
        gSys.Preload.Clear();
        WorldPreload.Collect([], false, "Missions/Test/04");
        Assert.Empty(gSys.Preload.Asked);
    }
}
