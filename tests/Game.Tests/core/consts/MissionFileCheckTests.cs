/*
 * Checks which mission files the catalogue offers, through a temporary content folder with one
 * vehicle, car-a, whose missions lie in Missions/Car. Each test writes its files before its first
 * MissionLib lookup, so that the lookup sees them. Mission JSON is put together from the small
 * helpers below, and each theory row pairs a file with the fault it should show, or null for a
 * playable one.
 */
using Engine.Core;
using Game.Tests.TestSupport;
using Xunit;

namespace Game.Tests.core;

/// <summary>
/// The catalogue's verdict on mission files: one without a task, or without a content package that spawns the
/// player's vehicle, is named in the log once, keeps its row and is offered nowhere.
/// </summary>
public sealed class MissionFileCheckTests : IDisposable
{
    private const string Task = """{ "name": "Step", "components": [ { "type": "TaskBlank" } ] }""";

    /// <summary>
    /// Built before the constructor body runs, so the content folder exists and is active when the
    /// registry is written.
    /// </summary>
    private readonly TempContent content = new();

    public MissionFileCheckTests()
    {
        content.Write("Reg/reg-vehicles.json", """
        { "components": [ { "type": "RegFileVehicles",
          "MotorCar": [ { "Hash": "car-a", "DisplayName": { "English": "Runabout", "German": "Flitzer" }, "MissionFolder": "Car" } ] } ] }
        """);
    }

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The arguments are raw JSON pasted between brackets, so an empty string makes an empty array
    /// and several items need their own commas.
    /// </summary>
    private static string mission(string _packages, string _tasks, string _children) => $$"""
        { "components": [ { "type": "MissionBase", "Hash": "m-checked", "Packages": [ {{_packages}} ], "Tasks": [ {{_tasks}} ] } ],
          "children": [ {{_children}} ] }
        """;

    /// <summary>
    /// The flag goes on the Spawners object and not on the package. It is spelled out by hand
    /// because a formatted bool would read True, which is not valid JSON.
    /// </summary>
    private static string package(string _spawners, bool _active = true) => $$"""
        { "name": "Package", "components": [ { "type": "ContentPackage" } ],
          "children": [ { "name": "Spawners", "active": {{(_active ? "true" : "false")}}, "children": [ {{_spawners}} ] } ] }
        """;

    /// <summary>
    /// Has no Target, which marks it as the player's own. With a Target, even car-a, the spawner
    /// counts as a parked vehicle, as one row below shows.
    /// </summary>
    private const string PlayerVehicle = """{ "name": "Car", "components": [ { "type": "SpawnerVehicle" } ] }""";

    /// <summary>
    /// Each faulty row breaks one condition and keeps the other intact, so the expected text can
    /// come from that condition alone. The texts have no final full stop; the log line adds it.
    /// </summary>
    public static TheoryData<string, string?> Files => new()
    {
        { mission("\"@Package:ContentPackage\"", "", package(PlayerVehicle)), "it has no task" },
        { mission("", "\"@Step:TaskBlank\"", Task), "it has no content package" },
        // The package is there, but the mission does not list it: nothing would ever load it.
        { mission("", "\"@Step:TaskBlank\"", package(PlayerVehicle) + "," + Task), "it has no content package" },
        // Another vehicle is spawned locked, and a trailer is not something to ride.
        { mission("\"@Package:ContentPackage\"", "\"@Step:TaskBlank\"", package("""
            { "name": "Parked", "components": [ { "type": "SpawnerVehicle", "Target": "car-a" } ] },
            { "name": "Box", "components": [ { "type": "SpawnerTrailer", "Target": "tr-a" } ] }
            """) + "," + Task), "none of its content packages spawns the player's vehicle" },
        // A package gathers only the spawners on its active objects.
        { mission("\"@Package:ContentPackage\"", "\"@Step:TaskBlank\"", package(PlayerVehicle, false) + "," + Task),
            "none of its content packages spawns the player's vehicle" },
        { mission("\"@Package:ContentPackage\"", "\"@Step:TaskBlank\"", package(PlayerVehicle) + "," + Task), null },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void AMissionFile_IsOfferedOnlyWithATaskAndAPackageThatSpawnsThePlayersVehicle(string _file, string? _fault)
    {
        content.Write("Missions/Car/01.json", _file);
        // Listening starts before the first lookup, since a message logged earlier would be
        // missed.
        var errors = new List<string>();
        using IDisposable listening = Log.Listen((_level, _text) =>
        {
            if (_level == LogLevel.Error)
            {
                errors.Add(_text);
            }
        });

        MissionDefinition row = Assert.Single(gConst.MissionLib.GetMissions());
        // The results are dropped on purpose: these repeated lookups show that the fault is logged
        // once and not on each query.
        gConst.MissionLib.GetMissions("car-a");
        gConst.MissionLib.GetMission("m-checked");

        Assert.Equal(_fault, row.Fault);
        // A faulty mission keeps its row, and both lookups return the same object; only the
        // playable list below leaves it out.
        Assert.Same(row, Assert.Single(gConst.MissionLib.GetMissions("car-a")));
        Assert.Equal(_fault is null ? [row] : [], gConst.MissionLib.GetPlayableMissions("car-a"));
        if (_fault is null)
        {
            Assert.Empty(errors);
        }
        else
        {
            Assert.Equal("[gConst.MissionLib]: The mission file 'Missions/Car/01' is not offered: " + _fault + ".", Assert.Single(errors));
        }
    }

    [Fact]
    public void TheNextMission_IsNotOfferedWhenItCannotBePlayed()
    {
        content.Write("Missions/Car/01.json", MissionFiles.Playable("m-first"));
        content.Write("Missions/Car/02.json", """{ "components": [ { "type": "MissionBase", "Hash": "m-empty" } ] }""");
        content.Write("Missions/Car/03.json", MissionFiles.Playable("m-third"));

        // The file after m-first has neither task nor package. The answer is null in both modes,
        // so the search does not skip ahead to m-third.
        Assert.Null(gConst.MissionLib.GetNext("m-first", true));
        Assert.Null(gConst.MissionLib.GetNext("m-first", false));
        // A mission that cannot be played still has its place in the order and can be the starting
        // point.
        Assert.Equal("m-third", gConst.MissionLib.GetNext("m-empty", true)?.Hash);
    }
}
