/*
 * Checks that an entered admin code opens only on an exact, case-sensitive match with a stored
 * salted hash, and that stored text in the wrong format is rejected without an exception.
 */
using qfUi.MainMenu;
using Xunit;

namespace Game.Tests.menu;

public sealed class AdminAccessTests
{
    private static readonly byte[] salt = { 9, 8, 7, 6, 5, 4, 3, 2, 1, 0, 1, 2, 3, 4, 5, 6 };

    [Theory]
    [InlineData("KEYS", true)]
    [InlineData("KEY", false)]
    [InlineData("KEYSS", false)]
    [InlineData("keys", false)]
    [InlineData("", false)]
    public void AnEntryMatches_OnlyTheCodeItsHashWasMadeOf(string _entry, bool _matches)
    {
        string stored = AdminAccess.Hash("KEYS", salt, 2000);
        Assert.DoesNotContain("KEYS", stored);
        // The matching hash stands second, so the search must go on past one that fails.
        Assert.Equal(_matches, AdminAccess.Matches(new[] { AdminAccess.Hash("OTHER", salt, 2000), stored }, _entry));
    }

    [Theory]
    [InlineData("KEYS")]
    [InlineData("pbkdf2-sha256$2000$not-base64$AAAA")]
    [InlineData("pbkdf2-sha256$1$AAAA$AAAA")]
    [InlineData("md5$2000$AAAA$AAAA")]
    public void AMalformedStoredHash_OpensNothing(string _stored) => Assert.False(AdminAccess.Matches(new[] { _stored }, "KEYS"));
}
