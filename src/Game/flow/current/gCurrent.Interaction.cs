using System.Numerics;
using Engine.Core;

namespace qfFlow.Current;

public static partial class gCurrent
{
    /// <summary>
    /// The one interaction point offered to the player: points offer themselves each update, the one with the
    /// smallest signed view angle wins, and the control screens activate it by a tap or a held key.
    /// </summary>
    public static class Interaction
    {
        private static InteractionState state => RunContext.Current.Service<InteractionState>();

        public static InteractionBase? instance { get => state.Instance; private set => state.Instance = value; }

        public static IInteractionPrompt? viewer { get => state.Viewer; private set => state.Viewer = value; }

        public static bool RequireHoldKey => instance is { IsAlive: true } current && current.RequireHoldKey;

        /// <summary>Registers the prompt screen unless a live one is registered.</summary>
        public static void Set(IInteractionPrompt? _inst)
        {
            if (viewer is { IsAlive: true } || _inst is not { IsAlive: true })
            {
                return;
            }
            viewer = _inst;
        }

        /// <summary>A point offers itself.</summary>
        public static void Set(InteractionBase _new)
        {
            InteractionBase? current = instance is { IsAlive: true } live ? live : null;
            if (current is null || (!current.InUse && _new.Angle < current.Angle))
            {
                instance = _new.Useable ? _new : null;
                current = instance;
            }
            if (current is { Useable: true } && viewer is { IsAlive: true } prompt)
            {
                prompt.Set(current.Message.Current, string.Empty);
            }
        }

        public static void Remove(InteractionBase _inst)
        {
            if (ReferenceEquals(instance, _inst))
            {
                instance = null;
            }
        }

        /// <summary>Activation by the held action key.</summary>
        public static bool Use()
        {
            if (instance is not { IsAlive: true, AllowActivation: true } current)
            {
                return false;
            }
            current.Activate(Character as CharacterControl);
            return true;
        }

        /// <summary>Activation by a tap on the prompt.</summary>
        public static bool Use(Vector2 _touchPos)
        {
            if (!Clicked(_touchPos))
            {
                return false;
            }
            instance!.Activate(Character as CharacterControl);
            return true;
        }

        public static bool Clicked(Vector2 _touchPos) =>
            instance is { IsAlive: true, AllowActivation: true } && viewer is { IsAlive: true } prompt && prompt.Touched(_touchPos);
    }
}

/// <summary>The prompt screen the interaction facade writes to.</summary>
public interface IInteractionPrompt
{
    bool IsAlive { get; }

    /// <summary>Shows the message (empty: "Interact") with the caption (empty: the tap hint).</summary>
    void Set(string _message, string _caption);

    /// <summary>True when a fully shown prompt is under the touch.</summary>
    bool Touched(Vector2 _touchPos);
}
