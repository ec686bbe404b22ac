/*
 * Throws BackendUnavailableException with a usable message when no X display can be reached, and
 * returns quietly otherwise. EnsureDisplay first judges the environment variables, then has
 * CanConnect open and close a real connection through libX11, loaded at run time. It has to run
 * before the window is created to be of use.
 */
using System.Runtime.InteropServices;
using Engine.Runtime;

namespace Engine.RaylibBackend;

/// <summary>
/// Makes sure a window can be opened before the native library tries: without a reachable X display its
/// window call takes the whole process down instead of failing.
/// </summary>
internal static unsafe class DisplayCheck
{
    /// <summary>
    /// Variables are read through the passed function, not from the process directly. On systems
    /// other than Linux and FreeBSD nothing is checked.
    /// </summary>
    public static void EnsureDisplay(Func<string, string?> _environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }
        string? x11 = _environment("DISPLAY");
        string? wayland = _environment("WAYLAND_DISPLAY");
        if (string.IsNullOrWhiteSpace(x11))
        {
            if (!string.IsNullOrWhiteSpace(wayland))
            {
                throw new BackendUnavailableException(
                    $"No display: WAYLAND_DISPLAY is '{wayland}' but DISPLAY is not set, and the window needs X11 (XWayland). Start XWayland, or run with --headless.");
            }
            throw new BackendUnavailableException(
                "No display: neither DISPLAY nor WAYLAND_DISPLAY is set. Run on a desktop, under xvfb-run, or with --headless.");
        }
        // A set DISPLAY may still name a server that is gone or refuses the connection, so only a
        // trial connection settles it.
        if (!CanConnect(x11))
        {
            throw new BackendUnavailableException($"No display: cannot connect to the X display '{x11}'. Run on a desktop, under xvfb-run, or with --headless.");
        }
    }

    private static bool CanConnect(string _display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr library))
        {
            throw new BackendUnavailableException("No display: the X11 client library (libX11.so.6) is not installed.");
        }
        try
        {
            // A library without these two functions is reported like a failed connection.
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out IntPtr open)
                || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out IntPtr close))
            {
                return false;
            }
            // XOpenDisplay expects a null-terminated C string; this unmanaged copy is released in
            // the finally block on every path.
            IntPtr name = Marshal.StringToCoTaskMemUTF8(_display);
            try
            {
                IntPtr connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
                // XOpenDisplay signals failure by returning null, and then there is no connection
                // to close.
                if (connection == IntPtr.Zero)
                {
                    return false;
                }
                ((delegate* unmanaged<IntPtr, int>)close)(connection);
                return true;
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
