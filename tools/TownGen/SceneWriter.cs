using System.Numerics;
using System.Text.Json.Nodes;
using static TownGen.Json;

namespace TownGen;

/// <summary>Writes the world template, the scenes that show it and the stream templates.</summary>
public sealed class SceneWriter(Town _town, string _content)
{
    public const int GroundLayer = 10;
    public const float FogEnd = 420f;

    /// <summary>Camera spots of the scenes: the open town and the three views the checks picture.</summary>
    public static readonly (string Scene, Vector3 Position, Vector3 Euler)[] Views =
    [
        ("main", new Vector3(-20f, 2.2f, -64f), new Vector3(4f, 80f, 0f)),
        ("main-view-street", new Vector3(-112f, 1.7f, 47.5f), new Vector3(3f, 92f, 0f)),
        ("main-view-junction", new Vector3(30f, 4.5f, -75f), new Vector3(9f, 38f, 0f)),
        ("main-view-parking", new Vector3(-20f, 5.5f, -44f), new Vector3(14f, 130f, 0f)),
    ];

    private readonly List<string> written = new();

    public IReadOnlyList<string> Written => written;

    public void WriteAll()
    {
        foreach (var (name, nodes) in _town.Files)
        {
            string file = Path.Combine(_content, name + ".glb");
            GlbWriter.Write(file, nodes.Values, Palette.Materials);
            written.Add(file);
        }
        Save("Town/World.json", World());
        foreach (var (scene, position, euler) in Views)
        {
            Save($"scenes/{scene}.json", Scene(position, euler));
        }
    }

    private void Save(string _relative, JsonNode _node)
    {
        string file = Path.Combine(_content, _relative);
        Json.Save(file, _node);
        written.Add(file);
    }

    private static JsonObject Scene(Vector3 _camera, Vector3 _euler)
    {
        var camera = Obj("Main Camera", _camera, 0,
        [
            Comp("Camera", ("FieldOfView", 60), ("NearClip", 0.1), ("FarClip", 900), ("ClearColor", "#8FB4DCFF")),
            Comp("FreeFlyCamera"),
        ]);
        camera["rotation"] = V(_euler);
        var sun = Obj("Sun", new Vector3(0, 50, 0), 0, [Comp("Light", ("Color", "#FFF1DAFF"), ("Intensity", 1.05))]);
        sun["rotation"] = V(new Vector3(48f, -32f, 0f));
        var world = Obj("World", Vector3.Zero, 0, [Comp("TemplateInstance", ("Path", "Town/World"))]);
        return new JsonObject
        {
            ["settings"] = new JsonObject
            {
                ["fogEndDistance"] = FogEnd,
                ["fogColor"] = new JsonArray(0.7, 0.78, 0.86, 1),
                ["ambientColor"] = new JsonArray(0.42, 0.44, 0.5, 1),
            },
            ["objects"] = new JsonArray(camera, sun, world),
        };
    }

    private JsonObject World()
    {
        var children = new List<JsonObject>
        {
            Locations(),
            Group("Ground", _town.Files.Keys.Where(k => k.StartsWith("Town/Ground/", StringComparison.Ordinal) || k.StartsWith("Town/Outskirts/", StringComparison.Ordinal))
                .Select(GroundObject)),
            Group("Props", Models("Town/Props/", _ => [])),
            Group("Details", Models("Town/Details/", _ => [Comp("ApplyQualityOnce", ("DestroyOn", "Compatible"))])),
            Group("Blocks", Models("Town/Blocks/", _ => [], "-high")),
            Group("Nature", Models("Town/Nature/", _ => [], "-high")),
        };
        return Obj("World", Vector3.Zero, 0, [Comp("LocationManager", ("Cluster", "@Locations:GameLocationCluster")), Comp("NavMeshSurface")], children);
    }

    private static JsonObject Group(string _name, IEnumerable<JsonObject> _children) => Obj(_name, Vector3.Zero, 0, null, _children);

    private IEnumerable<JsonObject> Models(string _prefix, Func<string, JsonObject[]> _extra, string _suffix = "")
    {
        foreach (string key in _town.Files.Keys.Where(k => k.StartsWith(_prefix, StringComparison.Ordinal) && k.EndsWith(_suffix, StringComparison.Ordinal)))
        {
            string name = key[_prefix.Length..];
            yield return Obj(name, Vector3.Zero, 0, [Comp("ModelInstance", ("Path", key)), .. _extra(key)]);
        }
    }

    private JsonObject GroundObject(string _key)
    {
        string name = _key.Replace("Town/", "").Replace('/', '-');
        var nodes = new JsonArray(
            new JsonObject { ["Node"] = "Road" },
            new JsonObject { ["Node"] = "Sidewalk", ["Tag"] = "GroundSidewalk" },
            new JsonObject { ["Node"] = "Terrain", ["Tag"] = "GroundTerrain" },
            new JsonObject { ["Node"] = "Solid", ["Layer"] = 0, ["Hidden"] = true });
        return Obj(name, Vector3.Zero, 0, [Comp("ModelInstance", ("Path", _key)), Comp("ColliderNodes", ("Nodes", nodes))], null, null, GroundLayer);
    }

    private JsonObject Locations()
    {
        var properties = _town.Properties.Select(p => Editable(p)).ToList();
        var master = new Place("Master", "Master", new Vector3(0, 0, 0), 0, 2 * _town.TownEdge, 2 * _town.TownEdge, "Town");
        var specials = _town.Specials.Select(s => Editable(s)).ToList();
        var meta = Obj("Meta", Vector3.Zero, 0, null, [Editable(master), .. specials]);
        JsonArray Ref(int _i) => new("@Locations/Meta/" + _town.Specials[_i].Name + ":GameLocationEditable");
        var cluster = Comp("GameLocationCluster", ("Recovering", Ref(0)), ("TowCars", Ref(1)), ("TowMotobikes", Ref(2)));
        return Obj("Locations", Vector3.Zero, 0, [cluster], [.. properties, meta]);
    }

    private static readonly Dictionary<string, string> german = new(StringComparer.Ordinal)
    {
        ["Baker"] = "Bäckerei", ["Hardware"] = "Eisenwaren", ["Pharmacy"] = "Apotheke", ["Depot"] = "Depot", ["Town"] = "Stadt",
    };

    private static JsonObject Editable(Place _p)
    {
        // A place turned by a quarter keeps its sizes along the world axes (the inside test does not turn them).
        bool quarter = MathF.Abs(MathF.IEEERemainder(_p.Heading, 180f)) > 45f;
        float sx = quarter ? _p.SizeZ : _p.SizeX, sz = quarter ? _p.SizeX : _p.SizeZ;
        var fields = new List<(string, JsonNode?)> { ("TestingType", _p.Testing), ("Type", _p.Type) };
        if (_p.IngameName is string n)
        {
            string de = german.TryGetValue(n, out string? g) ? g : n.StartsWith("Car park ", StringComparison.Ordinal) ? "Parkplatz " + n[9..] : n;
            fields.Add(("IngameName", Text(n, de)));
        }
        fields.Add(("SizeX", N(sx)));
        fields.Add(("SizeZ", N(sz)));
        return Obj(_p.Name, _p.Position, _p.Heading, [Comp("GameLocationEditable", [.. fields])], _p.Children.Select(Editable));
    }
}
