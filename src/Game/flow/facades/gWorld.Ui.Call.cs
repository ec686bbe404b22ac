using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Scenes;

namespace qfFlow.Facades;

public static partial class gWorld
{
    public static partial class Ui
    {
        /// <summary>
        /// The calls that open the shared screens. Each instantiates a screen template by path; the new screen
        /// registers itself, and the registry decides whether it stays. A template that cannot be loaded (or holds
        /// no screen) makes the creating calls return false or null; the reason is in the engine log.
        /// </summary>
        public static class Call
        {
            public const string PathCharacter = "UI/Controls/Character";
            public const string PathMount = "UI/Controls/Mount-Motorized";
            public const string PathVehicle = "UI/Controls/Vehicle";
            public const string PathOverlayLoader = "UI/OverlayLoader";
            public const string PathTransition = "UI/TransitionFx";
            public const string PathLoader = "UI/RTLoader";
            public const string PathPaused = "UI/Browser/Paused";
            public const string PathStatus = "UI/Controls/Status";
            public const string PathPrompt = "UI/Controls/Interactive";
            public const string PathTeleport = "UI/Teleport";
            public const string PathNavigation = "UI/Navigation";

            /// <summary>A new screen from a template: its screen component, or null (logged) when there is none or it was refused.</summary>
            public static UiViewerBase? Spawn(string _path) => spawn<UiViewerBase>(_path);

            /// <summary>The control mode the present control screen stands for, by its class; None without one.</summary>
            public static ControlModes GetCurrentMode() => CurrentControls?.GetType().Name switch
            {
                "ViewerControlPassive" => ControlModes.Character,
                "ViewerControlVehicle" => ControlModes.MotorCar,
                // One screen serves both two-wheeler modes: it stands for whichever of them is current.
                "ViewerControlMounts" => gCurrent.Control == ControlModes.Mount ? ControlModes.Mount : ControlModes.MountMotorized,
                _ => ControlModes.None,
            };

            /// <summary>Shows or hides the control screen of the current control mode; one of another mode goes.</summary>
            public static void InputControl(bool _state)
            {
                ControlModes mode = gCurrent.Control;
                UiViewerBase? control = CurrentControls;
                if (control is not null)
                {
                    if (GetCurrentMode() == mode)
                    {
                        control.Toggle(_state, false);
                        return;
                    }
                    control.Remove(!control.isVisible);
                }
                if (!_state)
                {
                    return;
                }
                switch (mode)
                {
                    case ControlModes.None:
                        break;
                    case ControlModes.Character:
                        Spawn(PathCharacter);
                        Prompt();
                        break;
                    case ControlModes.Mount:
                    case ControlModes.MountMotorized:
                        Spawn(PathMount);
                        break;
                    case ControlModes.MotorBike:
                    case ControlModes.MotorCar:
                        Spawn(PathVehicle);
                        Prompt();
                        break;
                    default:
                        Log.Error("[GUI]: The requested control interface variant '" + mode + "' is not available!");
                        break;
                }
            }

            /// <summary>
            /// Makes sure the interaction prompt is there: a world scene that holds one keeps it, otherwise the first
            /// control screen that needs it brings one. False when none could be made.
            /// </summary>
            public static bool Prompt()
            {
                if (gCurrent.Interaction.viewer is { IsAlive: true })
                {
                    return true;
                }
                return Spawn(PathPrompt) is not null;
            }

            /// <summary>Opens the small loading spinner unless one is already there.</summary>
            public static void OverlayLoaderStart()
            {
                if (!CurrentUnmanaged.Any(static v => isClass(v, "ViewerOverlayLoader")))
                {
                    Spawn(PathOverlayLoader);
                }
            }

            public static void OverlayLoaderStop()
            {
                foreach (UiViewerBase spinner in CurrentUnmanaged.Where(static v => isClass(v, "ViewerOverlayLoader")).ToArray())
                {
                    spinner.Remove(false);
                }
            }

            /// <summary>Opens the transition fade, fading in, staying _duration seconds, and going to the loader when asked.</summary>
            public static bool TransitionStart(int _duration, bool _toLoader)
            {
                if (!_toLoader && CurrentSystem is ITransitionScreen { IsCovering: true })
                {
                    // The scene is hidden already, and stays so until the cover's own condition holds.
                    return true;
                }
                ITransitionScreen? fade = spawn<ITransitionScreen>(PathTransition);
                fade?.Config(true, _duration, _toLoader);
                return fade is not null;
            }

            /// <summary>Opens the transition already dark, holding it until _until holds or _limit seconds have passed.</summary>
            public static bool TransitionCover(Func<bool> _until, float _limit)
            {
                ITransitionScreen? fade = spawn<ITransitionScreen>(PathTransition);
                fade?.Cover(_until, _limit);
                return fade is not null;
            }

            public static void TransitionStop()
            {
                if (CurrentSystem is ITransitionScreen fade)
                {
                    fade.StopNow = true;
                }
            }

            /// <summary>The reference-counted loading screen: true when a screen was opened or removed.</summary>
            public static bool Loader(bool _state, string _msg)
            {
                if (_state)
                {
                    LoaderRequired++;
                    if (CurrentSystem is ILoaderScreen shown)
                    {
                        shown.SetLoaderMessage(_msg);
                    }
                    else
                    {
                        ILoaderScreen? loader = spawn<ILoaderScreen>(PathLoader);
                        if (loader is not null)
                        {
                            loader.SetLoaderMessage(_msg);
                            return true;
                        }
                    }
                }
                else
                {
                    int before = LoaderRequired;
                    LoaderRequired = Math.Max(LoaderRequired - 1, 0);
                    if (before <= 1 && CurrentSystem is ILoaderScreen)
                    {
                        CurrentSystem.Remove(false);
                        return true;
                    }
                }
                Log.Info("loader required x" + LoaderRequired);
                return false;
            }

            public static bool Paused() => Spawn(PathPaused) is not null;

            /// <summary>Opens the status bars unless they are shown, or removes them.</summary>
            public static void PassiveStatus(bool _state)
            {
                UiViewerBase? status = CurrentOverlays.FirstOrDefault(static v => isClass(v, "ViewerStatus"));
                if (_state)
                {
                    if (status is null)
                    {
                        Spawn(PathStatus);
                    }
                }
                else
                {
                    status?.Remove(false);
                }
            }

            public static bool Teleport(Vector3 _to, float _heading) => teleport(TeleportModes.Reposition, _to, _heading);

            public static bool TeleportTow() => teleport(TeleportModes.Tow, Vector3.Zero, 0f);

            public static bool TeleportRecover() => teleport(TeleportModes.Recover, Vector3.Zero, 0f);

            private static bool teleport(TeleportModes _mode, Vector3 _to, float _heading)
            {
                ITeleportScreen? screen = spawn<ITeleportScreen>(PathTeleport);
                screen?.SetMode(_mode, _to, _heading);
                return screen is not null;
            }

            private static T? spawn<T>(string _path) where T : class
            {
                SceneObject? instance = Assets.Instantiate(_path);
                if (instance is null || !instance.IsAlive)
                {
                    // Missing templates are logged by the asset store; a refused screen has destroyed itself.
                    return null;
                }
                T? screen = instance.GetComponent<T>();
                if (screen is null)
                {
                    Log.Error($"[GUI]: The template '{_path}' holds no {typeof(T).Name} on its root.");
                }
                return screen;
            }

            private static bool isClass(UiViewerBase _viewer, string _name) => _viewer.IsAlive && _viewer.GetType().Name == _name;
        }
    }
}
