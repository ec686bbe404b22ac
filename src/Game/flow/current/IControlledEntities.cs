using Engine.Scenes;

namespace qfFlow.Current;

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

    /// <summary>The catalogue record; null for a vehicle outside the catalogue.</summary>
    qfVehicle.VehicleInfo? Info => null;

    /// <summary>Share of the wheels on sidewalk ground, 0..1.</summary>
    float DriveSidewalk => 0f;

    /// <summary>Share of the wheels on terrain, 0..1.</summary>
    float DriveTerrain => 0f;

    /// <summary>Not owned by the profile: its state is not saved.</summary>
    bool isTemporary
    {
        get => false;
        set { }
    }

    /// <summary>The mission's own vehicle, spawned for the player.</summary>
    bool isPrimary
    {
        get => false;
        set { }
    }

    /// <summary>Locks or unlocks the doors: a locked vehicle cannot be entered.</summary>
    void DoorLock(bool _locked)
    {
    }

    /// <summary>World position of the tow hitch; null for a vehicle without one.</summary>
    System.Numerics.Vector3? TowHitchPosition => null;

    /// <summary>The trailer hitched to the vehicle, if any.</summary>
    IVehicleTrailer? CoupledTrailerLink => null;

    /// <summary>The catalogue hash of the hitched trailer; empty without one.</summary>
    string CoupledTrailerName => CoupledTrailerLink?.Type?.Hash ?? string.Empty;

    /// <summary>The engine runs.</summary>
    bool IsRunning => true;

    /// <summary>Puts the current character into the driver's seat, whatever the locks say.</summary>
    void ForceEnter() => gCurrent.Change.ToVehicle(this);

    /// <summary>Takes the vehicle out of the world for good.</summary>
    void RemoveFinally()
    {
    }

    /// <summary>Moves the vehicle to a position and heading (degrees) and brings it to rest.</summary>
    void Reposition(System.Numerics.Vector3 _at, float _heading)
    {
    }

    /// <summary>Locked doors: the vehicle cannot be entered.</summary>
    bool isLocked => false;

    /// <summary>Wrecked: its use point offers a tow instead of entering.</summary>
    bool isDamaged => false;

    /// <summary>Lying on its side or roof.</summary>
    bool IsFallen => false;

    void StandUp()
    {
    }

    /// <summary>The driver sat down: parking brake off, vehicle occupied.</summary>
    void DriverEntered()
    {
    }

    /// <summary>The driver got out: parking brake on, ignition off.</summary>
    void DriverLeft()
    {
    }
}

/// <summary>The physical mover of the walking character.</summary>
public interface ICharacterMotor
{
    bool IsAlive { get; }

    Transform Transform { get; }

    /// <summary>Speed in m/s.</summary>
    float VeloMs { get; }

    /// <summary>Walking freely (not seated, not suspended).</summary>
    bool IsFree => true;

    /// <summary>Moves to a free spot near the position, turns to the heading and updates the play state.</summary>
    void Reposition(System.Numerics.Vector3 _at, float _heading)
    {
    }

    /// <summary>Suspends the mover while seated; resuming makes it active and physical again.</summary>
    void Suspend(bool _state)
    {
    }
}

/// <summary>The walking character's controller, on a child of its mover.</summary>
public interface ICharacterControl
{
    bool IsAlive { get; }

    Transform Transform { get; }

    /// <summary>The walker's stamina, 0..100; a bicycle rides on it.</summary>
    float Stamina
    {
        get => 100f;
        set { }
    }

    ICharacterMotor? Motor { get; }

    /// <summary>Width, height and length of the character's capsule.</summary>
    System.Numerics.Vector3 Dimension => new(0.3f, 1.85f, 0.3f);
}

/// <summary>The character's rider body.</summary>
public interface ICharacterPuppet
{
    bool IsAlive { get; }

    /// <summary>The body's hips, where a camera looks at a thrown rider; null when the body has none.</summary>
    Transform? Hips => null;

    /// <summary>
    /// Throws the body off whatever it sits on as a ragdoll, pushed by _force and _torque (given at once when
    /// _immediate, faded out over _fadeDuration seconds); it lies at least _layDown seconds still before the walking
    /// character takes over where it lies.
    /// </summary>
    void Throw(float _layDown, System.Numerics.Vector3 _force, System.Numerics.Vector3 _torque, bool _immediate, float _fadeDuration)
    {
    }
}

/// <summary>The spawner that made the walking character.</summary>
public interface ISpawnerCharacter
{
    bool IsAlive { get; }

    ICharacterControl? Instance { get; }

    /// <summary>Spawns the player's character rather than a passive one.</summary>
    bool PrimaryUser
    {
        get => false;
        set { }
    }
}
