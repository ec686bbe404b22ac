/*
 * Collects region listeners in two independent lists per run. Joining and leaving only append, so
 * a listener added twice is queued twice, and a disconnect does not withdraw a pending connect.
 */
using Engine.Core;


namespace qfFlow.Facades;

public static partial class gWorld
{
    /// <summary>The queues through which region listeners join and leave; the region manager works them off.</summary>
    public static class RegionSystem
    {
        private static RegionQueues state => RunContext.Current.Service<RegionQueues>();

        public static List<qfRegionListener> ConnectQueue { get => state.ConnectQueue; set => state.ConnectQueue = value; }

        public static List<qfRegionListener> DisconnectQueue { get => state.DisconnectQueue; set => state.DisconnectQueue = value; }

        public static void Connect(qfRegionListener _instance) => ConnectQueue.Add(_instance);

        public static void Disconnect(qfRegionListener _instance) => DisconnectQueue.Add(_instance);

        /// <summary>
        /// Call after the queued listeners are handled; it empties the list in place and leaves
        /// ConnectQueue alone.
        /// </summary>
        public static void DisconnectsDone() => DisconnectQueue.Clear();
    }
}
