namespace qfCore.Records;

/// <summary>What the player controls, and how a catalogue vehicle is controlled.</summary>
public enum ControlModes : byte
{
    None = 0,
    Character = 1,
    Mount = 2,
    MountMotorized = 3,
    MotorBike = 4,
    MotorCar = 5,
}
