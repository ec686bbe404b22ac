using Engine.Scenes;

// What the play state reads of the entities the player controls. The player vehicles, the character and its spawner
// are components; they provide these views, and a destroyed one answers false to IsAlive.

/// <summary>A player vehicle as the play state reads it: its placement and its speed.</summary>
public interface IPlayerVehicle
{
    bool IsAlive { get; }

    Transform Transform { get; }

    /// <summary>Speed in m/s.</summary>
    float Velo { get; }

    float VeloKmh { get; }
}

/// <summary>The physical mover of the walking character.</summary>
public interface ICharacterMotor
{
    bool IsAlive { get; }

    Transform Transform { get; }

    /// <summary>Speed in m/s.</summary>
    float VeloMs { get; }
}

/// <summary>The walking character's controller, on a child of its mover.</summary>
public interface ICharacterControl
{
    bool IsAlive { get; }

    Transform Transform { get; }

    ICharacterMotor? Motor { get; }
}

/// <summary>The character's rider body.</summary>
public interface ICharacterPuppet
{
    bool IsAlive { get; }
}

/// <summary>The spawner that made the walking character.</summary>
public interface ISpawnerCharacter
{
    bool IsAlive { get; }

    ICharacterControl? Instance { get; }
}
