/*
 * Checks how gSys scales interface sizes between screen classes and how it arranges rectangles on
 * a canvas. The first class picks the current class only through the device's screen size, inside
 * an isolated context, before it calls AdaptSize. The second needs a canvas and therefore a
 * running headless host.
 */
using System.Numerics;
using Engine.Core;
using Engine.Runtime;
using Engine.UI;
using Xunit;

namespace Game.Tests.ui;

public sealed class AdaptSizeTests : IDisposable
{
    private readonly Game.Tests.TestSupport.IsolatedContext context = new();

    public void Dispose() => context.Dispose();

    /// <summary>
    /// Assigns width and height together, since the class follows from the screen size. UD falls
    /// under the default case.
    /// </summary>
    private static void DeviceOf(ScreenSizes _class) => (Device.ScreenWidth, Device.ScreenHeight) = _class switch
    {
        ScreenSizes.LD => (1000, 600),
        ScreenSizes.MD => (1280, 720),
        ScreenSizes.HD => (1920, 1080),
        _ => (2560, 1440),
    };

    /// <summary>
    /// The fourth value selects the rounding: 0 to the nearest, 1 up, -1 down. So 4 scales to a
    /// little over 2 and gives 2, 3 and 2 for 0, 1 and -1.
    /// </summary>
    [Theory]
    [InlineData(ScreenSizes.LD, 100, ScreenSizes.UD, 0, 37)]
    [InlineData(ScreenSizes.LD, 100, ScreenSizes.UD, 1, 38)]
    [InlineData(ScreenSizes.HD, 128, ScreenSizes.MD, 0, 172)]
    [InlineData(ScreenSizes.MD, 27, ScreenSizes.UD, 0, 16)]
    [InlineData(ScreenSizes.LD, 5, ScreenSizes.MD, 0, 3)]
    [InlineData(ScreenSizes.LD, 4, ScreenSizes.MD, 0, 2)]
    [InlineData(ScreenSizes.LD, 4, ScreenSizes.MD, -1, 2)]
    [InlineData(ScreenSizes.LD, 4, ScreenSizes.MD, 1, 3)]
    [InlineData(ScreenSizes.LD, -4, ScreenSizes.MD, 0, -2)]
    public void Values_AreScaledByTheClassRatio_ThenRoundedAsAsked(ScreenSizes _device, int _value, ScreenSizes _src, int _round, int _expected)
    {
        DeviceOf(_device);
        Assert.Equal(_expected, gSys.AdaptSize(_value, _src, _round));
        Assert.Equal(_expected, gSys.AdaptSize((float)_value, _src, _round));
    }

    [Fact]
    public void TheCurrentClassAsSource_LeavesTheValueUnrounded()
    {
        DeviceOf(ScreenSizes.HD);
        // When source and current class are equal the value is returned before rounding, so 10.4
        // stays although rounding up is asked.
        Assert.Equal(10.4f, gSys.AdaptSize(10.4f, ScreenSizes.HD, 1));
        // An undefined class has the multiplier 1, which leaves sizes unchanged.
        Assert.Equal(1f, gSys.ToMultiplier((ScreenSizes)9));
    }
}

public sealed class ArrangeTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Arranging_SnapsPositionsButNotSizes_AndAMissingTextIsReported()
    {
        var lines = new List<string>();
        using IDisposable listen = Log.Listen((_, t) => lines.Add(t));
        RectTransform rect = UiTree.Child(UiTree.Canvas(), new Vector2(10, 10)).GetComponent<RectTransform>()!;

        gSys.ReArrange(rect, new Vector2(50.5f, 20), new Vector2(0, 1), new Vector2(10.5f, -3.25f), 0);
        // The size keeps its fraction; only the position is snapped to whole pixels.
        Assert.Equal(new Vector2(50.5f, 20), rect.SizeDelta);
        Assert.Equal(new Vector2(0, 1), rect.Pivot);
        Assert.Equal(new Vector3(10, 717, 0), rect.Position); // (10.5, 720 - 3.25) to even

        // With false as the last argument the position is not snapped, so 0.5 remains.
        gSys.MoveAnchored(rect, new Vector2(0.5f, -0.5f), false);
        Assert.Equal(0.5f, rect.Position.X);

        // The cast picks the Text overload, which logs a missing instance instead of throwing.
        gSys.AdaptSize((Text?)null, gSys.Info.SizeMode, 0, true);
        Assert.Contains("[Text]: Failed to resize! Instance not assigned.", lines);
    }
}
