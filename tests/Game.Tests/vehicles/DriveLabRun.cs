using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;

namespace Game.Tests.vehicles;

/// <summary>
/// The drive lab of the real content, headless: vehicles from their templates at the lab's spots, driven through
/// the shared input as the control screens do, one frame at a time.
/// </summary>
internal sealed class DriveLabRun : IDisposable
{
    public DriveLabRun(double _frameSeconds = 1.0 / 60.0, bool _showcase = false)
    {
        FrameSeconds = _frameSeconds;
        Host = new HeadlessHost();
        Preferences.UseMemory();
        Log.EchoToStandardError = false;
        Assets.Initialize(Assets.FindContentRoot(AppContext.BaseDirectory)!);
        ContentBinding.Register();
        Time.FixedDeltaTime = 1f / 50f;
        SceneManager.SetSource(new ContentSceneSource());
        SceneManager.Load("drive-lab");
        if (!_showcase)
        {
            foreach (DriveLab lab in SceneManager.FindAll<DriveLab>())
            {
                lab.Showcase = false;
            }
        }
        Host.Step(1, FrameSeconds);
    }

    public HeadlessHost Host { get; }

    public double FrameSeconds { get; }

    public double Seconds { get; private set; }

    /// <summary>Makes a vehicle at a spot, lets it settle on its wheels, unlocks it and puts the driver in.</summary>
    public PlayerVehicleCar Enter(string _template, string _spot)
    {
        PlayerVehicleCar car = Place(_template, _spot);
        car.DoorLock(false);
        car.DriverEntered();
        gCurrent.Vehicle = car;
        Step(0.5);
        // The starter plays its share before the engine counts as running.
        Until(() => car.IsRunning, 3);
        return car;
    }

    public PlayerVehicleCar Place(string _template, string _spot)
    {
        SceneObject made = DriveLab.Spawn(_template, _spot) ?? throw new InvalidOperationException("no template " + _template);
        Step(0.6);
        return made.GetComponent<PlayerVehicleCar>()!;
    }

    public void Input(float _throttle, float _brake, float _steer)
    {
        gInput.Throttle = _throttle;
        gInput.Brake = _brake;
        gInput.Steer = _steer;
    }

    public void Step(double _seconds)
    {
        int frames = (int)Math.Round(_seconds / FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            Frame();
        }
    }

    public void Frame()
    {
        Host.Step(1, FrameSeconds);
        gCurrent.Update();
        Seconds += FrameSeconds;
    }

    /// <summary>Steps until the condition holds; the seconds taken, or NaN when it did not within _limit seconds.</summary>
    public double Until(Func<bool> _condition, double _limit)
    {
        double start = Seconds;
        while (!_condition())
        {
            if (Seconds - start > _limit)
            {
                return double.NaN;
            }
            Frame();
        }
        return Seconds - start;
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
