/*
 * Plays one mission to a finish and a second one with the same hash to a failure, saving and
 * reloading the profile after each, to show that endings survive storage and gather under one
 * record. Frames go through MissionRig, which runs whichever mission is current. The data folder
 * is process-wide state: the constructor points it at a temporary directory, and Dispose puts the
 * former location back before that directory is deleted.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Engine.Storage;
using qfMission;
using Xunit;

/// <summary>
/// A mission played to its end over the car stand-in, the ending written to player.cc and read back; then a play
/// that fails on a pole, and the file still holds the earlier ending.
/// </summary>
[Xunit.Collection(Game.Tests.TestSupport.ProcessStateCollection.Name)]
public sealed class MissionEndingFileTests : IDisposable
{
    private readonly MissionRig rig = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the location before it
    /// is replaced.
    /// </summary>
    private readonly DataFolderLocation previousFolder = DataFolder.Location;
    private readonly string data = Path.Combine(Path.GetTempPath(), "haulbound-mission-endings-" + Guid.NewGuid().ToString("N"));

    public MissionEndingFileTests()
    {
        Directory.CreateDirectory(data);
        DataFolder.Use(new DataFolderLocation(data, data));
    }

    public void Dispose()
    {
        DataFolder.Use(previousFolder);
        rig.Dispose();
        Directory.Delete(data, true);
    }

    [Fact]
    public void AFinishedParkingIsStoredWithItsFlags_AndAFailedPlayKeepsTheEarlierEnding()
    {
        TaskParking park = rig.AddTask<TaskParking>(new Vector3(10, 0, 10), 0f);
        park.Condition = new ControlCondition(ControlCondition.Categories.VehicleAny, string.Empty);
        TestCar car = rig.Drive(new Vector3(10.1f, 0, 4f), 0f);
        rig.Mission.Prepare();
        // Each 0.05 m step matches 3 m/s at 60 frames a second, so going from 4 to 10 m along Z
        // takes about 120 steps.
        for (int i = 0; i < 120 && car.Transform.Position.Z < 10f; i++)
        {
            car.Speed = 3f;
            car.Place(car.Transform.Position + new Vector3(0, 0, 0.05f), 0.5f);
            rig.Frame();
        }
        car.Speed = 0f;
        Assert.True(rig.FrameUntil(() => rig.Mission.EndingMode != EndingModes.None, 400));
        Assert.True(gCurrent.ProfileSave());

        // Loading right after saving makes the assertions below read the stored profile, not the
        // list left in memory.
        Assert.True(gCurrent.ProfileLoad());
        MissionEndingData first = Assert.Single(stored());
        Assert.Equal("m-test-mission", first.Hash);
        Assert.Equal(EndingModes.Finished, first.ModeEnd);
        Assert.Equal(FinishOptions.Accomplished | FinishOptions.AccidentFree | FinishOptions.Accurate | FinishOptions.Fast | FinishOptions.Perfect, first.ModeFinish);
        Assert.InRange(first.TimeTotal, 0f, 60f);

        // A second play of the same mission runs into a pole and fails.
        var retry = new SceneObject("retry").AddComponent<MissionBase>();
        retry.Hash = "m-test-mission";
        retry.Conditions.Accidents.Extras = ConditionMistakes.MistakeOptions.Obstacles;
        retry.Conditions.Accidents.MistakeSum = 10;
        var holder = new SceneObject("pole");
        holder.Transform.Position = new Vector3(60, 1, 60);
        holder.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 2f, 0.3f);
        holder.AddComponent<RigidBody>().IsKinematic = true;
        PhysicalPole pole = holder.AddComponent<PhysicalPole>();
        var blank = new SceneObject("wait", retry.Object.Transform).AddComponent<TaskBlank>();
        retry.Tasks = new Task?[] { blank };
        retry.Packages = new[] { rig.AddPackage(new Vector3(30, 0, 30), 0f) };
        // Prepare makes this mission the current one, so from here on the rig's frames drive it
        // instead of the rig's own mission.
        retry.Prepare();
        retry.LoadContentPackage(0);
        // Mistakes count only on an active mission, so the body is thrown after the package has
        // loaded.
        Assert.True(rig.FrameUntil(() => retry.isActive && !retry.isLoading));
        // A car body thrown at the pole.
        var bumper = new SceneObject("bumper") { Layer = gLayersINT.Chassis };
        bumper.Transform.Position = new Vector3(57, 1, 60);
        bumper.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        RigidBody body = bumper.AddComponent<RigidBody>();
        body.Mass = 1200f;
        rig.Frame();
        // The facing sides are 2.35 m apart (59.85 minus 57.5), about 12 frames at 12 m/s and well
        // inside the 120 allowed.
        body.Velocity = new Vector3(12f, 0f, 0f);
        Assert.True(rig.FrameUntil(() => retry.EndingMode != EndingModes.None, 120));
        Assert.True(pole.damageDealed);
        Assert.Equal((EndingModes.Failed, FailingModes.Accident), (retry.EndingMode, retry.FailCode));
        Assert.True(gCurrent.ProfileSave());
        Assert.True(gCurrent.ProfileLoad());
        List<MissionEndingData> endings = stored();
        Assert.Equal(2, endings.Count);
        Assert.Equal(EndingModes.Finished, endings[0].ModeEnd);
        Assert.Equal((EndingModes.Failed, FailingModes.Accident), (endings[1].ModeEnd, endings[1].ModeFail));
    }

    /// <summary>
    /// Single throws unless exactly one record has the hash, so both plays must end up in the same
    /// record.
    /// </summary>
    private static List<MissionEndingData> stored() =>
        gCurrent.Profile.SavedMissions.Single(m => m.Hash == "m-test-mission").Data!.ToList();
}
