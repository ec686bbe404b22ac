using System.Numerics;

namespace qfWorld.Characters;

public static partial class CharacterLib
{
    /// <summary>Roaming points of a character spawner: where to go, which way to face there and how long to stay.</summary>
    [Serializable]
    public sealed class MobMovePath
    {
        [Serializable]
        public sealed class Point
        {
            public Vector3 Position;
            public float Heading;
            public Range Stay = new(0f, 0f);

            public Vector3 Direction => gHelper.AnglesToDirection(Heading);

            /// <summary>Stay time drawn from <see cref="Stay"/>; stays shorter than 4 s are none.</summary>
            public float StayTime
            {
                get
                {
                    float stay = Stay.RandomValue;
                    return Stay.Min < 4f ? 0f : stay;
                }
            }

            public Point Copy() => new() { Position = Position, Heading = Heading, Stay = Stay };
        }

        public Point[] Points = Array.Empty<Point>();

        public bool Valid => Points.Length >= 2;
    }
}
