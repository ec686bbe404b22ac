using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Turns sampled touch points into touches with phases, frame by frame. The mouse's left button is a
/// finger while no real touch is down. A finger that has ended is reported once more as Ended and then goes;
/// finger ids are the lowest free numbers, so a lone finger or the mouse is touch 0.
/// </summary>
public sealed class TouchTracker
{
    private const long MouseSource = long.MinValue;

    private readonly List<Tracked> tracked = new();
    private readonly List<Touch> touches = new();
    private readonly HashSet<long> blocked = new();
    private readonly List<(long Source, Vector2 Position)> sources = new();
    private readonly Predicate<long> isLifted;

    public TouchTracker()
    {
        isLifted = source => IndexOfSource(source) < 0;
    }

    public IReadOnlyList<Touch> Touches => touches;

    public bool MouseAsTouch { get; set; } = true;

    public void Update(RawInput _raw)
    {
        touches.Clear();
        tracked.RemoveAll(static t => t.IsOver);
        CollectSources(_raw);

        if (_raw.CancelTouches)
        {
            foreach (Tracked t in tracked)
            {
                t.IsOver = true;
                touches.Add(new Touch(t.FingerId, TouchPhase.Canceled, t.Position, Vector2.Zero));
            }
            // Whatever is still held was part of the cancelled gesture; it starts nothing until lifted.
            foreach (var s in sources)
            {
                blocked.Add(s.Source);
            }
            return;
        }
        if (blocked.Count > 0)
        {
            blocked.RemoveWhere(isLifted);
        }

        foreach (Tracked t in tracked)
        {
            int index = IndexOfSource(t.Source);
            if (index >= 0)
            {
                Vector2 position = sources[index].Position;
                Vector2 delta = position - t.Position;
                t.Position = position;
                touches.Add(new Touch(t.FingerId, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, position, delta));
                sources.RemoveAt(index);
            }
            else
            {
                // The mouse is lifted where the pointer is now; a finger where it was last seen.
                Vector2 position = t.Source == MouseSource && _raw.MousePresent ? _raw.MousePosition : t.Position;
                Vector2 delta = position - t.Position;
                t.Position = position;
                t.IsOver = true;
                touches.Add(new Touch(t.FingerId, TouchPhase.Ended, position, delta));
            }
        }

        foreach (var (source, position) in sources)
        {
            if (blocked.Contains(source))
            {
                continue;
            }
            var t = new Tracked(source, LowestFreeFingerId(), position);
            tracked.Add(t);
            touches.Add(new Touch(t.FingerId, TouchPhase.Began, position, Vector2.Zero));
        }
    }

    public void Reset()
    {
        tracked.Clear();
        touches.Clear();
        blocked.Clear();
        sources.Clear();
    }

    private void CollectSources(RawInput _raw)
    {
        sources.Clear();
        foreach (RawTouchPoint point in _raw.TouchPoints)
        {
            if (point.Id != MouseSource && IndexOfSource(point.Id) < 0)
            {
                sources.Add((point.Id, point.Position));
            }
        }
        // Touch screens also move the pointer; with a real finger down the mouse is no finger of its own.
        if (sources.Count == 0 && MouseAsTouch && _raw.MousePresent && _raw.IsMouseButtonDown(MouseButton.Left))
        {
            sources.Add((MouseSource, _raw.MousePosition));
        }
    }

    // Loops rather than predicates: the tracker runs every frame and must not allocate.
    private int IndexOfSource(long _source)
    {
        for (int i = 0; i < sources.Count; i++)
        {
            if (sources[i].Source == _source)
            {
                return i;
            }
        }
        return -1;
    }

    private int LowestFreeFingerId()
    {
        int id = 0;
        while (IsFingerTracked(id))
        {
            id++;
        }
        return id;
    }

    private bool IsFingerTracked(int _fingerId)
    {
        foreach (Tracked t in tracked)
        {
            if (t.FingerId == _fingerId)
            {
                return true;
            }
        }
        return false;
    }

    private sealed class Tracked(long _source, int _fingerId, Vector2 _position)
    {
        public long Source { get; } = _source;

        public int FingerId { get; } = _fingerId;

        public Vector2 Position { get; set; } = _position;

        public bool IsOver { get; set; }
    }
}
