using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace qfUi;

public abstract partial class UiViewerBase
{
    /// <summary>The screen's own rectangle, taken when the component is created.</summary>
    protected RectTransform? root;

    /// <summary>Sizes the root to the device screen with its local position at zero, laid out at once.</summary>
    private void fitRoot()
    {
        root = Object.GetComponent<RectTransform>();
        if (root is null || drivenByItsCanvas())
        {
            return;
        }
        root.SetSize(new Vector2(Device.ScreenWidth, Device.ScreenHeight));
        root.LocalPosition = Vector3.Zero;
        root.ForceUpdate();
    }

    /// <summary>The screen size changed: the root is sized to it again, then the screen adjusts what it placed itself.</summary>
    internal void FollowScreen()
    {
        if (!IsAlive)
        {
            return;
        }
        fitRoot();
        onScreenResized();
    }

    /// <summary>Places again what the screen placed itself from the screen size; called after the root follows a new size.</summary>
    protected virtual void onScreenResized()
    {
    }

    private void refitRootIfMoved()
    {
        if (root is not null && root.IsAlive && !drivenByItsCanvas() && root.LocalPosition.LengthSquared() >= 1e-10f)
        {
            fitRoot();
        }
    }

    /// <summary>
    /// The canvas of the screen (or the nearest one above) belongs to the active camera. The screen canvases draw the
    /// same with or without one; the game's cameras, when they come, are what gWorld.Cam hands out.
    /// </summary>
    private void attachCanvasCamera()
    {
        Canvas? canvas = Object.GetComponent<Canvas>() ?? Object.GetComponentInParent<Canvas>(true);
        if (canvas is not null)
        {
            canvas.Camera = gWorld.Cam.Instance;
        }
    }

    /// <summary>
    /// A screen canvas at the root of its tree keeps its root rect on the screen by itself; a world canvas keeps its
    /// authored size in world units and stands where its screen places it.
    /// </summary>
    private bool drivenByItsCanvas() =>
        Object.GetComponent<Canvas>() is { Mode: CanvasMode.ScreenSpace, SizedToScreen: true, Enabled: true, IsRoot: true } or { Mode: CanvasMode.WorldSpace };
}
