/*
 * Checks that a skinned mesh follows its skeleton and that a skin refuses weights it cannot use.
 * The first test runs the whole path: a clip turns an arm bone, the world step poses the skeleton,
 * and MeshSkinner writes bent vertices into the mesh its renderer shows. Expected positions come
 * from turning offsets around the shoulder by hand.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Animation;

public sealed class MeshSkinnerTests
{
    [Fact]
    public void VerticesFollowTheirBonesIntoTheRenderersMesh()
    {
        using var world = new HeadlessWorld();
        Skeleton skeleton = HumanoidFixture.Skeleton();
        int arm = skeleton.IndexOf(BodyBone.LeftUpperArm);
        int hips = skeleton.IndexOf(BodyBone.Hips);
        // The left elbow sits 0.28 m out along -x from the shoulder joint at (-0.17, 1.5, 0).
        var bind = new Mesh("body")
        {
            Vertices = [new(-0.45f, 1.5f, 0f), new(0f, 1f, 0.1f), new(-0.31f, 1.5f, 0f)],
            Normals = [Vector3.UnitY, Vector3.UnitZ, Vector3.UnitY],
            Triangles = [0, 1, 2],
        };
        // One entry per vertex, in vertex order. The last gives arm and hips a weight of 1 each;
        // the weights are scaled to sum to 1, so each bone has half.
        Skin skin = Skin.OnSkeleton(bind, skeleton, [VertexWeights.One(arm), VertexWeights.One(hips), new VertexWeights(arm, hips, 0, 0, 1f, 1f)]);
        // Both keys hold the same quarter turn, so the arm is fully turned after a single step.
        var lift = new AnimationClip("lift", [new BoneTrack(nameof(BodyBone.LeftUpperArm),
            Rotation: new RotationCurve([0f, 1f], [Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f)]))]);

        var model = new SceneObject("model");
        // The model stands away from the origin, yet the expected vertices lack this offset:
        // output stays in the model's space.
        model.Transform.Position = new Vector3(10f, 0f, 5f);
        var animator = model.AddComponent<Animator>();
        animator.Skeleton = skeleton;
        animator.Graph = AnimatorRig.Playing(lift);
        var body = new SceneObject("body", model.Transform).AddComponent<MeshSkinner>();
        body.Skin = skin;

        world.Step();

        // The test adds no MeshRenderer itself; the one found here comes with the skinner.
        Mesh output = body.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Same(body.Output, output);
        // The arm turned a quarter about z: the elbow vertex swings from out to the side to straight above the
        // shoulder, and its normal from up to +x.
        Vector3 shoulder = new(-0.17f, 1.5f, 0f);
        Assert.Equal(shoulder + new Vector3(0f, 0.28f, 0f), output.Vertices[0], new Vec3Tolerance(1e-4f));
        Assert.Equal(Vector3.UnitX, output.Normals[0], new Vec3Tolerance(1e-4f));
        Assert.Equal(new Vector3(0f, 1f, 0.1f), output.Vertices[1], new Vec3Tolerance(1e-4f));
        // Half on the arm, half on the hips: halfway between where each would put it.
        Vector3 onArm = shoulder + Vector3.Transform(new Vector3(-0.14f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f));
        // The arm takes the vertex to (-0.17, 1.64, 0) and the hips leave it at (-0.31, 1.5, 0);
        // the middle is (-0.24, 1.57, 0).
        Assert.Equal((onArm + bind.Vertices[2]) * 0.5f, output.Vertices[2], new Vec3Tolerance(1e-4f));
        Assert.Equal(bind.Vertices[0], skin.BindMesh.Vertices[0]);
    }

    [Fact]
    public void ASkinRefusesWeightsOnJointsItDoesNotHave()
    {
        var bind = new Mesh("m") { Vertices = [Vector3.Zero] };
        Skeleton skeleton = HumanoidFixture.Skeleton();
        // Three refusals: joint 99 of a 25-bone skeleton, weights that sum to 0 and so cannot be
        // scaled, and no weights for a mesh with one vertex.
        Assert.Throws<ArgumentException>(() => Skin.OnSkeleton(bind, skeleton, [VertexWeights.One(99)]));
        Assert.Throws<ArgumentException>(() => Skin.OnSkeleton(bind, skeleton, [new VertexWeights(0, 0, 0, 0, 0f)]));
        Assert.Throws<ArgumentException>(() => Skin.OnSkeleton(bind, skeleton, []));
    }
}
