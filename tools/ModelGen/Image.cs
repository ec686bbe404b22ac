/*
 * Holds pictures in memory as 8-bit RGBA and paints on them in texture coordinates, so callers
 * need not know the size in pixels. Image stores the pixels row by row and offers hard-edged fills
 * and a per-pixel callback; Draw adds soft-edged lines by blending over what is already there.
 * Later painting therefore covers or mixes with earlier painting.
 */
namespace ModelGen;

public readonly record struct Rgba(byte R, byte G, byte B, byte A)
{
    public static Rgba Gray(float _v, float _a = 1f) => From(_v, _v, _v, _a);

    public static Rgba From(float _r, float _g, float _b, float _a = 1f) => new(B8(_r), B8(_g), B8(_b), B8(_a));

    /// <summary>
    /// Out-of-range channels saturate instead of wrapping: 0.2 gives 51, 1.2 gives 306 and is
    /// clamped to 255.
    /// </summary>
    private static byte B8(float _v) => (byte)Math.Clamp((int)MathF.Round(_v * 255f), 0, 255);
}

/// <summary>A picture being painted; row 0 is the top row, as in the PNG file and in glTF texture space.</summary>
public sealed class Image
{
    private readonly Rgba[] pixels;

    public Image(int _width, int _height, Rgba _fill)
    {
        Width = _width;
        Height = _height;
        pixels = Enumerable.Repeat(_fill, _width * _height).ToArray();
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Callers must keep _x below Width: _x = Width would address the first pixel of the next row.
    /// </summary>
    public Rgba this[int _x, int _y]
    {
        get => pixels[_y * Width + _x];
        set => pixels[_y * Width + _x] = value;
    }

    /// <summary>Fills the pixels whose centres lie in [u0,u1) x [v0,v1) of texture space (0..1, v down).</summary>
    public void Fill(float _u0, float _v0, float _u1, float _v1, Rgba _color)
    {
        // The end is exclusive, so rectangles sharing an edge neither overlap nor leave a gap. If
        // the first corner is not the smaller one, nothing is painted.
        for (int y = Px(_v0, Height); y < Px(_v1, Height); y++)
        {
            for (int x = Px(_u0, Width); x < Px(_u1, Width); x++)
            {
                this[x, y] = _color;
            }
        }
    }

    /// <summary>Calls _paint for every pixel with its centre's texture coordinates.</summary>
    public void Paint(Func<float, float, Rgba, Rgba> _paint)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                this[x, y] = _paint((x + 0.5f) / Width, (y + 0.5f) / Height, this[x, y]);
            }
        }
    }

    private static int Px(float _t, int _size) => Math.Clamp((int)MathF.Round(_t * _size), 0, _size);
}

public static class Draw
{
    /// <summary>A line between two points of texture space, _width pixels wide, blended with soft edges.</summary>
    public static void Line(Image _image, float _u0, float _v0, float _u1, float _v1, float _width, Rgba _color)
    {
        float x0 = _u0 * _image.Width, y0 = _v0 * _image.Height, x1 = _u1 * _image.Width, y1 = _v1 * _image.Height;
        // The margin of _width + 1 exceeds the stroke's reach of _width / 2 + 0.5, so the box cuts
        // off no soft edge.
        int minX = Math.Max(0, (int)MathF.Floor(MathF.Min(x0, x1) - _width - 1));
        int maxX = Math.Min(_image.Width - 1, (int)MathF.Ceiling(MathF.Max(x0, x1) + _width + 1));
        int minY = Math.Max(0, (int)MathF.Floor(MathF.Min(y0, y1) - _width - 1));
        int maxY = Math.Min(_image.Height - 1, (int)MathF.Ceiling(MathF.Max(y0, y1) + _width + 1));
        float dx = x1 - x0, dy = y1 - y0;
        // Keeps the division below defined when both ends coincide; the line then becomes a dot.
        float len2 = MathF.Max(dx * dx + dy * dy, 1e-6f);
        for (int y = minY; y <= maxY; y++)
        {
            for (int x = minX; x <= maxX; x++)
            {
                float px = x + 0.5f - x0, py = y + 0.5f - y0;
                float t = Math.Clamp((px * dx + py * dy) / len2, 0f, 1f);
                float ex = px - dx * t, ey = py - dy * t;
                float d = MathF.Sqrt(ex * ex + ey * ey);
                // Full cover near the axis, fading over one pixel: at width 1.6 it is 1 up to d =
                // 0.3, 0.5 at 0.8 and 0 from 1.3.
                float cover = Math.Clamp(_width / 2f + 0.5f - d, 0f, 1f);
                if (cover > 0f)
                {
                    _image[x, y] = Blend(_image[x, y], _color, cover);
                }
            }
        }
    }

    /// <summary>Lines through the points in order.</summary>
    public static void Path(Image _image, float _width, Rgba _color, params (float U, float V)[] _points)
    {
        for (int i = 0; i + 1 < _points.Length; i++)
        {
            Line(_image, _points[i].U, _points[i].V, _points[i + 1].U, _points[i + 1].V, _width, _color);
        }
    }

    /// <summary>
    /// _t must lie in 0..1 to keep the results within a byte; alpha is mixed like the colours.
    /// </summary>
    public static Rgba Blend(Rgba _a, Rgba _b, float _t) => new(
        (byte)MathF.Round(_a.R + (_b.R - _a.R) * _t), (byte)MathF.Round(_a.G + (_b.G - _a.G) * _t),
        (byte)MathF.Round(_a.B + (_b.B - _a.B) * _t), (byte)MathF.Round(_a.A + (_b.A - _a.A) * _t));
}
