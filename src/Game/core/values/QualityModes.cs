namespace qfCore.Values;

/// <summary>One flag per quality level, so components can say on which levels they act.</summary>
[Flags]
public enum QualityModes
{
    None = 0,
    Compatible = 1,
    Performance = 2,
    Normal = 4,
    High = 8,
    Max = 16,
}
