using Engine.Rendering;

namespace Engine.UI;

/// <summary>The enabled canvases of one run, in the order they were enabled, so the UI pass finds them without a search.</summary>
internal sealed class CanvasRegistry
{
    public EnabledSet<Canvas> Canvases { get; } = new();
}
