using System.Security.Cryptography;
using System.Text;
using Engine.Scenes;

namespace qfUi.MainMenu;

/// <summary>
/// The access codes of the administration page, held only as salted PBKDF2 hashes ("pbkdf2-sha256$iterations$salt$hash",
/// salt and hash in base 64). An entry is checked against each in constant time; codes are never stored, logged or shown.
/// </summary>
public class AdminAccess : Behaviour
{
    public const int MinLength = 4;
    public const int MaxLength = 8;
    private const string scheme = "pbkdf2-sha256";

    public List<string> Hashes = new();

    public bool Matches(string _entry) => Matches(Hashes, _entry);

    public static bool Matches(IEnumerable<string> _hashes, string _entry)
    {
        if (_entry.Length < MinLength || _entry.Length > MaxLength)
        {
            return false;
        }
        bool any = false;
        foreach (string stored in _hashes)
        {
            // Every stored hash is tried, so the time taken does not tell which one matched.
            any |= check(stored, _entry);
        }
        return any;
    }

    /// <summary>A stored form of a code, for the one who sets the codes up.</summary>
    public static string Hash(string _code, byte[] _salt, int _iterations)
    {
        byte[] hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(_code), _salt, _iterations, HashAlgorithmName.SHA256, 32);
        return scheme + "$" + _iterations + "$" + Convert.ToBase64String(_salt) + "$" + Convert.ToBase64String(hash);
    }

    private static bool check(string _stored, string _entry)
    {
        string[] parts = _stored.Split('$');
        if (parts.Length != 4 || parts[0] != scheme || !int.TryParse(parts[1], out int iterations) || iterations is < 1000 or > 10_000_000)
        {
            return false;
        }
        try
        {
            byte[] salt = Convert.FromBase64String(parts[2]);
            byte[] expected = Convert.FromBase64String(parts[3]);
            byte[] actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(_entry), salt, iterations, HashAlgorithmName.SHA256, expected.Length);
            return CryptographicOperations.FixedTimeEquals(actual, expected);
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
