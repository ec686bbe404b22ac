using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>Holds the body to the other one (or the world) as if welded, in the pose they had when it took hold.</summary>
public sealed class FixedJoint : Joint
{
    private WeldJoint? weld;

    private protected override void Build(World _world, JBody _own, JBody _other, Vector3 _anchor, Vector3 _otherPoint) =>
        weld = new WeldJoint(_world, _own, _other, _anchor);

    private protected override void Remove()
    {
        if (weld is not null && InWorld(weld.BallSocket))
        {
            weld.Remove();
        }
        weld = null;
    }
}
