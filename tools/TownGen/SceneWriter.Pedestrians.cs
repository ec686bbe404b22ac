using System.Numerics;
using System.Text.Json.Nodes;
using static TownGen.Json;

namespace TownGen;

public sealed partial class SceneWriter
{
    /// <summary>The pedestrian templates the character generator writes, in the order the spawners take them.</summary>
    public static readonly string[] PedestrianTemplates =
    [
        "MaleA", "FemaleA-1", "MaleB-2", "FemaleB", "MaleA-1", "FemaleA-2",
        "MaleB", "FemaleB-1", "MaleA-2", "FemaleA", "MaleB-1", "FemaleB-2",
    ];

    /// <summary>Views of the town's people: the shop fronts and the signalled crossing of Mill Avenue, and the park's paths.</summary>
    public static readonly (string Scene, Vector3 Position, Vector3 Euler)[] PedestrianViews =
    [
        ("pedestrians-street", new Vector3(-63f, 1.8f, -63f), new Vector3(6f, 38f, 0f)),
        ("pedestrians-park", new Vector3(-30f, 1.8f, 22.5f), new Vector3(5f, 82f, 0f)),
    ];

    /// <summary>The passive character spawners of the town's people, under the group that loads them.</summary>
    private JsonObject PedestrianSpawners()
    {
        var spawners = new List<JsonObject>();
        int index = 0;
        foreach (Walker walker in Pedestrians.Of(_town))
        {
            var points = new JsonArray();
            foreach (WalkPoint point in walker.Points)
            {
                points.Add(new JsonObject
                {
                    ["Position"] = V(point.Position),
                    ["Heading"] = (int)point.Heading,
                    ["Stay"] = new JsonArray(N(point.StayMin), N(point.StayMax)),
                });
            }
            string template = "Characters/Pedestrians/" + PedestrianTemplates[index++ % PedestrianTemplates.Length];
            Vector3 at = walker.Points[0].Position;
            spawners.Add(Obj(walker.Name, at, 0,
            [
                Comp("SpawnerCharacter", ("NpcDataPath", new JsonArray(template)), ("Roam", walker.Roam), ("Radius", 4),
                    ("Path", new JsonObject { ["Points"] = points })),
            ]));
        }
        return Obj("Pedestrians", Vector3.Zero, 0, [Comp("SpawnerGroup")], spawners);
    }
}
