public abstract partial class UiViewerBase
{
    private void fitRoot()
    {
    }

    private void refitRootIfMoved()
    {
    }

    private void attachCanvasCamera()
    {
    }
}
