using System.Globalization;

namespace qfCore.Values;

/// <summary>
/// The texts of a readout's values, made once per value and kept: a readout whose number changes every frame (a
/// speed, a distance) makes no garbage once its values have been shown. A value is a whole number of steps; the text
/// is value / divisor in the format and culture given, followed by the suffix ("123m", "0.6km").
/// </summary>
public sealed class NumberTexts
{
    private readonly Dictionary<int, string> texts = new();
    private readonly CultureInfo culture;
    private readonly string format;
    private readonly string suffix;
    private readonly double divisor;

    public NumberTexts(CultureInfo _culture, string _format, string _suffix = "", double _divisor = 1.0)
    {
        culture = _culture;
        format = _format;
        suffix = _suffix;
        divisor = _divisor;
    }

    public string Text(int _value)
    {
        if (!texts.TryGetValue(_value, out string? text))
        {
            text = (_value / divisor).ToString(format, culture) + suffix;
            texts[_value] = text;
        }
        return text;
    }
}
