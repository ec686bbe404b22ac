using Engine.Core;
using Engine.Runtime;
using Engine.Scenes;
using qfUi;

namespace qfUi;

/// <summary>
/// Lays every screen out again when the screen size changes (a resized window): the screens' roots are sized to the
/// new screen, and every element takes the scale and design-pixel placement of the new size class, keeping its blend.
/// One per run context, started by the first element that is created; it looks at the size once a frame, before
/// drawing.
/// </summary>
public sealed class ScreenFollower
{
    private int width;
    private int height;

    public ScreenFollower()
    {
        width = Device.ScreenWidth;
        height = Device.ScreenHeight;
        RunContext.Current.Phases.BeforeDraw += Check;
    }

    /// <summary>How many times the layout followed a new size in this run; for the log and tests.</summary>
    public int Relayouts { get; private set; }

    /// <summary>Makes sure the current run context has its follower.</summary>
    public static void Ensure() => RunContext.Current.Service<ScreenFollower>();

    /// <summary>Lays everything out again when the size differs from the one seen last.</summary>
    public void Check()
    {
        if (Device.ScreenWidth == width && Device.ScreenHeight == height)
        {
            return;
        }
        width = Device.ScreenWidth;
        height = Device.ScreenHeight;
        Relayouts++;
        // Screens first, so that the elements below them read the new root size; elements parents first.
        foreach (UiViewerBase screen in SceneManager.FindAll<UiViewerBase>(true))
        {
            screen.FollowScreen();
        }
        foreach (UiElement element in SceneManager.FindAll<UiElement>(true))
        {
            element.Reconfigure();
        }
        if (gSys.DebugMode)
        {
            gSys.Send("[UI]: Laid out again for " + width + "x" + height + ".");
        }
    }
}
