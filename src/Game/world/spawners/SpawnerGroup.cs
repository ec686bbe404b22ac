using Engine.Core;
using Engine.Scenes;

namespace qfWorld.Spawners;

/// <summary>
/// The people of a scene outside any mission: loads the passive character spawners below it when the scene starts,
/// and loads a cleared one again after a while, so that the streets keep their people.
/// </summary>
public sealed class SpawnerGroup : Behaviour
{
    /// <summary>Seconds of game time before a cleared spawner is loaded again.</summary>
    public float RespawnDelay = 45f;

    private readonly List<SpawnerCharacter> spawners = new();
    private readonly List<float> idleSince = new();

    public IReadOnlyList<SpawnerCharacter> Spawners => spawners;

    protected override void OnStart()
    {
        foreach (SpawnerCharacter spawner in Object.GetComponentsInChildren<SpawnerCharacter>(true))
        {
            if (!spawner.PrimaryUser)
            {
                spawners.Add(spawner);
                idleSince.Add(float.NegativeInfinity);
                spawner.Load();
            }
        }
    }

    protected override void OnFrame()
    {
        float now = (float)Time.GameTime;
        for (int i = 0; i < spawners.Count; i++)
        {
            SpawnerCharacter spawner = spawners[i];
            if (!spawner.IsAlive || spawner.state != StreamingStates.None)
            {
                continue;
            }
            if (float.IsNegativeInfinity(idleSince[i]))
            {
                idleSince[i] = now;
            }
            else if (now - idleSince[i] >= RespawnDelay)
            {
                idleSince[i] = float.NegativeInfinity;
                spawner.Load();
            }
        }
    }
}
