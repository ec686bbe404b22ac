using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;

namespace Engine.Tests.Models;

/// <summary>
/// A small glTF file: a root "Car" turned 90 degrees about y and moved to +x, a child "Body" whose mesh has two
/// primitives (a triangle facing +z in "Paint", a quad facing +y in "Glass"), and a 2 x 2 texture on "Paint" that is also its paint mask.
/// </summary>
internal static class GltfFixture
{
    /// <param name="_meshExtras">The extras of the body's mesh, as JSON; none by default.</param>
    public static byte[] Build(string? _meshExtras = null)
    {
        ModelRoot model = ModelRoot.CreateModel();
        Scene scene = model.UseScene("Scene");
        Node car = scene.CreateNode("Car");
        car.LocalTransform = new SharpGLTF.Transforms.AffineTransform(Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), new Vector3(2f, 0f, 0f));
        Node body = car.CreateNode("Body");
        body.LocalTransform = new SharpGLTF.Transforms.AffineTransform(new Vector3(1f, 2f, 1f), Quaternion.Identity, new Vector3(0.5f, 1f, 0f));

        Material paint = model.CreateMaterial("Paint");
        paint.InitializePBRMetallicRoughness();
        MaterialChannel baseColor = paint.FindChannel("BaseColor")!.Value;
        baseColor.Color = new Vector4(0.21586f, 0.21586f, 0.21586f, 1f);
        Image image = model.CreateImage("swatch");
        image.Content = new MemoryImage(Png2x2());
        baseColor.SetTexture(0, image, null, TextureWrapMode.REPEAT, TextureWrapMode.REPEAT, TextureMipMapFilter.LINEAR, TextureInterpolationFilter.LINEAR);
        paint.Extras = new System.Text.Json.Nodes.JsonObject { ["paintMask"] = "swatch" };
        foreach (IMaterialParameter parameter in paint.FindChannel("MetallicRoughness")!.Value.Parameters)
        {
            parameter.Value = parameter.Name == "MetallicFactor" ? 0.25f : 0.4f;
        }
        Material glass = model.CreateMaterial("Glass");
        glass.InitializePBRMetallicRoughness();
        MaterialChannel emissive = glass.FindChannel("Emissive")!.Value;
        emissive.Color = new Vector4(1f, 0f, 0f, 1f);

        Mesh mesh = model.CreateMesh("BodyMesh");
        // Counter-clockwise seen from +z: glTF's front faces +z.
        Primitive(model, mesh, paint, [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0)], [new(0, 0), new(1, 0), new(0, 1)], [0, 1, 2]);
        Primitive(model, mesh, glass, [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)], [new(0, 0), new(0, 1), new(1, 1), new(1, 0)], [0, 1, 2, 0, 2, 3]);
        body.Mesh = mesh;
        if (_meshExtras is not null)
        {
            mesh.Extras = System.Text.Json.Nodes.JsonNode.Parse(_meshExtras);
        }
        return model.WriteGLB().ToArray();
    }

    private static void Primitive(ModelRoot _model, Mesh _mesh, Material _material, Vector3[] _positions, Vector2[] _uvs, uint[] _indices)
    {
        MeshPrimitive primitive = _mesh.CreatePrimitive();
        primitive.SetVertexAccessor("POSITION", Accessor(_model, _positions, DimensionType.VEC3));
        primitive.SetVertexAccessor("TEXCOORD_0", Accessor(_model, _uvs, DimensionType.VEC2));
        BufferView view = _model.UseBufferView(MemoryMarshal.AsBytes(_indices.AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
        Accessor indices = _model.CreateAccessor();
        indices.SetIndexData(view, 0, _indices.Length, IndexEncodingType.UNSIGNED_INT);
        primitive.SetIndexAccessor(indices);
        primitive.Material = _material;
    }

    private static Accessor Accessor<T>(ModelRoot _model, T[] _values, DimensionType _dimension) where T : struct
    {
        BufferView view = _model.UseBufferView(MemoryMarshal.AsBytes(_values.AsSpan()).ToArray(), 0, null, 0, BufferMode.ARRAY_BUFFER);
        Accessor accessor = _model.CreateAccessor();
        accessor.SetVertexData(view, 0, _values.Length, new AttributeFormat(_dimension, EncodingType.FLOAT, false));
        return accessor;
    }

    /// <summary>A 2 x 2 RGBA PNG: red, green over blue, white.</summary>
    private static byte[] Png2x2()
    {
        return Convert.FromBase64String(
            "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAYAAABytg0kAAAAEklEQVR4nGP4z8DwHwyBNBgAAEnICff5q7YNAAAAAElFTkSuQmCC");
    }
}
