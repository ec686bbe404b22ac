using System.Numerics;
using Engine.Animation;
using Xunit;

namespace Game.Tests.missions.interactions;

/// <summary>Every carry object of the item table, put into the player's hands, is held with both hands on its grips.</summary>
public sealed class CarryGripTests
{
    /// <summary>One kind of each carry template the item table names, with the fallback templates of items and tools.</summary>
    public static TheoryData<string> CarryTemplates()
    {
        var data = new TheoryData<string>();
        var definitions = gConst.ItemHashes.Select(_hash => gConst.GetItemDef(_hash, ItemQualities.Normal)!).ToList();
        foreach (IGrouping<string, ItemDefinition> template in definitions.GroupBy(_d => _d.PathPrefab))
        {
            data.Add(template.First().Hash);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(CarryTemplates))]
    public void BothHandsHoldTheGrips_StandingAndWalking(string _hash)
    {
        using var yard = new CarryYard();
        var stack = new ItemStack(_hash, 1);
        var item = (InteractionItem)(stack.Definition!.isTool ? gWorld.Create.CarryableTool(stack, gCurrent.Position) : gWorld.Create.CarryableItem(stack, gCurrent.Position))!;
        Assert.True(item.AttachToPlayer(true));
        Animator anim = yard.Walker.Anim!;
        float worst = 0f;
        string where = string.Empty;
        void measure(string _when)
        {
            foreach ((BodyBone bone, int binding) in new[] { (BodyBone.LeftHand, 0), (BodyBone.RightHand, 1) })
            {
                float off = Vector3.Distance(anim.Bone(bone)!.Position, item.Ik.Bindings[binding].Link!.Position);
                if (off > worst)
                {
                    (worst, where) = (off, $"{bone} {_when}");
                }
            }
        }
        yard.World.Run(0.5f);
        yard.World.Run(0.5f, () => measure("standing"));
        // A steady walk straight ahead, pushing the stick half way.
        gInput.UpdateAxial(0f, 0.5f);
        yard.World.Run(1f);
        yard.World.Run(1f, () => measure("walking"));
        gInput.RevertAxial(Vector3.Zero);
        Assert.Same(item, yard.Walker.Carry);
        Assert.True(worst < 0.02f, $"{item.Object.Name}: the {where} is {worst:0.000} m off its grip");
    }
}
