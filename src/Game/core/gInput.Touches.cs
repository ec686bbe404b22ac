using Engine.Core;
using Engine.Input;

public static partial class gInput
{
    private static double getTouchTime;
    private static Touch[] touches = Array.Empty<Touch>();

    /// <summary>
    /// The device's touches, fetched from the engine at most once per value of the game clock (the scaled time at
    /// the start of the frame), so every caller of one frame sees the same array. While the time scale is 0 the clock
    /// stands still and so does this array; screens that must work in a pause read the engine's touches themselves.
    /// </summary>
    public static Touch[] Touches
    {
        get
        {
            double now = Time.GameTime;
            if (now == getTouchTime)
            {
                // Several screens poll every frame; the line is only worth having while debugging.
                if (gSys.DebugMode)
                {
                    Log.Info("save touch call");
                }
                return touches;
            }
            getTouchTime = now;
            touches = Input.Touches.ToArray();
            return touches;
        }
    }

    private static void resetTouches()
    {
        getTouchTime = 0;
        touches = Array.Empty<Touch>();
    }
}
