/*
 * Checks which boxes a camera's view volume lets through for drawing. Straight gives a fixed
 * volume for the plain cases, while other tests build one from a Camera or take world boxes from a
 * renderer or a particle emitter. A box partly inside must be seen, and a broken one is seen as
 * well, since leaving out something visible is worse than drawing too much. The headless world
 * carries the scene objects and is disposed after a test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Rendering;

public sealed class ViewVolumeTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    // A camera at the origin looking along +z, 60 degrees high, a 16:9 picture, 0.5 to 100 m: ten metres ahead the
    // picture reaches 10.26 m to each side and 5.77 m up and down.
    private static ViewVolume Straight() =>
        ViewVolume.Of(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.5f, 100f);

    /// <summary>
    /// Sizes are full extents. At the far side of a box centred 10 m ahead, z 10.5, the picture
    /// reaches 10.78 m sideways: a box from x 11.5 is out, one from x 10 is in. The street spans z
    /// -50..150, so its corners lie behind the camera or past the far plane though it crosses the
    /// view; testing corners alone would lose it.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Boxes => new()
    {
        { "straight ahead", new(0, 0, 10), new(1, 1, 1), true },
        { "behind", new(0, 0, -10), new(1, 1, 1), false },
        { "behind and wide", new(0, 0, -5), new(30, 30, 1), false },
        { "beside the picture", new(12, 0, 10), new(1, 1, 1), false },
        { "across the side edge", new(10.5f, 0, 10), new(1, 1, 1), true },
        { "above the picture", new(0, 7, 10), new(1, 1, 1), false },
        { "across the top edge", new(0, 6f, 10), new(1, 1, 1), true },
        { "below the picture", new(0, -7, 10), new(1, 1, 1), false },
        { "beyond the far plane", new(0, 0, 102), new(2, 2, 2), false },
        { "across the far plane", new(0, 0, 100), new(2, 2, 2), true },
        { "between camera and near plane", new(0, 0, 0.2f), new(0.1f, 0.1f, 0.1f), false },
        { "around the camera", new(0, 0, 0), new(4, 4, 4), true },
        { "a street along the view", new(0, 0, 50), new(8, 0.2f, 200), true },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Sees_WhatIsWhollyOrPartlyInside_AndNothingWhollyOutside(string _case, Vector3 _center, Vector3 _size, bool _seen)
    {
        Assert.True(_seen == Straight().Sees(new Bounds(_center, _size)), _case);
    }

    [Fact]
    public void Sees_FollowsTheCamerasTurn_AndPicture()
    {
        var obj = new SceneObject("camera");
        obj.Transform.Position = new Vector3(5, 2, 5);
        // Yawed a quarter turn the camera looks along +x.
        obj.Transform.EulerAngles = new Vector3(0, 90, 0);
        Camera camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        // The field of view is the vertical one, so the aspect changes only the width: 20 m ahead
        // the half height is 11.55 m, and the half width is that times 16/9 or 0.5.
        ViewVolume wide = ViewVolume.Of(camera, 16f / 9f, 100f);
        ViewVolume narrow = ViewVolume.Of(camera, 0.5f, 100f);
        var ahead = new Bounds(new Vector3(25, 2, 5), Vector3.One);
        // Lies 20 m along +z, where the camera would look without the turn.
        var formerAhead = new Bounds(new Vector3(5, 2, 25), Vector3.One);
        // 20 m ahead and 8 m to the side: inside a wide picture (20.5 m) but not a tall narrow one (5.8 m).
        var aside = new Bounds(new Vector3(25, 2, 13), Vector3.One);
        Assert.True(wide.Sees(ahead));
        Assert.False(wide.Sees(formerAhead));
        Assert.True(wide.Sees(aside));
        Assert.False(narrow.Sees(aside));
    }

    [Fact]
    public void Sees_ATurnedBox_ByItsWorldBox_AndABrokenOneAlways()
    {
        ViewVolume view = Straight();
        // An 8 m pole lying 9 m up, 10 m ahead, stays above the picture (8.1 m at its far end); stood up, it
        // reaches down into it (5.8 m at 10 m).
        var pole = new Bounds(Vector3.Zero, new Vector3(0.2f, 0.2f, 8f));
        Matrix4x4 along = Matrix4x4.CreateTranslation(0f, 9f, 10f);
        // System.Numerics applies the left matrix first, so the pole turns about its own centre
        // and is then moved. The other way round its centre would swing to (0, -10, 9), below the
        // picture.
        Matrix4x4 across = Matrix4x4.CreateRotationX(MathF.PI / 2f) * along;
        Assert.False(view.Sees(pole, along));
        Assert.True(view.Sees(pole, across));
        // A box with NaN in it counts as seen, so its object is still drawn.
        Assert.True(view.Sees(new Bounds(new Vector3(float.NaN, 0, 0), Vector3.One)));
        // Everything has no planes that could reject a box, not even one behind the origin.
        Assert.True(ViewVolume.Everything.Sees(new Bounds(new Vector3(0, 0, -50), Vector3.One)));
    }

    [Fact]
    public void WorldBounds_FollowTheRenderersObject_WhenItMoves()
    {
        var obj = new SceneObject("box");
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        var local = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        obj.Transform.Position = new Vector3(0, 0, 10);
        Assert.True(Straight().Sees(renderer.WorldBounds(local)));
        obj.Transform.Position = new Vector3(0, 0, -10);
        // The same local box gives a new answer because WorldBounds uses the transform as it
        // stands at the call.
        Assert.False(Straight().Sees(renderer.WorldBounds(local)));
        obj.Transform.LocalScale = new Vector3(30, 30, 30);
        // Scaled by 30 the box is 60 m wide and spans z -40..20, so it reaches past the camera
        // into view.
        Assert.True(Straight().Sees(renderer.WorldBounds(local)));
    }

    [Fact]
    public void LiveBounds_HoldEveryParticle_AtItsLargest()
    {
        var obj = new SceneObject("smoke");
        obj.Transform.Position = new Vector3(3, 0, 0);
        ParticleEmitter emitter = obj.AddComponent<ParticleEmitter>();
        emitter.StartSize = 1f;
        emitter.EndSizeFactor = 3f;
        emitter.StartSpeed = 2f;
        emitter.EmissionRate = 100f;
        emitter.Play();
        emitter.Advance(0.5f);
        // Without a live particle the loop below would check nothing and the test would pass
        // regardless.
        Assert.True(emitter.ParticleCount > 0);
        Bounds box = emitter.LiveBounds();
        var quads = new ParticleQuads();
        int n = emitter.BuildQuads(quads, Vector3.UnitX, Vector3.UnitY);
        // A quad has four corners, and the corners must lie in the box, not just the particle
        // centres. Only the first n * 4 positions belong to this build.
        for (int i = 0; i < n * 4; i++)
        {
            Assert.True(box.Contains(quads.Positions[i]), $"corner {i} at {quads.Positions[i]} outside {box}");
        }
    }
}
