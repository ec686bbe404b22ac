namespace qfCore.Records;

/// <summary>How an item behaves when it is stored or carried.</summary>
public enum ItemInteractTypes
{
    Regular = 0,
    AutoConsum = 1,
    Mission = 2,
    Tool = 3,
}

/// <summary>The sub-type of an item kind, used for grouping.</summary>
public enum ItemTypes
{
    None = 0,
    RawMaterial = 1,
    Material = 2,
    Ingredient = 3,
    Seed = 4,
    Soil = 5,
    AutoConsumCredits = 6,
    AutoConsumExperience = 7,
    AutoConsumReputation = 8,
    MissionExclusive = 9,
    MissionLongTerm = 10,
    ToolGarden = 11,
    ToolBakery = 12,
}

/// <summary>Weight classes, ordered: containers compare them as numbers. As a container limit None takes every class.</summary>
public enum ItemWeight
{
    None = 0,
    Light = 1,
    Regular = 2,
    Weighty = 3,
    HeavyDuty = 4,
    UltraDuty = 5,
    Special = 6,
}

public enum ItemQualities
{
    None = 0,
    Cheap = 1,
    Normal = 2,
    Uncommon = 3,
    Excellent = 4,
    Mega = 5,
    Ultra = 6,
    Nano = 7,
}
