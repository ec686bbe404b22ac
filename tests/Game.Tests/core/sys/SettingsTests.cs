/*
 * Checks how gSys.Settings reads, clamps and stores values in Preferences, and how gSys.Info
 * describes the screen and device. The constructor switches Preferences to memory, so tests can
 * write a raw key and read the property, or set the property and inspect the key. The quality test
 * counts change events, and the device tests set the static Device fields before reading the
 * result.
 */
using Engine.Core;
using Engine.Runtime;
using Engine.Storage;
using Xunit;

namespace Game.Tests.core;

public sealed class SettingsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public SettingsTests()
    {
        // The test of the defaults relies on the store holding none of the setting keys at this
        // point.
        Preferences.UseMemory();
    }

    public void Dispose()
    {
        host.Dispose();
    }

    [Fact]
    public void MissingKeys_ReadAsTheirDefaults()
    {
        Assert.False(gSys.Settings.AutoCam);
        Assert.True(gSys.Settings.Music);
        Assert.Equal(0, gSys.Settings.Steering);
        Assert.Equal(-1, gSys.Settings.QualityAutomatic);
        Assert.Equal(-1, gSys.Settings.Consent);
        Assert.Equal((1, 1), gSys.Settings.ScreenRes);
        // Written straight to the store, past the property: the next read must pick it up and take
        // 0 as off.
        Preferences.SetInt("sys-music", 0);
        Assert.False(gSys.Settings.Music);
    }

    [Theory]
    [InlineData(5, 2)]
    [InlineData(-1, 0)]
    [InlineData(1, 1)]
    public void Steering_IsStoredClamped(int _set, int _stored)
    {
        gSys.Settings.Steering = _set;
        // The default of 99 lies outside the clamped range 0 to 2, so a value that was not stored
        // cannot pass.
        Assert.Equal(_stored, Preferences.GetInt("sys_steering", 99));
    }

    /// <summary>
    /// Anything but exactly two numbers falls back as a whole: "1920" gives (1, 1) and not a width
    /// of 1920.
    /// </summary>
    [Theory]
    [InlineData("1920x1080", 1920, 1080)]
    [InlineData("1920", 1, 1)]
    [InlineData("axb", 1, 1)]
    [InlineData("1x2x3", 1, 1)]
    public void ScreenRes_ParsesTwoNumbersOrFallsBack(string _stored, int _w, int _h)
    {
        Preferences.SetString("sys-last-res", _stored);
        Assert.Equal((_w, _h), gSys.Settings.ScreenRes);
    }

    [Fact]
    public void ScreenResChanged_ComparesWithTheCurrentScreen()
    {
        Device.ScreenWidth = 1280;
        Device.ScreenHeight = 720;
        // Nothing is stored yet, so the (1, 1) fallback is compared with 1280x720 and counts as a
        // change.
        Assert.True(gSys.Settings.ScreenResChanged);
        gSys.Settings.ScreenRes = (1280, 720);
        Assert.Equal("1280x720", Preferences.GetString("sys-last-res", ""));
        Assert.False(gSys.Settings.ScreenResChanged);
    }

    [Fact]
    public void QualityApply_ClampsNegativeLevels_AndAppliesOnceUnlessForced()
    {
        int applied = 0;
        // Kept in a variable so that the same delegate can be removed in the finally block; the
        // event is static and would otherwise hold it after the test.
        Action<QualityLevel, bool> count = (_, _) => applied++;
        QualityLevels.Changed += count;
        try
        {
            gSys.Settings.QualityChange(-3);
            gSys.Settings.QualityApply(false);
            Assert.Equal(0, gSys.Settings.QualityCurrent);
            Assert.Equal(QualityModes.Compatible, gSys.Settings.QualityCurrentMode);

            gSys.Settings.QualityChange(2);
            gSys.Settings.QualityApply(false);
            gSys.Settings.QualityApply(false);
            // One event came from level 0 and one from level 2; the repeated apply raised none.
            // The forced apply below brings the count to 3.
            Assert.Equal(2, applied);
            Assert.True(gSys.Settings.SupportPostFx);
            gSys.Settings.QualityApply(true);
            Assert.Equal(3, applied);
            Assert.Equal(2, QualityLevels.Current);
        }
        finally
        {
            QualityLevels.Changed -= count;
        }
    }

    /// <summary>
    /// The first two rows sit on a boundary: 1280 + 600 = 1880 is MD, while 1879 is still LD.
    /// </summary>
    [Theory]
    [InlineData(1280, 600, ScreenSizes.MD)]
    [InlineData(1279, 600, ScreenSizes.LD)]
    [InlineData(1920, 1080, ScreenSizes.HD)]
    [InlineData(2400, 1080, ScreenSizes.UD)]
    public void ScreenSizeClass_FromTheSumOfWidthAndHeight(int _w, int _h, ScreenSizes _expected)
    {
        Assert.Equal(_expected, gSys.Info.SizeOf(_w, _h));
    }

    [Fact]
    public void DeviceLog_HasSixPartsInOrder()
    {
        Device.OsDescription = "Linux 6.1 x";
        Device.SystemMemoryMegabytes = 16000;
        Device.GraphicsApi = GraphicsApi.OpenGLCore;
        Device.GraphicsMemoryMegabytes = 0;
        string[] parts = gSys.Info.DeviceLog.Split('~');
        Assert.Equal(6, parts.Length);
        // Spaces are removed, letters are put in upper case and the text is padded to 24
        // characters.
        Assert.Equal("LINUX6.1X".PadRight(24), parts[1]);
        Assert.Equal("16.0", parts[2]); // trailing zeros trimmed to one decimal
        Assert.Equal("CRE", parts[3]);
        Assert.Equal("0.0", parts[4]);
        Assert.Equal("1-1", parts[5]);
    }
}
