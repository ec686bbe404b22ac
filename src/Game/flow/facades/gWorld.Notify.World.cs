/*
 * Buffers world notes until a reader fetches them, while screen notes go straight to the notes
 * screen and are dropped when none is alive. World notes are merged as they arrive, so one entry
 * can stand for several. Fetching hands out copies and empties the buffer only on request.
 */
namespace qfFlow.Facades;

public static partial class gWorld
{
    public static partial class Notify
    {
        /// <summary>World notes waiting for the note manager.</summary>
        public static List<NoteWorldData> WorldNotes { get => state.WorldNotes; set => state.WorldNotes = value; }

        public static void Add(NoteData? _data)
        {
            if (_data is not null)
            {
                Notes?.Add(_data);
            }
        }

        /// <summary>Collects a world note, merged into the first similar one when the two combine.</summary>
        public static void Add(NoteWorldData? _note)
        {
            if (_note is null || _note.Type == NoteWorldData.Types.None)
            {
                return;
            }
            for (int i = 0; i < WorldNotes.Count; i++)
            {
                if (!WorldNotes[i].isSimilar(_note))
                {
                    continue;
                }
                // Combines into a new note built from the queued one; the slot is replaced only if
                // the result has a type. Otherwise the search ends at this first similar note and
                // _note is appended.
                NoteWorldData merged = new NoteWorldData(WorldNotes[i]).Combine(_note);
                if (merged.Type != NoteWorldData.Types.None)
                {
                    WorldNotes[i] = merged;
                    return;
                }
                break;
            }
            WorldNotes.Add(_note);
        }

        /// <summary>Copies of the collected world notes; experience, currency and damage notes are numbered in turn.</summary>
        public static List<NoteWorldData> WorldFetch(bool _clear)
        {
            var copies = new List<NoteWorldData>(WorldNotes.Count);
            int placement = 0;
            foreach (NoteWorldData note in WorldNotes)
            {
                var copy = new NoteWorldData(note);
                if (copy.Type is NoteWorldData.Types.Exp or NoteWorldData.Types.Currency or NoteWorldData.Types.Damage)
                {
                    // The three types share one counter: Exp, Damage, Currency in that order get
                    // 0, 1, 2, and other types between them use no number.
                    copy.Placement = placement++;
                }
                copies.Add(copy);
            }
            if (_clear)
            {
                // Clears the notes screen's lines too, not just the buffer.
                Clear();
            }
            return copies;
        }
    }
}
