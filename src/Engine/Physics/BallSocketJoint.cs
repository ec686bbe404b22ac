using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// A ball socket: the anchor keeps to a point of the other body while turning freely, within an optional cone
/// about <see cref="ConeAxis"/> and an optional twist range about it (a trailer hitch, a pendulum, a ragdoll's
/// shoulder). The other point is the <see cref="OtherAnchor"/> transform when set (its body, or the world),
/// else the anchor on <see cref="ConnectedBody"/>; with neither it holds only when <see cref="PinToWorld"/> is set.
/// </summary>
public sealed class BallSocketJoint : Joint
{
    /// <summary>With no other anchor and no body: hold the anchor where it is in the world.</summary>
    public bool PinToWorld;

    public bool UseConeLimit;

    /// <summary>Largest angle in degrees between the cone axes of the two sides.</summary>
    [Positive]
    public float ConeAngle = 45f;

    /// <summary>The cone and twist axis in the own object's local space.</summary>
    public Vector3 ConeAxis = Vector3.UnitZ;

    public bool UseTwistLimit;

    public float TwistMin = -30f;

    public float TwistMax = 30f;

    private Transform? otherAnchor;
    private BallSocket? socket;
    private TwistAngle? twist;
    private ConeLimit? cone;
    private JBody? ownBody;
    private JBody? otherBody;
    private Vector3 ownAxisLocal;
    private Vector3 otherAxisLocal;

    /// <summary>A transform on the other side (a tow hitch); set or clear at any time, the joint takes hold anew.</summary>
    [Field]
    public Transform? OtherAnchor
    {
        get => otherAnchor is { IsAlive: true } ? otherAnchor : null;
        set
        {
            if (otherAnchor != value)
            {
                otherAnchor = value;
                Reattach();
            }
        }
    }

    public void ClearOtherAnchor() => OtherAnchor = null;

    /// <summary>The angle in degrees between the two sides' cone axes now (0 without a cone limit).</summary>
    public float CurrentConeAngle => socket is null || ownBody is null || otherBody is null ? 0f : ConeAngleNow(out _, out _) * 180f / MathF.PI;

    /// <summary>The force the socket held with over the last step.</summary>
    public Vector3 Impulse => InWorld(socket) ? socket!.Impulse : Vector3.Zero;

    protected override bool Target(out RigidBody? _body, out Vector3 _point)
    {
        if (OtherAnchor is { } anchor)
        {
            _body = anchor.Object.GetComponentInParent<RigidBody>();
            _point = anchor.Position;
            return _body is null || _body.IsSimulated;
        }
        if (ConnectedBody is { IsAlive: true })
        {
            return base.Target(out _body, out _point);
        }
        _body = null;
        _point = Object.Transform.TransformPoint(Anchor);
        return PinToWorld;
    }

    private protected override void Build(World _world, JBody _own, JBody _other, Vector3 _anchor, Vector3 _otherPoint)
    {
        socket = _world.CreateConstraint<BallSocket>(_own, _other);
        socket.Initialize(_anchor);
        if (Vector3.DistanceSquared(_anchor, _otherPoint) > 1e-10f)
        {
            socket.Anchor2 = _otherPoint;
        }
        Vector3 axis = Object.Transform.TransformDirection(ConeAxis.LengthSquared() > 0f ? Vector3.Normalize(ConeAxis) : Vector3.UnitZ);
        ownBody = _own;
        otherBody = _other;
        ownAxisLocal = Vector3.Transform(axis, Quaternion.Inverse(_own.Orientation));
        otherAxisLocal = Vector3.Transform(axis, Quaternion.Inverse(_other.Orientation));
        if (UseConeLimit)
        {
            // The solver's own limit holds under impacts; the velocity correction below turns back what is left.
            cone = _world.CreateConstraint<ConeLimit>(_own, _other);
            cone.Initialize(axis, AngularLimit.FromDegree(0f, Math.Clamp(ConeAngle, 0.5f, 179f)));
        }
        if (UseTwistLimit)
        {
            twist = _world.CreateConstraint<TwistAngle>(_own, _other);
            twist.Initialize(axis, axis, AngularLimit.FromDegree(Math.Min(TwistMin, TwistMax), Math.Max(TwistMin, TwistMax)));
        }
    }

    /// <summary>
    /// Holds the cone: when the two sides' axes lean apart past the angle, the part of their relative spin that
    /// opens the angle further is taken away and the excess is turned back over the next step.
    /// </summary>
    internal override void BeforeStep()
    {
        if (!UseConeLimit || ownBody is null || otherBody is null)
        {
            return;
        }
        float angle = ConeAngleNow(out Vector3 own, out Vector3 other);
        float limit = Math.Clamp(ConeAngle, 0.5f, 179f) * MathF.PI / 180f;
        if (angle <= limit)
        {
            return;
        }
        Vector3 turn = Vector3.Cross(own, other);
        if (turn.LengthSquared() < 1e-12f)
        {
            return;
        }
        turn = Vector3.Normalize(turn);
        bool ownMoves = ownBody.MotionType == Jitter2.Dynamics.MotionType.Dynamic;
        bool otherMoves = otherBody.MotionType == Jitter2.Dynamics.MotionType.Dynamic;
        if (!ownMoves && !otherMoves)
        {
            return;
        }
        float step = Math.Max(Core.Time.FixedDeltaTime, 1e-4f);
        // Positive closing speed turns own toward other.
        float closing = Vector3.Dot((Vector3)ownBody.AngularVelocity - (Vector3)otherBody.AngularVelocity, turn);
        float wanted = (angle - limit) / step * 0.5f;
        float change = wanted - closing;
        if (change <= 0f)
        {
            return;
        }
        float ownShare = ownMoves && otherMoves ? OwnShare() : ownMoves ? 1f : 0f;
        if (ownMoves)
        {
            ownBody.AngularVelocity += (Vector3)(turn * (change * ownShare));
        }
        if (otherMoves)
        {
            otherBody.AngularVelocity -= (Vector3)(turn * (change * (1f - ownShare)));
        }
    }

    private float OwnShare()
    {
        float a = ownBody!.Mass;
        float b = otherBody!.Mass;
        return a + b > 0f ? b / (a + b) : 0.5f;
    }

    private float ConeAngleNow(out Vector3 _own, out Vector3 _other)
    {
        _own = Vector3.Transform(ownAxisLocal, (Quaternion)ownBody!.Orientation);
        _other = Vector3.Transform(otherAxisLocal, (Quaternion)otherBody!.Orientation);
        return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(_own), Vector3.Normalize(_other)), -1f, 1f));
    }

    private protected override void Remove()
    {
        World world = Physics.World.Library;
        foreach (Constraint? c in new Constraint?[] { cone, twist, socket })
        {
            if (InWorld(c))
            {
                world.Remove(c!);
            }
        }
        socket = null;
        twist = null;
        cone = null;
        ownBody = null;
        otherBody = null;
    }
}
