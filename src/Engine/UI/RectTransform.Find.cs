using Engine.Scenes;

namespace Engine.UI;

public sealed partial class RectTransform
{
    /// <summary>The rect at a "/"-separated path of child names below this one; names compared exactly or ignoring case.</summary>
    public RectTransform? Find(string _path, bool _ignoreCase = false)
    {
        StringComparison comparison = _ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        Scenes.Transform? current = Transform;
        foreach (string part in _path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.Children.FirstOrDefault(c => string.Equals(c.Object.Name, part, comparison));
            if (current is null)
            {
                return null;
            }
        }
        return current.Object.GetComponent<RectTransform>();
    }

    /// <summary>The first rect of that name anywhere below this one, depth first.</summary>
    public RectTransform? FindDeep(string _name, bool _ignoreCase = false) =>
        Transform.FindDeep(_name, _ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal)?.Object.GetComponent<RectTransform>();

    /// <summary>
    /// The first component of type T, on this object or below it in hierarchy order, whose object's name matches
    /// (ignoring case unless told otherwise); inactive objects are skipped unless included.
    /// </summary>
    public T? FindComponent<T>(string _name, bool _ignoreCase = true, bool _includeInactive = false) where T : class
    {
        StringComparison comparison = _ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        foreach (T found in Object.GetComponentsInChildren<T>(_includeInactive))
        {
            if (found is Behaviour b && string.Equals(b.Object.Name, _name, comparison))
            {
                return found;
            }
        }
        return null;
    }
}
