using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A mask as it applies in target pixels: the rect to cut to and the width of the fading band on each axis.</summary>
internal readonly record struct UiMaskArea(UiRect Rect, Vector2 Softness)
{
    /// <summary>1 well inside, falling linearly to 0 at the edge over the softness.</summary>
    public float AlphaAt(Vector2 _p)
    {
        float fx = Ramp(_p.X - Rect.X, Softness.X) * Ramp(Rect.XMax - _p.X, Softness.X);
        float fy = Ramp(_p.Y - Rect.Y, Softness.Y) * Ramp(Rect.YMax - _p.Y, Softness.Y);
        return fx * fy;
    }

    // A hard edge keeps what lies on it: a shape cut at the mask must not fade out towards the cut.
    private static float Ramp(float _inside, float _softness) =>
        _softness <= 0f ? (_inside < 0f ? 0f : 1f) : Math.Clamp(_inside / _softness, 0f, 1f);
}

/// <summary>
/// Cuts triangles to mask rects. The pieces are split again where each fading band begins, so that the per-vertex
/// alpha ramp interpolates exactly along the axis (corners of two bands are an approximation).
/// The polygon lists are pooled: once warm, clipping allocates nothing.
/// </summary>
internal sealed class MaskClipper
{
    private readonly List<List<ClipVertex>> free = new();
    private readonly List<List<ClipVertex>> split = new();
    private List<List<ClipVertex>> pieces = new();
    private List<List<ClipVertex>> next = new();

    private struct ClipVertex
    {
        public Vector2 Position;
        public Vector4 Color;
        public Vector2 Uv;

        public static ClipVertex Lerp(ClipVertex _a, ClipVertex _b, float _t) => new()
        {
            Position = Vector2.Lerp(_a.Position, _b.Position, _t),
            Color = Vector4.Lerp(_a.Color, _b.Color, _t),
            Uv = Vector2.Lerp(_a.Uv, _b.Uv, _t),
        };
    }

    /// <summary>Appends the parts of triangle (_a, _b, _c) inside every mask, faded, as triangles to _list.</summary>
    public void ClipTriangle(UiVertex _a, UiVertex _b, UiVertex _c, ReadOnlySpan<UiMaskArea> _masks, UiDrawList _list)
    {
        List<ClipVertex> first = Rent();
        first.Add(From(_a));
        first.Add(From(_b));
        first.Add(From(_c));
        pieces.Add(first);
        foreach (UiMaskArea mask in _masks)
        {
            foreach (List<ClipVertex> piece in pieces)
            {
                List<ClipVertex> cut = Clip(piece, 0, mask.Rect.X, true);
                Return(piece);
                cut = ClipAndReturn(cut, 0, mask.Rect.XMax, false);
                cut = ClipAndReturn(cut, 1, mask.Rect.Y, true);
                cut = ClipAndReturn(cut, 1, mask.Rect.YMax, false);
                if (cut.Count < 3)
                {
                    Return(cut);
                    continue;
                }
                split.Add(cut);
                SplitAll(0, mask.Rect.X + mask.Softness.X, mask.Rect.X, mask.Rect.XMax, mask.Softness.X);
                SplitAll(0, mask.Rect.XMax - mask.Softness.X, mask.Rect.X, mask.Rect.XMax, mask.Softness.X);
                SplitAll(1, mask.Rect.Y + mask.Softness.Y, mask.Rect.Y, mask.Rect.YMax, mask.Softness.Y);
                SplitAll(1, mask.Rect.YMax - mask.Softness.Y, mask.Rect.Y, mask.Rect.YMax, mask.Softness.Y);
                foreach (List<ClipVertex> part in split)
                {
                    for (int i = 0; i < part.Count; i++)
                    {
                        ClipVertex v = part[i];
                        v.Color.W *= mask.AlphaAt(v.Position);
                        part[i] = v;
                    }
                    next.Add(part);
                }
                split.Clear();
            }
            pieces.Clear();
            (pieces, next) = (next, pieces);
        }
        foreach (List<ClipVertex> piece in pieces)
        {
            int start = _list.Vertices.Count;
            foreach (ClipVertex v in piece)
            {
                _list.Vertices.Add(To(v));
            }
            for (int i = 1; i + 1 < piece.Count; i++)
            {
                _list.Indices.Add(start);
                _list.Indices.Add(start + i);
                _list.Indices.Add(start + i + 1);
            }
            Return(piece);
        }
        pieces.Clear();
    }

