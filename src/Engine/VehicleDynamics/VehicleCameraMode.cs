using Engine.Scenes;

namespace Engine.VehicleDynamics;

/// <summary>
/// A camera mode that the vehicle camera controller drives: it is initialised with the camera before its first use and
/// then places the camera every late frame. View data handed to it waits in <see cref="PendingView"/> until the mode
/// has taken it over.
/// </summary>
public abstract class VehicleCameraMode<TView> where TView : class
{
    /// <summary>The field of view in degrees that the controller gives its camera.</summary>
    public float FieldOfView = 60f;

    public bool HasPendingView { get; protected set; }

    public TView? PendingView { get; protected set; }

    public void SetViewData(TView? _view)
    {
        PendingView = _view;
        HasPendingView = _view is not null;
    }

    public abstract void Initialize(Transform _camera);

    public abstract void Update(Transform _camera, Transform? _target);

    /// <summary>Modes that steer by the vehicle's own set-up take it here; the default ignores it.</summary>
    public virtual void SetTargetConfig(object? _config)
    {
    }
}
