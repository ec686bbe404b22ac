using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>The geometry of an image with its fill: a quad, a cut quad, or a triangle fan for a radial fill.</summary>
internal static class ImageFill
{
    public static void Build(UiGeometry _into, UiRect _rect, UiRect _uv, Color32 _color, FillMethod _method, float _amount, int _origin, bool _clockwise)
    {
        if (_rect.IsEmpty)
        {
            return;
        }
        switch (_method)
        {
            case FillMethod.None:
                _into.AddQuad(_rect, _uv, _color);
                break;
            case FillMethod.Horizontal:
                if (_amount > 0f)
                {
                    float from = _origin == 1 ? 1f - _amount : 0f;
                    _into.AddQuad(Part(_rect, from, from + _amount, 0f, 1f), Part(_uv, from, from + _amount, 0f, 1f), _color);
                }
                break;
            case FillMethod.Vertical:
                if (_amount > 0f)
                {
                    float from = _origin == 1 ? 1f - _amount : 0f;
                    _into.AddQuad(Part(_rect, 0f, 1f, from, from + _amount), Part(_uv, 0f, 1f, from, from + _amount), _color);
                }
                break;
            case FillMethod.Radial360:
                Radial(_into, _rect, _uv, _color, _amount, _origin, _clockwise);
                break;
        }
    }

    private static UiRect Part(UiRect _r, float _x0, float _x1, float _y0, float _y1) =>
        new(_r.X + _r.Width * _x0, _r.Y + _r.Height * _y0, _r.Width * (_x1 - _x0), _r.Height * (_y1 - _y0));

    /// <summary>
    /// A fan from the centre over the part of the rect swept from the origin's edge midpoint by amount x 360 degrees;
    /// the rim follows the rect's edges, with a point at every corner passed.
    /// </summary>
    private static void Radial(UiGeometry _into, UiRect _rect, UiRect _uv, Color32 _color, float _amount, int _origin, bool _clockwise)
    {
        if (_amount <= 0f)
        {
            return;
        }
        // Angles in the rect's unit square (so corners sit at 45 degrees), counter-clockwise from +x, y up.
        float start = (_origin & 3) switch
        {
            0 => -90f,
            1 => 0f,
            2 => 90f,
            _ => 180f,
        };
        float sweep = _amount * 360f * (_clockwise ? -1f : 1f);
        // Corners of the square lie at 45 + k x 90 degrees; those strictly inside the sweep join the rim in sweep order.
        float direction = MathF.Sign(sweep);
        float end = start + sweep;
        float corner = direction > 0f ? NextCornerAbove(start) : NextCornerBelow(start);
        int centre = _into.Vertices.Count;
        _into.Vertices.Add(Vertex(_rect, _uv, _color, new Vector2(0.5f, 0.5f)));
        _into.Vertices.Add(Vertex(_rect, _uv, _color, OnSquare(start)));
        int rim = 1;
        while (direction > 0f ? corner < end - 1e-4f : corner > end + 1e-4f)
        {
            _into.Vertices.Add(Vertex(_rect, _uv, _color, OnSquare(corner)));
            rim++;
            corner += 90f * direction;
        }
        _into.Vertices.Add(Vertex(_rect, _uv, _color, OnSquare(end)));
        rim++;
        for (int i = 0; i + 1 < rim; i++)
        {
            _into.Indices.Add(centre);
            _into.Indices.Add(centre + 1 + i);
            _into.Indices.Add(centre + 2 + i);
        }
    }

    private static float NextCornerAbove(float _angle) => 45f + 90f * MathF.Floor((_angle - 45f) / 90f + 1f);

    private static float NextCornerBelow(float _angle) => 45f + 90f * MathF.Ceiling((_angle - 45f) / 90f - 1f);

    /// <summary>Where the ray from the square's centre at _degrees meets its edge, in 0..1 fractions.</summary>
    private static Vector2 OnSquare(float _degrees)
    {
        float r = _degrees * MathF.PI / 180f;
        float c = MathF.Cos(r);
        float s = MathF.Sin(r);
        // The edge the ray leaves through is exact; the other coordinate follows the slope.
        if (MathF.Abs(c) >= MathF.Abs(s))
        {
            return new Vector2(c > 0f ? 1f : 0f, Math.Clamp(0.5f + 0.5f * s / MathF.Abs(c), 0f, 1f));
        }
        return new Vector2(Math.Clamp(0.5f + 0.5f * c / MathF.Abs(s), 0f, 1f), s > 0f ? 1f : 0f);
    }

    private static UiVertex Vertex(UiRect _rect, UiRect _uv, Color32 _color, Vector2 _f) =>
        new(new Vector3(_rect.X + _rect.Width * _f.X, _rect.Y + _rect.Height * _f.Y, 0f), _color,
            new Vector2(_uv.X + _uv.Width * _f.X, _uv.Y + _uv.Height * _f.Y));
}
