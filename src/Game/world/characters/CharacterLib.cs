/*
 * Defines the states, kinds and bit masks that describe a character in combat, without any logic
 * of its own. Characters store single values such as Modes and CombatRanks, while the [Flags]
 * enums hold several bits at once and are tested against the ready-made masks in Utility.
 */
namespace qfWorld.Characters;

/// <summary>
/// The combat model of characters that are not the player's. Pedestrians only act on the modes Passive and Death
/// and the action Escape; the rest is carried as data.
/// </summary>
public static partial class CharacterLib
{
    /// <summary>
    /// CharacterBase starts in Passive, and its Resurrect acts only on Death.
    /// </summary>
    public enum Modes : byte
    {
        Passive = 0,
        Death = 1,
    }

    public enum CharacterResources : byte
    {
        None = 0,
        Health = 1,
        Energy = 2,
        Tactics = 3,
        Nutrition = 4,
        Undercover = 5,
    }

    public enum AttackStyles : byte
    {
        None = 0,
        LightWeapon = 1,
        MediumWeapon = 2,
        HeavyWeapon = 3,
    }

    public enum CombatValueTypes : byte
    {
        Melee = 0,
        Bleed = 1,
        Range = 2,
        Natural = 3,
        Alien = 4,
        Heal = 5,
    }

    public enum ValueIntensity
    {
        None = 0,
        Minor = 1,
        Small = 2,
        Normal = 3,
        Strong = 4,
        Major = 5,
    }

    public enum ImpactTypes : byte
    {
        None = 0,
        Additive = 1,
        InterruptPrepare = 2,
        Interrupt = 3,
        Kick = 4,
        Smash = 5,
    }

    public enum CombatArcheTypes : byte
    {
        None = 0,
        Caster = 1,
        Ranger = 2,
        HybridRanger = 3,
        Fighter = 4,
        HybridFighter = 5,
        Defender = 6,
    }

    public enum CombatRanks : byte
    {
        None = 0,
        Weak = 1,
        Normal = 2,
        Strong = 3,
        Elite = 4,
        Epic = 5,
        Boss = 6,
    }

    /// <summary>
    /// Each action is one bit, so several can be set together; a new one needs the next free power
    /// of two, 2048, and a decision whether it belongs in the masks of Utility.
    /// </summary>
    [Flags]
    public enum CombatActions : ushort
    {
        None = 0,
        Prepare = 1,
        LineUp = 2,
        Escape = 4,
        Execute = 8,
        Dodge = 16,
        Parry = 32,
        Blocked = 64,
        Impact = 128,
        Stunned = 256,
        KnockedOut = 512,
        Killed = 1024,
    }

    [Flags]
    public enum CounterTypes : byte
    {
        None = 0,
        Dodge = 1,
        Parry = 2,
        Block = 4,
        Immun = 8,
    }

    [Flags]
    public enum TargetTypes : byte
    {
        None = 0,
        Self = 1,
        Ally = 2,
        Enemy = 4,
    }

    public static class Utility
    {
        /// <summary>
        /// Combines to 7; Immun (8) is left out, so a test against this mask does not notice it.
        /// </summary>
        public const CounterTypes AllCounters = CounterTypes.Dodge | CounterTypes.Parry | CounterTypes.Block;

        public const CombatActions MoveAvoidLock = CombatActions.Prepare | CombatActions.LineUp | CombatActions.Execute;

        /// <summary>
        /// Prepare, LineUp and Blocked are not part of it, so a character with only those bits does
        /// not count as busy.
        /// </summary>
        public const CombatActions BusyExceptExec = CombatActions.Escape | CombatActions.Dodge | CombatActions.Parry | CombatActions.Impact
            | CombatActions.Stunned | CombatActions.KnockedOut | CombatActions.Killed;

        public const CombatActions Busy = BusyExceptExec | CombatActions.Execute;

        /// <summary>
        /// One millionth: the step between two avoidance priorities, small enough to order
        /// characters without visibly changing the offset of 0.01 it is added to.
        /// </summary>
        public const float AvoidanceDivider = 1e-6f;
    }
}
