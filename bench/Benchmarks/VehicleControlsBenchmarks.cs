/*
 * Drives the on-screen vehicle controls with synthetic touches. Setup puts a stub car into the
 * world, makes it the current vehicle, lets the controls settle, and only then reads where the
 * pedal and the wheel are on screen. Frame is both the warm-up step and the measured one: it feeds
 * two fingers and a new speed, then advances the host by a sixtieth of a second. The frame counter
 * runs on from warm-up into measurement, so the motion never jumps between them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Runtime;
using Engine.Scenes;
using Engine.UI;
using qfVehicle;

/// <summary>
/// One headless frame with the vehicle controls up: a finger holding the drive pedal, another circling the steering
/// wheel, the speed readout changing every frame and the lamps shown. The goal is no allocation per frame once warm.
/// </summary>
[MemoryDiagnoser]
public class VehicleControlsBenchmarks
{
    private HeadlessHost host = null!;
    private BenchVehicle car = null!;
    private readonly RawInput raw = new();
    private Vector2 pedal;
    private Vector2 wheelCentre;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        (Device.ScreenWidth, Device.ScreenHeight) = (1920, 1080);
        Log.EchoToStandardError = false;
        Engine.Storage.Preferences.UseMemory();
        Assets.Initialize();
        ContentBinding.Register();
        var obj = new SceneObject("Bench Car");
        // Kept inactive while it is assembled, so the hash is set and the lamps are attached
        // before activation.
        obj.SetActive(false);
        car = obj.AddComponent<BenchVehicle>();
        car.Hash = "v1-compact";
        obj.AddComponent<Lighting>();
        obj.SetActive(true);
        host.Step();
        car.DoorLock(false);
        gCurrent.Change.ToVehicle(car);
        // Throws unless exactly one control viewer exists after the switch to the car.
        ViewerControlVehicle controls = SceneManager.FindAll<ViewerControlVehicle>().Single();
        for (int i = 0; i < 120; i++)
        {
            host.Step(1, 1.0 / 60.0);
        }
        pedal = centreOf(controls.Forward!.rect!);
        wheelCentre = controls.Wheel.pixelPos;
        // 240 frames take the finger round the wheel twice and the speed through its whole range
        // before measuring starts.
        for (int i = 0; i < 240; i++)
        {
            Frame();
        }
    }

    private static Vector2 centreOf(RectTransform _rect)
    {
        // Moves from the pivot to the middle of the scaled rectangle: with pivot (0, 0) and a
        // scaled size of 200 by 80, the centre lies (100, 40) from the position. Rotation is not
        // considered.
        Vector2 size = _rect.Size * new Vector2(_rect.LossyScale.X, _rect.LossyScale.Y);
        return new Vector2(_rect.Position.X, _rect.Position.Y) + size * (new Vector2(0.5f) - _rect.Pivot);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public float Frame()
    {
        frame++;
        // The value is in radians: three degrees per frame, so frame 30 gives a quarter turn and
        // 120 frames a full circle. The wrap at 360 frames falls on whole turns and causes no
        // jump.
        float degrees = frame % 360 * 3f * MathF.PI / 180f;
        // The input object is reused, so old points must go first; the constant ids 1 and 2 let
        // each finger continue as the same touch.
        raw.TouchPoints.Clear();
        raw.TouchPoints.Add(new RawTouchPoint(1, pedal));
        raw.TouchPoints.Add(new RawTouchPoint(2, wheelCentre + new Vector2(MathF.Cos(degrees), MathF.Sin(degrees)) * 120f));
        // Comes before the step, so that the frame runs on this frame's touches.
        Input.Update(raw);
        car.SetSpeed(frame % 120);
        host.Step(1, 1.0 / 60.0);
        return gInput.Throttle + gInput.Steer;
    }

    /// <summary>A vehicle whose speed the benchmark sets; no physics of its own.</summary>
    public sealed class BenchVehicle : PlayerVehicleBase
    {
        public void SetSpeed(float _kmh)
        {
            // Both speed fields are set together to agree: 72 km/h is stored as 72 and as 20 m/s.
            VeloKmh = _kmh;
            Velo = _kmh / 3.6f;
        }

        protected override void onInit()
        {
        }

        protected override void updatePermanent()
        {
        }

        protected override void updateWhileEngineRuns()
        {
        }

        protected override void updateWhileOccupied()
        {
        }

        protected override void onInput()
        {
        }

        protected override void onContactEnter(ContactPoint _point, Vector3 _relativeVelocity)
        {
        }

        protected override void onScraping(ContactPoint _point, Vector3 _relativeVelocity)
        {
        }

        protected override void onContactExit()
        {
        }

        /// <summary>
        /// Applies the position only; the heading is ignored.
        /// </summary>
        public override void Reposition(Vector3 _pos, float _heading) => Transform.Position = _pos;
    }
}
