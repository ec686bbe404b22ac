/*
 * Checks the quadtree of regions that qfRegionManager builds and the events that listeners hear as
 * they are connected, entered, left and disconnected. Manager builds a tree around the origin,
 * while ProbeListener records its events in Heard in the order they arrive. Connection requests
 * wait in queues on gWorld.RegionSystem until a host step or a direct CheckRegionQueues call works
 * them off, so the tests place the player and create listeners first and run the queues
 * afterwards.
 */
using System.Numerics;
using Xunit;

namespace Game.Tests.world;

public sealed class RegionManagerTests : IDisposable
{
    private readonly WorldFixture world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// MasterSize acts as a half extent: the tree spans -100 to 100 on both axes. Depth 1 gives 4
    /// leaves and depth 2 gives 16, each 50 wide, with centres at 25 and 75 on either side of zero.
    /// </summary>
    private static qfRegionManager Manager(int _depth) =>
        WorldFixture.Make<qfRegionManager>("Regions", Vector3.Zero, m => { m.MasterSize = new Vector2(100f, 100f); m.Depth = _depth; });

    [Fact]
    public void TheTree_TilesTheSquare_FindsLeavesFirstQuadrantFirst_AndLinksNeighboursFromDepthTwo()
    {
        qfRegionManager two = Manager(2);
        Assert.Equal(16, two.Regions.Count);
        qfRegionElement root = two.regionMaster!;
        // The shared edge of the quadrants belongs to the first that holds it: FL before FR before RL.
        Assert.Equal(new Vector2(-25f, 25f), root.GetActive(Vector3.Zero, false)!.Origin);
        Assert.Null(root.GetActive(new Vector3(100.5f, 0f, 0f), false));
        // The point lies in the leaf centred at (-75, -75), which has nothing beyond it towards -x
        // or -z.
        qfRegionElement corner = root.GetActive(new Vector3(-90f, 0f, -90f), false)!;
        Assert.Null(corner.NeighborNX);
        Assert.Null(corner.NeighborNZ);
        Assert.Equal(new Vector2(-25f, -75f), corner.NeighborPX!.Origin);
        // One leaf to +x and one to +z from the corner is the leaf at (-25, -25). It has leaves on
        // all sides, so a reach of 1 each way yields the full 3 by 3 block, itself included.
        Assert.Equal(9, corner.NeighborPX!.NeighborPZ!.GetNeighbors(1, 1).Count);

        qfRegionManager one = Manager(1);
        Assert.Equal(4, one.Regions.Count);
        Assert.All(one.Regions, r => Assert.Null(r.NeighborPX));
    }

    [Fact]
    public void AListener_HearsStart_ThenUpdates_ThenExit_AsThePlayerDrivesThroughItsLeaves()
    {
        world.PlayerAt(-80f, -80f);
        var probe = WorldFixture.Make<ProbeListener>("Probe", Vector3.Zero, p => p.Zone = new ZoneData(new Vector3(-75f, 0f, -75f), new Vector3(20f, 0f, 20f), ZoneData.Modes.Rectangle2D));
        Manager(2);
        // The first step both connects the listener and starts it, as the player already stands in
        // its zone; updates begin only with the step after.
        world.Host.Step();
        Assert.Equal(["connect", "start"], probe.Heard);
        world.Host.Step(2);
        Assert.Equal(["connect", "start", "update", "update"], probe.Heard);
        probe.Heard.Clear();
        world.PlayerAt(80f, 80f);
        world.Host.Step();
        Assert.Equal(["exit"], probe.Heard);
        // A further step outside the zone must stay silent: exit is told once.
        world.Host.Step();
        Assert.Equal(["exit"], probe.Heard);
    }

    [Fact]
    public void ListenersStillQueued_WhenTheHostEnds_AreNotInTheQueuesOfTheNext()
    {
        var waiting = WorldFixture.Make<ProbeListener>("Waiting", Vector3.Zero, p => p.Zone = new ZoneData(Vector3.Zero, 5f));
        gWorld.RegionSystem.Disconnect(waiting);
        Assert.Contains(waiting, gWorld.RegionSystem.ConnectQueue);
        // Ends the host while the listener is still queued. The test class disposes the same
        // fixture again afterwards, so WorldFixture.Dispose has to bear a second call.
        world.Dispose();

        using var next = new WorldFixture();
        Assert.Empty(gWorld.RegionSystem.ConnectQueue);
        Assert.Empty(gWorld.RegionSystem.DisconnectQueue);
    }

    [Fact]
    public void ARemoteListener_IsLeftAlone_UntilItConnects_AndAFailedOneIsHeldAtTheRoot()
    {
        world.PlayerAt(10f, 10f);
        var remote = WorldFixture.Make<ProbeListener>("Remote", Vector3.Zero, p =>
        {
            p.UpdateMode = qfRegionListener.UpdateModes.Remote;
            p.Zone = new ZoneData(new Vector3(10f, 0f, 10f), 5f);
        });
        // Without a zone this listener cannot be placed in a leaf. It stays queued and is held at
        // the root, yet never hears "connect".
        var lost = WorldFixture.Make<ProbeListener>("Lost", Vector3.Zero, p => p.Zone = null);
        qfRegionManager manager = Manager(2);
        world.Host.Step(3);
        Assert.Empty(remote.Heard);
        Assert.Contains(lost, gWorld.RegionSystem.ConnectQueue);
        Assert.True(manager.regionMaster!.ConnectedTo(lost));
        Assert.DoesNotContain("connect", lost.Heard);

        // Only this call brings a Remote listener into play; it also switches its mode to
        // RegionCluster, while the events wait for the queue run below.
        remote.RegionConnect(true);
        Assert.Equal(qfRegionListener.UpdateModes.RegionCluster, remote.UpdateMode);
        // Every queued listener is taken out first (a cluster listener hears its exit), then connected.
        Assert.Equal(1, manager.CheckRegionQueues(false));
        // The player stands at the centre of the zone, so "start" follows "connect" within the
        // same queue run, without a host step.
        Assert.Equal(["exit", "disconnect", "connect", "start"], remote.Heard);
        remote.RegionDisconnect();
        // Clearing after the request proves that "disconnect" comes from the queue run and not
        // from RegionDisconnect itself. An exit told during that call would be wiped here.
        remote.Heard.Clear();
        manager.CheckRegionQueues(false);
        Assert.Equal(["disconnect"], remote.Heard);
    }
}
