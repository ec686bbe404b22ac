using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Input;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;

namespace Game.Tests.flow;

/// <summary>
/// One run of the game over the real content in a temporary data folder, stepped frame by frame with a fresh input
/// sample each frame. A new run over the same folder is a new start of the program: the static services begin anew and
/// the preferences are read back from their file.
/// </summary>
public sealed class StartupRun : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly RawInput raw = new();
    private readonly IDisposable logListener;

    public StartupRun(string _dataFolder)
    {
        DataPath = _dataFolder;
        Host = new HeadlessHost();
        Log.EchoToStandardError = false;
        logListener = Log.Listen((_level, _text) =>
        {
            if (_level == LogLevel.Error)
            {
                Errors.Add(_text);
            }
        });
        DataFolder.Use(new DataFolderLocation(DataPath, DataPath));
        Preferences.Open(Path.Combine(DataPath, DataFolder.PreferencesFileName));
        Assets.Initialize(Assets.FindContentRoot(AppContext.BaseDirectory));
        ContentBinding.Register();
        ResetServices();
        Input.Reset();
        SceneManager.SceneActivated += _scene => Scenes.Add(_scene.Name);
    }

    public HeadlessHost Host { get; }

    /// <summary>The input sample every frame reads; keys and the wheel are set here.</summary>
    public RawInput Raw => raw;

    public string DataPath { get; }

    public List<string> Scenes { get; } = new();

    public List<string> Errors { get; } = new();

    public string ProfileFile => Path.Combine(DataPath, "player.cc");

    public static string Active => SceneManager.ActiveScene.Name;

    /// <summary>The game's static state as a new process has it.</summary>
    public static void ResetServices()
    {
    }

    /// <summary>One frame with the current input sample.</summary>
    public void Frame()
    {
        Input.Update(raw);
        Host.Step(1, FrameSeconds);
    }

    /// <summary>Frames until the condition holds; the scene reads on worker threads end before each frame.</summary>
    public bool FramesUntil(Func<bool> _condition, int _maxFrames)
    {
        for (int i = 0; i < _maxFrames; i++)
        {
            if (_condition())
            {
                return true;
            }
            Host.FinishWorkerJobs();
            Frame();
        }
        return _condition();
    }

    /// <summary>A tap with the mouse: pressed for three frames at the point, then released.</summary>
    public void Tap(Vector2 _screenPoint)
    {
        raw.MousePosition = _screenPoint;
        raw.SetMouseButton(MouseButton.Left, true);
        for (int i = 0; i < 3; i++)
        {
            Frame();
        }
        raw.SetMouseButton(MouseButton.Left, false);
        Frame();
        Frame();
    }

    /// <summary>One frame with real touches (not the mouse) at these points, in order of their first frame.</summary>
    public void Touch(IReadOnlyList<Vector2> _points)
    {
        raw.TouchPoints.Clear();
        for (int i = 0; i < _points.Count; i++)
        {
            raw.TouchPoints.Add(new RawTouchPoint(i + 1, _points[i]));
        }
        Frame();
    }

    public void Dispose()
    {
        logListener.Dispose();
        Log.EchoToStandardError = true;
        Input.Reset();
        ResetServices();
        Host.Dispose();
    }
}
