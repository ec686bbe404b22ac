namespace Game.Tests.TestSupport;

/// <summary>Mission files for a catalogue of a test's own.</summary>
public static class MissionFiles
{
    /// <summary>The smallest mission the catalogue offers: one step, and a package that spawns the player's vehicle.</summary>
    public static string Playable(string _hash, string _scene = "main") => $$"""
        { "name": "mission",
          "components": [ { "type": "MissionBase", "Hash": "{{_hash}}", "RequiredScene": "{{_scene}}",
                            "Packages": [ "@Package:ContentPackage" ], "Tasks": [ "@Step:TaskBlank" ] } ],
          "children": [ { "name": "Package", "components": [ { "type": "ContentPackage" } ],
                          "children": [ { "name": "Vehicle", "components": [ { "type": "SpawnerVehicle" } ] } ] },
                        { "name": "Step", "components": [ { "type": "TaskBlank" } ] } ] }
        """;
}
