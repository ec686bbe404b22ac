namespace Engine.Animation;

/// <summary>What one layer of one animator is doing: its weight, current state and phase, the fade it is in, its pose.</summary>
internal sealed class LayerPlayback
{
    public const int Snapshot = -2;

    public LayerPlayback(GraphLayer _definition, int _bones)
    {
        Definition = _definition;
        Weight = _definition.DefaultWeight;
        Mask = new bool[_bones];
        Pose = new BonePose[_bones];
        Coverage = new float[_bones];
        SnapshotPose = new BonePose[_bones];
        SnapshotCoverage = new float[_bones];
    }

    public GraphLayer Definition { get; }

    public float Weight;

    public bool[] Mask;

    /// <summary>The state playing, an index into the animator's bound states, or -1.</summary>
    public int State = -1;

    /// <summary>Cycles played, 0..1 (held at 1 at the end of a clip that does not loop).</summary>
    public float Phase;

    /// <summary>Cycles played since the state began, for exit times.</summary>
    public double Played;

    /// <summary>The phase window of the last step; Start is exclusive except on the first step in a state.</summary>
    public float WindowStart;
    public float WindowEnd;
    public bool WindowFromEntry;

    /// <summary>The state faded out of, <see cref="Snapshot"/> for a frozen pose, or -1 when no fade runs.</summary>
    public int From = -1;
    public float FromPhase;
    public float FromWindowStart;
    public float FromWindowEnd;
    public float FadeElapsed;
    public float FadeDuration;

    public BonePose[] Pose;
    public float[] Coverage;
    public BonePose[] SnapshotPose;
    public float[] SnapshotCoverage;

    public bool IsFading => From != -1;

    /// <summary>How far the fade has come, 0..1; 1 without a fade.</summary>
    public float FadeWeight => From == -1 || FadeDuration <= 0f ? 1f : Math.Clamp(FadeElapsed / FadeDuration, 0f, 1f);
}
