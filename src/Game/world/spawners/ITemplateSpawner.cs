namespace qfWorld.Spawners;

/// <summary>A spawner that tells which templates it may make, so that they can be read before its scene starts.</summary>
public interface ITemplateSpawner
{
    /// <summary>Adds the templates this spawner may make; _missionVehicle is the template of the mission's own vehicle, if any.</summary>
    void AddTemplates(ICollection<string> _paths, string _missionVehicle);
}
