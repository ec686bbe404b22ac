namespace qfWorld.Characters;

/// <summary>The side a character belongs to; only Player is told apart: it follows the player's input.</summary>
public enum Fractions : byte
{
    None = 0,
    Player = 1,
    Friendly = 2,
    Alien = 3,
}
