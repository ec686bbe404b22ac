using Engine.Scenes;

namespace qfFlow.Profile;

/// <summary>
/// Counts the seconds the game runs into the live profile: at most one second per frame, on the wall clock, so it
/// counts also while the game clock stands still. One tracker lives for the rest of the process.
/// </summary>
public class qfActivityTracker : Behaviour
{
    private DateTime last;

    /// <summary>The wall clock in UTC; tests replace it.</summary>
    internal Func<DateTime> UtcNow = static () => DateTime.UtcNow;

    /// <summary>The running tracker, made on a kept object of its own when there is none yet.</summary>
    public static qfActivityTracker Ensure()
    {
        qfActivityTracker? running = SceneManager.FindAll<qfActivityTracker>(true).FirstOrDefault(static t => t.Enabled && !t.Object.IsDestroyQueued);
        if (running is not null)
        {
            return running;
        }
        var holder = new SceneObject("qfActivityTracker");
        SceneObject.KeepAcrossLoads(holder);
        return holder.AddComponent<qfActivityTracker>();
    }

    protected override void OnStart()
    {
        if (SceneManager.FindAll<qfActivityTracker>(true).Count(static t => !t.Object.IsDestroyQueued) > 1)
        {
            // Off at once, so that it counts nothing in the frames before it is gone.
            Enabled = false;
            SceneObject.Destroy(Object);
            return;
        }
        last = UtcNow();
        SceneObject.KeepAcrossLoads(Object);
    }

    protected override void OnFrame()
    {
        DateTime now = UtcNow();
        if ((now - last).TotalSeconds >= 1.0)
        {
            gCurrent.Profile.SetAlive();
            last = now;
        }
    }
}
