using Engine.Assets;
using Engine.Core;
using Engine.Scenes;

namespace qfWorld.Spawners;

/// <summary>Spawns a parked car of a preset (a random one for None) as its child.</summary>
public class SpawnerParking : SpawnerBase
{
    public enum PresetSelection : byte
    {
        None = 0,
        CapriceA = 1,
        CapriceB = 2,
        CapriceC = 3,
        CompactA = 4,
        CompactB = 5,
        CompactC = 6,
        JeepA = 7,
        JeepB = 8,
        JeepC = 9,
        VanA = 10,
        VanB = 11,
        VanC = 12,
    }

    public const string Folder = "Npc/Parking/";

    public PresetSelection Preset = PresetSelection.None;
    public float PhysicalGroundOffset;

    public SceneObject? Instance { get; private set; }

    /// <summary>The preset to load: the set one, or one of the twelve drawn with equal chance.</summary>
    public PresetSelection Resolve() => Preset != PresetSelection.None ? Preset : (PresetSelection)GameRandom.Range(1, 13);

    protected override bool onLoadRequested() => Instance is null;

    protected override void onLoad() => StartRoutine(loadTemplate(Folder + Resolve(), made));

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
            Log.Error("[Spawner]: Error on loading!");
        }
        onLoadDone(Instance is not null);
    }
}
