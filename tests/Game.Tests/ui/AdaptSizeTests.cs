/*
 * Checks how gSys.AdaptSize converts a pixel value designed for one screen class to the class of
 * the current device. DeviceOf picks the class by setting the global screen size, and Dispose puts
 * back the size saved when the test object was made.
 */
using Engine.Core;
using Xunit;

namespace Game.Tests.ui;

public sealed class AdaptSizeTests : IDisposable
{
    private readonly (int, int) screen = (Device.ScreenWidth, Device.ScreenHeight);

    public void Dispose() => (Device.ScreenWidth, Device.ScreenHeight) = screen;

    private static void DeviceOf(ScreenSizes _class) => (Device.ScreenWidth, Device.ScreenHeight) = _class switch
    {
        ScreenSizes.LD => (1000, 600),
        ScreenSizes.MD => (1280, 720),
        ScreenSizes.HD => (1920, 1080),
        _ => (2560, 1440),
    };

    /// <summary>
    /// The last argument steers the rounding: 4 from MD on an LD screen becomes 2 with 0 or -1, but
    /// 3 with 1. The int and float overloads must agree.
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
        // Rounding up would give 11, but a value already meant for the current class skips
        // rounding too.
        Assert.Equal(10.4f, gSys.AdaptSize(10.4f, ScreenSizes.HD, 1));
        // A number that is no defined class gets the neutral factor 1.
        Assert.Equal(1f, gSys.ToMultiplier((ScreenSizes)9));
    }
}
