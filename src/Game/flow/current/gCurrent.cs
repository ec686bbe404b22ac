using System.Numerics;
using Engine.Core;
using Engine.Scenes;

namespace qfFlow.Current;

/// <summary>
/// The play state of the running game: what the player controls, where it is and how fast it moves, and the live
/// profile. The members live for the whole run; entity references may point to destroyed objects and then count
/// as absent.
/// </summary>
public static partial class gCurrent
{
    private static PlayState state => RunContext.Current.Service<PlayState>();

    public static Vector3 Position { get => state.Position; private set => state.Position = value; }

    /// <summary>(x, z) of <see cref="Position"/>.</summary>
    public static Vector2 Position2D { get => state.Position2D; private set => state.Position2D = value; }

    /// <summary>Euler angles in degrees; y is the heading.</summary>
    public static Vector3 Euler { get => state.Euler; private set => state.Euler = value; }

    public static Vector3 Forward { get => state.Forward; private set => state.Forward = value; }

    public static Vector3 Right { get => state.Right; private set => state.Right = value; }

    /// <summary>Width, height and length of the controlled entity in metres.</summary>
    public static Vector3 Dimension { get => state.Dimension; internal set => state.Dimension = value; }

    public static float VeloMs { get => state.VeloMs; private set => state.VeloMs = value; }

    public static float VeloKmh { get => state.VeloKmh; private set => state.VeloKmh = value; }

    public static ControlModes Control { get => state.Control; internal set => state.Control = value; }

    public static ICharacterMotor? CharacterMotor { get => state.CharacterMotor; private set => state.CharacterMotor = value; }

    public static ICharacterControl? Character { get => state.Character; private set => state.Character = value; }

    public static ICharacterPuppet? Puppet { get => state.Puppet; private set => state.Puppet = value; }

    /// <summary>The controlled player vehicle; the control changes set it.</summary>
    public static IPlayerVehicle? Vehicle { get => state.Vehicle; internal set => state.Vehicle = value; }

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
