namespace qfWorld.Spawners;

/// <summary>
/// Something in a scene that makes instances of templates (a spawner, a placed template), telling which it may make
/// so that they can be read before its scene starts.
/// </summary>
public interface ITemplateMaker
{
    /// <summary>Adds the templates this may make; _missionVehicle is the template of the mission's own vehicle, if any.</summary>
    void AddTemplates(ICollection<string> _paths, string _missionVehicle);
}
