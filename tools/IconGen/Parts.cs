using static IconGen.Shape;

namespace IconGen;

/// <summary>Drawings that several pictures share: boxes seen from above the front corner, cans, sacks, tool cases.</summary>
public static class Parts
{
    /// <summary>
    /// A box seen a little from above and from the right: its front face spans x0..x1 and y0..y1, its depth d runs up
    /// and right. The three faces take the colour lit from above, darker at the side.
    /// </summary>
    public static void Block(Canvas _c, float _x0, float _y0, float _x1, float _y1, float _d, string _front, string _top, string _side)
    {
        float dx = _d, dy = _d * 0.6f;
        _c.Fill(Poly(_x0, _y0, _x0 + dx, _y0 - dy, _x1 + dx, _y0 - dy, _x1, _y0), _top);
        _c.Fill(Poly(_x1, _y0, _x1 + dx, _y0 - dy, _x1 + dx, _y1 - dy, _x1, _y1), _side);
        _c.Fill(Box((_x0 + _x1) / 2f, (_y0 + _y1) / 2f, _x1 - _x0, _y1 - _y0, 1f), _front);
    }

    /// <summary>A taped cardboard parcel; the tape runs over the lid and down the front, a label sits on the front.</summary>
    public static void Parcel(Canvas _c, float _x0, float _y0, float _x1, float _y1, float _d, string _tape = "#E3D3A4", string? _label = "#F4F1E8")
    {
        Block(_c, _x0, _y0, _x1, _y1, _d, "#C4925A", "#DCAE78", "#A27445");
        float mid = (_x0 + _x1) / 2f, dy = _d * 0.6f;
        float t = (_x1 - _x0) * 0.09f;
        _c.Flat(Poly(mid - t, _y0, mid - t + _d, _y0 - dy, mid + t + _d, _y0 - dy, mid + t, _y0), _tape);
        _c.Flat(Box(mid, _y0 + (_y1 - _y0) * 0.22f, 2f * t, (_y1 - _y0) * 0.44f), _tape);
        if (_label is not null)
        {
            float w = (_x1 - _x0) * 0.3f, h = (_y1 - _y0) * 0.26f;
            _c.Fill(Box(_x0 + w * 0.5f + (_x1 - _x0) * 0.1f, _y1 - h * 0.5f - (_y1 - _y0) * 0.14f, w, h, 1f), _label, false);
            _c.Flat(Line(_x0 + (_x1 - _x0) * 0.15f, _y1 - h - (_y1 - _y0) * 0.06f, _x0 + (_x1 - _x0) * 0.35f, _y1 - h - (_y1 - _y0) * 0.06f, 1.6f), "#6B6B6B", 0.8f);
        }
    }

    /// <summary>A slatted wooden crate; with _bands iron corner bands.</summary>
    public static void Crate(Canvas _c, float _x0, float _y0, float _x1, float _y1, float _d, bool _bands, string _wood = "#B88A52")
    {
        Block(_c, _x0, _y0, _x1, _y1, _d, _wood, Lighter(_wood), Darker(_wood));
        float h = _y1 - _y0;
        for (int k = 1; k < 3; k++)
        {
            float y = _y0 + h * k / 3f;
            _c.Flat(Line(_x0 + 1f, y, _x1 - 1f, y, 1.6f), "#5A3F22", 0.8f);
            _c.Flat(Line(_x1 + 0.5f, y - 0.5f, _x1 + _d - 0.5f, y - _d * 0.6f, 1.4f), "#4A331C", 0.7f);
        }
        _c.Flat(Line(_x0 + 3f, _y0 + 3f, _x1 - 3f, _y1 - 3f, 2.2f), "#6A4A28", 0.55f);
        if (_bands)
        {
            foreach (float x in new[] { _x0 + 2.5f, _x1 - 2.5f })
            {
                _c.Fill(Box(x, (_y0 + _y1) / 2f, 5f, h, 0.8f), "#4F555B", false);
            }
            _c.Fill(Poly(_x1 + _d - 2.5f, _y0 - _d * 0.6f, _x1 + _d, _y0 - _d * 0.6f, _x1 + _d, _y1 - _d * 0.6f, _x1 + _d - 2.5f, _y1 - _d * 0.6f - 1f), "#4F555B", false);
        }
    }

