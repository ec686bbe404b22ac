/*
 * Builds the region tree on creation, keeps its leaves in Regions and links each leaf to its
 * neighbours. CheckRegionQueues places queued listeners: Regional ones on the leaves their zone
 * touches, RegionCluster ones on the root. OnFrame then finds the leaf under the current position
 * and compares its listeners with those of regionActive, the leaf of the frame before, to choose
 * between start, update and exit calls. Listeners on the root are updated whichever leaf is
 * active. The tree must exist before any of this, so the queues are first worked off in OnStart.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;

namespace qfWorld.Regions;

/// <summary>
/// Divides the world's playable square into a quadtree and tells each region listener, every frame, whether the
/// player has entered, stays in or has left the leaves that cover its zone. Listeners join through the queues,
/// which are worked off at the start and then every 3 to 6 seconds of game time.
/// </summary>
public sealed class qfRegionManager : Behaviour
{
    public Vector2 MasterOffset;
    public Vector2 MasterSize = Vector2.One;
    public int Depth = 1;

    public List<qfRegionElement> Regions = new();
    public qfRegionElement? regionMaster;

    /// <summary>
    /// The last leaf found; null until the position has first been inside the square.
    /// </summary>
    private qfRegionElement? regionActive;
    private float nextCheckIn;
    private float cellExtMin = 1f;
    /// <summary>
    /// Kept as a field so that OnFrame need not allocate a list each time. It starts with all
    /// listeners of the previous leaf and ends with those that were left.
    /// </summary>
    private readonly List<qfRegionListener> stayed = new();

    protected override void OnCreate()
    {
        regionMaster = new qfRegionElement(new Vector3(MasterOffset.X, 0f, MasterOffset.Y), MasterSize, null, Depth);
        Regions = new List<qfRegionElement>(regionMaster.ChildsLatest);
        // All leaves have the same size, so the first one speaks for all. Depth 0 gives no leaves,
        // and then 22 is used.
        cellExtMin = Regions.Count > 0 ? MathF.Min(Regions[0].Extension.X, Regions[0].Extension.Y) : 22f;
        // Depth 1 gives 4 leaves and depth 2 gives 16, so links are made from depth 2 on; without
        // them GetNeighbors returns just the leaf itself.
        if (Regions.Count >= 5)
        {
            Vector2 e = Regions[0].Extension;
            foreach (qfRegionElement leaf in Regions)
            {
                // Extension is a half width, so 2 * e.X leads from one centre to the next. Beyond
                // the border GetActive returns null, which marks the edge for GetNeighbors.
                leaf.NeighborPX = regionMaster.GetActive(new Vector3(leaf.Origin.X + 2 * e.X, 0f, leaf.Origin.Y), false);
                leaf.NeighborPZ = regionMaster.GetActive(new Vector3(leaf.Origin.X, 0f, leaf.Origin.Y + 2 * e.Y), false);
                leaf.NeighborNX = regionMaster.GetActive(new Vector3(leaf.Origin.X - 2 * e.X, 0f, leaf.Origin.Y), false);
                leaf.NeighborNZ = regionMaster.GetActive(new Vector3(leaf.Origin.X, 0f, leaf.Origin.Y - 2 * e.Y), false);
            }
        }
    }

    protected override void OnStart()
    {
        CheckRegionQueues(true);
        nextCheckIn = (float)Time.GameTime + 3f;
    }

    /// <summary>
    /// Returns -1 without a tree, otherwise the number of listeners that could not be placed and
    /// remain queued for the next check.
    /// </summary>
    public int CheckRegionQueues(bool _bypassRemoveBeforeAdd)
    {
        if (regionMaster is null)
        {
            return -1;
        }
        int result = 0;
        List<qfRegionListener> queue = gWorld.RegionSystem.ConnectQueue;
        if (queue.Count > 0)
        {
            // A listener that failed earlier still sits on the root, so it is taken off before the
            // new attempt. The first run at the start has no earlier placement to undo.
            if (!_bypassRemoveBeforeAdd)
            {
                foreach (qfRegionListener listener in queue.ToArray())
                {
                    removeListener(listener);
                }
            }
            var failed = new List<qfRegionListener>();
            foreach (qfRegionListener listener in queue.ToArray())
            {
                if (listener is null || !listener.IsAlive)
                {
                    Log.Info("[Region-Manager]: Bypass missing listener in region connect queue!");
                    continue;
                }
                switch (listener.UpdateMode)
                {
                    case qfRegionListener.UpdateModes.Regional:
                        if (!addListener(listener))
                        {
                            // Until a later attempt finds its leaves, the listener is held by the
                            // root and gets onUpdate whichever leaf is active.
                            regionMaster.ConnectListeners(listener);
                            failed.Add(listener);
                            Transform? parent = listener.Transform.Parent;
                            Log.Info("[Region-Manager]: Failed to connect @" + (parent is not null ? parent.Object + "/" + listener.Object.Name : listener.Object.Name));
                        }
                        break;
                    case qfRegionListener.UpdateModes.RegionCluster:
                        regionMaster.ConnectListeners(listener);
                        listener.onConnect();
                        listener.onUpdateStart();
                        break;
                    default:
                        Log.Info("[Region-Manager]: Bypass invalid listener in RegionConnectQueue! (" + listener.Object.Name + ")");
                        break;
                }
            }
            // Only failed Regional listeners stay queued; dead ones and those in Remote mode drop
            // out here.
            gWorld.RegionSystem.ConnectQueue = failed;
            result = failed.Count;
        }
        if (gWorld.RegionSystem.DisconnectQueue.Count > 0)
        {
            foreach (qfRegionListener listener in gWorld.RegionSystem.DisconnectQueue.ToArray())
            {
                removeListener(listener);
            }
            gWorld.RegionSystem.DisconnectsDone();
        }
        return result;
    }

    /// <summary>
    /// A listener that covers several leaves is called once for each of them. Resetting nextCheckIn
    /// makes the next frame work off the queues.
    /// </summary>
    public void UpdateGlobal(int _updateMode)
    {
        regionMaster?.ForceListenerUpdate(_updateMode);
        foreach (qfRegionElement leaf in Regions)
        {
            leaf.ForceListenerUpdate(_updateMode);
        }
        nextCheckIn = 0f;
    }

    /// <summary>
    /// Returns false when there is no zone or no leaf is touched; onConnect runs only after the
    /// listener is on its leaves.
    /// </summary>
    private bool addListener(qfRegionListener _inst)
    {
        ZoneData? zone = _inst.Boundary;
        if (zone is null || regionMaster is null)
        {
            return false;
        }
        var leaves = new List<qfRegionElement>();
        if (zone.RequiresSampling(cellExtMin, true))
        {
            foreach (Vector3 sample in zone.GetPositionSamples(20f, true, ZoneData.Modes.Circle25D))
            {
                qfRegionElement? leaf = regionMaster.GetActive(sample, false);
                // Several samples can fall into one leaf, and samples outside the square give
                // none.
                if (leaf is not null && !leaves.Contains(leaf))
                {
                    leaves.Add(leaf);
                }
            }
        }
        else
        {
            qfRegionElement? leaf = regionMaster.GetActive(zone.Origin, false);
            if (leaf is null)
            {
                return false;
            }
            int limit = 1 << Math.Clamp(Depth, 0, 30);
            // Converts the zone's size to steps from the middle leaf. With a leaf extension of 50,
            // a zone extension of 200 gives 100 / 50 = 2 steps each way, and one of 40 gives 0.4,
            // rounded to 0. The lower bounds of 1 prevent division by zero, and limit is the
            // number of leaves along one side, 8 at depth 3.
            int xs = Math.Clamp((int)MathF.Round(MathF.Max(zone.Extension.X * 0.5f, 1f) / MathF.Max(leaf.Extension.X, 1f), MidpointRounding.ToEven), 0, limit);
            int zs = Math.Clamp((int)MathF.Round(MathF.Max(zone.Extension.Z * 0.5f, 1f) / MathF.Max(leaf.Extension.Y, 1f), MidpointRounding.ToEven), 0, limit);
            leaves.AddRange(leaf.GetNeighbors(xs, zs));
        }
        foreach (qfRegionElement leaf in leaves)
        {
            leaf.ConnectListeners(_inst);
        }
        if (leaves.Count == 0)
        {
            return false;
        }
        _inst.onConnect();
        return true;
    }

    /// <summary>
    /// Which leaves hold a listener is not recorded, so the root and every leaf are asked to drop
    /// it.
    /// </summary>
    private void removeListener(qfRegionListener _inst)
    {
        if (Regions.Count == 0 || _inst is null || !_inst.IsAlive)
        {
            return;
        }
        if (_inst.UpdateMode == qfRegionListener.UpdateModes.RegionCluster)
        {
            _inst.onUpdateExit();
        }
        regionMaster?.DisconnectListener(_inst);
        foreach (qfRegionElement leaf in Regions)
        {
            leaf.DisconnectListener(_inst);
        }
        _inst.onDisconnect();
    }

    protected override void OnFrame()
    {
        if (Time.GameTime > nextCheckIn)
        {
            CheckRegionQueues(false);
            nextCheckIn = (float)Time.GameTime + GameRandom.Range(3f, 6f);
        }
        if (regionMaster is null)
        {
            return;
        }
        Vector3 p = new(gCurrent.Position.X, 0f, gCurrent.Position.Z);
        // Tries the parent of the last leaf first, as a small move usually stays within it, and
        // searches from the root only when that fails. The parent has just been tested, so
        // GetActive may skip its check.
        qfRegionElement? found = regionActive?.Parent is { } parent && parent.Inside(p)
            ? parent.GetActive(p, true)
            : regionMaster.GetActive(p, false);
        // Outside the square nothing is called and regionActive is kept, so the next leaf entered
        // is compared with the last one inside.
        if (found is null)
        {
            return;
        }
        qfRegionElement? before = regionActive;
        // With no previous leaf there is nothing to compare, so the listeners of the first leaf
        // get just their start call.
        if (before is null)
        {
            found.ForceListenerUpdate(1);
            regionActive = found;
            return;
        }
        stayed.Clear();
        stayed.AddRange(before.Listeners);
        regionMaster.ForceListenerUpdate(0);
        bool clean = false;
        for (int i = 0; i < found.Listeners.Count; i++)
        {
            qfRegionListener listener = found.Listeners[i];
            if (listener is null || !listener.IsAlive)
            {
                clean = true;
                continue;
            }
            // A zone can cover both leaves, and its listener then gets a plain update with no exit
            // and start. If the leaf is unchanged, this holds for all its live listeners and none
            // remain in stayed.
            if (before.ConnectedTo(listener))
            {
                listener.onUpdate();
                stayed.Remove(listener);
            }
            else
            {
                listener.onUpdateStart();
            }
        }
        for (int i = 0; i < stayed.Count; i++)
        {
            if (stayed[i] is { IsAlive: true } left)
            {
                left.onUpdateExit();
            }
        }
        // Dead listeners are removed only after the loop, since removing them inside it would
        // shift the indices.
        if (clean)
        {
            found.ListenerCleanup();
        }
        regionActive = found;
    }
}
