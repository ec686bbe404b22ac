namespace qfMission;

/// <summary>
/// A clock text of the display, made again only when it can change: the text of a time changes only at whole and
/// half seconds, so within one half second the last text is handed out again. A clock prepared for a limit holds the
/// texts of every half second within that limit either side of zero, so a running countdown formats nothing.
/// </summary>
public sealed class TimeText
{
    private int lastKey = int.MinValue;
    private string text = string.Empty;
    private string[] table = [];
    private int lowestKey;
    private string prefix = string.Empty;

    /// <summary>Builds the texts from -_seconds to _seconds, each after _prefix; a range already covered is kept.</summary>
    public void Prepare(float _seconds, string _prefix = "")
    {
        if (_prefix != prefix)
        {
            prefix = _prefix;
            table = [];
        }
        if (!float.IsFinite(_seconds))
        {
            return;
        }
        int top = (int)MathF.Ceiling(Math.Max(_seconds, 0f) * 2f) + 1;
        int low = -top;
        if (table.Length > 0 && lowestKey <= low && lowestKey + table.Length > top)
        {
            return;
        }
        var made = new string[top - low + 1];
        string? previous = null;
        for (int key = low; key <= top; key++)
        {
            // The middle of the half second: its ends are where the rounding of the seconds turns over.
            string shown = prefix + gHelper.ToStringTime((key + 0.5f) / 2f);
            previous = previous == shown ? previous : shown;
            made[key - low] = previous;
        }
        table = made;
        lowestKey = low;
        lastKey = int.MinValue;
    }

    public string Of(float _seconds)
    {
        int key = keyOf(_seconds);
        if (key != lastKey)
        {
            lastKey = key;
            long slot = (long)key - lowestKey;
            text = slot >= 0 && slot < table.Length ? table[slot] : prefix + gHelper.ToStringTime(_seconds);
        }
        return text;
    }

    // Half seconds, split where the shown whole seconds turn over: the text rounds away from zero, so below zero
    // -0.5 already shows "-1s" and each half second there ends on its exact half.
    private static int keyOf(float _seconds) =>
        _seconds >= 0f ? (int)MathF.Floor(_seconds * 2f) : -(int)MathF.Floor(-_seconds * 2f) - 1;
}
