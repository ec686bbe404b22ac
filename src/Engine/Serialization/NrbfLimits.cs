namespace Engine.Serialization;

/// <summary>
/// Bounds on what <see cref="NrbfReader"/> accepts, checked before the memory for a value is taken.
/// The defaults are far above anything the game writes and far below what could hurt the process.
/// </summary>
public sealed record NrbfLimits
{
    public static NrbfLimits Default { get; } = new();

    /// <summary>Largest payload in bytes; a longer one is refused before decoding starts.</summary>
    public int MaxInputBytes { get; init => field = Positive(value); } = 16 * 1024 * 1024;

    /// <summary>Most elements of one array or list (for a list: the length of its stored item array).</summary>
    public int MaxArrayLength { get; init => field = Positive(value); } = 1 << 20;

    /// <summary>
    /// Most array and list elements of one read, counted at their stored lengths. Without it, many list records
    /// sharing one item array, or many short records padded with null runs, could make a small file cost endless work.
    /// </summary>
    public int MaxTotalElements { get; init => field = Positive(value); } = 1 << 22;

    /// <summary>Longest string in characters. Strings are also bounded by <see cref="MaxInputBytes"/>.</summary>
    public int MaxStringLength { get; init => field = Positive(value); } = 1 << 20;

    /// <summary>Deepest chain of nested records (class, array or list inside another) below the root.</summary>
    public int MaxDepth { get; init => field = Positive(value); } = 64;

    private static int Positive(int _value) =>
        _value > 0 ? _value : throw new ArgumentOutOfRangeException(nameof(_value), _value, "A limit must be positive.");
}
