namespace qfCore.Sys;

/// <summary>
/// The debug console's lines by key. Walk order is insertion order, except that a new key takes the most
/// recently freed place; a replaced line keeps its place. The order is kept explicitly, not left to a dictionary.
/// </summary>
internal sealed class ConsoleLineTable
{
    private readonly List<Slot> slots = new();
    private readonly Stack<int> freed = new();
    private readonly Dictionary<int, int> slotOfKey = new();

    public int Count => slotOfKey.Count;

    public bool Contains(int _key) => slotOfKey.ContainsKey(_key);

    public void Set(int _key, string _text, double _stamp)
    {
        if (slotOfKey.TryGetValue(_key, out int index))
        {
            slots[index] = new Slot(_key, _text, _stamp, true);
            return;
        }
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

    public void Clear()
    {
        slots.Clear();
        freed.Clear();
        slotOfKey.Clear();
    }

    private readonly record struct Slot(int Key, string Text, double Stamp, bool Used);
}
