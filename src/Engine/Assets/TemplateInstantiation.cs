using Engine.Core;
using Engine.Scenes;

namespace Engine.Assets;

/// <summary>
/// A template instantiated a few objects at a time, so that a big tree can be spread over several frames. The tree
/// grows under a hidden holder, where its components see no hook; <see cref="Finish"/> moves it under its parent, and
/// its components wake together as they do after <see cref="Assets.Instantiate(ObjectTemplate?, Transform?)"/>.
/// </summary>
public sealed class TemplateInstantiation
{
    private readonly ObjectTemplate template;
    private readonly TreeBuild build;
    private SceneObject? holder;

    /// <summary>Starts the build. The holder is an inactive scene root, so the tree's root gets the file's pose as its world pose.</summary>
    public TemplateInstantiation(ObjectTemplate _template)
    {
        template = _template;
        holder = new SceneObject("(building)", null, false);
        build = new TreeBuild(_template.Root, holder.Transform, null, null);
    }

    /// <summary>Objects in the tree.</summary>
    public int Count => build.Count;

    /// <summary>Steps still to take: each object is created once and given its values once.</summary>
    public int StepsLeft => 2 * build.Count - 2 * build.Built;

    public bool IsBuilt => build.Done;

    /// <summary>True when a step failed (the reason is logged) or the build was cancelled; nothing is left behind then.</summary>
    public bool Failed { get; private set; }

    /// <summary>Takes up to _steps more steps; false once the tree is built or the build failed.</summary>
    public bool Step(int _steps)
    {
        if (Failed || build.Done)
        {
            return false;
        }
        try
        {
            build.Step(_steps);
        }
        catch (TreeBuildException e)
        {
            Log.Error($"[Assets]: Instantiating '{template.Path}' failed: {e.Message}");
            Cancel();
            return false;
        }
        return !build.Done;
    }

    /// <summary>
    /// Builds what is left, moves the tree under _parent (a null parent leaves it a scene root) and wakes it.
    /// Null when the build failed or the parent is gone.
    /// </summary>
    public SceneObject? Finish(Transform? _parent, bool _keepWorld)
    {
        while (Step(int.MaxValue))
        {
        }
        if (Failed)
        {
            return null;
        }
        if (_parent is not null && !_parent.Object.IsAlive)
        {
            Log.Error($"[Assets]: Cannot instantiate '{template.Path}' under the destroyed object '{_parent.Object.Name}'.");
            Cancel();
            return null;
        }
        SceneObject made = build.Root!;
        using (SceneRuntime.Batch())
        {
            made.Transform.SetParent(_parent, _keepWorld);
        }
        SceneObject.DestroyImmediate(holder);
        holder = null;
        return made;
    }

    /// <summary>Drops whatever was built, without a hook on any of it.</summary>
    public void Cancel()
    {
        Failed = true;
        SceneObject.DestroyImmediate(holder);
        holder = null;
    }
}
