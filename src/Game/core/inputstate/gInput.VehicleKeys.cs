using Engine.Input;

namespace qfCore.InputState;

public static partial class gInput
{
    /// <summary>
    /// The desktop keys of the vehicle controls, next to the pedals and steering of <see cref="Keys"/>: W or Up is a
    /// held drive pedal; S or Down brakes while the vehicle rolls forward and is the reverse pedal once it is
    /// (nearly) standing or already in reverse; Space holds the brake pedal in any gear. A/D or Left/Right steer. Comma and Period set the left and right turn
    /// signal, L the low beam, P the park distance control, C the next camera view; F or Enter use, Escape pauses.
    /// </summary>
    public static class VehicleKeys
    {
        /// <summary>Below this speed (m/s) a held S stops braking and selects reverse.</summary>
        public const float ReverseBelow = 0.5f;

        public static bool Forward => Keys.Throttle;

        public static bool Back => Keys.Brake;

        public static bool Brake => Input.IsKeyDown(Key.Space);

        public static float Steer => Keys.Steer;

        public static bool FlasherLeft => Input.IsKeyPressed(Key.Comma);

        public static bool FlasherRight => Input.IsKeyPressed(Key.Period);

        public static bool LowBeam => Input.IsKeyPressed(Key.L);

        public static bool ParkAid => Input.IsKeyPressed(Key.P);

        public static bool CameraNext => Input.IsKeyPressed(Key.C);

        /// <summary>
        /// What a held S asks of a vehicle in the given state: true for the reverse pedal, false for the brake. A
        /// vehicle in reverse keeps reversing; one in any other gear brakes while it still rolls forward.
        /// </summary>
        public static bool BackMeansReverse(qfVehicle.GearStates _gear, float _velo, bool _rollingBackwards) =>
            _gear == qfVehicle.GearStates.Reverse || _rollingBackwards || _velo < ReverseBelow;
    }
}
