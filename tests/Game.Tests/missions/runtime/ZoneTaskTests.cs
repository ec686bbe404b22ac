/*
 * Steps the zone tasks of a mission frame by frame around a test car and checks when a task ends
 * and which rating it gets. xUnit builds a new instance for each case, so the rig and the mission
 * in it belong to one case until Dispose releases them. The frame tests add a task, drive a car
 * in, call Mission.Prepare and then move the car or run frames. Results are read from the task
 * itself and from the globals gCurrent and gWorld, which the run updates. The two rating theories
 * call static functions and need no frames.
 */
using System.Numerics;
using Xunit;

public sealed class ZoneTaskTests : IDisposable
{
    private readonly MissionRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The rows fit a linear scale from 1 down to 0.3 for distance and from 8 down to 2.5 for
    /// heading. Halfway on both, (1 - 0.65) / 0.7 and (8 - 5.25) / 5.5 give 0.5 each, and the
    /// rating is 0.5, not their product 0.25. The last row is close on both values but rates 0
    /// because one flag is false.
    /// </summary>
    [Theory]
    [InlineData(1f, 8f, true, true, 0f)]
    [InlineData(0.3f, 2.5f, true, true, 1f)]
    [InlineData(0.65f, 5.25f, true, true, 0.5f)]
    [InlineData(0.2f, 1f, true, false, 0f)]
    public void AParkingIsRatedByDistanceAndHeadingWithinBothLimits(float _distance, float _angle, bool _distOk, bool _angleOk, float _rating)
    {
        Assert.Equal(_rating, TaskParking.Rate(_distance, _angle, _distOk, _angleOk), 3);
    }

    /// <summary>
    /// 0.25, 0.5, 0.75 and 0.9 lie exactly on a bound, so comparing with &gt; instead of &gt;=
    /// would fail these rows.
    /// </summary>
    [Theory]
    [InlineData(0.2f, "Barely")]
    [InlineData(0.25f, "Average")]
    [InlineData(0.5f, "Good")]
    [InlineData(0.75f, "Nice")]
    [InlineData(0.9f, "Perfect")]
    public void VerdictsStartAtTheirLowerBound(float _accuracy, string _verdict) =>
        Assert.Equal(_verdict, TaskZoneStyle.Verdict(_accuracy).Text.English);

    [Fact]
    public void StandingStillInTheBayForMoreThanThreeSecondsParksAndAFastCreepKeepsTheTimerAtZero()
    {
        TaskParking park = rig.AddTask<TaskParking>(new Vector3(20, 0, 10), 90f);
        park.Condition = new ControlCondition(ControlCondition.Categories.VehicleAny, string.Empty);
        // The car is about 0.22 from the centre and 1 degree off, inside the 0.3 and 2.5 that
        // already earn a full rating, hence the accuracy of 1 below.
        TestCar car = rig.Drive(new Vector3(20.2f, 0, 10.1f), 91f);
        rig.Mission.Prepare();

        // 0.11 is just too fast to count as standing, while 0.1 below still counts. Had these 300
        // frames counted, the task would have closed, as it does within 200 frames further down.
        car.Speed = 0.11f;
        rig.Frame(300);
        Assert.False(park.Done);
        Assert.Equal(Task.SubStates.Wait, park.SubState);
        Assert.Equal("Park on the zone", gCurrent.Mission.Log.Description);

        car.Speed = 0.1f;
        // At 60 frames a second this is about 2.83 s, just short of the three seconds; the 30
        // frames allowed below must take it over the limit.
        rig.Frame(170);
        Assert.False(park.Done);
        Assert.StartsWith("Accuracy 100% (0.", gCurrent.Mission.Log.Detail, StringComparison.Ordinal);
        Assert.True(rig.FrameUntil(() => park.Done, 30));
        Assert.Equal(1f, park.Accuracy);

        // Done is seen first; the closed state and the verdict's sound are checked two frames
        // later.
        rig.Frame(2);
        Assert.Equal(Task.States.Closed, park.State);
        Assert.Equal(SceneAudioIds.TaskCompletePerfect, gWorld.Create.LastPreset);
    }

    [Fact]
    public void TurningOutOfTheHeadingLimitWhileWaitingStartsTheWaitOver_AndTheRatingIsTakenInside()
    {
        TaskParking park = rig.AddTask<TaskParking>(new Vector3(20, 0, 10), 90f);
        park.Condition = new ControlCondition(ControlCondition.Categories.VehicleAny, string.Empty);
        TestCar car = rig.Drive(new Vector3(20.2f, 0, 10.1f), 91f);
        rig.Mission.Prepare();
        car.Speed = 0f;
        // 2.5 of the 3 seconds are used up here. Without a restart the second run of 150 frames
        // below would finish the task.
        rig.Frame(150);
        Assert.Equal(Task.SubStates.Wait, park.SubState);

        // 10 degrees off is past the 8 degree limit for one frame; back inside, the 3 seconds count again.
        car.Place(new Vector3(20.2f, 0, 10.1f), 100f);
        rig.Frame();
        Assert.Equal(Task.SubStates.Match, park.SubState);
        car.Place(new Vector3(20.2f, 0, 10.1f), 91f);
        rig.Frame(150);
        Assert.False(park.Done);
        Assert.True(rig.FrameUntil(() => park.Done, 60));
        Assert.Equal(1f, park.Accuracy);
    }

