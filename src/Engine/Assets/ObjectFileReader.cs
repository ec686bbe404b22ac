/*
 * Turns JSON files into NodePlan trees and rejects bad content with a message naming the file and
 * field. A caller gets a document from Parse, then hands an element of it to ReadTree while the
 * document is open. ReadTree makes three passes: ReadNode walks the JSON while references gather
 * in the ReadContext, Number gives each node its index, and Resolve turns each reference into a
 * node index and a kind. Resolving comes last because a reference may point to an object further
 * down the file. Each call has its own context, and the static fields are only read.
 */
using System.Text.Json;
using Engine.Core;
using Engine.Scenes;

namespace Engine.Assets;

/// <summary>Reads object files and scene files into checked trees. Safe on any thread.</summary>
internal static class ObjectFileReader
{
    /// <summary>
    /// The limit is 33,554,432 bytes, and a file of exactly that size is still accepted.
    /// </summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    /// <summary>
    /// The depth limit also bounds the recursion in ReadNode. Each level of children takes two JSON
    /// levels, an array and an object, so a tree that is the root of its file can be at most 48
    /// objects deep (2 x 48 - 1 = 95).
    /// </summary>
    private static readonly JsonDocumentOptions options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        MaxDepth = 96,
    };

    /// <summary>
    /// Used only in the message about an unknown key; the switch in ReadNode decides what is
    /// accepted, so a new key has to be added in both places.
    /// </summary>
    private static readonly string[] objectKeys = ["name", "active", "tag", "layer", "position", "rotation", "scale", "components", "children"];

    /// <summary>
    /// The caller owns the returned document and must dispose it, but only after the trees are
    /// read. A missing, oversized, unreadable or malformed file comes out as ObjectFileException.
    /// </summary>
    public static JsonDocument Parse(string _fullPath, string _file)
    {
        byte[] bytes;
        try
        {
            // The size is tested before the bytes are read, so an oversized file is not loaded
            // into memory. The exceptions thrown in this block pass the catch filter unchanged,
            // being neither of the two types it names.
            var info = new FileInfo(_fullPath);
            if (!info.Exists)
            {
                throw new ObjectFileException($"{_file}: the file does not exist");
            }
            if (info.Length > MaxFileBytes)
            {
                throw new ObjectFileException($"{_file}: the file is larger than {MaxFileBytes / (1024 * 1024)} MB");
            }
            bytes = File.ReadAllBytes(_fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ObjectFileException($"{_file}: cannot be read: {e.Message}", e);
        }
        try
        {
            return JsonDocument.Parse(bytes, options);
        }
        catch (JsonException e)
        {
            // JsonException counts lines and bytes from zero, hence the + 1 on both.
            throw new ObjectFileException($"{_file}: invalid JSON (line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}): {FirstSentence(e.Message)}", e);
        }
    }

    /// <summary>Reads one object tree and resolves its references within it.</summary>
    public static NodePlan ReadTree(JsonElement _json, string _path, string _file, string _defaultName)
    {
        // A fresh context for each tree keeps its references apart from those of other trees in
        // the same file.
        var context = new ReadContext(_file);
        NodePlan root = ReadNode(_json, _path, context, _defaultName);
        var nodes = new List<NodePlan>();
        // Has to run before the loop below, because Resolve stores the index of the node it finds.
        Number(root, nodes);
        foreach (ReferencePlan reference in context.References)
        {
            Resolve(reference, root);
        }
        return root;
    }

    /// <summary>
    /// The list's length before the add is the index. A root with children A and B, where A has a
    /// child C, gives root 0, A 1, C 2, B 3.
    /// </summary>
    private static void Number(NodePlan _node, List<NodePlan> _into)
    {
        _node.Index = _into.Count;
        _into.Add(_node);
        foreach (NodePlan child in _node.Children)
        {
            Number(child, _into);
        }
    }

    /// <summary>
    /// Calls itself for children. Keys may come in any order, and one left out keeps the default of
    /// NodePlan, except the name, which starts as the default passed in.
    /// </summary>
    private static NodePlan ReadNode(JsonElement _json, string _path, ReadContext _context, string _defaultName)
    {
        if (_json.ValueKind != JsonValueKind.Object)
        {
            throw _context.Fail(_path.Length == 0 ? "(root)" : _path, $"expected an object, got {_json.ValueKind.ToString().ToLowerInvariant()}");
        }
        var node = new NodePlan { Name = _defaultName };
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty property in _json.EnumerateObject())
        {
            string path = ReadContext.Join(_path, property.Name);
            // JsonDocument keeps repeated keys and enumerates them all, so without this test the
            // last one would silently win.
            if (!seen.Add(property.Name))
            {
                throw _context.Fail(path, "given twice");
            }
            JsonElement value = property.Value;
            switch (property.Name)
            {
                case "name":
                    // A null name is refused, while a null tag falls back to "Untagged".
                    node.Name = (string)ValueReader.Read(value, typeof(string), path, _context).Create(null)!
                        ?? throw _context.Fail(path, "an object needs a name");
                    break;
                case "active":
                    node.Active = (bool)ValueReader.Read(value, typeof(bool), path, _context).Create(null)!;
                    break;
                case "tag":
                    node.Tag = (string?)ValueReader.Read(value, typeof(string), path, _context).Create(null) ?? "Untagged";
                    break;
                case "layer":
                    int layer = (int)ValueReader.Read(value, typeof(int), path, _context).Create(null)!;
                    // Both ends are valid: 0 and 31 pass, -1 and 32 are refused.
                    node.Layer = layer is >= 0 and <= 31 ? layer : throw _context.Fail(path, $"layer {layer} is not in 0..31");
                    break;
                case "position":
                    node.Position = ValueReader.ReadVector3(value, path, _context);
                    break;
                case "rotation":
                    // The file gives three angles, but the plan keeps a quaternion; their order
                    // and unit are those of FromEuler.
                    node.Rotation = Mathematics.Rotation.FromEuler(ValueReader.ReadVector3(value, path, _context));
                    break;
                case "scale":
                    node.Scale = ValueReader.ReadVector3(value, path, _context);
                    break;
                case "components":
                    ReadComponents(value, path, _context, node);
                    break;
                case "children":
                    int i = 0;
                    foreach (JsonElement child in ExpectArray(value, path, _context))
                    {
                        // A nameless child is called "Object" whatever default the caller chose
                        // for the root. The second child's path ends in "children[1]".
                        node.Children.Add(ReadNode(child, $"{path}[{i}]", _context, "Object"));
                        i++;
                    }
                    break;
                default:
                    throw _context.Fail(path, $"unknown key of an object ({string.Join(", ", objectKeys)})");
            }
        }
        return node;
    }

    private static JsonElement.ArrayEnumerator ExpectArray(JsonElement _json, string _path, ReadContext _context) =>
        _json.ValueKind == JsonValueKind.Array
            ? _json.EnumerateArray()
            : throw _context.Fail(_path, $"expected an array, got {_json.ValueKind.ToString().ToLowerInvariant()}");

    private static void ReadComponents(JsonElement _json, string _path, ReadContext _context, NodePlan _node)
    {
        int index = 0;
        foreach (JsonElement item in ExpectArray(_json, _path, _context))
        {
            string at = $"{_path}[{index}]";
            index++;
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw _context.Fail(at, "expected an object with a \"type\"");
            }
            // Looked up ahead of the loop because the other keys can only be checked once the type
            // is known; "type" may therefore stand anywhere in the object.
            if (!item.TryGetProperty("type", out JsonElement typeName) || typeName.ValueKind != JsonValueKind.String)
            {
                throw _context.Fail(at, "a component needs \"type\": \"TypeName\"");
            }
            string name = typeName.GetString()!;
            Type type = ComponentTypes.Find(name, out string? error) ?? throw _context.Fail(at, error!);
            // Tested while reading, so the fault is reported with its place in the file instead of
            // turning up when the object is built.
            if (type.GetConstructor(Type.EmptyTypes) is null)
            {
                throw _context.Fail(at, $"component type '{name}' has no public constructor without parameters");
            }
            // From here on messages carry the type as well, as in "components[0] (GameConsole)".
            at += $" ({type.Name})";
            var component = new ComponentPlan(type);
            IReadOnlyDictionary<string, BoundMember> bindable = BindableMembers.Of(type);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonProperty property in item.EnumerateObject())
            {
                string path = ReadContext.Join(at, property.Name);
                if (!seen.Add(property.Name))
                {
                    throw _context.Fail(path, "given twice");
                }
                if (property.Name == "type")
                {
                    continue;
                }
                // Handled before the member lookup, as "type" is above, so a component's own
                // member with either name cannot be set from a file.
                if (property.Name == "enabled")
                {
                    component.Enabled = (bool)ValueReader.Read(property.Value, typeof(bool), path, _context).Create(null)!;
                    continue;
                }
                if (!bindable.TryGetValue(property.Name, out BoundMember? member))
                {
                    throw _context.Fail(path, ValueReader.UnknownField(type, property.Name, bindable.Keys));
                }
                ValuePlan plan = ValueReader.Read(property.Value, member.Type, path, _context);
                CheckValue(member, plan, path, _context);
                component.Values.Add((member, plan));
            }
            _node.Components.Add(component);
        }
    }

    /// <summary>
    /// A reference has no value until objects exist, so its checks are skipped. For other plans a
    /// value is made just for the checks and then dropped; the component keeps the plan. The first
    /// check that returns a problem ends the read.
    /// </summary>
    private static void CheckValue(BoundMember _member, ValuePlan _plan, string _path, ReadContext _context)
    {
        if (_member.Checks.Length == 0 || _plan is ReferencePlan)
        {
            return;
        }
        object? value = _plan.Create(null);
        foreach (FieldCheckAttribute check in _member.Checks)
        {
            if (check.Check(value) is string problem)
            {
                throw _context.Fail(_path, problem);
            }
        }
    }

    private static void Resolve(ReferencePlan _reference, NodePlan _root)
    {
        string body = _reference.Text[1..];
        string? componentName = null;
        int colon = body.LastIndexOf(':');
        if (colon >= 0)
        {
            componentName = body[(colon + 1)..];
            body = body[..colon];
        }
        // An empty path stays on the root, so "@" or "@:Label" refers to the root itself, whose
        // own name is never part of a path.
        NodePlan? node = _root;
        foreach (string part in body.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            // Names must match exactly in case, and among siblings of the same name the first in
            // the file is taken.
            node = node.Children.FirstOrDefault(c => c.Name == part);
            if (node is null)
            {
                throw Broken(_reference, $"there is no object '{part}' on that path");
            }
        }
        _reference.Node = node.Index;
        Type field = _reference.FieldType;
        // Without a component name the field's type decides: the object, its transform, or the
        // first component that can be assigned to the field.
        if (componentName is null)
        {
            if (field == typeof(SceneObject))
            {
                _reference.Kind = ReferenceKind.Object;
                return;
            }
            if (field == typeof(Transform))
            {
                _reference.Kind = ReferenceKind.Transform;
                return;
            }
            int first = node.Components.FindIndex(c => field.IsAssignableFrom(c.Type));
            if (first < 0)
            {
                throw Broken(_reference, $"'{node.Name}' has no component that is a {TypeNames.Of(field)}");
            }
            _reference.Kind = ReferenceKind.Component;
            _reference.Component = first;
            return;
        }
        // Objects and transforms are not in the component list, so a component name makes no sense
        // for such a field.
        if (field == typeof(SceneObject) || field == typeof(Transform))
        {
            throw Broken(_reference, $"a {TypeNames.Of(field)} field takes an object reference without \":{componentName}\"");
        }
        Type named = ComponentTypes.Find(componentName, out string? error) ?? throw Broken(_reference, error!);
        // A derived component matches as well, so naming a base type finds the first component
        // that inherits from it.
        int index = node.Components.FindIndex(c => named.IsAssignableFrom(c.Type));
        if (index < 0)
        {
            throw Broken(_reference, $"'{node.Name}' has no {named.Name} component");
        }
        Type actual = node.Components[index].Type;
        // Tests the component found, not the type named: a field of a derived type accepts a
        // reference by the base name if the component really is of the derived type.
        if (!field.IsAssignableFrom(actual))
        {
            throw Broken(_reference, $"a {actual.Name} does not fit a {TypeNames.Of(field)} field");
        }
        _reference.Kind = ReferenceKind.Component;
        // The index counts all components of the node, not just those of the named type.
        _reference.Component = index;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so it can stand after a throw inside a
    /// null-coalescing expression.
    /// </summary>
    private static ObjectFileException Broken(ReferencePlan _reference, string _why) =>
        new($"{_reference.Where}: '{_reference.Text}' does not resolve: {_why}");

    private static string FirstSentence(string _message)
    {
        // Looks for a full stop followed by a space, so the point in "1.5" does not cut the text.
        // "Bad value. Path: x" becomes "Bad value"; with no such place only the closing full stop
        // goes.
        int cut = _message.IndexOf(". ", StringComparison.Ordinal);
        return cut > 0 ? _message[..cut] : _message.TrimEnd('.');
    }
}
