/*
 * Checks the markers ViewerNavigation draws for followed map targets: their place, arrow, pointer,
 * fading and distance text. The constructor puts a camera 10 m behind a car, makes the car the
 * current vehicle and runs the screen until it has appeared. Follow adds a target to gWorld.Map,
 * Frames updates gCurrent before the screens so that they see the car's latest place, and the
 * tests then read navigation.activeTargets. The view runs along +Z, so a target's X decides left
 * or right.
 */
using System.Globalization;
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Xunit;

namespace Game.Tests.screens;

public sealed class NavigationMarkerTests : IDisposable
{
    private readonly ScreenRun run = new();
    private readonly Camera camera;
    private readonly TestCar car;
    private readonly ViewerNavigation navigation;

    public NavigationMarkerTests()
    {
        var eye = new SceneObject("camera");
        eye.Transform.Position = new Vector3(0f, 1.5f, -10f);
        camera = eye.AddComponent<Camera>();
        eye.AddComponent<CameraControl>();
        car = new SceneObject("car").AddComponent<TestCar>();
        car.Place(new Vector3(0f, 1.5f, 0f), 0f);
        gCurrent.Vehicle = car;
        gCurrent.Dimension = new Vector3(1.7f, 1.4f, 3.9f);
        navigation = run.Spawn<ViewerNavigation>(gWorld.Ui.Call.PathNavigation);
        Frames(30);
        Assert.Equal(UiViewerBase.States.Appeared, navigation.State);
    }

    public void Dispose()
    {
        run.Dispose();
    }

    private void Frames(int _count)
    {
        for (int i = 0; i < _count; i++)
        {
            gCurrent.Update();
            run.Frame();
        }
    }

    /// <summary>
    /// With _byUser the target counts as set by the player, and reaching it ends its following;
    /// without it the marker only fades when the car is close.
    /// </summary>
    private MapTarget Follow(Vector3 _at, bool _byUser = false)
    {
        var link = new SceneObject("target");
        link.Transform.Position = _at;
        var target = new MapTarget("Bay", true, link.Transform, false, Vector3.Zero);
        gWorld.Map.Add(target, true, _byUser);
        return target;
    }

    /// <summary>
    /// Also asserts that exactly one marker exists, so tests with two targets read the list
    /// directly.
    /// </summary>
    private ViewerNavigation.TargetGraphicSet Marker() => Assert.Single(navigation.activeTargets!);

    [Fact]
    public void AMarker_SitsOnItsTargetsScreenPoint_WithItsRingsAndDistance()
    {
        var at = new Vector3(3f, 1.5f, 20f);
        Follow(at);
        Frames(90);

        ViewerNavigation.TargetGraphicSet marker = Marker();
        Vector3 screen = camera.WorldToScreenPoint(at);
        // Markers stand on whole pixels, so the projected point is rounded before the comparison.
        Assert.Equal(MathF.Round(screen.X), marker.mover!.Position.X, 0);
        Assert.Equal(MathF.Round(screen.Y), marker.mover.Position.Y, 0);
        Assert.Equal(1f, marker.Icon!.RendererAlpha, 2);
        Assert.Equal(0f, marker.Arrow!.RendererAlpha, 2);
        // The distance runs from the car, not from the camera: 3 aside and 20 ahead give about
        // 20.2 m.
        Assert.Equal(navigation.Distances.Text(new Vector2(3f, 20f).Length()), marker.Caption!.Value);
        // Wrapping to a signed angle shows the direction of turn; 350 degrees, for example,
        // becomes -10.
        float outline = gHelper.DegWrap180(marker.Outline!.RectTransform!.LocalEulerAngles.Z);
        float inline = gHelper.DegWrap180(marker.Inline!.RectTransform!.LocalEulerAngles.Z);
        Assert.True(outline < 0f && inline > 0f, "the rings turn against each other");
    }

    /// <summary>
    /// The camera stands at z = -10, so a target at z = 10 is 20 m ahead of it, and 19.3 m aside
    /// puts it about 44 degrees off the view axis.
    /// </summary>
    [Theory]
    [InlineData(-5f, -20f, -1f, 90f)]    // behind, to the left
    [InlineData(5f, -20f, 1f, -90f)]     // behind, to the right
    [InlineData(0f, -30f, -1f, 90f)]     // exactly behind counts as left
    [InlineData(19.3f, 10f, 1f, -90f)]   // ahead, but past the right edge of the marker area
    [InlineData(-19.3f, 10f, -1f, 90f)]  // ahead, past the left edge
    public void ATargetBehindOrOffToTheSide_ShowsTheArrowAtItsEdge(float _x, float _z, float _side, float _arrow)
    {
        Follow(new Vector3(_x, 1.5f, _z));
        Frames(90);

        ViewerNavigation.TargetGraphicSet marker = Marker();
        Assert.Equal(new Vector2(_side * marker.limit.X, 0f), marker.mover!.AnchoredPosition);
        Assert.Equal(_arrow, gHelper.DegWrap180(marker.Arrow!.RectTransform!.LocalEulerAngles.Z), 1);
        Assert.Equal(1f, marker.Arrow.RendererAlpha, 2);
        Assert.Equal(0f, marker.Icon!.RendererAlpha, 2);
        // Half the marker area: the template's share of the 1920 x 1080 screen, narrower than the screen so that the
        // arrows stand inside the vehicle controls at its sides.
        Assert.Equal(new Vector2(MathF.Round(navigation.AreaShare.X * 960f, MidpointRounding.ToEven), MathF.Round(navigation.AreaShare.Y * 540f, MidpointRounding.ToEven)),
            marker.limit);
    }

