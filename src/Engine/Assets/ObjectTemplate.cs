using Engine.Scenes;

namespace Engine.Assets;

/// <summary>
/// An object file read and checked: one object tree, ready to be instantiated any number of times.
/// Instances never share mutable values (records, lists); textures and sounds are shared.
/// </summary>
public sealed class ObjectTemplate
{
    internal ObjectTemplate(string _path, string _file, NodePlan _root)
    {
        Path = _path;
        File = _file;
        Root = _root;
    }

    /// <summary>The resource path it was loaded by ("UI/console").</summary>
    public string Path { get; }

    /// <summary>The file, as messages name it ("content/UI/console.json").</summary>
    public string File { get; }

    /// <summary>The name of the root object.</summary>
    public string Name => Root.Name;

    /// <summary>The component types of the root object, in file order.</summary>
    public IReadOnlyList<Type> RootComponentTypes => Root.Components.Select(static c => c.Type).ToArray();

    internal NodePlan Root { get; }

    public bool HasComponent<T>() where T : Behaviour => Root.Components.Any(static c => typeof(T).IsAssignableFrom(c.Type));

    /// <summary>
    /// The values of the root's first component of type T, read without instantiating: a new detached T with the
    /// file's fields set. References to objects and components come out null, no hook runs, and it belongs to no
    /// object, so only its plain data may be used. Null when the root has no such component.
    /// </summary>
    public T? ReadComponent<T>() where T : Behaviour => RootObject.ReadComponent<T>();

    /// <summary>The root object, for reading the tree without instantiating it.</summary>
    public TemplateObject RootObject => new(Root, null, File);

    /// <summary>
    /// The objects that the root's first component of type T names in its member _member: one for a single reference,
    /// one per entry for an array or a list of them, in order, with null for an entry that names nothing. Empty when
    /// there is no such component or the file does not set the member.
    /// </summary>
    public IReadOnlyList<TemplateObject?> ReadReferences<T>(string _member) where T : Behaviour
    {
        ComponentPlan? plan = Root.Components.FirstOrDefault(static c => typeof(T).IsAssignableFrom(c.Type));
        ValuePlan? value = plan?.Values.FirstOrDefault(v => v.Member.Name == _member).Value;
        IReadOnlyList<ValuePlan> entries = value switch
        {
            null => Array.Empty<ValuePlan>(),
            ArrayPlan array => array.Items,
            ListPlan list => list.Items,
            _ => [value],
        };
        TemplateObject root = RootObject;
        return entries.Select(e => e is ReferencePlan { Node: >= 0 } reference ? root.FindByIndex(reference.Node) : null).ToArray();
    }

    public override string ToString() => Path;
}
