using System.Numerics;
using Engine.Input;

namespace qfCore.InputState;

public static partial class gInput
{
    /// <summary>
    /// The desktop keys that stand in for the touch controls; the control screens read them next to their touches.
    /// Pedals: W or Up accelerates, S or Down brakes (and reverses). Steering and walking: A/D or Left/Right, and
    /// W/A/S/D or the arrows as the walking stick. Use: F or Enter. Back (pause): Escape. Tilt: see <see cref="Tilt"/>.
    /// </summary>
    public static class Keys
    {
        public static bool Throttle => Input.IsKeyDown(Key.W) || Input.IsKeyDown(Key.Up);

        public static bool Brake => Input.IsKeyDown(Key.S) || Input.IsKeyDown(Key.Down);

        public static bool SteerLeft => Input.IsKeyDown(Key.A) || Input.IsKeyDown(Key.Left);

        public static bool SteerRight => Input.IsKeyDown(Key.D) || Input.IsKeyDown(Key.Right);

        /// <summary>-1, 0 or 1 from the steering keys; both held cancel out.</summary>
        public static float Steer => (SteerRight ? 1f : 0f) - (SteerLeft ? 1f : 0f);

        /// <summary>The walking stick from the keys: x right, y forward, length at most 1.</summary>
        public static Vector2 Stick
        {
            get
            {
                var stick = new Vector2(Steer, (Throttle ? 1f : 0f) - (Brake ? 1f : 0f));
                float length = stick.Length();
                return length > 1f ? stick / length : stick;
            }
        }

        /// <summary>The use key is held.</summary>
        public static bool Action => Input.IsKeyDown(Key.F) || Input.IsKeyDown(Key.Enter);

        /// <summary>The use key went down this frame.</summary>
        public static bool ActionPressed => Input.IsKeyPressed(Key.F) || Input.IsKeyPressed(Key.Enter);

        /// <summary>The back key (Escape) went down this frame.</summary>
        public static bool Back => Input.BackPressed;

        public static bool TiltLeft => Input.IsKeyDown(Key.Q);

        public static bool TiltRight => Input.IsKeyDown(Key.E);
    }
}
