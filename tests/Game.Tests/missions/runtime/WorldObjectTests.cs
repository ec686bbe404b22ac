/*
 * Exercises the objects placed in a mission's world: border walls, markers, generated meshes,
 * gates, poles, obstacles and the rating of an uncoupled trailer. Objects are built in code on top
 * of MissionRig and then advanced with the rig's frames, or with direct host steps where the exact
 * time matters. The gate test follows the longest path, from preparation through locking and
 * opening to the leaf's final angle. The pure calculations are called directly, without frames.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using qfMission;
using Xunit;

public sealed class WorldObjectTests : IDisposable
{
    private readonly MissionRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void ASquareBorderGetsFourWallsBesideItsEdgesAndTwoCornersGetNone()
    {
        var holder = new SceneObject("border");
        Border border = holder.AddComponent<Border>();
        border.Area.Verts = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(10, 0, 10), new Vector3(10, 0, 0) }
            .Select(p => new PolygonalArea.VertexData { Position = p }).ToArray();

        Assert.True(border.Load());

        Assert.Equal(4, border.Colliders.Count);
        var first = (BoxCollider)border.Colliders[0];
        // The 10 m edge grows by 1.2 m at each end to 12.4 m, the same 1.2 m by which the wall
        // stands outside the edge, so the centre lines of neighbouring walls meet at the corners.
        Assert.Equal(new Vector3(0.3f, 20f, 12.4f), first.Size);
        Assert.Equal(gLayersINT.BorderPlayer, first.Object.Layer);
        Vector3 centre = first.Transform.Position;
        Assert.Equal(-1.2f, centre.X, 3);
        Assert.Equal(5f, centre.Z, 3);

        // Two points enclose no area, so the cage is empty rather than a single wall.
        var pair = new PolygonalArea { Verts = border.Area.Verts.Take(2).ToArray() };
        Assert.Empty(pair.BuildCage(holder.Transform));
    }

    [Fact]
    public void MarkersShowOnlyWithAlphaAndFadeOutOverAtLeastAQuarterSecond()
    {
        SceneObject made = Engine.Assets.Assets.Instantiate(Task.MarkerPresetPath)!;
        MarkerMesh marker = made.GetComponent<MarkerMesh>()!;
        marker.SetMesh(gForms.Icon(gForms.Icons.ParkingArrow, null));

        marker.SetColor(new Color32(10, 20, 30, 0));
        Assert.False(marker.Render!.Enabled);
        // An alpha of 1 out of 255 is already enough to switch the renderer on; only 0 switched it
        // off above.
        marker.SetColor(new Color32(10, 20, 30, 1));
        Assert.True(marker.Render.Enabled);
        Assert.Equal(new Color32(10, 20, 30, 1), marker.GetColor());

        marker.SetColor(new Color32(200, 200, 200, 200));
        // The requested 0.1 s is raised to a quarter second, and the second call does not stretch
        // the fade already running to 5 s.
        marker.RemoveSmooth(0.1f);
        marker.RemoveSmooth(5f);
        // After 0.18 s a fade of 0.1 s would be over, but one of 0.25 s still has some alpha left;
        // the next eight steps reach 0.34 s, past its end.
        rig.Content.Host.Step(9, 0.02);
        Assert.True(made.IsAlive);
        Assert.InRange(marker.GetColor().A, 1, 100);
        rig.Content.Host.Step(8, 0.02);
        Assert.False(made.IsAlive);
    }

    [Fact]
    public void ArrowsAndRibbonsHaveTheirTableShapes()
    {
        Mesh parking = gForms.Icon(gForms.Icons.ParkingArrow, null)!;
        Mesh tip = gForms.Icon(gForms.Icons.DriveThruArrow, null)!;
        Assert.Equal((71, 270), (parking.Vertices.Length, parking.Triangles.Length));
        Assert.Equal((34, 132), (tip.Vertices.Length, tip.Triangles.Length));
        Assert.Null(gForms.Icon(gForms.Icons.None, null));
        // Each call builds a new mesh, so changing one arrow's mesh does not alter another's.
        Assert.NotSame(parking, gForms.Icon(gForms.Icons.ParkingArrow, null));

        var circle = new PathData(0.1f, Vector3.Zero, gForms.PathPresets.Circle(1f, null, 0f).Take(32).ToArray());
        Mesh ribbon = gForms.Procedural.LineUpright(circle);
        // The 32 points give two vertices each, and the 31 stretches between them take six indices
        // each: 31 × 6 = 186. No stretch joins the last point to the first.
        Assert.Equal((64, 186), (ribbon.Vertices.Length, ribbon.Triangles.Length));
        Assert.Empty(gForms.Procedural.LineUpright(new PathData(0.01f, Vector3.Zero, gForms.PathPresets.Circle(1f, null, 0f))).Vertices);
    }

    /// <summary>
    /// The search radius excludes its limit: a gate at 4.99 m is taken, one at exactly 5 m is not.
    /// </summary>
    [Theory]
    [InlineData(4.99f, true)]
    [InlineData(5f, false)]
    public void AGateTaskTakesTheMissionGateWithinFiveMetresAndCompletesWhenTheGateIsOpen(float _distance, bool _found)
    {
        InteractionGate gate = makeGate(new Vector3(_distance, 0, 0));
        TaskActionGate task = rig.AddTask<TaskActionGate>(Vector3.Zero, 0f);
        rig.Drive(new Vector3(0, 0, -20), 0f);
        rig.Mission.Prepare();

        Assert.Equal(_found, ReferenceEquals(task.Action, gate));
        // Preparing locks the gate the task found, so it cannot be opened early; a gate out of
        // reach is left unlocked. The first frame starts the task and unlocks it again.
        Assert.Equal(_found, gate.Locked);
        rig.Frame();
        if (!_found)
        {
            // A gate task without a gate cannot be played, so the player is sent back to the main
            // menu.
            Assert.Equal(gSys.Loading.MainMenuScene, gSys.Loading.TargetScene);
            return;
        }
        Assert.False(gate.Locked);
        rig.Frame();
        Assert.Equal("Open the gate.", gCurrent.Mission.Log.Description);

        Assert.True(gate.Activate());
        Assert.True(gate.isRunning);
        // A gate in motion refuses a second activation.
        Assert.False(gate.Activate());
        // Ten frames are about 0.17 s of a one-second swing, so the task completes while the leaf
        // is still moving and does not wait for its final angle.
        rig.Frame(10);
        Assert.True(task.Done);
        Assert.True(rig.FrameUntil(() => !gate.isRunning, 300));
        Assert.Equal(110f, gate.Main!.Transform.EulerAngles.Y, 1);
    }

    /// <summary>
    /// From 350 to 10 the short way is 20 degrees through zero, so halfway is 0 and not 180. A
    /// blend factor of 2 is held at 1, giving -110 instead of overshooting.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 0f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 110f, 0.5f, 55f)]
    [InlineData(0f, -110f, 2f, -110f)]
    public void LeavesTurnTheShorterWay(float _from, float _to, float _t, float _expected) =>
        Assert.Equal(_expected, gHelper.DegWrap180(PhysicalGate.AngleBlend(_from, _to, _t)), 3);

    [Theory]
    [InlineData(0f, false)]
    [InlineData(180f, true)]
    public void AFallenPoleComesBackOnlyWhileTheCameraLooksAwayFromIt(float _cameraHeading, bool _restored)
    {
        var holder = new SceneObject("pole");
        holder.Transform.Position = new Vector3(0, 0, 100);
        holder.AddComponent<BoxCollider>();
        holder.AddComponent<RigidBody>().IsKinematic = true;
        PhysicalPole pole = holder.AddComponent<PhysicalPole>();
        rig.Drive(Vector3.Zero, 0f);
        rig.Frame();
        pole.Detonate(Vector3.UnitX);
        Assert.True(pole.Detonated);

        // The pole stands 100 m along positive Z: heading 0 keeps it in view and it stays down,
        // while 180 turns the camera away and lets it stand up again.
        gWorld.Cam.Heading = _cameraHeading;
        rig.Frame();

        Assert.Equal(!_restored, pole.Detonated);
    }

    [Fact]
    public void ObstaclesBlinkWithASpeedingTriangleWave()
    {
        // The wave rises from 0 to 1 and falls back over a period of 2, so 2.5 is half a unit into
        // the second rise and gives 0.5.
        Assert.Equal((0f, 1f, 0.5f, 0f), (Obstacle.PingPong(0f), Obstacle.PingPong(1f), Obstacle.PingPong(2.5f), Obstacle.PingPong(4f)));
    }

    /// <summary>
    /// Both flags can hold and still earn nothing: 1.25 and 18 rate 0, while 0.5 and 8 rate the
    /// full 1. With the angle flag false the rating is 0 even at a good distance.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 18f, true, true, 0f)]
    [InlineData(0.5f, 8f, true, true, 1f)]
    [InlineData(0.5f, 30f, true, false, 0f)]
    public void AnUncoupledTrailerIsRatedByItsOwnLimits(float _distance, float _angle, bool _distOk, bool _angleOk, float _rating) =>
        Assert.Equal(_rating, TaskTrailerUncouple.Rate(_distance, _angle, _distOk, _angleOk), 3);

    /// <summary>
    /// Builds a gate with a single swinging leaf at the post's own position. The opening angle is
    /// not set here, so the 110 degrees expected by the gate test come from the gate classes
    /// themselves.
    /// </summary>
    private static InteractionGate makeGate(Vector3 _at)
    {
        var post = new SceneObject("gate");
        post.Transform.Position = _at;
        InteractionGate gate = post.AddComponent<InteractionGate>();
        var leafObject = new SceneObject("leaf", post.Transform);
        leafObject.Transform.LocalPosition = Vector3.Zero;
        leafObject.AddComponent<BoxCollider>().Size = new Vector3(3f, 1f, 0.1f);
        leafObject.AddComponent<RigidBody>().IsKinematic = true;
        PhysicalGate leaf = leafObject.AddComponent<PhysicalGate>();
        leaf.MotionType = PhysicalGate.MotionTypes.Swing;
        leaf.Duration = 1f;
        gate.Main = leaf;
        return gate;
    }
}
