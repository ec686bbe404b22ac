/*
 * Fills a square pixel array in OnCreate, one Pixel call per texel, and hands the resulting
 * texture to the graphic on the same object. The pattern, size and colours are read only then, so
 * later changes to them do not alter the texture. Made keeps the texture until OnDestroy releases
 * it.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI.Samples;

public enum SamplePattern
{
    Checker,
    Gradient,
    Disc,
}

/// <summary>Makes a small texture when created and gives it to the image or raw image on its object (for samples without picture files).</summary>
public sealed class SampleTexture : Behaviour
{
    public SamplePattern Pattern { get; set; }

    public int Size { get; set; } = 64;

    public Color32 First { get; set; } = new(235, 235, 235, 255);

    public Color32 Second { get; set; } = new(60, 110, 200, 255);

    /// <summary>Squares along a side of the checker.</summary>
    public int Cells { get; set; } = 8;

    public Texture? Made { get; private set; }

    protected internal override void OnCreate()
    {
        // The lower bound of 2 keeps n - 1 above zero, which Pixel divides by for the gradient and
        // the disc.
        int n = Math.Clamp(Size, 2, 1024);
        var pixels = new Color32[n * n];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                pixels[y * n + x] = Pixel(x, y, n);
            }
        }
        Made = new Texture(n, n, pixels, false, "sample-" + Pattern.ToString().ToLowerInvariant()) { Wrap = TextureWrap.Clamp };
        switch (Object.GetComponent<Graphic>())
        {
            case RawImage raw:
                raw.Texture = Made;
                break;
            case Image image:
                image.Sprite = Made;
                break;
            case MeshGraphic mesh:
                mesh.Texture = Made;
                break;
        }
    }

    private Color32 Pixel(int _x, int _y, int _n)
    {
        switch (Pattern)
        {
            case SamplePattern.Checker:
                // Integer division: 64 pixels with 10 cells gives 6-pixel squares, so an eleventh,
                // cut-off one appears. The two Max calls prevent division by zero when Cells is 0
                // or exceeds the size.
                int cell = Math.Max(1, _n / Math.Max(1, Cells));
                return ((_x / cell) + (_y / cell)) % 2 == 0 ? First : Second;
            case SamplePattern.Gradient:
                return Color32.FromVector(Vector4.Lerp(First.ToVector(), Second.ToVector(), _x / (float)(_n - 1)));
            default:
                float r = (_n - 1) * 0.5f;
                float d = MathF.Sqrt((_x - r) * (_x - r) + (_y - r) * (_y - r)) / r;
                // Distance inside the rim in pixels, so alpha fades over the last pixel: half a
                // pixel inside gives 0.5, and corners get 0.
                float edge = Math.Clamp((1f - d) * r, 0f, 1f);
                Color32 c = Color32.FromVector(Vector4.Lerp(First.ToVector(), Second.ToVector(), Math.Clamp(d, 0f, 1f)));
                return c with { A = (byte)(c.A * edge) };
        }
    }

    protected internal override void OnDestroy() => Made?.Release();
}
