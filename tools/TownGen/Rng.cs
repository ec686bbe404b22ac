namespace TownGen;

/// <summary>A small seeded generator (SplitMix64) so that the same seed always gives the same town.</summary>
public sealed class Rng
{
    private ulong state;

    public Rng(ulong _seed) => state = _seed;

    public ulong Next()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Float() => (Next() >> 40) / (float)(1UL << 24);

    public float Range(float _min, float _max) => _min + (_max - _min) * Float();

    public int Int(int _min, int _maxExclusive) => _min + (int)(Next() % (ulong)(_maxExclusive - _min));

    public T Pick<T>(IReadOnlyList<T> _items) => _items[Int(0, _items.Count)];

    public Rng Fork(ulong _salt) => new(Next() ^ (_salt * 0xD1B54A32D192ED03UL));
}
