using System.Numerics;
using Engine.Assets;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;

using Xunit;

namespace Game.Tests.screens;

/// <summary>
/// A headless run over the real content at a chosen screen size, for driving in-game screens with scripted mouse
/// presses (touch 0), real touches and keys, one frame at a time.
/// </summary>
public sealed class ScreenRun : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly RawInput raw = new();

    public ScreenRun(int _width = 1920, int _height = 1080)
    {
        Host = new HeadlessHost();
        (Device.ScreenWidth, Device.ScreenHeight) = (_width, _height);
        Log.EchoToStandardError = false;
        Preferences.UseMemory();
        Assets.Initialize(Assets.FindContentRoot(AppContext.BaseDirectory));
        ContentBinding.Register();
        Input.Reset();
        AudioListener.MasterVolume = 1f;
        Time.TimeScale = 1f;
    }

    public HeadlessHost Host { get; }

    public RawInput Raw => raw;

    public void Frame()
    {
        Input.Update(raw);
        raw.KeysPressed.Clear();
        Host.Step(1, FrameSeconds);
    }

    public void Frames(int _count)
    {
        for (int i = 0; i < _count; i++)
        {
            Frame();
        }
    }

    /// <summary>Frames until the condition holds; false when it did not within _max frames. Worker jobs end before each frame.</summary>
    public bool Until(Func<bool> _condition, int _max = 600)
    {
        for (int i = 0; i < _max; i++)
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

    public void Mouse(Vector2 _at, bool _down)
    {
        raw.MousePosition = _at;
        raw.SetMouseButton(MouseButton.Left, _down);
    }

    /// <summary>Press at a point for two frames, then release (the release frame ends the touch).</summary>
    public void Tap(Vector2 _at)
    {
        Mouse(_at, true);
        Frames(2);
        Mouse(_at, false);
        Frame();
    }

    public void Press(Key _key)
    {
        raw.KeysDown.Add(_key);
        raw.KeysPressed.Add(_key);
        Frame();
        raw.KeysDown.Remove(_key);
        Frame();
    }

    public T Spawn<T>(string _path) where T : class
    {
        SceneObject? made = Assets.Instantiate(_path);
        Assert.NotNull(made);
        return made!.GetComponent<T>()!;
    }

    public void Dispose()
    {
        Input.Reset();
        Host.Dispose();
    }
}
