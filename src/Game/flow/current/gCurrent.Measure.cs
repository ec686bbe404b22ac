using System.Numerics;

namespace qfFlow.Current;

public static partial class gCurrent
{
    /// <summary>Distances and angles from the controlled entity.</summary>
    public static class Measure
    {
        public static float Distance2D(Vector3 _pos) => Vector2.Distance(new Vector2(_pos.X, _pos.Z), Position2D);

        public static float Distance3D(Vector3 _pos) => Vector3.Distance(_pos, Position);

        /// <summary>The signed angle between where the camera looks and the direction to the point, -180..180.</summary>
        public static float AngleView(Vector3 _pos)
        {
            Vector3 d = _pos - Position;
            float length = d.Length();
            float x = length > 1e-5f ? d.X / length : 0f;
            float z = length > 1e-5f ? d.Z / length : 0f;
            return wrap(gWorld.Cam.Heading - gHelper.Atan2Deg(x, z));
        }

        /// <summary>The signed difference between the entity's heading and an angle, -180..180.</summary>
        public static float Angle2D(float _angle) => wrap(Euler.Y - _angle);

        /// <summary>The unsigned angle between a direction and the entity's forward, 0..180.</summary>
        public static float Angle3D(Vector3 _dir)
        {
            float lengths = _dir.Length() * Forward.Length();
            if (lengths < 1e-15f)
            {
                return 0f;
            }
            return MathF.Acos(Math.Clamp(Vector3.Dot(_dir, Forward) / lengths, -1f, 1f)) * 57.29578f;
        }

        private static float wrap(float _r)
        {
            _r -= MathF.Floor(_r / 360f) * 360f;
            _r = Math.Clamp(_r, 0f, 360f);
            return _r > 180f ? _r - 360f : _r;
        }
    }
}
