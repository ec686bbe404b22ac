/*
 * Copies the target's position and rotation to the camera on each update without smoothing, while
 * the base class blends the field of view towards fovBase; without a live target the camera stays
 * put.
 */
using Engine.Rendering;
using Engine.Scenes;

namespace qfFlow.Cameras;

/// <summary>The camera sits on the target: the driver's view.</summary>
public sealed class CamModeAttached : CamModeBase
{
    public CamModeAttached(Camera? _cam, Transform? _target, CameraViewData? _data) : base(_cam, _target, _data)
    {
        Valid = hasCamera && target is not null;
    }

    protected override void onInjection(CameraViewData _newData) => fovBase = _newData.FieldOfView;

    protected override void onUpdate()
    {
        if (hasTarget)
        {
            self!.SetPositionAndRotation(target!.Position, target.Rotation);
        }
    }
}
