/*
 * Checks which contact and trigger events reach the two sides of a touch, and in what order. A
 * ContactLog on an object turns each hook call into a line of text; the tests step the world and
 * compare those lines. Stays repeat from step to step, so Collapsed reduces runs of equal lines
 * before a whole sequence is compared. The log also keeps data from its last reports, for checks
 * on normals, impulses and the reuse of reports.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Physics;

public sealed class ContactTests : IDisposable
{
    private const double Step = 1.0 / 50.0;
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Writes every contact and trigger event it gets as "kind own other".</summary>
    private sealed class ContactLog : Behaviour, IContactHooks, ITriggerHooks
    {
        public readonly List<string> Lines = new();
        /// <summary>
        /// Holds the report object itself and not a copy, so its contents can change after the hook
        /// has returned.
        /// </summary>
        public ContactReport? LastBegin;
        public Vector3 LastNormal;
        public float LastImpulse;
        /// <summary>
        /// When set, the object destroys itself from inside its own begin hook, while the step is
        /// still handing out events.
        /// </summary>
        public bool DestroyOnBegin;

        public void OnContactBegin(ContactReport _c)
        {
            Lines.Add($"begin {_c.Collider.Name} {_c.OtherCollider.Name}");
            LastBegin = _c;
            if (DestroyOnBegin)
            {
                SceneObject.DestroyImmediate(Object);
            }
        }

        public void OnContactStay(ContactReport _c)
        {
            Lines.Add($"stay {_c.Collider.Name} {_c.OtherCollider.Name}");
            // A report without points leaves the earlier normal and impulse in place, and it would
            // have no first point to read.
            if (_c.Points.Count > 0)
            {
                LastNormal = _c.Points[0].Normal;
                LastImpulse = _c.Impulse.Y;
                // Each point has to be told from the listener's side: its Collider is the
                // listener's own, not the other one.
                Assert.All(_c.Points, p => Assert.Same(_c.Collider, p.Collider));
            }
        }

        public void OnContactEnd(ContactReport _c) => Lines.Add($"end {_c.Collider.Name} {_c.OtherCollider.Name}");

        public void OnTriggerEnter(Collider _other) => Lines.Add($"enter {_other.Name}");

        public void OnTriggerExit(Collider _other) => Lines.Add($"exit {_other.Name}");
    }

    /// <summary>
    /// Drops a line equal to the one just before it, so begin, stay, stay, end becomes begin, stay,
    /// end. Repeats that are not neighbours survive, so a contact that flickers and begins twice
    /// still fails the comparison.
    /// </summary>
    private static IEnumerable<string> Collapsed(IEnumerable<string> _lines) =>
        _lines.Where((line, i) => i == 0 || line != _lines.ElementAt(i - 1));

    [Fact]
    public void SolidContact_BeginsStaysEveryStepAndEnds_WithTheRightColliders()
    {
        SceneObject floor = PhysicsScene.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        ContactLog floorLog = floor.AddComponent<ContactLog>();
        RigidBody crate = PhysicsScene.DynamicBox("Crate", new Vector3(0f, 1f, 0f), Vector3.One, 10f);
        crate.Object.AddComponent<ContactLog>();
        ContactLog log = crate.Object.GetComponent<ContactLog>()!;

        world.Step(40, Step);
        int stays = log.Lines.Count(l => l.StartsWith("stay", StringComparison.Ordinal));
        // Lifts the crate clear of the floor; the two steps that follow give the end event time to
        // arrive.
        crate.Teleport(new Vector3(0f, 5f, 0f), Quaternion.Identity);
        world.Step(2, Step);

        Assert.Equal(new[] { "begin Crate Floor", "stay Crate Floor", "end Crate Floor" }, Collapsed(log.Lines));
        Assert.Equal(new[] { "begin Floor Crate", "stay Floor Crate", "end Floor Crate" }, Collapsed(floorLog.Lines));
        // The crate falls 0.5 m in about 0.32 s, or 16 steps, which leaves some 24 of the 40 for
        // stays. The wide range allows for a bounce.
        Assert.InRange(stays, 10, 39);
        // Resting: the floor pushes the crate up with its weight over a step (100 N for 0.02 s).
        Assert.True(Vector3.Distance(Vector3.UnitY, log.LastNormal) < 0.01f, $"normal {log.LastNormal}");
        Assert.Equal(10f * 9.81f * 0.02f, log.LastImpulse, 0.5f);
        Assert.Same(crate, log.LastBegin!.Body);
        // The floor is a collider without a rigid body, so there is no other body to report.
        Assert.Null(log.LastBegin.OtherBody);
        Assert.Empty(log.LastBegin.Points); // reports are reused: the end left it empty
    }

    [Fact]
    public void SleepingOnTheFloor_EndsNothing_AndWakingResumesTheStay()
    {
        PhysicsScene.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        RigidBody crate = PhysicsScene.DynamicBox("Crate", new Vector3(0f, 0.55f, 0f), Vector3.One, 10f);
        ContactLog log = crate.Object.AddComponent<ContactLog>();
        world.Step(150, Step);
        Assert.True(crate.IsSleeping);
        int heard = log.Lines.Count;
        world.Step(10, Step);
        // A sleeping pair is silent: neither stays nor an end may be added in these 10 steps.
        Assert.Equal(heard, log.Lines.Count);
        crate.WakeUp();
        world.Step(2, Step);
        Assert.Equal(new[] { "begin Crate Floor", "stay Crate Floor" }, Collapsed(log.Lines));
    }

    [Fact]
    public void Trigger_ReportsEnterAndExit_ToBothSides_AndStopsNothing()
    {
        SceneObject gate = PhysicsScene.StaticBox("Gate", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 0.5f), _trigger: true);
        ContactLog gateLog = gate.AddComponent<ContactLog>();
        Engine.Physics.Physics.Gravity = Vector3.Zero;
        RigidBody ball = PhysicsScene.Ball("Ball", new Vector3(0f, 0f, -2f), 0.25f);
        ContactLog ballLog = ball.Object.AddComponent<ContactLog>();
        ball.Velocity = new Vector3(0f, 0f, 4f);

        world.Step(50, Step);

        // Compared without Collapsed, because each event must come exactly once. The ball travels
        // 4 m in the second, from z = -2 to 2, right through the gate.
        Assert.Equal(new[] { "enter Ball", "exit Ball" }, gateLog.Lines);
        Assert.Equal(new[] { "enter Gate", "exit Gate" }, ballLog.Lines);
        Assert.True(ball.Position.Z > 1.5f);
        // An unchanged speed shows that the trigger gave no push.
        Assert.Equal(4f, ball.Velocity.Z, 0.01f);
    }

    [Fact]
    public void DestroyingAnObjectInsideAContactHook_LeavesTheStepWhole()
    {
        PhysicsScene.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        RigidBody doomed = PhysicsScene.DynamicBox("Doomed", new Vector3(0f, 0.6f, 0f), Vector3.One);
        ContactLog doomedLog = doomed.Object.AddComponent<ContactLog>();
        doomedLog.DestroyOnBegin = true;
        // Starts at the same height as the doomed box, so both land together and this box's events
        // are due around the moment the other is destroyed.
        RigidBody other = PhysicsScene.DynamicBox("Other", new Vector3(3f, 0.6f, 0f), Vector3.One);
        ContactLog otherLog = other.Object.AddComponent<ContactLog>();

        world.Step(30, Step);

        Assert.False(doomed.Object.IsAlive);
        Assert.Equal(1, Engine.Physics.Physics.World.BodyCount);
        Assert.Equal("begin Other Floor", otherLog.Lines[0]);
        Assert.Contains("stay Other Floor", otherLog.Lines);
        // Nothing may reach the log after its object is gone, not even an end.
        Assert.Equal(new[] { "begin Doomed Floor" }, doomedLog.Lines);
        Assert.Empty(world.Errors);
    }
}
