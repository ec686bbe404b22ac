using System.Numerics;
using Engine.Physics;

namespace qfWorld.Characters;

public sealed partial class CharacterNpc
{
    /// <summary>Relative speed in m/s from which a vehicle knocks a pedestrian down dead.</summary>
    public const float KillSpeed = 2.5f;

    /// <summary>Seconds a knocked-down body is given to get moving before it can count as lying still.</summary>
    public const float FallTime = 0.5f;

    /// <summary>Below these speeds (m/s, rad/s) a dead body lies still.</summary>
    public const float RestSpeed = 0.1f;
    public const float RestTurn = 0.5f;

    private float deadTime;

    /// <summary>Dead and lying still: the body is kinematic without collisions and the spawner has been cleared.</summary>
    public bool isAtRest => cleared;

    /// <summary>
    /// A player vehicle hit the pedestrian at _speed m/s: fast enough, it falls dead. True when this hit killed it,
    /// so that the vehicle counts it once.
    /// </summary>
    public bool hasHitted(PlayerVehicleBase? _by, float _speed)
    {
        if (Mode == CharacterLib.Modes.Death || _speed < KillSpeed || motor is null)
        {
            return false;
        }
        Kill();
        return true;
    }

    /// <summary>Falls dead where it is: stops walking and tumbles until it lies still.</summary>
    public void Kill()
    {
        EnsureStarted();
        Mode = CharacterLib.Modes.Death;
        Action = CharacterLib.CombatActions.None;
        Health = 0;
        passivePoint = null;
        cachedDist = 0f;
        deadTime = 0f;
        ActionTimeOut = 0f;
        motor?.Knockdown();
    }

    private void DeathStep(float _dt)
    {
        ActionTimeOut -= _dt;
        deadTime += _dt;
        if (cleared || motor is not { rb: { } body } m)
        {
            return;
        }
        if ((ActionTimeOut < 0f || !m.InEvent) && deadTime >= FallTime && LiesStill(m, body))
        {
            body.IsKinematic = true;
            body.DetectCollisions = false;
            cleared = true;
            // Cleared once, and only when the spawner still holds this pedestrian.
            if (Origin is { IsAlive: true } origin && origin.Pedestrian == this)
            {
                origin.Clear();
            }
        }
    }

    /// <summary>On the ground (a ray from the body's centre finds it within reach) and barely moving or turning.</summary>
    private static bool LiesStill(CharacterMotorNpc _motor, RigidBody _body)
    {
        if (_body.Velocity.Length() >= RestSpeed || _body.AngularVelocity.Length() >= RestTurn)
        {
            return false;
        }
        float reach = 0.5f * _motor.Height + _motor.StepHeight + 0.1f;
        return Physics.Raycast(_body.WorldCenterOfMass, -Vector3.UnitY, out _, reach, CharacterMotorNpc.npcRayMask);
    }
}
