/*
 * Runs interaction points in a CarryYard and checks what they do as the player nears them,
 * presses, holds, drives or lets time pass. Walking close makes a point the current interaction,
 * and its Message and RequireHoldKey then tell which action it offers. Stored goods are checked in
 * the profile, mission items in the vehicle's separate MissionCargo. Expiry runs on a ManualClock,
 * so an hour passes without waiting, but the world still has to run for an item to notice.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Xunit;

namespace Game.Tests.missions.interactions;

/// <summary>The region system drives the points by where the player is; the depot stores and opens by a held prompt; mission items hide in vehicles.</summary>
public sealed class PointLifecycleTests : IDisposable
{
    private readonly CarryYard yard = new();

    public void Dispose() => yard.Dispose();

    [Fact]
    public void APointFarFromThePlayer_IsNotUpdated_UntilThePlayerComesNear()
    {
        // A quarter of a 40 m fog is below the 25 m the reach never goes under: each point covers only its corner of the yard.
        SceneManager.ActiveScene.Settings.FogEndDistance = 40f;
        InteractionItem near = yard.Item("Shovel1", 1, gCurrent.Position + new Vector3(3f, 0.2f, 3f));
        InteractionItem far = yard.Item("Shovel1", 1, new Vector3(48f, 0.2f, 48f));
        yard.World.Run(2f);

        Assert.Equal(100f, far.Distance);
        // The zero time stamp shows that the far item has not measured itself even once in these
        // two seconds.
        Assert.Equal(0f, far.checkTimeStamp);
        // The offset of 3, 0.2 and 3 m gives a distance of about 4.2 m.
        Assert.InRange(near.Distance, 3f, 5f);

        // The player's leaf comes to hold the far point: from then on it measures itself.
        yard.Walker.Motor!.Transform.Position = new Vector3(44f, 0.1f, 44f);
        yard.World.Run(0.5f);
        // From 44, 44 to 48, 48 is about 5.7 m.
        Assert.InRange(far.Distance, 4f, 7f);
    }

    [Fact]
    public void TheDepotStoresWhatIsCarried_IntoTheSavedDepot_AndOpensOnlyByAHeldPrompt()
    {
        // The object is made inactive so that the activation time, icon and charge ring are all
        // set before the depot comes up.
        var obj = new SceneObject("Depot", _active: false);
        obj.Transform.Position = new Vector3(0f, 0f, 4f);
        var depot = obj.AddComponent<InteractionDepot>();
        depot.ActivationTime = 1f;
        var icon = new SceneObject("Icon", obj.Transform);
        icon.AddComponent<Canvas>().Mode = CanvasMode.WorldSpace;
        depot.WorldIcon = icon.AddComponent<Image>();
        var ring = new SceneObject("Charge", icon.Transform);
        depot.WorldCharge = ring.AddComponent<Image>();
        obj.SetActive(true);
        yard.World.Run(1f / 60f);
        yard.Regions.CheckRegionQueues(false);

        InteractionItem shovels = yard.Item("Shovel1", 3, gCurrent.Position + new Vector3(0f, 1f, 0f));
        // Attach puts the shovels straight into the hands, without a walk or a press at the item.
        Assert.True(shovels.Attach(yard.Walker, new ItemStack("Shovel1", 3)));
        yard.WalkTo(new Vector3(0f, 0f, 3.6f), 0.1f);
        Assert.Same(depot, gCurrent.Interaction.instance);
        Assert.Equal(("STORE", "EINLAGERN"), (depot.Message.English, depot.Message.German));
        // Storing takes a plain press; only opening, further down, needs the key held.
        Assert.False(depot.RequireHoldKey);
        Assert.True(yard.Press());
        Assert.False(yard.Walker.isCarrying);
        Assert.Equal(3, gCurrent.Profile.Depot.ContentRaw.Single().Amount);
        // Reading the record back by its key shows that the goods were saved to the profile and
        // not only kept in the live depot.
        SvCargoContent saved = gCurrent.Profile.Load<SvCargoContent>("m0-household")!;
        Assert.Equal(("Shovel1", 3), (saved.ContentList.Single().Hash, saved.ContentList.Single().Amount));

        // The world icon came in while the player walked up; empty-handed, the depot needs the prompt held.
        Assert.True(icon.ActiveSelf);
        Assert.Equal(1f, icon.Transform.LocalScale.X, 2);
        yard.World.Run(1.1f);
        Assert.Equal(("OPEN DEPOT", "DEPOT ÖFFNEN"), (depot.Message.English, depot.Message.German));
        Assert.True(depot.RequireHoldKey);
        // Half a second of the 1 s activation time fills the ring to 0.5.
        yard.Hold(0.5f);
        Assert.True(depot.InPrepare);
        Assert.True(ring.ActiveSelf);
        Assert.Equal(0.5f, depot.WorldCharge!.FillAmount, 1);

        // Let go half way: the charge is dropped at the next measurement and nothing opens.
        yard.World.Run(0.5f);
        Assert.False(depot.InUse);
        Assert.False(ring.ActiveSelf);
        Assert.Equal(0f, depot.clickTime);
    }

    [Fact]
    public void AStoredDepotIsThereAgain_WhenTheDepotComesUpEmpty()
    {
        // The record has to be saved before the depot is activated, since the depot takes its
        // content over as it comes up.
        gCurrent.Profile.Save(new SvCargoContent("m0-household", [new ItemStack("SampleItemR", 4)]));
        var obj = new SceneObject("Depot", _active: false);
        obj.AddComponent<InteractionDepot>();
        obj.SetActive(true);
        yard.World.Run(0.1f);
        Assert.Equal(("SampleItemR", 4), (gCurrent.Profile.Depot.ContentRaw.Single().Hash, gCurrent.Profile.Depot.ContentRaw.Single().Amount));
    }

    [Fact]
    public void AMissionItemGettingIn_HidesInTheVehicle_AndComesBackIntoTheHands()
    {
        PlayerVehicleCar car = yard.Compact(new Vector3(0f, 0.1f, 8f));
        InteractionVehicle point = car.Interaction!;
        InteractionItem supply = yard.Item("MissionGeneric", 1, gCurrent.Position + new Vector3(0f, 1f, 0f));
        Assert.True(supply.Attach(yard.Walker, new ItemStack("MissionGeneric", 1)));
        Assert.True(yard.Walker.isCarryingMission);
        Assert.True((supply.Conditions & InteractionBase.Conditionals.DuringMission) != 0);

        // The first leg leads to the car's side, 1.8 m out, so that the second reaches the
        // entrance from outside the body.
        yard.WalkTo(car.Transform.TransformPoint(new Vector3(-1.8f, 0f, -1f)), 0.2f);
        yard.WalkTo(point.Transform.TransformPoint(point.Entrance), 0.15f);
        Assert.Equal("ENTER", point.Message.English);
        Assert.True(yard.Press());
        Assert.Same(car, gCurrent.Vehicle);
        // Getting in stows the carried mission item by itself. It goes to MissionCargo, while the
        // ordinary cargo stays empty.
        Assert.Same(supply, Assert.Single(point.MissionCargo!));
        Assert.False(supply.Object.ActiveSelf);
        Assert.Same(point.Transform, supply.StoringAdress);
        Assert.Empty(point.Cargo.ContentRaw);
        Assert.False(point.MissionItemLocked(0));
        // Index 1 lies beyond the single stored item and counts as locked.
        Assert.True(point.MissionItemLocked(1));

        // The player has to be out of the car before the item can come back into the hands. Taking
        // the last one sets MissionCargo to null again.
        point.Exit(false, Vector3.Zero);
        yard.World.Run(0.5f);
        point.TakeMissionItem(0);
        Assert.Same(supply, yard.Walker.Carry);
        Assert.True(supply.Object.ActiveSelf);
        Assert.Null(point.MissionCargo);
    }

    [Fact]
    public void ALyingItemExpiresAnHourAfterItWasLinked_ButNotWhileCarried_AndADumpedOneKeepsTwoMinutes()
    {
        var clock = new Game.Tests.TestSupport.ManualClock();
        // The clock is swapped before Relink, because the hour is counted from linking; the other
        // way round it would start from the item's former clock.
        InteractionItem Linked(Vector3 _at)
        {
            InteractionItem item = yard.Item("SampleItemR", 2, _at);
            item.Clock = clock;
            Assert.True(item.Relink(item.Info));
            return item;
        }
        InteractionItem lying = Linked(gCurrent.Position + new Vector3(2f, 0.2f, 2f));
        InteractionItem held = Linked(gCurrent.Position + new Vector3(-2f, 0.2f, 2f));
        Assert.True(held.AttachToPlayer(true));

        clock.Advance(TimeSpan.FromMinutes(59));
        yard.World.Run(0.5f);
        Assert.True(lying.IsAlive);
        // 59 and 2 minutes make 61, past the hour. The item in the hands has the same age and
        // stays.
        clock.Advance(TimeSpan.FromMinutes(2));
        yard.World.Run(0.5f);
        Assert.False(lying.IsAlive);
        Assert.True(held.IsAlive);
        Assert.Same(held, yard.Walker.Carry);

        // Dumped from a container with an hour to go, an item lasts two more minutes; one with five or less is left as it is.
        InteractionItem dumped = Linked(gCurrent.Position + new Vector3(2f, 0.2f, -2f));
        dumped.Dumped();
        Assert.Equal(clock.UtcNow + TimeSpan.FromMinutes(2), dumped.BestBefore);
        clock.Advance(TimeSpan.FromSeconds(30));
        // Two minutes less 30 s leave 90 s. That is under the five-minute limit, so the second
        // call does not set it back to two minutes.
        dumped.Dumped();
        Assert.Equal(TimeSpan.FromSeconds(90), dumped.Remain);
    }
}
