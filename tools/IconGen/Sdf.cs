using System.Numerics;

namespace IconGen;

/// <summary>A shape as a signed distance: negative inside, positive outside, in design units (a picture is 100 x 100).</summary>
public delegate float Sdf(Vector2 _p);

/// <summary>The shapes the pictures are drawn from, and ways to combine them.</summary>
public static class Shape
{
    public static Sdf Circle(float _x, float _y, float _r) => p => Vector2.Distance(p, new Vector2(_x, _y)) - _r;

    public static Sdf Ellipse(float _x, float _y, float _rx, float _ry, float _angle = 0f)
    {
        float c = MathF.Cos(-_angle * MathF.PI / 180f), s = MathF.Sin(-_angle * MathF.PI / 180f);
        return p =>
        {
            Vector2 d = p - new Vector2(_x, _y);
            var q = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
            float k = new Vector2(q.X / _rx, q.Y / _ry).Length();
            if (k < 1e-4f)
            {
                return -MathF.Min(_rx, _ry);
            }
            // The first-order distance: the level value over the length of its gradient.
            float gradient = new Vector2(q.X / (_rx * _rx), q.Y / (_ry * _ry)).Length() / k;
            return (k - 1f) / MathF.Max(gradient, 1e-4f);
        };
    }

    /// <summary>A box centred on (x, y) of size w x h with corners of radius r, turned by angle degrees.</summary>
    public static Sdf Box(float _x, float _y, float _w, float _h, float _r = 0f, float _angle = 0f)
    {
        float c = MathF.Cos(-_angle * MathF.PI / 180f), s = MathF.Sin(-_angle * MathF.PI / 180f);
        var half = new Vector2(_w / 2f - _r, _h / 2f - _r);
        return p =>
        {
            Vector2 d = p - new Vector2(_x, _y);
            var q = Vector2.Abs(new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c)) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - _r;
        };
    }

    /// <summary>A stroke of width w from a to b with round ends.</summary>
    public static Sdf Line(float _ax, float _ay, float _bx, float _by, float _w)
    {
        var a = new Vector2(_ax, _ay);
        Vector2 ab = new Vector2(_bx, _by) - a;
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        return p =>
        {
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            return Vector2.Distance(p, a + ab * t) - _w / 2f;
        };
    }

    /// <summary>A ring of radius r and width w, from angle a0 to a1 degrees (0 to the right, clockwise on screen).</summary>
    public static Sdf Arc(float _x, float _y, float _r, float _w, float _a0 = 0f, float _a1 = 360f)
    {
        var c = new Vector2(_x, _y);
        Vector2 At(float _deg) => c + _r * new Vector2(MathF.Cos(_deg * MathF.PI / 180f), MathF.Sin(_deg * MathF.PI / 180f));
        Vector2 e0 = At(_a0), e1 = At(_a1);
        bool full = _a1 - _a0 >= 360f;
        return p =>
        {
            Vector2 d = p - c;
            float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            float rel = ((angle - _a0) % 360f + 360f) % 360f;
            if (full || rel <= _a1 - _a0)
            {
                return MathF.Abs(d.Length() - _r) - _w / 2f;
            }
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - _w / 2f;
        };
    }

    /// <summary>A closed polygon of (x, y) pairs.</summary>
    public static Sdf Poly(params float[] _xy)
    {
        int n = _xy.Length / 2;
        var v = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            v[i] = new Vector2(_xy[2 * i], _xy[2 * i + 1]);
        }
        return p =>
        {
            float d = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                Vector2 e = v[i] - v[j];
                Vector2 w = p - v[j];
                float t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-6f), 0f, 1f);
                d = MathF.Min(d, (w - e * t).Length());
                if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                {
                    inside = !inside;
                }
            }
            return inside ? -d : d;
        };
    }

    /// <summary>A star of n points around (x, y) between the radii.</summary>
    public static Sdf Star(float _x, float _y, float _outer, float _inner, int _points, float _turn = -90f)
    {
        var xy = new float[_points * 4];
        for (int k = 0; k < _points * 2; k++)
        {
            float r = k % 2 == 0 ? _outer : _inner;
            float a = (_turn + 180f * k / _points) * MathF.PI / 180f;
            xy[2 * k] = _x + r * MathF.Cos(a);
            xy[2 * k + 1] = _y + r * MathF.Sin(a);
        }
        return Poly(xy);
    }

    public static Sdf Union(params Sdf[] _shapes) => p =>
    {
        float d = float.MaxValue;
        foreach (Sdf s in _shapes)
        {
            d = MathF.Min(d, s(p));
        }
        return d;
    };

    public static Sdf Cut(Sdf _shape, Sdf _hole) => p => MathF.Max(_shape(p), -_hole(p));

    public static Sdf Clip(Sdf _shape, Sdf _to) => p => MathF.Max(_shape(p), _to(p));
}
