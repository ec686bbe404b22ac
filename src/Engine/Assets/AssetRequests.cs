using Engine.Core;
using Engine.Scenes;

namespace Engine.Assets;

/// <summary>A template being read on a worker thread. Yield it from a routine or poll IsDone each frame.</summary>
public sealed class TemplateRequest : IWaitable
{
    private readonly Task<ObjectTemplate> reading;

    internal TemplateRequest(string _path, Task<ObjectTemplate> _reading)
    {
        Path = _path;
        reading = _reading;
    }

    public string Path { get; }

    public bool IsDone => reading.IsCompleted;

    /// <summary>The template once done; null while reading or when it failed.</summary>
    public ObjectTemplate? Template => reading.IsCompletedSuccessfully ? reading.Result : null;

    public bool Failed => reading.IsFaulted || reading.IsCanceled;

    /// <summary>Why it failed (the file and field), or null.</summary>
    public string? Error => !Failed ? null : reading.Exception?.InnerException?.Message ?? "reading was cancelled";
}

/// <summary>
/// A template read on a worker thread, then built on the main thread when the request is polled after reading ended
/// (so poll it on the main thread: IsDone each frame, or yield it from a routine).
/// </summary>
public sealed class InstantiateRequest : IWaitable
{
    private readonly TemplateRequest reading;
    private readonly Transform? parent;
    private bool built;
    private SceneObject? result;
    private string? error;

    internal InstantiateRequest(TemplateRequest _reading, Transform? _parent)
    {
        reading = _reading;
        parent = _parent;
    }

    public string Path => reading.Path;

    public bool IsDone => Advance();

    /// <summary>The new root object once done; null while pending or when it failed.</summary>
    public SceneObject? Result
    {
        get
        {
            Advance();
            return result;
        }
    }

    public bool Failed => Advance() && error is not null;

    public string? Error
    {
        get
        {
            Advance();
            return error;
        }
    }

    private bool Advance()
    {
        if (built)
        {
            return true;
        }
        if (!reading.IsDone)
        {
            return false;
        }
        built = true;
        if (reading.Template is not ObjectTemplate template)
        {
            error = reading.Error;
            return true;
        }
        if (parent is not null && !parent.Object.IsAlive)
        {
            error = $"the parent '{parent.Object.Name}' was destroyed before '{Path}' was read";
            Log.Error($"[Assets]: Instantiating '{Path}' failed: {error}.");
            return true;
        }
        result = Assets.Instantiate(template, parent);
        if (result is null)
        {
            error = $"instantiating '{Path}' failed";
        }
        return true;
    }
}
