using System.Numerics;
using Engine.Scenes;

namespace qfFlow.Current;

/// <summary>
/// The play state of the running game: what the player controls, where it is and how fast it moves, and the live
/// profile. The members live for the whole process; entity references may point to destroyed objects and then count
/// as absent.
/// </summary>
public static partial class gCurrent
{
    private static readonly Vector3 initialDimension = new(0.3f, 2.25f, 0.03f);

    public static Vector3 Position { get; private set; }

    /// <summary>(x, z) of <see cref="Position"/>.</summary>
    public static Vector2 Position2D { get; private set; }

    /// <summary>Euler angles in degrees; y is the heading.</summary>
    public static Vector3 Euler { get; private set; }

    public static Vector3 Forward { get; private set; }

    public static Vector3 Right { get; private set; }

    /// <summary>Width, height and length of the controlled entity in metres.</summary>
    public static Vector3 Dimension { get; internal set; } = initialDimension;

    public static float VeloMs { get; private set; }

    public static float VeloKmh { get; private set; }

    public static ControlModes Control { get; internal set; } = ControlModes.Character;

    public static ICharacterMotor? CharacterMotor { get; private set; }

    public static ICharacterControl? Character { get; private set; }

    public static ICharacterPuppet? Puppet { get; private set; }

    /// <summary>The controlled player vehicle; the control changes set it.</summary>
    public static IPlayerVehicle? Vehicle { get; internal set; }

    public static bool isOnFoot => Control == ControlModes.Character;

    /// <summary>The placement of the character on foot, else of the vehicle; null when that entity is absent.</summary>
    public static Transform? Root => isOnFoot
        ? (isPresent(Character) ? Character!.Transform : null)
        : (isPresent(Vehicle) ? Vehicle!.Transform : null);

    /// <summary>Copies pose and speed of the controlled entity: the vehicle when there is one, else the character.</summary>
    public static void Update()
    {
        if (isPresent(Vehicle))
        {
            Transform placement = Vehicle!.Transform;
            setPose(placement.Position, placement);
            VeloMs = Vehicle.Velo;
            VeloKmh = Vehicle.VeloKmh;
        }
        else if (isPresent(Character) && isPresent(CharacterMotor))
        {
            setPose(CharacterMotor!.Transform.Position, Character!.Transform);
            VeloMs = CharacterMotor.VeloMs;
            VeloKmh = VeloMs * 3.6f;
        }
    }

    /// <summary>With nothing controlled, a free camera stands in for the player's place so that the world streams around it.</summary>
    internal static void Observe(Transform _view)
    {
        if (!isPresent(Vehicle) && !isPresent(Character))
        {
            setPose(_view.Position, _view);
        }
    }

    /// <summary>Registers the walking character of the primary spawner, then copies its pose.</summary>
    public static void SetCharacter(ISpawnerCharacter? _origin, ICharacterPuppet? _puppet)
    {
        ICharacterControl? character = isPresent(_origin) ? _origin!.Instance : null;
        if (!isPresent(character))
        {
            return;
        }
        Character = character;
        CharacterMotor = character!.Motor;
        Puppet = _puppet;
        Update();
    }

    /// <summary>Back to the values before first use, profile included; for tests.</summary>
    internal static void ResetState()
    {
        Position = Vector3.Zero;
        Position2D = Vector2.Zero;
        Euler = Vector3.Zero;
        Forward = Vector3.Zero;
        Right = Vector3.Zero;
        Dimension = initialDimension;
        VeloMs = 0f;
        VeloKmh = 0f;
        Control = ControlModes.Character;
        CharacterMotor = null;
        Character = null;
        Puppet = null;
        Vehicle = null;
        profile = null;
        Mission.ResetState();
    }

    private static void setPose(Vector3 _position, Transform _orientation)
    {
        Position = _position;
        Position2D = new Vector2(_position.X, _position.Z);
        Euler = _orientation.EulerAngles;
        Forward = _orientation.Forward;
        Right = _orientation.Right;
    }

    private static bool isPresent(IPlayerVehicle? _entity) => _entity is not null && _entity.IsAlive;

    private static bool isPresent(ICharacterControl? _entity) => _entity is not null && _entity.IsAlive;

    private static bool isPresent(ICharacterMotor? _entity) => _entity is not null && _entity.IsAlive;

    private static bool isPresent(ISpawnerCharacter? _entity) => _entity is not null && _entity.IsAlive;
}
