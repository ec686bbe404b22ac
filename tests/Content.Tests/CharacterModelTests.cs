/*
 * Checks the character models by reading them through Assets and comparing the result with fixed
 * expectations or with the same file opened directly in SharpGLTF. ContentFixture points the
 * static Assets at the real content folder before the first test, so the tests need it even where
 * they do not use the field. They share process-wide state, hence the named collection, whose
 * tests xUnit does not run side by side.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using SharpGLTF.Schema2;
using Xunit;

namespace Content.Tests;

/// <summary>The generated characters, read as the game reads them and checked against the file read directly.</summary>
[Xunit.Collection(Content.Tests.ProcessStateCollection.Name)]
public sealed class CharacterModelTests : IClassFixture<ContentFixture>
{
    private readonly ContentFixture content;

    public CharacterModelTests(ContentFixture _content) => content = _content;

    public static TheoryData<string> Names => new() { "MaleA", "MaleB", "FemaleA", "FemaleB", "None" };

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryCharacter_HasTheHumanoidBonesAndTheClipsTheWalkingGraphUses(string _name)
    {
        SkinnedModel model = Assets.ReadSkinnedModel("Characters/Models/" + _name);

        foreach (BodyBone role in new[] { BodyBone.Hips, BodyBone.Spine, BodyBone.Chest, BodyBone.UpperChest, BodyBone.Head, BodyBone.Jaw,
                     BodyBone.LeftHand, BodyBone.RightHand, BodyBone.LeftFoot, BodyBone.RightFoot, BodyBone.LeftLowerLeg, BodyBone.RightLowerArm })
        {
            Assert.True(model.Skeleton.IndexOf(role) >= 0, $"{_name} has no {role}");
        }
        AnimationGraph graph = WalkingGraph.Build(model);
        // The order counts as well as the names: the sequences are compared item by item.
        Assert.Equal(["Base Layer", "ikLayer", "AdditiveUpper"], graph.Layers.Select(l => l.Name));
        Assert.Equal(2, model.Clip("Walk").Events.Count(e => e.Method == "AnimPassiveEvent" && e.Value == 1));
        Assert.False(model.Clip("Sit").Loop);
        // Standing in bind pose, the skin reaches from the shoe soles to the top of the hair.
        Engine.Rendering.Bounds bounds = model.Skin.BindMesh.Bounds;
        Assert.InRange(bounds.Min.Y, -0.01f, 0.02f);
        Assert.InRange(bounds.Max.Y, 1.55f, 1.95f);
    }

    [Fact]
    public void ClipSampledAtATime_GivesTheBonePosesOfTheFile()
    {
        SkinnedModel model = Assets.ReadSkinnedModel("Characters/Models/MaleA");
        // A second reading that bypasses the engine's reader, so that an error in its conversion
        // or sampling cannot appear on both sides of the comparison.
        ModelRoot file = ModelRoot.Load(Path.Combine(content.ContentRoot, "Characters", "Models", "MaleA.glb"));
        SharpGLTF.Schema2.Animation walk = file.LogicalAnimations.Single(a => a.Name == "Walk");
        AnimationClip clip = model.Clip("Walk");

        foreach (string bone in new[] { "LeftUpperLeg", "RightLowerLeg", "Hips", "LeftUpperArm" })
        {
            Node node = file.LogicalNodes.Single(n => n.Name == bone);
            // Single also fails the test when a bone has no track or more than one.
            BoneTrack track = clip.Tracks.Single(t => t.Bone == bone);
            var rotations = walk.FindRotationChannel(node)!.GetRotationSampler().CreateCurveSampler();
            foreach (float time in new[] { 0f, 0.13f, 0.5f, 0.77f })
            {
                Quaternion expected = rotations.GetPoint(time);
                // The file is right-handed; the game mirrors x: the same turn about a mirrored axis, the other way.
                expected = new Quaternion(expected.X, -expected.Y, -expected.Z, expected.W);
                Quaternion got = track.Rotation!.Sample(time);
                // A quaternion and its negative are the same turn, hence the absolute value. The
                // dot product is the cosine of half the angle between the turns, so 0.9999 allows
                // about 1.6 degrees.
                Assert.True(MathF.Abs(Quaternion.Dot(expected, got)) > 0.9999f, $"{bone} at {time}: {got} against {expected}");
            }
        }
        Node hips = file.LogicalNodes.Single(n => n.Name == "Hips");
        var moves = walk.FindTranslationChannel(hips)!.GetTranslationSampler().CreateCurveSampler();
        Vector3 p = moves.GetPoint(0.3f);
        Vector3 sampled = clip.Tracks.Single(t => t.Bone == "Hips").Position!.Sample(0.3f);
        // Mirroring x negates only that coordinate of a position: (0.2, 1, 0.1) in the file must
        // be sampled as (-0.2, 1, 0.1).
        Assert.True(Vector3.Distance(new Vector3(-p.X, p.Y, p.Z), sampled) < 1e-4f, $"{sampled} against {p}");
    }

    [Fact]
    public void BrokenOrMissingFiles_AreReportedWithTheirName()
    {
        // Throws accepts this exact exception type only, so a bare file-not-found exception from
        // the reader would fail the test.
        var missing = Assert.Throws<Engine.Models.ModelFileException>(() => Assets.ReadSkinnedModel("Characters/Models/Nobody"));
        Assert.Contains("Nobody", missing.Message);
        // A model without a skin (a car) is not a character.
        var car = Assert.Throws<Engine.Models.ModelFileException>(() => Assets.ReadSkinnedModel("Vehicles/Compact/model"));
        Assert.Contains("no skin", car.Message);
    }
}
