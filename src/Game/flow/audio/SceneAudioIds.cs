namespace qfFlow.Audio;

/// <summary>The preset sounds of a scene's sound library.</summary>
public enum SceneAudioIds
{
    None = 0,
    TaskComplete = 1,
    TaskCompleteLow = 2,
    TaskCompleteMid = 3,
    TaskCompleteMax = 4,
    TaskCompletePerfect = 5,
    Accident = 6,
}