    [Fact]
    public void AHighTarget_IsHeldInsideTheMarkerArea()
    {
        // Seen from the camera this is 38.5 m up at 20 m ahead, about 62 degrees, so the marker
        // stops at the upper limit.
        Follow(new Vector3(0f, 40f, 10f));
        Frames(60);

        ViewerNavigation.TargetGraphicSet marker = Marker();
        Assert.Equal(new Vector2(0f, marker.limit.Y), marker.mover!.AnchoredPosition);
    }

    [Fact]
    public void LookingSteeplyDown_ShowsThePointerNearTheCentre_AndANearTargetOnlyHidesIt()
    {
        camera.Transform.Position = new Vector3(0f, 10f, 0f);
        camera.Transform.EulerAngles = new Vector3(60f, 0f, 0f);
        // The free camera holds where it stands now and keeps looking at the car, which lies on its line of sight.
        camera.GetComponent<CameraControl>()!.SetMode();
        // Ten metres along a line of sight pitched 60 degrees down are 8.66 m down and 5 m ahead.
        car.Place(new Vector3(0f, 10f - 8.66f, 5f), 0f);
        // Level with the car on Z and 30 m to its left, so the pointer should stand at about 90
        // degrees.
        MapTarget far = Follow(new Vector3(-30f, 0f, 5f), true);
        Frames(30);

        ViewerNavigation.TargetGraphicSet marker = Marker();
        Assert.Equal(ViewerNavigation.TargetGraphicSet.TopViewSpot, marker.mover!.AnchoredPosition);
        Assert.Equal(1f, marker.Top!.RendererAlpha, 2);
        Assert.Equal(0f, marker.Icon!.RendererAlpha, 2);
        Assert.InRange(gHelper.DegWrap180(marker.Top.RectTransform!.LocalEulerAngles.Z), 80f, 100f);

        // The far target goes first, as Marker accepts only one.
        gWorld.Map.Remove(far);
        Follow(new Vector3(1f, 0f, 5f), true);
        Frames(30);

        marker = Marker();
        Assert.Equal(0f, marker.Top!.RendererAlpha, 2);
        // In this view a near target only loses its pointer; it does not count as reached.
        Assert.False(marker.Arrived);
    }

    [Fact]
    public void ReachingATargetThePlayerSet_EndsItsFollowing_AndClearsTheMarkers()
    {
        MapTarget target = Follow(new Vector3(1f, 1.5f, 12f), true);
        Frames(5);
        Assert.NotNull(navigation.activeTargets);

        car.Place(new Vector3(1f, 1.5f, 11f), 0f);
        Frames(5);

        Assert.False(target.Follow);
        // With nothing left to follow the list is null, not empty. An empty list means that a
        // target is followed but no marker could be made.
        Assert.Null(navigation.activeTargets);
        Assert.Equal(0, navigation.followCount);
    }

    [Fact]
    public void WithTwoTargets_ComingCloseToOne_NeitherFadesItNorEndsItsFollowing()
    {
        MapTarget near = Follow(new Vector3(0f, 1.5f, 30f), true);
        Follow(new Vector3(3f, 1.5f, 40f), true);
        Frames(90);
        Assert.Equal(2, navigation.activeTargets!.Count);
        Assert.All(navigation.activeTargets, m => Assert.Equal(1f, m.blendRatio));

        // One metre from the first target, which would fade or end a target followed alone; a
        // second one prevents both.
        car.Place(new Vector3(0f, 1.5f, 29f), 0f);
        Frames(90);

        Assert.Equal(2, navigation.activeTargets!.Count);
        Assert.All(navigation.activeTargets, m => Assert.True(m.blendRatio > 0.98f));
        Assert.True(near.Follow);
    }

    [Fact]
    public void AMarkerFadesOut_OnceThePlayerIsClose()
    {
        // Not set by the player, so its following goes on and the faded marker is still there to
        // be read.
        Follow(new Vector3(0f, 1.5f, 30f));
        Frames(90);
        Assert.Equal(1f, Marker().blendRatio);

        car.Place(new Vector3(0f, 1.5f, 29f), 0f);
        Frames(90);

        Assert.Equal(0f, Marker().blendRatio);
        Assert.Equal(0f, Marker().Icon!.RendererAlpha, 2);
    }

    [Fact]
    public void APresetWithoutItsIcon_MakesNoMarker_AndTheScreenRunsOn()
    {
        navigation.PresetTarget.Icon = null;
        Follow(new Vector3(0f, 1.5f, 30f));
        Frames(10);

        // The target still counts as followed although it has no marker.
        Assert.Equal(1, navigation.followCount);
        Assert.Empty(navigation.activeTargets!);
    }

    /// <summary>
    /// The text is not always the plain distance: 10 stays 10m, but 100 reads 123m and 400 reads
    /// 0.6km. The decimal sign follows the culture.
    /// </summary>
    [Theory]
    [InlineData(10f, "en-US", "10m")]
    [InlineData(100f, "en-US", "123m")]
    [InlineData(400f, "en-US", "0.6km")]
    [InlineData(400f, "de-DE", "0,6km")]
    [InlineData(2000f, "de-DE", "2,9km")]
    public void TheDistance_GrowsBeyond180Metres_AndTurnsToKilometresAbove500(float _metres, string _culture, string _text)
    {
        var distance = new NavigationDistance(CultureInfo.GetCultureInfo(_culture));

        Assert.Equal(_text, distance.Text(_metres));
        // Asking twice for the same distance must return the same string instance, so a repeated
        // value does not build a new string.
        Assert.Same(distance.Text(_metres), distance.Text(_metres));
    }
}
