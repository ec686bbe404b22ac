using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Scenes;
using Engine.Storage;
using qfMission;
using qfUi;
using Xunit;
using Xunit.Abstractions;

namespace Content.Tests.Missions;

/// <summary>
/// A mission of the catalogue started as the mission page starts it, with the compact driven into the front wall of a
/// house in the town through the input only: the hit costs its speed rounded up in failing points, tells so in a note
/// and a sound, and the mission, finished afterwards, is stored in the profile file without its accident-free rating.
/// </summary>
public sealed class MissionHitTests : TownMissionTest
{
    private const float StepSeconds = 0.02f;
    private const float HitSpeed = 6.5f;

    // The house across the street from the mission's start, on its right; its front faces the street (north).
    private const float HouseFrontZ = -67.82f;
    private static readonly Vector3 runUpFrom = new(-9.5f, 0f, -54f);
    private static readonly Vector3 wallPoint = new(-9.5f, 0f, HouseFrontZ);


    public MissionHitTests(ITestOutputHelper _output)
        : base(_output, "hit")
    {
    }

    [Fact]
    public void DrivingIntoAHouseDuringAMission_CostsTheHitSpeedRoundedUp_AndTheFinishedMissionIsNotAccidentFree()
    {
        MissionDefinition row = Row("Missions/Compact/01");
        MissionBase mission = Start(row);
        Assert.True(mission.Conditions.Accidents.CountChassisContact, "the mission does not count chassis contacts");
        var car = (PlayerVehicleBase)gCurrent.Vehicle!;
        Assert.True(Physics.Raycast(wallPoint + new Vector3(0f, 2.5f, 8f), -Vector3.UnitZ, out RaycastHit wall, 10f, PhysicsLayers.All)
            && wall.Body is null && MathF.Abs(wall.Point.Z - HouseFrontZ) < 0.05f, "the house front is not where the town had it");
        ViewerNotes notes = gWorld.Notify.Notes!;
        Assert.NotNull(notes);
        SceneAudioLibrary.ContactAudioElement structure = gWorld.Create.CurrentAudioLib!.ContactClips
            .Single(static _c => _c.MatLH == AudioContactInfo.Surfaces.Chassis && _c.MatRH == AudioContactInfo.Surfaces.Structure);
        Assert.Equal(0, mission.Conditions.Accidents.Mistakes);

        float before = RamTheHouse(car, mission);

        // About 6.5 m/s into the wall: 7 failing points, the speed rounded up.
        Assert.InRange(before, 6.1f, 6.9f);
        Assert.Equal(7, mission.Conditions.Accidents.Mistakes);
        Assert.Equal(EndingModes.None, mission.EndingMode);
        NoteElement note = notes.Lines[0]!;
        Assert.Equal(("7 FAILING POINTS", "ACCIDENT", false), (note.CaptionTop!.Value, note.CaptionBottom!.Value, note.Crit));
        Assert.Equal(SceneAudioIds.Accident, gWorld.Create.LastPreset);
        Assert.Contains(structure.Nodes, static _n => _n.source is not null);
        Assert.NotEqual(CameraControl.ShakeModes.None, gWorld.Cam.LastShake);

        // Pressed against the wall the contact goes on, but costs nothing more.
        Settle(1.5f);
        Assert.Equal(7, mission.Conditions.Accidents.Mistakes);

        BackOntoTheStreet(car);
        var driver = new MissionDriver();
        bool ended = content.Host.StepUntil(() =>
        {
            driver.Step(0.1f);
            return mission.EndingMode != EndingModes.None;
        }, 3000, 0.1);
        driver.Release();
        Assert.True(ended, "the mission did not end: " + mission.currentTask?.Name + " " + driver.Doing);
        Assert.True(mission.EndingMode == EndingModes.Finished, $"{mission.EndingMode} {mission.FailCode}, mistakes {mission.Conditions.Accidents.Mistakes}");
        Assert.True(mission.Conditions.Accidents.Mistakes >= 7);

        Assert.True(gCurrent.ProfileSave());
        MissionEndingData stored = ProfileFile.Read()!.Load<SvMission>(row.Hash)!.Latest!;
        Assert.True(stored.ModeFinish.HasFlag(FinishOptions.Accomplished), stored.ModeFinish.ToString());
        Assert.False(stored.ModeFinish.HasFlag(FinishOptions.AccidentFree), stored.ModeFinish.ToString());
        output.WriteLine($"hit at {before:0.00} m/s; ending {stored.ModeFinish}, mistakes {mission.Conditions.Accidents.Mistakes}");
    }

