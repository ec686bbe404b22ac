using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// The enabled cameras, lights and mesh renderers of one run, so the renderer finds its work without searching the
/// scenes each frame.
/// </summary>
internal sealed class RenderRegistry
{
    public EnabledSet<Camera> Cameras { get; } = new();

    public EnabledSet<Light> Lights { get; } = new();

    public EnabledSet<MeshRenderer> Renderers { get; } = new();
}

/// <summary>
/// Components in the order they were enabled. Adding and removing are constant time: a removal leaves a hole
/// that the next read of <see cref="Items"/> closes.
/// </summary>
internal sealed class EnabledSet<T> where T : Behaviour
{
    private readonly List<T?> items = new();
    private int holes;

    public int Count => items.Count - holes;

    /// <summary>The members in the order they were added; valid until the next add or remove.</summary>
    public List<T?> Items
    {
        get
        {
            if (holes > 0)
            {
                items.RemoveAll(static c => c is null);
                holes = 0;
                for (int i = 0; i < items.Count; i++)
                {
                    items[i]!.EnabledSlot = i;
                }
            }
            return items;
        }
    }

    public void Add(T _component)
    {
        if (_component.EnabledSlot >= 0)
        {
            return;
        }
        _component.EnabledSlot = items.Count;
        items.Add(_component);
    }

    public void Remove(T _component)
    {
        int slot = _component.EnabledSlot;
        if (slot >= 0 && slot < items.Count && ReferenceEquals(items[slot], _component))
        {
            items[slot] = null;
            holes++;
        }
        _component.EnabledSlot = -1;
    }
}
