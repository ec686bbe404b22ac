/*
 * Checks the helpers that copy, merge, split, subtract and compare lists of item stacks. The tests
 * write their lists in the short notation of Stacks, where Parse builds the stacks and Format
 * turns a result back into text for comparison. Much of what is checked is ownership: which
 * helpers hand out new stacks, and which ones change or return the caller's own objects.
 */
using Xunit;

public class gHelperItemStacksTests
{
    /// <summary>
    /// With the limit on, a merged amount is cut into full stacks that stay where the kind first
    /// appeared: A5 and A30 make 35, written as A20 A15 ahead of B2. A kind without a maximum stays
    /// whole, and a negative total ends at 0.
    /// </summary>
    [Theory]
    [InlineData("A5 B2 A3", false, "A8 B2")]
    [InlineData("A-3", false, "A0")]
    [InlineData("A25", true, "A20 A5")]
    [InlineData("C25", true, "C10 C10 C5")]
    [InlineData("X25", true, "X25")]
    [InlineData("A5 B2 A30", true, "A20 A15 B2")]
    // Merging an empty or negative entry adds nothing to its kind.
    [InlineData("A5 A0", false, "A5")]
    [InlineData("A5 A-2", false, "A5")]
    public void GetCopy_merges_per_kind(string _source, bool _limit, string _expected)
    {
        List<ItemStack> source = Stacks.Parse(_source);
        string before = Stacks.Format(source);
        Assert.Equal(_expected, Stacks.Format(gHelper.GetCopy(source, _limit)));
        Assert.Equal(before, Stacks.Format(source));
        Assert.All(gHelper.GetCopy(source, _limit), _copy => Assert.DoesNotContain(_copy, source));
    }

    [Fact]
    public void GetCopyUnsafe_and_presets_keep_every_entry()
    {
        List<ItemStack> source = Stacks.Parse("A5 A3");
        Assert.Equal("A5 A3", Stacks.Format(gHelper.GetCopyUnsafe(source)));
        // A null entry is replaced by one unit of Fallback instead of being dropped.
        Assert.Equal(("Fallback", 1), (gHelper.GetCopyUnsafe(new List<ItemStack> { null! })[0].Hash, gHelper.GetCopyUnsafe(new List<ItemStack> { null! })[0].Amount));
        var presets = new List<ItemStackPreset> { new(Stacks.A, 2), new("Nope", 4), new(Stacks.A, 1) };
        // The unknown preset keeps its place in the list but has amount 0; Format shows its hash
        // as a question mark.
        Assert.Equal("A2 ?0 A1", Stacks.Format(gHelper.AsItemStacks(presets)));
    }

    [Fact]
    public void Substract_shares_the_source_stacks()
    {
        List<ItemStack> source = Stacks.Parse("A5 B2");
        List<ItemStack> result = gHelper.Substract(source, Stacks.Parse("A3 C1"), true);
        Assert.Equal("A2 B2", Stacks.Format(result));
        // The list is new but its stacks are the source's own, so the source also reads 2
        // afterwards.
        Assert.Equal("A2 B2", Stacks.Format(source));
        Assert.NotSame(source, result);

        // 5 - 9 stops at 0. The last argument decides whether such an emptied stack is removed or
        // kept as A0.
        Assert.Empty(gHelper.Substract(Stacks.Parse("A5"), Stacks.Parse("A9"), true));
        Assert.Equal("A0", Stacks.Format(gHelper.Substract(Stacks.Parse("A5"), Stacks.Parse("A9"), false)));
        List<ItemStack> untouched = Stacks.Parse("A0");
        // With nothing to subtract the source list itself comes back, and its A0 stays despite the
        // flag.
        Assert.Same(untouched, gHelper.Substract(untouched, new List<ItemStack>(), true));
        Assert.Empty(gHelper.Substract(null, Stacks.Parse("A1"), true));
    }

    /// <summary>
    /// Order does not matter, but two empty lists count as unequal. A1 A1 equals A1 B2 because
    /// repeats are not paired off: both A1 entries find the same match and B2 goes unnoticed.
    /// </summary>
    [Theory]
    [InlineData("", "", false)]
    [InlineData("A1 A1", "A1 B2", true)]
    [InlineData("A1 B2", "B2 A1", true)]
    [InlineData("A1 B2", "A1 B3", false)]
    [InlineData("A1", "A1 B2", false)]
    public void IsEqual(string _src, string _to, bool _expected)
    {
        Assert.Equal(_expected, gHelper.IsEqual(Stacks.Parse(_src), Stacks.Parse(_to)));
    }

    [Fact]
    public void ExistingCount_per_source_stack()
    {
        // Each number is the source amount minus the wanted one, so a shortage shows as negative:
        // 1 - 3 = -2.
        Assert.Equal(new[] { 2, 2 }, gHelper.ExistingCount(Stacks.Parse("A5 B2"), Stacks.Parse("A3")));
        Assert.Equal(new[] { -2 }, gHelper.ExistingCount(Stacks.Parse("A1"), Stacks.Parse("A3")));
        Assert.Equal(new[] { 1 }, gHelper.ExistingCount(Stacks.Parse("A1"), null));
        Assert.Empty(gHelper.ExistingCount(null, Stacks.Parse("A3")));
    }
}

/// <summary>Short stack lists for tests: "A5 B2" is 5 of kind A and 2 of kind B.</summary>
internal static class Stacks
{
    public const string A = "SampleItemL";   // stack maximum 20
    public const string B = "SampleItemR";   // 10
    public const string C = "SampleItemW";   // 10
    public const string D = "SampleSeed1";   // 5
    public const string H = "SampleItemHD";  // 5, heavy duty
    public const string X = "ExpUser";       // auto-consumed, no maximum
    public const string F = "Fallback";      // no maximum

    private static readonly Dictionary<char, string> kinds = new()
    {
        ['A'] = A, ['B'] = B, ['C'] = C, ['D'] = D, ['H'] = H, ['X'] = X, ['F'] = F,
    };

    /// <summary>
    /// Amount is set after construction so that zero and negative numbers can be written too. A
    /// letter missing from kinds throws.
    /// </summary>
    public static List<ItemStack> Parse(string _text) =>
        _text.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(_entry => new ItemStack(kinds[_entry[0]], 1) { Amount = int.Parse(_entry[1..]) })
            .ToList();

    /// <summary>
    /// ToString on the amount matters: a char plus an int would be added as numbers instead of
    /// joined as text.
    /// </summary>
    public static string Format(IEnumerable<ItemStack> _stacks) =>
        string.Join(" ", _stacks.Select(_s => (kinds.FirstOrDefault(_k => _k.Value == _s.Hash).Key is var key && key != default ? key : '?') + _s.Amount.ToString()));
}
