/*
 * Guards the direction of dependencies between the game's types. The uses are read once from the
 * built Game.dll, nested types are folded into their outermost type, and layerOf turns each name
 * into an index in the table, where a higher index means a higher layer. upwardUses keeps the
 * pairs that point up; one test demands an exception for each of them, another demands that each
 * exception still matches one. A further test makes sure that no type falls outside the table,
 * since such a type would drop out of the upward check.
 */
using Engine.Tests;
using Xunit;

namespace Game.Tests;

/// <summary>
/// The game's folders form layers: a type may use types of its own layer and of the layers below, never of one
/// above, except where the table of exceptions names the type, the layer it reaches up to, and why.
/// </summary>
public sealed class LayerOrderTests
{
    /// <summary>
    /// Bottom first. A layer holds namespaces and single types; the longest match wins, so qfUi.Screens is not qfUi.
    /// Core carries the plain records that every layer holds (their behaviour stays in their own folders); those that
    /// have always been in qfVehicle or qfMission keep that namespace and are listed by name.
    /// </summary>
    private static readonly (string Layer, string[] Members)[] layers =
    [
        ("core", ["qfCore", "qfVehicle.VehicleInfoBase", "qfVehicle.VehicleInfo", "qfVehicle.TrailerInfo", "qfVehicle.GeneralPartInfo",
            "qfVehicle.ColorPartInfo", "qfVehicle.RimPartInfo", "qfVehicle.SheenTypes", "qfVehicle.Settings", "qfVehicle.StylingCategories",
            "qfVehicle.UnlockCondition", "qfVehicle.IUnlockProgress", "qfVehicle.UnlockProgress", "qfVehicle.IStyleCatalogue",
            "qfVehicle.StyleCatalogue", "qfVehicle.IgnitionStates", "qfVehicle.GearStates",
            "qfMission.EndingModes", "qfMission.FinishOptions", "qfMission.FailingModes"]),
        ("ui", ["qfUi"]),
        ("flow", ["qfFlow"]),
        ("vehicles", ["qfVehicle"]),
        ("world", ["qfWorld", "qfIK", "qfRagdoll", "qfStreaming", "TrafficCollection"]),
        ("missions", ["qfMission"]),
        ("screens", ["qfUi.Screens", "qfUi.ViewerMissionDoneCard"]),
        ("menu", ["qfUi.MainMenu", "qfUi.Gallery"]),
    ];

    /// <summary>Uses that point up on purpose or for now: the using type, the layer it reaches, and why.</summary>
    private static readonly (string User, string Reaches, string Why)[] exceptions =
    [
        ("qfCore.InputState.gInput", "flow", "the walking stick turns with the camera heading that gWorld.Cam publishes"),
        ("qfCore.Sys.gObjects", "flow", "finding the closest vehicle and loading the saved ones read the play state and the profile"),
        ("qfCore.Sys.gSys", "flow", "the start-up check, quitting and the reset of a run fill, save and clear the profile and the play state"),
        ("qfCore.Sys.gSys", "ui", "the debug switches open the console and the hit display, which are screens"),
        ("qfCore.Consts.gConst", "missions", "the mission registry reads each mission's daily condition and base from its package"),
        ("qfCore.Records.MapTarget", "flow", "a change of a target's follow or exclusive mode has the map rebuild its markers"),
        ("qfCore.Records.MissionDefinition", "missions", "the kind of a daily condition is an enumeration nested in ConditionDaily"),
        ("qfVehicle.StyleCatalogue", "flow", "a styling resolves its parts against the live profile unless a test sets a catalogue"),
        ("qfVehicle.UnlockProgress", "flow", "the lock tests read the live profile unless a test sets a stand-in"),
        ("qfUi.UiViewerBase", "flow", "every screen registers with gWorld.Ui, which lives with the other world facades"),
        ("qfUi.GameConsole", "flow", "the console's commands and its snapshot read and change the profile and the play state"),
        ("qfFlow.Current.gCurrent", "missions", "the play state holds the current mission, its task and the interaction in reach"),
        ("qfFlow.Current.gCurrent", "world", "the play state holds the controlled character"),
        ("qfFlow.Current.InteractionState", "missions", "the play state holds the interaction point in reach"),
        ("qfFlow.Current.MissionState", "missions", "the play state holds the current mission and its queued mistakes"),
        ("qfFlow.Facades.gWorld", "vehicles", "a change of control tells the player vehicle"),
        ("qfFlow.Facades.gWorld", "world", "the facades keep the locations and the region system's queues"),
        ("qfFlow.Facades.gWorld", "screens", "notes and hints go to the notes screen and the world hint"),
        ("qfFlow.Facades.NoteState", "screens", "the notes screen and the world hint that notes and hints go to"),
        ("qfFlow.Facades.MapState", "world", "the map keeps the scene's locations"),
        ("qfFlow.Facades.RegionQueues", "world", "the region system's connect and disconnect queues"),
        ("qfFlow.Logic.LogicWorld", "world", "the world scene spawns the player character"),
        ("qfFlow.Logic.LogicWorld", "missions", "the world scene loads and runs the mission"),
        ("qfVehicle.PlayerVehicleBase", "world", "a vehicle seats the character and counts hits on pedestrians"),
        ("qfVehicle.PlayerVehicleBase", "missions", "a vehicle is entered through its own interaction point"),
        ("qfVehicle.VehicleTrailer", "missions", "a trailer is coupled through its own interaction point"),
        ("qfWorld.Characters.CharacterControl", "missions", "the walking character carries an item's interaction point in its hands"),
        ("qfWorld.Characters.CharacterMotor", "missions", "the walking character uses the interaction point in reach"),
        ("qfWorld.Characters.CharacterShowcase", "missions", "the showcase seats its character through the vehicle's interaction point"),
        ("qfWorld.Spawners.SpawnerVehicle", "missions", "a spawned vehicle takes its loadout from the running mission"),
    ];

