using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.VehicleDynamics;

/// <summary>
/// A wheel on a sprung strut under a rigid body. Each physics step it probes the ground with a thin sphere swept down
/// the suspension, pushes the body up with spring and damper and passes tyre forces from its friction curves. The
/// object's place under the body is the wheel centre at rest (at the spring's target compression); it is read anew
/// every step, as are all settings, so they can be changed at any time. Motor torque, brake torque and steer angle
/// are set before the step. A wheel under a vehicle controller is stepped by it; any other steps itself.
/// </summary>
public sealed class WheelCollider : Behaviour
{
    private const float MinSuspension = 0.05f;
    private const float ProbeRadius = 0.05f;
    private const float TwoPi = 2f * MathF.PI;

    [Positive]
    public float Radius = 0.32f;

    /// <summary>Mass of wheel and tyre, kg; with the radius it gives the spin inertia.</summary>
    [Positive]
    public float Mass = 18f;

    private float suspensionDistance = 0.2f;

    /// <summary>Travel of the suspension in metres (at least 0.05).</summary>
    public float SuspensionDistance
    {
        get => suspensionDistance;
        set => suspensionDistance = float.IsFinite(value) ? MathF.Max(value, MinSuspension) : suspensionDistance;
    }

    public SuspensionSpring Spring = new();

    /// <summary>
    /// Height above the contact at which the sideways tyre force acts (the roll centre): the lower, the more the body
    /// leans in turns.
    /// </summary>
    public float ForceAppPointDistance = 0.45f;

    /// <summary>
    /// Height above the contact at which drive and brake forces act. Suspension geometry keeps real cars from
    /// squatting and diving as much as their weight would make them; near the centre of mass the body hardly pitches.
    /// </summary>
    public float DriveForceAppPointDistance = 0.45f;

    /// <summary>Drag on the wheel's spin, N·m per rad/s.</summary>
    [NotNegative]
    public float WheelDampingRate = 0.25f;

    /// <summary>Rolling resistance as a share of the load.</summary>
    [NotNegative]
    public float RollingResistance = 0.012f;

    public FrictionCurve ForwardFriction = new(0.2f, 1f, 0.8f, 0.75f, 1.25f);

    public FrictionCurve SidewaysFriction = new(0.25f, 1f, 0.5f, 0.75f, 1.25f);

    /// <summary>Layers the wheel stands on.</summary>
    public int GroundMask = PhysicsLayers.DefaultQueryMask;

    /// <summary>
    /// Visual wheel moved to the wheel's pose; may be none. When it has a child named "Spin", the visual itself only
    /// follows suspension and steering and the child turns with the wheel.
    /// </summary>
    public SceneObject? Visual;

    /// <summary>Path of the visual wheel below the body's object ("Wheels/FL"), for visuals made at run time by a model.</summary>
    public string VisualPath = string.Empty;

    /// <summary>Drive torque on the axle this step, N·m (positive drives forward).</summary>
    [NonSerialized]
    public float MotorTorque;

    /// <summary>Brake torque this step, N·m (0 or more).</summary>
    [NonSerialized]
    public float BrakeTorque;

    /// <summary>Steer angle in degrees, positive to the right.</summary>
    [NonSerialized]
    public float SteerAngle;

    /// <summary>Spin inertia added by what turns with the wheel (the engine through the gears), kg·m².</summary>
    [NonSerialized]
    public float ExtraInertia;

    /// <summary>Share of the body's mass that rests on this wheel; 0 lets the wheel count the wheels of its body.</summary>
    [NonSerialized]
    public float SprungMass;

    internal bool SteppedByOwner;

    private readonly RaycastHit[] probeHits = new RaycastHit[6];
    private RigidBody? body;
    private WheelHit hit;
    private float compression;
    private float travel;
    private bool wasGrounded;
    private bool isHeld;
    private Vector3 holdPoint;
    private float lastTravel;
    private float lastDistance;
    private Vector3 lastRest;

    /// <summary>Spin in rad/s, positive rolling forward.</summary>
    public float AngularVelocity { get; private set; }

    /// <summary>Spin angle of the wheel for its visual, radians.</summary>
    public float SpinAngle { get; private set; }

    public float Rpm => AngularVelocity * 60f / TwoPi;

    public bool IsGrounded { get; private set; }

    /// <summary>Suspension compression 0 (fully out) .. 1 (fully in).</summary>
    public float Compression => compression;

    /// <summary>Sliding speed of the tyre over the ground, m/s: a light skid from about 2.5, a full one from about 10.</summary>
    public float CombinedSlip { get; private set; }

