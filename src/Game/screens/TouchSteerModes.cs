namespace qfUi.Screens;

/// <summary>How the vehicle and mount controls steer; stored as 0..2, Off only while the vehicle is locked.</summary>
public enum TouchSteerModes
{
    Off = -1,
    Wheel = 0,
    Arrow = 1,
    Tilt = 2,
}
