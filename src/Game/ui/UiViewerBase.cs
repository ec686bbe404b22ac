using Engine.Scenes;

namespace qfUi;

/// <summary>
/// The base of every screen: it fits its root to the device screen, registers with <see cref="gWorld.Ui"/> when it is
/// created (a refused screen destroys its object at once) and then runs a small state machine each frame (appear,
/// stay active, disappear, optionally remove) whose steps are the hooks a concrete screen overrides.
/// </summary>
public abstract partial class UiViewerBase : Behaviour
{
    public enum States : sbyte
    {
        Appear = -2,
        Disappear = -1,
        None = 0,
        Appeared = 1,
        Disappeared = 2,
    }

    public enum Types : byte
    {
        None = 0,
        System = 1,
        StandAlone = 2,
        Overlay = 3,
        Underlay = 4,
        Control = 5,
    }

    /// <summary>Rank among screens of the same single slot.</summary>
    public byte Priority;

    /// <summary>The screen starts hidden (resting in Disappeared with its object still active).</summary>
    public bool DefaultHidden = true;

    protected bool initialized;

    public States State { get; private set; }

    public Types Type => getViewerType();

    public bool isVisible => State is States.Appear or States.Appeared;

    /// <summary>When the running disappearance ends, the screen is removed instead of merely hidden.</summary>
    protected bool removeWhenDisappered { get; private set; }

    protected abstract Types getViewerType();

    protected virtual void onInitialize()
    {
    }

    /// <summary>Called every frame while appearing; true when the appearance is complete.</summary>
    protected abstract bool onAppear();

    /// <summary>Called every frame while shown.</summary>
    protected abstract void onActive();

    /// <summary>Called every frame while disappearing; true when the disappearance is complete.</summary>
    protected abstract bool onDisappear();

    protected virtual void onToggled(bool _state)
    {
        if (_state)
        {
            if (State is not (States.Appeared or States.Appear))
            {
                State = States.Appear;
            }
        }
        else if (State is not (States.Disappeared or States.Disappear))
        {
            State = States.Disappear;
        }
    }

    /// <summary>A screen that can show or hide at once sets its visuals here.</summary>
    protected virtual void onToggledImmediate(bool _state)
    {
    }

    /// <summary>Called after an immediate removal unregistered the screen; screens normally destroy their object here.</summary>
    protected abstract void onRemove();

    /// <summary>Shows or hides the screen, through the state machine or at once.</summary>
    public void Toggle(bool _state, bool _immediate)
    {
        if (_state && !Object.ActiveSelf)
        {
            Object.SetActive(true);
        }
        if (!_immediate)
        {
            onToggled(_state);
            return;
        }
        if (State == States.None && !_state)
        {
            State = States.Disappeared;
            onToggledImmediate(false);
            return;
        }
        if (State == (_state ? States.Appeared : States.Disappeared))
        {
            return;
        }
        onToggledImmediate(_state);
    }

    /// <summary>
    /// Takes the screen away: at once (unregister, then <see cref="onRemove"/>) or after its disappearance. A screen
    /// already resting hidden has no disappearance left to run, so it is removed at once.
    /// </summary>
    public void Remove(bool _immediate)
    {
        if (_immediate || State == States.Disappeared)
        {
            gWorld.Ui.Unregister(this);
            onRemove();
            return;
        }
        removeWhenDisappered = true;
        Toggle(false, false);
    }

    protected sealed override void OnCreate()
    {
        if (initialized)
        {
            return;
        }
        fitRoot();
        State = States.None;
        if (!gWorld.Ui.Register(this))
        {
            SceneObject.DestroyImmediate(Object);
        }
    }

    protected sealed override void OnStart()
    {
        if (initialized)
        {
            return;
        }
        refitRootIfMoved();
        attachCanvasCamera();
        onInitialize();
        initialized = true;
    }

    protected sealed override void OnFrame()
    {
        switch (State)
        {
            case States.None:
                if (DefaultHidden)
                {
                    Toggle(false, true);
                }
                else
                {
                    State = States.Appear;
                }
                break;
            case States.Appear:
                if (Type == Types.Overlay && !gWorld.Ui.isOverlayReady)
                {
                    break;
                }
                if (onAppear())
                {
                    State = States.Appeared;
                }
                break;
            case States.Appeared:
                onActive();
                break;
            case States.Disappear:
                if (onDisappear())
                {
                    if (removeWhenDisappered)
                    {
                        Remove(true);
                    }
                    else
                    {
                        State = States.Disappeared;
                        Object.SetActive(false);
                    }
                }
                break;
        }
    }
}
