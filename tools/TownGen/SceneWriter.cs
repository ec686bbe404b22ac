using System.Numerics;
using System.Text.Json.Nodes;
using static TownGen.Json;

namespace TownGen;

/// <summary>Writes the world template, the scenes that show it and the stream templates.</summary>
public sealed partial class SceneWriter(Town _town, string _content)
{
    public const int GroundLayer = 10;
    /// <summary>
    /// Stays below the camera's FarClip of 480 in Scene, so that the haze is full before the far
    /// plane cuts the hills off.
    /// </summary>
    public const float FogEnd = 420f;

    /// <summary>
    /// The colour of the sky, which is also the colour of the haze: whatever the fog swallows on the hills fades into
    /// the sky behind it, with no paler band or silhouettes along the horizon.
    /// </summary>
    public const string Sky = "#9FBAD8FF";

    /// <summary>Camera spots of the scenes: the open town and the three views the checks picture.</summary>
    public static readonly (string Scene, Vector3 Position, Vector3 Euler)[] Views =
    [
        ("main", new Vector3(-20f, 2.2f, -64f), new Vector3(4f, 80f, 0f)),
        ("main-view-street", new Vector3(-112f, 1.7f, 47.5f), new Vector3(3f, 92f, 0f)),
        ("main-view-junction", new Vector3(30f, 4.5f, -75f), new Vector3(9f, 38f, 0f)),
        ("main-view-parking", new Vector3(-27f, 6.5f, -41f), new Vector3(17f, 55f, 0f)),
    ];

    /// <summary>
    /// Full paths in the order the files were written; a path is added only after its write has
    /// returned.
    /// </summary>
    private readonly List<string> written = new();

    public IReadOnlyList<string> Written => written;

    private Lanes? lanes;

    /// <summary>
    /// Built on first access and kept, so that the nodes, the signal heads and the spawn points in
    /// Traffic come from one and the same network.
    /// </summary>
    public Lanes Lanes => lanes ??= new Lanes(_town);

    /// <summary>
    /// Writes everything in one pass and overwrites nothing in memory, but Written keeps growing: a
    /// second call would list each path again.
    /// </summary>
    public void WriteAll()
    {
        // Forces the lane network into being before Files is walked, so an error while building it
        // stops the run before the first file is written.
        _ = Lanes;
        foreach (var (name, nodes) in _town.Files)
        {
            // The key is already the relative path without its extension: "Town/Blocks/r21-high"
            // becomes Town/Blocks/r21-high.glb below the content folder.
            string file = Path.Combine(_content, name + ".glb");
            GlbWriter.Write(file, nodes.Values, Palette.Materials);
            written.Add(file);
        }
        written.AddRange(DepotPoint.WriteIcons(_content));
        // The argument is evaluated first, and World saves the stream templates as it runs, so
        // those files come before World.json in Written.
        Save("Town/World.json", World());
        foreach (var (scene, position, euler) in Views)
        {
            // The name decides whether a scene can be played: only the one equal to PlayScene gets
            // the player's camera parts, the logic and the HUD.
            Save($"scenes/{scene}.json", Scene(position, euler, scene == PlayScene));
        }
        foreach (var (scene, position, euler) in PedestrianViews)
        {
            Save($"scenes/{scene}.json", Scene(position, euler, false));
        }
    }

    private void Save(string _relative, JsonNode _node)
    {
        // The relative path carries its own extension here, unlike the model keys above.
        string file = Path.Combine(_content, _relative);
        Json.Save(file, _node);
        written.Add(file);
    }

    /// <summary>The scene missions play in; the views are only pictured and run no mission.</summary>
    public const string PlayScene = "main";

