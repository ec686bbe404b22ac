/*
 * Holds state without logic: three single screen slots that may be null, two lists that can be
 * changed but not replaced, and the loader's flag and number.
 */
namespace qfFlow.Facades;

/// <summary>The registered screens behind <see cref="gWorld.Ui"/>: one per run.</summary>
internal sealed class ScreenRegistry
{
    public UiViewerBase? CurrentSystem { get; set; }

    public UiViewerBase? CurrentStandAlone { get; set; }

    public UiViewerBase? CurrentControls { get; set; }

    public List<UiViewerBase> CurrentOverlays { get; } = new();

    public List<UiViewerBase> CurrentUnmanaged { get; } = new();

    public bool IsLoaderActive { get; set; }

    public int LoaderRequired { get; set; }
}
