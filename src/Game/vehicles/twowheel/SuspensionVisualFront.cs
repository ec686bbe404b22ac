using Engine.Scenes;
using System.Numerics;

namespace qfVehicle;

/// <summary>
/// The parts of a motorbike's front fork that follow the simulated front wheel: <see cref="Fixed"/> turns with the
/// handlebar, <see cref="Damper"/> slides along its local y with the wheel's travel and <see cref="Wheel"/> spins.
/// The transforms may be given as paths below the motorbike (the model's nodes appear only once it is in place).
/// </summary>
public sealed class SuspensionVisualFront
{
    public Transform? Wheel;
    public Transform? Fixed;
    public Transform? Damper;
    public string WheelNode = string.Empty;
    public string FixedNode = string.Empty;
    public string DamperNode = string.Empty;

    /// <summary>The allowed local height of <see cref="Damper"/>.</summary>
    public Range Exentension = new(-0.1f, 0.2f);

    /// <summary>Divisor from the wheel's vertical travel to the damper's local height.</summary>
    public float ConstantSinOffset = 0.1f;

    public Quaternion OrignalRot { get; private set; } = Quaternion.Identity;
    public Vector3 OrignalPos { get; private set; }
    public bool fullSetup { get; private set; }

    public void Init(Transform _root)
    {
        Wheel ??= find(_root, WheelNode);
        Fixed ??= find(_root, FixedNode);
        Damper ??= find(_root, DamperNode);
        fullSetup = Wheel is not null && Fixed is not null && Damper is not null;
        OrignalRot = Fixed?.LocalRotation ?? Damper?.LocalRotation ?? Quaternion.Identity;
        OrignalPos = Wheel is null ? Vector3.Zero : _root.InverseTransformPoint(Wheel.Position);
    }

    /// <summary>The damper's local height for a wheel <paramref name="_travel"/> metres above its start height.</summary>
    public float DamperHeight(float _travel) => Math.Clamp(_travel / ConstantSinOffset, Exentension.Min, Exentension.Max);

    internal static Transform? find(Transform _root, string _path) => _path.Length == 0 ? null : _root.Find(_path);
}