    /// <summary>The wheel centre at rest in the body object's local space.</summary>
    public Vector3 RestPosition { get; private set; }

    public bool GetGroundHit(out WheelHit _hit)
    {
        _hit = hit;
        return IsGrounded;
    }

    /// <summary>World pose of the wheel as of the last step: centre on the suspension, steered and spun.</summary>
    public void GetWorldPose(out Vector3 _position, out Quaternion _rotation)
    {
        RigidBody? b = FindBody();
        Quaternion bodyRotation = b?.Rotation ?? Transform.Rotation;
        Vector3 bodyPosition = b?.Position ?? Transform.Position;
        LocalPose(out Vector3 local, out Quaternion localRotation);
        _position = bodyPosition + Vector3.Transform(local, bodyRotation);
        _rotation = bodyRotation * localRotation;
    }

    /// <summary>The pose in the body object's space: the centre moved by the suspension, steered and spun.</summary>
    public void LocalPose(out Vector3 _position, out Quaternion _rotation)
    {
        float restTravel = suspensionDistance * Math.Clamp(1f - Spring.TargetPosition, 0f, 1f);
        _position = RestPosition + new Vector3(0f, restTravel - travel, 0f);
        _rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * (MathF.PI / 180f)) *
                    Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle);
    }

    /// <summary>Forgets spin, slip and suspension motion (after the body was put somewhere else).</summary>
    public void ResetState()
    {
        AngularVelocity = 0f;
        CombinedSlip = 0f;
        wasGrounded = false;
        isHeld = false;
        IsGrounded = false;
        hit = default;
        compression = 0f;
        travel = suspensionDistance;
    }

    protected internal override void OnStart()
    {
        travel = suspensionDistance * Math.Clamp(1f - Spring.TargetPosition, 0f, 1f);
        if (FindBody() is { } b)
        {
            Transform bodyTransform = b.Transform;
            RestPosition = Vector3.Transform(Transform.Position - bodyTransform.Position, Quaternion.Inverse(bodyTransform.Rotation));
        }
    }

    protected internal override void OnPhysicsStep()
    {
        if (!SteppedByOwner && FindBody() is { IsSimulated: true } b)
        {
            Step(b, Time.FixedDeltaTime);
        }
    }

    protected internal override void OnFrame()
    {
        if (!SteppedByOwner)
        {
            PlaceVisual();
        }
    }

    private RigidBody? FindBody()
    {
        if (body is not { IsAlive: true })
        {
            body = Object.GetComponentInParent<RigidBody>();
        }
        return body;
    }

    /// <summary>Moves the visual wheel to the wheel's pose under the body.</summary>
    public void PlaceVisual()
    {
        if (FindBody() is not { } b || FindVisual(b) is not { } visual)
        {
            return;
        }
        float restTravel = suspensionDistance * Math.Clamp(1f - Spring.TargetPosition, 0f, 1f);
        Vector3 local = RestPosition + new Vector3(0f, restTravel - travel, 0f);
        Quaternion steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * (MathF.PI / 180f));
        Quaternion spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, SpinAngle);
        Transform bodyTransform = b.Transform;
        if (spinVisual is { IsAlive: true })
        {
            visual.Transform.SetPositionAndRotation(bodyTransform.TransformPoint(local), bodyTransform.Rotation * steer);
            spinVisual.Transform.LocalRotation = spin;
        }
        else
        {
            visual.Transform.SetPositionAndRotation(bodyTransform.TransformPoint(local), bodyTransform.Rotation * steer * spin);
        }
    }

    private SceneObject? spinVisual;
    private bool visualSearched;

    private SceneObject? FindVisual(RigidBody _body)
    {
        if (!visualSearched || Visual is { IsAlive: false })
        {
            visualSearched = true;
            if (Visual is not { IsAlive: true } && VisualPath.Length > 0)
            {
                Visual = _body.Transform.Find(VisualPath)?.Object;
            }
            spinVisual = Visual?.Transform.Find("Spin")?.Object;
        }
        return Visual is { IsAlive: true } ? Visual : null;
    }

    /// <summary>One physics step: suspension, tyre forces on the body and the ground body, spin.</summary>
    public void Step(RigidBody _body, float _dt)
    {
        if (!(_dt > 0f))
        {
            return;
        }
        body = _body;
        Quaternion rotation = _body.Rotation;
        Vector3 origin = _body.Position;
        Transform bodyTransform = _body.Transform;
        RestPosition = Vector3.Transform(Transform.Position - bodyTransform.Position, Quaternion.Inverse(bodyTransform.Rotation));

        float distance = suspensionDistance;
        float target = Math.Clamp(Spring.TargetPosition, 0f, 1f);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 rest = origin + Vector3.Transform(RestPosition, rotation);
        Vector3 top = rest + up * (distance * target);

        float inertia = 0.5f * Mass * Radius * Radius + ExtraInertia;
        float omega = AngularVelocity;
        omega += _dt * (MotorTorque - WheelDampingRate * omega) / inertia;

        bool grounded = Probe(_body, top, -up, distance + Radius, out RaycastHit ground);
        if (!grounded)
        {
            IsGrounded = false;
            wasGrounded = false;
            isHeld = false;
            travel = distance;
            compression = 0f;
            CombinedSlip = 0f;
            hit = default;
            AngularVelocity = ApplyBrake(omega, _dt, inertia);
            SpinAngle = WrapAngle(SpinAngle + AngularVelocity * _dt);
            return;
        }

        // The probe's centre stops one probe radius above the ground; the wheel centre one wheel radius.
        float x = ground.Distance - (Radius - ProbeRadius);
        float newCompression = 1f - x / distance;
        // A travel or a wheel place changed since the last step is no blow from the road: no damping for it.
        bool resettled = distance != lastDistance || Vector3.DistanceSquared(RestPosition, lastRest) > 1e-6f;
        float compressionSpeed = wasGrounded && !resettled ? (lastTravel - x) / _dt : 0f;
        lastTravel = x;
        lastDistance = distance;
        lastRest = RestPosition;
        travel = Math.Clamp(x, 0f, distance);
        compression = Math.Clamp(newCompression, 0f, 1f);
        wasGrounded = true;

        float share = SprungMass > 0f ? SprungMass : _body.Mass / MathF.Max(1, CountWheels(_body));
        float gravity = MathF.Abs(Physics.Physics.Gravity.Y);
        float springForce = share * gravity + Spring.Spring * distance * (newCompression - target);
        if (x < 0f)
        {
            // Past the bump stop the strut is solid.
            springForce += -x * Spring.Spring * 10f;
        }
        float load = MathF.Max(0f, springForce + Spring.Damper * compressionSpeed);

        Vector3 normal = ground.Normal;
        Vector3 contact = ground.Point;
        Quaternion steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * (MathF.PI / 180f));
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation * steer);
        forward -= normal * Vector3.Dot(forward, normal);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 side = Vector3.Cross(normal, forward);

        RigidBody? groundBody = ground.Body is { IsSimulated: true, IsKinematic: false } gb && gb != _body ? gb : null;
        Vector3 velocity = _body.GetPointVelocity(contact);
        if (ground.Body is { IsSimulated: true } moving)
        {
            velocity -= moving.GetPointVelocity(contact);
        }
        float vLong = Vector3.Dot(velocity, forward);
        float vLat = Vector3.Dot(velocity, side);

        omega -= MathF.Sign(omega) * MathF.Min(MathF.Abs(omega), _dt * RollingResistance * load * Radius / inertia);

        // The tyre pushes above the contact, so its force also rolls and pitches the body, which moves the contact
        // too: the mass the force meets there is less than the wheel's share. Every wheel pushes alike in a slide, so
        // each counts the turn of all of them; else a force meant to stop the contact in one step overshoots.
        Vector3 sideAt = contact + up * ForceAppPointDistance;
        Vector3 driveAt = contact + up * DriveForceAppPointDistance;
        float effectiveShare = MathF.Max(share, 1f);
        float wheels = _body.Mass / effectiveShare;
        float effectiveMass = ContactMass(_body, driveAt, contact, forward, effectiveShare, wheels);
        float effectiveSideMass = ContactMass(_body, sideAt, contact, side, effectiveShare, wheels);

        // Longitudinal: the force that brings wheel and ground to one speed in this step, as far as grip allows.
        float brakeStep = _dt * MathF.Max(BrakeTorque, 0f) / inertia;
        bool held = BrakeTorque > 0f && MathF.Abs(omega) <= brakeStep;
        float force;
        if (held)
        {
            // A wheel the brake holds sticks where it stands: it is pulled back to the spot where it stopped, so a
            // braked car stands on a slope instead of creeping down it.
            if (!isHeld || MathF.Abs(vLong) > 0.3f || Vector3.DistanceSquared(holdPoint, contact) > 0.04f)
            {
                holdPoint = contact;
            }
            float creep = Math.Clamp(Vector3.Dot(contact - holdPoint, forward), -0.05f, 0.05f);
            float holdLeft = MathF.Max(BrakeTorque - MathF.Abs(omega) * inertia / _dt, 0f) / Radius;
            force = Math.Clamp(-(vLong + 0.1f * creep / _dt) * effectiveMass / _dt, -holdLeft, holdLeft);
            omega = 0f;
        }
        else
        {
            omega -= MathF.Sign(omega) * brakeStep;
            force = (omega * Radius - vLong) / (_dt * (Radius * Radius / inertia + 1f / effectiveMass));
        }
        isHeld = held;
        float slipSpeedLong = omega * Radius - vLong;
        float forwardSlip = slipSpeedLong / MathF.Max(MathF.Abs(vLong), 1f);
        float maxLong = load * MathF.Abs(ForwardFriction.Evaluate(MathF.Abs(force) > load * ForwardFriction.Peak ? forwardSlip : ForwardFriction.ExtremumSlip));
        force = Math.Clamp(force, -maxLong, maxLong);

        // Sideways: the slip-angle curve, never more than stops the sideways motion in one step.
        float sidewaysSlip = vLat / MathF.Max(MathF.Abs(vLong), 2f);
        float lateral = -load * SidewaysFriction.Evaluate(sidewaysSlip);
        float stop = MathF.Abs(vLat) * effectiveSideMass / _dt;
        lateral = Math.Clamp(lateral, -stop, stop);

        // Both share one grip.
        float grip = load * MathF.Max(ForwardFriction.Peak, SidewaysFriction.Peak);
        float total = MathF.Sqrt(force * force + lateral * lateral);
        if (total > grip && total > 0f)
        {
            float k = grip / total;
            force *= k;
            lateral *= k;
        }

        if (!held)
        {
            omega -= force * Radius * _dt / inertia;
        }
        AngularVelocity = omega;
        SpinAngle = WrapAngle(SpinAngle + omega * _dt);

        // The ground pushes back along its normal; along the body's up a pitched body would push itself along.
        Vector3 suspension = normal * load;
        _body.AddForceAtPosition(suspension, contact);
        _body.AddForceAtPosition(forward * force, driveAt);
        _body.AddForceAtPosition(side * lateral, sideAt);
        if (groundBody is not null)
        {
            groundBody.AddForceAtPosition(-(suspension + forward * force + side * lateral), contact);
        }

        float slipLat = MathF.Abs(vLat) - MathF.Abs(lateral) * _dt / effectiveSideMass;
        CombinedSlip = MathF.Sqrt(slipSpeedLong * slipSpeedLong + MathF.Max(slipLat, 0f) * MathF.Max(slipLat, 0f));
        IsGrounded = true;
        hit = new WheelHit
        {
            Point = contact,
            Normal = normal,
            Collider = ground.Collider,
            ForwardDir = forward,
            SidewaysDir = side,
            ForwardSlip = forwardSlip,
            SidewaysSlip = sidewaysSlip,
            Force = load,
        };
    }

    private static float ContactMass(RigidBody _body, Vector3 _at, Vector3 _contact, Vector3 _direction, float _share, float _wheels)
    {
        float turn = MathF.Max(_body.TurnResponse(_at, _contact, _direction), 0f);
        return 1f / (1f / _share + _wheels * turn);
    }

    private float ApplyBrake(float _omega, float _dt, float _inertia)
    {
        float brakeStep = _dt * MathF.Max(BrakeTorque, 0f) / _inertia;
        return MathF.Abs(_omega) <= brakeStep ? 0f : _omega - MathF.Sign(_omega) * brakeStep;
    }

    private bool Probe(RigidBody _body, Vector3 _from, Vector3 _direction, float _length, out RaycastHit _hit)
    {
        int count = Physics.Physics.World.SphereCastAll(_from, ProbeRadius, _direction, probeHits, _length, GroundMask, QueryTriggers.Ignore);
        for (int i = 0; i < count; i++)
        {
            if (probeHits[i].Body != _body)
            {
                _hit = probeHits[i];
                return true;
            }
        }
        _hit = default;
        return false;
    }

    private int countedFor = -1;
    private int wheelCount = 1;

    private int CountWheels(RigidBody _body)
    {
        int id = _body.Object.InstanceId;
        if (countedFor != id)
        {
            countedFor = id;
            wheelCount = Math.Max(1, _body.Object.GetComponentsInChildren<WheelCollider>(true).Count);
        }
        return wheelCount;
    }

    private static float WrapAngle(float _radians) => _radians - TwoPi * MathF.Floor(_radians / TwoPi);
}
