using System.Numerics;

namespace qfCore.Forms;

/// <summary>A path of points with one widening direction for the whole strip (overhead cables and their shadows).</summary>
[Serializable]
public sealed class SimplePathData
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
    public bool FacingAxis;
    public Vector3 Origin;
    public Vector3[] Segments = Array.Empty<Vector3>();
    public bool UvFlip;
    public bool UvHorizontal = true;
    public UvSizes TextureSize = UvSizes.Square512;
    public Vector2Int UvVerticalPos = new(0, 512);

    public SimplePathData()
    {
    }

    public SimplePathData(float _strength, UvSizes _texSize, Vector2Int _uvVertical)
    {
        Strength = _strength;
        TextureSize = _texSize;
        UvVerticalPos = _uvVertical;
        Segments = [new Vector3(0f, 4.5f, -10f), new Vector3(0f, 4.5f, 10f)];
    }

    /// <summary>Number of points; 0 for a path whose point list is missing.</summary>
    public int SegmentCount => Segments?.Length ?? 0;

    public Vector3 SegmentInWorldSpace(int _index) => _index >= 0 && _index < SegmentCount ? Origin + Segments[_index] : Vector3.Zero;

    public Matrix4x4 localToWorld => Matrix4x4.CreateTranslation(Origin);

    public float UvSquareSize => (float)TextureSize;
}
