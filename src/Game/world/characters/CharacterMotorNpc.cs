using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;

namespace qfWorld.Characters;

/// <summary>
/// The pedestrian's motor on its root object: scans the ground under and ahead of the body, limits the speed on
/// slopes, turns the walking direction towards the wanted one, feeds the animator's speed, and in every physics
/// step drives the body with clamped velocity changes, lifts it over ramps and presses it down with its own gravity.
/// </summary>
public sealed partial class CharacterMotorNpc : CharacterMotorBase
{
    /// <summary>Every ray of the pedestrian motor: Default and Ground.</summary>
    public const int npcRayMask = gLayers.Default | gLayers.Ground;

    private const float veloClampMax = 4.5f;
    private const float fadeTime = 0.25f;

    public Animator? Anim { get; private set; }

    /// <summary>The pedestrian on the model below.</summary>
    public CharacterNpc? Character { get; internal set; }

    /// <summary>Seconds a driven body may stand still before it is lifted as over a step.</summary>
    public const float StallLift = 0.25f;

    private int velocityCurrent = -1;
    /// <summary>Seconds the lift of a stalled body lasts, so that it clears the edge before its gravity sets it back.</summary>
    public const float StallLiftHold = 0.2f;

    private float stallTime;
    private float liftTime;

    private bool started;

    protected override void OnStart() => EnsureStarted();

    private void EnsureStarted()
    {
        if (started)
        {
            return;
        }
        started = true;
        StepHeight = 0.25f;
        Anim = Object.GetComponentInChildren<Animator>(true);
        Mode = Modes.Free;
    }

    /// <summary>The animator's speed parameter, once the character has built the graph.</summary>
    internal void BindAnimator(Animator _anim)
    {
        Anim = _anim;
        velocityCurrent = _anim.ParameterIndex("VelocityCurrent");
    }

    protected override void OnFrame() => FrameStep(Time.DeltaTime);

    /// <summary>One frame of the motor: the event, or the scans, speed and turn of free walking.</summary>
    public void FrameStep(float _dt)
    {
        EnsureStarted();
        if (rb is null || rb.IsKinematic)
        {
            return;
        }
        if (mEvent is not null)
        {
            RunEvent(_dt);
            return;
        }
        VeloMs = Vector3.Dot(rb.Velocity, ForceDirection);
        if (inputVelo > 0f || AccelTime > 0f)
        {
            scannerPos = my.Position + new Vector3(0f, Diameter, 0f);
            GroundScan(_dt);
            SpeedTarget(_dt);
        }
        TurnDirection();
        if (Anim is not null)
        {
            Anim.SetParameter(velocityCurrent, VeloMs);
            if (Anim.Transform != my)
            {
                Anim.Transform.Rotation = Engine.Mathematics.Rotation.LookRotation(ddir, Vector3.UnitY);
            }
        }
    }

    private void SpeedTarget(float _dt)
    {
        if (inputVelo > 0.165f)
        {
            float floor = MathF.Abs(FloorAngle);
            if (floor > 10f)
            {
                veloClamp = veloClampMax - 3f * MathF.Min((floor - 10f) / 30f, 1f);
            }
            TargetVelo = MathF.Min(inputVelo, veloClamp);
            stallTime = AccelTime > 0.5f && VeloMs < 0.1f * TargetVelo ? stallTime + _dt : 0f;
            AccelTime += _dt;
            if (AccelTime > 1f)
            {
                extraForce += (TargetVelo - VeloMs) * _dt;
                extraForce = VeloMs < TargetVelo ? MathF.Min(extraForce, 1f) : MathF.Max(extraForce, 0f);
            }
            else if (AccelTime > 0.9f && VeloMs < 0.1f)
            {
                AccelTime = 0.5f;
            }
            return;
        }
        TargetVelo = 0f;
        stallTime = 0f;
        if (AccelTime > 0f)
        {
            Anim?.SetParameter(velocityCurrent, 0f);
            extraForce = 0f;
            AccelTime = 0f;
        }
    }

