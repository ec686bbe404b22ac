using Engine.Scenes;

namespace Game.Tests.ui;

/// <summary>A screen whose type and blend completion a test sets; it counts its hooks.</summary>
public class FakeScreen : UiViewerBase
{
    public Types Kind = Types.StandAlone;

    /// <summary>What onAppear and onDisappear answer.</summary>
    public bool AppearDone = true;

    public bool DisappearDone = true;

    public int Appears;

    public int Actives;

    public int Removes;

    public readonly List<bool> Immediates = new();

    public bool RemovalPending => removeWhenDisappered;

    /// <summary>A screen on a new root object, configured before it is created (and so registers).</summary>
    public static T Make<T>(Types _kind, byte _priority = 0, bool _hidden = false) where T : FakeScreen, new()
    {
        var obj = new SceneObject(_kind + " " + _priority, null, false);
        T screen = obj.AddComponent<T>();
        screen.Kind = _kind;
        screen.Priority = _priority;
        screen.DefaultHidden = _hidden;
        obj.SetActive(true);
        return screen;
    }

    public static FakeScreen Make(Types _kind, byte _priority = 0, bool _hidden = false) => Make<FakeScreen>(_kind, _priority, _hidden);

    protected override Types getViewerType() => Kind;

    protected override bool onAppear()
    {
        Appears++;
        return AppearDone;
    }

    protected override void onActive() => Actives++;

    protected override bool onDisappear() => DisappearDone;

    protected override void onToggledImmediate(bool _state) => Immediates.Add(_state);

    protected override void onRemove()
    {
        Removes++;
        SceneObject.Destroy(Object);
    }
}

public sealed class FakeLoader : FakeScreen, ILoaderScreen
{
    public string Message = "";

    public FakeLoader()
    {
        Kind = Types.System;
    }

    public void SetLoaderMessage(string _msg) => Message = _msg;
}

/// <summary>Named as the walking control screen, which the spawning calls know by its class name.</summary>
public sealed class ViewerControlPassive : FakeScreen
{
    public ViewerControlPassive()
    {
        Kind = Types.Control;
    }
}
