/*
 * Two setups build the same town, one from engine components and one from bare Jitter2 bodies, by
 * passing different callbacks to the shared Town and reading the same CratePlaces. Fixed random
 * seeds give both sides identical boxes and rays. Each benchmark wakes the crates, makes one step
 * and sums the ray distances, so the ratio to the baseline is the price of the engine's layer. The
 * world carries over from call to call, so each step continues from the last.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Physics;
using Engine.Runtime;
using Engine.Scenes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using EngineBody = Engine.Physics.RigidBody;
using LibraryBody = Jitter2.Dynamics.RigidBody;

/// <summary>
/// One physics step of a town: 20 000 static boxes, 40 dynamic crates kept awake on the ground, 200 ray casts.
/// Through the engine's layer (components, transforms written back, contacts collected and delivered, filtered
/// queries) beside the bare library with the same world settings and shapes.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private const float Step = 1f / 50f;
    private const int Buildings = 20_000;
    private const int Crates = 40;
    private const int Rays = 200;

    private readonly Vector3[] rayOrigins = new Vector3[Rays];
    private readonly Vector3[] rayDirections = new Vector3[Rays];
    private PhysicsWorld ours = null!;
    private readonly List<EngineBody> ourCrates = new();
    private World bare = null!;
    private readonly List<LibraryBody> bareCrates = new();
    private float sink;

    /// <summary>
    /// Runs for its own benchmark only, so the bare world stays null in this case and the cleanup
    /// has to allow for that.
    /// </summary>
    [GlobalSetup(Target = nameof(EngineLayer))]
    public void SetupEngine()
    {
        Log.EchoToStandardError = false;
        FrameLoop.ResetWorld();
        ours = Engine.Physics.Physics.World;
        Town((position, size) =>
        {
            var building = new SceneObject("Building");
            building.Transform.Position = position;
            building.SetActive(false);
            building.AddComponent<BoxCollider>().Size = size;
            building.SetActive(true);
        });
        foreach (Vector3 at in CratePlaces())
        {
            var crate = new SceneObject("Crate");
            crate.Transform.Position = at;
            crate.SetActive(false);
            crate.AddComponent<BoxCollider>().Size = Vector3.One;
            EngineBody body = crate.AddComponent<EngineBody>();
            body.Mass = 20f;
            crate.SetActive(true);
            ourCrates.Add(body);
        }
        Rays_();
        // 100 steps of 1/50 s are 2 s of simulation, in which the crates come to rest before
        // measuring.
        for (int i = 0; i < 100; i++)
        {
            EngineLayer();
        }
    }

    [GlobalSetup(Target = nameof(BareLibrary))]
    public void SetupBare()
    {
        bare = new World { SubstepCount = 2, AllowDeactivation = true, SolveMode = SolveMode.Deterministic };
        bare.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();
        Town((position, size) =>
        {
            LibraryBody building = bare.CreateRigidBody();
            building.MotionType = MotionType.Static;
            building.Position = position;
            // Static bodies do not move, so the mass and inertia need not be recomputed from the
            // shape.
            building.AddShape(new BoxShape(size), MassInertiaUpdateMode.Preserve);
        });
        foreach (Vector3 at in CratePlaces())
        {
            LibraryBody crate = bare.CreateRigidBody();
            crate.AddShape(new BoxShape(1f));
            crate.Position = at;
            crate.EnableCcd = true;
            // Must follow AddShape, which sets the mass from the shape and would overwrite this
            // value.
            crate.SetMassInertia(20f);
            // Turns an angular damping rate of 0.05 per second into the share of velocity lost per
            // step: 0.001 / 1.001, about 0.000999. Linear damping is zero.
            crate.Damping = (0f, 0.05f * Step / (1f + 0.05f * Step));
            bareCrates.Add(crate);
        }
        Rays_();
        for (int i = 0; i < 100; i++)
        {
            BareLibrary();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bare?.Dispose();
        FrameLoop.ResetWorld();
    }

    [Benchmark]
    public float EngineLayer()
    {
        // Resting crates would otherwise be put to sleep and drop out of the work being measured.
        foreach (EngineBody crate in ourCrates)
        {
            crate.WakeUp();
        }
        ours.Step(Step);
        // Part of the layer's cost; the bare benchmark has no counterpart to it.
        ours.DeliverContacts();
        float total = 0f;
        for (int i = 0; i < Rays; i++)
        {
            if (ours.Raycast(rayOrigins[i], rayDirections[i], out RaycastHit hit, 60f))
            {
                total += hit.Distance;
            }
        }
        return sink = total;
    }

    [Benchmark(Baseline = true)]
    public float BareLibrary()
    {
        foreach (LibraryBody crate in bareCrates)
        {
            crate.SetActivationState(true);
        }
        // False keeps the step on the calling thread.
        bare.Step(Step, false);
        float total = 0f;
        for (int i = 0; i < Rays; i++)
        {
            // Lambda counts in lengths of the direction vector; the directions are normalised, so
            // it is a distance in metres, comparable with the engine's hit distance.
            if (bare.DynamicTree.RayCast(rayOrigins[i], rayDirections[i], 60f, null, null, out _, out _, out float lambda))
            {
                total += lambda;
            }
        }
        return sink = total;
    }

    /// <summary>A ground slab and a grid of buildings of varied sizes, the same for both.</summary>
    private static void Town(Action<Vector3, Vector3> _add)
    {
        _add(new Vector3(0f, -0.5f, 0f), new Vector3(2000f, 1f, 2000f));
        var random = new Random(11);
        // The root of 20000 is about 141.4, so the side is 142. That grid has 20164 places, and
        // the placed count ends the loops early. It starts at 1 because the ground slab is one of
        // the 20000 boxes.
        int side = (int)MathF.Ceiling(MathF.Sqrt(Buildings));
        int placed = 1;
        for (int i = 0; i < side && placed < Buildings; i++)
        {
            for (int j = 0; j < side && placed < Buildings; j++)
            {
                var size = new Vector3(4f + (float)random.NextDouble() * 6f, 3f + (float)random.NextDouble() * 20f, 4f + (float)random.NextDouble() * 6f);
                // Half the height as y stands the box on the ground. Boxes are at most 10 m wide
                // on a 14 m grid, leaving gaps of at least 4 m. The 7 m shift puts rows at z = -7
                // and 7, so the line z = 0, where the crates go, stays free.
                var at = new Vector3((i - side / 2) * 14f, size.Y / 2f, (j - side / 2) * 14f + 7f);
                _add(at, size);
                placed++;
            }
        }
    }

    private static IEnumerable<Vector3> CratePlaces()
    {
        // Crates 0 to 19 form the lower layer, 1.5 m apart; 20 to 39 sit above them at y = 1.52,
        // starting with a 0.02 m gap so that the boxes do not overlap.
        for (int i = 0; i < Crates; i++)
        {
            // In the street between two rows, some stacked two high.
            yield return new Vector3((i % 20) * 1.5f - 15f, 0.5f + (i / 20) * 1.02f, 0f);
        }
    }

    private void Rays_()
    {
        var random = new Random(5);
        for (int i = 0; i < Rays; i++)
        {
            rayOrigins[i] = new Vector3((float)random.NextDouble() * 200f - 100f, 1f + (float)random.NextDouble() * 30f, (float)random.NextDouble() * 200f - 100f);
            // The y part is never above zero, so rays run level or downwards from their start 1 to
            // 31 m up.
            var d = new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * -1f, (float)random.NextDouble() * 2f - 1f);
            rayDirections[i] = Vector3.Normalize(d);
        }
    }
}
