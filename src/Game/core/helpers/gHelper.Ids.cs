using System.Globalization;
using System.Text;
using Engine.Core;

namespace qfCore.Helpers;

public static partial class gHelper
{
    /// <summary>The id alphabet; its order matters, GetRandomHashStrong spells digit d as the character at index d.</summary>
    public const string HashAlphabet = "aAbBcCdDeEfFgGhHiIjJkKlLmMnNoOpPqQrRsStTuUvVwWxXyYzZ1234567890";

    public static string GetRandomHash(int _length)
    {
        if (_length <= 0)
        {
            return string.Empty;
        }
        var text = new StringBuilder(_length);
        for (int i = 0; i < _length; i++)
        {
            text.Append(randomHashChar());
        }
        return text.ToString();
    }

    /// <summary>
    /// An id from the current UTC time: for each digit of year, day, hour, minute and second (no month, no leading zeros)
    /// a random character, the digit's character and another random character.
    /// </summary>
    public static string GetRandomHashStrong() => GetRandomHashStrong(DateTime.UtcNow);

    internal static string GetRandomHashStrong(DateTime _utc)
    {
        string digits = string.Concat(
            _utc.Year.ToString(CultureInfo.InvariantCulture),
            _utc.Day.ToString(CultureInfo.InvariantCulture),
            _utc.Hour.ToString(CultureInfo.InvariantCulture),
            _utc.Minute.ToString(CultureInfo.InvariantCulture),
            _utc.Second.ToString(CultureInfo.InvariantCulture));
        var text = new StringBuilder(digits.Length * 3);
        foreach (char digit in digits)
        {
            text.Append(randomHashChar()).Append(HashAlphabet[digit - '0']).Append(randomHashChar());
        }
        return text.ToString();
    }

    /// <summary>Base64 of Base64 of the UTF-8 text.</summary>
    public static string ToDB(string? _input) => string.IsNullOrEmpty(_input) ? string.Empty : tb6(tb6(_input));

    public static string FromDB(string? _source) => string.IsNullOrEmpty(_source) ? string.Empty : fb6(fb6(_source));

    public static string tb6(string? _input) => string.IsNullOrEmpty(_input) ? string.Empty : Convert.ToBase64String(Encoding.UTF8.GetBytes(_input));

    /// <summary>Decodes Base64 to UTF-8 text; text that is not Base64 gives the empty string.</summary>
    public static string fb6(string? _source)
    {
        if (string.IsNullOrEmpty(_source))
        {
            return string.Empty;
        }
        try
        {
            return Encoding.UTF8.GetString(Convert.FromBase64String(_source));
        }
        catch (FormatException)
        {
            return string.Empty;
        }
    }

    /// <summary>Disguises an id character by character: even positions through one table, odd positions through the other.</summary>
    public static string ToDTC(string? _src)
    {
        if (string.IsNullOrEmpty(_src))
        {
            return string.Empty;
        }
        if (_src.Length == 1)
        {
            return _src;
        }
        var text = new StringBuilder(_src.Length);
        for (int i = 0; i < _src.Length; i++)
        {
            text.Append(IsEven(i) ? dtcFP(_src[i]) : dtcSP(_src[i]));
        }
        return text.ToString();
    }

    private const string dtcSet = HashAlphabet + "-";

    // Both tables are rotations of the id characters, so each is one to one; other characters stay as they are.
    private static char dtcFP(char _c) => dtcShift(_c, 17);

    private static char dtcSP(char _c) => dtcShift(_c, dtcSet.Length - 29);

    private static char dtcShift(char _c, int _by)
    {
        int index = dtcSet.IndexOf(_c);
        return index < 0 ? _c : dtcSet[(index + _by) % dtcSet.Length];
    }

    private static char randomHashChar() => HashAlphabet[GameRandom.Range(0, HashAlphabet.Length)];
}