    private List<ClipVertex> Rent()
    {
        if (free.Count == 0)
        {
            return new List<ClipVertex>(8);
        }
        List<ClipVertex> list = free[^1];
        free.RemoveAt(free.Count - 1);
        return list;
    }

    private void Return(List<ClipVertex> _list)
    {
        _list.Clear();
        free.Add(_list);
    }

    private void SplitAll(int _axis, float _at, float _low, float _high, float _softness)
    {
        if (_softness <= 0f || _at <= _low || _at >= _high)
        {
            return;
        }
        for (int i = split.Count - 1; i >= 0; i--)
        {
            List<ClipVertex> below = Clip(split[i], _axis, _at, false);
            List<ClipVertex> above = Clip(split[i], _axis, _at, true);
            if (below.Count >= 3 && above.Count >= 3)
            {
                Return(split[i]);
                split[i] = below;
                split.Add(above);
            }
            else
            {
                Return(below);
                Return(above);
            }
        }
    }

    private List<ClipVertex> ClipAndReturn(List<ClipVertex> _polygon, int _axis, float _at, bool _keepAbove)
    {
        List<ClipVertex> result = Clip(_polygon, _axis, _at, _keepAbove);
        Return(_polygon);
        return result;
    }

    /// <summary>One Sutherland-Hodgman pass: keeps the side of the line axis = _at that is above it (_keepAbove) or below it.</summary>
    private List<ClipVertex> Clip(List<ClipVertex> _polygon, int _axis, float _at, bool _keepAbove)
    {
        List<ClipVertex> result = Rent();
        for (int i = 0; i < _polygon.Count; i++)
        {
            ClipVertex a = _polygon[i];
            ClipVertex b = _polygon[(i + 1) % _polygon.Count];
            float da = Side(a, _axis, _at, _keepAbove);
            float db = Side(b, _axis, _at, _keepAbove);
            if (da >= 0f)
            {
                result.Add(a);
            }
            if ((da >= 0f) != (db >= 0f))
            {
                float t = da / (da - db);
                ClipVertex cut = ClipVertex.Lerp(a, b, t);
                // Land exactly on the line, so a later ramp reads exactly 0 or 1 there.
                if (_axis == 0)
                {
                    cut.Position.X = _at;
                }
                else
                {
                    cut.Position.Y = _at;
                }
                result.Add(cut);
            }
        }
        return result;
    }

    private static float Side(ClipVertex _v, int _axis, float _at, bool _keepAbove)
    {
        float d = (_axis == 0 ? _v.Position.X : _v.Position.Y) - _at;
        return _keepAbove ? d : -d;
    }

    private static ClipVertex From(UiVertex _v) => new()
    {
        Position = new Vector2(_v.Position.X, _v.Position.Y),
        Color = new Vector4(_v.Color.R, _v.Color.G, _v.Color.B, _v.Color.A),
        Uv = _v.Uv,
    };

    private static UiVertex To(ClipVertex _v) => new(
        new Vector3(_v.Position, 0f),
        new Color32(ToByte(_v.Color.X), ToByte(_v.Color.Y), ToByte(_v.Color.Z), ToByte(_v.Color.W)),
        _v.Uv);

    private static byte ToByte(float _value) => (byte)Math.Clamp((int)MathF.Round(_value), 0, 255);
}
