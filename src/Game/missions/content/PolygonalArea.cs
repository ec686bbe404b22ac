/*
 * Describes a closed polygon by its corners, builds the walls that fence it and tests whether a
 * point lies inside. The inside test does not walk the edges: it finds the nearest corner and
 * checks the point against the cone stored there as Angle and Spread. Those two must therefore fit
 * the corner's Position and its neighbours. With fewer than three corners there are no walls, no
 * point is inside and the extent is zero.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace qfMission;

/// <summary>A polygon of world-space corners; the last connects back to the first.</summary>
[Serializable]
public class PolygonalArea
{
    public const string WallName = "wall-col";

    public VertexData[] Verts = Array.Empty<VertexData>();

    public bool Valid => Verts.Length > 2;

    /// <summary>One tall thin box along every edge, 1.2 m outside it to the left and 1.2 m past both corners.</summary>
    public List<Collider> BuildCage(Transform _parent)
    {
        var walls = new List<Collider>();
        if (!Valid)
        {
            return walls;
        }
        for (int i = 0; i < Verts.Length; i++)
        {
            Vector3 a = Verts[i].Position;
            // The remainder closes the ring: with four corners, i = 3 pairs the last corner with
            // corner 0.
            Vector3 b = Verts[(i + 1) % Verts.Length].Position;
            float heading = gHelper.ToHeading(gHelper.FlatDirY(b - a));
            // Left of the edge is outside only if the corners are listed with the play area on
            // their right; in the other order the walls would stand inside it.
            Vector3 side = gHelper.AnglesToDirection(gHelper.DegWrap180(heading - 90f));
            var wall = new SceneObject(WallName, _parent) { Layer = gLayersINT.BorderPlayer };
            BoxCollider box = wall.AddComponent<BoxCollider>();
            // A 10 m edge gets a 12.4 m box. At a square corner the two walls, each moved out by
            // 1.2 m, then meet without a gap.
            box.Size = new Vector3(0.3f, 20f, Vector3.Distance(a, b) + 2.4f);
            wall.Transform.Position = (a + b) * 0.5f + side * 1.2f;
            wall.Transform.Rotation = Engine.Mathematics.Rotation.FromEuler(new Vector3(0f, heading, 0f));
            walls.Add(box);
        }
        return walls;
    }

    /// <summary>The corner nearest to the point (horizontally) decides through its inside cone.</summary>
    public bool Inside25D(Vector3 _pos)
    {
        if (!Valid)
        {
            return false;
        }
        VertexData nearest = Verts[0];
        float best = float.MaxValue;
        var at = new Vector2(_pos.X, _pos.Z);
        foreach (VertexData vertex in Verts)
        {
            float distance = Vector2.Distance(vertex.Position2D, at);
            // On a tie the earlier corner decides.
            if (distance < best)
            {
                best = distance;
                nearest = vertex;
            }
        }
        return nearest.WithinDelta(_pos);
    }

    /// <summary>The centre of the corners' bounding box and its larger horizontal size.</summary>
    public Vector4 CenterExtend()
    {
        if (!Valid)
        {
            return Vector4.Zero;
        }
        Vector3 min = Verts[0].Position;
        Vector3 max = min;
        foreach (VertexData vertex in Verts)
        {
            min = Vector3.Min(min, vertex.Position);
            max = Vector3.Max(max, vertex.Position);
        }
        Vector3 centre = (min + max) * 0.5f;
        // W is a full width, not a radius: corners spanning 40 m by 25 m give 40.
        return new Vector4(centre, MathF.Max(max.X - min.X, max.Z - min.Z));
    }

    public Vector3 RandomPos() => Vector3.Zero;

    [Serializable]
    public class VertexData
    {
        public Vector3 Position;
        /// <summary>
        /// Heading of the cone's middle line, in whole degrees.
        /// </summary>
        public int Angle;
        /// <summary>
        /// Full opening of the cone in whole degrees; WithinDelta allows half of it to each side.
        /// </summary>
        public int Spread;

        public VertexData()
        {
        }

        /// <summary>A corner from marker objects: the spread opens between the point's forward and the reverse of the one before.</summary>
        public VertexData(Transform _point, Transform _before, Transform _next)
        {
            Vector3 p = _point.Position;
            Position = new Vector3(gHelper.ClampPrecision(p.X, 3), gHelper.ClampPrecision(p.Y, 3), gHelper.ClampPrecision(p.Z, 3));
            // Rounding can push the dot product just past 1, where Acos would return NaN.
            float dot = Math.Clamp(Vector3.Dot(Vector3.Normalize(_point.Forward), -Vector3.Normalize(_before.Forward)), -1f, 1f);
            // Converts radians to degrees: perpendicular directions give dot 0 and a spread of 90.
            Spread = (int)MathF.Round(MathF.Acos(dot) * 57.29578f, MidpointRounding.ToEven);
            // Turns from the point's own heading by half the spread to reach the middle: a yaw of
            // 30 with a spread of 90 gives 75.
            Vector3 direction = gHelper.AnglesToDirection(gHelper.DegWrap180(_point.EulerAngles.Y + Spread / 2f));
            Angle = (int)MathF.Round(gHelper.ToHeading(direction), MidpointRounding.ToEven);
        }

        public Vector2 Position2D => new(Position.X, Position.Z);

        public bool WithinDelta(Vector3 _pos)
        {
            Vector3 heading = gHelper.AnglesToDirection(Angle);
            Vector3 to = _pos - Position;
            float length = to.Length();
            // A point on the corner has no direction and would divide by zero; it counts as inside
            // if the cone is open at all.
            if (length <= 0.00001f)
            {
                return 0f < Spread / 2f;
            }
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(heading, to / length), -1f, 1f)) * 57.29578f;
            // With Angle 75 and Spread 90, level directions between headings 30 and 120 pass, the
            // limits themselves excluded.
            return angle < Spread / 2f;
        }

        /// <summary>
        /// Overwrites Position with its place after _to's transform, so a second call would
        /// transform it again.
        /// </summary>
        public void Flatten(Transform _to) => Position = _to.TransformPoint(Position);
    }
}
