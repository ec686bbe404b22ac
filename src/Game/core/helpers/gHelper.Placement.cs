/*
 * Finds free spots on the ground with physics queries, and computes points around a target,
 * direction tests and centres of points. GetPositionValid tries the centre and then a widening
 * spiral; each try runs through TryPlace, which casts down with FirstHitDown, checks the layer and
 * then the space above the hit. When a moved body is passed, the queries fill shared buffers from
 * the PlacementBuffers service of the current RunContext. The angle helpers share one convention
 * in degrees: 0 points to +Z and 90 to +X.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;

namespace qfCore.Helpers;

public static partial class gHelper
{
    private const string noPositionLine = "[GetValidPosition]: Unable to get any! Use home location.";

    /// <summary>
    /// A free spot on solid ground near _around, lifted by _liftUp; the zero vector when none of the 57 tries is free.
    /// With _groundOnly only the ground layer counts as solid ground.
    /// </summary>
    public static Vector3 GetPositionValid(Vector3 _around, float _radius, bool _groundOnly, float _liftUp) =>
        GetPositionValid(_around, _radius, _groundOnly, _liftUp, null);

    /// <summary>
    /// The same search for a body that is being moved: its own colliders neither carry the spot nor stand in its
    /// way, so a vehicle put back where it stands is not pushed aside by itself.
    /// </summary>
    public static Vector3 GetPositionValid(Vector3 _around, float _radius, bool _groundOnly, float _liftUp, RigidBody? _placed)
    {
        // The centre try covers 2.25 above to 2.25 below _around; the ring tries below reach 4.5
        // either way.
        if (TryPlace(_around + new Vector3(0f, 2.25f, 0f), 4.5f, _radius, _groundOnly, _placed, out Vector3 found))
        {
            return found + new Vector3(0f, _liftUp, 0f);
        }
        // The radius grows on each try, not once per turn, so the eight directions form a spiral:
        // k = 0 looks at -180 degrees and 0.5 away, k = 8 at the same angle but 2.1 away, and the
        // last, k = 55, at 135 degrees and 11.5 away.
        float ring = 0.5f;
        for (int k = 0; k < 56; k++)
        {
            float angle = (-180f + 45f * (k % 8)) * degToRad;
            Vector3 from = _around + new Vector3(ring * MathF.Sin(angle), 4.5f, ring * MathF.Cos(angle));
            if (TryPlace(from, 9f, _radius, _groundOnly, _placed, out found))
            {
                return found + new Vector3(0f, _liftUp, 0f);
            }
            ring += 0.2f;
        }
        // The failure value carries no _liftUp, so it is exactly zero whatever lift was asked for.
        Log.Info(noPositionLine);
        return Vector3.Zero;
    }

    /// <summary>
    /// Looked up in the current run context on each access, so the methods below read it once and
    /// keep the array in a local.
    /// </summary>
    private static PlacementBuffers placement => RunContext.Current.Service<PlacementBuffers>();

    private static bool TryPlace(Vector3 _from, float _length, float _radius, bool _groundOnly, RigidBody? _placed, out Vector3 _point)
    {
        // Stays zero on each failing path; on success it is the bare hit point, and the caller
        // adds the lift.
        _point = Vector3.Zero;
        if (!FirstHitDown(_from, _length, _placed, out RaycastHit hit))
        {
            return false;
        }
        // Only the first hit is judged: an object of another layer lying on the ground fails this
        // try instead of being looked through.
        if (_groundOnly && hit.Collider.Layer != gLayersINT.Ground)
        {
            return false;
        }
        if (_placed is null ? !SpaceOk(hit.Point, _radius) : !SpaceOkBesides(hit.Point, _radius, _placed))
        {
            return false;
        }
        _point = hit.Point;
        return true;
    }

    /// <summary>
    /// Without _placed one raycast is enough; with it several hits are needed, because the body's
    /// own collider may be hit before the ground under it.
    /// </summary>
    private static bool FirstHitDown(Vector3 _from, float _length, RigidBody? _placed, out RaycastHit _hit)
    {
        if (_placed is null)
        {
            return Physics.Raycast(_from, -Vector3.UnitY, out _hit, _length, PhysicsLayers.DefaultQueryMask);
        }
        RaycastHit[] placeHits = placement.Hits;
        int n = Physics.RaycastAll(_from, -Vector3.UnitY, placeHits, _length, PhysicsLayers.DefaultQueryMask);
        // Only the first n entries belong to this query. The first one of another body wins, so
        // the result depends on the order in which RaycastAll fills the buffer.
        for (int i = 0; i < n; i++)
        {
            if (placeHits[i].Body != _placed)
            {
                _hit = placeHits[i];
                return true;
            }
        }
        _hit = default;
        return false;
    }

    /// <summary>
    /// Uses the same sphere as SpaceOk, so both must change together. The 0.1 gap keeps flat ground
    /// under the spot from counting as an obstacle.
    /// </summary>
    private static bool SpaceOkBesides(Vector3 _pos, float _radius, RigidBody _placed)
    {
        Collider[] placeOverlaps = placement.Overlaps;
        int n = Physics.OverlapSphere(_pos + new Vector3(0f, _radius + 0.1f, 0f), _radius, placeOverlaps, PhysicsLayers.DefaultQueryMask);
        for (int i = 0; i < n; i++)
        {
            if (placeOverlaps[i].AttachedBody != _placed)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>True when nothing overlaps the sphere of _radius floating 0.1 above _pos.</summary>
    public static bool SpaceOk(Vector3 _pos, float _radius) =>
        !Physics.CheckSphere(_pos + new Vector3(0f, _radius + 0.1f, 0f), _radius, PhysicsLayers.DefaultQueryMask);

    /// <summary>True when nothing overlaps the upright capsule from _pos + (_radius + _lift) up to _pos + (_height + _lift) up.</summary>
    public static bool SpaceOk(Vector3 _pos, float _radius, float _height, float _lift) =>
        !Physics.CheckCapsule(_pos + new Vector3(0f, _radius + _lift, 0f), _pos + new Vector3(0f, _height + _lift, 0f), _radius, PhysicsLayers.DefaultQueryMask);

    /// <summary>
    /// The height of _targetPos is kept. Radius 2 and angle 90 give a point 2 further along +X.
    /// </summary>
    public static Vector3 GetPositionAround(Vector3 _targetPos, float _radius, float _angle)
    {
        float a = DegWrap180(_angle) * degToRad;
        return _targetPos + new Vector3(MathF.Sin(a) * _radius, 0f, MathF.Cos(a) * _radius);
    }

    /// <summary>
    /// Turns the direction from target to source by _angle and goes _radius out that way; the
    /// source's own distance has no effect. With the source toward +Z (heading 0) and an angle of
    /// 90, _clockwise gives -90, the -X side.
    /// </summary>
    public static Vector3 GetPositionAroundRelative(Vector3 _targetPos, Vector3 _srcPos, bool _clockwise, float _radius, float _angle)
    {
        Vector3 d = _srcPos - _targetPos;
        // Normalizing a zero vector would give NaN; the zero vector leads to heading 0 instead.
        d = d.LengthSquared() > 0f ? Vector3.Normalize(d) : Vector3.Zero;
        float heading = MathF.Atan2(d.X, d.Z) * radToDeg;
        return GetPositionAround(_targetPos, _radius, DegWrap180(_clockwise ? heading - _angle : heading + _angle));
    }

    /// <summary>
    /// Spreads the points evenly over the full circle, starting toward +Z: an amount of 4 gives 0,
    /// 90, 180 and 270 degrees.
    /// </summary>
    public static Vector3[] GetPositionsAround(Vector3 _targetPos, float _radius, int _amount)
    {
        if (_amount <= 0)
        {
            return Array.Empty<Vector3>();
        }
        var points = new Vector3[_amount];
        float step = 360f / _amount;
        float angle = 0f;
        for (int k = 0; k < _amount; k++)
        {
            points[k] = GetPositionAround(_targetPos, _radius, angle);
            angle += step;
        }
        return points;
    }

    /// <summary>
    /// Fits as many points as the circumference holds diameters, rounded down: radius 5 and
    /// diameter 2 give 31.4 / 2, so 15 points.
    /// </summary>
    public static Vector3[] GetPositionsAroundAll(Vector3 _targetPos, float _radius, float _pointDiameter) =>
        GetPositionsAround(_targetPos, _radius, (int)MathF.Floor(_radius * 6.2831855f / _pointDiameter));

    /// <summary>The nearest nav-mesh point within _radius for the area mask, else within 50, else _pos itself.</summary>
    public static Vector3 GetValidNavPosition(Vector3 _pos, float _radius, int _areaMask)
    {
        NavMesh nav = NavMesh.Current;
        return nav.SamplePosition(_pos, _radius, _areaMask, out Vector3 near) || nav.SamplePosition(_pos, 50f, _areaMask, out near) ? near : _pos;
    }

    /// <summary>
    /// Signed: negative behind the source. It is a true distance only when _srcDir has length 1, as
    /// it scales with that length.
    /// </summary>
    public static float DirectionalDistance(Vector3 _srcDir, Vector3 _srcPos, Vector3 _targetPos) => Vector3.Dot(_srcDir, _targetPos - _srcPos);

    /// <summary>
    /// A target exactly sideways or at the source position gives 0 and passes here, whereas
    /// IsInFront rejects both.
    /// </summary>
    public static bool DirectionalCheck(Vector3 _srcDir, Vector3 _srcPos, Vector3 _targetPos)
    {
        Vector3 d = _targetPos - _srcPos;
        d = d.LengthSquared() > 0f ? Vector3.Normalize(d) : Vector3.Zero;
        return Vector3.Dot(_srcDir, d) >= 0f;
    }

    public static bool IsInFront(Vector3 _frontDir, Vector3 _frontPos, Vector3 _targetPos) => Vector3.Dot(_frontDir, _targetPos - _frontPos) > 0f;

    public static Vector3 GetLineCenter(Vector3 point_a, Vector3 point_b) => point_a + (point_b - point_a) * 0.5f;

    /// <summary>
    /// Weights each corner by the length of the opposite side. With corners (0,0,0), (3,0,0) and
    /// (0,0,4) the weights are 5, 4 and 3, and the centre is (1,0,1). The points must not all
    /// coincide, since the perimeter is the divisor.
    /// </summary>
    public static Vector3 GetInCenter(Vector3 point_a, Vector3 point_b, Vector3 point_c)
    {
        float bc = Vector3.Distance(point_b, point_c);
        float ca = Vector3.Distance(point_c, point_a);
        float ab = Vector3.Distance(point_a, point_b);
        return (point_a * bc + point_b * ca + point_c * ab) / (bc + ca + ab);
    }

    /// <summary>
    /// Both m1 and m2 weight each point by a quarter, so apart from rounding the result is the mean
    /// of the four points.
    /// </summary>
    public static Vector3 GetAreaMidpointCenter(Vector3 point_a, Vector3 point_b, Vector3 point_c, Vector3 point_d)
    {
        Vector3 m1 = GetLineCenter(GetLineCenter(point_a, point_d), GetLineCenter(point_b, point_c));
        Vector3 m2 = GetLineCenter(GetLineCenter(point_a, point_b), GetLineCenter(point_c, point_d));
        return GetLineCenter(m1, m2);
    }

    /// <summary>
    /// Joins the midpoints of the pairs a-c and b-d, which again yields the mean of the four
    /// points.
    /// </summary>
    public static Vector3 GetAreaCornerpointCenter(Vector3 point_a, Vector3 point_b, Vector3 point_c, Vector3 point_d) =>
        GetLineCenter(GetLineCenter(point_a, point_c), GetLineCenter(point_b, point_d));
}