    /// <summary>
    /// Read on first use and then shared by the tests, which may ask for it more than once. A use
    /// between a type and its own nested types folds into a pair of equal names and is dropped, and
    /// Distinct leaves one entry per pair however often the use occurs. Game.dll has to lie beside
    /// the test assembly.
    /// </summary>
    private static readonly Lazy<(string User, string Used)[]> uses = new(() =>
        NamespaceDependencies.Read(Path.Combine(AppContext.BaseDirectory, "Game.dll"), "").TypeUses
            .Select(static u => (outermost(u.UsingType), outermost(u.UsedType)))
            .Where(static u => u.Item1 != u.Item2)
            .Distinct()
            .ToArray());

    [Fact]
    public void EveryGameType_BelongsToALayer()
    {
        // Nested types are left out because they count as the type around them, and top-level
        // names that start with '<' are made by the compiler. What remains must match an entry,
        // otherwise layerOf gives -1.
        var strays = typeof(gSys).Assembly.GetTypes()
            .Where(static t => t.DeclaringType is null && !t.Name.StartsWith('<') && layerOf(t.FullName!) < 0)
            .Select(static t => t.FullName!)
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.Empty(strays);
    }

    /// <summary>
    /// To mend a failure, move the type, turn the dependency round or add an entry with its reason
    /// to the exceptions.
    /// </summary>
    [Fact]
    public void NoType_UsesALayerAboveItsOwn()
    {
        // An exception covers the using type and the whole layer it reaches, not one used type.
        // qfCore.Sys.gSys therefore needs two entries, one for flow and one for ui, and either one
        // lets it use any type of that layer.
        var upward = upwardUses()
            .Where(u => !exceptions.Any(e => e.User == u.User && e.Reaches == u.Reaches))
            .Select(u => $"{layers[layerOf(u.User)].Layer} -> {u.Reaches}: {u.User} uses {u.Used}")
            .Order(StringComparer.Ordinal)
            .ToList();
        // The joined message lists every offending pair at once, sorted so that two runs can be
        // compared.
        Assert.True(upward.Count == 0, upward.Count + " uses point up:\n" + string.Join("\n", upward));
    }

    /// <summary>
    /// Keeps the exceptions from outliving their cause. An entry also fails here when its type has
    /// been renamed or its layer is misspelled, because no use matches it then.
    /// </summary>
    [Fact]
    public void EveryException_IsStillNeeded()
    {
        var stale = exceptions
            .Where(e => !upwardUses().Any(u => u.User == e.User && u.Reaches == e.Reaches))
            .Select(e => $"{e.User} -> {e.Reaches}")
            .ToList();
        Assert.Empty(stale);
    }

    /// <summary>
    /// A used type outside the table has index -1, which is never above a user at 0 or more, so
    /// framework types drop out here. For example, qfCore at 0 using qfFlow at 2 is kept, while the
    /// reverse is not.
    /// </summary>
    private static IEnumerable<(string User, string Used, string Reaches)> upwardUses() => uses.Value
        .Where(static u => layerOf(u.User) >= 0 && layerOf(u.Used) > layerOf(u.User))
        .Select(static u => (u.User, u.Used, layers[layerOf(u.Used)].Layer));

    /// <summary>Nested and compiler-made types count as the type they sit in.</summary>
    private static string outermost(string _type) => _type.IndexOf('+') is var plus and >= 0 ? _type[..plus] : _type;

    /// <summary>The layer of a type: the longest listed name that is the type or a namespace around it.</summary>
    private static int layerOf(string _type)
    {
        // Stays -1 when nothing matches, which the callers read as belonging to no layer.
        int best = -1;
        int bestLength = -1;
        for (int i = 0; i < layers.Length; i++)
        {
            foreach (string prefix in layers[i].Members)
            {
                // The added dot keeps a name from matching a longer one that merely starts alike:
                // qfVehicle.VehicleInfo does not claim qfVehicle.VehicleInfoBase.
                bool match = _type == prefix || _type.StartsWith(prefix + ".", StringComparison.Ordinal);
                // The length decides, not the order of the layers. qfVehicle.Settings matches
                // itself with 18 characters in core and qfVehicle with 9 in vehicles, so it is
                // core. Should the same name be listed twice, the lower layer keeps it, because an
                // equal length does not replace the first match.
                if (match && prefix.Length > bestLength)
                {
                    best = i;
                    bestLength = prefix.Length;
                }
            }
        }
        return best;
    }
}
