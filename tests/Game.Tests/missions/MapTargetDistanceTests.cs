/*
 * Checks MapTarget.Distance against a player placed at the origin, so the expected values follow
 * directly from the x and z of the target.
 */
using System.Numerics;
using Engine.Scenes;
using Xunit;

public sealed class MapTargetDistanceTests : IDisposable
{
    private readonly MissionRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void TheDistanceIsMeasuredOnTheGroundFromThePlayerToTheTargetPosition()
    {
        var holder = new SceneObject("depot");
        holder.Transform.Position = new Vector3(3f, 40f, 4f);
        rig.Drive(Vector3.Zero, 0f);
        rig.Frame();

        // Height (the lift included) does not count; a local offset moves the measured point.
        Assert.Equal(5f, new MapTarget("x", false, holder.Transform, true, Vector3.Zero).Distance, 4);
        // The offset moves z from 4 to 12, giving about 12.37.
        Assert.Equal(Vector2.Distance(Vector2.Zero, new Vector2(3f, 12f)), new MapTarget("x", false, holder.Transform, false, new Vector3(0f, 0f, 8f)).Distance, 4);

        SceneObject.DestroyImmediate(holder);
        // With its transform destroyed, the offset alone serves as the position: 6 and 8 give 10.
        Assert.Equal(10f, new MapTarget("x", false, holder.Transform, false, new Vector3(6f, 0f, 8f)).Distance, 4);
    }
}
