using System.Globalization;

namespace qfUi.Screens;

/// <summary>
/// The distance a navigation marker shows: the straight-line distance, stretched by up to 45.7 % beyond 180 m so that
/// far targets read as far as the roads make them, in metres up to 500 m and in kilometres with one decimal beyond.
/// Each text is made once per shown value, so a marker moving over the map makes no garbage once its values are known.
/// </summary>
public sealed class NavigationDistance
{
    private readonly NumberTexts metres;
    private readonly NumberTexts kilometres;

    public NavigationDistance(CultureInfo _culture)
    {
        metres = new NumberTexts(_culture, "N0", "m");
        kilometres = new NumberTexts(_culture, "N1", "km", 10.0);
    }

    /// <summary>The shown value for a horizontal distance in metres.</summary>
    public static float Shown(float _distance) =>
        _distance >= 20f ? _distance * (1f + 0.457f * Math.Clamp((_distance - 20f) / 160f, 0f, 1f)) : _distance;

    /// <summary>The text for a horizontal distance: "123m" or "0.6km" in the culture's number format.</summary>
    public string Text(float _distance)
    {
        float shown = Shown(_distance);
        if (shown > 500f)
        {
            return kilometres.Text((int)Math.Round(shown * 0.01, MidpointRounding.AwayFromZero));
        }
        return metres.Text((int)Math.Round(shown, MidpointRounding.AwayFromZero));
    }
}
