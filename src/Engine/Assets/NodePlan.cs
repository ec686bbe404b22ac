using System.Numerics;

namespace Engine.Assets;

/// <summary>One object of a file's tree, read and checked.</summary>
internal sealed class NodePlan
{
    public string Name { get; set; } = "Object";

    public bool Active { get; set; } = true;

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    public List<ComponentPlan> Components { get; } = new();

    public List<NodePlan> Children { get; } = new();

    /// <summary>Place in its tree, depth first from the root at 0.</summary>
    public int Index { get; set; }

    public int CountTree() => 1 + Children.Sum(static c => c.CountTree());
}

internal sealed class ComponentPlan(Type _type)
{
    public Type Type { get; } = _type;

    public bool Enabled { get; set; } = true;

    public List<(BoundMember Member, ValuePlan Value)> Values { get; } = new();
}
