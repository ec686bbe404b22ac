namespace ModelGen;

/// <summary>Writes 8-bit RGBA PNG files, byte for byte the same for the same pixels.</summary>
public static class Png
{
    public static byte[] Encode(Image _image)
    {
        int w = _image.Width;
        int h = _image.Height;
        var raw = new byte[h * w * 4];
        for (int y = 0; y < h; y++)
        {
            int row = y * w * 4;
            for (int x = 0; x < w; x++)
            {
                Rgba p = _image[x, y];
                int o = row + x * 4;
                raw[o] = p.R;
                raw[o + 1] = p.G;
                raw[o + 2] = p.B;
                raw[o + 3] = p.A;
            }
        }
        return GenShared.PngFile.Encode(w, h, raw);
    }
}
