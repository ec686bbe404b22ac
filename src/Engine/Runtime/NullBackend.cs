namespace Engine.Runtime;

/// <summary>
/// The backend of headless runs and tests: a manual clock, no window, nothing drawn. The UI draw lists are built each
/// frame exactly as a window builds them, so headless runs meet the same UI faults.
/// </summary>
public sealed class NullBackend : IBackend
{
    public string Name => "null";

    public bool CloseRequested { get; set; }

    public double Seconds { get; private set; }

    /// <summary>Frames are stepped by this much when the loop runs on its own.</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60.0;

    public int DrawCount { get; private set; }

    public void Open(BackendOptions _options)
    {
        Core.Device.ScreenWidth = _options.Width;
        Core.Device.ScreenHeight = _options.Height;
    }

    public void Advance(double _seconds) => Seconds += _seconds;

    public void PollInput()
    {
    }

    public void Draw()
    {
        UI.UiRenderer.BuildFrame();
        DrawCount++;
        Seconds += FrameSeconds;
    }

    public bool SaveScreenshot(string _path)
    {
        Core.Log.Error("[Screenshot]: A headless run draws nothing, so no picture is written.");
        return false;
    }

    public void Dispose()
    {
    }
}
