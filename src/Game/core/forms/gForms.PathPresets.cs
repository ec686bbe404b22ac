/*
 * Computes circles, arcs and rounded rectangles for ground markers. PathPresets works in the x/z
 * plane and pairs each point with its widening direction, the form that PathData takes, while
 * Lines gives bare points in the x/y plane. Both first build the flat shape around the local
 * origin and then, if a living ground source is given, set the heights point by point through
 * GroundHeight. Angles are in degrees, with 0 along the second axis of the plane and 90 along x,
 * so rising angles run clockwise.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace qfCore.Forms;

/// <summary>Procedural outlines and markers laid on the ground.</summary>
public static partial class gForms
{
    /// <summary>The hover height above ground that every marker uses.</summary>
    public const float HoverHeight = 0.1f;

    /// <summary>The width of every marker line.</summary>
    public const float LineWidth = 0.1f;

    /// <summary>
    /// Pi / 180, because the angles are kept in degrees and MathF.Sin and MathF.Cos take radians.
    /// </summary>
    private const float degToRad = 0.017453292f;
    /// <summary>
    /// The target distance between neighbouring points on a circle. A radius of 1 has a
    /// circumference of 6.283, which gives 32 points.
    /// </summary>
    private const float pointSpacing = 0.19635f;

    /// <summary>
    /// Outline point sets in the local space of a marker's object: each a position and the horizontal outward
    /// direction in which the line widens, closed (the last repeats the first) and running clockwise from above.
    /// </summary>
    public static class PathPresets
    {
        /// <summary>
        /// Radii below 0.25 are raised to 0.25.
        /// </summary>
        public static (Vector3 pos, Vector3 dir)[] Circle(float _radius, Transform? _groundSrc, float _hover)
        {
            float r = MathF.Max(_radius, 0.25f);
            // Radius 0.25 would give 8 points and is raised to 12, and from radius 4 upwards the
            // count stays at 128. The minimum also keeps the division by n - 1 below valid.
            int n = Math.Clamp((int)MathF.Round(r * 6.2831855f / pointSpacing), 12, 128);
            var points = new (Vector3, Vector3)[n];
            for (int i = 0; i < n; i++)
            {
                // Runs from -180 to 180 degrees inclusive, so the first and last points coincide
                // at the negative z end and close the ring. Dividing by n - 1 rather than n is
                // what makes the last step land there.
                float a = (Math.Min(i / (float)(n - 1), 1f) * 360f - 180f) * degToRad;
                var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                points[i] = (dir * r, dir);
            }
            return alignToGround(points, _groundSrc, _hover);
        }

        /// <summary>
        /// Goes round from the top left: far edge, right edge, near edge, left edge, with a corner
        /// arc after each. An arc starts on the last point of the edge before it and ends on the
        /// first point of the next, so the joints appear twice. The last arc ends on the very first
        /// point, which closes the outline.
        /// </summary>
        public static (Vector3 pos, Vector3 dir)[] RoundedRect(float _width, float _length, Transform? _groundChkSrc, float _hover)
        {
            // The 0.5 is the two corner radii of 0.25, so the straight part plus the corners gives
            // the requested width. The straight part is at least 0.25, which makes the smallest
            // outline 0.75 wide.
            float w = MathF.Max(_width - 0.5f, 0.25f);
            int cw = EvenCount(w);
            float hw = w / 2f;
            float l = MathF.Max(_length - 0.5f, 0.25f);
            int cl = EvenCount(l);
            float hl = l / 2f;
            // The 20 stands for the four corner arcs of five points each.
            var points = new List<(Vector3, Vector3)>(2 * cw + 2 * cl + 20);
            for (int i = 0; i < cw; i++)
            {
                // EvenCount gives at least 2 for these lengths, so cw - 1 is never zero and both
                // ends of the edge are included.
                points.Add((new Vector3(2f * hw * Math.Min(i / (float)(cw - 1), 1f) - hw, 0f, hl + 0.25f), Vector3.UnitZ));
            }
            // The corners get no ground source, because the whole outline is laid on the ground in
            // one pass at the end.
            points.AddRange(Arc(5, new Vector2(hw, hl), 0.25f, 0f, 90f, null, _hover));
            for (int i = 0; i < cl; i++)
            {
                points.Add((new Vector3(hw + 0.25f, 0f, hl - 2f * hl * Math.Min(i / (float)(cl - 1), 1f)), Vector3.UnitX));
            }
            points.AddRange(Arc(5, new Vector2(hw, -hl), 0.25f, 90f, 180f, null, _hover));
            for (int i = 0; i < cw; i++)
            {
                points.Add((new Vector3(hw - 2f * hw * Math.Min(i / (float)(cw - 1), 1f), 0f, -(hl + 0.25f)), -Vector3.UnitZ));
            }
            // The angles continue at -180 instead of 180. It is the same direction, and it lets
            // the sweep keep rising towards 0.
            points.AddRange(Arc(5, new Vector2(-hw, -hl), 0.25f, -180f, -90f, null, _hover));
            for (int i = 0; i < cl; i++)
            {
                points.Add((new Vector3(-(hw + 0.25f), 0f, -hl + 2f * hl * Math.Min(i / (float)(cl - 1), 1f)), -Vector3.UnitX));
            }
            points.AddRange(Arc(5, new Vector2(-hw, hl), 0.25f, -90f, 0f, null, _hover));
            return alignToGround(points.ToArray(), _groundChkSrc, _hover);
        }

        /// <summary>An arc about the origin from _fromAngle to _toAngle.</summary>
        public static (Vector3 pos, Vector3 dir)[] Arc(float _radius, float _fromAngle, float _toAngle, Transform? _groundChkSrc, float _hover)
        {
            // The share of a full circle, taken from the sum of the two absolute angles, which
            // counts as at least 12. From 0 to 90 this gives 360 / 90 = 4, so a radius of 4 gets
            // 128 / 4 = 32 points.
            float span = MathF.Max(360f / MathF.Max(MathF.Abs(_fromAngle) + MathF.Abs(_toAngle), 12f), 0.1f);
            // The radius is used as given, without the minimum that Circle applies, and the count
            // stays between 12 and 128.
            int n = Math.Clamp((int)MathF.Round(_radius * 6.2831855f / pointSpacing / span), 12, 128);
            var points = new (Vector3, Vector3)[n];
            for (int i = 0; i < n; i++)
            {
                float a = (_fromAngle + (_toAngle - _fromAngle) * Math.Clamp(i / (float)(n - 1), 0f, 1f)) * degToRad;
                var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                points[i] = (dir * _radius, dir);
            }
            return alignToGround(points, _groundChkSrc, _hover);
        }

        /// <summary>_steps points on an arc about (_offset.x, _offset.y) in the x/z plane.</summary>
        public static List<(Vector3 pos, Vector3 dir)> Arc(int _steps, Vector2 _offset, float _radius, float _fromAngle, float _toAngle, Transform? _groundChkSrc, float _hover)
        {
            // A negative capacity would throw, so it is held at 0 before the step count is
            // checked.
            var points = new List<(Vector3 pos, Vector3 dir)>(Math.Max(_steps, 0));
            if (_steps <= 0)
            {
                return points;
            }
            float r = MathF.Max(_radius, 0.25f);
            for (int i = 0; i < _steps; i++)
            {
                // A single step would divide by zero, so it takes t = 0 and sits at _fromAngle.
                float t = _steps > 1 ? Math.Clamp(i / (float)(_steps - 1), 0f, 1f) : 0f;
                float a = (_fromAngle + (_toAngle - _fromAngle) * t) * degToRad;
                var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                points.Add((new Vector3(_offset.X + r * dir.X, 0f, _offset.Y + r * dir.Z), dir));
            }
            if (_groundChkSrc is { IsAlive: true })
            {
                for (int i = 0; i < points.Count; i++)
                {
                    // A point whose probe finds no ground keeps height 0.
                    if (GroundHeight(points[i].pos, _groundChkSrc, _hover, out float y))
                    {
                        points[i] = (points[i].pos with { Y = y }, points[i].dir);
                    }
                }
            }
            return points;
        }

        /// <summary>Lays every point on the ground under it (hover above it); points with no ground below keep their height.</summary>
        public static (Vector3 pos, Vector3 dir)[] alignToGround((Vector3 pos, Vector3 dir)[] _points, Transform? _checkSource, float _hover)
        {
            // Without a living source there is no world position to probe from, so the points come
            // back unchanged.
            if (_checkSource is not { IsAlive: true } || _points.Length == 0)
            {
                return _points;
            }
            for (int i = 0; i < _points.Length; i++)
            {
                if (GroundHeight(_points[i].pos, _checkSource, _hover, out float y))
                {
                    // Writes into the array that was passed in, and the same array is returned.
                    // The direction stays horizontal even on a slope.
                    _points[i] = (_points[i].pos with { Y = y }, _points[i].dir);
                }
            }
            return _points;
        }
    }

    /// <summary>The same outlines as bare points in the local x/y plane, the height carried negated in z.</summary>
    public static class Lines
    {
        /// <summary>
        /// Uses the same radius limit and point count as PathPresets.Circle but leaves out the
        /// closing point: radius 1 gives 31 points instead of 32. Whoever draws the line has to
        /// join the end to the start.
        /// </summary>
        public static Vector3[] Circle(float _radius, Transform? _groundSrc, float _hover)
        {
            float r = MathF.Max(_radius, 0.25f);
            int n = Math.Clamp((int)MathF.Round(r * 6.2831855f / pointSpacing), 12, 128);
            var points = new Vector3[n - 1];
            for (int i = 0; i < n - 1; i++)
            {
                float a = (-180f + 360f * i / (n - 1)) * degToRad;
                points[i] = new Vector3(r * MathF.Sin(a), r * MathF.Cos(a), 0f);
            }
            return alignToGround(points, _groundSrc, _hover);
        }

        /// <summary>
        /// Despite its place in this class, the result lies in the x/z plane, with directions and a
        /// repeated closing point.
        /// </summary>
        public static (Vector3 pos, Vector3 dir)[] CirclePath(float _radius, Transform? _groundSrc, float _hover) =>
            PathPresets.Circle(_radius, _groundSrc, _hover);

        /// <summary>
        /// Unlike the PathPresets version, it does not raise a small radius. Zero or negative steps
        /// give an empty list, because the loop does not run.
        /// </summary>
        public static List<Vector3> Arc(int _steps, Vector2 _offset, float _radius, float _fromAngle, float _toAngle, Transform? _groundChkSrc, float _hover)
        {
            var points = new List<Vector3>(Math.Max(_steps, 0));
            for (int i = 0; i < _steps; i++)
            {
                float t = _steps > 1 ? Math.Clamp(i / (float)(_steps - 1), 0f, 1f) : 0f;
                float a = (_fromAngle + (_toAngle - _fromAngle) * t) * degToRad;
                points.Add(new Vector3(_offset.X + _radius * MathF.Sin(a), _offset.Y + _radius * MathF.Cos(a), 0f));
            }
            if (_groundChkSrc is { IsAlive: true })
            {
                for (int i = 0; i < points.Count; i++)
                {
                    points[i] = Lifted(points[i], _groundChkSrc, _hover);
                }
            }
            return points;
        }

        /// <summary>
        /// Changes the given array in place and returns it. A point without ground gets height 0
        /// here instead of keeping its own.
        /// </summary>
        public static Vector3[] alignToGround(Vector3[] _points, Transform? _checkSource, float _hover)
        {
            if (_checkSource is not { IsAlive: true })
            {
                return _points;
            }
            for (int i = 0; i < _points.Length; i++)
            {
                _points[i] = Lifted(_points[i], _checkSource, _hover);
            }
            return _points;
        }

        /// <summary>
        /// Starts just right of the middle of the top edge, runs clockwise and ends near the middle
        /// again, without repeating the first point. Edge points are 0.2 apart, and the corners
        /// supply the ends of the edges.
        /// </summary>
        public static Vector3[] RoundedRect(float _width, float _height, Transform? _groundChkSrc, float _hover)
        {
            float w = MathF.Max(_width - 0.5f, 0.25f);
            float hw = w / 2f;
            // Counts steps over half the width, because the top edge is drawn in two halves. A
            // width of 2.5 gives w = 2, hw = 1 and 5 steps, so the first loop adds x = 0.2 to 0.8
            // and the corner follows at x = 1.
            int cw = (int)MathF.Round(hw / 0.2f);
            float h = MathF.Max(_height - 0.5f, 0.25f);
            int cl = (int)MathF.Round(h / 0.2f);
            float hh = h / 2f;
            var points = new List<Vector3>();
            for (int i = 1; i < cw; i++)
            {
                points.Add(new Vector3(i * 0.2f, hh + 0.25f, 0f));
            }
            points.AddRange(Arc(5, new Vector2(hw, hh), 0.25f, 0f, 90f, null, _hover));
            // The next edge is measured from the end of the corner. Counting from 1 avoids
            // repeating that point.
            Vector3 last = points[^1];
            for (int i = 1; i < cl; i++)
            {
                points.Add(last with { Y = last.Y - i * 0.2f });
            }
            points.AddRange(Arc(5, new Vector2(hw, -hh), 0.25f, 90f, 180f, null, _hover));
            last = points[^1];
            // The bottom edge is crossed in full, hence twice the half-width count. In the example
            // it runs from x = 0.8 to -0.8, between corners at 1 and -1.
            for (int i = 1; i < 2 * cw; i++)
            {
                points.Add(last with { X = last.X - i * 0.2f });
            }
            points.AddRange(Arc(5, new Vector2(-hw, -hh), 0.25f, -180f, -90f, null, _hover));
            last = points[^1];
            for (int i = 1; i < cl; i++)
            {
                points.Add(last with { Y = last.Y + i * 0.2f });
            }
            points.AddRange(Arc(5, new Vector2(-hw, hh), 0.25f, -90f, 0f, null, _hover));
            last = points[^1];
            // The upper bound is included here, so the example ends at x = -1 + 5 * 0.2 = 0, one
            // step before the first point at 0.2.
            for (int i = 1; i <= cw; i++)
            {
                points.Add(last with { X = last.X + i * 0.2f });
            }
            Vector3[] result = points.ToArray();
            return _groundChkSrc is null ? result : alignToGround(result, _groundChkSrc, _hover);
        }

        private static Vector3 Lifted(Vector3 _point, Transform _source, float _hover)
        {
            // The plane's second axis is the local z of the ground source.
            var local = new Vector3(_point.X, 0f, _point.Y);
            // Ground 0.3 below the source with a hover of 0.1 gives y = -0.2, stored as Z = 0.2. A
            // miss sets Z to 0.
            return GroundHeight(local, _source, _hover, out float y) ? _point with { Z = -y } : _point with { Z = 0f };
        }
    }

    /// <summary>Points along a rounded-rectangle edge: about one per 0.2 m, rounded half to even, raised to an even count.</summary>
    private static int EvenCount(float _length)
    {
        // A length of 2.2 gives 11 and becomes 12. The shortest length passed in, 0.25, gives 1
        // and becomes 2, which the edge loops need for their division by count - 1.
        int count = (int)MathF.Round(_length / 0.2f);
        return count % 2 == 1 ? count + 1 : count;
    }

    /// <summary>
    /// The height for a local point lying on the ground: probes 20 m down from 2 m above its world position against
    /// the ground layer, and gives hit height minus the source's world height plus the hover.
    /// </summary>
    private static bool GroundHeight(Vector3 _local, Transform _source, float _hover, out float _height)
    {
        Vector3 world = _source.TransformPoint(_local);
        // The probe follows the world's vertical even when the source is tilted, unlike AlignMesh,
        // which follows the source's own up axis. It reaches 18 m below the point.
        if (Physics.Raycast(world + new Vector3(0f, 2f, 0f), -Vector3.UnitY, out RaycastHit hit, 20f, gLayers.Ground))
        {
            // A source at height 5 over ground at 4.7 with a hover of 0.1 gives -0.2.
            _height = hit.Point.Y - _source.Position.Y + _hover;
            return true;
        }
        // The 0 only satisfies the out parameter. Callers have to test the result before using the
        // height.
        _height = 0f;
        return false;
    }
}
