/*
 * Runs the travel and tow screen frame by frame on a MissionRig and checks its timing and what it
 * leaves behind. The two screen tests open it through gWorld.Ui.Call and step the rig at 60 frames
 * per second through fade-in, countdown, move and fade-out. The last test calls the static
 * TowPlaces directly, with no screen open. Time.TimeScale and gWorld are shared static state, so
 * Dispose resets what a test may have changed.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Scenes;
using qfMission;
using Xunit;

namespace Game.Tests.screens;

public sealed class TeleportScreenTests : IDisposable
{
    private readonly MissionRig rig = new();

    public TeleportScreenTests()
    {
        // The rig has its own content, so the real layout is copied in before a test opens the
        // screen.
        string real = Path.Combine(Assets.FindContentRoot(AppContext.BaseDirectory)!, "UI", "Teleport.json");
        rig.Content.Write("UI/Teleport.json", File.ReadAllText(real));
    }

    public void Dispose()
    {
        Time.TimeScale = 1f;
        gWorld.Map.Locations = null;
        rig.Dispose();
    }

    private ViewerTeleport Open(Func<bool> _call)
    {
        // The call must succeed and leave exactly one screen; the frame run here already counts
        // towards the fade-in.
        Assert.True(_call());
        ViewerTeleport screen = Assert.Single(SceneManager.FindAll<ViewerTeleport>());
        rig.Frame();
        return screen;
    }

    [Fact]
    public void Countdown_WaitsForTheFadeIn_RunsOnGameTime_AndThenMovesTheCar()
    {
        TestCar car = rig.Drive(new Vector3(5f, 0f, 5f), 0f);
        ViewerTeleport screen = Open(() => gWorld.Ui.Call.Teleport(new Vector3(40f, 0f, -20f), 90f));
        Assert.Same(screen, gWorld.Ui.CurrentSystem);
        Assert.Equal("TRAVEL", screen.Caption!.Value);

        // The fade-in takes 1.5 s of real time, even with the world stopped; the countdown does not run meanwhile.
        Time.TimeScale = 0f;
        // With the frame from Open this makes 80 frames, or 1.33 s, just short of the fade; 20
        // more make 1.67 s.
        rig.Frame(79);
        Assert.Equal(UiViewerBase.States.Appear, screen.State);
        rig.Frame(20);
        Assert.Equal(UiViewerBase.States.Appeared, screen.State);
        Assert.Equal((8f, 8f), (screen.WaitTime, screen.WaitTimeMax));
        rig.Frame(120);
        Assert.Equal(8f, screen.WaitTime);
        Assert.Equal(0f, screen.Circle!.FillAmount);

        Time.TimeScale = 1f;
        rig.Frame(240);
        Assert.Equal(4f, screen.WaitTime, 1);
        // The circle fills with the time gone by: 4 of 8 seconds left gives 0.5.
        Assert.Equal(0.5f, screen.Circle.FillAmount, 1);
        Assert.Equal("4s", screen.Timer!.Value);
        Assert.Equal(new Vector3(5f, 0f, 5f), car.Transform.Position);

        Assert.True(rig.FrameUntil(() => screen.WaitTime == 0f, 300));
        Assert.Equal(new Vector3(40f, 0f, -20f), car.Transform.Position);
        Assert.Equal(90f, car.Transform.EulerAngles.Y, 2);
        // Dark for two seconds after the move, then it fades back and goes.
        rig.Frame(100);
        Assert.True(screen.IsAlive && screen.Background_a!.RendererAlpha == 1f);
        Assert.True(rig.FrameUntil(() => !screen.IsAlive, 60));
    }

    [Fact]
    public void TowWithoutAVehicleNearby_MovesNothing_ButStillCancelsTheRunningMission()
    {
        rig.AddTask<TaskBlank>(Vector3.Zero, 0f);
        rig.AddPackage(new Vector3(3f, 0f, 3f), 0f);
        rig.Mission.Prepare();
        rig.Mission.LoadContentPackage(0);
        // The package must be loaded and active first, or there would be no running mission to
        // cancel.
        Assert.True(rig.FrameUntil(() => rig.Mission.isActive && !rig.Mission.isLoading));

        ViewerTeleport screen = Open(gWorld.Ui.Call.TeleportTow);
        Assert.Equal("TOW", screen.Caption!.Value);
        Assert.True(rig.FrameUntil(() => !screen.IsAlive, 60 * 14));
        Assert.Equal(EndingModes.Cancel, rig.Mission.EndingMode);
    }

    [Fact]
    public void AtATowSpot_TheCarStandsOnIt_AndTheDriverBesideItOnTheLeft()
    {
        (Vector3 vehicle, Vector3 direction, Vector3 character) = ViewerTeleport.TowPlaces(new Vector3(10f, 0f, 10f), new Vector3(2f, 0.5f, 0f), 2f);
        Assert.Equal(new Vector3(10f, 0f, 10f), vehicle);
        // The height part of (2, 0.5, 0) is dropped and the rest brought to length 1.
        Assert.Equal(Vector3.UnitX, direction);
        // Facing along +x, left is +z; three metres for a car of radius 2.
        Assert.Equal(new Vector3(10f, 0f, 13f), character);
    }
}
