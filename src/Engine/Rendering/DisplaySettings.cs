using Engine.Core;

namespace Engine.Rendering;

/// <summary>How the window presents frames; the backend applies changes at the next frame.</summary>
public static class DisplaySettings
{
    /// <summary>Wait for the display's refresh before showing a frame.</summary>
    public static bool VSync
    {
        get => RunContext.Current.Service<DisplayState>().VSync;
        set => RunContext.Current.Service<DisplayState>().VSync = value;
    }

    /// <summary>The window covers its monitor, without a frame; windowed again it gets its former size back. Nothing without a window.</summary>
    public static bool FullScreen
    {
        get => RunContext.Current.Service<DisplayState>().FullScreen;
        set => RunContext.Current.Service<DisplayState>().FullScreen = value;
    }

    /// <summary>Frames per second at most; 0 runs as fast as the machine (and vsync) allow.</summary>
    public static int FrameCap
    {
        get => RunContext.Current.Service<DisplayState>().FrameCap;
        set => RunContext.Current.Service<DisplayState>().FrameCap = Math.Clamp(value, 0, 1000);
    }
}

/// <summary>The display settings of one run.</summary>
internal sealed class DisplayState
{
    public bool VSync = true;

    public int FrameCap;

    public bool FullScreen;
}
