using System.Numerics;

namespace qfUi.Screens;

/// <summary>
/// The fixed spots around an anchor at which number notes posted together stand, so that they do not cover each
/// other: spot 0 is the anchor itself, spots 1 to 24 ring it at growing distances (up = +y, right = +x).
/// </summary>
public static class NotePlacement
{
    public const float Horizontal = 0.375f + 0.2f;
    public const float Vertical = 0.01f + 0.2f;

    // (vertical steps, horizontal steps) for spots 1 to 24; negative is down or left.
    private static readonly (float A, float B)[] spots =
    {
        (0.6f, 0.6f), (0.6f, -0.6f), (-0.6f, -0.6f), (-0.6f, 0.6f),
        (1.2f, 0f), (0f, -1.2f), (-1.2f, 0f), (0f, 1.2f),
        (1.2f, 1.2f), (1.2f, -1.2f), (-1.2f, -1.2f), (-1.2f, 1.2f),
        (1.8f, 0.6f), (1.8f, -0.6f), (-1.8f, 0.6f), (-1.8f, -0.6f),
        (1.8f, 1.8f), (1.8f, -1.8f), (-1.8f, 1.8f), (-1.8f, -1.8f),
        (0.6f, 1.8f), (0.6f, -1.8f), (-0.6f, 1.8f), (-0.6f, -1.8f),
    };

    /// <summary>The offset of a spot along the given axes; none for spot 0, negative spots and spots above 24.</summary>
    public static Vector3 Offset(int _placement, Vector3 _up, Vector3 _right)
    {
        if (_placement < 1 || _placement > spots.Length)
        {
            return Vector3.Zero;
        }
        (float a, float b) = spots[_placement - 1];
        return _up * (Vertical * a) + _right * (Horizontal * b);
    }
}