    /// <summary>A jerry can standing upright: the pressed cross on its flank, the three-bar handle and the spout with its cap.</summary>
    public static void JerryCan(Canvas _c, float _cx, float _cy, float _w, float _h, string _colour)
    {
        float top = _cy - _h / 2f;
        _c.Fill(Union(Box(_cx - _w * 0.12f, top - 4f, _w * 0.5f, 10f, 4f)), _colour);
        _c.Flat(Box(_cx - _w * 0.18f, top - 4f, _w * 0.12f, 4f, 1.5f), "#000000", 0.55f);
        _c.Flat(Box(_cx - _w * 0.02f, top - 4f, _w * 0.12f, 4f, 1.5f), "#000000", 0.55f);
        _c.Fill(Line(_cx + _w * 0.3f, top + 4f, _cx + _w * 0.42f, top - 7f, 7f), _colour);
        _c.Fill(Box(_cx + _w * 0.44f, top - 9f, 9f, 6f, 2f, 40f), "#262628");
        _c.Fill(Box(_cx, _cy, _w, _h, _w * 0.14f), _colour);
        float inset = _w * 0.18f;
        _c.Flat(Line(_cx - _w / 2f + inset, top + inset, _cx + _w / 2f - inset, _cy + _h / 2f - inset, 3.5f), Darker(_colour), 0.7f);
        _c.Flat(Line(_cx + _w / 2f - inset, top + inset, _cx - _w / 2f + inset, _cy + _h / 2f - inset, 3.5f), Darker(_colour), 0.7f);
        _c.Flat(Line(_cx - _w / 2f + 4f, top + 8f, _cx - _w / 2f + 4f, _cy + _h / 2f - 10f, 2.5f), "#FFFFFF", 0.35f);
    }

    /// <summary>A tool case seen from the front: body, lid, latches and the handle on top.</summary>
    public static void ToolCase(Canvas _c, float _cx, float _cy, float _w, float _h, string _body, string _lid)
    {
        float top = _cy - _h / 2f;
        _c.Fill(Cut(Box(_cx, top - 5f, _w * 0.42f, 12f, 4f), Box(_cx, top - 3.5f, _w * 0.28f, 5f, 2f)), "#2A2B2E");
        _c.Fill(Box(_cx, _cy + _h * 0.12f, _w, _h * 0.76f, 4f), _body);
        _c.Fill(Box(_cx, top + _h * 0.14f, _w + 2f, _h * 0.3f, 4f), _lid);
        foreach (float x in new[] { _cx - _w * 0.3f, _cx + _w * 0.3f })
        {
            _c.Fill(Box(x, top + _h * 0.3f, 6f, 7f, 1.5f), "#D7B24C");
        }
        _c.Flat(Line(_cx - _w / 2f + 5f, _cy + _h * 0.05f, _cx + _w / 2f - 5f, _cy + _h * 0.05f, 1.5f), "#000000", 0.25f);
    }

    /// <summary>An open-mouthed wrench along the line from (x0, y0) to its head at (x1, y1).</summary>
    public static void Wrench(Canvas _c, float _x0, float _y0, float _x1, float _y1, float _size, string _metal = "#A9B1B8")
    {
        float dx = _x1 - _x0, dy = _y1 - _y0;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        float ux = dx / len, uy = dy / len;
        float angle = MathF.Atan2(dy, dx) * 180f / MathF.PI;
        Sdf head = Cut(Circle(_x1, _y1, _size), Box(_x1 + ux * _size * 0.55f, _y1 + uy * _size * 0.55f, _size * 1.3f, _size * 0.75f, 0f, angle));
        _c.Fill(Union(Line(_x0, _y0, _x1 - ux * _size * 0.6f, _y1 - uy * _size * 0.6f, _size * 0.75f), head, Circle(_x0, _y0, _size * 0.55f)), _metal);
        _c.Flat(Circle(_x0, _y0, _size * 0.22f), "#3A3D40", 0.8f);
    }

    /// <summary>A paper sack of goods, filled round, with a print on its front.</summary>
    public static void Sack(Canvas _c, float _cx, float _cy, float _w, float _h, string _paper)
    {
        float top = _cy - _h / 2f;
        _c.Fill(Poly(_cx - _w * 0.42f, top + 2f, _cx - _w * 0.3f, top - 4f, _cx - _w * 0.1f, top + 1f, _cx + _w * 0.1f, top - 4f, _cx + _w * 0.3f, top + 1f,
            _cx + _w * 0.42f, top - 3f, _cx + _w * 0.45f, top + 8f, _cx - _w * 0.45f, top + 8f), Darker(_paper));
        _c.Fill(Box(_cx, _cy + 3f, _w, _h - 6f, _w * 0.22f), _paper);
    }

    public static string Darker(string _hex) => Scale(_hex, 0.72f);

    public static string Lighter(string _hex) => Scale(_hex, 1.2f);

    private static string Scale(string _hex, float _k)
    {
        System.Numerics.Vector4 c = Colour.Hex(_hex);
        int B(float _v) => Math.Clamp((int)MathF.Round(_v * _k * 255f), 0, 255);
        return $"#{B(c.X):X2}{B(c.Y):X2}{B(c.Z):X2}";
    }
}
