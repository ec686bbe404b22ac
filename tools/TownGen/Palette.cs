/*
 * Holds the colours and materials the generator shares. C turns packed 0xRRGGBB numbers into
 * vectors, and the named colours and the lists for walls, roofs and awnings are built with it.
 * SceneWriter hands Materials to the GLB writer along with every model. Static fields initialise
 * from top to bottom, so White has to stay above Materials, which reads it.
 */
using System.Numerics;

namespace TownGen;

/// <summary>The town's materials and colours.</summary>
public static class Palette
{
    /// <summary>
    /// Divides each eight-bit channel by 255 without a gamma step and sets alpha to 1: 0x4A4C50
    /// holds 74, 76 and 80, which become about 0.290, 0.298 and 0.314.
    /// </summary>
    public static Vector4 C(int _rgb) => new(((_rgb >> 16) & 255) / 255f, ((_rgb >> 8) & 255) / 255f, (_rgb & 255) / 255f, 1f);

    /// <summary>
    /// Scales the colour channels and keeps alpha. Nothing is clamped, so a factor above 1 can push
    /// a channel past 1.
    /// </summary>
    public static Vector4 Shade(Vector4 _c, float _f) => new(_c.X * _f, _c.Y * _f, _c.Z * _f, _c.W);

    public static readonly Vector4 White = Vector4.One;
    public static readonly Vector4 Asphalt = C(0x4A4C50);
    public static readonly Vector4 AsphaltLot = C(0x55575B);
    public static readonly Vector4 Concrete = C(0xA8A49C);
    public static readonly Vector4 KerbStone = C(0x8E8B85);
    public static readonly Vector4 Grass = C(0x6E9A4E);
    public static readonly Vector4 GrassDry = C(0x8FA35A);
    public static readonly Vector4 PaintWhite = C(0xECECE6);
    public static readonly Vector4 PaintYellow = C(0xE8C43A);
    public static readonly Vector4 Glass = C(0x3C5366);
    public static readonly Vector4 Frame = C(0xF2F0EA);
    public static readonly Vector4 DoorWood = C(0x6B4428);
    public static readonly Vector4 Metal = C(0x6C7075);
    public static readonly Vector4 DarkMetal = C(0x2E3033);
    public static readonly Vector4 PoleWood = C(0x5E4630);
    public static readonly Vector4 Bark = C(0x5A4232);
    public static readonly Vector4 Leaves = C(0x4E7F38);
    public static readonly Vector4 Hedge = C(0x3F6B30);
    public static readonly Vector4 Lamp = C(0xFFE7B0);

    public static readonly Vector4[] Walls = [C(0xE9DFC8), C(0xF1E6B8), C(0xC9D8E0), C(0xB5533C), C(0xF4F1EA), C(0xD9C2A4), C(0xA9B79A)];
    public static readonly Vector4[] Roofs = [C(0x8C3A2B), C(0x3B3E44), C(0x6A4A3A), C(0x9A5A3A)];
    public static readonly Vector4[] Awnings = [C(0xB8382E), C(0x2E6FA8), C(0x3C8A4A), C(0xD08A2A)];

    /// <summary>
    /// Looked up by exact, case-sensitive name. A name entered twice makes ToDictionary throw while
    /// the class initialises.
    /// </summary>
    public static readonly Dictionary<string, TownMaterial> Materials = new TownMaterial[]
    {
        new("asphalt", White, 0f, 0.95f),
        new("paint", White, 0f, 0.8f),
        new("concrete", White, 0f, 0.9f),
        new("grass", White, 0f, 1f),
        new("wall", White, 0f, 0.85f),
        new("roof", White, 0f, 0.7f),
        new("glass", White, 0.3f, 0.15f),
        new("metal", White, 0.7f, 0.45f),
        new("wood", White, 0f, 0.8f),
        new("leaves", White, 0f, 1f),
        new("lamp", White, 0f, 0.5f, new Vector3(1f, 0.88f, 0.6f)),
        new("solid", White, 0f, 1f),
    }.ToDictionary(m => m.Name, StringComparer.Ordinal);
}
