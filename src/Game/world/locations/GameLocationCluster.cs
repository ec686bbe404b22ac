using Engine.Scenes;

namespace qfWorld.Locations;

/// <summary>The root of a world scene's place tree, with the recovery and tow spots.</summary>
public sealed class GameLocationCluster : Behaviour
{
    public GameLocationEditable[] Recovering = Array.Empty<GameLocationEditable>();
    public GameLocationEditable[] TowCars = Array.Empty<GameLocationEditable>();
    public GameLocationEditable[] TowMotobikes = Array.Empty<GameLocationEditable>();

    /// <summary>Every editable on a direct child of the cluster, or of type Property, depth first, with its sub-places.</summary>
    public GameLocation[] GetProperties()
    {
        var found = new List<GameLocation>();
        foreach (GameLocationEditable editable in Object.GetComponentsInChildren<GameLocationEditable>(true))
        {
            if (editable.Transform.Parent == Transform || editable.Type == GameLocation.Types.Property)
            {
                found.Add(editable.ToGameLocation(true));
            }
        }
        return found.ToArray();
    }

    public GameLocation? GetMaster() =>
        Object.GetComponentsInChildren<GameLocationEditable>(true).FirstOrDefault(e => e.Type == GameLocation.Types.Master)?.ToGameLocation(true);

    /// <summary>Recovery spots (kind 0), car tow spots (1) and motorbike tow spots (2), without their sub-places.</summary>
    public List<(GameLocation Location, int Kind)> GetSpecials()
    {
        var specials = new List<(GameLocation, int)>();
        specials.AddRange(Recovering.Where(e => e is not null).Select(e => (e.ToGameLocation(false), 0)));
        specials.AddRange(TowCars.Where(e => e is not null).Select(e => (e.ToGameLocation(false), 1)));
        specials.AddRange(TowMotobikes.Where(e => e is not null).Select(e => (e.ToGameLocation(false), 2)));
        return specials;
    }

    public void Remove() => SceneObject.Destroy(Object);
}
