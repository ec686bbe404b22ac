using System.Globalization;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Storage;

namespace qfCore.Sys;

/// <summary>
/// The desktop window's keys and memory: F11 or Alt+Enter switches full screen on and off, and both the choice and
/// the window's own size are kept in the preferences, so the next start opens the window as it was left.
/// </summary>
public sealed class WindowControl
{
    public const string FullScreenKey = "sys-fullscreen";
    public const string SizeKey = "sys-window";
    public static readonly (int Width, int Height) DefaultSize = (1280, 720);

    /// <summary>A new window size is stored once it has held this long (a drag at the window's edge passes through many).</summary>
    public const float SizeSettleSeconds = 0.5f;

    private (int Width, int Height) seenSize;
    private float seenFor;

    /// <summary>How the window opens: a size asked for on the command line wins and opens windowed; else the stored size and choice.</summary>
    public static (int Width, int Height, bool FullScreen) Opening((int Width, int Height)? _asked)
    {
        if (_asked is { } asked)
        {
            return (asked.Width, asked.Height, false);
        }
        (int w, int h) = StoredSize() ?? DefaultSize;
        return (w, h, Preferences.GetInt(FullScreenKey, 0) == 1);
    }

    /// <summary>The stored window size; null when there is none, or with a line in the log when it cannot be used.</summary>
    public static (int Width, int Height)? StoredSize()
    {
        if (!Preferences.HasKey(SizeKey))
        {
            return null;
        }
        string text = Preferences.GetString(SizeKey);
        string[] parts = text.Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && usable((w, h)))
        {
            return (w, h);
        }
        Log.Error($"[SYS]: The stored window size '{text}' cannot be used (640x360 up to 7680x4320); the window opens at {DefaultSize.Width}x{DefaultSize.Height}.");
        return null;
    }

    /// <summary>Once a frame, after input: the full-screen keys, then the window's size while it is windowed.</summary>
    public void Update()
    {
        bool alt = Input.IsKeyDown(Key.LeftAlt) || Input.IsKeyDown(Key.RightAlt);
        if (Input.IsKeyPressed(Key.F11) || (alt && (Input.IsKeyPressed(Key.Enter) || Input.IsKeyPressed(Key.KeypadEnter))))
        {
            DisplaySettings.FullScreen = !DisplaySettings.FullScreen;
            Preferences.SetInt(FullScreenKey, DisplaySettings.FullScreen ? 1 : 0);
            seenFor = 0f;
        }
        var size = (Device.ScreenWidth, Device.ScreenHeight);
        if (DisplaySettings.FullScreen || size.ScreenWidth <= 0 || size.ScreenHeight <= 0)
        {
            seenSize = default;
            return;
        }
        if (size != seenSize)
        {
            seenSize = size;
            seenFor = 0f;
            return;
        }
        if (seenFor >= SizeSettleSeconds)
        {
            return;
        }
        seenFor += Time.UnscaledDeltaTime;
        if (seenFor >= SizeSettleSeconds && usable(size) && StoredSizeText() != sizeText(size))
        {
            Preferences.SetString(SizeKey, sizeText(size));
        }
    }

    // The sizes the command line takes too; a window dragged smaller still works but is not kept.
    private static bool usable((int W, int H) _size) => _size.W is >= 640 and <= 7680 && _size.H is >= 360 and <= 4320;

    private static string StoredSizeText() => Preferences.GetString(SizeKey);

    private static string sizeText((int W, int H) _size) =>
        _size.W.ToString(CultureInfo.InvariantCulture) + "x" + _size.H.ToString(CultureInfo.InvariantCulture);
}
