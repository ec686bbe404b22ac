namespace qfFlow.Facades;

public static partial class gWorld
{
    /// <summary>The queues through which region listeners join and leave; the region manager works them off.</summary>
    public static class RegionSystem
    {
        public static List<qfRegionListener> ConnectQueue = new();

        public static List<qfRegionListener> DisconnectQueue { get; set; } = new();

        public static void Connect(qfRegionListener _instance) => ConnectQueue.Add(_instance);

        public static void Disconnect(qfRegionListener _instance) => DisconnectQueue.Add(_instance);

        public static void DisconnectsDone() => DisconnectQueue.Clear();

        internal static void ResetState()
        {
            ConnectQueue = new List<qfRegionListener>();
            DisconnectQueue = new List<qfRegionListener>();
        }
    }
}
