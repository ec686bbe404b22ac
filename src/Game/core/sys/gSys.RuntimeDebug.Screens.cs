using System.Numerics;
using Engine.Assets;
using Engine.Scenes;

namespace qfCore.Sys;

public static partial class gSys
{
    public static partial class RuntimeDebug
    {
        /// <summary>Calls the console's ToggleFps when a console exists.</summary>
        public static void DebugToggleFps(bool _state) => SceneManager.Find<GameConsole>(true)?.ToggleFps(_state);

        /// <summary>Flashes a tested rectangle and a tap point for 3 s, through the hit display of the scene or a new one.</summary>
        public static void DebugShowUiHit(Vector2 _pos, Vector2 _halfSize, Vector2 _hitPos)
        {
            DebugDisplayUiHit? display = SceneManager.Find<DebugDisplayUiHit>(true)
                ?? Assets.Instantiate(DebugDisplayUiHit.TemplatePath)?.GetComponent<DebugDisplayUiHit>();
            display?.Show(_pos, _halfSize, _hitPos);
        }

        public static partial class Console
        {
            public const string TemplatePath = "UI/console";

            /// <summary>Opens the console from "UI/console" unless exactly one console exists (the new one removes any others).</summary>
            public static void Call()
            {
                if (SceneManager.FindAll<GameConsole>(true).Count != 1)
                {
                    Assets.Instantiate(TemplatePath);
                }
            }
        }
    }
}
