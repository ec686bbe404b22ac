/*
 * Follows the sounds of a swinging gate leaf through a blocked opening, a free one and a closing.
 * The gate is activated by force, frames are stepped until the leaf is free or the gate has
 * stopped, and the sources behind AudioMoving, AudioOpened and AudioClosed are read. One more
 * frame runs after each such wait, before the sounds are checked.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Physics;
using Engine.Scenes;
using Xunit;

public sealed class GateSoundTests : IDisposable
{
    private readonly MissionRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Makes a silent clip of the given length at 32000 samples a second, so 0.5 s is 16000
    /// samples.
    /// </summary>
    private static SoundClip Clip(string _name, float _seconds) => new(_name, new float[(int)(_seconds * 32000)], 32000);

    [Fact]
    public void TheMotorSoundsWhileTheLeafMovesIsSilentWhileBlockedAndGivesWayToTheEndKnock()
    {
        var post = new SceneObject("gate");
        InteractionGate gate = post.AddComponent<InteractionGate>();
        var leafObject = new SceneObject("leaf", post.Transform);
        leafObject.AddComponent<BoxCollider>().Size = new Vector3(3f, 1f, 0.1f);
        leafObject.AddComponent<RigidBody>().IsKinematic = true;
        PhysicalGate leaf = leafObject.AddComponent<PhysicalGate>();
        leaf.MotionType = PhysicalGate.MotionTypes.Swing;
        leaf.Duration = 1f;
        // The 3 s clip outlasts the 1 s movement, so the motor sound does not simply run out by
        // itself.
        leaf.AudioMoving.Clip = Clip("moving", 3f);
        leaf.AudioOpened.Clip = Clip("opened", 0.5f);
        leaf.AudioClosed.Clip = Clip("closed", 0.5f);
        gate.Main = leaf;
        // A loose box just behind the leaf: it holds the opening until it has fallen out of the way.
        var box = new SceneObject("box");
        box.Transform.Position = new Vector3(0.5f, 0f, -0.3f);
        box.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        box.AddComponent<RigidBody>();
        rig.Frame();

        gate.ActivateForced();
        rig.Frame(2);
        Assert.True(leaf.Blocked);
        AudioSource motor = leaf.AudioMoving.source!;
        // While blocked the motor source lives on and is only muted; the same source is heard
        // again once the leaf is free.
        Assert.True(motor.IsAlive && motor.Mute);

        Assert.True(rig.FrameUntil(() => !leaf.Blocked, 120));
        rig.Frame();
        Assert.False(motor.Mute);
        // The end knock has no source until the leaf arrives.
        Assert.Null(leaf.AudioOpened.source);

        Assert.True(rig.FrameUntil(() => !gate.isRunning, 120));
        rig.Frame();
        Assert.False(motor.IsAlive);
        Assert.True(leaf.AudioOpened.source is { IsAlive: true });
        Assert.Null(leaf.AudioClosed.source);

        // The gate now stands open, so activating it again closes it.
        gate.ActivateForced();
        Assert.True(rig.FrameUntil(() => !gate.isRunning, 120));
        rig.Frame();
        Assert.True(leaf.AudioClosed.source is { IsAlive: true });
        // The closing used a new motor source, and that one has ended as well.
        Assert.NotSame(motor, leaf.AudioMoving.source);
        Assert.False(leaf.AudioMoving.source!.IsAlive);
    }
}
