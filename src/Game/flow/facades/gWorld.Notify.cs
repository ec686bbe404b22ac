using System.Globalization;
using Engine.Core;

namespace qfFlow.Facades;

public static partial class gWorld
{
    /// <summary>The notes and hints gameplay shows the player: screen notes go to the registered notes screen.</summary>
    public static partial class Notify
    {
        private static NoteState state => RunContext.Current.Service<NoteState>();

        public const string PathHint = "UI/Notes/Hint";

        /// <summary>The registered notes screen, while it lives.</summary>
        public static ViewerNotes? Notes => state.Notes is { IsAlive: true } ? state.Notes : null;

        /// <summary>Registers a notes screen, or clears the registration (only its own).</summary>
        public static void SetInstance(ViewerNotes _screen, bool _active)
        {
            if (_active)
            {
                state.Notes = _screen;
            }
            else if (ReferenceEquals(state.Notes, _screen))
            {
                state.Notes = null;
            }
        }

        /// <summary>A screen note with both texts upper-cased; dropped without a notes screen.</summary>
        public static void Add(string? _top, string? _bottom, NoteData.Types _type)
        {
            Notes?.Add(new NoteData(
                (_top ?? string.Empty).ToUpper(CultureInfo.InvariantCulture),
                (_bottom ?? string.Empty).ToUpper(CultureInfo.InvariantCulture),
                _type));
        }

        /// <summary>Ends the lines of the notes screen and drops the collected world notes.</summary>
        public static void Clear()
        {
            Notes?.Clear();
            WorldNotes = new List<NoteWorldData>();
        }

        /// <summary>
        /// Shows a hint banner unless one of higher priority is up; a current one of lower or equal priority goes at
        /// once. The duration is not used: a hint stays 3 seconds.
        /// </summary>
        public static bool SendHint(string _message, int _priority, float _duration)
        {
            if (state.Hint is { IsAlive: true })
            {
                if (state.HintPriority > _priority)
                {
                    return false;
                }
                state.Hint.Remove(true);
            }
            ViewerWorldHint? made = Ui.Call.Spawn(PathHint) as ViewerWorldHint;
            if (made is null)
            {
                state.Hint = null;
                return false;
            }
            made.Set(_message);
            state.Hint = made;
            state.HintPriority = _priority;
            return true;
        }
    }
}
