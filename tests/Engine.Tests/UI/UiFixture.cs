/*
 * Sets up a world for UI tests and undoes its changes to static state afterwards. The field
 * initialisers save the screen size and the text measurer, the constructor replaces them, and
 * Dispose restores them, so a test that skips Dispose leaks its values into later ones. Screen
 * makes the canvas root that Rect and Add hang their objects under.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.Rendering;
using Engine.Tests.TestSupport;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless world with a screen of a given size, the game's font for measuring, and helpers to make rects.</summary>
public sealed class UiFixture : IDisposable
{
    private readonly HeadlessWorld world = new();
    /// <summary>
    /// Initialisers run before the constructor body, so this and the two sizes below hold the
    /// values from before they are overwritten.
    /// </summary>
    private readonly ITextMeasurer measurer = TextMetrics.Measurer;
    private readonly int width = Device.ScreenWidth;
    private readonly int height = Device.ScreenHeight;

    public UiFixture(int _width = 1280, int _height = 720)
    {
        Device.ScreenWidth = _width;
        Device.ScreenHeight = _height;
        TextMetrics.UseFontFile(RepoFiles.FontFile);
    }

    public HeadlessWorld World => world;

    /// <summary>A screen canvas root (scene root) covering the screen.</summary>
    public RectTransform Screen(string _name = "Screen", int _sortOrder = 0)
    {
        var obj = new SceneObject(_name);
        Canvas canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = _sortOrder;
        // No RectTransform is added here, so it has to come with the canvas.
        return obj.GetComponent<RectTransform>()!;
    }

    /// <summary>
    /// With equal anchors the size delta is the size itself; with anchors spread from zero to one
    /// it is added to the parent's size, so -20 in a 100 px parent gives 80.
    /// </summary>
    public static RectTransform Rect(RectTransform _parent, string _name, Vector2 _anchorMin, Vector2 _anchorMax, Vector2 _pivot, Vector2 _sizeDelta, Vector2 _anchored)
    {
        var obj = new SceneObject(_name, _parent.Transform);
        RectTransform rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = _anchorMin;
        rt.AnchorMax = _anchorMax;
        rt.Pivot = _pivot;
        rt.SizeDelta = _sizeDelta;
        rt.AnchoredPosition = _anchored;
        return rt;
    }

    /// <summary>
    /// Equal centre anchors and a zero offset put the graphic in the middle of its parent at
    /// exactly the given size.
    /// </summary>
    public static T Add<T>(RectTransform _parent, string _name, Vector2 _size) where T : Graphic, new()
    {
        RectTransform rt = Rect(_parent, _name, new(0.5f), new(0.5f), new(0.5f), _size, Vector2.Zero);
        return rt.Object.AddComponent<T>();
    }

    /// <summary>
    /// The tolerance is absolute and inclusive. A NaN fails, because its comparison is false.
    /// </summary>
    public static void Near(float _expected, float _actual, float _tolerance = 1e-3f) =>
        Xunit.Assert.True(MathF.Abs(_expected - _actual) <= _tolerance, $"expected {_expected}, got {_actual}");

    public static void Near(UiRect _expected, UiRect _actual, float _tolerance = 1e-3f)
    {
        Near(_expected.X, _actual.X, _tolerance);
        Near(_expected.Y, _actual.Y, _tolerance);
        Near(_expected.Width, _actual.Width, _tolerance);
        Near(_expected.Height, _actual.Height, _tolerance);
    }

    public static void Near(Vector3 _expected, Vector3 _actual, float _tolerance = 1e-3f) =>
        Xunit.Assert.True(Vector3.Distance(_expected, _actual) <= _tolerance, $"expected {_expected}, got {_actual}");

    public void Dispose()
    {
        TextMetrics.Measurer = measurer;
        Device.ScreenWidth = width;
        Device.ScreenHeight = height;
        world.Dispose();
    }
}
