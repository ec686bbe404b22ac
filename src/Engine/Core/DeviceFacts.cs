/*
 * Snapshots language, culture and OS description when the object is made, so later environment
 * changes go unseen; the other fields start at fixed defaults until something sets them.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine.Core;

/// <summary>What one run knows of the device; <see cref="Device"/> reads and sets it.</summary>
internal sealed class DeviceFacts
{
    public string Language = Device.DetectLanguage(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture);

    public CultureInfo Culture = Device.DetectCulture(CultureInfo.CurrentCulture, Environment.GetEnvironmentVariable);

    public string OsDescription = RuntimeInformation.OSDescription;

    /// <summary>
    /// Null until a figure is set, which keeps unknown apart from 0.
    /// </summary>
    public int? SystemMemoryMegabytes;

    public int GraphicsMemoryMegabytes;

    public GraphicsApi GraphicsApi = GraphicsApi.None;

    public int ScreenWidth = 1280;

    public int ScreenHeight = 720;
}
