using System.Numerics;
using static TownGen.Palette;

namespace TownGen;

/// <summary>A place for the location tree: its type, centre, heading and full size, with its sub-places.</summary>
public sealed class Place(string _name, string _type, Vector3 _position, float _heading, float _sizeX, float _sizeZ, string? _ingame = null)
{
    public string Name { get; } = _name;
    public string Type { get; } = _type;
    public Vector3 Position { get; } = _position;
    public float Heading { get; } = _heading;
    public float SizeX { get; } = _sizeX;
    public float SizeZ { get; } = _sizeZ;
    public string? IngameName { get; } = _ingame;
    public string Testing { get; set; } = "Distance";
    public List<Place> Children { get; } = new();

    public Place Add(Place _child)
    {
        Children.Add(_child);
        return _child;
    }
}

/// <summary>A lamp post's head, where its light glows.</summary>
public sealed record LampHead(string Region, Vector3 Position);

/// <summary>A span of overhead cable between two poles, as world points.</summary>
public sealed record CableSpan(string Group, Vector3 From, Vector3 To);

/// <summary>A conifer of the woods on the hills: its trunk's foot and radius, where its branches begin and its tip.</summary>
public sealed record Conifer(Vector3 Foot, float TrunkRadius, float CrownBase, float Top);

/// <summary>Builds the whole town's geometry into model nodes per file, and the places, lamps and cables.</summary>
public sealed partial class Town
{
    public readonly Plan Plan = new();
    public readonly Rng Rng;
    public readonly SortedDictionary<string, SortedDictionary<string, ModelNodeData>> Files = new(StringComparer.Ordinal);
    public readonly List<Place> Properties = new();
    public readonly List<Place> Specials = new();
    public readonly List<LampHead> Lamps = new();
    public readonly List<CableSpan> Cables = new();
    public readonly List<Conifer> Woods = new();
    public Vector3 DepotGate;

    /// <summary>Sidewalk openings per street side ("name/+1" or "name/-1"): intervals along the street.</summary>
    private readonly Dictionary<string, List<(float From, float To)>> openings = new(StringComparer.Ordinal);

    public Town(ulong _seed)
    {
        Rng = new Rng(_seed);
        // The hills draw from a stream of their own, so that a change in the town does not reshape them all.
        hillRng = new Rng(_seed ^ 0x48494C4C53UL);
        BuildBlocks();
        BuildStreets();
        BuildOutskirts();
    }

    public ModelNodeData Node(string _file, string _node)
    {
        if (!Files.TryGetValue(_file, out var nodes))
        {
            Files[_file] = nodes = new SortedDictionary<string, ModelNodeData>(StringComparer.Ordinal);
        }
        return nodes.TryGetValue(_node, out ModelNodeData? n) ? n : nodes[_node] = new ModelNodeData(_node);
    }

    public MeshPart Ground(string _region, string _node, string _material) => Node($"Town/Ground/{_region}", _node)[_material];

    public MeshPart Ground(float _x, float _z, string _node, string _material) => Ground(Plan.RegionOf(_x, _z), _node, _material);

    /// <summary>Buildings go to all three detail levels of their region through this.</summary>
    public MeshPart Blocks(string _region, string _level, string _material) => Node($"Town/Blocks/{_region}-{_level}", "Buildings")[_material];

    public MeshPart Props(float _x, float _z, string _material) => Node($"Town/Props/{Plan.RegionOf(_x, _z)}", "Props")[_material];

    public MeshPart Details(float _x, float _z, string _material) => Node($"Town/Details/{Plan.RegionOf(_x, _z)}", "Details")[_material];

    public MeshPart Nature(float _x, float _z, string _level, string _material) => Node($"Town/Nature/{NatureCell(_x, _z)}-{_level}", "Plants")[_material];

    /// <summary>Plants stream per block: every change of level is a load, so the cells are as large as the blocks.</summary>
    public static string NatureCell(float _x, float _z) => "n" + Plan.RegionOf(_x, _z)[1..];

