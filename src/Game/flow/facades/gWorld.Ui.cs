using Engine.Core;


namespace qfFlow.Facades;

public static partial class gWorld
{
    /// <summary>
    /// The screen registry: one system, one stand-alone and one control screen, the overlays and underlays, and the
    /// unmanaged screens. It decides by type and priority which newcomer is refused and who gives way. It lives for
    /// the whole run; screens destroyed meanwhile count as absent in every slot and are purged from the lists.
    /// </summary>
    public static partial class Ui
    {
        private static ScreenRegistry state => RunContext.Current.Service<ScreenRegistry>();

        public static UiViewerBase? CurrentSystem => present(state.CurrentSystem);

        public static UiViewerBase? CurrentStandAlone => present(state.CurrentStandAlone);

        public static UiViewerBase? CurrentControls => present(state.CurrentControls);

        /// <summary>Overlays and underlays, in registration order.</summary>
        public static List<UiViewerBase> CurrentOverlays => state.CurrentOverlays;

        /// <summary>Screens of type None; a screen registered twice is listed twice.</summary>
        public static List<UiViewerBase> CurrentUnmanaged => state.CurrentUnmanaged;

        /// <summary>The current system screen is the loading screen.</summary>
        public static bool isLoaderActive { get => state.IsLoaderActive; private set => state.IsLoaderActive = value; }

        /// <summary>How many callers currently want the loading screen (counted by <see cref="Call.Loader"/>).</summary>
        public static int LoaderRequired { get => state.LoaderRequired; private set => state.LoaderRequired = value; }

        /// <summary>Neither a system nor a stand-alone screen is current.</summary>
        public static bool isOverlayReady => CurrentSystem is null && CurrentStandAlone is null;

        public static bool isSystem => CurrentSystem is not null;

        public static bool isLoaderAppeared => CurrentSystem is { State: UiViewerBase.States.Appeared } && isLoaderActive;

        /// <summary>Files a new screen; false means refused (a screen that no longer exists is refused too).</summary>
        public static bool Register(UiViewerBase? _viewer)
        {
            if (!exists(_viewer))
            {
                return false;
            }
            switch (_viewer!.Type)
            {
                case UiViewerBase.Types.None:
                    CurrentUnmanaged.Add(_viewer);
                    return true;
                case UiViewerBase.Types.System:
                    return registerSystem(_viewer);
                case UiViewerBase.Types.Overlay:
                case UiViewerBase.Types.Underlay:
                    purgeOverlays();
                    if (!CurrentOverlays.Contains(_viewer))
                    {
                        CurrentOverlays.Add(_viewer);
                    }
                    return true;
                case UiViewerBase.Types.Control:
                    UiViewerBase? control = CurrentControls;
                    if (control is not null && control != _viewer)
                    {
                        control.Remove(false);
                    }
                    state.CurrentControls = _viewer;
                    return true;
                default:
                    return registerStandAlone(_viewer);
            }
        }

        /// <summary>
        /// Takes a screen out of its slot or list. Only the screen that holds a slot restores what it hid (the
        /// controls and the underlays, and only once no other system or stand-alone screen remains) and clears the
        /// loader flag; a screen that had already been replaced changes nothing on leaving.
        /// </summary>
        public static void Unregister(UiViewerBase? _viewer)
        {
            if (!exists(_viewer))
            {
                return;
            }
            switch (_viewer!.Type)
            {
                case UiViewerBase.Types.None:
                    CurrentUnmanaged.Remove(_viewer);
                    break;
                case UiViewerBase.Types.System:
                    if (state.CurrentSystem == _viewer)
                    {
                        if (isLoaderActive)
                        {
                            LoaderRequired = 0;
                        }
                        state.CurrentSystem = null;
                        isLoaderActive = false;
                        restoreAfterFullScreen();
                    }
                    break;
                case UiViewerBase.Types.Overlay:
                case UiViewerBase.Types.Underlay:
                    CurrentOverlays.RemoveAll(v => v == _viewer || !exists(v));
                    break;
                case UiViewerBase.Types.Control:
                    if (state.CurrentControls == _viewer)
                    {
                        state.CurrentControls = null;
                    }
                    break;
                default:
                    if (state.CurrentStandAlone == _viewer)
                    {
                        state.CurrentStandAlone = null;
                        restoreAfterFullScreen();
                    }
                    break;
            }
        }

        private static bool registerSystem(UiViewerBase _viewer)
        {
            UiViewerBase? current = CurrentSystem;
            if (current is not null && current != _viewer && current.isVisible && _viewer.Priority < current.Priority)
            {
                return false;
            }
            // A replaced system screen that is hidden or of no higher rank is not told: the slot is overwritten.
            CurrentStandAlone?.Remove(true);
            Call.InputControl(false);
            removeOverlays(false);
            state.CurrentSystem = _viewer;
            isLoaderActive = _viewer is ILoaderScreen;
            return true;
        }

        private static bool registerStandAlone(UiViewerBase _viewer)
        {
            UiViewerBase? current = CurrentStandAlone;
            if (current is not null && current != _viewer && current.isVisible)
            {
                if (_viewer.Priority < current.Priority)
                {
                    return false;
                }
                current.Remove(false);
            }
            Call.InputControl(false);
            removeOverlays(false);
            state.CurrentStandAlone = _viewer;
            return true;
        }

        private static void restoreAfterFullScreen()
        {
            if (!isOverlayReady)
            {
                return;
            }
            Call.InputControl(true);
            callOverlays(false);
        }

        /// <summary>Overlays go, underlays hide.</summary>
        private static void removeOverlays(bool _immediately) => eachOverlay(_viewer =>
        {
            if (_viewer.Type == UiViewerBase.Types.Overlay)
            {
                _viewer.Remove(_immediately);
            }
            else
            {
                _viewer.Toggle(false, _immediately);
            }
        });

        /// <summary>Underlays show again; overlays are left alone.</summary>
        private static void callOverlays(bool _immediately) => eachOverlay(_viewer =>
        {
            if (_viewer.Type == UiViewerBase.Types.Underlay)
            {
                _viewer.Toggle(true, _immediately);
            }
        });

        /// <summary>Runs the action on every live overlay and underlay; dead ones met on the way are dropped afterwards.</summary>
        private static void eachOverlay(Action<UiViewerBase> _action)
        {
            if (CurrentOverlays.Count == 0)
            {
                return;
            }
            bool metDead = false;
            foreach (UiViewerBase viewer in CurrentOverlays.ToArray())
            {
                if (exists(viewer))
                {
                    _action(viewer);
                }
                else
                {
                    metDead = true;
                }
            }
            if (metDead)
            {
                purgeOverlays();
            }
        }

        private static void purgeOverlays() => CurrentOverlays.RemoveAll(static v => !exists(v));

        private static bool exists(UiViewerBase? _viewer) => _viewer is not null && _viewer.IsAlive;

        private static UiViewerBase? present(UiViewerBase? _viewer) => exists(_viewer) ? _viewer : null;
    }
}
