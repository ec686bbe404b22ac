using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Game.Tests.ui;

/// <summary>Builds small screen-canvas trees for tests; components are configured before their objects come alive.</summary>
internal static class UiTree
{
    public static SceneObject Canvas()
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        return root;
    }

    /// <summary>A child with a rect of _size (point anchors at the parent's centre) and the components of _setup.</summary>
    public static SceneObject Child(SceneObject _parent, Vector2 _size, Action<SceneObject>? _setup = null, string _name = "Child")
    {
        var obj = new SceneObject(_name, _parent.Transform, false);
        obj.AddComponent<RectTransform>().SizeDelta = _size;
        _setup?.Invoke(obj);
        obj.SetActive(true);
        return obj;
    }
}
