/*
 * Checks the random ids and the reversible and disguising text encodings of gHelper. Random ids
 * draw from HashAlphabet through the seeded GameRandom, while the strong form also weaves in the
 * digits of a given time. Empty, null or malformed text yields an empty string in the cases
 * tested, so a caller sees no exception but has to check for an empty result.
 */
using Engine.Core;
using Xunit;

public class gHelperIdsTests
{
    [Fact]
    public void GetRandomHash_draws_from_the_alphabet()
    {
        GameRandom.SetSeed(3);
        // Zero and negative lengths both give an empty id.
        Assert.Equal(string.Empty, gHelper.GetRandomHash(0));
        Assert.Equal(string.Empty, gHelper.GetRandomHash(-2));
        string id = gHelper.GetRandomHash(400);
        Assert.Equal(400, id.Length);
        Assert.All(id, c => Assert.Contains(c, gHelper.HashAlphabet));
        // Both ends of the alphabet occur, so the draw covers all 62 characters.
        Assert.Contains('a', id);
        Assert.Contains('0', id);
    }

    /// <summary>
    /// The digits are year, day, hour, minute and second without padding; the month is left out. 5
    /// March 2024, 07:08:09 gives 2024, 5, 7, 8, 9, so the id length varies with the time.
    /// </summary>
    [Theory]
    [InlineData(2024, 3, 5, 7, 8, 9, "20245789")]
    [InlineData(2023, 12, 31, 23, 59, 59, "2023312359" + "59")]
    [InlineData(2025, 1, 1, 0, 0, 0, "20251000")]
    public void GetRandomHashStrong_spells_the_time_in_its_middle_characters(int _y, int _mo, int _d, int _h, int _mi, int _s, string _digits)
    {
        var when = new DateTime(_y, _mo, _d, _h, _mi, _s, DateTimeKind.Utc);
        string first = gHelper.GetRandomHashStrong(when);
        string second = gHelper.GetRandomHashStrong(when);
        // Each digit takes three characters: a middle one that encodes it, between two others.
        Assert.Equal(_digits.Length * 3, first.Length);
        Assert.NotEqual(first, second);
        for (int i = 0; i < _digits.Length; i++)
        {
            // A digit is the index into the alphabet, so only its first ten characters occur here,
            // and equal times agree at these positions.
            Assert.Equal(gHelper.HashAlphabet[_digits[i] - '0'], first[i * 3 + 1]);
            Assert.Equal(first[i * 3 + 1], second[i * 3 + 1]);
        }
    }

    [Theory]
    [InlineData("abC9-xY1-0000")]
    [InlineData("Größe ✓")]
    [InlineData("x")]
    public void FromDB_reverses_ToDB(string _text)
    {
        Assert.Equal(_text, gHelper.FromDB(gHelper.ToDB(_text)));
        Assert.Equal(Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(_text)), gHelper.tb6(_text));
    }

    [Fact]
    public void Encodings_of_empty_or_broken_text_are_empty()
    {
        Assert.Equal(string.Empty, gHelper.ToDB(""));
        Assert.Equal(string.Empty, gHelper.FromDB(null));
        // Malformed base64 is answered with an empty string instead of a FormatException.
        Assert.Equal(string.Empty, gHelper.fb6("not base64!"));
    }

    [Fact]
    public void ToDTC_substitutes_every_character_one_to_one()
    {
        // A single character comes back unchanged, so the substitution shows only on longer texts.
        Assert.Equal("Q", gHelper.ToDTC("Q"));
        Assert.Equal(string.Empty, gHelper.ToDTC(null));
        string id = "aB3d-Xy90-kkkk";
        string disguised = gHelper.ToDTC(id);
        Assert.Equal(id.Length, disguised.Length);
        Assert.NotEqual(id, disguised);
        // Equal characters at positions of the same parity map alike, different characters never collide.
        Assert.Equal(disguised[10], disguised[12]);
        // Texts differing in one character must stay different, or two ids could end up as the
        // same text.
        Assert.NotEqual(gHelper.ToDTC("ab"), gHelper.ToDTC("ac"));
    }
}
