using Engine.Input;

namespace Content.Tests.Missions.Keys;

/// <summary>
/// The keys a player's fingers hold, handed to the input each frame the way the window's backend hands them over.
/// Only W, A, S, D, Space and F exist here, and no more than <see cref="ChangesPerSecond"/> presses and releases
/// happen within any second: a change asked for beyond that waits for a later frame.
/// </summary>
public sealed class KeyPad
{
    public const int ChangesPerSecond = 6;

    private static readonly Key[] allowed = [Key.W, Key.A, Key.S, Key.D, Key.Space, Key.F];

    private readonly RawInput raw = new() { MousePresent = false };
    private readonly HashSet<Key> held = new();
    private readonly Queue<double> changes = new();

    /// <summary>Every press and release sent, for the test's check of the rate.</summary>
    public List<double> ChangeTimes { get; } = new();

    public bool IsHeld(Key _key) => held.Contains(_key);

    /// <summary>
    /// Presses or releases _key at _now; false when the rate allows no change yet (or nothing changes). _spare
    /// changes of the second are left for other keys.
    /// </summary>
    public bool Set(Key _key, bool _down, double _now, int _spare = 0)
    {
        if (Array.IndexOf(allowed, _key) < 0)
        {
            throw new ArgumentException("the keys driver has no finger on " + _key);
        }
        if (held.Contains(_key) == _down || !CanChange(_now, _spare))
        {
            return false;
        }
        if (_down)
        {
            held.Add(_key);
        }
        else
        {
            held.Remove(_key);
        }
        changes.Enqueue(_now);
        ChangeTimes.Add(_now);
        return true;
    }

    /// <summary>True when one more change, and _spare besides, fit into the last second.</summary>
    public bool CanChange(double _now, int _spare = 0)
    {
        while (changes.Count > 0 && _now - changes.Peek() >= 1.0 - 1e-9)
        {
            changes.Dequeue();
        }
        return changes.Count + _spare < ChangesPerSecond;
    }

    /// <summary>Hands the held keys to the input for the coming frame.</summary>
    public void Send()
    {
        raw.KeysDown.Clear();
        foreach (Key key in held)
        {
            raw.KeysDown.Add(key);
        }
        Input.Update(raw);
    }

    public void ReleaseAll()
    {
        held.Clear();
        raw.KeysDown.Clear();
        Input.Update(raw);
    }
}
