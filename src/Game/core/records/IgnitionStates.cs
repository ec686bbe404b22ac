/*
 * Names a vehicle's ignition and gear states; ignition is signed for its negative values.
 */
namespace qfVehicle;

public enum IgnitionStates : sbyte
{
    Off = -2,
    Shutdown = -1,
    None = 0,
    Ignite = 1,
    On = 2,
    AutoOFF = 3,
    AutoSTART = 4,
}

public enum GearStates : byte
{
    None = 0,
    Park = 1,
    Reverse = 2,
    Neutral = 3,
    Drive = 4,
}