    /// <summary>
    /// Builds every node afresh on each call, because a JsonNode can have only one parent and can't
    /// be shared between two scenes. The town itself isn't copied in: each scene refers to the one
    /// world template.
    /// </summary>
    private static JsonObject Scene(Vector3 _camera, Vector3 _euler, bool _playable)
    {
        var camera = Obj("Main Camera", _camera, 0,
        [
            Comp("Camera", ("FieldOfView", 60), ("NearClip", 0.1), ("FarClip", 480), ("ClearColor", Sky)),
            Comp("FreeFlyCamera"),
        ]);
        // Obj is given heading 0, and the full rotation is set afterwards because the view also
        // has a pitch, such as 4 degrees down the x axis for "main".
        camera["rotation"] = V(_euler);
        if (_playable)
        {
            // The controller follows whatever the player controls; the free flight stays for when nothing is.
            ((JsonArray)camera["components"]!).Add(Comp("CameraControl"));
            // The result and pause screens blur the world through it; it stays off while the player drives.
            ((JsonArray)camera["components"]!).Add(Comp("PostFxVolume", ("DepthOfField", false), ("FocusDistance", 7), ("FocusRange", 24), ("BlurRadius", 5)));
        }
        var sun = Obj("Sun", new Vector3(0, 50, 0), 0, [Comp("Light", ("Color", "#FFF1DAFF"), ("Intensity", 1.05))]);
        sun["rotation"] = V(new Vector3(48f, -32f, 0f));
        // This path is the file WriteAll saves as Town/World.json, without the extension; the two
        // have to change together.
        var world = Obj("World", Vector3.Zero, 0, [Comp("TemplateInstance", ("Path", "Town/World"))]);
        // Both kinds of scene share the settings. The playable one also gets a camera target,
        // which starts at the camera's own position.
        return new JsonObject
        {
            ["settings"] = new JsonObject
            {
                ["fogEndDistance"] = FogEnd,
                ["fogColor"] = Sky,
                ["ambientColor"] = new JsonArray(0.42, 0.44, 0.5, 1),
            },
            ["objects"] = _playable ? new JsonArray([camera, Obj("Camera Target", _camera, 0, [Comp("CameraTarget")]), sun, world, Obj("Logic", Vector3.Zero, 0, [LogicWorld()]), .. Hud()]) : new JsonArray(camera, sun, world),
        };
    }

    /// <summary>The world's logic with its ambience: the town's hum and the wind as beds, birds and far horns now and then, and a closer bed on foot.</summary>
    private static JsonObject LogicWorld()
    {
        // Adds the clip folder and pairs the clip with a volume. The blend clips below are plain
        // strings that spell the folder out, so moving the folder touches both places.
        static JsonObject Sound(string _clip, double _volume) => new() { ["Clip"] = "Sounds/World/" + _clip, ["Volume"] = _volume };
        return Comp("LogicWorld",
            ("SfxAmbience", Sound("ambience-town", 0.55)),
            ("SfxAmbienceExtra", Sound("ambience-wind", 0.3)),
            ("SfxOnFootAmbient", Sound("ambience-on-foot", 0.5)),
            ("SfxBlendClips", new JsonArray("Sounds/World/bird-call", "Sounds/World/distant-horn")));
    }

    /// <summary>
    /// What every world scene holds besides its logic: the navigation markers, the screen notes, the poster of the
    /// world notes and the sound library the game's preset and contact sounds play from.
    /// </summary>
    private static JsonNode[] Hud() =>
    [
        Obj("Navigation", Vector3.Zero, 0, [Comp("TemplateInstance", ("Path", "UI/Navigation"))]),
        Obj("Notes", Vector3.Zero, 0, [Comp("TemplateInstance", ("Path", "UI/Notes/Screen"))]),
        Obj("World Notes", Vector3.Zero, 0, [Comp("NoteManager")]),
        Obj("Sounds", Vector3.Zero, 0, [Comp("TemplateInstance", ("Path", "World/SceneAudioLibrary"))]),
    ];

