using System.Globalization;
using System.Text;
using Engine.Core;

namespace qfCore.Helpers;

/// <summary>Texts for clocks, countdowns, logs and the device description. Numbers follow the device culture unless noted.</summary>
public static partial class gHelper
{
    private static CultureInfo culture => Device.Culture;

    /// <summary>
    /// The culture's number format with <paramref name="_decimals"/> decimals (the formats "n0" to "n3"): group
    /// separators and the culture's decimal mark, halves rounded away from zero (58.5 gives "59", 2.675 gives "2.68"),
    /// where the platform's own "n" formats round them to even. The value rounded is its shortest decimal form (the
    /// one that reads back as the same float), so 2.675f counts as the 2.675 it was written as, not as the binary
    /// value a little below. A value that rounds to zero shows no sign.
    /// </summary>
    public static string ToStringN(float _value, int _decimals) =>
        toStringN(_value, _value.ToString("R", CultureInfo.InvariantCulture), _decimals, culture);

    public static string ToStringN(double _value, int _decimals) =>
        toStringN(_value, _value.ToString("R", CultureInfo.InvariantCulture), _decimals, culture);

    private static string toStringN(double _value, string _shortest, int _decimals, CultureInfo _culture)
    {
        _decimals = Math.Clamp(_decimals, 0, 15);
        string pattern = "N" + _decimals.ToString(CultureInfo.InvariantCulture);
        // Beyond decimal's range no decimals are left to round.
        if (!double.IsFinite(_value) || Math.Abs(_value) >= 7.9e27
            || !decimal.TryParse(_shortest, NumberStyles.Float, CultureInfo.InvariantCulture, out decimal exact))
        {
            return _value.ToString(pattern, _culture);
        }
        decimal rounded = Math.Round(exact, _decimals, MidpointRounding.AwayFromZero);
        return (rounded == 0m ? 0m : rounded).ToString(pattern, _culture);
    }

    /// <summary>"59s" below 59 s, then "2m 5s", then "1h 2m 5s".</summary>
    public static string ToStringTime(float _seconds)
    {
        if (_seconds < 59f)
        {
            return ToStringN(_seconds, 0) + "s";
        }
        float minutes = MathF.Floor(_seconds / 60f);
        int seconds = (int)MathF.Floor(_seconds - 60f * minutes);
        if (minutes < 60f)
        {
            return minutes.ToString(culture) + "m " + seconds.ToString(culture) + "s";
        }
        float hours = MathF.Floor(minutes / 60f);
        return hours.ToString(culture) + "h " + (minutes - 60f * hours).ToString(culture) + "m " + seconds.ToString(culture) + "s";
    }

    /// <summary>Only the largest unit: "59s", "2m" or "1h".</summary>
    public static string ToStringTimeShort(float _seconds)
    {
        if (_seconds < 59f)
        {
            return ToStringN(_seconds, 0) + "s";
        }
        float minutes = MathF.Floor(_seconds / 60f);
        if (minutes < 60f)
        {
            return minutes.ToString(culture) + "m";
        }
        return MathF.Floor(minutes / 60f).ToString(culture) + "h";
    }

    /// <summary>"45sec" up to a minute, else "1d 3h 4min " with days and hours only above one of each.</summary>
    public static string ToNiceString(TimeSpan _rm)
    {
        if (!(_rm.TotalSeconds >= 0))
        {
            return "0sec";
        }
        if (!(_rm.TotalMinutes > 1))
        {
            return _rm.Seconds.ToString(culture) + "sec";
        }
        var text = new StringBuilder();
        if (_rm.TotalDays > 1)
        {
            text.Append(_rm.Days.ToString(culture)).Append("d ");
        }
        if (_rm.TotalHours > 1)
        {
            text.Append(_rm.Hours.ToString(culture)).Append("h ");
        }
        text.Append(_rm.Minutes.ToString(culture)).Append("min ");
        return text.ToString();
    }

    public static string ToNiceStringShort(TimeSpan _rm)
    {
        if (!(_rm.TotalSeconds >= 0))
        {
            return "0 sec";
        }
        if (!(_rm.TotalMinutes > 1))
        {
            return _rm.Seconds.ToString(culture) + " sec";
        }
        if (_rm.TotalDays > 1)
        {
            return _rm.Days.ToString(culture) + " d";
        }
        if (_rm.TotalHours > 1)
        {
            return _rm.Hours.ToString(culture) + " h";
        }
        return _rm.Minutes.ToString(culture) + " min";
    }

    /// <summary>Millions as "1.00m", from 10000 thousands as "12.0k"; the shown value is first rounded to a whole number.</summary>
    public static string ToMegaString(int _value)
    {
        if (_value > 999999)
        {
            return ToStringN(RoundHalfEven(_value / 1000000f), 2) + "m";
        }
        if (_value >= 10000)
        {
            return ToStringN(RoundHalfEven(_value / 1000f), 1) + "k";
        }
        return _value.ToString(culture);
    }

    /// <summary>A float as a source literal ("3.85f", "4.0f"), always with a point and no group separators.</summary>
    public static string ToStringCode(float _val, int _depth)
    {
        if (_val == 0f)
        {
            return "0.0f";
        }
        if (_depth <= 0)
        {
            // Adding 0 turns a negative zero into a plain zero.
            return (RoundHalfEven(_val) + 0f).ToString("F0", CultureInfo.InvariantCulture) + ".0f";
        }
        string text = _val.ToString("F" + _depth.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        if (_depth > 1)
        {
            int removable = _depth - 1;
            int end = text.Length;
            while (removable > 0 && text[end - 1] == '0')
            {
                end--;
                removable--;
            }
            text = text[..end];
        }
        return text + "f";
    }

    /// <summary>"[ 0(1.500), 1(2.000) ]".</summary>
    public static string ToLog(float[]? _values)
    {
        var text = new StringBuilder("[ ");
        if (_values is not null)
        {
            for (int i = 0; i < _values.Length; i++)
            {
                text.Append(i.ToString(culture)).Append('(').Append(ToStringN(_values[i], 3));
                text.Append(i < _values.Length - 1 ? "), " : ")");
            }
        }
        return text.Append(" ]").ToString();
    }

    /// <summary>The entries each followed by the two characters backslash and n (kept on one log line).</summary>
    public static string ToLog(List<string>? _values)
    {
        if (_values is null)
        {
            return string.Empty;
        }
        var text = new StringBuilder();
        foreach (string value in _values)
        {
            text.Append(value).Append("\\n");
        }
        return text.ToString();
    }

    /// <summary>
    /// The share of equal characters at equal positions over the shorter length (at most the clamp, 1024 when 0 or less),
    /// ignoring case; a single character compares exactly.
    /// </summary>
    public static float StringMatchFast(string? _src, string? _compareTo, int _clampIt)
    {
        _src ??= string.Empty;
        _compareTo ??= string.Empty;
        int count = Math.Min(Math.Min(_src.Length, _compareTo.Length), _clampIt <= 0 ? 1024 : _clampIt);
        if (count == 0)
        {
            return 0f;
        }
        if (count == 1)
        {
            return _src[0] == _compareTo[0] ? 1f : 0f;
        }
        string a = _src.ToLowerInvariant();
        string b = _compareTo.ToLowerInvariant();
        int equal = 0;
        for (int i = 0; i < count; i++)
        {
            if (a[i] == b[i])
            {
                equal++;
            }
        }
        return (float)equal / count;
    }
}
