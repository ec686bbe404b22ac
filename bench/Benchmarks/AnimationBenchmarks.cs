/*
 * Measures the two halves of character animation apart: working out poses, and bending skins to
 * them. Both classes build a HeadlessHost and their characters in Setup, keep the components in
 * lists, and let the measured method loop over those lists. The animators have AutoAdvance off and
 * the host is not stepped, so time moves only through explicit Advance calls. AnimationBenchmarks
 * advances its animators in each measured frame, while SkinningBenchmarks advances them once in
 * Setup and then bends the same poses repeatedly.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Core;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Tests.Animation;

/// <summary>
/// One frame of animation for 30 walking characters of 25 bones: the base layer blending walk and run by speed and
/// an inverse-kinematics layer that, in the heavy case, lowers the hips with the feet pinned, puts both hands on a
/// carried box with elbow hints and turns the head toward a point.
/// </summary>
[MemoryDiagnoser]
public class AnimationBenchmarks
{
    private const int Characters = 30;
    private HeadlessHost host = null!;
    private readonly List<Animator> animators = new();
    private readonly List<CarryProbe> probes = new();

    /// <summary>
    /// Stands in for game code that sets goals during the inverse-kinematics pass. With Active
    /// false it returns at once, which gives the light case to compare with.
    /// </summary>
    private sealed class CarryProbe : Behaviour, IIkPassHandler
    {
        public bool Active = true;

        public void OnIkPass(Animator _animator, int _layer)
        {
            // Layer 1 is the one WalkerGraph adds second, with its inverse-kinematics pass
            // switched on.
            if (!Active || _layer != 1)
            {
                return;
            }
            IkPass ik = _animator.Ik;
            Transform model = _animator.Transform;
            // The foot positions are read before the body is lowered and then set as full-weight
            // goals, so the knees have to bend to take up the 4 cm.
            Vector3 left = ik.GoalPosition(LimbGoal.LeftFoot);
            Vector3 right = ik.GoalPosition(LimbGoal.RightFoot);
            ik.SetBodyPosition(ik.BodyPosition - new Vector3(0f, 0.04f, 0f));
            ik.SetGoal(LimbGoal.LeftFoot, left, 1f);
            ik.SetGoal(LimbGoal.RightFoot, right, 1f);
            // Hand, elbow and look-at points are given in the character's own space and converted
            // through its transform, so the same offsets serve characters standing at different
            // places.
            ik.SetGoal(LimbGoal.LeftHand, model.TransformPoint(new Vector3(-0.2f, 1.1f, 0.35f)), 1f);
            ik.SetGoal(LimbGoal.RightHand, model.TransformPoint(new Vector3(0.2f, 1.1f, 0.35f)), 1f);
            ik.SetGoalRotation(LimbGoal.RightHand, model.Rotation, 0.5f);
            ik.SetHint(LimbHint.LeftElbow, model.TransformPoint(new Vector3(-0.5f, 1f, -0.2f)), 1f);
            ik.SetHint(LimbHint.RightElbow, model.TransformPoint(new Vector3(0.5f, 1f, -0.2f)), 1f);
            ik.SetLookAt(model.TransformPoint(new Vector3(1f, 1.6f, 3f)), new LookAtWeights(1f, 0.3f, 0.7f, 0f, 0.5f));
        }
    }

    [Params(true, false)]
    public bool Ik { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        host = new HeadlessHost();
        Skeleton skeleton = HumanoidFixture.Skeleton();
        AnimationGraph graph = WalkerGraph();
        for (int i = 0; i < Characters; i++)
        {
            var model = new SceneObject("character " + i);
            model.Transform.Position = new Vector3(i * 2f, 0f, 0f);
            var animator = model.AddComponent<Animator>();
            animator.Skeleton = skeleton;
            animator.Graph = graph;
            animator.AutoAdvance = false;
            // Speeds run from 0.5 for the first character to 3.4 for the last, within the blend's
            // range of 0 to 3.5, so the crowd covers both the idle-to-walk and the walk-to-run
            // stretch.
            animator.SetParameter("VelocityCurrent", 0.5f + i * 0.1f);
            animator.SetLayerWeight(1, 1f);
            var probe = model.AddComponent<CarryProbe>();
            animators.Add(animator);
            probes.Add(probe);
        }
        // Ik is the benchmark parameter, so one Setup serves both cases and differs only in this
        // switch.
        foreach (CarryProbe probe in probes)
        {
            probe.Active = Ik;
        }
        // Warm: every state and curve once, so the measured frames are the steady ones.
        for (int f = 0; f < 120; f++)
        {
            Frame();
        }
    }

    /// <summary>The walking character's two layers: locomotion by speed and the inverse-kinematics layer.</summary>
    private static AnimationGraph WalkerGraph()
    {
        var graph = new AnimationGraph("walker");
        graph.AddFloat("VelocityCurrent");
        // Each clip is paired with the speed at which it stands alone. A speed of 1.4 is the walk,
        // and 2.45 lies halfway between walk and run.
        graph.AddLayer("Base Layer").AddState("Base.Move",
            StateMotion.Blend1D("VelocityCurrent", (HumanoidFixture.Idle(), 0f), (HumanoidFixture.Walk(), 1.4f), (HumanoidFixture.Walk(45f, "run"), 3.5f)));
        // This layer has no states of its own; it is there for the pass that calls OnIkPass with
        // layer 1. It must stay second, since both the probe and Setup address it by that index.
        graph.AddLayer("ikLayer", _weight: 1f, _ikPass: true);
        return graph;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>All 30 characters advanced by a 60th of a second.</summary>
    [Benchmark]
    public void Frame()
    {
        for (int i = 0; i < animators.Count; i++)
        {
            animators[i].Advance(1f / 60f);
        }
    }
}

/// <summary>Bending 30 skins of 2 000 vertices each (two joints a vertex) to their posed bones on the CPU.</summary>
[MemoryDiagnoser]
public class SkinningBenchmarks
{
    private const int Characters = 30;
    private const int Vertices = 2000;
    private HeadlessHost host = null!;
    private readonly List<MeshSkinner> skinners = new();

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToStandardError = false;
        host = new HeadlessHost();
        Skeleton skeleton = HumanoidFixture.Skeleton();
        // The fixed seed gives the same joints on every run, so results can be compared.
        var random = new Random(7);
        var positions = new Vector3[Vertices];
        var normals = new Vector3[Vertices];
        var weights = new VertexWeights[Vertices];
        // Each vertex from the third on closes a triangle with the two before it, which makes 1998
        // triangles and 5994 indices.
        var triangles = new int[(Vertices - 2) * 3];
        for (int v = 0; v < Vertices; v++)
        {
            int bone = random.Next(skeleton.Count);
            // A root's parent index is negative and is raised to 0 to stay a valid joint.
            int parent = Math.Max(skeleton[bone].Parent, 0);
            // The small offset is in the bone's own space; the bind matrix carries it into model
            // space, so each vertex lies close to the bone that moves it most.
            positions[v] = Vector3.Transform(new Vector3(0.03f, 0.05f, 0.04f), skeleton.BindModelMatrix(bone));
            normals[v] = Vector3.UnitZ;
            // The bone takes 0.7 and its parent 0.3, which add up to 1; the other two joint slots
            // carry no weight.
            weights[v] = new VertexWeights(bone, parent, 0, 0, 0.7f, 0.3f);
        }
        for (int t = 0; t < Vertices - 2; t++)
        {
            triangles[t * 3] = t;
            triangles[t * 3 + 1] = t + 1;
            triangles[t * 3 + 2] = t + 2;
        }
        var mesh = new Engine.Rendering.Mesh("body") { Vertices = positions, Normals = normals, Triangles = triangles };
        Skin skin = Skin.OnSkeleton(mesh, skeleton, weights);
        var graph = new AnimationGraph("walker");
        graph.AddLayer("Base Layer").AddState("Walk", HumanoidFixture.Walk());
        for (int i = 0; i < Characters; i++)
        {
            var model = new SceneObject("character " + i);
            var animator = model.AddComponent<Animator>();
            animator.Skeleton = skeleton;
            animator.Graph = graph;
            animator.AutoAdvance = false;
            // Starting times are spread from 0 to 0.87 seconds, so the characters hold different
            // poses.
            animator.Advance(i * 0.03f);
            var skinner = new SceneObject("body", model.Transform).AddComponent<MeshSkinner>();
            skinner.Skin = skin;
            // Bending once here keeps first-call work out of the measurement.
            skinner.Bend();
            skinners.Add(skinner);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Bend()
    {
        for (int i = 0; i < skinners.Count; i++)
        {
            skinners[i].Bend();
        }
    }
}
