/*
 * Remembers the camera's position when a view is injected, then on each update eases back to that
 * spot and turns towards the target, or towards gCurrent.Position when no target is alive.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;

namespace qfFlow.Cameras;

/// <summary>The camera held where it was when the mode began, turning to look at the target (or the player).</summary>
public sealed class CamModeFree : CamModeBase
{
    private float damping = 6f;
    private float movementDamping = 5f;
    private Vector3 m_position;

    public CamModeFree(Camera? _cam, Transform? _target, CameraViewData? _data) : base(_cam, _target, _data)
    {
        Valid = hasCamera;
    }

    protected override void onInjection(CameraViewData _newData)
    {
        if (hasCamera)
        {
            // The base constructor already calls this, before this class's constructor body runs,
            // so the spot is known by the first update.
            m_position = self!.Position;
        }
        fovBase = _newData.FieldOfView;
    }

    protected override void onUpdate()
    {
        Vector3 position = lerp(self!.Position, m_position, movementDamping * frameTime);
        Vector3 look = hasTarget ? target!.Position : gCurrent.Position;
        Quaternion rotation = self.Rotation;
        // With the look point on the camera there is no direction to turn to, so the old rotation
        // stays.
        if ((look - position).LengthSquared() > 1e-8f)
        {
            rotation = Rotation.Slerp(rotation, Rotation.LookRotation(look - position, Vector3.UnitY), damping * frameTime);
        }
        self.SetPositionAndRotation(position, rotation);
    }
}
