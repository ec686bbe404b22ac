/*
 * Tests whether a point lies inside a shape given by its centre and its extents. The box tests
 * compare the distance from the centre on each axis with a half extent, so shapes are axis-aligned
 * and a negative extent contains nothing. Every method is a pure computation without shared state.
 */
using System.Numerics;

namespace qfCore.Helpers;

public static partial class gHelper
{
    /// <summary>Containment tests of rectangles, boxes, circles and upright cylinders; all bounds count as inside.</summary>
    public static class InsideCheck
    {
        /// <summary>
        /// rectSize holds full edge lengths and rectOrigin is the centre, not a corner: size 4
        /// around 10 accepts 8 to 12.
        /// </summary>
        public static bool Rect2D(Vector2 target, Vector2 rectSize, Vector2 rectOrigin) =>
            MathF.Abs(rectOrigin.X - target.X) <= rectSize.X / 2f && MathF.Abs(rectOrigin.Y - target.Y) <= rectSize.Y / 2f;

        /// <summary>
        /// rectExtension is measured from the centre, so 4 around 10 accepts 6 to 14.
        /// </summary>
        public static bool RectExt2D(Vector2 target, Vector2 rectExtension, Vector2 rectOrigin) =>
            MathF.Abs(rectOrigin.X - target.X) <= rectExtension.X && MathF.Abs(rectOrigin.Y - target.Y) <= rectExtension.Y;

        /// <summary>
        /// Halves the full size, since RectExt25D expects half extents.
        /// </summary>
        public static bool Rect25D(Vector3 target, Vector3 rectSize, Vector3 rectOrigin) =>
            RectExt25D(target, rectSize / 2f, rectOrigin);

        /// <summary>rectSize holds the half extents.</summary>
        public static bool RectExt25D(Vector3 target, Vector3 rectSize, Vector3 rectOrigin) =>
            MathF.Abs(rectOrigin.X - target.X) <= rectSize.X && MathF.Abs(rectOrigin.Y - target.Y) <= rectSize.Y
            && MathF.Abs(rectOrigin.Z - target.Z) <= rectSize.Z;

        public static bool Circular2D(Vector2 target, Vector2 circleOrigin, float circleRadius) => Vector2.Distance(target, circleOrigin) <= circleRadius;

        /// <summary>An upright cylinder of _circleRadius reaching _circleHeight above and below its centre.</summary>
        public static bool Circular25D(Vector3 _target, Vector3 _circleOrigin, float _circleRadius, float _circleHeight)
        {
            if (MathF.Abs(_circleOrigin.Y - _target.Y) > _circleHeight)
            {
                return false;
            }
            // Height is settled above, so only the horizontal X and Z distance counts against the
            // radius.
            float dx = _circleOrigin.X - _target.X;
            float dz = _circleOrigin.Z - _target.Z;
            return MathF.Sqrt(dx * dx + dz * dz) <= _circleRadius;
        }
    }
}
