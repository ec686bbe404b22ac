namespace qfCore.Sys;

/// <summary>
/// The debug console's lines by key. Walk order is insertion order, except that a new key takes the most
/// recently freed place; a replaced line keeps its place. The order is kept explicitly, not left to a dictionary.
/// The shown text is built again only when a line comes, changes or goes.
/// </summary>
internal sealed class ConsoleLineTable
{
    private readonly List<Slot> slots = new();
    private readonly Stack<int> freed = new();
    private readonly Dictionary<int, int> slotOfKey = new();
    private readonly List<int> expired = new();
    private readonly System.Text.StringBuilder builder = new();
    private int version;
    private int textVersion = -1;
    private string text = "";
    private double textBuiltAt;
    // The first moment a shown line runs out, which changes the text.
    private double textExpires;

    public int Count => slotOfKey.Count;

    public bool Contains(int _key) => slotOfKey.ContainsKey(_key);

    public void Set(int _key, string _text, double _stamp)
    {
        if (slotOfKey.TryGetValue(_key, out int index))
        {
            // The same line again only lives longer: the text stays.
            if (!string.Equals(slots[index].Text, _text, StringComparison.Ordinal))
            {
                version++;
            }
            slots[index] = new Slot(_key, _text, _stamp, true);
            return;
        }
        version++;
        if (freed.Count > 0)
        {
            index = freed.Pop();
            slots[index] = new Slot(_key, _text, _stamp, true);
        }
        else
        {
            index = slots.Count;
            slots.Add(new Slot(_key, _text, _stamp, true));
        }
        slotOfKey[_key] = index;
    }

    public void Remove(int _key)
    {
        if (slotOfKey.Remove(_key, out int index))
        {
            version++;
            slots[index] = default;
            freed.Push(index);
        }
    }

    public IEnumerable<(int Key, string Text, double Stamp)> InOrder()
    {
        foreach (Slot slot in slots)
        {
            if (slot.Used)
            {
                yield return (slot.Key, slot.Text, slot.Stamp);
            }
        }
    }

    /// <summary>
    /// The lines younger than _lifetime seconds at _now, at most _maxLines, each followed by "\n"; older lines go.
    /// The same string as last time while nothing changed.
    /// </summary>
    public string Text(double _now, double _lifetime, int _maxLines)
    {
        if (textVersion == version && _now < textExpires && _now >= textBuiltAt)
        {
            return text;
        }
        builder.Clear();
        expired.Clear();
        double expires = double.PositiveInfinity;
        int taken = 0;
        foreach (Slot slot in slots)
        {
            if (!slot.Used)
            {
                continue;
            }
            if (taken >= _maxLines)
            {
                break;
            }
            if (_now - slot.Stamp < _lifetime)
            {
                builder.Append(slot.Text).Append('\n');
                expires = Math.Min(expires, slot.Stamp + _lifetime);
                taken++;
            }
            else
            {
                expired.Add(slot.Key);
            }
        }
        foreach (int key in expired)
        {
            Remove(key);
        }
        text = builder.ToString();
        textVersion = version;
        textBuiltAt = _now;
        textExpires = expires;
        return text;
    }

    public void Clear()
    {
        version++;
        slots.Clear();
        freed.Clear();
        slotOfKey.Clear();
    }

    private readonly record struct Slot(int Key, string Text, double Stamp, bool Used);
}
