namespace Engine.UI;

/// <summary>Where the text block sits in its rect, vertically then horizontally.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public enum HorizontalOverflow
{
    /// <summary>Lines break at spaces (or inside a word too long for the width) to stay inside the rect.</summary>
    Wrap,

    /// <summary>Lines break only at line breaks and may reach past the rect.</summary>
    Overflow,

    /// <summary>Lines break only at line breaks; characters that would reach past the rect are left out.</summary>
    Truncate,
}

public enum VerticalOverflow
{
    /// <summary>Lines that do not fit wholly inside the rect's height are left out.</summary>
    Truncate,

    /// <summary>Every line is drawn, past the rect if need be.</summary>
    Overflow,
}