    public static System.Numerics.Vector2 NatureCentre(int _c, int _r) => Plan.RegionCenter(_c, _r);

    public MeshPart Solid(float _x, float _z) => Ground(_x, _z, "Solid", "solid");

    public void Opening(Street _street, int _side, float _from, float _to)
    {
        string key = _street.Name + "/" + _side;
        if (!openings.TryGetValue(key, out var list))
        {
            openings[key] = list = new();
        }
        list.Add((_from, _to));
    }

    internal List<(float From, float To)> OpeningsOf(Street _street, int _side) =>
        openings.TryGetValue(_street.Name + "/" + _side, out var list) ? list : new();

    /// <summary>A thin painted stripe on a flat surface, from a to b.</summary>
    public static void Stripe(MeshPart _paint, Vector3 _a, Vector3 _b, float _width, Vector4 _color)
    {
        Vector3 d = Vector3.Normalize(_b - _a);
        Vector3 side = new Vector3(d.Z, 0, -d.X) * (_width * 0.5f);
        _paint.FlatQuad(_a - side, _a + side, _b + side, _b - side, _color);
    }

    /// <summary>A dashed stripe along a line.</summary>
    public static void Dashes(MeshPart _paint, Vector3 _a, Vector3 _b, float _width, float _dash, float _gap, Vector4 _color)
    {
        float length = Vector3.Distance(_a, _b);
        Vector3 d = (_b - _a) / length;
        for (float s = _gap * 0.5f; s + _dash <= length; s += _dash + _gap)
        {
            Stripe(_paint, _a + d * s, _a + d * (s + _dash), _width, _color);
        }
    }

    /// <summary>A tree: a trunk and two or three leafy blobs, lighter for the far levels.</summary>
    public void Tree(float _x, float _z, float _y, float _scale)
    {
        Rng r = Rng.Fork((ulong)(_x * 1000 + _z * 7));
        float h = r.Range(3.2f, 4.6f) * _scale;
        Vector4 leaves = Shade(Leaves, r.Range(0.8f, 1.15f));
        var b = new Vector3(_x, _y, _z);
        Nature(_x, _z, "high", "wood").Column(b, 0.18f * _scale, h, 6, Bark);
        Nature(_x, _z, "mid", "wood").Column(b, 0.18f * _scale, h, 4, Bark, false);
        int blobs = r.Int(2, 4);
        for (int i = 0; i < blobs; i++)
        {
            var c = b + new Vector3(r.Range(-0.8f, 0.8f), h + r.Range(0.2f, 1.6f), r.Range(-0.8f, 0.8f)) ;
            var radii = new Vector3(r.Range(1.4f, 2.1f), r.Range(1.2f, 1.8f), r.Range(1.4f, 2.1f)) * _scale;
            Nature(_x, _z, "high", "leaves").Blob(c, radii, leaves, r);
        }
        Nature(_x, _z, "mid", "leaves").Blob(b + new Vector3(0, h + 0.9f, 0), new Vector3(2.2f, 1.9f, 2.2f) * _scale, leaves, r);
        Nature(_x, _z, "low", "leaves").Cone(b + new Vector3(0, h * 0.4f, 0), 2.2f * _scale, h + 2.2f, 4, Shade(leaves, 0.9f));
    }

    /// <summary>A hedge between two points on the ground at height y.</summary>
    public void Hedge(Vector3 _a, Vector3 _b, float _height = 1.3f)
    {
        float length = Vector3.Distance(_a, _b);
        if (length < 0.5f)
        {
            return;
        }
        Vector3 mid = (_a + _b) * 0.5f + new Vector3(0, _height * 0.5f, 0);
        float heading = MathF.Atan2(_b.X - _a.X, _b.Z - _a.Z) * 180f / MathF.PI;
        Vector4 green = Shade(Palette.Hedge, Rng.Range(0.85f, 1.1f));
        Nature(mid.X, mid.Z, "high", "leaves").Box(mid, new Vector3(0.9f, _height, length), heading, green, Shade(green, 1.12f));
        Nature(mid.X, mid.Z, "mid", "leaves").Box(mid, new Vector3(0.9f, _height, length), heading, green);
        Nature(mid.X, mid.Z, "low", "leaves").Box(mid, new Vector3(0.9f, _height, length), heading, green);
        // A hedge stops a car as a wall does, and the follow camera's line to the car meets it.
        Solid(mid.X, mid.Z).Box(mid, new Vector3(0.9f, _height, length), heading, White);
    }