    private void TurnDirection()
    {
        Vector3 walking = new(ddir.X, 0f, ddir.Z), wanted = new(idir.X, 0f, idir.Z);
        TurnAngle = AngleBetween(walking, wanted);
        if (TurnAngle > 90f && AccelTime < 1f)
        {
            Direction = idir;
        }
        else if (TurnAngle > 0f)
        {
            Direction = Turned(ddir, idir, 0.25f - 0.125f * VeloMs / veloClampMax);
        }
        Heading = gHelper.ToHeading(ddir);
        float pitch = FloorAnglePhysic < -25f ? MathF.Max(FloorAnglePhysic - 11.25f, -71.25f) : FloorAnglePhysic;
        ForceDirection = gHelper.AnglesToDirection(Heading, pitch);
    }

    /// <summary>_from turned towards _to by the share _t of the angle between them, on the shorter way round.</summary>
    private static Vector3 Turned(Vector3 _from, Vector3 _to, float _t)
    {
        float dot = Math.Clamp(Vector3.Dot(_from, _to), -1f, 1f);
        float angle = MathF.Acos(dot);
        if (angle < 1e-4f)
        {
            return _to;
        }
        Vector3 axis = Vector3.Cross(_from, _to);
        if (axis.LengthSquared() < 1e-10f)
        {
            axis = Vector3.UnitY;
        }
        return Vector3.Transform(_from, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * Math.Clamp(_t, 0f, 1f)));
    }

    protected override void OnPhysicsStep()
    {
        if (rb is null || rb.IsKinematic || !started)
        {
            return;
        }
        if (Grounded && TargetVelo > 0f)
        {
            Vector3 v = rb.Velocity;
            float s = (TargetVelo + extraForce) * MathF.Min(AccelTime, 1f);
            float dx = Math.Clamp(s * ForceDirection.X - v.X, -maxForce, maxForce);
            float dz = Math.Clamp(s * ForceDirection.Z - v.Z, -maxForce, maxForce);
            rb.AddForce(new Vector3(dx, 0f, dz), ForceMode.VelocityChange);
            if (stepFix)
            {
                Vector3 p = rb.Position;
                p.Y += MathF.Max(1.1f * currentStepOffset, 0.1f) * MathF.Min(6.667f * Time.FixedDeltaTime, 1f);
                rb.Position = p;
            }
        }
        rb.AddForce(gravityDir, ForceMode.Force);
    }

    public override void Reposition(Vector3 _position, float _heading)
    {
        EnsureStarted();
        Vector3 p = gHelper.GetPositionValid(_position, Radius, true, 0.1f) + new Vector3(0f, 0.9f * StepHeight, 0f);
        if (rb is not null)
        {
            rb.Position = p;
            rb.WakeUp();
        }
        else
        {
            my.Position = p;
        }
        Vector3 d = gHelper.AnglesToDirection(_heading);
        ForceDirection = d;
        Direction = d;
        extraForce = 0f;
        TurnAngle = 0f;
        TargetVelo = 0f;
        // A body put down above the ground that never walks would keep the weak start gravity and hover there.
        scannerPos = p + new Vector3(0f, Diameter, 0f);
        GroundScan(0f);
        Anim?.CrossFade(PedestrianGraph.Idle, fadeTime, 0);
    }

    /// <summary>
    /// The body is knocked over: it stops walking, may tumble, and rubs and slows on the ground until it lies still.
    /// </summary>
    internal void Knockdown()
    {
        Stop();
        AccelTime = 0f;
        stepFix = false;
        gravityDir = new Vector3(0f, gravityMag, 0f);
        if (rb is not null)
        {
            rb.Constraints = BodyConstraints.None;
            rb.Drag = 0.4f;
            rb.AngularDrag = 1.5f;
            rb.WakeUp();
        }
        if (col is not null)
        {
            col.Friction = 0.9f;
            col.Rebuild();
        }
        Anim?.CrossFade(PedestrianGraph.Idle, fadeTime, 0);
    }
}
