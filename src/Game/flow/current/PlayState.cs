using System.Numerics;

namespace qfFlow.Current;

/// <summary>The play state behind <see cref="gCurrent"/>: what the player controls, its pose and speed, and the live profile; one per run.</summary>
internal sealed class PlayState
{
    public Vector3 Position { get; set; }

    public Vector2 Position2D { get; set; }

    public Vector3 Euler { get; set; }

    public Vector3 Forward { get; set; }

    public Vector3 Right { get; set; }

    public Vector3 Dimension { get; set; } = new(0.3f, 2.25f, 0.03f);

    public float VeloMs { get; set; }

    public float VeloKmh { get; set; }

    public ControlModes Control { get; set; } = ControlModes.Character;

    public ICharacterMotor? CharacterMotor { get; set; }

    public ICharacterControl? Character { get; set; }

    public ICharacterPuppet? Puppet { get; set; }

    public IPlayerVehicle? Vehicle { get; set; }

    public PlayerProfile? Profile { get; set; }
}
