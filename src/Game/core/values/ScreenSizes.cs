namespace qfCore.Values;

/// <summary>Screen-size classes, chosen from the sum of the screen's width and height in pixels.</summary>
public enum ScreenSizes
{
    LD = 0,
    MD = 1,
    HD = 2,
    UD = 3,
}
