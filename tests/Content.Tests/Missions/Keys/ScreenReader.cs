using System.Globalization;
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Content.Tests.Missions.Keys;

/// <summary>
/// Reads what the screen shows into a <see cref="ScreenFrame"/>: the texts as the HUD holds them, the marker where
/// it is drawn, and three rays from the car's nose as a stand-in for the eyes. Nothing here asks a task, a route or
/// the car where it stands in the town.
/// </summary>
public sealed class ScreenReader
{
    public const float RayLength = 14f;
    public const float SideRayDegrees = 30f;
    private const float RayHeight = 0.55f;
    private const int RayMask = gLayers.Default | gLayers.ChassisNpc;

    private PictureView? lastView;

    public ScreenFrame Capture(double _time)
    {
        ViewerNavigation? navigation = SceneManager.FindAll<ViewerNavigation>().FirstOrDefault();
        ViewerMissionUi? mission = SceneManager.FindAll<ViewerMissionUi>().FirstOrDefault();
        ViewerControlVehicle? controls = SceneManager.FindAll<ViewerControlVehicle>().FirstOrDefault();
        IPlayerVehicle? car = gCurrent.Vehicle;

        bool onTarget = false, onGround = false;
        int edge = 0;
        float metres = float.NaN;
        Vector2 fromCar = Vector2.Zero;
        Vector2? orElse = null;
        if (navigation?.activeTargets is { Count: > 0 } targets && targets[0] is { mover: { IsAlive: true } mover } marker)
        {
            float icon = marker.Icon?.RendererAlpha ?? 0f;
            float arrow = marker.Arrow?.RendererAlpha ?? 0f;
            // A caption faded out (the target close by) is no longer read.
            if ((marker.Caption?.RendererAlpha ?? 0f) > 0.3f)
            {
                metres = ParseMetres(marker.Caption!.Value);
            }
            if (arrow > 0.5f)
            {
                // The arrow stands at the edge of the side the target lies to.
                edge = mover.AnchoredPosition.X < 0f ? -1 : 1;
            }
            else if (icon > 0.5f && car is not null && gWorld.Cam.Instance is { } camera && !float.IsNaN(metres))
            {
                var pixel = new Vector2(mover.Position.X, mover.Position.Y);
                bool held = heldIn(marker);
                PictureView view = lastView ?? PictureView.Of(camera);
                Vector2? found = held ? OnCircle(view, pixel.X, car.Transform, metres, out orElse) : GroundUnder(view, pixel, car.Transform, metres, out onGround, out orElse);
                if (found is { } point)
                {
                    onTarget = true;
                    fromCar = point;
                }
            }
        }

        float ahead = RayLength, left = RayLength, right = RayLength;
        if (car is not null)
        {
            Transform t = car.Transform;
            Vector3 nose = t.Position + t.Forward * (gCurrent.Dimension.Z / 2f + 0.15f) + Vector3.UnitY * RayHeight;
            ahead = Look(nose, t.Forward, t);
            left = Look(nose, Turn(t.Forward, -SideRayDegrees), t);
            right = Look(nose, Turn(t.Forward, SideRayDegrees), t);
        }

        lastView = gWorld.Cam.Instance is { } lens ? PictureView.Of(lens) : null;
        string instruction = mission?.PrimaryInfo.Caption?.Value ?? string.Empty;
        string detail = mission?.SecondaryInfo.Caption?.Value ?? string.Empty;
        float kmh = float.TryParse(controls?.StatusSpeed?.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) ? s : 0f;
        string gear = controls?.StatusGear?.Value ?? "D";
        return new ScreenFrame(_time, onTarget, onGround, edge, metres, fromCar, instruction, detail, kmh, gear.Length > 0 ? gear[0] : 'D', ahead, left, right)
        {
            MarkerOrElse = orElse,
        };
    }

