using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Scenes;

/// <summary>The per-frame hooks a component type may override.</summary>
[Flags]
internal enum FrameHooks
{
    None = 0,
    PhysicsStep = 1,
    Frame = 2,
    LateFrame = 4,
}

/// <summary>Which per-frame hooks a component type overrides, found once per type.</summary>
internal static class HookOverrides
{
    private static readonly ConcurrentDictionary<Type, FrameHooks> byType = new();

    public static FrameHooks Of(Type _type) => byType.GetOrAdd(_type, static t => Find(t));

    private static FrameHooks Find(Type _type)
    {
        FrameHooks hooks = FrameHooks.None;
        if (Overrides(_type, nameof(Behaviour.OnPhysicsStep)))
        {
            hooks |= FrameHooks.PhysicsStep;
        }
        if (Overrides(_type, nameof(Behaviour.OnFrame)))
        {
            hooks |= FrameHooks.Frame;
        }
        if (Overrides(_type, nameof(Behaviour.OnLateFrame)))
        {
            hooks |= FrameHooks.LateFrame;
        }
        return hooks;
    }

    private static bool Overrides(Type _type, string _hook)
    {
        MethodInfo? method = _type.GetMethod(_hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}

/// <summary>
/// The components that override one hook, in the order they were added. Removing leaves a hole that the next
/// compaction closes, so both are constant time and a dispatch in progress never sees the list move.
/// </summary>
internal sealed class HookList(FrameHooks _hook)
{
    private Behaviour?[] items = new Behaviour?[16];
    private int count;
    private int holes;

    public FrameHooks Hook { get; } = _hook;

    /// <summary>Slots in use, holes included.</summary>
    public int Count => count;

    public Behaviour?[] Items => items;

    public void Add(Behaviour _component)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
        }
        items[count] = _component;
        SlotOf(_component) = count;
        count++;
    }

    public void Remove(Behaviour _component)
    {
        ref int slot = ref SlotOf(_component);
        if (slot >= 0 && slot < count && ReferenceEquals(items[slot], _component))
        {
            items[slot] = null;
            holes++;
        }
        slot = -1;
    }

    /// <summary>Closes the holes, keeping the order; never called while a hook of this list runs.</summary>
    public void Compact()
    {
        if (holes == 0)
        {
            return;
        }
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            Behaviour? b = items[i];
            if (b is not null)
            {
                items[kept] = b;
                SlotOf(b) = kept;
                kept++;
            }
        }
        Array.Clear(items, kept, count - kept);
        count = kept;
        holes = 0;
    }

    private ref int SlotOf(Behaviour _component)
    {
        switch (Hook)
        {
            case FrameHooks.PhysicsStep:
                return ref _component.PhysicsStepSlot;
            case FrameHooks.Frame:
                return ref _component.FrameSlot;
            default:
                return ref _component.LateFrameSlot;
        }
    }
}
