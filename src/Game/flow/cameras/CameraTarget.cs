using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;

namespace qfFlow.Cameras;

/// <summary>
/// The point every camera mode aims at while it exists: it follows the controlled vehicle or character with the
/// offsets that the vehicles' views and the control switch write.
/// </summary>
public sealed class CameraTarget : Behaviour
{
    private Transform? parent;

    public Vector3 Position => Transform.Position;

    /// <summary>What the target follows: the controlled vehicle or character, or none.</summary>
    public Transform? Parent => parent;

    public void SetParent(Transform? _parent) => parent = _parent;

    protected override void OnCreate() => gWorld.Cam.Target.SetInstance(this);

    protected override void OnLateFrame()
    {
        if (!gWorld.Cam.Target.Automatic)
        {
            Transform.SetPositionAndRotation(gWorld.Cam.Target.OffsetPos, Rotation.FromEuler(gWorld.Cam.Target.OffsetRot));
        }
        else if (parent is not null && parent.IsAlive)
        {
            Transform.SetPositionAndRotation(parent.TransformPoint(gWorld.Cam.Target.OffsetPos),
                parent.Rotation * Rotation.FromEuler(gWorld.Cam.Target.OffsetRot));
        }
        else
        {
            Transform.SetPositionAndRotation(gCurrent.Position + gWorld.Cam.Target.OffsetPos,
                Rotation.FromEuler(gCurrent.Euler + gWorld.Cam.Target.OffsetRot));
        }
    }
}
