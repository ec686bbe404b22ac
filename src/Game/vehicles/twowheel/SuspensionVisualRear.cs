using Engine.Scenes;
using System.Numerics;

namespace qfVehicle;

/// <summary>
/// The parts of a motorbike's rear that follow the simulated rear wheel: the swing arm turns about its local x so
/// that <see cref="Wheel"/> sits where the wheel is, and the spring is stretched between its two anchors.
/// </summary>
public sealed class SuspensionVisualRear
{
    /// <summary>Length of the spring's model at scale 1, less the 0.05 m its ends take.</summary>
    public const float SpringModelLength = 0.24944945f;

    public Transform? Wheel;
    public Transform? Arm;
    public Transform? SpringAnchorTop;
    public Transform? Spring;
    public Transform? SpringAnchorBottom;
    public string WheelNode = string.Empty;
    public string ArmNode = string.Empty;
    public string SpringAnchorTopNode = string.Empty;
    public string SpringNode = string.Empty;
    public string SpringAnchorBottomNode = string.Empty;

    public Vector3 OrignalPos { get; private set; }
    public float ArmInitialAngle { get; private set; } = 1f;
    public bool fullSetup { get; private set; }

    public void Init(Transform _root)
    {
        Wheel ??= SuspensionVisualFront.find(_root, WheelNode);
        Arm ??= SuspensionVisualFront.find(_root, ArmNode);
        SpringAnchorTop ??= SuspensionVisualFront.find(_root, SpringAnchorTopNode);
        Spring ??= SuspensionVisualFront.find(_root, SpringNode);
        SpringAnchorBottom ??= SuspensionVisualFront.find(_root, SpringAnchorBottomNode);
        fullSetup = Wheel is not null && Arm is not null && SpringAnchorTop is not null && Spring is not null && SpringAnchorBottom is not null;
        OrignalPos = Wheel is null ? Vector3.Zero : _root.InverseTransformPoint(Wheel.Position);
        ArmInitialAngle = Arm is null ? 1f : gHelper.DegWrap180(Arm.LocalEulerAngles.X);
    }

    /// <summary>The spring's scale along its length for anchors _distance metres apart.</summary>
    public static float SpringScale(float _distance) => (_distance - 0.05f) / SpringModelLength;
}
