using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// The physics world of a run: one for the loaded scenes together. Bodies and colliders join it while they are
/// enabled on active objects and leave when disabled or destroyed, so unloading a scene takes its bodies out.
/// It steps in the frame loop's fixed step, after the physics-step hooks, then delivers contacts; before drawing it
/// places interpolated bodies between their last two steps. Reach it through <see cref="Physics"/>.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable, ITransformWatcher
{
    private readonly World world;
    private readonly ContactTracker contacts = new();
    private readonly LayerMatrix layers = new();
    private readonly Dictionary<ulong, Collider> byShape = new();
    private readonly List<RigidBody> bodies = new();
    private readonly List<Joint> joints = new();
    private readonly List<RigidBodyShape> scratchParts = new();
    private readonly HashSet<Transform> movedStatics = new();
    private readonly List<Transform> movedScratch = new();
    private readonly FramePhases phases;
    private int nextColliderId;

    // Which layers have ever had a collider and how many triggers are in: a query that takes all of them can skip filtering.
    private int layersInUse;
    private int triggerCount;
    private double lastStepTime;
    private float lastStepLength = 1f / 50f;
    private bool disposed;

    public PhysicsWorld()
    {
        world = new World
        {
            SubstepCount = 2,
            AllowDeactivation = true,
            SolveMode = SolveMode.Deterministic,
        };
        var filters = new PairFilters(contacts, layers);
        world.BroadPhaseFilter = filters;
        world.NarrowPhaseFilter = filters;
        phases = RunContext.Current.Phases;
        phases.PhysicsWorldStep += Step;
        phases.PhysicsContacts += DeliverContacts;
        phases.BeforeDraw += PlaceInterpolated;
    }

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Whether queries that ask for the global choice report trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies in the world now.</summary>
    public int BodyCount => bodies.Count;

    public void SetLayerCollision(int _layerA, int _layerB, bool _collide) => layers.Set(_layerA, _layerB, _collide);

    public bool GetLayerCollision(int _layerA, int _layerB) => layers.Collides(_layerA, _layerB);

    /// <summary>One step of _seconds: bodies pick up moved transforms, joints take hold, the library steps, bodies write their poses.</summary>
    public void Step(float _seconds)
    {
        if (disposed || !(_seconds > 0f))
        {
            return;
        }
        // Poses moved by code come first: a joint taking hold this step must see the bodies where they now stand.
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].PickUpMovedTransform();
        }
        FollowMovedStatics();
        BuildJoints();
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].BeforeStep(_seconds);
        }
        world.Step(_seconds, false);
        StepCount++;
        contacts.Collect(world, byShape);
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].AfterStep();
        }
        lastStepTime = Time.GameTime;
        lastStepLength = _seconds;
    }

    /// <summary>Calls the contact and trigger hooks for the last step.</summary>
    public void DeliverContacts()
    {
        if (!disposed)
        {
            contacts.Deliver();
        }
    }

    private void PlaceInterpolated()
    {
        float alpha = Math.Clamp((float)((Time.GameTime - lastStepTime) / lastStepLength), 0f, 1f);
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].WriteInterpolated(alpha);
        }
    }

    internal void AddBody(RigidBody _body)
    {
        if (disposed || _body.Body is not null)
        {
            return;
        }
        JBody body = world.CreateRigidBody();
        body.Tag = _body;
        _body.Body = body;
        _body.ApplySettings();
        bodies.Add(_body);
        // Colliders already in the world below this body (static so far, or on a body further up) move onto it.
        foreach (Collider c in _body.Object.GetComponentsInChildren<Collider>())
        {
            if (c.IsAttached && NearestBody(c) == _body)
            {
                DetachCollider(c, false);
                AttachCollider(c);
            }
        }
        RefreshMass(_body);
        _body.SyncFromTransform();
        foreach (Joint joint in joints)
        {
            joint.BodyChanged(_body);
        }
    }

    internal void RemoveBody(RigidBody _body)
    {
        if (_body.Body is null)
        {
            return;
        }
        foreach (Joint joint in joints)
        {
            joint.BodyChanged(_body);
        }
        JBody body = _body.Body;
        foreach (Collider c in _body.Colliders.ToArray())
        {
            DetachCollider(c, false);
        }
        world.Remove(body);
        _body.Body = null;
        bodies.Remove(_body);
        // Colliders left enabled stay in the world as static ones (or join a body further up).
        foreach (Collider c in _body.Object.GetComponentsInChildren<Collider>())
        {
            if (c.IsActiveAndEnabled && !c.IsAttached)
            {
                AttachCollider(c);
            }
        }
    }

    internal void AddCollider(Collider _collider)
    {
        if (!disposed && !_collider.IsAttached)
        {
            AttachCollider(_collider);
        }
    }

    internal void RemoveCollider(Collider _collider) => DetachCollider(_collider, true);

    private static RigidBody? NearestBody(Collider _collider)
    {
        for (Transform? t = _collider.Transform; t is not null; t = t.Parent)
        {
            RigidBody? body = t.Object.GetComponent<RigidBody>();
            if (body is { IsSimulated: true })
            {
                return body;
            }
        }
        return null;
    }

    private void AttachCollider(Collider _collider)
    {
        _collider.PhysicsId = ++nextColliderId;
        _collider.AttachedLayer = _collider.Object.Layer;
        layersInUse |= 1 << (_collider.AttachedLayer & 31);
        if (_collider.IsTrigger)
        {
            triggerCount++;
        }
        RigidBody? owner = NearestBody(_collider);
        if (owner is not null)
        {
            _collider.AttachedBody = owner;
            _collider.Holder = owner.Body;
            owner.Colliders.Add(_collider);
            AddParts(_collider, owner);
            RefreshMass(owner);
            return;
        }
        JBody holder = world.CreateRigidBody();
        holder.Tag = _collider;
        holder.MotionType = MotionType.Static;
        holder.Position = _collider.Transform.Position;
        holder.Orientation = _collider.Transform.Rotation;
        holder.Friction = _collider.Friction;
        holder.Restitution = Math.Clamp(_collider.Bounce, 0f, 1f);
        _collider.Holder = holder;
        scratchParts.Clear();
        _collider.BuildParts(Vector3.Zero, Quaternion.Identity, _collider.Transform.LossyScale, scratchParts);
        foreach (RigidBodyShape part in scratchParts)
        {
            holder.AddShape(part, MassInertiaUpdateMode.Preserve);
            _collider.Parts.Add(part);
            byShape[part.ShapeId] = _collider;
        }
        _collider.Transform.Watcher = this;
    }

    private void DetachCollider(Collider _collider, bool _refreshMass)
    {
        if (!_collider.IsAttached)
        {
            return;
        }
        contacts.Forget(_collider);
        if (_collider.IsTrigger)
        {
            triggerCount--;
        }
        foreach (RigidBodyShape part in _collider.Parts)
        {
            byShape.Remove(part.ShapeId);
        }
        RigidBody? owner = _collider.AttachedBody;
        if (owner is not null)
        {
            if (owner.Body is not null)
            {
                foreach (RigidBodyShape part in _collider.Parts)
                {
                    owner.Body.RemoveShape(part, MassInertiaUpdateMode.Preserve);
                }
            }
            owner.Colliders.Remove(_collider);
            if (_refreshMass)
            {
                RefreshMass(owner);
            }
        }
        else
        {
            world.Remove(_collider.Holder!);
        }
        _collider.Parts.Clear();
        _collider.AttachedBody = null;
        _collider.Holder = null;
    }

    void ITransformWatcher.PoseChanged(Transform _transform) => movedStatics.Add(_transform);

    /// <summary>Static colliders have no body to move them: their holders follow their objects' transforms.</summary>
    private void FollowMovedStatics()
    {
        if (movedStatics.Count == 0)
        {
            return;
        }
        movedScratch.Clear();
        foreach (Transform t in movedStatics)
        {
            movedScratch.Add(t);
        }
        movedStatics.Clear();
        foreach (Transform t in movedScratch)
        {
            IReadOnlyList<Behaviour> components = t.Object.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Collider { AttachedBody: null, Holder: { } holder })
                {
                    holder.Position = t.Position;
                    holder.Orientation = t.Rotation;
                }
            }
        }
    }

    /// <summary>The collider's parts on its body, placed relative to the body's centre of mass.</summary>
    private void AddParts(Collider _collider, RigidBody _owner)
    {
        Transform bodyTransform = _owner.Transform;
        Quaternion inverse = Quaternion.Inverse(bodyTransform.Rotation);
        Vector3 offset = Vector3.Transform(_collider.Transform.Position - bodyTransform.Position, inverse) - _owner.MassOffset;
        Quaternion rotation = Quaternion.Normalize(inverse * _collider.Transform.Rotation);
        scratchParts.Clear();
        _collider.BuildParts(offset, rotation, _collider.Transform.LossyScale, scratchParts);
        foreach (RigidBodyShape part in scratchParts)
        {
            _owner.Body!.AddShape(part, MassInertiaUpdateMode.Preserve);
            _collider.Parts.Add(part);
            byShape[part.ShapeId] = _collider;
        }
    }

    /// <summary>Sets mass, inertia and material from the colliders; rebuilds the parts when the centre of mass moves.</summary>
    internal void RefreshMass(RigidBody _body)
    {
        JBody? body = _body.Body;
        if (body is null)
        {
            return;
        }
        Vector3 center = _body.HasCenterOfMass ? _body.CenterOfMass : ShapeCenter(_body);
        if (center != _body.MassOffset)
        {
            Vector3 position = _body.Position;
            Quaternion rotation = _body.Rotation;
            foreach (Collider c in _body.Colliders)
            {
                foreach (RigidBodyShape part in c.Parts)
                {
                    byShape.Remove(part.ShapeId);
                    body.RemoveShape(part, MassInertiaUpdateMode.Preserve);
                }
                c.Parts.Clear();
            }
            _body.MassOffset = center;
            foreach (Collider c in _body.Colliders)
            {
                AddParts(c, _body);
            }
            body.Orientation = rotation;
            body.Position = position + Vector3.Transform(center, rotation);
        }
        Collider? first = _body.Colliders.FirstOrDefault(static c => !c.IsTrigger);
        if (first is not null)
        {
            body.Friction = first.Friction;
            body.Restitution = Math.Clamp(first.Bounce, 0f, 1f);
        }
        bool solid = _body.Colliders.Any(static c => !c.IsTrigger && c is not MeshCollider && c.Parts.Count > 0);
        if (solid)
        {
            try
            {
                body.SetMassInertia(_body.Mass);
            }
            catch (ArgumentException)
            {
                solid = false;
            }
        }
        if (!solid)
        {
            // Nothing with volume to take an inertia from: a solid ball of about a metre.
            JSymmetricMatrix inertia = JSymmetricMatrix.Identity * (0.4f * _body.Mass * 0.25f);
            body.SetMassInertia(in inertia, _body.Mass, false);
        }
        body.MotionType = _body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
    }

    /// <summary>The mass-weighted centre of the solid colliders in the body object's local space.</summary>
    private static Vector3 ShapeCenter(RigidBody _body)
    {
        Vector3 sum = Vector3.Zero;
        float total = 0f;
        foreach (Collider c in _body.Colliders)
        {
            if (c.IsTrigger)
            {
                continue;
            }
            foreach (RigidBodyShape part in c.Parts)
            {
                part.CalculateMassInertia(out _, out JVector com, out float mass);
                sum += ((Vector3)com + _body.MassOffset) * mass;
                total += mass;
            }
        }
        return total > 0f ? sum / total : Vector3.Zero;
    }

    internal World Library => world;

    internal Collider? ColliderOf(ulong _shapeId) => byShape.GetValueOrDefault(_shapeId);

    internal void AddJoint(Joint _joint)
    {
        if (!joints.Contains(_joint))
        {
            joints.Add(_joint);
        }
    }

    internal void RemoveJoint(Joint _joint)
    {
        _joint.Teardown();
        joints.Remove(_joint);
    }

    private void BuildJoints()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            Joint joint = joints[i];
            joint.BuildIfReady();
            if (joint.IsHolding)
            {
                joint.BeforeStep();
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        phases.PhysicsWorldStep -= Step;
        phases.PhysicsContacts -= DeliverContacts;
        phases.BeforeDraw -= PlaceInterpolated;
        foreach (RigidBody body in bodies)
        {
            body.Body = null;
        }
        contacts.Clear();
        byShape.Clear();
        bodies.Clear();
        joints.Clear();
        world.Dispose();
    }
}
