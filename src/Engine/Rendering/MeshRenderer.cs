using Engine.Core;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's transform while enabled and active, sub-mesh i with material i; a sub-mesh beyond
/// the list takes the last material, and an empty list (or a missing entry) draws with <see cref="DefaultMaterial"/>.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private readonly List<Material?> materials = new();
    // The world box last worked out, and what it was worked out from.
    private Bounds worldBounds;
    private Bounds boundsFrom;
    private int boundsVersion;
    private bool hasBounds;

    public Mesh? Mesh { get; set; }

    /// <summary>The first material. Setting it replaces the first entry (null empties the list).</summary>
    public Material? Material
    {
        get => materials.Count > 0 ? materials[0] : null;
        set
        {
            if (value is null)
            {
                materials.Clear();
            }
            else if (materials.Count == 0)
            {
                materials.Add(value);
            }
            else
            {
                materials[0] = value;
            }
        }
    }

    /// <summary>A copy of the material list; setting it takes a copy of the given list.</summary>
    public Material?[] Materials
    {
        get => materials.ToArray();
        set
        {
            materials.Clear();
            materials.AddRange(value ?? []);
        }
    }

    public int MaterialCount => materials.Count;

    /// <summary>The material sub-mesh _subMesh draws with (without allocating, for the renderer).</summary>
    public Material GetMaterial(int _subMesh)
    {
        if (materials.Count == 0)
        {
            return DefaultMaterial;
        }
        return materials[Math.Clamp(_subMesh, 0, materials.Count - 1)] ?? DefaultMaterial;
    }

    /// <summary>Replaces entry _index, growing the list with empty entries when it is shorter.</summary>
    public void SetMaterial(int _index, Material? _material)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(_index);
        while (materials.Count <= _index)
        {
            materials.Add(null);
        }
        materials[_index] = _material;
    }

    /// <summary>
    /// The world-axis box around _local (the drawn mesh's box in its own frame) placed by this object's transform;
    /// kept until the transform or the box changes.
    /// </summary>
    public Bounds WorldBounds(Bounds _local)
    {
        int version = Transform.Version;
        if (!hasBounds || version != boundsVersion || _local != boundsFrom)
        {
            worldBounds = _local.TransformedBy(Transform.LocalToWorldMatrix);
            boundsFrom = _local;
            boundsVersion = version;
            hasBounds = true;
        }
        return worldBounds;
    }

    public static Material DefaultMaterial { get; } = new("default") { Color = new Color32(200, 200, 200, 255) };

    /// <summary>True when there is something to draw this frame.</summary>
    public bool IsDrawable => IsActiveAndEnabled && Mesh is { IsReleased: false, VertexCount: > 0 };

    /// <summary>The enabled renderers of the current run, in the order they were enabled; holes are null.</summary>
    public static IReadOnlyList<MeshRenderer?> AllEnabled => RunContext.Current.Service<RenderRegistry>().Renderers.Items;

    protected internal override void OnEnable() => RunContext.Current.Service<RenderRegistry>().Renderers.Add(this);

    protected internal override void OnDisable() => RunContext.Current.Service<RenderRegistry>().Renderers.Remove(this);
}
