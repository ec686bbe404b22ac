using System.Numerics;

namespace qfCore.Records;

/// <summary>
/// A simple region of the world: a circle, a circle with a height band, a rectangle, a rectangle with a height band or a
/// sphere, given by its centre and half-size. 2D modes test x and z; 25D modes add a vertical band.
/// </summary>
[Serializable]
public class ZoneData
{
    public enum Modes
    {
        Circle2D = 0,
        Circle25D = 1,
        Rectangle2D = 2,
        Rectangle25D = 3,
        Sphere = 4,
    }

    public Modes Mode = Modes.Circle2D;

    public Vector3 Origin;

    /// <summary>The half-size; circular modes use x as the radius, Circle25D y as the half-height of its band.</summary>
    public Vector3 Extension;

    public ZoneData()
    {
    }

    /// <summary>A zone on the ground plane; <paramref name="_size"/> is the half-size.</summary>
    public ZoneData(Vector2 _origin, Vector2 _size, Modes _mode)
    {
        Mode = _mode;
        Origin = new Vector3(_origin.X, 0f, _origin.Y);
        float largest = MathF.Max(_size.X, _size.Y);
        Extension = isCircular(_mode) ? new Vector3(largest) : new Vector3(_size.X, 0f, _size.Y);
    }

    /// <summary>A zone around a point; <paramref name="_size"/> is the half-size.</summary>
    public ZoneData(Vector3 _origin, Vector3 _size, Modes _mode)
    {
        Mode = _mode;
        Origin = _origin;
        Extension = isCircular(_mode) ? new Vector3(gHelper.Max3D(_size)) : new Vector3(_size.X, 0f, _size.Z);
    }

    public ZoneData(Vector3 _origin, float _radius)
    {
        Mode = Modes.Circle2D;
        Origin = _origin;
        Extension = new Vector3(_radius);
    }

    public ZoneData(Vector3 _origin, float _radius, float _height)
    {
        Mode = Modes.Circle25D;
        Origin = _origin;
        Extension = new Vector3(_radius, _height, 0f);
    }

    public float Radius => Extension.X;

    public float RadiusMax => MathF.Max(Extension.X, Extension.Z);

    public float Diameter => 2f * Extension.X;

    public float Height => Extension.Y;

    public Vector2 Extension2D => new(Extension.X, Extension.Z);

    public Vector3 Size => 2f * Extension;

    public Vector2 Size2D => new(2f * Extension.X, 2f * Extension.Z);

    public Vector2 Origin2D => new(Origin.X, Origin.Z);

    /// <summary>Circles and spheres exclude their rim; bands and rectangles include their edges.</summary>
    public bool isInside(Vector3 _pos)
    {
        Vector3 d = _pos - Origin;
        float horizontal = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        return Mode switch
        {
            Modes.Circle2D => horizontal < Extension.X,
            Modes.Circle25D => MathF.Abs(d.Y) <= Extension.Y && horizontal <= Extension.X,
            Modes.Rectangle2D => isInsideRect2D(_pos),
            Modes.Rectangle25D => MathF.Abs(d.X) <= Extension.X && MathF.Abs(d.Y) <= Extension.Y && MathF.Abs(d.Z) <= Extension.Z,
            Modes.Sphere => d.Length() < Extension.X,
            _ => false,
        };
    }

    public bool isInsideRect2D(Vector3 _pos) =>
        MathF.Abs(_pos.X - Origin.X) <= Extension.X && MathF.Abs(_pos.Z - Origin.Z) <= Extension.Z;

    /// <summary>
    /// Whether the zone must be sampled to find the region cells it touches: always for circles when asked, else when
    /// it is smaller than two cells.
    /// </summary>
    public bool RequiresSampling(float _minCellExtension, bool _circularRequiresAlways)
    {
        if (_circularRequiresAlways && isCircular(Mode))
        {
            return true;
        }
        return MathF.Max(Extension.X, Extension.Z) < 2f * _minCellExtension;
    }

    /// <summary>
    /// Points covering the zone at the height of its centre, the centre last: a grid of corners and edges for
    /// Rectangle2D, rings from the outside in for every other mode.
    /// </summary>
    public List<Vector3> GetPositionSamples(float _spaceInMeters, bool _autoMode, Modes _overrideMode)
    {
        Modes mode = _autoMode ? Mode : _overrideMode;
        List<Vector3> samples = mode == Modes.Rectangle2D
            ? rectangleSamples(MathF.Max(_spaceInMeters * 0.85f, 0.25f))
            : circleSamples(MathF.Max(_spaceInMeters, 0.5f));
        samples.Add(Origin);
        return samples;
    }

    private List<Vector3> rectangleSamples(float _spacing)
    {
        int columns = cells(Extension.X, _spacing);
        int rows = cells(Extension.Z, _spacing);
        var samples = new List<Vector3>(columns * rows + 1);
        for (int r = 0; r < rows; r++)
        {
            float v = (float)r / (rows - 1);
            float z = Origin.Z + Extension.Z - v * 2f * Extension.Z;
            for (int c = 0; c < columns; c++)
            {
                float u = (float)c / (columns - 1);
                samples.Add(new Vector3(Origin.X + Extension.X - u * 2f * Extension.X, Origin.Y, z));
            }
        }
        return samples;
    }

    private List<Vector3> circleSamples(float _spacing)
    {
        var samples = new List<Vector3>();
        int rings = gHelper.RoundHalfEvenToInt(Math.Clamp(Extension.X / _spacing, 4f, 64f));
        for (int k = 0; k < rings; k++)
        {
            float t = (float)(rings - k) / rings;
            float radius = t * Extension.X;
            float perimeter = 2f * MathF.PI * radius / ((2.5f - 1.5f * t) * _spacing);
            int points = gHelper.RoundHalfEvenToInt(Math.Clamp(perimeter, 4f, 128f));
            for (int q = 0; q < points - 1; q++)
            {
                float heading = -180f + q * 360f / (points - 1);
                samples.Add(Origin + radius * gHelper.AnglesToDirection(heading));
            }
        }
        return samples;
    }

    private static int cells(float _extension, float _spacing)
    {
        return (int)MathF.Ceiling(MathF.Max(MathF.Max(_extension, 1f) / _spacing, 2f));
    }

    private static bool isCircular(Modes _mode) => _mode is Modes.Circle2D or Modes.Circle25D or Modes.Sphere;
}
