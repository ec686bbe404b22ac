/*
 * Switches control by writing the shared play state, then informs the camera and, except in
 * ToSystem, the mission. ToVehicle without a live vehicle hands over to ToCharacter, which in turn
 * calls ExitOnly when a vehicle other than the one being left is still set. Position prefers a
 * live vehicle over the character, so Vehicle has to be null before the character can be placed.
 */
using System.Numerics;

namespace qfFlow.Current;

public static partial class gCurrent
{
    /// <summary>The one place where what the player controls changes: to nothing, to a vehicle or to the character.</summary>
    public static class Change
    {
        public static void Position(Vector3 _at, float _heading)
        {
            if (Vehicle is { IsAlive: true } vehicle)
            {
                vehicle.Reposition(_at, _heading);
            }
            else if (CharacterMotor is { IsAlive: true } motor)
            {
                motor.Reposition(_at, _heading);
            }
        }

        public static void ToSystem()
        {
            Control = ControlModes.None;
            gWorld.Cam.ControlChange();
        }

        public static void ToVehicle(IPlayerVehicle? _instance)
        {
            if (_instance is { IsAlive: true })
            {
                Vehicle = _instance;
                Control = ControlModes.MotorCar;
                if (!_instance.isTemporary)
                {
                    // An existing temporary mark is kept; any other vehicle becomes temporary when
                    // the profile does not own its hash.
                    _instance.isTemporary = !Profile.Own(_instance.Info?.Hash);
                }
                // Without a catalogue record, Dimension keeps its previous value and Control stays
                // MotorCar.
                if (_instance.Info is { } info)
                {
                    Dimension = info.Dimensions;
                    Control = info.ControlMode;
                }
                gWorld.Ui.Call.InputControl(true);
            }
            else
            {
                Vehicle = null;
                ToCharacter(Vector3.Zero, 0.1f, null);
            }
            // ToCharacter can return before notifying anyone, so both calls are made here for
            // either branch.
            Mission.ControlChanged();
            gWorld.Cam.ControlChange();
        }

        public static void ToCharacter(Vector3 _pos, float _heading, IPlayerVehicle? _isLeavingVehicle)
        {
            if (Vehicle is { IsAlive: true } current)
            {
                if (ReferenceEquals(current, _isLeavingVehicle))
                {
                    Vehicle = null;
                }
                else
                {
                    ExitOnly(current);
                }
            }
            if (Character is not { IsAlive: true } character)
            {
                return;
            }
            // A character already walking freely stays where it is; _pos and _heading have no
            // effect then.
            if (Control == ControlModes.Character && CharacterMotor is { IsFree: true })
            {
                return;
            }
            Dimension = character.Dimension;
            Control = ControlModes.Character;
            // A zero position stands for the last copied pose: if that was (40, 0, 12), the
            // character is placed there.
            Vector3 at = _pos.LengthSquared() < 1e-10f ? gCurrent.Position : _pos;
            Position(at, _heading);
            CharacterMotor?.Suspend(false);
            gWorld.Ui.Call.InputControl(true);
            Mission.ControlChanged();
            gWorld.Cam.ControlChange();
        }

        /// <summary>The driver leaves the vehicle at once through its use point.</summary>
        public static void ExitOnly(IPlayerVehicle _vehicle)
        {
            if (_vehicle.Transform.Object.GetComponent<InteractionVehicle>() is { } point)
            {
                point.ExitOnly();
                return;
            }
            // Without a use point nothing else tells the vehicle its driver is gone: it would run on unbraked.
            _vehicle.DriverLeft();
            // Vehicle is cleared before ToCharacter runs, so that call does not lead back here.
            ToVehicle(null);
        }
    }
}
