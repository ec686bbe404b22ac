namespace Engine.Animation;

/// <summary>A state of a layer: its full name ("Base Layer.Base.Move"), what it plays, its speed and its transitions.</summary>
public sealed class GraphState
{
    private readonly List<StateTransition> transitions = new();

    internal GraphState(GraphLayer _layer, string _fullName, StateMotion _motion, float _speed)
    {
        Layer = _layer;
        FullName = _fullName;
        Motion = _motion;
        Speed = _speed;
    }

    public GraphLayer Layer { get; }

    public string FullName { get; }

    public StateMotion Motion { get; }

    /// <summary>Playback rate; 1 plays the clips at their own pace.</summary>
    public float Speed { get; }

    public IReadOnlyList<StateTransition> Transitions => transitions;

    /// <summary>Adds a transition that the animator takes on its own; the first that holds wins.</summary>
    public GraphState To(StateTransition _transition)
    {
        transitions.Add(_transition);
        return this;
    }
}

/// <summary>How a transition compares a float parameter.</summary>
public enum ConditionKind
{
    Greater,
    Less,
}

public readonly record struct TransitionCondition(string Parameter, ConditionKind Kind, float Threshold);

/// <summary>
/// A change of state the animator makes by itself: when every condition holds, and, with an exit time of 0 or more,
/// once the state has played that many cycles (1 = the end of a clip). It cross-fades over <see cref="Duration"/> s.
/// </summary>
public sealed record StateTransition(string Destination, float Duration, float ExitTime = -1f, params TransitionCondition[] Conditions);
