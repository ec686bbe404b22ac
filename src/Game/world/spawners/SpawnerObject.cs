/*
 * Loads the template at DataPath in a routine and keeps the result as a child of the spawner. The
 * routine ends in made, which reports through onLoadDone; a failed or late load arrives there as a
 * null template and sends the spawner back to idle. SpawnerPlacement holds the placing step, which
 * other spawners can share.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Scenes;

namespace qfWorld.Spawners;

/// <summary>Spawns a plain object template as its child.</summary>
public class SpawnerObject : SpawnerBase
{
    public string DataPath = string.Empty;
    public float PhysicalGroundOffset;

    public SceneObject? Instance { get; private set; }

    /// <summary>
    /// Tests the reference only: an instance destroyed elsewhere still blocks loading until Clear
    /// drops it.
    /// </summary>
    protected override bool onLoadRequested() => Instance is null && !string.IsNullOrEmpty(DataPath);

    protected override void onLoad() => StartRoutine(loadTemplate(DataPath, made));

    protected override void onClear()
    {
        if (Instance is { IsAlive: true })
        {
            SceneObject.Destroy(Instance);
        }
        Instance = null;
    }

    private void made(ObjectTemplate? _template)
    {
        Instance = _template is null ? null : SpawnerPlacement.Child(_template, Transform, PhysicalGroundOffset);
        if (Instance is null)
        {
            Log.Error("[Spawner]: Error on loading! @" + Name);
        }
        onLoadDone(Instance is not null);
    }
}

/// <summary>How spawners place what they create.</summary>
internal static class SpawnerPlacement
{
    /// <summary>A child of the spawner at its position raised by the offset, with its rotation.</summary>
    public static SceneObject? Child(ObjectTemplate _template, Transform _spawner, float _lift)
    {
        SceneObject? instance = Assets.Instantiate(_template, _spawner);
        if (instance is not null)
        {
            // The lift runs along the world's Y even when the spawner is tilted: height 2 with a
            // lift of 0.5 gives 2.5.
            instance.Transform.Position = _spawner.Position + new Vector3(0f, _lift, 0f);
            instance.Transform.Rotation = _spawner.Rotation;
        }
        return instance;
    }
}
