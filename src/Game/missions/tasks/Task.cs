/*
 * Runs the life of one mission step as a fixed frame around the hooks that each kind overrides.
 * The expected order is Initialize, IsNext, OnBecomeActive, Run repeatedly until Done, Close, and
 * finally Remove. Initialize with a mission sets isInitialized, without which the steps from
 * IsNext to Close and ControlChanged do nothing. The base owns the two markers and the navigation
 * target: hooks create markers through the Create methods, while ToggleVisuals shows, hides or
 * destroys them and rebuilds the target.
 */
using System.Globalization;
using System.Numerics;
using Engine.Assets;
using Engine.Rendering;
using Engine.Scenes;

namespace qfMission.Tasks;

/// <summary>
/// One step of a mission, on a child of the mission object. The mission drives the public steps; each kind fills in
/// the hooks. The base keeps the state, the accuracy, the section setting, the navigation target and two markers.
/// </summary>
public abstract class Task : Behaviour
{
    public enum States
    {
        Unknown = 0,
        Pending = 1,
        Next = 2,
        Running = 3,
        Closed = 4,
    }

    public enum SubStates
    {
        Inactive = 0,
        Next = 1,
        Active = 2,
        WrongTurn = 3,
        Match = 4,
        Wait = 5,
        Clear = 6,
    }

    public const float ClearingTime = 3f;
    public const string MarkerPresetPath = "Objects/marker-line-preset";

    public int Id = -1;
    public Texture? CompassIcon;
    public States State;
    public SectionTimeData SectionTime = new();

    /// <summary>
    /// Set by the kind, usually in onActive; Run stops calling that hook once this is true, but
    /// State stays Running until Close.
    /// </summary>
    public bool Done { get; protected set; }

    public bool hasAccuracy { get; protected set; }

    public float Accuracy { get; protected set; }

    public MissionBase? Reference { get; private set; }

    public bool isInitialized { get; private set; }

    /// <summary>The navigation target while the task is shown.</summary>
    public MapTarget? Navigation => nav;

    protected MapTarget? nav;
    protected MarkerMesh? hintLine;
    protected MarkerMesh? markOutline;
    protected MarkerMesh? markIcon;

    public MarkerMesh? Outline => markOutline;

    public MarkerMesh? IconMarker => markIcon;

    public void Initialize(MissionBase? _mission, int[]? _data, bool _setDone)
    {
        Reference = _mission;
        if (_mission is null)
        {
            return;
        }
        isInitialized = true;
        Done = false;
        hasAccuracy = false;
        Accuracy = 0f;
        State = _setDone ? States.Closed : States.Pending;
        // Looked up before the startup hooks, because markers they create are also MarkerMesh
        // children of this object and could be found instead.
        hintLine = Object.GetComponentInChildren<MarkerMesh>(true);
        if (_data is { Length: > 0 })
        {
            // Applied before the startup hooks, so they can already build on the restored values.
            applySavedData(_data);
        }
        if (_setDone)
        {
            onStartUpAsDone();
        }
        else
        {
            onStartUp();
        }
        // Markers made by the startup hook are kept but hidden until the task becomes active.
        ToggleVisuals(false, false);
    }

    public void IsNext()
    {
        if (!isInitialized)
        {
            return;
        }
        // The hook runs before State changes and so still sees the previous state.
        onIsNext();
        State = States.Next;
    }

    public void OnBecomeActive()
    {
        if (!isInitialized)
        {
            return;
        }
        hintLine?.PresetShow();
        // Must come before ToggleVisuals, which asks getNaviTarget for the target: a hook may
        // first have to find the object it points at, as TaskActionGate does with its gate.
        // Markers created in the hook are shown by the same call.
        onBecomeActive();
        ToggleVisuals(true, false);
        State = States.Running;
        if (SectionTime.Start && Reference is not null)
        {
            // The section is started here and stopped in Close by separate flags, so one section
            // can span several tasks.
            Reference.Conditions.Sections.Start(SectionTime.GetEvent);
        }
    }

