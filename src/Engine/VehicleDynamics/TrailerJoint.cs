using System.Numerics;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.VehicleDynamics;

/// <summary>
/// A trailer's hitch: a ball socket from <see cref="HitchPoint"/> on the trailer to the tow vehicle's hitch
/// (<see cref="OtherAnchor"/>), with a cone limit wide enough for tight turns and narrow enough that the trailer
/// cannot fold over. Clearing the other anchor or disabling the component lets go.
/// </summary>
public sealed class TrailerJoint : Behaviour
{
    /// <summary>The hitch's point in the trailer's local space.</summary>
    public Vector3 HitchPoint;

    /// <summary>Largest angle between trailer and tow vehicle, degrees.</summary>
    public float ConeAngle = 75f;

    private Transform? otherAnchor;
    private BallSocketJoint? socket;

    /// <summary>The tow vehicle's hitch; none leaves the trailer free.</summary>
    public Transform? OtherAnchor
    {
        get => otherAnchor is { IsAlive: true } ? otherAnchor : null;
        set
        {
            otherAnchor = value;
            if (socket is not null)
            {
                socket.OtherAnchor = OtherAnchor;
            }
        }
    }

    public void ClearOtherAnchor() => OtherAnchor = null;

    /// <summary>True while the trailer is held at the hitch.</summary>
    public bool IsHolding => socket is { IsHolding: true };

    /// <summary>The hitch point in the world.</summary>
    public Vector3 WorldHitchPoint => Transform.TransformPoint(HitchPoint);

    protected internal override void OnStart() => EnsureSocket();

    protected internal override void OnEnable()
    {
        EnsureSocket();
        if (socket is not null)
        {
            socket.Enabled = true;
        }
    }

    protected internal override void OnDisable()
    {
        if (socket is { IsAlive: true })
        {
            socket.Enabled = false;
        }
    }

    private void EnsureSocket()
    {
        if (socket is { IsAlive: true })
        {
            return;
        }
        socket = Object.GetComponent<BallSocketJoint>();
        socket ??= Object.AddComponent<BallSocketJoint>();
        socket.Anchor = HitchPoint;
        socket.UseConeLimit = true;
        socket.ConeAngle = ConeAngle;
        socket.ConeAxis = -Vector3.UnitZ;
        socket.PinToWorld = false;
        socket.OtherAnchor = OtherAnchor;
    }
}