    /// <summary>
    /// Builds the tree of the world template and, as a side effect, saves the templates its streams
    /// load, so calling it writes files.
    /// </summary>
    private JsonObject World()
    {
        var children = new List<JsonObject>
        {
            Locations(),
            Group("Ground", _town.Files.Keys.Where(k => k.StartsWith("Town/Ground/", StringComparison.Ordinal) || k.StartsWith("Town/Outskirts/", StringComparison.Ordinal))
                .Select(GroundObject)),
            Group("Props", PropStreams()),
            Group("Details", Models("Town/Details/", _ => [Comp("ApplyQualityOnce", ("DestroyOn", "Compatible"))])),
            Group("Blocks", BlockStreams()),
            Group("Nature", NatureStreams()),
            Group("Cables", CableGroups()),
            Traffic(),
            PedestrianSpawners(),
            DepotPoint.Object(_town.DepotStore),
        };
        WriteStreamTemplates();
        var regions = Comp("qfRegionManager", ("MasterOffset", V(Vector2.Zero)), ("MasterSize", V(new Vector2(480f, 480f))), ("Depth", 3));
        // The cluster reference relies on the child named "Locations" that Locations returns, with
        // its GameLocationCluster component.
        return Obj("World", Vector3.Zero, 0, [Comp("LocationManager", ("Cluster", "@Locations:GameLocationCluster")), regions, Comp("NavMeshSurface", ("InBackground", true))], children);
    }

    /// <summary>Building blocks per region: the shell far out, the default within the area, the detailed stage close by.</summary>
    private IEnumerable<JsonObject> BlockStreams()
    {
        // The "-high" key stands for the whole region: the "-mid" and "-low" paths are derived
        // from it without a check that those models exist.
        foreach (string key in _town.Files.Keys.Where(k => k.StartsWith("Town/Blocks/", StringComparison.Ordinal) && k.EndsWith("-high", StringComparison.Ordinal)))
        {
            string region = key["Town/Blocks/".Length..^"-high".Length];
            // Reads column and row from single digits: "r21" gives column 2 and row 1, and so the
            // centre (100, 0). A grid of more than ten cells a side would break this.
            Vector2 c = Plan.RegionCenter(region[1] - '0', region[2] - '0');
            var centre = new Vector3(c.X, 0f, c.Y);
            var stage = new JsonObject
            {
                ["Area"] = new JsonObject { ["Mode"] = "Rectangle2D", ["Origin"] = V(centre), ["Extension"] = V(new Vector3(110f, 0f, 110f)) },
                ["DataPath"] = $"Town/Blocks/{region}-high",
            };
            yield return Obj(region, centre, 0,
            [
                Comp("qfLodStreamGeneral", ("CacheOptions", "All"), ("ShellDataPath", $"Town/Blocks/{region}-low"), ("ShellArea", V(new Vector3(230f, 1f, 230f))),
                    ("DefaultDataPath", $"Town/Blocks/{region}-mid"), ("Stages", new JsonArray(stage))),
            ]);
        }
    }

    /// <summary>Lamps, poles, mailboxes and signal housings go with their region's blocks (default and stage); the rest stand alone.</summary>
    private IEnumerable<JsonObject> PropStreams()
    {
        foreach (string key in _town.Files.Keys.Where(k => k.StartsWith("Town/Props/", StringComparison.Ordinal)))
        {
            string region = key["Town/Props/".Length..];
            // Where the region has blocks, WriteStreamTemplates already puts these props into the
            // block templates, so placing them here as well would draw them twice.
            if (!_town.Files.ContainsKey($"Town/Blocks/{region}-high"))
            {
                yield return Obj(region, Vector3.Zero, 0, [Comp("ModelInstance", ("Path", key))]);
            }
        }
    }

