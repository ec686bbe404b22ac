using Engine.Rendering;
using Engine.Scenes;

namespace Engine.VehicleDynamics;

/// <summary>
/// Runs one <see cref="VehicleCameraMode{TView}"/> on a camera: initialises a new mode on its first late frame, then
/// lets it place the camera and applies its field of view.
/// </summary>
public sealed class VehicleCameraController<TView>(Camera _camera) where TView : class
{
    private bool initialized;

    public Camera Camera { get; } = _camera;

    public Transform? Target { get; set; }

    public VehicleCameraMode<TView>? Mode { get; private set; }

    public void SetMode(VehicleCameraMode<TView>? _mode)
    {
        Mode = _mode;
        initialized = false;
    }

    public void LateUpdate()
    {
        if (Mode is null || !Camera.IsAlive)
        {
            return;
        }
        Transform self = Camera.Transform;
        if (!initialized)
        {
            Mode.Initialize(self);
            initialized = true;
        }
        Mode.Update(self, Target is { IsAlive: true } ? Target : null);
        Camera.FieldOfView = Mode.FieldOfView;
    }
}
