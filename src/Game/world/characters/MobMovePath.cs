using System.Numerics;
using Engine.Core;
using Engine.Navigation;

namespace qfWorld.Characters;

public static partial class CharacterLib
{
    /// <summary>
    /// Roaming points of a character spawner: where to go, which way to face there and how long to stay. Walkers
    /// get fresh copies snapped to the nav mesh, so the authored points never change.
    /// </summary>
    [Serializable]
    public sealed class MobMovePath
    {
        /// <summary>How far a copy looks for the nav mesh first, before the wide search.</summary>
        public const float SnapNear = 0.3f;

        [Serializable]
        public sealed class Point
        {
            public Vector3 Position;

            /// <summary>Direction to face on arrival, in whole degrees (0 = +z, 90 = +x).</summary>
            public short Heading;

            public Range Stay = new(0f, 0f);

            public Point()
            {
            }

            public Point(Vector3 _position, short _heading, Range _stay)
            {
                Position = gHelper.ClampPrecision(_position, 3);
                Heading = _heading;
                Stay = _stay;
            }

            public Vector2 Position2D => new(Position.X, Position.Z);

            public Vector3 Direction => gHelper.AnglesToDirection(Heading);

            /// <summary>
            /// Stay time drawn from <see cref="Stay"/>: none when it starts below 4 s, the maximum when both ends are
            /// equal, else a new random value on every read.
            /// </summary>
            public float StayTime
            {
                get
                {
                    if (Stay.Min < 4f)
                    {
                        return 0f;
                    }
                    return Stay.EqualValues ? Stay.Max : Stay.RandomValue;
                }
            }

            /// <summary>A new point on the nav mesh nearest to this one (any area), or here when there is none within 50 m.</summary>
            public Point GetSafeCopy() => new(gHelper.GetValidNavPosition(Position, SnapNear, NavAreas.AllAreas), Heading, Stay);
        }

        public Point[] Points = Array.Empty<Point>();

        public bool Valid => Points.Length >= 2;

        /// <summary>A snapped copy of a point drawn uniformly; null for an empty path.</summary>
        public Point? GetPointRandom() => Points.Length == 0 ? null : Points[GameRandom.Range(0, Points.Length)].GetSafeCopy();

        /// <summary>A snapped copy of point _index, or of the first point when the path is too short or the index out of range.</summary>
        public Point? GetPoint(int _index)
        {
            if (Points.Length >= 2 && _index >= 0 && _index < Points.Length)
            {
                return Points[_index].GetSafeCopy();
            }
            return Points.Length > 0 ? Points[0].GetSafeCopy() : null;
        }

        /// <summary>Centre of the box around all points (x, y, z) and the larger of its x and z sizes (w).</summary>
        public Vector4 CenterExtend()
        {
            if (Points.Length < 2)
            {
                return Vector4.Zero;
            }
            Vector3 min = Points[0].Position, max = min;
            foreach (Point point in Points)
            {
                min = Vector3.Min(min, point.Position);
                max = Vector3.Max(max, point.Position);
            }
            Vector3 centre = (min + max) * 0.5f;
            Vector3 size = max - min;
            return new Vector4(centre, MathF.Max(size.X, size.Z));
        }
    }
}