    // Starts the mission as the mission page does, then waits for the driver's seat and the streamed town.
    private MissionBase Start(MissionDefinition _row)
    {
        MissionBase mission = StartMission(_row, 0.1);
        Assert.True(content.Host.StepUntil(static () => gCurrent.Vehicle is PlayerVehicleBase { isOccupied: true } && gCurrent.Mission.Active
            && gSys.Streams.Running == 0 && !SceneManager.FindAll<qfLodStreamGeneral>().Any(static _s => _s.isLoading), 600, 0.1),
            "the player did not sit in the mission's car in a loaded town");
        return mission;
    }

    /// <summary>
    /// Drives along the street, turns onto the run-up and holds the hit speed straight into the house front, steering
    /// after a point ahead on the way; the speed of the last step before the first failing points.
    /// </summary>
    private float RamTheHouse(PlayerVehicleBase _car, MissionBase _mission)
    {
        Vector3[] way = [Flat(_car.Transform.Position), runUpFrom, wallPoint - new Vector3(0f, 0f, 3f)];
        DriveProfile profile = DriveProfile.Of(_car);
        Vector3 last = Flat(_car.Transform.Position);
        float before = 0f;
        bool hit = content.Host.StepUntil(() =>
        {
            Vector3 at = Flat(_car.Transform.Position);
            Vector3 forward = Flat(_car.Transform.Forward);
            float speed = Vector3.Dot(at - last, forward) / StepSeconds;
            last = at;
            if (_mission.Conditions.Accidents.Mistakes > 0)
            {
                return true;
            }
            before = speed;
            // Pure pursuit: the arc through the point ahead, turned into a share of the steering lock.
            Vector3 to = Ahead(way, at, 5f) - at;
            float alpha = MathF.Atan2(forward.Z * to.X - forward.X * to.Z, Vector3.Dot(to, forward));
            float wheel = MathF.Atan(2f * profile.WheelBase * MathF.Sin(alpha) / MathF.Max(to.Length(), 0.5f));
            gInput.Steer = Math.Clamp(wheel / profile.MaxSteerRadians, -1f, 1f);
            float error = HitSpeed - speed;
            gInput.Throttle = Math.Clamp(0.4f + error, 0f, 1f);
            gInput.Brake = error < -0.3f ? Math.Clamp(-error * 0.5f, 0f, 1f) : 0f;
            return false;
        }, 1500, StepSeconds);
        gInput.Throttle = 0f;
        gInput.Brake = 0f;
        gInput.Steer = 0f;
        Assert.True(hit, $"the car did not hit the house; it stands at {_car.Transform.Position}");
        return before;
    }

    // Straight back in reverse (picked as a player picks it, S at a standstill) to the run-up, then held there.
    private void BackOntoTheStreet(PlayerVehicleBase _car)
    {
        var keys = new ScriptedKeys();
        var pedals = new DirectPedals(keys);
        Vector3 last = Flat(_car.Transform.Position);
        bool back = content.Host.StepUntil(() =>
        {
            Vector3 at = Flat(_car.Transform.Position);
            float speed = Vector3.Dot(at - last, Flat(_car.Transform.Forward)) / StepSeconds;
            last = at;
            gInput.Throttle = 0f;
            gInput.Brake = 0f;
            if (at.Z > runUpFrom.Z)
            {
                return true;
            }
            pedals.Drive(true, 2f, -speed);
            keys.Send();
            return false;
        }, 1000, StepSeconds);
        Assert.True(back, $"the car did not back out of the front yard; it stands at {_car.Transform.Position}");
        pedals.Hold();
        content.Host.Step(50, StepSeconds);
        pedals.Release();
    }

    private void Settle(float _seconds)
    {
        gInput.Throttle = 0.3f;
        content.Host.Step((int)(_seconds / StepSeconds), StepSeconds);
        gInput.Throttle = 0f;
    }

    // The point _distance metres ahead along the way from the nearest point on it; past its end, its end.
    private static Vector3 Ahead(Vector3[] _way, Vector3 _at, float _distance)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        Vector3 foot = _way[0];
        for (int i = 0; i + 1 < _way.Length; i++)
        {
            Vector3 ab = _way[i + 1] - _way[i];
            float t = Math.Clamp(Vector3.Dot(_at - _way[i], ab) / ab.LengthSquared(), 0f, 1f);
            Vector3 p = _way[i] + ab * t;
            float d = Vector3.Distance(p, _at);
            if (d <= bestDistance)
            {
                (best, bestDistance, foot) = (i, d, p);
            }
        }
        for (int i = best + 1; i < _way.Length; i++)
        {
            float d = Vector3.Distance(foot, _way[i]);
            if (d >= _distance)
            {
                return foot + (_way[i] - foot) * (_distance / d);
            }
            _distance -= d;
            foot = _way[i];
        }
        return _way[^1];
    }

    private static Vector3 Flat(Vector3 _v) => new(_v.X, 0f, _v.Z);
}
