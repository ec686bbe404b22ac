/*
 * Follows the player's puppet through its modes. From Suspend, EnableIk puts it on a seat in Ik
 * mode; DisableIk with the same set releases it to Ready, and Revert parks it again. EnableRagdoll
 * throws it from the seat, after which it returns to Suspend on its own and the walking character
 * takes over. The constructor spawns the player and prepares the seat and set that both tests
 * share in form, and the puppet is reached through the static gCurrent.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Scenes;
using Xunit;

namespace Game.Tests.world.characters;

/// <summary>The player's puppet, made by the primary spawner from the character's model, driven by a set and thrown as a ragdoll.</summary>
public sealed class CharacterPuppetTests : IDisposable
{
    private readonly WalkerWorld world = new();
    private readonly CharacterPuppet puppet;
    private readonly Transform seat;
    private readonly IkDataBase set;

    /// <summary>
    /// xUnit makes a new instance for each test, so every test starts with a newly spawned puppet.
    /// The spawner gets its fields while inactive and a short run before Load.
    /// </summary>
    public CharacterPuppetTests()
    {
        var spawner = new SceneObject("Player", _active: false).AddComponent<SpawnerCharacter>();
        spawner.PrimaryUser = true;
        spawner.e_gender = GenderVariants.MaleA;
        spawner.Object.SetActive(true);
        world.Run(0.1f);
        Assert.True(spawner.Load());
        puppet = Assert.IsType<CharacterPuppet>(gCurrent.Puppet);
        seat = new SceneObject("Seat").Transform;
        seat.Position = new Vector3(0f, 1.2f, 3f);
        var hand = new SceneObject("Hand", seat);
        // The hand target is a child of the seat and moves with it; it is the only binding in the
        // set.
        hand.Transform.LocalPosition = new Vector3(-0.2f, 0.8f, 0.35f);
        set = new IkDataBase { Bindings = [new qfIK.Binding((int)LimbGoal.LeftHand, hand.Transform, 1f, 0f) { IkTarget = qfIK.Binding.Targets.LeftHand }] };
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void EnablingAndDisablingIk_MovesThePuppetBetweenSeatReleasedAndParked()
    {
        Assert.Equal(CharacterPuppet.Modes.Suspend, puppet.Mode);
        Assert.False(puppet.Object.ActiveInHierarchy);

        puppet.EnableIk(set, seat, WalkingGraph.IkIdle);
        Assert.Equal(CharacterPuppet.Modes.Ik, puppet.Mode);
        Assert.True(puppet.Object.ActiveInHierarchy);
        Assert.Same(seat, puppet.Transform.Parent);
        Assert.Equal(1f, puppet.ikLayerWeight);
        world.Run(0.3f);
        Assert.Equal(1, set.processingMode);

        // Another set, not forced: nothing changes.
        puppet.DisableIk(new IkDataBase(), false, false);
        Assert.Equal(CharacterPuppet.Modes.Ik, puppet.Mode);

        // Passing the set that is in use does release the puppet, even unforced: it leaves the
        // seat, drops its set and stops its animator.
        puppet.DisableIk(set, false, false);
        Assert.Equal(CharacterPuppet.Modes.Ready, puppet.Mode);
        Assert.Null(puppet.Transform.Parent);
        Assert.Null(puppet.ikData);
        Assert.False(puppet.anim!.Enabled);
        Assert.False(puppet.ready);

        // Released: ignores both enables until reverted.
        puppet.EnableIk(set, seat, WalkingGraph.IkIdle);
        puppet.EnableRagdoll(1f, null);
        Assert.Equal(CharacterPuppet.Modes.Ready, puppet.Mode);
        // Revert is the way out of Ready here. It switches the object off and moves it 100 below
        // the ground.
        puppet.Revert();
        Assert.Equal(CharacterPuppet.Modes.Suspend, puppet.Mode);
        Assert.False(puppet.Object.ActiveInHierarchy);
        Assert.Equal(new Vector3(0f, -100f, 0f), puppet.Transform.Position);

        // After the revert the same call that was ignored above works again, so being released is
        // not final.
        puppet.EnableIk(set, seat, WalkingGraph.IkIdle);
        Assert.Equal(CharacterPuppet.Modes.Ik, puppet.Mode);

        // Without a set the puppet's object goes, and the slot tests empty.
        puppet.EnableIk(null, seat, WalkingGraph.IkIdle);
        // The removal is checked after a few frames rather than straight after the call.
        world.Run(0.05f);
        Assert.False(puppet.IsAlive);
    }

    [Fact]
    public void ThrownRagdoll_FallsWithinItsJointLimits_AndHandsControlBackWhenItRests()
    {
        // The rider's walking character is parked while it rides.
        ((CharacterControl)gCurrent.Character!).Motor!.Suspend(true);
        puppet.EnableIk(set, seat, WalkingGraph.IkIdle);
        // The seated pose is advanced by hand and then run briefly, so the start height is taken
        // from the pose the throw begins in.
        puppet.anim!.Advance(1f);
        world.Run(0.2f);
        float startHeight = puppet.hip!.Position.Y;
        Assert.True(puppet.Parts.Length >= 10);

        // The throw must start from Ik mode, since a released puppet ignores it. It detaches the
        // puppet from the seat and turns each part from kinematic to simulated.
        puppet.EnableRagdoll(1f, new qfRagdoll.RagdollForce(new Vector3(0f, 2f, 6f), Vector3.Zero, true, 1f));
        Assert.Equal(CharacterPuppet.Modes.Ragdoll, puppet.Mode);
        Assert.Null(puppet.Transform.Parent);
        Assert.All(puppet.Parts, p => Assert.False(p.Rigid!.IsKinematic));

        // The solver's limits are soft: a few degrees over under the impact on the ground.
        float worstCone = 0f, worstHinge = 0f;
        // Limits are sampled throughout the fall, since a joint may overshoot on impact and
        // recover by the end. Only joints that still hold count, and a joint within its limit adds
        // nothing because the worst value starts at 0.
        world.Run(4f, () =>
        {
            foreach (qfRagdoll.PartData part in puppet.Parts)
            {
                if (part.Joint is { IsHolding: true } ball)
                {
                    worstCone = MathF.Max(worstCone, ball.CurrentConeAngle - ball.ConeAngle);
                }
                if (part.JointSimple is { IsHolding: true } hinge)
                {
                    worstHinge = MathF.Max(worstHinge, MathF.Max(hinge.MinAngle - hinge.Angle, hinge.Angle - hinge.MaxAngle));
                }
            }
        });
        Assert.True(worstCone < 15f, $"a socket swung {worstCone}° past its cone");
        Assert.True(worstHinge < 15f, $"a hinge turned {worstHinge}° past its limit");
        Vector3 hips = puppet.hip.Position;
        // The hips must have dropped at least half a metre without sinking more than 0.1 below the
        // ground.
        Assert.True(hips.Y < startHeight - 0.5f && hips.Y > -0.1f, $"hips at {hips}, from {startHeight}");
        // The parts stayed tied together: no limb further from the hips than a body length.
        Assert.All(puppet.Parts, p => Assert.True(Vector3.Distance(p.Rigid!.Position, puppet.Parts[0].Rigid!.Position) < 1.2f, p.Bone.ToString()));

        // Twenty more seconds let the body come to rest and control pass back. The walker is
        // compared with the hips as read before this run, ignoring height, so it must stand up
        // near where the body fell.
        world.Run(20f);
        Assert.Equal(CharacterPuppet.Modes.Suspend, puppet.Mode);
        Assert.True(gCurrent.isOnFoot);
        Vector3 walker = gCurrent.Character!.Motor!.Transform.Position;
        Assert.True(Vector2.Distance(new(walker.X, walker.Z), new(hips.X, hips.Z)) < 1.5f, $"walker at {walker}, hips at {hips}");
    }
}
