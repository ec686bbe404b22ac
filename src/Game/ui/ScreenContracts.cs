using System.Numerics;

namespace qfUi;

// What the screen registry and the spawning calls of gWorld.Ui.Call ask of particular screens. The screens
// themselves (loading screen, transition fade, teleport countdown) implement these when they are written.

/// <summary>The full-screen loading screen; while it holds the system slot the registry reports the loader as active.</summary>
public interface ILoaderScreen
{
    /// <summary>Sets the caption, upper-cased; an empty message shows the localised "LOADING".</summary>
    void SetLoaderMessage(string _msg);
}

/// <summary>The transition fade.</summary>
public interface ITransitionScreen
{
    /// <summary>Fade in or not, stay time in seconds (at least 1 when fading in), and whether it goes to the loader.</summary>
    void Config(bool _fadeIn, float _stayDuration, bool _toLoader);

    /// <summary>Setting it ends the stay at once.</summary>
    bool StopNow { get; set; }

    /// <summary>
    /// Dark from the first frame, and staying until _until holds (or _limit seconds have passed), whatever else asks
    /// it to stop; then it fades back in.
    /// </summary>
    void Cover(Func<bool> _until, float _limit);

    /// <summary>A cover that still hides the scene.</summary>
    bool IsCovering { get; }
}

/// <summary>The teleport countdown.</summary>
public interface ITeleportScreen
{
    void SetMode(TeleportModes _mode, Vector3 _teleportTo, float _look);
}

/// <summary>What the teleport screen is asked to do.</summary>
public enum TeleportModes
{
    Recover = 0,
    Tow = 1,
    Reposition = 2,
}
