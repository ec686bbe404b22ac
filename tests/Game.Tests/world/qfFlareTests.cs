/*
 * Checks how qfFlare turns the view of a camera into glow intensity, material colour, renderer
 * state and quad width. Each case builds a lamp with Flare, aims the shared camera with
 * LookAtLampFrom, then steps the headless host so that the component computes its values before
 * they are read. The wall and fade cases use the same sequence, adding a collider or switching the
 * flare on between steps. xUnit creates the class anew for each data row, so host and camera are
 * not carried over from case to case.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Xunit;

namespace Game.Tests.world;

[Xunit.Collection(Game.Tests.TestSupport.ProcessStateCollection.Name)]
public sealed class qfFlareTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Camera camera;

    /// <summary>
    /// Field initializers run before this body, so the host already exists when the camera's scene
    /// object is made.
    /// </summary>
    public qfFlareTests() => camera = new SceneObject("cam").AddComponent<Camera>();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(20f, 1f)]
    [InlineData(30f, 2f / 3f)]
    [InlineData(-30f, 2f / 3f)]
    [InlineData(45f, 0f)]
    [InlineData(100f, 0f)]
    public void TheGlow_IsFullWithinHalfTheCone_AndFadesToNothingAtItsEdge(float _offAxis, float _intensity)
    {
        qfFlare flare = Flare(forceOn: true, transition: 0f);
        LookAtLampFrom(_offAxis);
        host.Step(1);

        // The rows fit a 45 degree cone that is full up to 22.5 degrees and then falls linearly:
        // at 30 degrees, (45 - 30) / 22.5 = 2/3. The sign of the angle makes no difference.
        Assert.Equal(_intensity, flare.finalInt, 3);
        Assert.Equal(_intensity > 0f, flare.mr!.Enabled);
        if (_intensity > 0f)
        {
            // Intensity scales the colour channels and leaves alpha alone: the red of 200 set in
            // Flare becomes 133 at 2/3, because the cast cuts off the fraction.
            Assert.Equal((byte)(200 * _intensity), flare.mat!.Color.R);
            Assert.Equal(255, flare.mat.Color.A);
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(8, true)]
    [InlineData(4, false)]
    public void AWallInTheWay_HidesTheFlare_WhenItsLayerIsOneThatOccludes(int _layer, bool _hidden)
    {
        qfFlare flare = Flare(forceOn: true, transition: 0f);
        LookAtLampFrom(0f);
        var wall = new SceneObject("wall") { Layer = _layer };
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.3f);
        // Halfway between the lamp at the origin and the camera at z = 10, so the sight line
        // crosses the wall and only its layer decides the outcome.
        wall.Transform.Position = new Vector3(0f, 0f, 5f);
        host.Step(1);

        Assert.Equal(_hidden ? 0f : 1f, flare.finalInt, 3);
        Assert.Equal(!_hidden, flare.mr!.Enabled);
    }

    [Fact]
    public void TheFirstSwitchOn_FadesIn_AndToggleChangesOnlyWhatDiffers()
    {
        qfFlare flare = Flare(forceOn: false, transition: 2f);
        LookAtLampFrom(0f);
        host.Step(1);
        Assert.False(flare.Enabled);
        Assert.False(flare.mr!.Enabled);
        Assert.Equal(Color32.Clear, flare.mat!.Color);

        flare.Toggle(true);
        host.Step(1);
        float first = flare.finalInt;
        flare.Toggle(true);
        host.Step(59);

        // The bounds fit an easing fade rather than a linear one. With steps of 1/60 s and speed
        // 2, one step gives about 0.033 and sixty give 1 - (29/30)^60, about 0.87; a linear ramp
        // at the first step's rate would already have reached 1.
        Assert.InRange(first, 0.02f, 0.05f);
        Assert.InRange(flare.finalInt, 0.8f, 0.9f);
        Assert.True(flare.Enabled);
        Assert.NotSame(MeshRenderer.DefaultMaterial, flare.mat);
    }

    [Fact]
    public void WidthByIntensity_GrowsFromTheQuadsOwnWidthToItsFullWidth()
    {
        qfFlare flare = Flare(forceOn: true, transition: 0f, widthAtFull: 3f);
        LookAtLampFrom(30f);
        host.Step(1);

        // Intensity is 2/3 at 30 degrees, so the width is 0.5 + 2.5 * 2/3, about 2.167.
        Assert.Equal(0.5f + (3f - 0.5f) * 2f / 3f, flare.Transform.LocalScale.X, 3);
        Assert.Equal(1f, flare.Transform.LocalScale.Z);
    }

    private qfFlare Flare(bool forceOn, float transition, float widthAtFull = 0f)
    {
        var lamp = new SceneObject("lamp");
        var holder = new SceneObject("flare", lamp.Transform);
        holder.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        holder.AddComponent<MeshRenderer>().Mesh = PrimitiveMesh.Quad();
        holder.GetComponent<MeshRenderer>()!.Material = new Material("glow");
        // Scale, mesh and material are in place before the flare is added, and its own settings
        // follow before the first step. Callers must step the host before they read the results.
        var flare = holder.AddComponent<qfFlare>();
        flare.ForceOn = forceOn;
        flare.TransitionSpeed = transition;
        flare.color = new Color32(200, 180, 120, 255);
        if (widthAtFull > 0f)
        {
            flare.UsingDeltaScale = qfFlare.DeltaScaleTypes.Width;
            flare.ScaleW = widthAtFull;
            flare.ScaleWidthRange = new Range(0.5f, widthAtFull);
        }
        return flare;
    }

    /// <summary>The camera in front of the lamp (which points along +z), looking back at it _degrees off its axis.</summary>
    private void LookAtLampFrom(float _degrees)
    {
        // The position stays fixed and only the yaw varies, so distance and sight line are equal
        // in all cases. A yaw of 180 looks down -z, straight at the lamp.
        camera.Transform.Position = new Vector3(0, 0, 10);
        camera.Transform.Rotation = Rotation.FromEuler(0f, 180f + _degrees, 0f);
    }
}
