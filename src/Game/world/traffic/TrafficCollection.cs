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

    [Flags]
    public enum LaneConnects
    {
        None = 0,
        Main = 1,
        Left = 2,
        Right = 4,
    }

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

    public enum SignalStates
    {
        Sleep = -1,
        Off = 0,
        Stop = 1,
        Prepare = 2,
        Attention = 3,
        Go = 4,
    }

    /// <summary>
    /// A node where traffic cars may appear, with its chance: damped near the player and withheld while the player
    /// could see the point (for points that check).
    /// </summary>
    [Serializable]
    public sealed class SpawnPoint
    {
        public TrafficLanePoint? Point;
        public int Probability = 100;
        public bool ProbabilityDistanceDamp = true;
        public bool VisualCheck;

        public SpawnPoint()
        {
        }

        /// <summary>A point on a node; the lift is not used.</summary>
        public SpawnPoint(TrafficLanePoint? _point, float _lift)
        {
            Point = _point;
            Probability = 100;
            VisualCheck = false;
        }

        public bool IsVisible { get; set; }

        public float LastDistance { get; set; }

        public System.Numerics.Vector3 Position => Point is { IsAlive: true } p ? p.Position : new System.Numerics.Vector3(0f, 0.5f, 0f);

        public System.Numerics.Quaternion Rotation => Point is { IsAlive: true } p ? p.Transform.Rotation : System.Numerics.Quaternion.Identity;

        public float DistanceToActor2D
        {
            get
            {
                System.Numerics.Vector3 at = Position;
                LastDistance = System.Numerics.Vector2.Distance(new System.Numerics.Vector2(at.X, at.Z), gCurrent.Position2D);
                return LastDistance;
            }
        }

        public float DistanceToActor
        {
            get
            {
                LastDistance = System.Numerics.Vector3.Distance(Position, gCurrent.Position);
                return LastDistance;
            }
        }

        /// <summary>The chance damped by the last distance: 10 % up to half the fog distance, full from twice it.</summary>
        public int DampedProbability
        {
            get
            {
                float fog = Point?.Object.Scene?.Settings.FogEndDistance ?? Engine.Scenes.SceneManager.ActiveScene.Settings.FogEndDistance;
                float r = fog > 0f ? Math.Clamp((LastDistance - 0.5f * fog) / (2f * fog - 0.5f * fog), 0f, 1f) : 1f;
                return (int)MathF.Round(MathF.Max(r, 0.1f) * Probability, MidpointRounding.ToEven);
            }
        }

        /// <summary>Draws whether a car may appear here now.</summary>
        public bool Occur => gHelper.PercentChance(ProbabilityDistanceDamp ? DampedProbability : Probability) && !IsVisible;

        /// <summary>Refreshes distance and visibility of a point that checks; the argument is not used.</summary>
        public void UpdateValues(bool _2d)
        {
            if (!VisualCheck)
            {
                return;
            }
            if (DistanceToActor2D < 40f)
            {
                IsVisible = true;
                return;
            }
            System.Numerics.Vector3 up = System.Numerics.Vector3.UnitY;
            IsVisible = !Engine.Physics.Physics.Linecast(Position + up, gCurrent.Position + up, out _, gLayers.Default, Engine.Physics.QueryTriggers.Ignore);
        }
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

        public bool MatchPhase(int _phase) => Array.IndexOf(GoOnPhases, _phase) >= 0;

        /// <summary>Shows _state on the lamps and writes it into every governed lane, stamping their change time.</summary>
        public void SetState(SignalStates _state)
        {
            State = _state;
            foreach (TrafficLanePoint lane in LinkedLane)
            {
                if (lane is not null)
                {
                    lane.PassState = _state;
                }
            }
            bool red, yellow, green;
            if (LightYellow is not null)
            {
                red = _state is SignalStates.Stop or SignalStates.Prepare;
                yellow = _state is SignalStates.Prepare or SignalStates.Attention;
                green = _state == SignalStates.Go;
            }
            else
            {
                red = _state is SignalStates.Stop or SignalStates.Attention;
                yellow = false;
                green = _state is SignalStates.Go or SignalStates.Prepare;
            }
            toggle(LightRed, red);
            toggle(LightYellow, yellow);
            toggle(LightGreen, green);
        }

        private static void toggle(MeshRenderer? _lamp, bool _on)
        {
            if (_lamp is not null)
            {
                _lamp.Enabled = _on;
            }
        }
    }
}

namespace TrafficCollection
{
    /// <summary>
    /// Where a car on a segment should steer: a point, the lane's direction there, the distance still to go to the
    /// node along the lane and the progress along the segment (1 or more: done). Made anew each time, never changed.
    /// </summary>
    public readonly record struct LaneGoal(System.Numerics.Vector3 Position, System.Numerics.Vector3 Direction, float AxialDistance, float PositionRatio)
    {
        /// <summary>The distance to go, never below 0 (not the absolute value).</summary>
        public float AxialDistanceAbs => MathF.Max(AxialDistance, 0f);

        public bool Ended => PositionRatio >= 1f;
    }
}
