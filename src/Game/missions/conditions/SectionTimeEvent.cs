/*
 * Times one section against the game clock, starting at construction. While it runs, the time left
 * is derived from the clock on each read; Stop freezes that value in stoppedTime and computes the
 * rating from it. Stopped and Failed both read stoppedTime, so its sign carries the outcome.
 */
using System.Globalization;
using Engine.Core;

namespace qfMission;

/// <summary>One running or finished section, timed in scaled game time.</summary>
public class SectionTimeEvent
{
    public float started;

    /// <summary>0 while running; after the stop the time that was left (negative when the section overran).</summary>
    public float stoppedTime;

    public float Total;
    public float BestTime;
    public float Rating;

    public SectionTimeEvent(float _total, float _best)
    {
        started = (float)Time.GameTime;
        Total = _total;
        BestTime = _best;
        stoppedTime = 0f;
        Log.Info("[SectionTimeEvent]: Created.");
    }

    /// <summary>
    /// Held at 0 once the time is up, whereas Stop keeps the negative overrun.
    /// </summary>
    public float Remaining => MathF.Max(Total - ((float)Time.GameTime - started), 0f);

    public bool Stopped => stoppedTime != 0f;

    public bool Failed => Stopped ? stoppedTime <= 0f : Remaining <= 0f;

    public void Stop()
    {
        // A second stop must not overwrite the recorded time and rating.
        if (Stopped)
        {
            return;
        }
        stoppedTime = Total - ((float)Time.GameTime - started);
        // Total - stoppedTime is the time used: 10 s with 1 s left gives 9.
        Rating = (1f - new Range(BestTime, Total).Convert01(Total - stoppedTime)) * 10f;
        Log.Info("[SectionTimeEvent]: Stopped. Failed(" + (Failed ? "True" : "False") + ") Required("
            + stoppedTime.ToString("n2", CultureInfo.InvariantCulture) + ") Total(" + Total.ToString(CultureInfo.InvariantCulture)
            + ") Best(" + BestTime.ToString(CultureInfo.InvariantCulture) + ") Rating(" + Rating.ToString("n3", CultureInfo.InvariantCulture) + ")");
    }
}
