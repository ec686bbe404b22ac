using Engine.Core;
using Engine.Scenes;
using System.Numerics;
using Engine.VehicleDynamics;

namespace qfVehicle;

/// <summary>
/// The rider: seated by the use point's limb targets (hands on the grips, feet on the pegs), kept upright on a
/// machine that stands leaning on the rider's foot, and thrown off as a ragdoll when the motorbike falls. Getting in
/// again stands the machine back up where it lies.
/// </summary>
public partial class PlayerVehicleMotorbike
{
    /// <summary>The rider's root on the motorbike; counter-rolled while the machine stands leaning.</summary>
    public Transform? DeturnRoot;

    private enum FallStages : byte
    {
        None = 0,
        CutInputs = 1,
        Throw = 2,
    }

    /// <summary>How far the camera stays from the thrown rider, m.</summary>
    public const float FallCameraDistance = 6f;

    private FallStages fallStage;
    private float fallPower;

    /// <summary>The push the rider got at the last fall, as handed to the ragdoll: force and torque.</summary>
    public (Vector3 Force, Vector3 Torque) LastThrow { get; private set; }

    private void initRider()
    {
        fallStage = FallStages.None;
    }

    private void resetRider()
    {
        if (DeturnRoot is not null)
        {
            DeturnRoot.LocalEulerAngles = Vector3.Zero;
        }
    }

    private void updateRider()
    {
        if (DeturnRoot is null)
        {
            return;
        }
        float standing = 1f - Math.Clamp(VeloKmh / 5f, 0f, 1f);
        DeturnRoot.LocalEulerAngles = new Vector3(0f, 0f, -Lean.Sideways * standing);
    }

    /// <summary>Makes the motorbike fall with intensity 0..1: the next frame its controls go, the frame after the rider is thrown.</summary>
    public void Fall(float _intensity)
    {
        if (IsFallen)
        {
            return;
        }
        IsFallen = true;
        fallPower = new Range(3f, 10f).GetRangeValue(Math.Clamp(_intensity, 0f, 1f));
        fallStage = FallStages.CutInputs;
    }

    /// <summary>The fall's steps, one a frame, after the frame's own work.</summary>
    private void stepFall()
    {
        switch (fallStage)
        {
            case FallStages.CutInputs:
                bus(InputChannel.Throttle, 0);
                bus(InputChannel.Brake, 0);
                bus(InputChannel.Steering, GameRandom.Range(-10000, 10000));
                bus(InputChannel.Handbrake, 10000);
                fallStage = FallStages.Throw;
                break;
            case FallStages.Throw:
                fallStage = FallStages.None;
                throwRider();
                break;
        }
    }

    private void throwRider()
    {
        Vector3 forward = Transform.Forward;
        Vector3 force = Vector3.Normalize((forward + Vector3.UnitY) * 0.5f) * fallPower;
        Vector3 torque = Transform.Up * (fallPower * 1000f);
        LastThrow = (force, torque);
        if (gCurrent.Puppet is not { IsAlive: true } puppet)
        {
            return;
        }
        puppet.Throw(1f, force, torque, true, 1f);
        // The camera goes round the thrown body rather than staying where the ride left it.
        gWorld.Cam.Change(new CameraViewData(50f, FallCameraDistance, 2f, 6f), puppet.Hips);
    }

    /// <summary>Back on its wheels where it lies, facing the way it pointed.</summary>
    public override void StandUp()
    {
        base.StandUp();
        fallStage = FallStages.None;
        Vector3 forward = Transform.Forward;
        Vector3 level = MathF.Abs(forward.Y) < 0.9f ? forward : -Transform.Up * MathF.Sign(forward.Y);
        Reposition(Transform.Position, MathF.Atan2(level.X, level.Z) * (180f / MathF.PI));
    }
}
