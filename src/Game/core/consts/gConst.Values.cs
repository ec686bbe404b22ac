/*
 * Holds fixed game values beside randomised ones. The colours, speed constants and fixed ranges
 * keep one value for the whole run, while the properties that call GameRandom draw again on each
 * read. Code that needs a steady random value must read the property once and store the result.
 */
using System.Numerics;
using Engine.Core;

namespace qfCore.Consts;

public static partial class gConst
{
    /// <summary>Rating colours as RGBA fractions.</summary>
    public static readonly Vector4 ColorAchieve = new(0f, 1f, 0.427451f, 1f);

    /// <summary>
    /// As bytes this is 0, 132, 255, since 132 / 255 = 0.5176471.
    /// </summary>
    public static readonly Vector4 ColorPerfect = new(0f, 0.5176471f, 1f, 1f);

    /// <summary>
    /// As bytes this is 255, 176, 64, since 176 / 255 = 0.6901961 and 64 / 255 = 0.2509804.
    /// </summary>
    public static readonly Vector4 ColorAuthor = new(1f, 0.6901961f, 0.2509804f, 1f);

    /// <summary>The costs of unlocking a container slot, as (first, second).</summary>
    public static (int First, int Second) GetSlotUnlockCosts(int _slotNumber) => _slotNumber switch
    {
        0 => (0, 0),
        1 => (500, 2),
        2 => (2000, 6),
        3 => (4500, 14),
        4 => (10000, 32),
        5 => (25000, 80),
        6 => (100000, 318),
        7 => (-1, 100),
        8 => (-1, 250),
        9 => (-1, 400),
        _ => (-1, 500),
    };

    /// <summary>Walking speeds of characters in metres per second.</summary>
    public static class MoveSpeed
    {
        public const float Slow = 0.75f;
        public const float Walk = 1.5f;
        public const float WalkFast = 2.5f;
        public const float Jog = 3.5f;
        public const float Run = 4.5f;
        public const float navRadius = 0.3f;
        public const float navRadiusMin = 0.2f;

        /// <summary>The span the character motor maps its input onto.</summary>
        public static readonly Range Specturm = new(0.75f, 4.5f);

        /// <summary>
        /// Shares its upper end, the value of Run, with Specturm but starts at standstill instead
        /// of at Slow.
        /// </summary>
        public static readonly Range SpecturmZero = new(0f, 4.5f);

        /// <summary>
        /// Two reads in one expression can differ. The draw lies around Slow, from just below it up
        /// to 1.
        /// </summary>
        public static float SlowVariable => GameRandom.Range(0.72f, 1f);

        public static float WalkVariable => GameRandom.Range(1.29f, 1.81f);

        public static float JogVariable => GameRandom.Range(3.37f, 4.05f);

        /// <summary>
        /// The draw can exceed Run and the 4.5 upper end of both ranges above.
        /// </summary>
        public static float RunVariable => GameRandom.Range(4.29f, 5.58f);
    }

    /// <summary>Randomised tuning of traffic cars; each read draws anew.</summary>
    public static class CCEntityRandoms
    {
        public static float TrafficSpeedOffset => GameRandom.Range(-10f, 10f);

        public static float TrafficLaneOffset => GameRandom.Range(-0.05f, 0.05f);

        public static float TrafficEngageOffset => GameRandom.Range(2f, 10f);

        /// <summary>
        /// The two ends are drawn separately, the lower from 7 to 11 and the upper from 17 to 21.
        /// They cannot cross, and the gap between them stays between 6 and 14.
        /// </summary>
        public static Range TrafficSpacingRange => new(8f + GameRandom.Range(-1f, 3f), 18f + GameRandom.Range(-1f, 3f));
    }
}
