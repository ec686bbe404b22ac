using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Turns the library's contacts of a step into begin, stay and end per pair of colliders (and enter and exit for
/// triggers) and delivers them to the hooks of both sides. It reads everything first and calls hooks after, so a
/// hook that destroys a collider, a body or a whole object breaks nothing.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Dictionary<long, ContactPair> pairs = new();
    private readonly List<ContactPair> order = new();
    private readonly Stack<ContactPair> spare = new();
    private readonly List<(Collider Trigger, Collider Other)> triggerTouches = new();
    private readonly List<Behaviour> listeners = new();
    private int step;

    /// <summary>Called from the narrow phase while the world steps.</summary>
    public void NoteTrigger(Collider _trigger, Collider _other) => triggerTouches.Add((_trigger, _other));

    /// <summary>Marks the pairs of a collider that left the world; their end goes out with the next delivery.</summary>
    public void Forget(Collider _collider)
    {
        foreach (ContactPair pair in order)
        {
            if (pair.A == _collider || pair.B == _collider)
            {
                pair.Broken = true;
            }
        }
    }

    public void Clear()
    {
        pairs.Clear();
        order.Clear();
        triggerTouches.Clear();
    }

    /// <summary>Reads the contacts of the step that just ran.</summary>
    public void Collect(Jitter2.World _world, Dictionary<ulong, Collider> _byShape)
    {
        step++;
        float substeps = _world.SubstepCount;
        Span<ContactData> contacts = _world.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData data = ref contacts[i];
            if (data.UsageMask == 0
                || !_byShape.TryGetValue(data.Key.Key1, out Collider? first)
                || !_byShape.TryGetValue(data.Key.Key2, out Collider? second))
            {
                continue;
            }
            ref RigidBodyData body1 = ref data.Body1.Data;
            ref RigidBodyData body2 = ref data.Body2.Data;
            uint mask = data.UsageMask;
            uint touching = Touching(ref data.Contact0, mask, ContactData.MaskContact0, ref body1, ref body2, 1u)
                | Touching(ref data.Contact1, mask, ContactData.MaskContact1, ref body1, ref body2, 2u)
                | Touching(ref data.Contact2, mask, ContactData.MaskContact2, ref body1, ref body2, 4u)
                | Touching(ref data.Contact3, mask, ContactData.MaskContact3, ref body1, ref body2, 8u);
            if (touching == 0)
            {
                // Kept by the library for the next steps but apart by more than the contact offset: not a contact yet.
                continue;
            }
            ContactPair pair = Touch(first, second, false);
            bool aIsBody1 = pair.A.Holder!.Handle.Equals(data.Body1);
            int before = pair.ForA.PointList.Count;
            AddPoint(pair, ref data.Contact0, touching & 1u, ref body1, aIsBody1, substeps);
            AddPoint(pair, ref data.Contact1, touching & 2u, ref body1, aIsBody1, substeps);
            AddPoint(pair, ref data.Contact2, touching & 4u, ref body1, aIsBody1, substeps);
            AddPoint(pair, ref data.Contact3, touching & 8u, ref body1, aIsBody1, substeps);
            SetRelativeVelocity(pair, before);
        }
        foreach ((Collider trigger, Collider other) in triggerTouches)
        {
            if (trigger.IsAttached && other.IsAttached)
            {
                Touch(trigger, other, true);
            }
        }
        triggerTouches.Clear();
    }

    /// <summary>Calls the hooks for everything collected. Safe against hooks that remove colliders or objects.</summary>
    public void Deliver()
    {
        for (int i = order.Count - 1; i >= 0; i--)
        {
            if (i >= order.Count)
            {
                continue;
            }
            ContactPair pair = order[i];
            bool touching = pair.SeenStep == step && !pair.Broken;
            if (touching)
            {
                if (!pair.Begun)
                {
                    pair.Begun = true;
                    Send(pair, pair.IsTrigger ? Event.Enter : Event.Begin);
                }
                else if (!pair.IsTrigger)
                {
                    Send(pair, Event.Stay);
                }
                continue;
            }
            if (!pair.Broken && pair.Begun && !pair.IsTrigger && step - pair.SeenStep <= MaxHeldSteps && Close(pair))
            {
                // Settling or scraping, bodies part by a hair for a step or two: no stay for those steps, and no end.
                continue;
            }
            if (!pair.Broken && Resting(pair))
            {
                // Asleep together: the library keeps the contact but skips it; so do we, with no stay and no end.
                continue;
            }
            Remove(pair);
            if (pair.Begun)
            {
                pair.ForA.Clear();
                pair.ForB.Clear();
                Send(pair, pair.IsTrigger ? Event.Exit : Event.End);
            }
            Recycle(pair);
        }
    }

    /// <summary>How many steps a begun pair may go untouched while its colliders stay close, before it ends.</summary>
    private const int MaxHeldSteps = 5;

    /// <summary>How close held colliders' bounds must stay (m).</summary>
    private const float HoldMargin = 0.05f;

    private static bool Close(ContactPair _pair)
    {
        List<RigidBodyShape> a = _pair.A.Parts;
        List<RigidBodyShape> b = _pair.B.Parts;
        for (int i = 0; i < a.Count; i++)
        {
            JBoundingBox box = a[i].WorldBoundingBox;
            box.Min -= new JVector(HoldMargin, HoldMargin, HoldMargin);
            box.Max += new JVector(HoldMargin, HoldMargin, HoldMargin);
            for (int j = 0; j < b.Count; j++)
            {
                JBoundingBox other = b[j].WorldBoundingBox;
                if (!JBoundingBox.Disjoint(in box, in other))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private ContactPair Touch(Collider _a, Collider _b, bool _trigger)
    {
        if (_a.PhysicsId > _b.PhysicsId)
        {
            (_a, _b) = (_b, _a);
        }
        long key = ((long)_a.PhysicsId << 32) | (uint)_b.PhysicsId;
        if (!pairs.TryGetValue(key, out ContactPair? pair))
        {
            pair = spare.Count > 0 ? spare.Pop() : new ContactPair();
            pair.Set(_a, _b, _trigger, key);
            pairs.Add(key, pair);
            order.Add(pair);
        }
        if (pair.SeenStep != step)
        {
            pair.SeenStep = step;
            pair.ForA.Clear();
            pair.ForB.Clear();
        }
        return pair;
    }

    /// <summary>How far apart two surfaces may be and still count as touching (the bit when they are).</summary>
    private const float ContactOffset = 0.02f;

    private static uint Touching(ref ContactData.Contact _contact, uint _usage, uint _slot, ref RigidBodyData _body1, ref RigidBodyData _body2, uint _bit)
    {
        // The low bits mark slots still valid after the step, the high ones slots the solver used in it. A slot that
        // pushed in this step is a touch even when the push parted the bodies and the library let the slot go.
        if ((_usage & (_slot << 4)) != 0 && _contact.Impulse > 0f)
        {
            return _bit;
        }
        if ((_usage & _slot) == 0)
        {
            return 0;
        }
        Vector3 p1 = (Vector3)_body1.Position + (Vector3)_contact.RelativePosition1;
        Vector3 p2 = (Vector3)_body2.Position + (Vector3)_contact.RelativePosition2;
        // With the normal from body 1 toward body 2, overlapping points lie the wrong way round along it.
        float penetration = Vector3.Dot(p1 - p2, _contact.Normal);
        return penetration >= -ContactOffset ? _bit : 0u;
    }

    /// <summary>
    /// The other side's velocity relative to this one at the middle of the new points, as both entered the step:
    /// read after the solve, a hit would show the speed left over rather than the speed it came in with.
    /// </summary>
    private static void SetRelativeVelocity(ContactPair _pair, int _from)
    {
        List<ContactPoint> points = _pair.ForA.PointList;
        if (points.Count == _from)
        {
            return;
        }
        Vector3 at = Vector3.Zero;
        for (int i = _from; i < points.Count; i++)
        {
            at += points[i].Point;
        }
        at /= points.Count - _from;
        Vector3 a = _pair.A.AttachedBody?.PointVelocityBeforeStep(at) ?? Vector3.Zero;
        Vector3 b = _pair.B.AttachedBody?.PointVelocityBeforeStep(at) ?? Vector3.Zero;
        _pair.ForA.RelativeVelocity = b - a;
        _pair.ForB.RelativeVelocity = a - b;
    }

    private static void AddPoint(ContactPair _pair, ref ContactData.Contact _contact, uint _used, ref RigidBodyData _body1, bool _aIsBody1, float _substeps)
    {
        if (_used == 0)
        {
            return;
        }
        Vector3 point = (Vector3)_body1.Position + (Vector3)_contact.RelativePosition1;
        // The library's normal points from body 1 toward body 2: the way body 2 is pushed.
        Vector3 normal = _contact.Normal;
        float impulse = _contact.Impulse * _substeps;
        Vector3 forA = _aIsBody1 ? -normal : normal;
        _pair.ForA.PointList.Add(new ContactPoint(point, forA, impulse, _pair.A, _pair.B));
        _pair.ForB.PointList.Add(new ContactPoint(point, -forA, impulse, _pair.B, _pair.A));
        _pair.ForA.Impulse += forA * impulse;
        _pair.ForB.Impulse -= forA * impulse;
    }

    private static bool Resting(ContactPair _pair) => !Awake(_pair.A) && !Awake(_pair.B);

    private static bool Awake(Collider _c) => _c.Holder is { IsActive: true };

    private void Remove(ContactPair _pair)
    {
        pairs.Remove(_pair.Key);
        int at = order.IndexOf(_pair);
        if (at >= 0)
        {
            order.RemoveAt(at);
        }
    }

    private void Recycle(ContactPair _pair)
    {
        _pair.Release();
        spare.Push(_pair);
    }

    private enum Event
    {
        Begin,
        Stay,
        End,
        Enter,
        Exit,
    }

    private void Send(ContactPair _pair, Event _event)
    {
        ContactReport forA = _pair.ForA;
        ContactReport forB = _pair.ForB;
        Collider a = _pair.A;
        Collider b = _pair.B;
        SendTo(Target(a), _event, forA, b);
        SendTo(Target(b), _event, forB, a);
    }

    private static SceneObject Target(Collider _c) => _c.AttachedBody?.Object ?? _c.Object;

    private void SendTo(SceneObject _object, Event _event, ContactReport _report, Collider _other)
    {
        if (!_object.IsAlive)
        {
            return;
        }
        int start = listeners.Count;
        IReadOnlyList<Behaviour> components = _object.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Behaviour c = components[i];
            if (_event is Event.Enter or Event.Exit ? c is ITriggerHooks : c is IContactHooks)
            {
                listeners.Add(c);
            }
        }
        // Hooks may deliver nothing further, but they may destroy: each is checked just before its call.
        for (int i = start; i < listeners.Count; i++)
        {
            Behaviour listener = listeners[i];
            if (!listener.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                switch (_event)
                {
                    case Event.Begin:
                        ((IContactHooks)listener).OnContactBegin(_report);
                        break;
                    case Event.Stay:
                        ((IContactHooks)listener).OnContactStay(_report);
                        break;
                    case Event.End:
                        ((IContactHooks)listener).OnContactEnd(_report);
                        break;
                    case Event.Enter:
                        ((ITriggerHooks)listener).OnTriggerEnter(_other);
                        break;
                    default:
                        ((ITriggerHooks)listener).OnTriggerExit(_other);
                        break;
                }
            }
            catch (Exception e) when (!SceneRuntime.RethrowHookExceptions)
            {
                Log.Error($"[{listener.GetType().Name}]: contact hook failed on '{listener.Object.Name}': {e}");
            }
        }
        listeners.RemoveRange(start, listeners.Count - start);
    }

    private sealed class ContactPair
    {
        public Collider A { get; private set; } = null!;

        public Collider B { get; private set; } = null!;

        public long Key { get; private set; }

        public bool IsTrigger { get; private set; }

        public int SeenStep { get; set; } = -1;

        public bool Begun { get; set; }

        public bool Broken { get; set; }

        public ContactReport ForA { get; private set; } = null!;

        public ContactReport ForB { get; private set; } = null!;


        public void Set(Collider _a, Collider _b, bool _trigger, long _key)
        {
            A = _a;
            B = _b;
            IsTrigger = _trigger;
            Key = _key;
            SeenStep = -1;
            Begun = false;
            Broken = false;
            // A pair taken from the spares keeps its reports (and their point lists) for the new colliders.
            if (ForA is null)
            {
                ForA = new ContactReport(_a, _b);
                ForB = new ContactReport(_b, _a);
            }
            else
            {
                ForA.Reuse(_a, _b);
                ForB.Reuse(_b, _a);
            }
        }

        public void Release()
        {
            A = null!;
            B = null!;
        }
    }
}
