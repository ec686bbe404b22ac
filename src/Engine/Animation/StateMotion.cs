namespace Engine.Animation;

/// <summary>
/// What a state plays: one clip, or clips blended by a float parameter along one axis (locomotion by speed),
/// all children sharing one phase so their steps stay in step.
/// </summary>
public sealed class StateMotion
{
    private StateMotion(AnimationClip[] _clips, float[] _thresholds, string? _parameter)
    {
        Clips = _clips;
        Thresholds = _thresholds;
        Parameter = _parameter;
    }

    public IReadOnlyList<AnimationClip> Clips { get; }

    /// <summary>The parameter value at which each clip plays alone, ascending; empty for a single clip.</summary>
    public float[] Thresholds { get; }

    /// <summary>The float parameter that blends the clips; null for a single clip.</summary>
    public string? Parameter { get; }

    /// <summary>The motion loops when every clip loops.</summary>
    public bool Loop => Clips.All(c => c.Loop);

    public static StateMotion Single(AnimationClip _clip) => new([_clip], [], null);

    /// <summary>Throws without children or when the thresholds do not rise.</summary>
    public static StateMotion Blend1D(string _parameter, params (AnimationClip Clip, float Threshold)[] _children)
    {
        if (_children.Length == 0)
        {
            throw new ArgumentException("A blend needs at least one clip.", nameof(_children));
        }
        for (int i = 1; i < _children.Length; i++)
        {
            if (!(_children[i].Threshold > _children[i - 1].Threshold))
            {
                throw new ArgumentException($"Blend on '{_parameter}': threshold {i} ({_children[i].Threshold}) does not rise above the one before.", nameof(_children));
            }
        }
        return new StateMotion(_children.Select(c => c.Clip).ToArray(), _children.Select(c => c.Threshold).ToArray(), _parameter);
    }

    /// <summary>Writes each clip's weight for _value into _weights (one per clip, summing to 1).</summary>
    public void Weights(float _value, Span<float> _weights)
    {
        _weights.Clear();
        float[] t = Thresholds;
        if (t.Length == 0 || _value <= t[0] || float.IsNaN(_value))
        {
            _weights[0] = 1f;
            return;
        }
        if (_value >= t[^1])
        {
            _weights[t.Length - 1] = 1f;
            return;
        }
        int i = 0;
        while (_value > t[i + 1])
        {
            i++;
        }
        float f = (_value - t[i]) / (t[i + 1] - t[i]);
        _weights[i] = 1f - f;
        _weights[i + 1] = f;
    }
}
