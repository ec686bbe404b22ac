/*
 * Checks the authored mission files against the mission library, the vehicle catalogue and the
 * ground of the town. Two facts go over the files and library rows as a whole: numbering, hashes
 * and names. The theory takes one path at a time from MissionPaths, starts the town, instantiates
 * that mission in it and follows its tasks and spawners back to the catalogue. The town has to be
 * started before the mission is instantiated, since the ground checks cast rays into it.
 */
using System.Numerics;
using Content.Tests.Town;
using Engine.Assets;
using Engine.Physics;
using Engine.Scenes;
using qfMission;
using Xunit;

namespace Content.Tests.Missions;

/// <summary>Every authored mission, built in the started town: its tasks, packages and spawners and where they lie.</summary>
public sealed class MissionFilesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each mission path gets its
    /// own town, disposed after the case.
    /// </summary>
    private readonly TownScene town = new();

    public void Dispose() => town.Dispose();

    /// <summary>
    /// Static, as xUnit asks for the paths without a test instance; the content root is therefore
    /// searched from the test's base directory, not taken from the town. Paths carry no extension,
    /// as in "Missions/Compact/01", because they are loaded and compared with FullPath in that
    /// form.
    /// </summary>
    public static TheoryData<string> MissionPaths()
    {
        var data = new TheoryData<string>();
        string root = Assets.FindContentRoot(AppContext.BaseDirectory)!;
        foreach (string folder in Directory.EnumerateDirectories(Path.Combine(root, "Missions")).Order(StringComparer.Ordinal))
        {
            foreach (string file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
            {
                data.Add("Missions/" + Path.GetFileName(folder) + "/" + Path.GetFileNameWithoutExtension(file));
            }
        }
        return data;
    }

    [Fact]
    public void EachFolderIsNumberedFromOneWithoutGaps_AndTheCarAndVanHaveFourMissionsEach()
    {
        foreach (string folder in Directory.EnumerateDirectories(Path.Combine(town.Content.ContentRoot, "Missions")))
        {
            string[] names = Directory.EnumerateFiles(folder, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)!).Order(StringComparer.Ordinal).ToArray();
            // With three files the names must be the texts of 1, 2 and 3 in ordinal order; a
            // missing second file puts the third name where the second is expected.
            Assert.Equal(Enumerable.Range(1, names.Length).Select(gConst.MissionLib.NumberText), names);
        }
        Assert.True(gConst.MissionLib.GetMissions("v1-compact").Count >= 4);
        Assert.True(gConst.MissionLib.GetMissions("v2-van").Count >= 4);
        // Hashes must differ across all vehicles, because a mission's row is looked up by hash
        // alone.
        string[] hashes = gConst.MissionLib.GetMissions().Select(m => m.Hash).ToArray();
        Assert.Equal(hashes.Length, hashes.Distinct(StringComparer.Ordinal).Count());
        Assert.All(hashes, h => Assert.True(h.Length > 6, h + " is too short to be stored"));
    }

    [Fact]
    public void EveryMissionIsNamedInBothLanguages_AndNoTwoOfAVehicleShareAName()
    {
        foreach (MissionDefinition row in gConst.MissionLib.GetMissions())
        {
            MissionBase mission = Assets.LoadTemplate(row.FullPath)!.ReadComponent<MissionBase>()!;
            Assert.False(string.IsNullOrWhiteSpace(mission.DisplayName.English), row.FullPath);
            Assert.False(string.IsNullOrWhiteSpace(mission.DisplayName.German), row.FullPath);
            Assert.Equal(mission.DisplayName.Current, row.DisplayName);
        }
        // Names are compared within one vehicle only; missions of different vehicles may share
        // one.
        foreach (var vehicle in gConst.MissionLib.GetMissions().GroupBy(static m => m.RequiredVehicle))
        {
            Assert.Equal(vehicle.Count(), vehicle.Select(static m => m.DisplayName).Distinct(StringComparer.Ordinal).Count());
        }
    }

    [Theory]
    [MemberData(nameof(MissionPaths))]
    public void EveryMissionReads_LiesOnDrivableGround_AndNamesVehiclesTheCatalogueHas(string _path)
    {
        town.Start();
        SceneObject root = Assets.Instantiate(_path)!;
        MissionBase mission = root.GetComponent<MissionBase>()!;
        Assert.Equal((Vector3.Zero, Vector3.Zero), (root.Transform.Position, root.Transform.EulerAngles));
        Assert.Equal(SceneManager.ActiveScene.Name, mission.RequiredScene);
        // Looking the row up by the instantiated mission's own hash and comparing paths proves
        // that the hash leads back to this very file.
        MissionDefinition row = gConst.MissionLib.GetMission(mission.Hash)!;
        Assert.Equal(_path, row.FullPath);

        if (row.RequiredVehicle is "v1-compact" or "v2-van")
        {
            Assert.NotEmpty(mission.Tasks);
            Assert.NotEmpty(mission.Packages);
        }
        // Nulls are ruled out here because OfType below would drop them silently.
        Assert.All(mission.Tasks, t => Assert.NotNull(t));
        Assert.All(mission.Packages, p => Assert.NotNull(p));
        foreach (Task task in mission.Tasks.OfType<Task>())
        {
            if (task is TaskHold { AutoComplete: true })
            {
                continue;
            }
            Vector3 at = task.Transform.Position;
            // The ray runs from 5 above the task to 5 below it, so a task may sit at most that far
            // off the ground.
            Assert.True(Physics.Raycast(at + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f, gLayers.Ground),
                $"{_path}: {task.Name} at {at} has no ground below");
            Assert.True(hit.Collider.Tag == "Untagged", $"{_path}: {task.Name} at {at} lies on {hit.Collider.Tag}, not on a road or car park");
        }
        foreach (SpawnerVehicle spawner in root.GetComponentsInChildren<SpawnerVehicle>(true))
        {
            // A spawner without a target stands for the mission's required vehicle.
            string hash = string.IsNullOrEmpty(spawner.Target) ? row.RequiredVehicle : spawner.Target;
            Assert.False(gConst.VehicleLib.GetVehicle(hash, true) is null, $"{_path}: vehicle '{hash}' is not in the catalogue");
        }
        foreach (SpawnerTrailer spawner in root.GetComponentsInChildren<SpawnerTrailer>(true))
        {
            Assert.False(gConst.VehicleLib.GetTrailer(spawner.Target).Error, $"{_path}: trailer '{spawner.Target}' is not in the catalogue");
        }
        // The trailer to be parked must be one this mission spawns, and one its required vehicle
        // can couple.
        foreach (TaskTrailerUncouple task in mission.Tasks.OfType<TaskTrailerUncouple>())
        {
            Assert.Contains(root.GetComponentsInChildren<SpawnerTrailer>(true), s => s.Target == task.Condition);
            Assert.Contains(task.Condition, gConst.VehicleLib.GetVehicle(row.RequiredVehicle, true)!.CompatibleTrailer);
        }
    }
}
