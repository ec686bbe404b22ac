namespace Engine.Core;

/// <summary>The random source of one run.</summary>
internal sealed class RandomSource
{
    public Random Source = new(Environment.TickCount);

    public int Seed;
}

/// <summary>
/// The one random source of the game, used on the main thread only. Seeded, so a run can be replayed.
/// </summary>
public static class GameRandom
{
    private static Random source => RunContext.Current.Random.Source;

    public static int Seed => RunContext.Current.Random.Seed;

    public static void SetSeed(int _seed)
    {
        RandomSource state = RunContext.Current.Random;
        state.Seed = _seed;
        state.Source = new Random(_seed);
    }

    /// <summary>An integer in [_min, _maxExclusive).</summary>
    public static int Range(int _min, int _maxExclusive) => _maxExclusive <= _min ? _min : source.Next(_min, _maxExclusive);

    /// <summary>A float in [_min, _max], both ends included.</summary>
    public static float Range(float _min, float _max)
    {
        // NextDouble never returns 1; scaling by a value just above 1 and clamping lets both ends occur.
        double t = Math.Min(1.0, source.NextDouble() * (1.0 + 1e-7));
        return (float)(_min + (_max - _min) * t);
    }

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);

    public static double NextDouble() => source.NextDouble();

    public static System.Numerics.Vector3 OnUnitSphere()
    {
        // Marsaglia's method: uniform on the sphere, no trigonometry in the rejection loop.
        while (true)
        {
            double x1 = source.NextDouble() * 2 - 1;
            double x2 = source.NextDouble() * 2 - 1;
            double s = x1 * x1 + x2 * x2;
            if (s >= 1 || s < 1e-12)
            {
                continue;
            }
            double r = 2 * Math.Sqrt(1 - s);
            return new System.Numerics.Vector3((float)(x1 * r), (float)(x2 * r), (float)(1 - 2 * s));
        }
    }

    public static T Pick<T>(IReadOnlyList<T> _items) => _items[Range(0, _items.Count)];
}
