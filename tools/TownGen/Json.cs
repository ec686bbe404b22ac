/*
 * Builds the JSON trees of scene objects and writes them to disk. Obj nests components made by
 * Comp and child objects, V and N turn vectors and numbers into rounded JSON values, and Save
 * writes the finished tree as text.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace TownGen;

/// <summary>Object-file building blocks: objects, components, vectors with three decimals.</summary>
public static class Json
{
    /// <summary>
    /// Rounding happens in double, so 0.1f is written as 0.1 and not with float noise. Adding 0.0
    /// turns negative zero into zero: -0.0004 rounds to -0 and comes out as 0.
    /// </summary>
    public static JsonValue N(float _v) => JsonValue.Create(Math.Round((double)_v, 3) + 0.0)!;

    public static JsonArray V(Vector3 _v) => new(N(_v.X), N(_v.Y), N(_v.Z));

    public static JsonArray V(Vector2 _v) => new(N(_v.X), N(_v.Y));

    /// <summary>
    /// A repeated key keeps its last value, and a null value is written as JSON null. A JsonNode
    /// can have only one parent, so pass a fresh node each time.
    /// </summary>
    public static JsonObject Comp(string _type, params (string Key, JsonNode? Value)[] _fields)
    {
        var o = new JsonObject { ["type"] = _type };
        foreach (var (key, value) in _fields)
        {
            o[key] = value;
        }
        return o;
    }

    /// <summary>
    /// Active, tag and layer are written only when they differ from the defaults.
    /// </summary>
    public static JsonObject Obj(string _name, Vector3 _position, float _heading, IEnumerable<JsonObject>? _components = null, IEnumerable<JsonObject>? _children = null,
        string? _tag = null, int? _layer = null, bool _active = true)
    {
        var o = new JsonObject { ["name"] = _name };
        if (!_active)
        {
            o["active"] = false;
        }
        if (_tag is not null)
        {
            o["tag"] = _tag;
        }
        if (_layer is int layer)
        {
            o["layer"] = layer;
        }
        o["position"] = V(_position);
        o["rotation"] = V(new Vector3(0, _heading, 0));
        o["scale"] = new JsonArray(1, 1, 1);
        o["components"] = new JsonArray((_components ?? []).Select(c => (JsonNode)c).ToArray());
        o["children"] = new JsonArray((_children ?? []).Select(c => (JsonNode)c).ToArray());
        return o;
    }

    public static JsonArray Array(IEnumerable<JsonNode?> _items) => new(_items.ToArray());

    public static JsonObject Text(string _english, string _german) => new() { ["English"] = _english, ["German"] = _german };

    public static void Save(string _file, JsonNode _node)
    {
        // GetFullPath gives a bare file name a folder too.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_file))!);
        string text = _node.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
        // Line feeds only and no byte order mark, so the bytes don't depend on the platform.
        File.WriteAllText(_file, text.Replace("\r\n", "\n"), new UTF8Encoding(false));
    }
}
