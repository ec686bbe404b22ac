using Engine.Core;
using Engine.Scenes;

namespace qfCore.Sys;

public static partial class gSys
{
    /// <summary>
    /// Passages to the main menu and to world scenes. A request stores its target and symbols, which outlive the scene
    /// change, and loads the loader scene; the loader does the passage's work and then loads <see cref="NextScene"/>.
    /// </summary>
    public static class Loading
    {
        private static LoadingMarks state => RunContext.Current.Service<LoadingMarks>();

        public const string LoaderScene = "menu-loader";
        public const string MainMenuScene = "menu-main";
        public const string StartScene = "menu-teaser";

        /// <summary>The scene that was active when the last request was made.</summary>
        public static string CurrentScene { get => state.CurrentScene; set => state.CurrentScene = value; }

        /// <summary>The scene the loader loads next.</summary>
        public static string TargetScene { get => state.TargetScene; set => state.TargetScene = value; }

        /// <summary>The daily-mission record of the requested world scene; -1 when the mission is no daily one.</summary>
        public static sbyte SymbolDailyId { get => state.SymbolDailyId; set => state.SymbolDailyId = value; }

        /// <summary>The mission template the world scene loads; empty outside missions.</summary>
        public static string SymbolMissionPath { get => state.SymbolMissionPath; set => state.SymbolMissionPath = value; }

        /// <summary>What the loader loads: the target, or the main menu when there is none or it does not exist.</summary>
        public static string NextScene
        {
            get
            {
                if (string.IsNullOrEmpty(TargetScene))
                {
                    return MainMenuScene;
                }
                if (!SceneManager.Exists(TargetScene))
                {
                    Log.Error("[System]: The scene '" + TargetScene + "' does not exist; going to the main menu.");
                    return MainMenuScene;
                }
                return TargetScene;
            }
        }

        public static void Scene(string _name, bool _transition, string _symbolMissionPath, sbyte _symbolDailyID)
        {
            CurrentScene = SceneManager.ActiveScene.Name;
            if (!string.IsNullOrEmpty(_name) && _name != MainMenuScene && !SceneManager.Exists(_name))
            {
                Log.Error("[System]: The scene '" + _name + "' does not exist; going to the main menu.");
                _name = MainMenuScene;
                _symbolMissionPath = string.Empty;
                _symbolDailyID = -1;
            }
            TargetScene = _name;
            SymbolMissionPath = _symbolMissionPath ?? string.Empty;
            SymbolDailyId = _symbolDailyID;
            if (CurrentScene == LoaderScene)
            {
                return;
            }
            // The transition screen covers the screen and calls Scene() at the end of its fade; when it cannot come,
            // the loader is loaded at once.
            if (_transition && gWorld.Ui.Call.TransitionStart(0, true))
            {
                return;
            }
            LoadWithFallback(LoaderScene);
        }

        /// <summary>Called by the transition overlay at the end of its fade.</summary>
        public static void Scene()
        {
            CurrentScene = SceneManager.ActiveScene.Name;
            if (CurrentScene != LoaderScene)
            {
                LoadWithFallback(LoaderScene);
            }
        }

        public static void MainMenu(bool _withTransition) => Scene(MainMenuScene, _withTransition, string.Empty, -1);

        public static void Restart(bool _withTransition) =>
            Scene(SceneManager.ActiveScene.Name, _withTransition, SymbolMissionPath, SymbolDailyId);

        /// <summary>
        /// The fatal path of scene-level failures: log, keep the reason for the main menu to show, then back to the main
        /// menu without a transition.
        /// </summary>
        public static void Error(string _errMsg)
        {
            if (!string.IsNullOrEmpty(_errMsg))
            {
                Log.Error("[System]: " + _errMsg);
            }
            // The menu tells the player why the play ended there.
            FailureNotice.Raise(string.IsNullOrEmpty(_errMsg) ? "Unknown error." : _errMsg);
            // A request in the loader only replaces the symbols; a failure there must still leave it.
            bool inLoader = SceneManager.ActiveScene.Name == LoaderScene;
            MainMenu(false);
            if (inLoader)
            {
                LoadWithFallback(MainMenuScene);
            }
        }

        public static void RevertSymbols()
        {
            SymbolMissionPath = string.Empty;
            SymbolDailyId = -1;
        }

        /// <summary>
        /// Loads the scene, else the stored target, the main menu and the start scene in turn; when none can be read,
        /// the current scene stays (it still runs) and the failure is logged.
        /// </summary>
        private static void LoadWithFallback(string _name)
        {
            var tried = new List<string>();
            foreach (string candidate in new[] { _name, TargetScene, MainMenuScene, StartScene })
            {
                if (string.IsNullOrEmpty(candidate) || tried.Contains(candidate))
                {
                    continue;
                }
                if (tried.Count > 0)
                {
                    Log.Error("[System]: Unable to load '" + tried[^1] + "'; trying '" + candidate + "'.");
                }
                tried.Add(candidate);
                if (SceneManager.Load(candidate))
                {
                    return;
                }
            }
            Log.Error("[System]: No scene could be loaded; staying in '" + SceneManager.ActiveScene.Name + "'.");
        }
    }
}
