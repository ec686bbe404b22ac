namespace qfFlow.Profile;

/// <summary>What the last read of "player.cc" left behind for <see cref="ProfileFile"/>: one per run.</summary>
internal sealed class ProfileFileState
{
    public bool WritesHeld { get; set; }

    public ProfileRecovery? LastRecovery { get; set; }
}
