namespace Engine.Animation;

/// <summary>
/// Curves per bone name over a length of time, looping or held at the end, with events at times.
/// Plain data, independent of any file format; shared by every animator that plays it.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>_length 0 or less takes the last key time. Throws on an event outside the clip or without a method.</summary>
    public AnimationClip(string _name, IReadOnlyList<BoneTrack> _tracks, bool _loop = true, float _length = 0f, IReadOnlyList<ClipEvent>? _events = null)
    {
        Name = _name;
        Tracks = _tracks.ToArray();
        Loop = _loop;
        float last = 0f;
        foreach (BoneTrack track in Tracks)
        {
            last = MathF.Max(last, track.LastTime);
        }
        Length = _length > 0f ? _length : last;
        if (!float.IsFinite(Length))
        {
            throw new ArgumentException($"Clip '{_name}': its length {Length} is not finite.", nameof(_length));
        }
        ClipEvent[] events = (_events ?? []).OrderBy(e => e.Time).ToArray();
        foreach (ClipEvent e in events)
        {
            if (string.IsNullOrEmpty(e.Method) || !(e.Time >= 0f) || e.Time > Length)
            {
                throw new ArgumentException($"Clip '{_name}': the event '{e.Method}' at {e.Time} s lies outside 0..{Length} s or has no method.", nameof(_events));
            }
        }
        Events = events;
    }

    public string Name { get; }

    public IReadOnlyList<BoneTrack> Tracks { get; }

    public bool Loop { get; }

    /// <summary>Seconds; 0 for a single pose.</summary>
    public float Length { get; }

    /// <summary>In time order.</summary>
    public IReadOnlyList<ClipEvent> Events { get; }

    /// <summary>For each track, the index of its bone in _skeleton, or -1 when the skeleton has no such bone.</summary>
    public int[] BindTo(Skeleton _skeleton)
    {
        var map = new int[Tracks.Count];
        for (int i = 0; i < map.Length; i++)
        {
            map[i] = _skeleton.IndexOf(Tracks[i].Bone);
        }
        return map;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
