using System.ComponentModel;
using System.Diagnostics;
using Engine.Core;
using Engine.Net;

namespace Engine.Platform;

/// <summary>
/// Opens a web page in the desktop's browser. Only absolute http and https addresses are opened; the address goes
/// to the platform's opener as one argument, never through a shell. Failures are logged, never thrown.
/// </summary>
public static class WebLink
{
    private static Func<ProcessStartInfo, bool> starter = StartProcess;

    /// <summary>True when the opener was started (not that a browser showed the page).</summary>
    public static bool Open(string? _url)
    {
        if (!HttpAddress.TryParse(_url, out Uri? uri))
        {
            Log.Error($"[WebLink]: Refused to open '{HttpAddress.ForLog(_url)}': not an absolute http or https address.");
            return false;
        }
        ProcessStartInfo? start = Describe(uri!.AbsoluteUri, CurrentPlatform);
        if (start is null)
        {
            Log.Error("[WebLink]: No way to open a web page on this platform.");
            return false;
        }
        try
        {
            return starter(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            Log.Error($"[WebLink]: Unable to open '{HttpAddress.ForLog(_url)}': {e.Message}");
            return false;
        }
    }

    internal enum Platform
    {
        Linux,
        MacOs,
        Windows,
        Other,
    }

    internal static Platform CurrentPlatform =>
        OperatingSystem.IsWindows() ? Platform.Windows
        : OperatingSystem.IsMacOS() ? Platform.MacOs
        : OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? Platform.Linux
        : Platform.Other;

    /// <summary>How the platform's opener is started for an address that has passed the checks.</summary>
    internal static ProcessStartInfo? Describe(string _checkedUrl, Platform _platform)
    {
        ProcessStartInfo start;
        switch (_platform)
        {
            case Platform.Linux:
                start = new ProcessStartInfo("xdg-open");
                start.ArgumentList.Add(_checkedUrl);
                start.UseShellExecute = false;
                break;
            case Platform.MacOs:
                start = new ProcessStartInfo("open");
                start.ArgumentList.Add(_checkedUrl);
                start.UseShellExecute = false;
                break;
            case Platform.Windows:
                // The system's own handler for the address's scheme; no command interpreter takes part.
                start = new ProcessStartInfo(_checkedUrl) { UseShellExecute = true };
                break;
            default:
                return null;
        }
        return start;
    }

    /// <summary>Replaces the process starter (tests); null puts the real one back.</summary>
    internal static void SetStarter(Func<ProcessStartInfo, bool>? _starter) => starter = _starter ?? StartProcess;

    private static bool StartProcess(ProcessStartInfo _start)
    {
        // The opener hands the page to the browser and ends; we neither wait for it nor keep it.
        using Process? process = Process.Start(_start);
        return process is not null || _start.UseShellExecute;
    }
}
