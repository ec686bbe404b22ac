namespace qfMission;

/// <summary>
/// A clock text of the display, made again only when it can change: the text of a time changes only at whole and
/// half seconds, so within one half second the last text is handed out again.
/// </summary>
public sealed class TimeText
{
    private int lastKey = int.MinValue;
    private string text = string.Empty;

    public string Of(float _seconds)
    {
        int key = (int)MathF.Floor(_seconds * 2f);
        if (key != lastKey)
        {
            lastKey = key;
            text = gHelper.ToStringTime(_seconds);
        }
        return text;
    }
}
