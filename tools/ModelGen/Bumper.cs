using System.Numerics;

namespace ModelGen;

/// <summary>
/// A bumper that wraps the nose or tail of a lofted body: the body's own surface in a band, pushed out by a rounded
/// profile and eased back into the paint towards the wheel arches, so its line follows the corners instead of
/// standing off them as a box would.
/// </summary>
public static class Bumper
{
    private const int turns = 48;
    private const int rows = 10;

    /// <param name="_pivot">Point on the centre line behind the nose or tail, from which the band is sampled by angle.</param>
    /// <param name="_reach">How far round the corners the band runs, in degrees from straight ahead or behind.</param>
    public static void Add(MeshData _body, Loft _loft, Mat _material, UvMap _uv, float _pivotZ, bool _rear, float _centreY, float _halfHeight, float _depth, float _reach)
    {
        Part part = _body[_material];
        float reach = _reach * MathF.PI / 180f;
        var points = new Vector3[turns + 1, rows + 1];
        var surface = new Vector3[turns + 1, rows + 1];
        for (int k = 0; k <= turns; k++)
        {
            float a = -reach + 2f * reach * k / turns;
            var out2 = new Vector3(MathF.Sin(a), 0f, _rear ? -MathF.Cos(a) : MathF.Cos(a));
            // Eased out over the last quarter of the band on each side.
            float edge = 1f - MathF.Abs(a) / reach;
            float ease = Smooth(MathF.Min(1f, edge * 4f));
            for (int m = 0; m <= rows; m++)
            {
                float t = m / (float)rows;
                float y = _centreY - _halfHeight + 2f * _halfHeight * t;
                Vector3 origin = new Vector3(0f, y, _pivotZ) + out2 * 20f;
                (Vector3 p, Vector3 n) = Surface(_loft, origin, -out2);
                // A flat face with rounded top and bottom edges.
                float profile = MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * t)), 0.3f);
                points[k, m] = p + n * (0.0015f + _depth * profile * ease);
                surface[k, m] = n;
            }
        }
        var index = new int[turns + 1, rows + 1];
        for (int k = 0; k <= turns; k++)
        {
            for (int m = 0; m <= rows; m++)
            {
                Vector3 along = points[Math.Min(k + 1, turns), m] - points[Math.Max(k - 1, 0), m];
                Vector3 up = points[k, Math.Min(m + 1, rows)] - points[k, Math.Max(m - 1, 0)];
                Vector3 n = Vector3.Cross(along, up);
                n = n.LengthSquared() < 1e-12f ? surface[k, m] : Vector3.Normalize(n);
                if (Vector3.Dot(n, surface[k, m]) < 0f)
                {
                    n = -n;
                }
                index[k, m] = part.Vertex(points[k, m], n, _uv(points[k, m], n));
            }
        }
        for (int k = 0; k < turns; k++)
        {
            for (int m = 0; m < rows; m++)
            {
                part.Quad(index[k, m], index[k + 1, m], index[k + 1, m + 1], index[k, m + 1]);
            }
        }
    }

    private static float Smooth(float _t) => _t * _t * (3f - 2f * _t);

    /// <summary>The loft keeps its left half; a ray on the right is sampled as its mirror image.</summary>
    private static (Vector3 Point, Vector3 Normal) Surface(Loft _loft, Vector3 _origin, Vector3 _direction)
    {
        bool right = _origin.X < 0f;
        Vector3 flip = new(-1f, 1f, 1f);
        var hit = right ? _loft.Hit(_origin * flip, _direction * flip) : _loft.Hit(_origin, _direction);
        if (hit is not { } h)
        {
            throw new InvalidOperationException($"A bumper ray from {_origin} misses the body.");
        }
        return right ? (h.Point * flip, h.Normal * flip) : h;
    }
}
