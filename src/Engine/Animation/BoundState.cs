namespace Engine.Animation;

/// <summary>A state with its clips bound to one skeleton: track-to-bone maps, the root bone's track, the blend parameter.</summary>
internal sealed class BoundState
{
    public BoundState(GraphState _state, int _layer, Skeleton _skeleton, int _rootBone, Func<string, int> _parameterIndex)
    {
        State = _state;
        Layer = _layer;
        IReadOnlyList<AnimationClip> clips = _state.Motion.Clips;
        Bindings = new int[clips.Count][];
        RootTracks = new int[clips.Count];
        for (int c = 0; c < clips.Count; c++)
        {
            Bindings[c] = clips[c].BindTo(_skeleton);
            RootTracks[c] = Array.IndexOf(Bindings[c], _rootBone);
        }
        Parameter = _state.Motion.Parameter is null ? -1 : _parameterIndex(_state.Motion.Parameter);
        Loop = _state.Motion.Loop;
    }

    public GraphState State { get; }

    public int Layer { get; }

    public int[][] Bindings { get; }

    /// <summary>Per clip, the index of the root bone's track, or -1.</summary>
    public int[] RootTracks { get; }

    /// <summary>The blend parameter's index, or -1.</summary>
    public int Parameter { get; }

    public bool Loop { get; }

    public ResolvedTransition[] Transitions { get; set; } = [];

    public IReadOnlyList<AnimationClip> Clips => State.Motion.Clips;
}

internal readonly record struct ResolvedCondition(int Parameter, ConditionKind Kind, float Threshold);

internal readonly record struct ResolvedTransition(int Destination, float Duration, float ExitTime, ResolvedCondition[] Conditions);
