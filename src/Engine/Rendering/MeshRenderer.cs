using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform while enabled and active.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }

    /// <summary>None draws with <see cref="DefaultMaterial"/>.</summary>
    public Material? Material { get; set; }

    public static Material DefaultMaterial { get; } = new("default") { Color = new Color32(200, 200, 200, 255) };

    /// <summary>True when there is something to draw this frame.</summary>
    public bool IsDrawable => IsActiveAndEnabled && Mesh is { IsReleased: false, VertexCount: > 0 };

    /// <summary>The enabled renderers of the current run, in the order they were enabled; holes are null.</summary>
    public static IReadOnlyList<MeshRenderer?> AllEnabled => Runtime.RunContext.Current.Rendering.Renderers.Items;

    protected internal override void OnEnable() => Runtime.RunContext.Current.Rendering.Renderers.Add(this);

    protected internal override void OnDisable() => Runtime.RunContext.Current.Rendering.Renderers.Remove(this);
}