    /// <summary>The metres a marker's caption shows ("48m", "1,2km"); NaN without a number.</summary>
    public static float ParseMetres(string _caption)
    {
        bool km = _caption.EndsWith("km", StringComparison.Ordinal);
        string number = _caption.TrimEnd('k', 'm').Replace(',', '.');
        if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out float value))
        {
            return float.NaN;
        }
        return Unstretch(km ? value * 1000f : value);
    }

    // The marker stretches far distances so that they read as far as the roads make them; undo that.
    private static float Unstretch(float _shown)
    {
        if (_shown < 20f)
        {
            return _shown;
        }
        float d = _shown;
        for (int i = 0; i < 20; i++)
        {
            d = _shown / (1f + 0.457f * Math.Clamp((d - 20f) / 160f, 0f, 1f));
        }
        return d;
    }

    // The ground point under the drawn marker, from the car as it stands in the picture: where the line of sight
    // through the marker meets the ground, or, where that is too flat to read (far away, or the marker held at the
    // edge of its area), the point along the line of sight at the distance the marker shows.
    private static Vector2 GroundUnder(PictureView _camera, Vector2 _pixel, Transform _car, float _metres, out bool _onGround, out Vector2? _orElse)
    {
        _onGround = false;
        _orElse = null;
        (Vector3 lens, Vector3 sight) = _camera.Through(_pixel);
        Vector3 origin = _car.InverseTransformPoint(lens);
        Vector3 direction = _car.InverseTransformDirection(sight);
        float ground = _car.InverseTransformPoint(_car.Position - Vector3.UnitY * 0.05f).Y;
        if (direction.Y < -0.02f)
        {
            float t = (ground - origin.Y) / direction.Y;
            Vector3 hit = origin + direction * t;
            var flat = new Vector2(hit.X, hit.Z);
            if (MathF.Abs(flat.Length() - _metres) < 0.8f + 0.1f * _metres)
            {
                _onGround = true;
                return flat;
            }
        }
        var o = new Vector2(origin.X, origin.Z);
        Vector2 u = Vector2.Normalize(new Vector2(direction.X, direction.Z));
        float b = Vector2.Dot(o, u);
        float root = MathF.Sqrt(MathF.Max(b * b - o.LengthSquared() + _metres * _metres, 0f));
        if (-b - root > 0.5f)
        {
            _orElse = o + u * (-b - root);
        }
        return o + u * (-b + root);
    }

    // A marker squeezed towards the middle line still stands over its target's column: the ground point at the
    // distance it shows from the car that the picture puts in that column (the nearer to straight ahead of two).
    private static Vector2? OnCircle(PictureView _camera, float _column, Transform _car, float _metres, out Vector2? _orElse)
    {
        _orElse = null;
        const int steps = 180;
        Vector2? best = null;
        float bestBearing = float.MaxValue;
        float lastError = float.NaN;
        Vector2 last = default;
        for (int i = 0; i <= steps; i++)
        {
            float phi = -MathF.PI + 2f * MathF.PI * i / steps;
            var local = new Vector2(MathF.Sin(phi) * _metres, MathF.Cos(phi) * _metres);
            Vector3 screen = _camera.ToScreen(_car.TransformPoint(new Vector3(local.X, 0f, local.Y)));
            float error = screen.Z > 0.5f ? screen.X - _column : float.NaN;
            if (!float.IsNaN(error) && !float.IsNaN(lastError) && MathF.Sign(error) != MathF.Sign(lastError))
            {
                float t = lastError / (lastError - error);
                Vector2 point = Vector2.Lerp(last, local, t);
                float bearing = MathF.Abs(MathF.Atan2(point.X, point.Y));
                if (bearing < bestBearing)
                {
                    _orElse = best;
                    bestBearing = bearing;
                    best = point;
                }
                else
                {
                    _orElse = point;
                }
            }
            lastError = error;
            last = local;
        }
        return best;
    }

    private readonly RaycastHit[] hits = new RaycastHit[16];

    // The nearest thing along the look that is not the car itself.
    private float Look(Vector3 _from, Vector3 _direction, Transform _car)
    {
        int count = Physics.RaycastAll(_from, _direction, hits, RayLength, RayMask, QueryTriggers.Ignore);
        float nearest = RayLength;
        for (int i = 0; i < count; i++)
        {
            if (hits[i].Distance < nearest && !hits[i].Collider.Transform.IsChildOf(_car))
            {
                nearest = hits[i].Distance;
            }
        }
        return nearest;
    }

    // The HUD squeezes a marker far to the side towards the middle line: its height on the screen then says nothing
    // of where the target is.
    private static bool heldIn(ViewerNavigation.TargetGraphicSet _marker)
    {
        Vector2 at = _marker.mover!.AnchoredPosition;
        float k = Math.Clamp((MathF.Abs(at.X) - _marker.limit.X / 2f) / (_marker.limit.X / 2f), 0f, 1f);
        float bound = (1f - k) * _marker.limit.Y;
        return MathF.Abs(at.Y) >= bound - 1f;
    }

    private static Vector3 Turn(Vector3 _forward, float _degrees)
    {
        float r = _degrees * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(_forward.X * c + _forward.Z * s, 0f, -_forward.X * s + _forward.Z * c);
    }
}
