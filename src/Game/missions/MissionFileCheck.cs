using Engine.Assets;

namespace qfMission;

/// <summary>
/// Whether a mission file can be played: it needs a task, and a content package that spawns the player's vehicle
/// (a vehicle spawner without a target, which spawns the mission's own vehicle unlocked). A file without either
/// would end the moment it loads, with the player on foot.
/// </summary>
public static class MissionFileCheck
{
    public const string NoTask = "it has no task";
    public const string NoPackage = "it has no content package";
    public const string NoPlayerVehicle = "none of its content packages spawns the player's vehicle";

    /// <summary>Why the mission read from the file at that path cannot be played, or null when it can.</summary>
    public static string? FaultOf(string _path, MissionBase _mission)
    {
        if (_mission.Tasks.Length == 0)
        {
            return NoTask;
        }
        // The template was read for the mission already; the store hands out the same one.
        IReadOnlyList<TemplateObject?> packages = Assets.LoadTemplate(_path)?.ReadReferences<MissionBase>(nameof(MissionBase.Packages)) ?? [];
        if (!packages.Any(static p => p is not null && p.HasComponent<ContentPackage>()))
        {
            return NoPackage;
        }
        foreach (TemplateObject? package in packages)
        {
            // The package gathers its spawners by their exact class, from the objects that are active.
            if (package is not null && package.ReadComponentsInChildren<SpawnerVehicle>()
                    .Exists(static s => s.GetType() == typeof(SpawnerVehicle) && string.IsNullOrEmpty(s.Target)))
            {
                return null;
            }
        }
        return NoPlayerVehicle;
    }
}