    /// <summary>A street lamp at a point, its arm reaching towards the road.</summary>
    public void StreetLamp(Vector3 _foot, Vector3 _towardsRoad)
    {
        MeshPart metal = Props(_foot.X, _foot.Z, "metal");
        metal.Column(_foot, 0.09f, 6.2f, 6, DarkMetal);
        Vector3 top = _foot + new Vector3(0, 6.1f, 0) + _towardsRoad * 0.8f;
        float heading = MathF.Atan2(_towardsRoad.X, _towardsRoad.Z) * 180f / MathF.PI;
        metal.Box(_foot + new Vector3(0, 6.15f, 0) + _towardsRoad * 0.45f, new Vector3(0.1f, 0.1f, 1.0f), heading, DarkMetal);
        metal.Box(top, new Vector3(0.45f, 0.16f, 0.7f), heading, DarkMetal);
        Props(_foot.X, _foot.Z, "lamp").Flat(top.X - 0.18f, top.Z - 0.18f, top.X + 0.18f, top.Z + 0.18f, top.Y - 0.085f, Lamp);
        // The glowing face looks down: turn it over so that it is seen from below.
        MeshPart glow = Props(_foot.X, _foot.Z, "lamp");
        glow.Quad(new(top.X - 0.2f, top.Y - 0.09f, top.Z - 0.3f), new(top.X + 0.2f, top.Y - 0.09f, top.Z - 0.3f), new(top.X + 0.2f, top.Y - 0.09f, top.Z + 0.3f), new(top.X - 0.2f, top.Y - 0.09f, top.Z + 0.3f), Lamp);
        // The collider stands the pole's full height, so that the follow camera's line to the car meets it.
        Solid(_foot.X, _foot.Z).Box(_foot + new Vector3(0, 3.1f, 0), new Vector3(0.25f, 6.2f, 0.25f), 0, White);
        Lamps.Add(new LampHead(Plan.RegionOf(_foot.X, _foot.Z), top - new Vector3(0, 0.12f, 0)));
    }

    /// <summary>A wooden utility pole with a cross arm; returns the two cable points.</summary>
    public (Vector3 Left, Vector3 Right) UtilityPole(Vector3 _foot, Vector3 _along)
    {
        MeshPart wood = Props(_foot.X, _foot.Z, "wood");
        wood.Column(_foot, 0.14f, 8.2f, 6, PoleWood);
        Vector3 side = new(_along.Z, 0, -_along.X);
        float heading = MathF.Atan2(side.X, side.Z) * 180f / MathF.PI;
        wood.Box(_foot + new Vector3(0, 7.7f, 0), new Vector3(0.12f, 0.12f, 1.8f), heading, PoleWood);
        Solid(_foot.X, _foot.Z).Box(_foot + new Vector3(0, 4.1f, 0), new Vector3(0.3f, 8.2f, 0.3f), 0, White);
        Vector3 top = _foot + new Vector3(0, 7.82f, 0);
        return (top - side * 0.75f, top + side * 0.75f);
    }

    /// <summary>A mailbox on a post at a plot's front.</summary>
    public void MailboxPost(Vector3 _foot, float _heading, Vector4 _color)
    {
        MeshPart metal = Props(_foot.X, _foot.Z, "metal");
        metal.Box(_foot + new Vector3(0, 0.55f, 0), new Vector3(0.08f, 1.1f, 0.08f), _heading, DarkMetal);
        metal.Box(_foot + new Vector3(0, 1.2f, 0), new Vector3(0.36f, 0.3f, 0.45f), _heading, _color);
    }
}