    /// <summary>
    /// One stream per nature cell, found by its "-high" model as in BlockStreams. The object stands
    /// at the cell's centre, and WriteStreamTemplates shifts the loaded models back by that same
    /// centre.
    /// </summary>
    private IEnumerable<JsonObject> NatureStreams()
    {
        foreach (string key in _town.Files.Keys.Where(k => k.StartsWith("Town/Nature/", StringComparison.Ordinal) && k.EndsWith("-high", StringComparison.Ordinal)))
        {
            string cell = key["Town/Nature/".Length..^"-high".Length];
            Vector2 c = Town.NatureCentre(cell[1] - '0', cell[2] - '0');
            yield return Obj(cell, new Vector3(c.X, 0f, c.Y), 0,
            [
                Comp("qfLodStreamNature", ("LowNoAlphaPath", ""), ("LowAlphaPath", $"Town/Nature/{cell}-low"),
                    ("MidDataPath", $"Town/Nature/{cell}-mid"), ("HighDataPath", $"Town/Nature/{cell}-high")),
            ]);
        }
    }

    /// <summary>The overhead lines of each stretch of street, a sagging cable between each pair of poles.</summary>
    private IEnumerable<JsonObject> CableGroups()
    {
        foreach (var group in _town.Cables.GroupBy(c => c.Group))
        {
            var spans = group.ToList();
            // The mean of all span ends. Each span adds two points, hence twice the count, and a
            // group from GroupBy has at least one span, so the divisor isn't zero.
            Vector3 mid = spans.Aggregate(Vector3.Zero, (a, s) => a + s.From + s.To) / (2 * spans.Count);
            var cables = new JsonArray();
            foreach (CableSpan span in spans)
            {
                var points = new JsonArray();
                const int pieces = 8;
                for (int i = 0; i <= pieces; i++)
                {
                    float t = i / (float)pieces;
                    // Lowers the straight line by a parabola that is 0 at both poles and 0.9 at
                    // the middle, whatever the span's length; at t = 0.25 the drop is 0.9 * 4 *
                    // 0.25 * 0.75 = 0.675.
                    Vector3 p = Vector3.Lerp(span.From, span.To, t) - new Vector3(0f, 0.9f * 4f * t * (1f - t), 0f);
                    // Points are relative to the span's start, which goes into Origin, so the
                    // first of the nine is zero.
                    points.Add(V(p - span.From));
                }
                cables.Add(new JsonObject { ["Strength"] = 0.018, ["Origin"] = V(span.From), ["Segments"] = points });
            }
            yield return Obj(group.Key, new Vector3(mid.X, 0f, mid.Z), 0,
                [Comp("CableGroup", ("Cables", cables), ("LodOrigin", V(new Vector2(mid.X, mid.Z))))]);
        }
    }

    /// <summary>The templates the streams load: each places one model file where it was made (world coordinates).</summary>
    private void WriteStreamTemplates()
    {
        // The saved path is "Stream/" plus the model key, and the stream components name that same
        // key as their data path.
        foreach (string key in _town.Files.Keys.Where(k => k.StartsWith("Town/Blocks/", StringComparison.Ordinal) || k.StartsWith("Town/Nature/", StringComparison.Ordinal)))
        {
            Vector3 at = Vector3.Zero;
            string name = key[(key.LastIndexOf('/') + 1)..];
            // Cuts the level off the name, so "r21-high" and "r21-mid" both lead to
            // "Town/Props/r21".
            string props = "Town/Props/" + name.Split('-')[0];
            if (key.StartsWith("Town/Blocks/", StringComparison.Ordinal) && !key.EndsWith("-low", StringComparison.Ordinal) && _town.Files.ContainsKey(props))
            {
                // The detailed levels carry the region's street furniture as a second model.
                Save($"Stream/{key}.json", Obj(name, at, 0, [Comp("ModelInstance", ("Path", key))], [Obj("Props", at, 0, [Comp("ModelInstance", ("Path", props))])]));
                continue;
            }
            if (key.StartsWith("Town/Nature/", StringComparison.Ordinal))
            {
                // Nature levels are placed relative to their stream, which stands at the cell's centre.
                Vector2 c = Town.NatureCentre(name[1] - '0', name[2] - '0');
                // Cancels the stream's position: the stream at (c.X, c.Y) and the model at (-c.X,
                // -c.Y) add up to zero, so the model's world coordinates hold. Block templates
                // stay at the origin.
                at = new Vector3(-c.X, 0f, -c.Y);
            }
            Save($"Stream/{key}.json", Obj(name, at, 0, [Comp("ModelInstance", ("Path", key))]));
        }
        Save("Stream/Objects/cable-raw-a.json", Obj("cable-raw-a", Vector3.Zero, 0, [Comp("MeshRenderer"), Comp("PrimitiveShape", ("Shape", "Cube"), ("Color", "#1B1C1EFF"))]));
        // No shadow pass draws it yet; it is kept so that the group builds all three levels.
        Save("Stream/Objects/shadow-mesh.json", Obj("shadow-mesh", Vector3.Zero, 0, [Comp("MeshRenderer"), Comp("PrimitiveShape", ("Shape", "Cube"), ("Color", "#00000060"))], null, null, null, false));
        Save("Stream/Maps/Main/data-0.json", MapWriter.Map(_town));
    }

