using System.Numerics;
using Engine.Runtime;
using Engine.Scenes;
using Xunit;

namespace Game.Tests.flow;

public sealed class PlayStateTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        host.Dispose();
    }

    [Fact]
    public void BeforeAnyChangeThePlayerIsOnFootWithTheInitialValues()
    {
        Assert.True(gCurrent.isOnFoot);
        Assert.Equal(new Vector3(0.3f, 2.25f, 0.03f), gCurrent.Dimension);
        Assert.Null(gCurrent.Root);

        // With neither character nor vehicle there is nothing to read, so the update must leave
        // the zero values in place.
        gCurrent.Update();

        Assert.Equal((Vector3.Zero, Vector3.Zero, 0f), (gCurrent.Position, gCurrent.Forward, gCurrent.VeloKmh));
    }

    [Fact]
    public void OnFootThePositionFollowsTheMoverAndTheHeadingTheController()
    {
        Character walker = Character.Make(new Vector3(1, 2, 3), new Vector3(0, 90, 0), 2.5f);

        gCurrent.SetCharacter(new Spawner(walker.Control), null);

        Assert.Same(walker.Control, gCurrent.Character);
        Assert.Same(walker.Control.Motor, gCurrent.CharacterMotor);
        // The controller's object sits 1 above the mover, so a height of 2 and not 3 proves that
        // the mover supplies the position.
        Assert.Equal(new Vector3(1, 2, 3), gCurrent.Position);
        // The flat position takes X and Z and drops the height.
        Assert.Equal(new Vector2(1, 3), gCurrent.Position2D);
        // Only the body is turned, by 90 degrees about Y, so facing +x shows that the heading
        // comes from the controller.
        assertNear(Vector3.UnitX, gCurrent.Forward);
        Assert.Equal(90f, gCurrent.Euler.Y, 3);
        // The motor reports metres per second, and the factor 3.6 turns 2.5 into 9 km/h.
        Assert.Equal(2.5f * 3.6f, gCurrent.VeloKmh);
        Assert.Same(walker.Control.Transform, gCurrent.Root);
    }

    [Fact]
    public void AVehicleWinsOverTheCharacterAndItsOwnKmhIsTaken()
    {
        Character walker = Character.Make(new Vector3(1, 0, 1), Vector3.Zero, 1f);
        gCurrent.SetCharacter(new Spawner(walker.Control), null);
        // 20 m/s would convert to 72 km/h; the car says 71, so the test can tell its own figure
        // from a computed one.
        var car = new Vehicle(new Vector3(10, 0, -4), new Vector3(0, 180, 0), 20f, 71f);
        gCurrent.Vehicle = car;
        // Root depends on the control mode too, so the mode is switched along with the vehicle.
        gCurrent.Control = ControlModes.MotorCar;

        gCurrent.Update();

        Assert.Equal(new Vector3(10, 0, -4), gCurrent.Position);
        assertNear(-Vector3.UnitZ, gCurrent.Forward);
        Assert.Equal((20f, 71f), (gCurrent.VeloMs, gCurrent.VeloKmh));
        Assert.Same(car.Transform, gCurrent.Root);
    }

    [Fact]
    public void DestroyedEntitiesCountAsAbsentAndTheLastPoseStays()
    {
        Character walker = Character.Make(new Vector3(5, 0, 5), Vector3.Zero, 1f);
        gCurrent.SetCharacter(new Spawner(walker.Control), null);
        var car = new Vehicle(new Vector3(9, 9, 9), Vector3.Zero, 3f, 10f);
        gCurrent.Vehicle = car;

        // Destroyed at once, so the character already counts as gone in the Update below without a
        // frame in between.
        SceneObject.DestroyImmediate(walker.Control.Object);
        car.Alive = false;
        gCurrent.Update();

        // The vehicle at (9, 9, 9) died before any Update read it, so the last pose is still the
        // walker's.
        Assert.Equal(new Vector3(5, 0, 5), gCurrent.Position);
        Assert.Null(gCurrent.Root);
        // Root is checked in the vehicle mode as well, because a dead car must not be handed out
        // either.
        gCurrent.Control = ControlModes.MotorCar;
        Assert.Null(gCurrent.Root);
    }

    [Fact]
    public void ASpawnerWithoutItsCharacterRegistersNothing()
    {
        // Covers the two ways to have no character: a live spawner with no instance, and a dead
        // spawner whose instance is still alive.
        gCurrent.SetCharacter(new Spawner(null), null);
        Character walker = Character.Make(Vector3.One, Vector3.Zero, 1f);
        gCurrent.SetCharacter(new Spawner(walker.Control) { Alive = false }, null);

        Assert.Null(gCurrent.Character);
        Assert.Equal(Vector3.Zero, gCurrent.Position);
    }

    /// <summary>
    /// Allows a small distance, because directions computed from angles carry rounding errors.
    /// </summary>
    private static void assertNear(Vector3 _expected, Vector3 _actual) =>
        Assert.True(Vector3.Distance(_expected, _actual) < 1e-4f, $"{_expected} != {_actual}");

    private sealed class Motor : Behaviour, ICharacterMotor
    {
        public float VeloMs { get; set; }
    }

    private sealed class Control : Behaviour, ICharacterControl
    {
        public ICharacterMotor? Motor { get; set; }
    }

    private sealed record Character(Control Control)
    {
        /// <summary>A mover with a controller on a child, turned by the controller only, as the character is built.</summary>
        public static Character Make(Vector3 _position, Vector3 _euler, float _speed)
        {
            var mover = new SceneObject("mover");
            mover.Transform.Position = _position;
            var motor = mover.AddComponent<Motor>();
            motor.VeloMs = _speed;
            var body = new SceneObject("body", mover.Transform);
            // Lifts the body off the mover, so that their positions differ and a test can tell
            // which one was read.
            body.Transform.LocalPosition = new Vector3(0, 1, 0);
            body.Transform.EulerAngles = _euler;
            var control = body.AddComponent<Control>();
            control.Motor = motor;
            return new Character(control);
        }
    }

    /// <summary>
    /// Alive can be set apart from the instance, so a spawner can be dead while its character lives
    /// on.
    /// </summary>
    private sealed class Spawner(ICharacterControl? _instance) : ISpawnerCharacter
    {
        public bool Alive { get; set; } = true;

        public bool IsAlive => Alive;

        public ICharacterControl? Instance => _instance;
    }

    private sealed class Vehicle : IPlayerVehicle
    {
        /// <summary>
        /// Both speeds are passed in separately and not converted, so they can be made to disagree.
        /// </summary>
        public Vehicle(Vector3 _position, Vector3 _euler, float _ms, float _kmh)
        {
            Transform = new SceneObject("car").Transform;
            Transform.Position = _position;
            Transform.EulerAngles = _euler;
            Velo = _ms;
            VeloKmh = _kmh;
        }

        public bool Alive { get; set; } = true;

        /// <summary>
        /// The car counts as gone when a test clears the flag or when its scene object is
        /// destroyed, whichever comes first.
        /// </summary>
        public bool IsAlive => Alive && Transform.Object.IsAlive;

        public Transform Transform { get; }

        public float Velo { get; }

        public float VeloKmh { get; }
    }
}
