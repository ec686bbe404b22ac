using Engine.Scenes;
namespace qfVehicle;

/// <summary>
/// The sideways lean of a two-wheeler: its settings and the live values its owner writes every frame. The body is
/// held at <see cref="Target"/> by <see cref="CorrectionForce"/>; <see cref="Chassis"/> is the visual body that leans
/// into curves for show.
/// </summary>
public sealed class LeanData
{
    public Transform? Chassis;

    /// <summary>Path of <see cref="Chassis"/> below the vehicle's object, found at start when the transform is not set.</summary>
    public string ChassisNode = string.Empty;

    public float VisualInertia = 1f;
    public float OnIdle = 5f;
    public float OnSteer = 15f;
    public int MaxAtSpeed = 35;
    public float Inertia = 2f;
    public float SteerComAffect = 0.2f;

    [NonSerialized] public float Sideways;
    [NonSerialized] public float Forward;
    [NonSerialized] public float Target;
    [NonSerialized] public float CorrectionForce;

    /// <summary>The torque towards <see cref="Target"/>: <see cref="Inertia"/> times the lean error in degrees, at most 48 either way.</summary>
    public float CorrectionFor(float _sideways, float _target) => Math.Clamp(Inertia * (_target - _sideways), -48f, 48f);
}
