/*
 * Turns canvases into draw batches that are reused from frame to frame. BuildFrame advances the
 * frame number, runs Build on the canvases in draw order, then drops batches with an older stamp.
 * Build also serves single canvases and refills the same batch, so a result held from before
 * changes with it. The list BuildFrame returns is the builder's own, cleared by the next call.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// The run's UI frame: one batch per drawing canvas, kept and filled again each frame, so that a frame with nothing
/// changed allocates nothing. Reached through <see cref="UiRenderer"/>.
/// </summary>
internal sealed class UiFrameBuilder
{
    private const float AutoWorldTextureSize = 1024f;

    private readonly List<UiCanvasBatch> frame = new();
    private readonly List<Canvas> canvases = new();
    private readonly Dictionary<Canvas, UiCanvasBatch> batches = new();
    private readonly List<Canvas> gone = new();
    private readonly UiCanvasWalker walker = new();
    private int frameNumber;

    public List<UiCanvasBatch> BuildFrame()
    {
        frameNumber++;
        frame.Clear();
        Canvas.CollectDrawOrder(canvases);
        foreach (Canvas canvas in canvases)
        {
            UiCanvasBatch? batch = Build(canvas);
            if (batch is not null)
            {
                frame.Add(batch);
            }
        }
        canvases.Clear();
        ForgetUnused();
        return frame;
    }

    public UiCanvasBatch? Build(Canvas _canvas)
    {
        RectTransform? root = _canvas.RootRect;
        if (root is null || !_canvas.Object.IsAlive)
        {
            return null;
        }
        root.ForceUpdate();
        if (!batches.TryGetValue(_canvas, out UiCanvasBatch? batch))
        {
            batch = new UiCanvasBatch(_canvas, false, 1, 1, Array.Empty<Vector3>(), new UiDrawList());
            batches.Add(_canvas, batch);
        }
        // Stamped before the empty-rect exit below, so a world canvas with an empty rect yields
        // null yet keeps its batch.
        batch.Frame = frameNumber;
        batch.DrawList.Clear();
        if (_canvas.Mode == CanvasMode.WorldSpace)
        {
            UiRect r = root.Rect;
            if (r.IsEmpty)
            {
                return null;
            }
            float longer = MathF.Max(r.Width, r.Height);
            // A zero, negative or non-finite setting falls back to 1024 pixels on the longer side:
            // a 4 x 2 rect gets 256 per unit.
            float ppu = _canvas.WorldPixelsPerUnit > 0f && float.IsFinite(_canvas.WorldPixelsPerUnit) ? _canvas.WorldPixelsPerUnit : AutoWorldTextureSize / longer;
            // At 1000 per unit that rect is cut to 2048 / 4 = 512; one scale for both sides keeps
            // its proportions.
            ppu = MathF.Min(ppu, UiRenderer.MaxWorldTextureSize / longer);
            // The small subtraction stops float error from rounding 1024.0001 up to 1025.
            int width = Math.Clamp((int)MathF.Ceiling(r.Width * ppu - 1e-3f), 1, UiRenderer.MaxWorldTextureSize);
            int height = Math.Clamp((int)MathF.Ceiling(r.Height * ppu - 1e-3f), 1, UiRenderer.MaxWorldTextureSize);
            // Applies left to right: world to root space, the rect's lower corner to the origin,
            // units to pixels.
            Matrix4x4 toTarget = root.Transform.WorldToLocalMatrix * Matrix4x4.CreateTranslation(-r.X, -r.Y, 0f) * Matrix4x4.CreateScale(ppu, ppu, 1f);
            walker.Walk(root.Transform, batch.DrawList, toTarget);
            root.GetWorldCorners(batch.SetWorld(width, height));
            return batch;
        }
        walker.Walk(root.Transform, batch.DrawList, Matrix4x4.Identity);
        Vector2 screen = Canvas.ScreenSize;
        batch.SetScreen((int)screen.X, (int)screen.Y);
        return batch;
    }

    /// <summary>Drops the batches of canvases that did not draw this frame (destroyed, disabled, no longer a root).</summary>
    private void ForgetUnused()
    {
        // The frame's batches all come from the dictionary, so equal counts mean none is stale.
        if (batches.Count == frame.Count)
        {
            return;
        }
        foreach ((Canvas canvas, UiCanvasBatch batch) in batches)
        {
            if (batch.Frame != frameNumber)
            {
                gone.Add(canvas);
            }
        }
        foreach (Canvas canvas in gone)
        {
            batches.Remove(canvas);
        }
        gone.Clear();
    }
}
