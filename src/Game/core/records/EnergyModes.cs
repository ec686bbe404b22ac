namespace qfCore.Records;

/// <summary>The kind of energy a vehicle uses; None means it has no energy limit.</summary>
public enum EnergyModes : byte
{
    None = 0,
    Electric = 1,
    Petrol = 2,
    Diesel = 3,
}
