/*
 * Maps the sub-states of zone tasks to marker colours and a final accuracy to a verdict.
 * ZoneTask.closeZone calls Announce, which takes text, sound and note types from Verdict, so the
 * note and the sound stay in step. It is stateless: each result depends on its arguments and, for
 * texts, on the language.
 */
using Engine.Rendering;

namespace qfMission.Tasks;

/// <summary>What the zone tasks share: the marker colour of each sub-state and the verdicts of a final accuracy.</summary>
public static class TaskZoneStyle
{
    /// <summary>
    /// States without an entry, such as the Inactive one that a zone task starts in, get a grey at
    /// a tenth of full opacity, so they barely show.
    /// </summary>
    public static Color32 ColorOf(Task.SubStates _state) => _state switch
    {
        Task.SubStates.Next => rgba(0.627f, 0.588f, 0.471f, 1f),
        Task.SubStates.Active => rgba(1f, 0.7f, 0f, 1f),
        Task.SubStates.WrongTurn => rgba(0.98f, 0.451f, 0.404f, 1f),
        Task.SubStates.Match => rgba(0.808f, 0.808f, 0.808f, 1f),
        Task.SubStates.Wait => rgba(0.357f, 0.522f, 0.776f, 1f),
        Task.SubStates.Clear => rgba(0.459f, 0.702f, 0.337f, 1f),
        _ => rgba(0.502f, 0.502f, 0.502f, 0.1f),
    };

    /// <summary>The verdict text, sound preset and note types of an accuracy.</summary>
    public static (LocalizedString Text, SceneAudioIds Sound, NoteData.Types Note) Verdict(float _accuracy)
    {
        const NoteData.Types plain = NoteData.Types.Accuracy | NoteData.Types.Fresh;
        // Each bound belongs to the better verdict: 0.25 is already "Average" and 0.9 is
        // "Perfect". The tests rely on ascending order. An accuracy of 0 still earns "Barely".
        if (_accuracy < 0.25f)
        {
            return (new LocalizedString("Barely", "Gerade so"), SceneAudioIds.TaskCompleteLow, plain);
        }
        if (_accuracy < 0.5f)
        {
            return (new LocalizedString("Average", "Durchschnittlich"), SceneAudioIds.TaskCompleteLow, plain);
        }
        if (_accuracy < 0.75f)
        {
            return (new LocalizedString("Good", "Gut"), SceneAudioIds.TaskCompleteMid, plain);
        }
        if (_accuracy < 0.9f)
        {
            return (new LocalizedString("Nice", "Sehr gut"), SceneAudioIds.TaskCompleteMax, plain);
        }
        // The only verdict that drops Fresh, putting Critical and Positive in its place.
        return (new LocalizedString("Perfect", "Perfekt"), SceneAudioIds.TaskCompletePerfect,
            NoteData.Types.Accuracy | NoteData.Types.Critical | NoteData.Types.Positive);
    }

    /// <summary>Posts the verdict note of an accuracy, and with _withSound plays its preset.</summary>
    public static void Announce(float _accuracy, bool _withSound)
    {
        var verdict = Verdict(_accuracy);
        // Only the sound is optional; the note is posted either way.
        if (_withSound)
        {
            gWorld.Create.AudioPreset(verdict.Sound, 0f, System.Numerics.Vector3.Zero, null);
        }
        gWorld.Notify.Add(verdict.Text, new LocalizedString("ACCURACY", "GENAUIGKEIT"), verdict.Note);
    }

    /// <summary>"Accuracy 87%" in the device language.</summary>
    public static string AccuracyText(float _accuracy) =>
        new LocalizedString("Accuracy ", "Genauigkeit ").Current + gHelper.ToStringN(_accuracy * 100f, 0) + "%";

    /// <summary>
    /// Takes components from 0 to 1 in the order red, green, blue, alpha.
    /// </summary>
    private static Color32 rgba(float _r, float _g, float _b, float _a) => Color32.FromVector(new System.Numerics.Vector4(_r, _g, _b, _a));
}
