using System.Numerics;

namespace GenShared;

/// <summary>
/// Our world is left-handed and glTF right-handed: x is mirrored on the way out, rotations turned with it, and
/// the winding of every triangle turned over. The engine's reader undoes all three.
/// </summary>
public static class Handedness
{
    public static Vector3 Mirror(Vector3 _v) => new(-_v.X, _v.Y, _v.Z);

    public static Quaternion Mirror(Quaternion _q) => new(_q.X, -_q.Y, -_q.Z, _q.W);
}
