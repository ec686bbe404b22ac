using System.Numerics;
using Engine.Scenes;
using Jitter2;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Ties the body on its own object to another body or to the world. It takes hold at the first step at which both
/// bodies are simulated, at the pose they have then; disabling lets go, enabling takes hold again where they stand.
/// </summary>
public abstract class Joint : Behaviour
{
    /// <summary>The body held; none ties to the world.</summary>
    public RigidBody? ConnectedBody;

    /// <summary>The joint's point in the own object's local space.</summary>
    public Vector3 Anchor;

    private RigidBody? own;
    private RigidBody? other;

    /// <summary>True while the joint holds in the world.</summary>
    public bool IsHolding { get; private set; }

    protected internal override void OnEnable() => Physics.World.AddJoint(this);

    protected internal override void OnDisable() => Physics.Existing?.RemoveJoint(this);

    /// <summary>Lets go and takes hold again at the next step, at the bodies' poses then.</summary>
    public void Reattach() => Teardown();

    internal void BuildIfReady()
    {
        if (IsHolding || !IsActiveAndEnabled)
        {
            return;
        }
        RigidBody? mine = Object.GetComponent<RigidBody>();
        if (mine?.Body is null || !Target(out RigidBody? theirs, out Vector3 theirPoint))
        {
            return;
        }
        if (theirs is not null && (theirs.Body is null || theirs == mine))
        {
            return;
        }
        World world = Physics.World.Library;
        Vector3 anchor = mine.Transform.TransformPoint(Anchor);
        Build(world, mine.Body, theirs?.Body ?? world.NullBody, anchor, theirPoint);
        own = mine;
        other = theirs;
        IsHolding = true;
    }

    /// <summary>Runs before each world step while the joint holds.</summary>
    internal virtual void BeforeStep()
    {
    }

    /// <summary>A body joined or left the world: a joint on it lets go (and takes hold again once it can).</summary>
    internal void BodyChanged(RigidBody _body)
    {
        if (IsHolding && (_body == own || _body == other))
        {
            Teardown();
        }
    }

    internal void Teardown()
    {
        if (!IsHolding)
        {
            return;
        }
        IsHolding = false;
        own = null;
        other = null;
        Remove();
    }

    /// <summary>The other body (none: the world) and the world point on it to join the anchor to; false to hold nothing.</summary>
    protected virtual bool Target(out RigidBody? _body, out Vector3 _point)
    {
        _body = ConnectedBody is { IsAlive: true } b ? b : null;
        _point = Object.Transform.TransformPoint(Anchor);
        return true;
    }

    private protected abstract void Build(World _world, JBody _own, JBody _other, Vector3 _anchor, Vector3 _otherPoint);

    /// <summary>Removes the library constraints (the bodies are still in the world).</summary>
    private protected abstract void Remove();

    private protected static bool InWorld(Jitter2.Dynamics.Constraints.Constraint? _c) => _c is { IsValid: true };
}
