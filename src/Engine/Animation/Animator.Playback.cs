using Engine.Core;

namespace Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Cross-fades to the state over _seconds from now, starting it at its beginning. _layer -1 takes the layer the
    /// state belongs to. Fading into the state that plays, or while another fade runs, fades from the pose as it
    /// stands. False, with a log line, for a state that the layer does not have.
    /// </summary>
    public bool CrossFade(string _state, float _seconds, int _layer = -1)
    {
        if (!EnsureBound() || !TryFindState(_state, _layer, out int index))
        {
            return false;
        }
        StartFade(layers[states[index].Layer], index, _seconds);
        return true;
    }

    /// <summary>Plays the state at once from its beginning, ending any fade on its layer.</summary>
    public bool Play(string _state, int _layer = -1)
    {
        if (!EnsureBound() || !TryFindState(_state, _layer, out int index))
        {
            return false;
        }
        Enter(layers[states[index].Layer], index);
        return true;
    }

    /// <summary>Every layer stops playing; the bones keep the last pose until something plays again.</summary>
    public void Stop()
    {
        foreach (LayerPlayback layer in layers)
        {
            layer.State = -1;
            layer.From = -1;
        }
        RootMotionDelta = default;
        RootMotionVelocity = default;
        RootMotionTurn = System.Numerics.Quaternion.Identity;
    }

    /// <summary>The full name of the state the layer plays (the one faded into during a fade), or null.</summary>
    public string? CurrentState(int _layer) =>
        EnsureBound() && (uint)_layer < (uint)layers.Length && layers[_layer].State >= 0 ? states[layers[_layer].State].State.FullName : null;

    public bool IsFading(int _layer) => EnsureBound() && (uint)_layer < (uint)layers.Length && layers[_layer].IsFading;

    /// <summary>How far the layer's fade has come, 0..1 (1 without a fade).</summary>
    public float FadeProgress(int _layer) => EnsureBound() && (uint)_layer < (uint)layers.Length ? layers[_layer].FadeWeight : 1f;

    /// <summary>Cycles of the current state played, 0..1.</summary>
    public float Phase(int _layer) => EnsureBound() && (uint)_layer < (uint)layers.Length ? layers[_layer].Phase : 0f;

    public bool HasState(string _state) => EnsureBound() && stateByName.ContainsKey(_state);

    private bool TryFindState(string _state, int _layer, out int _index)
    {
        if (stateByName.TryGetValue(_state, out _index) && (_layer < 0 || states[_index].Layer == _layer))
        {
            return true;
        }
        Log.Error($"[Animator]: '{Object.Name}' has no state '{_state}'{(_layer >= 0 ? $" on layer {_layer}" : "")}.");
        return false;
    }

    private void StartFade(LayerPlayback _layer, int _state, float _seconds)
    {
        if (!(_seconds > 0f) || (_layer.State < 0 && _layer.From == -1 && !HasCoverage(_layer)))
        {
            Enter(_layer, _state);
            return;
        }
        if (_layer.IsFading || _layer.State == _state || _layer.State < 0)
        {
            Array.Copy(_layer.Pose, _layer.SnapshotPose, _layer.Pose.Length);
            Array.Copy(_layer.Coverage, _layer.SnapshotCoverage, _layer.Coverage.Length);
            _layer.From = LayerPlayback.Snapshot;
        }
        else
        {
            _layer.From = _layer.State;
            _layer.FromPhase = _layer.Phase;
        }
        _layer.FromWindowStart = _layer.FromWindowEnd = _layer.FromPhase;
        _layer.FadeElapsed = 0f;
        _layer.FadeDuration = _seconds;
        Begin(_layer, _state);
    }

    private static bool HasCoverage(LayerPlayback _layer)
    {
        foreach (float c in _layer.Coverage)
        {
            if (c > 0f)
            {
                return true;
            }
        }
        return false;
    }

    private void Enter(LayerPlayback _layer, int _state)
    {
        _layer.From = -1;
        Begin(_layer, _state);
    }

    private static void Begin(LayerPlayback _layer, int _state)
    {
        _layer.State = _state;
        _layer.Phase = 0f;
        _layer.Played = 0.0;
        _layer.WindowStart = _layer.WindowEnd = 0f;
        _layer.WindowFromEntry = true;
    }

    /// <summary>Moves the layer's phases and fade on by _dt seconds and takes an automatic transition that holds.</summary>
    private void StepLayer(LayerPlayback _layer, float _dt)
    {
        if (_layer.State < 0)
        {
            return;
        }
        BoundState state = states[_layer.State];
        float step = PhaseStep(state, _dt);
        _layer.WindowStart = _layer.Phase;
        _layer.WindowEnd = state.Loop ? _layer.Phase + step : MathF.Min(_layer.Phase + step, 1f);
        double playedBefore = _layer.Played;
        _layer.Played += _layer.WindowEnd - _layer.WindowStart;

        if (_layer.From >= 0)
        {
            BoundState from = states[_layer.From];
            _layer.FromWindowStart = _layer.FromPhase;
            _layer.FromWindowEnd = from.Loop ? _layer.FromPhase + PhaseStep(from, _dt) : MathF.Min(_layer.FromPhase + PhaseStep(from, _dt), 1f);
            _layer.FromPhase = Wrap(_layer.FromWindowEnd, from.Loop);
        }
        if (_layer.From != -1)
        {
            _layer.FadeElapsed += _dt;
        }
        CollectEvents(_layer);
        _layer.WindowFromEntry = false;
        _layer.Phase = Wrap(_layer.WindowEnd, state.Loop);

        if (_layer.From != -1 && _layer.FadeElapsed >= _layer.FadeDuration - 1e-5f)
        {
            _layer.From = -1;
        }
        if (_layer.From == -1)
        {
            TakeTransition(_layer, state, playedBefore);
        }
    }

    /// <summary>Phase gained in _dt: the state's speed over the blend-weighted length of its clips.</summary>
    private float PhaseStep(BoundState _state, float _dt)
    {
        Span<float> weights = childWeights.AsSpan(0, _state.Clips.Count);
        _state.State.Motion.Weights(Parameter(_state.Parameter), weights);
        float length = 0f;
        for (int c = 0; c < weights.Length; c++)
        {
            length += weights[c] * _state.Clips[c].Length;
        }
        return length > 1e-6f ? MathF.Max(0f, _dt * _state.State.Speed / length) : 0f;
    }

    private static float Wrap(float _phase, bool _loop)
    {
        if (!_loop)
        {
            return MathF.Min(_phase, 1f);
        }
        float wrapped = _phase - MathF.Floor(_phase);
        return wrapped >= 1f ? 0f : wrapped;
    }

    private void TakeTransition(LayerPlayback _layer, BoundState _state, double _playedBefore)
    {
        foreach (ResolvedTransition t in _state.Transitions)
        {
            // A loop passes its exit time once; a clip held at its end stays past it until the conditions hold.
            bool due = t.ExitTime < 0f || (_state.Loop
                ? _playedBefore < t.ExitTime && _layer.Played >= t.ExitTime - 1e-6
                : _layer.Played >= t.ExitTime - 1e-6);
            if (!due)
            {
                continue;
            }
            bool holds = true;
            foreach (ResolvedCondition c in t.Conditions)
            {
                float value = Parameter(c.Parameter);
                holds &= c.Kind == ConditionKind.Greater ? value > c.Threshold : value < c.Threshold;
            }
            if (holds)
            {
                StartFade(_layer, t.Destination, t.Duration);
                return;
            }
        }
    }
}