    [Fact]
    public void FacingAwayNearTheBayIsAWrongTurnAndTheWrongVehicleIsSentBack()
    {
        TaskParking park = rig.AddTask<TaskParking>(new Vector3(0, 0, 0), 0f);
        park.Condition = new ControlCondition(ControlCondition.Categories.VehicleAny, string.Empty);
        TestCar car = rig.Drive(new Vector3(0, 0, 3), 180f);
        rig.Mission.Prepare();
        rig.Frame(3);
        Assert.Equal((Task.SubStates.WrongTurn, "Turn back to front.."), (park.SubState, gCurrent.Mission.Log.Detail));

        // 70 degrees off is still too far to park but no longer a wrong turn, so the task falls
        // back to Match.
        car.Place(new Vector3(0, 0, 3), 70f);
        rig.Frame();
        Assert.Equal(Task.SubStates.Match, park.SubState);

        // The condition is swapped after Prepare and takes effect on the next frame, so it is read
        // while the task runs.
        park.Condition = new ControlCondition(ControlCondition.Categories.Vehicle, "another-car");
        rig.Frame();
        Assert.Equal(("Get back in vehicle", 2, false), (gCurrent.Mission.Log.Description, gCurrent.Mission.Log.DescriptionId, gCurrent.Mission.Log.DetailIsSet));
    }

    [Theory]
    [InlineData(0.2f, 1f, true)]
    [InlineData(2.0f, 0.057f, true)]
    [InlineData(2.2f, 0f, false)]
    public void ACheckpointIsPassedWhenThePlayerTurnsAwayWithinThePassRadius(float _offset, float _accuracy, bool _passed)
    {
        TaskDriveThru gate = rig.AddTask<TaskDriveThru>(new Vector3(0, 0, 0), 0f);
        TestCar car = rig.Drive(new Vector3(_offset, 0, -10), 0f);
        rig.Mission.Prepare();

        // From z = -10 in steps of 0.1 the car is level with the gate after 100 steps, and 200
        // steps would take it to z = 10. Its nearest distance is therefore the sideways offset.
        for (int i = 0; i < 200 && !gate.Done; i++)
        {
            car.Place(car.Transform.Position + new Vector3(0, 0, 0.1f), 0f);
            rig.Frame();
        }

        Assert.Equal(_passed, gate.Done);
        if (_passed)
        {
            Assert.Equal(_accuracy, gate.Accuracy, 2);
            // The pass comes after the gate, once the distance grows again, not on entering the
            // radius.
            Assert.True(car.Transform.Position.Z > 0f);
        }
    }

    [Fact]
    public void AHoldTaskWaitsForAStillPlayerThenLoadsThePackageAndSeatsThePlayerInTheMissionVehicle()
    {
        TaskHold hold = rig.AddTask<TaskHold>(new Vector3(5, 0, 5), 0f);
        hold.LoadPackageId = 0;
        hold.EnterClosest = true;
        hold.EnterPoint = new Vector3(8, 0, 5);
        hold.Spawn = true;
        hold.SpawnPoint = new Vector3(8, 0, 12);
        hold.SpawnDirection = 90;
        rig.AddPackage(new Vector3(8, 0, 5), 0f);
        TestCar walker = rig.Drive(new Vector3(5, 0, 6), 0f);
        walker.Speed = 1f;
        rig.Mission.Prepare();

        rig.Frame(240);
        Assert.Equal((0, "Stop within the zone"), (hold.InternalState, gCurrent.Mission.Log.Description));

        walker.Speed = 0f;
        // Standing still must last longer than these 150 frames before the task leaves state 0.
        rig.Frame(150);
        Assert.Equal(0, hold.InternalState);
        Assert.True(rig.FrameUntil(() => hold.Done, 600));

        TestCar missionCar = Assert.IsType<TestCar>(rig.Mission.Content!.SpawnerVehicles[0].Link);
        Assert.Same(missionCar, gCurrent.Vehicle);
        // The vehicle stands at the spawn point, not where the package was placed at z = 5.
        Assert.Equal(new Vector3(8, 0, 12), missionCar.Transform.Position);
        Assert.Equal(90f, missionCar.Transform.EulerAngles.Y, 2);
    }
}
