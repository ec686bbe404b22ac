using Engine.Scenes;

namespace Engine.VehicleDynamics;

/// <summary>
/// Runs one <see cref="VehicleCameraMode{TView}"/> on a camera's transform: initialises a new mode on its first late
/// frame, then lets it place the camera and hands its field of view to the camera's owner.
/// </summary>
public sealed class VehicleCameraController<TView>(Transform _camera, Action<float>? _applyFieldOfView) where TView : class
{
    private bool initialized;

    public Transform Camera { get; } = _camera;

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
        if (!initialized)
        {
            Mode.Initialize(Camera);
            initialized = true;
        }
        Mode.Update(Camera, Target is { IsAlive: true } ? Target : null);
        _applyFieldOfView?.Invoke(Mode.FieldOfView);
    }
}
