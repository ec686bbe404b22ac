using System.Numerics;

namespace IconGen;

/// <summary>
/// A square picture painted with shapes given in design units (100 x 100, y down): each shape is filled with a colour
/// lit from above and edged with a darker line, so that the object reads against any slot.
/// </summary>
public sealed class Canvas
{
    private readonly Vector4[] pixels;
    private Vector2 offset = Vector2.Zero;
    private float zoom = 1f;

    public Canvas(int _size)
    {
        Size = _size;
        pixels = new Vector4[_size * _size];
    }

    public int Size { get; }

    /// <summary>Width of the edge line in design units.</summary>
    public float EdgeWidth { get; set; } = 2.4f;

    /// <summary>Turns colours grey (for a picture of something not available).</summary>
    public bool Greyed { get; set; }

    /// <summary>Draws what follows scaled by _zoom about the design point (0, 0) and then moved by _offset.</summary>
    public void Place(Vector2 _offset, float _zoom)
    {
        offset = _offset;
        zoom = _zoom;
    }

    /// <summary>Fills the shape with the colour, lighter at the top and darker at the bottom, edged with a darker line.</summary>
    public void Fill(Sdf _shape, string _hex, bool _edge = true, float _light = 0.14f) => Fill(_shape, Colour.Hex(_hex), _edge, _light);

    public void Fill(Sdf _shape, Vector4 _colour, bool _edge = true, float _light = 0.14f)
    {
        Vector4 edge = new(_colour.X * 0.42f, _colour.Y * 0.42f, _colour.Z * 0.42f, _colour.W);
        Paint(_shape, p => Lit(_colour, p, _light), _edge ? edge : null);
    }

    /// <summary>A flat fill without lighting or edge (highlights, shadows, prints).</summary>
    public void Flat(Sdf _shape, string _hex, float _alpha = 1f)
    {
        Vector4 c = Colour.Hex(_hex);
        c.W *= _alpha;
        Paint(_shape, _ => c, null);
    }

    private static Vector4 Lit(Vector4 _c, Vector2 _p, float _light)
    {
        float k = 1f + _light - 2f * _light * Math.Clamp(_p.Y / 100f, 0f, 1f);
        return new Vector4(MathF.Min(_c.X * k, 1f), MathF.Min(_c.Y * k, 1f), MathF.Min(_c.Z * k, 1f), _c.W);
    }

    private void Paint(Sdf _shape, Func<Vector2, Vector4> _fill, Vector4? _edge)
    {
        float pixelsPerUnit = Size / 100f * zoom;
        float edge = EdgeWidth;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var design = (new Vector2(x + 0.5f, y + 0.5f) / (Size / 100f) - offset) / zoom;
                float d = _shape(design) * pixelsPerUnit;
                if (d > edge * pixelsPerUnit + 1f)
                {
                    continue;
                }
                int i = y * Size + x;
                if (_edge is { } line)
                {
                    Over(i, line, Math.Clamp(0.5f - (d - edge * pixelsPerUnit), 0f, 1f));
                }
                Over(i, _fill(design), Math.Clamp(0.5f - d, 0f, 1f));
            }
        }
    }

    private void Over(int _i, Vector4 _c, float _coverage)
    {
        if (_coverage <= 0f)
        {
            return;
        }
        if (Greyed)
        {
            float g = 0.3f * _c.X + 0.55f * _c.Y + 0.15f * _c.Z;
            g = 0.35f + 0.45f * g;
            _c = new Vector4(g, g, g, _c.W);
        }
        float a = _c.W * _coverage;
        Vector4 dst = pixels[_i];
        pixels[_i] = new Vector4(_c.X * a, _c.Y * a, _c.Z * a, a) + dst * (1f - a);
    }

    /// <summary>A soft shadow of everything painted so far, below and right of it, under the picture.</summary>
    public void DropShadow(float _alpha = 0.35f)
    {
        int n = Size;
        int shift = n / 40;
        var alpha = new float[n * n];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                int sx = x - shift, sy = y - shift;
                alpha[y * n + x] = sx >= 0 && sy >= 0 ? pixels[sy * n + sx].W : 0f;
            }
        }
        int r = Math.Max(1, n / 64);
        for (int pass = 0; pass < 3; pass++)
        {
            alpha = BoxBlur(alpha, n, r, true);
            alpha = BoxBlur(alpha, n, r, false);
        }
        for (int i = 0; i < pixels.Length; i++)
        {
            float a = alpha[i] * _alpha;
            pixels[i] += new Vector4(0f, 0f, 0f, a) * (1f - pixels[i].W);
        }
    }

    private static float[] BoxBlur(float[] _src, int _n, int _r, bool _rows)
    {
        var dst = new float[_src.Length];
        for (int line = 0; line < _n; line++)
        {
            for (int k = 0; k < _n; k++)
            {
                float sum = 0f;
                for (int j = -_r; j <= _r; j++)
                {
                    int m = Math.Clamp(k + j, 0, _n - 1);
                    sum += _rows ? _src[line * _n + m] : _src[m * _n + line];
                }
                dst[_rows ? line * _n + k : k * _n + line] = sum / (2 * _r + 1);
            }
        }
        return dst;
    }

    /// <summary>The picture as straight (not premultiplied) RGBA bytes, top row first.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            Vector4 p = pixels[i];
            float a = p.W;
            Vector3 c = a > 1e-5f ? new Vector3(p.X, p.Y, p.Z) / a : Vector3.Zero;
            bytes[4 * i] = B(c.X);
            bytes[4 * i + 1] = B(c.Y);
            bytes[4 * i + 2] = B(c.Z);
            bytes[4 * i + 3] = B(a);
        }
        return bytes;
    }

    private static byte B(float _v) => (byte)Math.Clamp((int)MathF.Round(_v * 255f), 0, 255);
}

public static class Colour
{
    public static Vector4 Hex(string _hex)
    {
        string h = _hex.TrimStart('#');
        float C(int _at) => Convert.ToInt32(h.Substring(_at, 2), 16) / 255f;
        return new Vector4(C(0), C(2), C(4), h.Length >= 8 ? C(6) : 1f);
    }
}
