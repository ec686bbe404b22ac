/*
 * Looks up the trailer Target names, loads its template in a routine and keeps both the scene
 * object (Instance) and its trailer interface (Link). Both are set together in made and dropped
 * together in onClear, so a null Link means the spawner is free.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Scenes;
using qfVehicle;

namespace qfWorld.Spawners;

/// <summary>Spawns a trailer and sets it 0.5 m above the spawner with the spawner's heading.</summary>
public class SpawnerTrailer : SpawnerBase
{
    public string Target = string.Empty;

    /// <summary>Mission items the content package stores in the spawned trailer's mission cargo.</summary>
    public List<ICarryableItem> Preload = new();

    public IVehicleTrailer? Link { get; private set; }

    public SceneObject? Instance { get; private set; }

    protected override bool onLoadRequested() => Link is null && !gConst.VehicleLib.GetTrailer(Target).Error;

    protected override void onLoad()
    {
        TrailerInfo info = gConst.VehicleLib.GetTrailer(Target);
        StartRoutine(loadTemplate(info.TemplatePath, made));
    }

    protected override void onClear()
    {
        // The trailer's own removal runs first; the object is destroyed afterwards only if it is
        // still alive.
        if (Link is { IsAlive: true } trailer)
        {
            trailer.Remove();
        }
        if (Instance is { IsAlive: true })
        {
            SceneObject.Destroy(Instance);
        }
        Link = null;
        Instance = null;
    }

    private void made(ObjectTemplate? _template)
    {
        SceneObject? instance = _template is null ? null : Assets.Instantiate(_template);
        IVehicleTrailer? trailer = instance?.GetComponentInChildren<IVehicleTrailer>(true);
        // A trailer found implies an instance, so the second test never sees null. On failure the
        // object is destroyed here, because Instance is not set yet and onClear would miss it.
        if (trailer is null || modelsMissing(instance!))
        {
            if (instance is not null)
            {
                SceneObject.Destroy(instance);
            }
            Log.Error("[MissionSpawnerTrailer]: Error on loading trailer!");
            onLoadDone(false);
            return;
        }
        Instance = instance;
        Link = trailer;
        trailer.Reposition(Transform.Position + new System.Numerics.Vector3(0f, 0.5f, 0f), Transform.EulerAngles.Y);
        onLoadDone(true);
    }
}
