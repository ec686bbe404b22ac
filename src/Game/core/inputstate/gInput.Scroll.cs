using Engine.Core;
using Engine.Input;

namespace qfCore.InputState;

public static partial class gInput
{
    /// <summary>
    /// Scrolling a view without dragging it: the mouse wheel, the arrow keys (held: a steady glide), Page Up and Page
    /// Down (most of a page) and Home and End (to the start and the end). Amounts are in the view's own units, positive
    /// toward the end of its content.
    /// </summary>
    public static class Scroll
    {
        public const float WheelStep = 80f;

        /// <summary>Units per second while an arrow key is held.</summary>
        public const float GlideSpeed = 600f;

        /// <summary>The share of a page that Page Up and Page Down move, so a line of the last page stays in sight.</summary>
        public const float PageShare = 0.85f;

        /// <summary>
        /// This frame's scroll for a view that shows <paramref name="_pageHeight"/> units at once. Home and End give
        /// the largest amounts there are, which the view clamps to its start and end.
        /// </summary>
        public static float Delta(float _pageHeight)
        {
            if (Input.IsKeyPressed(Key.Home))
            {
                return -float.MaxValue;
            }
            if (Input.IsKeyPressed(Key.End))
            {
                return float.MaxValue;
            }
            float delta = -Input.MouseWheel.Y * WheelStep;
            float page = MathF.Max(0f, _pageHeight) * PageShare;
            if (Input.IsKeyPressed(Key.PageDown))
            {
                delta += page;
            }
            if (Input.IsKeyPressed(Key.PageUp))
            {
                delta -= page;
            }
            float glide = GlideSpeed * Time.UnscaledDeltaTime;
            if (Input.IsKeyDown(Key.Down))
            {
                delta += glide;
            }
            if (Input.IsKeyDown(Key.Up))
            {
                delta -= glide;
            }
            return delta;
        }

        /// <summary>Enter (either one) went down this frame: a screen with one default button takes it as a tap on it.</summary>
        public static bool AcceptPressed => Input.IsKeyPressed(Key.Enter) || Input.IsKeyPressed(Key.KeypadEnter);
    }
}
