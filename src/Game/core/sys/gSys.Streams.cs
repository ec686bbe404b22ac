using System.Globalization;

namespace qfCore.Sys;

public static partial class gSys
{
    /// <summary>
    /// The meter and throttle of the world's streaming loads. Routines report Open, then Start and Stop around each load
    /// (FromCache for a cache hit), then Close; before a load they wait while <see cref="MaxReached"/>.
    /// </summary>
    public static class Streams
    {
        public enum States
        {
            Open = 0,
            Start = 1,
            Stop = 2,
            Close = 3,
            FromCache = 4,
        }

        private static int bufferSize = 96;

        /// <summary>Stream routines currently open.</summary>
        public static int Active { get; set; }

        /// <summary>Loads currently in flight.</summary>
        public static int Running { get; set; }

        public static int Finished { get; set; }

        public static int Done { get; set; }

        /// <summary>Contents taken from a stream's cache instead of loaded.</summary>
        public static int Reuse { get; set; }

        /// <summary>A counter changed since the console last showed them.</summary>
        public static bool LogNow { get; set; }

        /// <summary>The most loads allowed in flight, 2..8192.</summary>
        public static int BufferSize
        {
            get => bufferSize;
            set => bufferSize = Math.Clamp(value, 2, 8192);
        }

        /// <summary>More loads than the buffer are running; up to BufferSize + 1 can start before routines wait.</summary>
        public static bool MaxReached => Running > bufferSize;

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
            + ") CacheUsage(" + text(Reuse) + ") Buffer(" + text(bufferSize) + ")";

        internal static void Reset()
        {
            Active = Running = Finished = Done = Reuse = 0;
            LogNow = false;
            bufferSize = 96;
        }

        private static string text(int _value) => _value.ToString(CultureInfo.InvariantCulture);
    }
}
