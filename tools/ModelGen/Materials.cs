using System.Numerics;

namespace ModelGen;

/// <summary>The shared surface looks of the vehicles.</summary>
public static class Materials
{
    public static readonly Mat Glass = new("Glass", Mat.Hex("#1C262E"), 0.0f, 0.06f);
    public static readonly Mat Trim = new("Trim", Mat.Hex("#1E1F21"), 0.0f, 0.72f);
    public static readonly Mat Interior = new("Interior", Mat.Hex("#34363A"), 0.0f, 0.9f);
    public static readonly Mat Upholstery = new("Upholstery", Mat.Hex("#4A4D54"), 0.0f, 0.95f);
    public static readonly Mat TrimGloss = new("TrimGloss", Mat.Hex("#0E0F10"), 0.0f, 0.25f);
    public static readonly Mat Chrome = new("Chrome", Mat.Hex("#C9CDD2"), 1.0f, 0.12f);
    public static readonly Mat Plate = new("Plate", Mat.Hex("#E8E8E2"), 0.0f, 0.5f) { Texture = "plate" };
    public static readonly Mat LampHead = new("LampHead", Mat.Hex("#D8DEE4"), 0.3f, 0.05f);
    public static readonly Mat LampTail = new("LampTail", Mat.Hex("#8E1016"), 0.0f, 0.1f);
    public static readonly Mat LampIndicator = new("LampIndicator", Mat.Hex("#D07A14"), 0.0f, 0.1f);
    public static readonly Mat LampReverse = new("LampReverse", Mat.Hex("#E4E4E4"), 0.0f, 0.1f);
    public static readonly Mat Reflector = new("Reflector", Mat.Hex("#A0141A"), 0.0f, 0.2f);
    public static readonly Mat Steel = new("Steel", Mat.Hex("#5A5E63"), 0.9f, 0.45f);
    public static readonly Mat Underbody = new("Underbody", Mat.Hex("#141517"), 0.0f, 0.9f);
    public static readonly Mat Wood = new("Deck", Mat.Hex("#8A6A48"), 0.0f, 0.85f) { Texture = "deck" };

    /// <summary>
    /// A plain number plate: light field, dark border, a blue band and the characters "HB 2407" in a 3 x 5 block font.
    /// Every edge lies on a grid of 4 texels, so the smaller copies the renderer makes of the picture keep each glyph's
    /// shape instead of turning it into another one as the plate moves by a fraction of a pixel.
    /// </summary>
    public static Image PlateImage()
    {
        const int w = 256;
        const int h = 64;
        var image = new Image(w, h, Rgba.Gray(0.92f));
        Rgba ink = Rgba.Gray(0.12f);
        void block(int _x0, int _y0, int _x1, int _y1, Rgba _c) => image.Fill(_x0 / (float)w, _y0 / (float)h, _x1 / (float)w, _y1 / (float)h, _c);
        block(0, 0, w, 4, ink);
        block(0, h - 4, w, h, ink);
        block(0, 0, 4, h, ink);
        block(w - 4, 0, w, h, ink);
        block(8, 8, 32, h - 8, Rgba.From(0.1f, 0.2f, 0.6f));
        // Rows top to bottom, three columns each; '#' is ink.
        string[][] font =
        [
            ["#.#", "#.#", "###", "#.#", "#.#"], // H
            ["##.", "#.#", "##.", "#.#", "##."], // B
            [],
            ["###", "..#", "###", "#..", "###"], // 2
            ["#.#", "#.#", "###", "..#", "..#"], // 4
            ["###", "#.#", "#.#", "#.#", "###"], // 0
            ["###", "..#", "..#", "..#", "..#"], // 7
        ];
        const int unitX = 8;
        const int unitY = 8;
        int x = 40;
        foreach (string[] glyph in font)
        {
            if (glyph.Length == 0)
            {
                x += 2 * unitX;
                continue;
            }
            for (int row = 0; row < glyph.Length; row++)
            {
                for (int col = 0; col < 3; col++)
                {
                    if (glyph[row][col] == '#')
                    {
                        int gx = x + col * unitX;
                        int gy = 12 + row * unitY;
                        block(gx, gy, gx + unitX, gy + unitY, ink);
                    }
                }
            }
            x += 4 * unitX;
        }
        return image;
    }

    /// <summary>Planks of a load deck.</summary>
    public static Image DeckImage()
    {
        var image = new Image(128, 128, Rgba.Gray(0.5f));
        image.Paint((u, v, _) =>
        {
            float plank = MathF.Floor(u * 8f);
            float grain = 0.9f + 0.1f * MathF.Sin(v * 60f + plank * 1.7f) * MathF.Sin(v * 13f + plank);
            float edge = (u * 8f - plank) < 0.06f ? 0.45f : 1f;
            float shade = (0.92f + 0.08f * ((plank * 37f) % 5f) / 5f) * grain * edge;
            return Rgba.From(shade, shade, shade);
        });
        return image;
    }

}
