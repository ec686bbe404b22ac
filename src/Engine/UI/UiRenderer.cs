using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Turns the canvases of the loaded scenes into draw lists, once per frame, for the backend to draw after the 3D world
/// (headless runs build them too). Each root canvas is laid out again first (so a new screen size is picked up),
/// then walked in draw order (see <see cref="Canvas"/>). Nothing here needs a window: tests read the lists directly.
/// The lists and batches belong to the run and are filled again each frame: read them before the next build.
/// </summary>
public static class UiRenderer
{
    /// <summary>The longest side of a world canvas's picture, in pixels.</summary>
    public const int MaxWorldTextureSize = 2048;

    /// <summary>Every drawing root canvas in draw order (world canvases too; the backend draws those with the world).</summary>
    public static List<UiCanvasBatch> BuildFrame() => RunContext.Current.Service<UiFrameBuilder>().BuildFrame();

    /// <summary>The draw list of one canvas; null when it has no rect or nothing to draw into.</summary>
    public static UiCanvasBatch? Build(Canvas _canvas) => RunContext.Current.Service<UiFrameBuilder>().Build(_canvas);
}
