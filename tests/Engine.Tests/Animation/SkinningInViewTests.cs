/*
 * Checks when skins are bent, by watching the version of each output mesh rather than its
 * vertices. Character and CameraLookingAlongZ set the scene, and BendsOver steps the world and
 * counts version changes. The last test asks SkinningRate directly, without stepping. xUnit makes
 * a new instance for each test case, so the world built with the instance serves one case and goes
 * in Dispose.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Animation;

/// <summary>The animation pass bends only the skins the main camera may see, distant ones less often.</summary>
public sealed class SkinningInViewTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    /// <summary>
    /// Field initialisers run before this body, so the world already exists when the screen size is
    /// set.
    /// </summary>
    public SkinningInViewTests()
    {
        Device.ScreenWidth = 1280;
        Device.ScreenHeight = 720;
    }

    public void Dispose() => world.Dispose();

    private static MeshSkinner Character(Vector3 _position)
    {
        Skeleton skeleton = HumanoidFixture.Skeleton();
        int hips = skeleton.IndexOf(BodyBone.Hips);
        var bind = new Mesh("body")
        {
            Vertices = [new(-0.3f, 0f, 0f), new(0.3f, 0f, 0f), new(0f, 1.8f, 0f)],
            Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            Triangles = [0, 1, 2],
        };
        bind.RecalculateBounds();
        var model = new SceneObject("model");
        model.Transform.Position = _position;
        var animator = model.AddComponent<Animator>();
        animator.Skeleton = skeleton;
        // A clip without tracks leaves the skeleton in its bind pose; bends still count, as the
        // version changes even when no vertex moves.
        animator.Graph = AnimatorRig.Playing(new AnimationClip("still", []));
        var body = new SceneObject("body", model.Transform).AddComponent<MeshSkinner>();
        body.Skin = Skin.OnSkeleton(bind, skeleton, [VertexWeights.One(hips), VertexWeights.One(hips), VertexWeights.One(hips)]);
        return body;
    }

    private static Camera CameraLookingAlongZ()
    {
        var obj = new SceneObject("camera");
        obj.Transform.Position = new Vector3(0f, 1.5f, 0f);
        Camera camera = obj.AddComponent<Camera>();
        camera.FarClip = 500f;
        return camera;
    }

    // The bend count of each skin over the next frames.
    private int[] BendsOver(int _frames, params MeshSkinner[] _skins)
    {
        // A skin that has not been bent yet may have no output, which counts as version 0, so its
        // first bend shows as a change.
        var before = _skins.Select(static s => s.Output?.Version ?? 0).ToArray();
        var bends = new int[_skins.Length];
        for (int f = 0; f < _frames; f++)
        {
            world.Step();
            for (int i = 0; i < _skins.Length; i++)
            {
                int now = _skins[i].Output?.Version ?? 0;
                bends[i] += now != before[i] ? 1 : 0;
                before[i] = now;
            }
        }
        return bends;
    }

    [Fact]
    public void OnlySkinsInView_AreBent_AndFarOnesLessOften()
    {
        CameraLookingAlongZ();
        MeshSkinner near = Character(new Vector3(0f, 0f, 5f));
        MeshSkinner behind = Character(new Vector3(0f, 0f, -5f));
        MeshSkinner aside = Character(new Vector3(40f, 0f, 5f));
        MeshSkinner middle = Character(new Vector3(0f, 0f, 40f));
        MeshSkinner far = Character(new Vector3(0f, 0f, 150f));
        // A skin new to the view is bent at once, whatever its turn; this step takes that extra
        // bend out of the count.
        world.Step();

        // 16 frames are a multiple of both 4 and 8, so the counts do not depend on which frame a
        // skin's turn falls.
        int[] bends = BendsOver(16, near, behind, aside, middle, far);

        // Every frame up close, every fourth frame 30-60 m away, every eighth beyond; never out of view.
        Assert.Equal([16, 0, 0, 4, 2], bends);
    }

    [Fact]
    public void ASkinComingIntoView_IsBentAtOnce_AndWithoutACameraEverySkinIs()
    {
        // 150 m is in the every-eighth-frame range, so three bends in three frames show that
        // distance does not count without a camera.
        MeshSkinner far = Character(new Vector3(0f, 0f, -150f));
        Assert.Equal([3], BendsOver(3, far));

        Camera camera = CameraLookingAlongZ();
        Assert.Equal([0], BendsOver(3, far));
        // Turning the camera brings the skin into view, and the very next frame must bend it
        // without waiting for its turn.
        camera.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        Assert.Equal([1], BendsOver(1, far));
        // Turns lie eight frames apart, so seven frames hold one at most.
        Assert.True(BendsOver(7, far)[0] <= 1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(24)]
    public void DistantSkinsOfOneTemplate_TakeTheirTurnsOnDifferentFrames(int _idStep)
    {
        // Sixteen skins 100 m away (every eighth frame each) whose ids lie a fixed step apart, as instances of one
        // template do: no frame should carry most of them.
        var perPass = new int[8];
        // Eight passes cover one full period, so each of the 16 skins is due exactly once and the
        // sum is 16.
        for (int pass = 0; pass < 8; pass++)
        {
            for (int k = 0; k < 16; k++)
            {
                perPass[pass] += SkinningRate.IsDue(pass, 1000 + k * _idStep, 100f, true) ? 1 : 0;
            }
        }
        Assert.Equal(16, perPass.Sum());
        // An even spread would be 2 per pass. Taking turns by id modulo 8 would put all 16 on one
        // pass for steps of 8 and 24, which this limit catches.
        Assert.True(perPass.Max() <= 5, string.Join(",", perPass));
    }
}