    private static JsonObject Group(string _name, IEnumerable<JsonObject> _children) => Obj(_name, Vector3.Zero, 0, null, _children);

    /// <summary>
    /// The extra components come from a function called per key, since a JsonNode can't be added
    /// under several parents.
    /// </summary>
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
        // Drops "Town/" and flattens the rest, so "Town/Ground/r11" is named "Ground-r11" and has
        // no slash, which separates levels in object references.
        string name = _key.Replace("Town/", "").Replace('/', '-');
        var nodes = new JsonArray(
            new JsonObject { ["Node"] = "Road" },
            new JsonObject { ["Node"] = "Sidewalk", ["Tag"] = "GroundSidewalk" },
            new JsonObject { ["Node"] = "Terrain", ["Tag"] = "GroundTerrain" },
            new JsonObject { ["Node"] = "Solid", ["Layer"] = 0, ["Hidden"] = true });
        // The object as a whole goes on GroundLayer, while its "Solid" node is listed with layer 0
        // and hidden.
        return Obj(name, Vector3.Zero, 0, [Comp("ModelInstance", ("Path", _key)), Comp("ColliderNodes", ("Nodes", nodes))], null, null, GroundLayer);
    }

    /// <summary>
    /// Must match the tree Traffic returns: an object "Traffic", its child "Lanes", and below that
    /// a child per node under the node's name.
    /// </summary>
    private static string NodeRef(LaneNode _n) => "@Traffic/Lanes/" + _n.Name + ":TrafficLanePoint";

    /// <summary>
    /// Passes a missing neighbour on as null, and Traffic then leaves the field out of the
    /// component.
    /// </summary>
    private static JsonNode? Ref(LaneNode? _n) => _n is null ? null : NodeRef(_n);

    private static JsonArray Rays(List<(Vector3 Position, Vector3 Direction, int Length)> _rays) =>
        Array(_rays.Select(r => (JsonNode?)new JsonObject { ["Position"] = V(r.Position), ["Direction"] = V(r.Direction), ["Magnitude"] = r.Length }));

    /// <summary>
    /// Writes the lane points, the signals and the spawn points. Links between them are path
    /// strings rather than nested objects, so lanes can form loops.
    /// </summary>
    private JsonObject Traffic()
    {
        var nodes = Lanes.Nodes.Select(n =>
        {
            var fields = new List<(string, JsonNode?)>
            {
                ("Regulation", n.Regulation), ("SpeedLable", n.Speed), ("Next", Ref(n.Next)), ("Before", Ref(n.Before)),
                ("KeepMainChance", n.KeepMainChance), ("NextRight", Ref(n.NextRight)), ("RightTurnCheck", Rays(n.RightChecks)),
                ("NextLeft", Ref(n.NextLeft)), ("LeftIntersects", n.LeftIntersects), ("LeftTurnCheck", Rays(n.LeftChecks)),
                ("FrontTangentPower", N(n.FrontTangentPower)), ("RearTangentAngle", n.RearTangentAngle), ("RearTangentPower", N(n.RearTangentPower)),
                ("CurvatureRating", n.Curvature), ("AltRight", Ref(n.AltRight)), ("AltLeft", Ref(n.AltLeft)), ("BeforeDistance", N(n.BeforeDistance)),
            };
            // Null fields are dropped here; an empty ray list isn't null, so it is still written.
            return Obj(n.Name, n.Position, n.Heading, [Comp("TrafficLanePoint", [.. fields.Where(f => f.Item2 is not null)])]);
        });
        var junctions = new List<JsonObject>();
        foreach (var group in Lanes.Heads.GroupBy(h => h.Junction))
        {
            var heads = new List<JsonObject>();
            var elements = new JsonArray();
            foreach (SignalHead head in group)
            {
                // Unit vector of the heading in degrees, where 0 looks along +z and 90 along +x.
                Vector3 facing = new(MathF.Sin(head.Facing * MathF.PI / 180f), 0, MathF.Cos(head.Facing * MathF.PI / 180f));
                string[] lamps = ["Red", "Yellow", "Green"];
                string[] colours = ["#FF2A1EFF", "#FFB300FF", "#27E05AFF"];
                var lampObjects = lamps.Select((l, i) =>
                {
                    // The index runs through names, colours and heights together: red sits at
                    // 3.57, yellow at 3.27 and green at 2.97 above the lamp's base, each 0.24 out
                    // along the facing.
                    var o = Obj(l, head.Lamp + new Vector3(0, 3.57f - 0.3f * i, 0) + facing * 0.24f, head.Facing,
                        [Comp("MeshRenderer"), Comp("PrimitiveShape", ("Shape", "Sphere"), ("Color", colours[i]))]);
                    o["scale"] = new JsonArray(0.2, 0.2, 0.08);
                    return o;
                });
                heads.Add(Obj(head.Name, Vector3.Zero, 0, null, lampObjects));
                // Repeats the path of the lamp objects built above, so the junction key, the head
                // name and the three lamp names have to agree with it.
                string at = $"@Traffic/Signals/{group.Key}/{head.Name}/";
                elements.Add(new JsonObject
                {
                    ["LinkedLane"] = Array(head.Lanes.Select(l => (JsonNode?)NodeRef(l))),
                    ["GoOnPhases"] = new JsonArray(head.Phase),
                    ["LightRed"] = at + "Red:MeshRenderer",
                    ["LightYellow"] = at + "Yellow:MeshRenderer",
                    ["LightGreen"] = at + "Green:MeshRenderer",
                });
            }
            junctions.Add(Obj(group.Key, Vector3.Zero, 0, [Comp("TrafficSignalSystem", ("Signals", elements), ("Phases", new JsonArray(28, 24)))], heads));
        }
        var spawns = Array(Lanes.Spawns.Select((n, i) => (JsonNode?)new JsonObject
        {
            // Multiplication and remainder bind before the addition and run left to right, so this
            // is 40 + ((i * 37) % 60): 40, 77, 54 and so on, within 40 to 99. The values vary
            // without a random draw, so the output repeats.
            ["Point"] = NodeRef(n), ["Probability"] = 40 + i * 37 % 60, ["ProbabilityDistanceDamp"] = true, ["VisualCheck"] = true,
        }));
        return Obj("Traffic", Vector3.Zero, 0, [Comp("TrafficRoute", ("SpawnPoints", spawns))],
            [Obj("Lanes", Vector3.Zero, 0, null, nodes), Obj("Signals", Vector3.Zero, 0, null, junctions)]);
    }

    private JsonObject Locations()
    {
        var properties = _town.Properties.Select(p => Editable(p)).ToList();
        // Spans the town from -TownEdge to +TownEdge on both axes, hence twice the edge for each
        // size.
        var master = new Place("Master", "Master", new Vector3(0, 0, 0), 0, 2 * _town.TownEdge, 2 * _town.TownEdge, "Town");
        var specials = _town.Specials.Select(s => Editable(s)).ToList();
        var meta = Obj("Meta", Vector3.Zero, 0, null, [Editable(master), .. specials]);
        // Picks the special places by position, so the order of the town's Specials decides which
        // one serves which role, and at least three are needed.
        JsonArray Ref(int _i) => new("@Locations/Meta/" + _town.Specials[_i].Name + ":GameLocationEditable");
        var cluster = Comp("GameLocationCluster", ("Recovering", Ref(0)), ("TowCars", Ref(1)), ("TowMotobikes", Ref(2)));
        return Obj("Locations", Vector3.Zero, 0, [cluster], [.. properties, meta]);
    }

    /// <summary>
    /// Keyed by the English in-game name, matched exactly. A name without an entry is used
    /// unchanged in German, apart from the car parks, which Editable handles.
    /// </summary>
    private static readonly Dictionary<string, string> german = new(StringComparer.Ordinal)
    {
        ["Baker"] = "Bäckerei", ["Hardware"] = "Eisenwaren", ["Pharmacy"] = "Apotheke", ["Depot"] = "Depot", ["Town"] = "Stadt",
    };

    /// <summary>The place as an object below its parent: position and heading relative to the parent's.</summary>
    private static JsonObject Editable(Place _p, Vector3 _parentPosition = default, float _parentHeading = 0f)
    {
        float h = _parentHeading * MathF.PI / 180f;
        Vector3 w = _p.Position - _parentPosition;
        // Turns the world offset into the parent's frame, with z along the parent's heading. For a
        // parent heading 90 degrees, a child 5 m along +x gets the local position (0, 0, 5),
        // straight ahead.
        var local = new Vector3(w.X * MathF.Cos(h) - w.Z * MathF.Sin(h), w.Y, w.X * MathF.Sin(h) + w.Z * MathF.Cos(h));
        float heading = _p.Heading - _parentHeading;
        // Wraps into 0 to 360: a child at 90 under a parent at 270 gives -180, whose floor term is
        // -1, so it becomes 180.
        heading -= MathF.Floor(heading / 360f) * 360f;
        // A place turned by a quarter keeps its sizes along the world axes (the inside test does not turn them).
        bool quarter = MathF.Abs(MathF.IEEERemainder(_p.Heading, 180f)) > 45f;
        // The test uses the world heading, not the relative one. At 270 the remainder is -90, so a
        // 20 by 30 place is written as 30 by 20; at 180 it is 0 and the sizes stay.
        float sx = quarter ? _p.SizeZ : _p.SizeX, sz = quarter ? _p.SizeX : _p.SizeZ;
        var fields = new List<(string, JsonNode?)> { ("TestingType", _p.Testing), ("Type", _p.Type) };
        // A place without an in-game name gets no such field at all.
        if (_p.IngameName is string n)
        {
            // The prefix "Car park " is nine characters long, so "Car park 2" becomes "Parkplatz
            // 2".
            string de = german.TryGetValue(n, out string? g) ? g : n.StartsWith("Car park ", StringComparison.Ordinal) ? "Parkplatz " + n[9..] : n;
            fields.Add(("IngameName", Text(n, de)));
        }
        fields.Add(("SizeX", N(sx)));
        fields.Add(("SizeZ", N(sz)));
        // Children hold world coordinates too, so each level passes its own world position and
        // heading down, not the local values just worked out.
        return Obj(_p.Name, local, heading, [Comp("GameLocationEditable", [.. fields])], _p.Children.Select(c => Editable(c, _p.Position, _p.Heading)));
    }
}
