using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Gives its object a generated primitive mesh in one colour (scene files use it for simple geometry).
/// It builds the mesh when created, uses the object's MeshRenderer or adds one, and frees the mesh when it goes.
/// </summary>
public sealed class PrimitiveShape : Behaviour
{
    public PrimitiveType Shape = PrimitiveType.Cube;

    public Color32 Color = Color32.White;

    public Mesh? Mesh { get; private set; }

    protected internal override void OnCreate()
    {
        Mesh = PrimitiveMesh.Create(Shape);
        MeshRenderer renderer = Object.GetComponent<MeshRenderer>() ?? Object.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh;
        renderer.Material = new Material(Shape.ToString()) { Color = Color };
    }

    protected internal override void OnDestroy()
    {
        Mesh?.Release();
        Mesh = null;
    }
}
