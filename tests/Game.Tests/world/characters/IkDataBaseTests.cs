/*
 * Checks how an IK set chooses its processing mode, glides bound links onto targets, blends look
 * weights and holds the feet of a standing root. The tests build plain scene objects with At and
 * hand their transforms to the IK records directly. Initialize must run on a set before its mode
 * and error are read. Only the glide test steps the host, because that movement runs over time.
 * xUnit makes a new instance for each test, so each gets a host of its own.
 */
using System.Numerics;
using Engine.Runtime;
using Engine.Scenes;
using qfIK;
using Xunit;

namespace Game.Tests.world.characters;

/// <summary>The inverse-kinematics set and its records, stepped at 60 frames a second.</summary>
public sealed class IkDataBaseTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static Transform At(string _name, Vector3 _position)
    {
        var obj = new SceneObject(_name);
        obj.Transform.Position = _position;
        return obj.Transform;
    }

    [Theory]
    [InlineData(0f, 0f, false, 1)]
    [InlineData(1f, 0f, false, 2)]
    [InlineData(0f, 1f, false, 4)]
    [InlineData(1f, 1f, false, 6)]
    [InlineData(1f, 1f, true, 60)]
    [InlineData(0f, 0f, true, 10)]
    public void Initialize_WorksOutTheBodyModeFromWeightsAndFootGoals(float _position, float _rotation, bool _foot, byte _mode)
    {
        // The weights alone give 1, 2, 4 or 6, where both together are 2 + 4. A foot goal makes
        // that ten times as much: 1 becomes 10 and 6 becomes 60.
        var set = new IkDataBase
        {
            Body = new BodyData(At("Hip", Vector3.Zero), _position, _rotation),
            Bindings = [new Binding(_foot ? 0 : 2, At("Limb", Vector3.One)) { IkTarget = _foot ? Binding.Targets.LeftFoot : Binding.Targets.LeftHand }],
        };
        set.Initialize(null);
        Assert.Equal(_mode, set.processingMode);
        Assert.False(set.HasError);
    }

    [Fact]
    public void BindingWithoutLink_MakesTheSetInvalid_AndEmptySetsHaveNoTargets()
    {
        // The first binding is complete, the second has no link: one bad record is enough to turn
        // the whole set to mode 100.
        var set = new IkDataBase { Bindings = [new Binding(2, At("Hand", Vector3.One)), new Binding { IkTarget = Binding.Targets.RightHand }] };
        set.Initialize(null);
        Assert.Equal(100, set.processingMode);
        Assert.True(set.HasError);

        var empty = new IkDataBase();
        Assert.False(empty.HasTargets);
        empty.Initialize(null);
        Assert.True(empty.HasError);

        var lookOnly = new IkDataBase { Look = new LookData(1f, Vector3.UnitZ, 0f, 1f, 0f) };
        lookOnly.Initialize(null);
        Assert.Equal(1, lookOnly.processingMode);
    }

    [Fact]
    public void Move_GlidesTheLinkOntoTheTarget_AndReachesOnlyTheLaterBindingOfASlot()
    {
        Transform first = At("First", Vector3.Zero), second = At("Second", Vector3.Zero), target = At("Wheel", new Vector3(0f, 1f, 0f));
        var early = new Binding(3, first) { IkTarget = Binding.Targets.RightHand };
        var late = new Binding(3, second) { IkTarget = Binding.Targets.RightHand };
        // Both bindings share index 3 and the right hand, so their order in the list decides which
        // one Move and SetWeights reach.
        var set = new IkDataBase { Bindings = [early, late] };
        set.Initialize(null);

        set.Move(Binding.Targets.RightHand, target, 0.5f);
        set.SetWeights(Binding.Targets.RightHand, 0.3f);
        Assert.Same(target, late.LinkTarget);
        Assert.Null(early.LinkTarget);
        Assert.Equal(0.3f, late.WeightPosition);
        // The target is already set, so the call is refused and the running 0.5 s is not replaced
        // by 2 s.
        Assert.False(late.SetTarget(target, 2f));
        Assert.Equal(0.5f, late.AdaptTime);

        float previous = 0f;
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            // Read for its effect on the link, not for its value, once after each stepped frame.
            _ = late.TransfromData;
            float y = second.Position.Y;
            Assert.True(y >= previous - 1e-5f, $"went back at {i}");
            previous = y;
        }
        // 30 frames of 1/60 s use up the 0.5 s exactly.
        Assert.Equal(0f, late.AdaptTime);
        Assert.Equal(1f, second.Position.Y, 4);

        // Reverted, the link stays where it was left.
        late.Revert();
        target.Position = new Vector3(5f, 5f, 5f);
        _ = late.TransfromData;
        Assert.Equal(1f, second.Position.Y, 4);
    }

    [Fact]
    public void LookData_BlendsTheIncludeTwiceInItsData()
    {
        var look = new LookData(0f, Vector3.Zero, 0f, 0f, 0f);
        look.SetOverride(Vector3.UnitZ, 0.5f, 1f, 1f, 1f, 0f);
        Assert.Equal(0.5f, look.Include, 5);
        // The include goes halfway from 0 to 1, giving 0.5, and the data goes halfway again,
        // giving 0.75. The point is blended once, so its Z is 0.5.
        Assert.Equal(0.75f, look.Data.Weights.X, 5);
        Assert.Equal(new Vector3(0f, 0f, 0.5f), look.Data.Point);

        var off = new LookData();
        look.SetOverride(off, 1f);
        Assert.Equal(0.5f, look.overrideWeight);
    }

    [Fact]
    public void MoveSteps_OnAStandingRoot_LeavesBothFeetWhereTheyAre()
    {
        Transform root = At("Root", new Vector3(2f, 0f, 1f));
        var steps = new MoveStepsData { Root = root, FootL = At("L", new Vector3(1.75f, 0f, 1f)), FootR = At("R", new Vector3(2.25f, 0f, 1f)) };
        steps.StartMove();
        for (int i = 0; i < 5; i++)
        {
            steps.Update();
        }
        Assert.Equal(new Vector3(1.75f, 0f, 1f), steps.FootL.Position);
        Assert.Equal(new Vector3(2.25f, 0f, 1f), steps.FootR.Position);
        // Neither foot has moved, yet the flags differ: standing still does not set both.
        Assert.True(steps.leftStay);
        Assert.False(steps.rightStay);

        // With no root or feet assigned, the neutral position comes back in local space unchanged.
        var invalid = new MoveStepsData();
        Assert.Equal(invalid.NeutralLocalPos, invalid.NeutralWorldPosition(true));
    }
}
