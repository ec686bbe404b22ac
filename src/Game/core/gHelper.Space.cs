using System.Numerics;
using Engine.Physics;

public static partial class gHelper
{
    /// <summary>True when no collider of any layer touches a sphere of the radius floating 0.1 above the point.</summary>
    public static bool SpaceOk(Vector3 _pos, float _radius) =>
        !Physics.CheckSphere(_pos + new Vector3(0f, _radius + 0.1f, 0f), _radius, PhysicsLayers.All);
}
