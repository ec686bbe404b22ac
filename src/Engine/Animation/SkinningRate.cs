namespace Engine.Animation;

/// <summary>
/// How often a skin seen at a distance is bent: every frame up close, then every second, fourth and eighth frame
/// as it gets smaller on screen. Skins out of view are not bent at all.
/// </summary>
public static class SkinningRate
{
    /// <summary>Up to this far (metres from the eye to the skin's box) every frame.</summary>
    public const float FullRateDistance = 15f;

    /// <summary>The frames between bends of a skin seen _distance metres away.</summary>
    public static int Interval(float _distance) => _distance switch
    {
        < FullRateDistance => 1,
        < FullRateDistance * 2f => 2,
        < FullRateDistance * 4f => 4,
        _ => float.IsNaN(_distance) ? 1 : 8,
    };

    /// <summary>
    /// True when a skin bends on pass _pass: always when it has just come into view, else on its turn, the turns of
    /// different skins (_stagger) spread over the frames.
    /// </summary>
    public static bool IsDue(int _pass, int _stagger, float _distance, bool _wasSeen)
    {
        if (!_wasSeen)
        {
            return true;
        }
        int interval = Interval(_distance);
        // Ids of one template's skins lie a fixed step apart; scattered, their turns fall on different frames.
        uint turn = (uint)_stagger * 2654435761u >> 29;
        return interval == 1 || ((uint)_pass + turn) % (uint)interval == 0;
    }
}
