namespace qfWorld.Spawners;

/// <summary>Loading state shared by spawners and content packages.</summary>
public enum StreamingStates : byte
{
    None = 0,
    Streaming = 1,
    Done = 2,
    Error = 3,
}
