using Engine.Core;
using Engine.Input;

namespace qfCore.InputState;

public static partial class gInput
{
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
            if (now == state.GetTouchTime)
            {
                // Several screens poll every frame; the line is only worth having while debugging.
                if (gSys.DebugMode)
                {
                    Log.Info("save touch call");
                }
                return state.Touches;
            }
            state.GetTouchTime = now;
            IReadOnlyList<Touch> current = Input.Touches;
            // The array is refilled in place while the number of touches stays, so a held finger costs nothing.
            if (state.Touches.Length != current.Count)
            {
                state.Touches = current.Count == 0 ? Array.Empty<Touch>() : new Touch[current.Count];
            }
            for (int i = 0; i < state.Touches.Length; i++)
            {
                state.Touches[i] = current[i];
            }
            return state.Touches;
        }
    }
}
