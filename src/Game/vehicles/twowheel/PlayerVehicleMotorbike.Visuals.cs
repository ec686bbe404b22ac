using Engine.Core;
using Engine.Scenes;
using System.Numerics;

namespace qfVehicle;

/// <summary>The motorbike's moving parts follow the simulated wheels; the visual body leans into curves.</summary>
public partial class PlayerVehicleMotorbike
{
    private const float Gravity = 9.81f;

    /// <summary>The lean the visual body shows, in degrees (negative: to the right).</summary>
    public float VisualLean { get; private set; }

    /// <summary>
    /// The body leans as far as the curve it rides asks, atan(v·ω/g) for speed v and rate of turn ω, so that weight
    /// and the pull of the curve meet in the tyres' line; at most <see cref="LeanData.OnSteer"/> per unit of steering
    /// at full speed. The physical body stays nearly upright, so the visual lean is what the body does not lean itself.
    /// </summary>
    private void leanChassis(float _dt)
    {
        if (Lean.Chassis is null)
        {
            return;
        }
        float yawRate = rb?.LocalAngularVelocity.Y ?? 0f;
        float curve = -MathF.Atan(Velo * yawRate / Gravity) * (180f / MathF.PI);
        float limit = Lean.OnSteer * 3f * Math.Clamp(VeloKmh / Math.Max(Lean.MaxAtSpeed, 1), 0f, 1f);
        // Standing, the machine leans on the rider's foot as it is; moving, the body shows the curve's lean.
        float moving = Math.Clamp(VeloKmh / 5f, 0f, 1f);
        float target = IsFallen ? 0f : Math.Clamp(curve, -limit, limit) - Lean.Sideways * moving;
        VisualLean += (target - VisualLean) * Math.Clamp(_dt * Lean.VisualInertia, 0f, 1f);
        if (MathF.Abs(VisualLean) <= 0.1f && MathF.Abs(target) <= 0.1f)
        {
            VisualLean = 0f;
        }
        Lean.Chassis.LocalEulerAngles = new Vector3(0f, 0f, VisualLean);
    }

    /// <summary>Handlebar and fork turn with the front wheel, the damper rides its travel, the arm follows the rear wheel.</summary>
    private void alignVisuals()
    {
        if (FrontWheel is not { } front || RearWheel is not { } rear)
        {
            return;
        }
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, front.SteerAngle * (MathF.PI / 180f));
        if (Handlebar is not null)
        {
            Handlebar.LocalRotation = handlebarOrigRot * q;
        }
        if (FrontVisuals.fullSetup)
        {
            FrontVisuals.Fixed!.LocalRotation = FrontVisuals.OrignalRot * q;
            FrontVisuals.Wheel!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, front.SpinAngle);
            float travel = wheelHeight(front) - FrontVisuals.OrignalPos.Y;
            FrontVisuals.Damper!.LocalPosition = new Vector3(0f, FrontVisuals.DamperHeight(travel), 0f);
        }
        if (RearVisuals.fullSetup)
        {
            RearVisuals.Wheel!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, rear.SpinAngle);
            Transform arm = RearVisuals.Arm!;
            Vector3 pivot = Transform.InverseTransformPoint(arm.Position);
            Vector3 start = RearVisuals.OrignalPos - pivot;
            float height = wheelHeight(rear);
            Vector3 now = new Vector3(start.X, height, RearVisuals.OrignalPos.Z) - pivot;
            float lengths = start.Length() * now.Length();
            float a = lengths < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(start, now) / lengths, -1f, 1f)) * (180f / MathF.PI);
            // The wheel's travel from its start height, not its height over the ground, says which way the arm swings.
            float s = height - RearVisuals.OrignalPos.Y >= 0f ? 1f : -1f;
            arm.LocalEulerAngles = new Vector3(RearVisuals.ArmInitialAngle + a * s, 0f, 0f);
            Transform top = RearVisuals.SpringAnchorTop!;
            Transform bottom = RearVisuals.SpringAnchorBottom!;
            Vector3 along = top.Position - bottom.Position;
            float distance = along.Length();
            Transform spring = RearVisuals.Spring!;
            spring.Position = (top.Position + bottom.Position) * 0.5f;
            if (distance > 1e-5f)
            {
                spring.Rotation = Engine.Mathematics.Rotation.LookRotation(along / distance, Transform.Up);
            }
            spring.LocalScale = new Vector3(1f, 1f, SuspensionVisualRear.SpringScale(distance));
        }
    }

    /// <summary>The wheel's centre height in the motorbike's own frame, where its suspension holds it now.</summary>
    private float wheelHeight(Engine.VehicleDynamics.WheelCollider _wheel)
    {
        _wheel.LocalPose(out Vector3 position, out _);
        return position.Y;
    }
}
