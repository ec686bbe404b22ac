using System.Numerics;

namespace CharacterGen;

/// <summary>One character's build and clothes: sizes in metres, colours as display RGB 0..1.</summary>
public sealed record Look(
    string Name,
    float Height,
    float ShoulderHalf,
    float HipHalf,
    float ChestDepth,
    Vector3 Skin,
    Vector3 Hair,
    Vector3 Shirt,
    Vector3 Trousers,
    Vector3 Shoes,
    bool LongSleeves,
    bool LongHair,
    bool Skirt,
    bool Beard,
    Vector3? Vest = null,
    bool LightShoes = false)
{
    public static readonly Look[] All =
    [
        new("MaleA", 1.80f, 0.205f, 0.15f, 0.22f, Rgb(0xE0B48F), Rgb(0x3B2A1E), Rgb(0x2F5D8A), Rgb(0x3A3F4A), Rgb(0x2A2420), false, false, false, false),
        new("MaleB", 1.76f, 0.215f, 0.155f, 0.24f, Rgb(0x8D5B3D), Rgb(0x151211), Rgb(0xB8452E), Rgb(0x5B6B7A), Rgb(0xE8E4DC), true, false, false, true),
        new("FemaleA", 1.68f, 0.175f, 0.165f, 0.20f, Rgb(0xF0C8A8), Rgb(0xA0652E), Rgb(0x6E8F4E), Rgb(0x2E3550), Rgb(0x5A2E22), false, true, false, false, LightShoes: true),
        new("FemaleB", 1.65f, 0.17f, 0.165f, 0.20f, Rgb(0xB07A55), Rgb(0x20181A), Rgb(0xE0D2B6), Rgb(0x7A2F45), Rgb(0x222222), true, true, true, false, LightShoes: true),
        // The courier in the depot's work clothes: the character a spawner gets when it names no one.
        new("None", 1.78f, 0.205f, 0.15f, 0.22f, Rgb(0xD9A882), Rgb(0x5A4030), Rgb(0x3F4A52), Rgb(0x2E3338), Rgb(0x1E1C1A), true, false, false, false, Rgb(0xF2A516)),
    ];

    /// <summary>
    /// The people of the town: the four bodies in their own clothes and in two more outfits each, so that a street
    /// of them does not look like a row of twins.
    /// </summary>
    public static readonly Look[] Pedestrians =
    [
        All[0], All[0] with { Name = "MaleA-1", Shirt = Rgb(0x8C2D2D), Trousers = Rgb(0x2E3A4F) },
        All[0] with { Name = "MaleA-2", Shirt = Rgb(0xD9C9A3), Trousers = Rgb(0x4A4038), LongSleeves = true },
        All[1], All[1] with { Name = "MaleB-1", Shirt = Rgb(0x2F6B5A), Trousers = Rgb(0x2B2B2B), LongSleeves = false },
        All[1] with { Name = "MaleB-2", Shirt = Rgb(0xE3B23C), Trousers = Rgb(0x3C4A66), Shoes = Rgb(0x2A2420) },
        All[2], All[2] with { Name = "FemaleA-1", Shirt = Rgb(0xC75B7A), Trousers = Rgb(0x3A3A3A) },
        All[2] with { Name = "FemaleA-2", Shirt = Rgb(0x4F7CAC), Trousers = Rgb(0xD8D0C0), LongSleeves = true },
        All[3], All[3] with { Name = "FemaleB-1", Shirt = Rgb(0x5B4B8A), Trousers = Rgb(0x2F2F3A) },
        All[3] with { Name = "FemaleB-2", Shirt = Rgb(0x9AB87A), Trousers = Rgb(0x6B3A2A), LongSleeves = false },
    ];

    /// <summary>Whether this outfit has a model file of its own (the four bodies' own clothes share the player's).</summary>
    public bool IsOutfit => Name.Contains('-');

    private static Vector3 Rgb(int _hex) => new(((_hex >> 16) & 255) / 255f, ((_hex >> 8) & 255) / 255f, (_hex & 255) / 255f);

    /// <summary>The soles: dark shoes stand on a lighter sole, light ones on a darker one.</summary>
    public Vector3 Soles
    {
        get
        {
            float luma = Vector3.Dot(Shoes, new Vector3(0.3f, 0.59f, 0.11f));
            Vector3 towards = luma < 0.45f ? new Vector3(0.62f, 0.56f, 0.48f) : new Vector3(0.36f, 0.34f, 0.32f);
            return Vector3.Lerp(Shoes, towards, 0.45f);
        }
    }

    /// <summary>How much bigger than the 1.78 m reference the character is.</summary>
    public float Scale => Height / 1.78f;
}
