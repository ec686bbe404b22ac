namespace Engine.Runtime;

/// <summary>
/// What the frame loop needs of a platform: a clock, input polling, drawing and pictures of the screen.
/// The game never sees the backend; it draws and reads input through engine types.
/// </summary>
public interface IBackend : IDisposable
{
    string Name { get; }

    /// <summary>Opens the window (or nothing, headless). Throws BackendUnavailableException with a clear message.</summary>
    void Open(BackendOptions _options);

    bool CloseRequested { get; }

    /// <summary>A monotonic clock in seconds.</summary>
    double Seconds { get; }

    /// <summary>Reads the devices and hands the frame's input to the engine.</summary>
    void PollInput();

    /// <summary>Draws the 3D world, then the UI canvases, of the loaded scenes.</summary>
    void Draw();

    /// <summary>Writes a PNG of the last drawn frame. Returns false with the reason logged.</summary>
    bool SaveScreenshot(string _path);
}

/// <summary>How the window opens; with FullScreen it covers its monitor and Width by Height is the size it gets back when windowed.</summary>
public sealed record BackendOptions(int Width = 1280, int Height = 720, string Title = "Haulbound", bool VSync = true, bool FullScreen = false);

public sealed class BackendUnavailableException(string _message) : Exception(_message);
