/*
 * Guards the repeatability of the physics simulation. Run builds a fixed pile of boxes, shoots a
 * ball at it, simulates 500 steps and folds the final poses into one hash, which the test compares
 * between two runs and with a stored value.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Physics;

public sealed class DeterminismTests
{
    /// <summary>
    /// The poses of a small pile after 500 steps, hashed bit for bit. A change of the hash means the simulation
    /// changed: look at why before taking the new value.
    /// </summary>
    private const ulong GoldenHash = 1835814141433060240UL;

    private static ulong Run()
    {
        using var world = new HeadlessWorld();
        PhysicsScene.GroundMesh();
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 12; i++)
        {
            // Three columns, four layers, every second box shifted in z. Box 7 lands at x = 0, y =
            // 0.6 + 2 x 1.05 = 2.7, z = 0.3.
            var at = new Vector3((i % 3) * 1.1f - 1.1f, 0.6f + (i / 3) * 1.05f, (i % 2) * 0.3f);
            RigidBody box = PhysicsScene.DynamicBox($"Box{i}", at, new Vector3(1f, 1f, 1f), 5f + i);
            box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.3f);
            bodies.Add(box);
        }
        RigidBody ball = PhysicsScene.Ball("Ball", new Vector3(-4f, 1f, 0.2f), 0.4f, 20f);
        ball.Velocity = new Vector3(9f, 2f, 0f);
        bodies.Add(ball);

        world.Step(500, 1.0 / 50.0);

        ulong hash = 14695981039346656037UL;
        foreach (RigidBody body in bodies)
        {
            Vector3 p = body.Position;
            Quaternion r = body.Rotation;
            foreach (float f in new[] { p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W })
            {
                // Works on the raw bits, so even a difference in the last place changes the hash.
                // The order of bodies and values counts too.
                hash = (hash ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;
            }
        }
        return hash;
    }

    [Fact]
    public void SameInputs_GiveBitIdenticalPoses_Over500Steps()
    {
        ulong first = Run();
        // Failing here means that two runs in one process differ; failing only on the next line
        // means that the simulation is repeatable but gives another result.
        Assert.Equal(first, Run());
        Assert.Equal(GoldenHash, first);
    }
}
