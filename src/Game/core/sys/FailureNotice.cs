using Engine.Core;
using Engine.Scenes;

namespace qfCore.Sys;

/// <summary>
/// What broke the last passage (a scene or a mission's content that could not be loaded), kept across the scene change
/// so that the main menu can tell the player why they are back there. The menu takes it once.
/// </summary>
public class FailureNotice : Behaviour
{
    /// <summary>The reason as the log has it.</summary>
    public string Detail = string.Empty;

    public static void Raise(string _detail)
    {
        FailureNotice? notice = SceneManager.Find<FailureNotice>(true);
        if (notice is null)
        {
            var holder = new SceneObject("Failure Notice");
            SceneObject.KeepAcrossLoads(holder);
            notice = holder.AddComponent<FailureNotice>();
        }
        notice.Detail = _detail;
    }

    /// <summary>The reason of a failure not told yet, or null; the notice is gone afterwards.</summary>
    public static string? Take()
    {
        FailureNotice? notice = SceneManager.Find<FailureNotice>(true);
        if (notice is null)
        {
            return null;
        }
        string detail = notice.Detail;
        SceneObject.Destroy(notice.Object);
        // Gone at once, not at the end of the frame: a second look in the same frame finds nothing.
        notice.Detail = string.Empty;
        return detail.Length == 0 ? null : detail;
    }
}
