/*
 * Defines the shared vocabulary of the lane graph: the labels that lane nodes carry, and the
 * records for spawn places and signal heads. Lane nodes turn the labels into speed limits, turn
 * checks and the right to pass.
 */
using Engine.Rendering;

namespace TrafficCollection
{
    public enum Regulations
    {
        Pass = 0,
        Yield = 1,
        Stop = 2,
        Signal = 3,
    }

    public enum SpeedLimitLabels
    {
        None = 0,
        Cautious = 1,
        Property = 2,
        Residential = 3,
        Urban = 4,
        RuralCrossing = 5,
        Rural = 6,
        Interstate = 7,
    }

    /// <summary>
    /// The values are single bits, so one value can name several endings: Main with Right is 5.
    /// </summary>
    [Flags]
    public enum LaneConnects
    {
        None = 0,
        Main = 1,
        Left = 2,
        Right = 4,
    }

    /// <summary>
    /// Every value but Linear makes a segment a curve. Curved leaves the speed limit as it is,
    /// while Slightly to Corner scale it from 0.8 down to 0.2.
    /// </summary>
    public enum LaneCurvature
    {
        Linear = 0,
        Curved = 1,
        Slightly = 2,
        Average = 3,
        Moderate = 4,
        Short = 5,
        Corner = 6,
    }

    /// <summary>
    /// A lane node lets cars pass only in Off and Go.
    /// </summary>
    public enum SignalStates
    {
        Sleep = -1,
        Off = 0,
        Stop = 1,
        Prepare = 2,
        Attention = 3,
        Go = 4,
    }

    /// <summary>A node where traffic cars may appear, with its chance.</summary>
    [Serializable]
    public sealed class SpawnPoint
    {
        public TrafficLanePoint? Point;
        public int Probability = 100;
        public bool ProbabilityDistanceDamp = true;
        public bool VisualCheck;

        public bool IsVisible { get; set; }

        public float LastDistance { get; set; }
    }

    /// <summary>One signal head of a junction: the lanes it governs, the phases it shows green in, its lamps.</summary>
    [Serializable]
    public sealed class SignalElement
    {
        public SignalStates State = SignalStates.Off;
        public TrafficLanePoint[] LinkedLane = Array.Empty<TrafficLanePoint>();
        public int[] GoOnPhases = Array.Empty<int>();
        public MeshRenderer? LightRed;
        public MeshRenderer? LightYellow;
        public MeshRenderer? LightGreen;
    }
}
