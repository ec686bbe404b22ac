/*
 * Checks timed orders and daily demand against a ManualClock, which moves only when a test
 * advances it, so the expected ratios and amounts are exact. Craft and sale orders read their
 * progress from the clock passed to them; later steps in a test therefore build on the time
 * already advanced. Demand also takes a seeded Random, which makes its choice of goods repeatable.
 */
using Game.Tests.TestSupport;
using Xunit;

namespace Game.Tests.core;

public sealed class OrdersAndDemandTests
{
    private readonly ManualClock clock = new();

    [Fact]
    public void CraftOrder_RunsOnTheClock_AndItsGemsFinishTheRest()
    {
        // The sixth sample recipe builds for 20 minutes and is worth 120 gems.
        CraftFormula recipe = gConst.GetRecipt(ReciptHashes.SampleRecipt6)!;
        var order = new CraftOrder(recipe, clock);
        Assert.Equal(TimeSpan.FromMinutes(20), order.Duration);
        Assert.Equal(1f, order.RemainRatio);
        // With 5 of 20 minutes left the ratio is 5 / 20 = 0.25, and finishing costs the same share
        // of the price, 120 * 0.25 = 30 gems.
        clock.Advance(TimeSpan.FromMinutes(15));
        Assert.Equal(0.25f, order.RemainRatio, 4);
        Assert.Equal(30, order.GemEquivalent);
        Assert.False(order.isDone);
        // Half a minute is left: 0.5 / 20 * 120 = 3 gems.
        clock.Advance(TimeSpan.FromMinutes(4.5));
        Assert.Equal(3, order.GemEquivalent);
        clock.Advance(TimeSpan.FromMinutes(1));
        Assert.True(order.isDone);
        // The ratio is not held at zero but runs on below it, here to -0.5 / 20, while the gem
        // price stops at 1.
        Assert.True(order.RemainRatio < 0f);
        Assert.Equal(1, order.GemEquivalent);

        var paid = new CraftOrder(recipe, clock);
        // Paying completes the order although the clock has not moved since it was created.
        Assert.True(paid.Pay());
        Assert.True(paid.isDone);

        // A null recipe gives an order with the hash None and default times instead of an
        // exception.
        var none = new CraftOrder(null, clock);
        Assert.Equal((ReciptHashes.None, default(DateTime), default(DateTime)), (none.ReciptHash, none.Started, none.Done));
        Assert.Null(none.Recipt);
        Assert.Equal(1, none.GemEquivalent);
    }

    [Fact]
    public void SaleOrder_SellsEvenly_AndRewardsEachSoldUnitOnce()
    {
        var sale = new ItemOrderSale("SampleBaked1", 4, TimeSpan.FromMinutes(40), clock);
        Assert.Equal((4, 0, 1f), (sale.CurrentAmount, sale.CurrentCompleted, sale.CurrentRatio));
        // Four units in 40 minutes make one sale every 10 minutes. After 25 minutes two are sold,
        // since the started third does not count, while the time ratio is already 15 / 40 = 0.375.
        clock.Advance(TimeSpan.FromMinutes(25));
        Assert.Equal(0.375f, sale.RemainRatio, 5);
        Assert.Equal((2, 2), (sale.CurrentAmount, sale.CurrentCompleted));
        Assert.Equal(0.5f, sale.CurrentRatio, 4);
        Assert.Equal(2, sale.CurrentStack.Amount);
        // With false the open reward is only read; with true it is also booked, so the next call
        // finds nothing left.
        Assert.Equal(2, sale.RewardRequired(false));
        Assert.Equal(2, sale.RewardRequired(true));
        Assert.Equal(0, sale.RewardRequired(true));
        clock.Advance(TimeSpan.FromMinutes(16));
        Assert.True(sale.isDone);
        Assert.Equal((0, 4, 0f), (sale.CurrentAmount, sale.CurrentCompleted, sale.CurrentRatio));
        // All four are sold and two were rewarded before, which leaves 4 - 2 = 2. GetStack still
        // names the full amount of the order.
        Assert.Equal(2, sale.RewardRequired(true));
        Assert.Equal(4, sale.Rewarded);
        Assert.Equal(4, sale.GetStack.Amount);
        Assert.Equal("SampleBaked1", sale.Definition!.Hash);
    }

    [Fact]
    public void Demand_OfAGroup_HasOtherKindsOfItInNeedAndSurplus_ForADay()
    {
        string[] group = gConst.GetItemMask("goodsBackery");
        for (int seed = 0; seed < 40; seed++)
        {
            var demand = new ItemDemand("x0-shop", ["goodsBackery"], new Random(seed), clock);
            Assert.InRange(demand.Need.Length, 1, 2);
            Assert.InRange(demand.Surplus.Length, 1, 2);
            var kinds = demand.Need.Concat(demand.Surplus).Select(s => s.Hash).ToList();
            Assert.Equal(kinds.Count, kinds.Distinct().Count());
            Assert.All(kinds, h => Assert.Contains(h, group));
            Assert.All(demand.Need.Concat(demand.Surplus), s => Assert.InRange(s.Amount, 10, 98));
            Assert.Equal(demand.Need[0].Amount / 100f, demand.GetModifier(demand.Need[0].Hash));
            Assert.Equal(demand.Surplus[0].Amount / -100f, demand.GetModifier(demand.Surplus[0].Hash));
            // Goods in need have a positive modifier, those in surplus a negative one, and others
            // 0. At most four kinds are taken, but First throws if the group has no kind beyond
            // those chosen.
            Assert.Equal(0f, demand.GetModifier(group.First(h => !kinds.Contains(h))));
        }
        // Without a group, or with an unknown one as below, the goods are drawn from all masked
        // items.
        var day = new ItemDemand("x0-shop", null, new Random(1), clock);
        Assert.Equal(TimeSpan.FromDays(1), day.Remain);
        Assert.True(day.Valid);
        Assert.Contains(day.Need[0].Hash, gConst.GetAllMaskedItems());
        Assert.Contains(new ItemDemand("x0-shop", ["noSuchGroup"], new Random(2), clock).Surplus[0].Hash, gConst.GetAllMaskedItems());
        // At exactly one day the demand is no longer valid; the limit itself is excluded.
        clock.Advance(TimeSpan.FromDays(1));
        Assert.False(day.Valid);
    }
}
