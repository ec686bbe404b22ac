/*
 * Draws the town as coloured rectangles and wraps them in one WMapData object. Map fills a Layer
 * each for land, properties and streets through Rect, and ToJson turns each layer's parallel lists
 * into the arrays of the asset. Town x and z become map x and y; height is dropped.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using static TownGen.Json;

namespace TownGen;

/// <summary>The world map asset: flat mesh layers in metres (x east, y north) drawn from the same plan as the town.</summary>
public static class MapWriter
{
    private sealed class Layer
    {
        public readonly List<Vector2> Points = new();
        public readonly List<string> Colors = new();
        public readonly List<int> Indices = new();

        /// <summary>
        /// Heading turns clockwise as on a compass: at 0 the axes u and v point east and north, at
        /// 90 south and east. Each rectangle adds its own four points and four colours, so Points
        /// and Colors stay equally long, and both triangles run clockwise.
        /// </summary>
        public void Rect(Vector2 _centre, Vector2 _half, float _heading, string _color)
        {
            float h = _heading * MathF.PI / 180f;
            Vector2 u = new(MathF.Cos(h), -MathF.Sin(h)), v = new(MathF.Sin(h), MathF.Cos(h));
            int first = Points.Count;
            Points.Add(_centre - u * _half.X - v * _half.Y);
            Points.Add(_centre - u * _half.X + v * _half.Y);
            Points.Add(_centre + u * _half.X + v * _half.Y);
            Points.Add(_centre + u * _half.X - v * _half.Y);
            Colors.AddRange([_color, _color, _color, _color]);
            Indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }

        public JsonObject ToJson(float _size) => new()
        {
            ["Position"] = Array(Points.Select(p => (JsonNode?)V(p))),
            ["Color"] = Array(Colors.Select(c => (JsonNode?)c)),
            ["UV"] = Array(Points.Select(_ => (JsonNode?)V(Vector2.Zero))),
            ["Indices"] = Array(Indices.Select(i => (JsonNode?)i)),
            ["Boundings"] = V(new Vector2(_size, _size)),
            ["Origin"] = V(new Vector2(0.5f, 0.5f)),
        };
    }

    public static JsonObject Map(Town _town)
    {
        var land = new Layer();
        // Half extents of 480 give the 960 m square that is passed to ToJson below as the bounds;
        // change both together.
        land.Rect(Vector2.Zero, new Vector2(480f, 480f), 0f, "#7E9C62FF");
        land.Rect(Vector2.Zero, new Vector2(_town.TownEdge, _town.TownEdge), 0f, "#93B173FF");
        var places = new Layer();
        foreach (Place p in _town.Properties)
        {
            string color = p.Name.StartsWith("Car park", StringComparison.Ordinal) || p.Name == "Depot" ? "#A7A9ADFF" : "#C9BFA8FF";
            // Each side is drawn 0.6 m in from the property's edge, so 20 by 10 m appears as 18.8
            // by 8.8 and neighbours stay apart.
            places.Rect(new Vector2(p.Position.X, p.Position.Z), new Vector2(p.SizeX, p.SizeZ) * 0.5f - new Vector2(0.6f), p.Heading, color);
        }
        var roads = new Layer();
        foreach (Street s in _town.Plan.Streets)
        {
            Vector3 c = s.At((s.From + s.To) / 2, 0);
            // Both ends are lengthened by Outer, so streets that meet at a corner fill it
            // completely. A street from -100 to 100 with Outer 6 gets half extents of 106 and 6.
            Vector2 half = s.AlongX ? new Vector2((s.To - s.From) / 2 + s.Outer, s.Outer) : new Vector2(s.Outer, (s.To - s.From) / 2 + s.Outer);
            roads.Rect(new Vector2(c.X, c.Z), half, 0f, s.LanesPerSide > 1 ? "#F2E3B6FF" : "#FFFFFFFF");
        }
        // The layers stay in this order in the array: land, places, roads.
        var layers = new JsonArray(land.ToJson(960f), places.ToJson(960f), roads.ToJson(960f));
        return Obj("data-0", Vector3.Zero, 0, [Comp("WMapData", ("Layers", layers))]);
    }
}
