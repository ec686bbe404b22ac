namespace Engine.Assets;

/// <summary>
/// Loaded assets by resource path. Released entries stay reachable through a weak reference while something still
/// holds them, so a texture in use is found again instead of being loaded twice.
/// </summary>
internal sealed class AssetCache<T> where T : class
{
    private readonly object gate = new();
    private readonly Dictionary<string, T> held = new(StringComparer.Ordinal);
    private readonly Dictionary<string, WeakReference<T>> known = new(StringComparer.Ordinal);

    public T? Find(string _path)
    {
        lock (gate)
        {
            if (held.TryGetValue(_path, out T? asset))
            {
                return asset;
            }
            if (known.TryGetValue(_path, out WeakReference<T>? weak) && weak.TryGetTarget(out asset))
            {
                held[_path] = asset;
                return asset;
            }
            return null;
        }
    }

    /// <summary>Stores the asset unless another thread stored one first; returns the one kept.</summary>
    public T Add(string _path, T _asset)
    {
        lock (gate)
        {
            if (held.TryGetValue(_path, out T? existing))
            {
                return existing;
            }
            held[_path] = _asset;
            known[_path] = new WeakReference<T>(_asset);
            Stored++;
            return _asset;
        }
    }

    public bool Remove(string _path)
    {
        lock (gate)
        {
            known.Remove(_path);
            return held.Remove(_path);
        }
    }

    /// <summary>Lets go of every asset; those still referenced elsewhere can be found again.</summary>
    public void ReleaseAll()
    {
        lock (gate)
        {
            held.Clear();
            foreach (string path in known.Where(static p => !p.Value.TryGetTarget(out _)).Select(static p => p.Key).ToArray())
            {
                known.Remove(path);
            }
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            held.Clear();
            known.Clear();
        }
    }

    /// <summary>How many read assets were stored since the run began: a file read and kept counts once.</summary>
    public int Stored { get; private set; }

    public int HeldCount
    {
        get
        {
            lock (gate)
            {
                return held.Count;
            }
        }
    }
}