    public void Run()
    {
        if (!isInitialized)
        {
            return;
        }
        if (!Done)
        {
            onActive();
        }
        State = States.Running;
    }

    public void Close()
    {
        if (!isInitialized)
        {
            return;
        }
        // Destroys the markers before the hook runs, so onClose finds both marker fields null; a
        // marker it creates would stay.
        ToggleVisuals(false, true);
        onClose();
        if (SectionTime.Stop && Reference is not null)
        {
            Reference.Conditions.Sections.Stop();
        }
        hintLine?.PresetHide();
        gCurrent.Mission.Log.Revert();
        State = States.Closed;
    }

    public void ControlChanged()
    {
        if (isInitialized)
        {
            onChange();
        }
    }

    public void OnContentWasLoaded() => onContentWasLoaded();

    /// <summary>
    /// Does not ask for isInitialized, so onRemove must cope with a task that never got a mission.
    /// The hook runs before the visuals go and may still use the markers; the object itself is
    /// destroyed last.
    /// </summary>
    public void Remove()
    {
        State = States.Closed;
        onRemove();
        ToggleVisuals(false, true);
        hintLine?.Remove();
        SceneObject.Destroy(Object);
    }

    public int[] GetSvData() => getSaveableData();

    /// <summary>The task's mark in the mission's version string.</summary>
    public string GetVersionMark() => GetType().Name switch
    {
        "TaskActionGate" => "a00",
        "TaskChange" => "b00",
        "TaskDriveThru" => "c00",
        "TaskHold" => "d00",
        "TaskParking" => "e00",
        "TaskItemDrop" => "f00",
        "TaskItemDropMulti" => "g00",
        "TaskItemProvide" => "h00",
        "TaskTrailerCouple" => "i00",
        "TaskTrailerUncouple" => "j00",
        _ => "z" + Engine.Core.GameRandom.Range(10, 100).ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The colour of the outline or the icon; transparent black when that marker is missing.</summary>
    public Color32 GetColor(bool _ofOutline) =>
        (_ofOutline ? markOutline : markIcon) is { IsAlive: true } marker ? marker.GetColor() : Color32.Clear;

    /// <summary>
    /// Shows a zone task's sub-state: the zone's colour for it, and the wrong-turn message (with its id) as the
    /// mission log's detail line while the player stands in the zone the wrong way; the line is cleared otherwise.
    /// </summary>
    protected void ShowZoneState(SubStates _state, string _wrongTurnMessage, int _wrongTurnId)
    {
        SetColor(TaskZoneStyle.ColorOf(_state), 0);
        // Next, Match and Wait have no case: they change the colour but leave the detail line as
        // it stands.
        switch (_state)
        {
            case SubStates.Inactive:
            case SubStates.Active:
            case SubStates.Clear:
                gCurrent.Mission.Log.SetDetail(null, -1);
                break;
            case SubStates.WrongTurn:
                gCurrent.Mission.Log.SetDetail(_wrongTurnMessage, _wrongTurnId);
                break;
        }
    }

    /// <summary>Target -1 colours the outline, 1 the icon, 0 both.</summary>
    public void SetColor(Color32 _color, int _target)
    {
        if (_target <= 0 && markOutline is { IsAlive: true })
        {
            markOutline.SetColor(_color, 0.25f);
        }
        if (_target >= 0 && markIcon is { IsAlive: true })
        {
            markIcon.SetColor(_color, 0.25f);
        }
    }

    protected abstract void onStartUp();

    protected abstract void onStartUpAsDone();

    protected virtual void onContentWasLoaded()
    {
    }

    protected virtual void onIsNext()
    {
    }

    protected virtual void onBecomeActive()
    {
        // Affects only a target that already exists. The one for the active phase is built after
        // this hook, by ToggleVisuals.
        nav?.SetFollow(true, false);
    }

    protected abstract void onActive();

    protected virtual void onChange()
    {
    }

    protected abstract void onClose();

    protected abstract void onRemove();

    protected virtual int[] getSaveableData() => Array.Empty<int>();

    protected virtual void applySavedData(int[] _data)
    {
    }

    /// <summary>
    /// Called on each showing, so the target reflects the task at that moment; an override may
    /// return null when there is nothing to point at.
    /// </summary>
    protected virtual MapTarget? getNaviTarget() =>
        new(CompassIcon, "GOAL", true, Transform, true, Vector3.Zero);

    /// <summary>Ends the play: the reason goes to the engine log and the game returns to the main menu.</summary>
    protected void FatalError(string _reason) =>
        gSys.Loading.Error(("[Task]: " + _reason).ToUpper(CultureInfo.InvariantCulture));

    /// <summary>
    /// With _finally set the markers are destroyed whatever _state says; _state then only decides
    /// about navigation.
    /// </summary>
    protected void ToggleVisuals(bool _state, bool _finally)
    {
        toggle(ref markOutline, _state, _finally);
        toggle(ref markIcon, _state, _finally);
        ToggleNavi(_state);
    }

    protected void ToggleNavi(bool _state)
    {
        if (_state)
        {
            nav = getNaviTarget();
            gWorld.Map.Add(nav, true, false);
        }
        else
        {
            // Hiding without an earlier showing, as Initialize does, passes null here.
            gWorld.Map.Remove(nav);
            nav = null;
        }
    }

    protected void CreateMarker(float _radius, gForms.Icons _icon)
    {
        // Drawn around this task's transform; the size overload below differs only in the
        // outline's shape. Passing None makes no icon marker and leaves an existing one untouched.
        CreateOutline(new PathData(0.1f, Vector3.Zero, gForms.PathPresets.Circle(_radius, Transform, 0.1f)));
        if (_icon != gForms.Icons.None)
        {
            CreateIcon(_icon);
        }
    }

    protected void CreateMarker(Vector2 _size, gForms.Icons _icon)
    {
        CreateOutline(new PathData(0.1f, Vector3.Zero, gForms.PathPresets.RoundedRect(_size.X, _size.Y, Transform, 0.1f)));
        if (_icon != gForms.Icons.None)
        {
            CreateIcon(_icon);
        }
    }

    protected void CreateOutline(PathData? _outline)
    {
        if (_outline is null)
        {
            // A null outline leaves the present one as it is rather than clearing it.
            return;
        }
        if (!ensureMarker(ref markOutline))
        {
            return;
        }
        markOutline!.SetMesh(_outline);
    }

    protected void CreateIcon(gForms.Icons _icon)
    {
        if (!ensureMarker(ref markIcon))
        {
            return;
        }
        // With None the marker has already been emptied or newly made by ensureMarker, so the
        // result is an icon marker without a new mesh.
        if (_icon != gForms.Icons.None)
        {
            markIcon!.SetMesh(gForms.Icon(_icon, Transform));
        }
    }

    private bool ensureMarker(ref MarkerMesh? _marker)
    {
        // A live marker is emptied, switched on and reused, so repeated calls do not pile up
        // objects. After a final toggle the field is null and the preset is instantiated again;
        // false means no usable marker came of it.
        if (_marker is { IsAlive: true })
        {
            _marker.Clear();
            _marker.Object.SetActive(true);
            return true;
        }
        SceneObject? made = Assets.Instantiate(MarkerPresetPath, Transform);
        _marker = made?.GetComponent<MarkerMesh>();
        return _marker is not null;
    }

    private static void toggle(ref MarkerMesh? _marker, bool _state, bool _finally)
    {
        if (_marker is not { IsAlive: true })
        {
            // Drops a reference to a marker destroyed elsewhere, so later code sees a plain null.
            _marker = null;
            return;
        }
        if (_finally)
        {
            SceneObject.Destroy(_marker.Object);
            _marker = null;
            return;
        }
        _marker.Object.SetActive(_state);
    }
}
