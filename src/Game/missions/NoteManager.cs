using System.Collections;
using Engine.Core;
using Engine.Scenes;

namespace qfMission;

/// <summary>A floating note screen, configured with the world note it shows.</summary>
public interface IWorldNoteScreen
{
    void Set(NoteWorldData _note);
}

/// <summary>Posts the collected world notes as floating note screens every 0.25 to 1 s while no full screen is open.</summary>
public class NoteManager : Behaviour
{
    public const string PathAmount = "UI/Notes/Amount";
    public const string PathDamage = "UI/Notes/Damage";
    public const string PathItem = "UI/Notes/Item";

    public bool Show = true;

    /// <summary>An item note of one stack; nothing for an empty or invalid stack.</summary>
    public static void SendNote(ItemStack? _item, int _action, bool _align, Transform? _on, System.Numerics.Vector3 _atLocal)
    {
        if (_item is null || !_item.Valid || _item.Amount < 1)
        {
            return;
        }
        gWorld.Notify.Add(new NoteWorldData(NoteWorldData.Types.Item, new KeyValuePair<string, int>(_item.Hash, _item.Amount), _on, _atLocal,
            _action * (_align ? 10 : 1)));
    }

    /// <summary>One item note with a pair per valid stack.</summary>
    public static void SendNote(List<ItemStack>? _items, int _action, bool _align, Transform? _on, System.Numerics.Vector3 _atLocal)
    {
        if (_items is not { Count: > 0 })
        {
            return;
        }
        var pairs = new List<KeyValuePair<string, int>>();
        foreach (ItemStack item in _items)
        {
            if (item is { Valid: true })
            {
                pairs.Add(new KeyValuePair<string, int>(item.Hash, item.Amount));
            }
        }
        if (pairs.Count == 0)
        {
            return;
        }
        var note = new NoteWorldData(NoteWorldData.Types.Item, pairs[0], _on, _atLocal, _action * (_align ? 10 : 1)) { Data = pairs.ToArray() };
        gWorld.Notify.Add(note);
    }

    /// <summary>The screen template of a note's kind; null for None.</summary>
    public static string? ScreenPath(NoteWorldData _note) => _note.Type switch
    {
        NoteWorldData.Types.Exp or NoteWorldData.Types.Currency => PathAmount,
        NoteWorldData.Types.Damage or NoteWorldData.Types.Heal => _note.Variant is 2 or 6 ? PathDamage + "Critical" : PathDamage,
        NoteWorldData.Types.Item => PathItem,
        _ => null,
    };

    protected override void OnStart() => StartRoutine(cycleUpdate());

    private IEnumerator cycleUpdate()
    {
        while (Show)
        {
            if (gWorld.Ui.isOverlayReady && gWorld.Notify.WorldNotes.Count > 0)
            {
                postNotes();
            }
            yield return Wait.Seconds(GameRandom.Range(0.25f, 1f));
        }
    }

    private static void postNotes()
    {
        foreach (NoteWorldData note in gWorld.Notify.WorldFetch(true))
        {
            if (ScreenPath(note) is { } path && gWorld.Ui.Call.Spawn(path) is IWorldNoteScreen screen)
            {
                screen.Set(note);
            }
        }
    }
}
