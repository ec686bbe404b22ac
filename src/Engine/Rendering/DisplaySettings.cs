namespace Engine.Rendering;

/// <summary>How the window presents frames; the backend applies changes at the next frame.</summary>
public static class DisplaySettings
{
    private static int frameCap;

    /// <summary>Wait for the display's refresh before showing a frame.</summary>
    public static bool VSync { get; set; } = true;

    /// <summary>Frames per second at most; 0 runs as fast as the machine (and vsync) allow.</summary>
    public static int FrameCap
    {
        get => frameCap;
        set => frameCap = Math.Clamp(value, 0, 1000);
    }
}
