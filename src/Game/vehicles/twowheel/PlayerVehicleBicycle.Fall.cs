/*
 * Splits a fall into two steps. Fall sets IsFallen, which makes repeated calls do nothing, and
 * stores the force and torque; stepFall, called from updatePermanent, uses them once to throw the
 * puppet and moves the camera to its hips. StandUp cancels a throw still waiting.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;

namespace qfVehicle;

/// <summary>A bicycle fall: the bars turn aside at once, the frame after the rider is thrown off as a ragdoll.</summary>
public partial class PlayerVehicleBicycle
{
    private enum FallStages : byte
    {
        None = 0,
        Throw = 1,
    }

    private FallStages fallStage;
    private Vector3 fallForce;
    private Vector3 fallTorque;

    public (Vector3 Force, Vector3 Torque) LastThrow => (fallForce, fallTorque);

    public void Fall(float _intensity)
    {
        if (IsFallen)
        {
            return;
        }
        IsFallen = true;
        float power = new Range(3f, 10f).GetRangeValue(Math.Clamp(_intensity, 0f, 1f));
        if (engine is not null)
        {
            engine.OverrideSteer = GameRandom.Range(-1f, 1f);
        }
        // On level ground this points 45 degrees upwards and forwards, so a power of 10 gives
        // about 7.07 along each direction.
        fallForce = Vector3.Normalize((Transform.Forward + Vector3.UnitY) * 0.5f) * power;
        fallTorque = Transform.Up * (power * 1000f);
        fallStage = FallStages.Throw;
    }

    private void stepFall()
    {
        if (fallStage != FallStages.Throw)
        {
            return;
        }
        fallStage = FallStages.None;
        engine?.SetFallen(true);
        if (gCurrent.Puppet is not { IsAlive: true } puppet)
        {
            return;
        }
        puppet.Throw(1f, fallForce, fallTorque, true, 1f);
        gWorld.Cam.Change(new CameraViewData(50f, PlayerVehicleMotorbike.FallCameraDistance, 2f, 6f), puppet.Hips);
    }
}
