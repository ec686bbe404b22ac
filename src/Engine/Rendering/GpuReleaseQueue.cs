namespace Engine.Rendering;

/// <summary>
/// GPU objects of released meshes and textures, waiting for the backend to free them on the main thread.
/// </summary>
public static class GpuReleaseQueue
{
    private static readonly List<object> pending = new();

    internal static void Add(object? _backendHandle)
    {
        if (_backendHandle is null)
        {
            return;
        }
        lock (pending)
        {
            pending.Add(_backendHandle);
        }
    }

    /// <summary>Hands every waiting handle to _free and forgets it.</summary>
    public static void Drain(Action<object> _free)
    {
        object[] batch;
        lock (pending)
        {
            if (pending.Count == 0)
            {
                return;
            }
            batch = pending.ToArray();
            pending.Clear();
        }
        foreach (object handle in batch)
        {
            _free(handle);
        }
    }

    public static int Count
    {
        get
        {
            lock (pending)
            {
                return pending.Count;
            }
        }
    }
}
