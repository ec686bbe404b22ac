namespace qfFlow.Facades;

/// <summary>The note and hint screens and the queued world notes behind <see cref="gWorld.Notify"/>: one per run.</summary>
internal sealed class NoteState
{
    public ViewerNotes? Notes { get; set; }

    public ViewerWorldHint? Hint { get; set; }

    public int HintPriority { get; set; }

    public List<NoteWorldData> WorldNotes { get; set; } = new();
}
