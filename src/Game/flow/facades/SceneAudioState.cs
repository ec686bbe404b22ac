namespace qfFlow.Facades;

/// <summary>The scene sound library and the last preset played behind <see cref="gWorld.Create"/>: one per run.</summary>
internal sealed class SceneAudioState
{
    public SceneAudioLibrary? CurrentLib { get; set; }

    public SceneAudioIds LastPreset { get; set; }

    public int PresetCount { get; set; }
}
