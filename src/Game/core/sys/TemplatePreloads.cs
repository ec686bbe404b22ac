using Engine.Assets;

namespace qfCore.Sys;

/// <summary>
/// The templates the coming scene will spawn, read ahead with the models they show, and held until the next
/// passage so that a spawn in the scene reads no file; one per run, behind <see cref="gSys.Preload"/>.
/// </summary>
internal sealed class TemplatePreloads
{
    private readonly Queue<string> pending = new();
    private readonly HashSet<string> asked = new(StringComparer.Ordinal);
    private readonly HashSet<string> loaded = new(StringComparer.Ordinal);
    private readonly List<object> kept = new();

    public int Pending => pending.Count;

    public IReadOnlyCollection<string> Asked => asked;

    public bool Add(string _path)
    {
        if (string.IsNullOrEmpty(_path) || !asked.Add(_path))
        {
            return false;
        }
        pending.Enqueue(_path);
        return true;
    }

    /// <summary>Reads the next template asked for; false when none was waiting. _read is the template, null when it could not be read.</summary>
    public bool LoadNext(out ObjectTemplate? _read)
    {
        _read = null;
        if (!pending.TryDequeue(out string? path))
        {
            return false;
        }
        if (Assets.Preload(path, kept))
        {
            loaded.Add(path);
            _read = Assets.LoadTemplate(path);
        }
        return true;
    }

    public bool IsLoaded(string _path) => loaded.Contains(_path);

    /// <summary>Lets go of what the last scene asked for; what a live object still uses stays cached.</summary>
    public void Clear()
    {
        pending.Clear();
        asked.Clear();
        loaded.Clear();
        kept.Clear();
    }
}
