/*
 * Gives widget tests a running host, a screen size and a live canvas, plus short helpers that
 * attach a sized object with one component and return that component. Error-level log messages are
 * gathered in Errors for a test to inspect. The owner must dispose it, since it changes the shared
 * log settings.
 */
using System.Numerics;
using Engine.Core;
using Engine.Runtime;
using Engine.Scenes;
using Engine.UI;

namespace Game.Tests.ui;

/// <summary>A headless run at a chosen screen size with a screen canvas to build widget parts on; collects engine errors.</summary>
public sealed class WidgetFixture : IDisposable
{
    private readonly IDisposable listener;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// echo is switched off.
    /// </summary>
    private readonly bool echo = Log.EchoToStandardError;

    public WidgetFixture(int _width = 1920, int _height = 1080)
    {
        Host = new HeadlessHost();
        (Device.ScreenWidth, Device.ScreenHeight) = (_width, _height);
        Log.EchoToStandardError = false;
        listener = Log.Listen((_level, _text) =>
        {
            if (_level == LogLevel.Error)
            {
                Errors.Add(_text);
            }
        });
        Canvas = UiTree.Canvas();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public SceneObject Canvas { get; }

    public List<string> Errors { get; } = new();

    public T Part<T>(SceneObject _parent, Vector2 _size, string _name) where T : Behaviour, new() =>
        UiTree.Child(_parent, _size, o => o.AddComponent<T>(), _name).GetComponent<T>()!;

    public T Part<T>(Behaviour _parent, Vector2 _size, string _name) where T : Behaviour, new() => Part<T>(_parent.Object, _size, _name);

    public RectTransform Rect(SceneObject _parent, Vector2 _size, string _name) =>
        UiTree.Child(_parent, _size, null, _name).GetComponent<RectTransform>()!;

    /// <summary>The centre of a rect in screen pixels.</summary>
    public static Vector2 CentreOf(Behaviour _part)
    {
        RectTransform r = _part.Object.GetComponent<RectTransform>()!;
        return r.WorldBounds.Center;
    }

    public void Dispose()
    {
        // Ends first, so errors logged while the host shuts down are no longer collected.
        listener.Dispose();
        Log.EchoToStandardError = echo;
        Host.Dispose();
    }
}
