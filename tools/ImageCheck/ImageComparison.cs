using System.Globalization;
using Engine.Rendering;

/// <summary>
/// How far two pictures of the same size lie apart: the mean of each colour channel in both, and the share of pixels
/// whose largest channel difference exceeds a tolerance.
/// </summary>
internal static class ImageComparison
{
    public const int Tolerance = 8;

    public static string Describe(Color32[] _a, Color32[] _b, out double _differingShare)
    {
        var sumA = new double[3];
        var sumB = new double[3];
        long differing = 0;
        int largest = 0;
        for (int i = 0; i < _a.Length; i++)
        {
            Color32 a = _a[i];
            Color32 b = _b[i];
            sumA[0] += a.R;
            sumA[1] += a.G;
            sumA[2] += a.B;
            sumB[0] += b.R;
            sumB[1] += b.G;
            sumB[2] += b.B;
            int difference = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
            largest = Math.Max(largest, difference);
            if (difference > Tolerance)
            {
                differing++;
            }
        }
        double n = Math.Max(1, _a.Length);
        _differingShare = differing / n;
        return string.Create(CultureInfo.InvariantCulture,
            $"mean RGB {sumA[0] / n:0.0} {sumA[1] / n:0.0} {sumA[2] / n:0.0} against {sumB[0] / n:0.0} {sumB[1] / n:0.0} {sumB[2] / n:0.0}, "
            + $"{_differingShare:P2} of pixels differ by more than {Tolerance}, the most by {largest}");
    }
}
