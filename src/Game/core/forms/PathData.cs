using System.Numerics;

namespace qfCore.Forms;

/// <summary>The outline of a marker ribbon: points, each with the direction in which the ribbon widens.</summary>
[Serializable]
public class PathData
{
    public enum UvSizes
    {
        Square128 = 128,
        Square256 = 256,
        Square512 = 512,
        Square1024 = 1024,
        Square2048 = 2048,
    }

    public float Strength = 0.1f;
    public Vector3 Origin;
    public Vector3[] Segments = Array.Empty<Vector3>();
    public Vector3[] SegmentsAlign = Array.Empty<Vector3>();
    public bool UvFlip;
    public UvSizes TextureSize = UvSizes.Square512;
    public Vector2 UvVerticalPos = new(0, 512);

    public PathData()
    {
    }

    /// <summary>A path from outline pairs (position and widening direction).</summary>
    public PathData(float _strength, Vector3 _origin, (Vector3 pos, Vector3 dir)[] _pairs)
    {
        Strength = _strength;
        Origin = _origin;
        Segments = new Vector3[_pairs.Length];
        SegmentsAlign = new Vector3[_pairs.Length];
        for (int i = 0; i < _pairs.Length; i++)
        {
            Segments[i] = _pairs[i].pos;
            SegmentsAlign[i] = _pairs[i].dir;
        }
    }

    /// <summary>At least two points, one direction per point.</summary>
    public bool Valid => SegmentCount > 1 && SegmentsAlign is not null && SegmentsAlign.Length == SegmentCount;

    /// <summary>Number of points; 0 for a path whose point list is missing.</summary>
    public int SegmentCount => Segments?.Length ?? 0;

    public Vector3 SegmentInWorldSpace(int _index) => _index >= 0 && _index < SegmentCount ? Segments[_index] + Origin : Vector3.Zero;
}
