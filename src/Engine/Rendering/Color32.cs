/*
 * Converts a colour between four bytes, a float vector scaled to 0..1 and hex text, with red first
 * and alpha last in each form.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>An 8-bit RGBA colour, the pixel format of textures.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public static readonly Color32 White = new(255, 255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0, 255);
    public static readonly Color32 Clear = new(0, 0, 0, 0);

    public Vector4 ToVector() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    public static Color32 FromVector(Vector4 _rgba) => new(ToByte(_rgba.X), ToByte(_rgba.Y), ToByte(_rgba.Z), ToByte(_rgba.W));

    /// <summary>
    /// Rounds before clamping, so 0.5 gives 127.5 and then 128, while 1.2 gives 306 and is held at
    /// 255.
    /// </summary>
    private static byte ToByte(float _value) => (byte)Math.Clamp((int)MathF.Round(_value * 255f), 0, 255);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string? _text, out Color32 _color)
    {
        // Callers that ignore a false result get white.
        _color = White;
        if (_text is null || _text.Length is not (7 or 9) || _text[0] != '#')
        {
            return false;
        }
        if (!uint.TryParse(_text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint value))
        {
            return false;
        }
        if (_text.Length == 7)
        {
            // Six digits carry no alpha, so opaque is appended: FF8000 becomes FF8000FF, and both
            // lengths unpack alike below.
            value = (value << 8) | 0xFF;
        }
        _color = new Color32((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <summary>
    /// Writes alpha even when opaque, so TryParseHex restores the same colour.
    /// </summary>
    public string ToHex() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
