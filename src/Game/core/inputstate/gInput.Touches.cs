using Engine.Core;
using Engine.Input;

namespace qfCore.InputState;

public static partial class gInput
{
    private static double getTouchTime;
    private static Touch[] touches = Array.Empty<Touch>();

    /// <summary>
    /// The device's touches, fetched from the engine at most once per value of the game clock (the scaled time at
    /// the start of the frame), so every caller of one frame sees the same array; it holds the touches of the latest fetch only. While the time scale is 0 the clock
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
            IReadOnlyList<Touch> current = Input.Touches;
            // The array is refilled in place while the number of touches stays, so a held finger costs nothing.
            if (touches.Length != current.Count)
            {
                touches = current.Count == 0 ? Array.Empty<Touch>() : new Touch[current.Count];
            }
            for (int i = 0; i < touches.Length; i++)
            {
                touches[i] = current[i];
            }
            return touches;
        }
    }

    private static void resetTouches()
    {
        getTouchTime = 0;
        touches = Array.Empty<Touch>();
    }
}
