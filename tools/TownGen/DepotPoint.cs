using System.Numerics;
using System.Text.Json.Nodes;
using GenShared;
using static TownGen.Json;

namespace TownGen;

public sealed partial class Town
{
    /// <summary>Where the home depot's point stands: in the yard, before the office door.</summary>
    public Vector3 DepotStore;
}

/// <summary>
/// The home depot's interaction point in the depot yard: a badge on a small world canvas above it, which turns to
/// the camera and carries the ring that fills while the prompt is held. The badge and the ring are drawn here.
/// </summary>
public static class DepotPoint
{
    public const string IconPath = "UI/Elements/World/depot";
    public const string ChargePath = "UI/Elements/World/charge-ring";
    private const int Size = 128;

    public static JsonObject Object(Vector3 _at)
    {
        var name = new JsonObject { ["English"] = "Home depot", ["German"] = "Haushalt" };
        JsonObject point = Comp("InteractionDepot",
            ("Settings", "AlignIcon"),
            ("MapName", name),
            ("ActivationTime", 1.2),
            ("WorldIcon", "@Depot point/Icon:Image"),
            ("WorldCharge", "@Depot point/Icon/Charge:Image"));
        JsonObject charge = Obj("Charge", Vector3.Zero, 0,
        [
            Comp("RectTransform", ("AnchorMin", V(Vector2.Zero)), ("AnchorMax", V(Vector2.One)), ("SizeDelta", V(Vector2.Zero))),
            Comp("Image", ("Sprite", ChargePath), ("Color", "#FFB43CFF"), ("FillMethod", "Radial360"), ("FillOrigin", 2), ("FillAmount", 0)),
        ], _active: false);
        JsonObject icon = Obj("Icon", new Vector3(0f, 2.6f, 0f), 0,
        [
            Comp("Canvas", ("Mode", "WorldSpace"), ("WorldPixelsPerUnit", Size)),
            Comp("RectTransform", ("SizeDelta", V(new Vector2(0.9f, 0.9f))), ("Pivot", V(new Vector2(0.5f, 0.5f)))),
            Comp("Image", ("Sprite", IconPath), ("Color", "#FFFFFFFF")),
        ], [charge], _active: false);
        return Obj("Depot point", _at, 0, [point], [icon]);
    }

    /// <summary>Writes the badge and the charge ring; returns the files written.</summary>
    public static IEnumerable<string> WriteIcons(string _content)
    {
        string badge = Path.Combine(_content, IconPath + ".png");
        string ring = Path.Combine(_content, ChargePath + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(badge)!);
        File.WriteAllBytes(badge, PngFile.Encode(Size, Size, Draw(Badge)));
        File.WriteAllBytes(ring, PngFile.Encode(Size, Size, Draw(Ring)));
        return [badge, ring];
    }

    /// <summary>A dark blue disc with a white rim, a white house and an amber parcel in its door.</summary>
    private static Vector4 Badge(float _x, float _y)
    {
        float r = MathF.Sqrt(_x * _x + _y * _y);
        if (r > 1f)
        {
            return Vector4.Zero;
        }
        var white = new Vector4(1f, 1f, 1f, 1f);
        if (r > 0.86f)
        {
            return white;
        }
        var blue = new Vector4(0.12f, 0.25f, 0.45f, 1f);
        var amber = new Vector4(1f, 0.71f, 0.24f, 1f);
        // Screen y runs down: the roof is at negative y.
        bool roof = _y < -0.08f && _y > -0.58f && MathF.Abs(_x) < (_y + 0.58f) * 1.1f;
        bool walls = _y >= -0.08f && _y < 0.5f && MathF.Abs(_x) < 0.46f;
        bool parcel = _y > 0.08f && _y < 0.46f && MathF.Abs(_x) < 0.2f;
        bool tape = parcel && MathF.Abs(_x) < 0.035f;
        if (tape)
        {
            return white;
        }
        if (parcel)
        {
            return amber;
        }
        return roof || walls ? white : blue;
    }

    /// <summary>A thick ring just inside the badge's rim; the hold charge fills it round.</summary>
    private static Vector4 Ring(float _x, float _y)
    {
        float r = MathF.Sqrt(_x * _x + _y * _y);
        return r is > 0.86f and <= 1f ? Vector4.One : Vector4.Zero;
    }

    /// <summary>Four by four samples a pixel over -1..1, so the edges come out smooth.</summary>
    private static byte[] Draw(Func<float, float, Vector4> _shade)
    {
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                Vector4 sum = Vector4.Zero;
                for (int sy = 0; sy < 4; sy++)
                {
                    for (int sx = 0; sx < 4; sx++)
                    {
                        float u = (x + (sx + 0.5f) / 4f) / Size * 2f - 1f;
                        float v = (y + (sy + 0.5f) / 4f) / Size * 2f - 1f;
                        Vector4 c = _shade(u, v);
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }
                sum /= 16f;
                float a = sum.W;
                int o = (y * Size + x) * 4;
                rgba[o] = a > 0f ? (byte)MathF.Round(sum.X / a * 255f) : (byte)0;
                rgba[o + 1] = a > 0f ? (byte)MathF.Round(sum.Y / a * 255f) : (byte)0;
                rgba[o + 2] = a > 0f ? (byte)MathF.Round(sum.Z / a * 255f) : (byte)0;
                rgba[o + 3] = (byte)MathF.Round(a * 255f);
            }
        }
        return rgba;
    }
}
