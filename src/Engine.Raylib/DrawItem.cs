using System.Numerics;
using System.Runtime.CompilerServices;
using GameMaterial = Engine.Rendering.Material;

namespace Engine.RaylibBackend;

/// <summary>
/// One mesh (or sub-mesh) to draw this frame: its look, where, how far from the eye, the rank of its kind (the order in
/// which the frame first met that mesh with that material) and the order it was found in.
/// </summary>
internal readonly record struct DrawItem(GpuMesh Mesh, GameMaterial Look, Matrix4x4 World, float Distance, int LookRank, int Order)
{
    /// <summary>
    /// Opaque order: copies of one mesh with one material together, where the first copy was found, so that the
    /// material's state is set once for all of them; and otherwise the order they were found in. Different meshes
    /// keep their order to each other, so a marking drawn just above the road still wins where depth cannot tell
    /// them apart, and a scene draws in the same order in every run.
    /// </summary>
    public static readonly Comparison<DrawItem> ByLook = static (a, b) =>
    {
        int looks = a.LookRank.CompareTo(b.LookRank);
        return looks != 0 ? looks : a.Order.CompareTo(b.Order);
    };

    /// <summary>Transparent order: far to near, ties in the order they were found.</summary>
    public static readonly Comparison<DrawItem> FarToNear = static (a, b) =>
    {
        int distance = b.Distance.CompareTo(a.Distance);
        return distance != 0 ? distance : a.Order.CompareTo(b.Order);
    };
}

/// <summary>A mesh with a material, compared by reference.</summary>
internal readonly struct DrawKind(GpuMesh _mesh, GameMaterial _look) : IEquatable<DrawKind>
{
    private readonly GpuMesh mesh = _mesh;
    private readonly GameMaterial look = _look;

    public bool Equals(DrawKind _other) => ReferenceEquals(mesh, _other.mesh) && ReferenceEquals(look, _other.look);

    public override bool Equals(object? _obj) => _obj is DrawKind other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(mesh), RuntimeHelpers.GetHashCode(look));
}
