namespace qfFlow.Current;

/// <summary>The interaction point in reach and its prompt behind <see cref="gCurrent.Interaction"/>: one per run.</summary>
internal sealed class InteractionState
{
    public InteractionBase? Instance { get; set; }

    public IInteractionPrompt? Viewer { get; set; }
}
