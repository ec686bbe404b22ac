using System.Globalization;
using Engine.Core;

namespace qfCore.Sys;

public static partial class gSys
{
    /// <summary>
    /// The meter and throttle of the world's streaming loads. Routines report Open, then Start and Stop around each load
    /// (FromCache for a cache hit), then Close; before a load they wait while <see cref="MaxReached"/>.
    /// </summary>
    public static class Streams
    {
        private static StreamCounters state => RunContext.Current.Service<StreamCounters>();

        public enum States
        {
            Open = 0,
            Start = 1,
            Stop = 2,
            Close = 3,
            FromCache = 4,
        }

        /// <summary>Stream routines currently open.</summary>
        public static int Active { get => state.Active; set => state.Active = value; }

        /// <summary>Loads currently in flight.</summary>
        public static int Running { get => state.Running; set => state.Running = value; }

        public static int Finished { get => state.Finished; set => state.Finished = value; }

        public static int Done { get => state.Done; set => state.Done = value; }

        /// <summary>Contents taken from a stream's cache instead of loaded.</summary>
        public static int Reuse { get => state.Reuse; set => state.Reuse = value; }

        /// <summary>A counter changed since the console last showed them.</summary>
        public static bool LogNow { get => state.LogNow; set => state.LogNow = value; }

        /// <summary>The most loads allowed in flight, 2..8192.</summary>
        public static int BufferSize
        {
            get => state.BufferSize;
            set => state.BufferSize = Math.Clamp(value, 2, 8192);
        }

        /// <summary>More loads than the buffer are running; up to BufferSize + 1 can start before routines wait.</summary>
        public static bool MaxReached => Running > state.BufferSize;

        public static void SetState(States _state)
        {
            switch (_state)
            {
                case States.Open:
                    Active++;
                    break;
                case States.Start:
                    Running++;
                    break;
                case States.Stop:
                    Running = Math.Max(Running - 1, 0);
                    Finished++;
                    break;
                case States.Close:
                    Active = Math.Max(Active - 1, 0);
                    Done++;
                    break;
                case States.FromCache:
                    Reuse++;
                    break;
            }
            LogNow = true;
        }

        public static string GetLog =>
            "[Steams]: Master(" + text(Active) + "/" + text(Done) + ") Total(" + text(Running) + "/" + text(Finished)
            + ") CacheUsage(" + text(Reuse) + ") Buffer(" + text(state.BufferSize) + ")";

        private static string text(int _value) => _value.ToString(CultureInfo.InvariantCulture);
    }
}
