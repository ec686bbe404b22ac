/*
 * Checks what becomes of a glTF file on its way to a Model and on to scene objects. A test writes
 * GltfFixture's bytes into the HeadlessWorld's content and then asks for the model by its path
 * without the .glb ending. ReadModel throws a ModelFileException on a bad file, while LoadModel
 * logs the error and returns null, and gives the same Model when asked again. Tests with a
 * ModelInstance must set its properties and call world.Step() before they look for the nodes it
 * builds.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Models;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Models;

public sealed class GltfReaderTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    private static void Near(Vector3 _expected, Vector3 _actual) => Assert.True(Vector3.Distance(_expected, _actual) < 1e-4f, $"expected {_expected}, got {_actual}");

    [Fact]
    public void AModel_KeepsItsNodes_TurnedIntoOurLeftHandedFrame()
    {
        world.WriteContent("Vehicles/Test/model.glb", GltfFixture.Build());
        // The class is written out in full because plain Assets would mean the namespace
        // Engine.Assets here.
        Model model = Engine.Assets.Assets.ReadModel("Vehicles/Test/model");

        Assert.Equal("model", model.Root.Name);
        ModelNode car = Assert.Single(model.Root.Children);
        Assert.Equal("Car", car.Name);
        // x is mirrored: the node at glTF +2 x is at -2 x here, and a turn about y runs the other way.
        Near(new Vector3(-2f, 0f, 0f), car.LocalPosition);
        // In the file the car turns +90 degrees about y, which takes +x to -z. Mirrored, the turn
        // is -90 degrees and takes +x to +z.
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, car.LocalRotation));
        ModelNode body = car.Find("Body")!;
        Near(new Vector3(-0.5f, 1f, 0f), body.LocalPosition);
        // Scale has no handedness, so it passes through unchanged, unlike the x of the position
        // above.
        Near(new Vector3(1f, 2f, 1f), body.LocalScale);
        // -1 marks a node without a mesh.
        Assert.Equal(-1, car.MeshIndex);
        // Find takes a path relative to the node it is called on, so "Body" from the car and
        // "Car/Body" from the root reach the same node.
        Assert.Same(body, model.Root.Find("Car/Body"));
    }

    /// <summary>
    /// The fixture has a single mesh, number 0, and it carries these extras. So mesh 3 is out of
    /// range, and mesh 0 names the very mesh the detail belongs to. The third row leaves the mesh
    /// out, and the fourth gives the distance as text.
    /// </summary>
    [Theory]
    [InlineData("""{ "detail": [{ "mesh": 3, "from": 10, "slots": [0] }] }""")]
    [InlineData("""{ "detail": [{ "mesh": 0, "from": 10, "slots": [0] }] }""")]
    [InlineData("""{ "detail": [{ "from": 10, "slots": [0] }] }""")]
    [InlineData("""{ "detail": [{ "mesh": 0, "from": "far", "slots": [0] }] }""")]
    public void ABrokenDetailLevel_IsAClearErrorNamingTheFile(string _extras)
    {
        world.WriteContent("Vehicles/Test/model.glb", GltfFixture.Build(_extras));
        ModelFileException e = Assert.Throws<ModelFileException>(() => Engine.Assets.Assets.ReadModel("Vehicles/Test/model"));
        Assert.Contains("model.glb", e.Message);
        Assert.Contains("detail level", e.Message);
    }

    [Fact]
    public void Primitives_BecomeSubMeshes_WithTheirFrontsAndUvsKept()
    {
        world.WriteContent("Vehicles/Test/model.glb", GltfFixture.Build());
        Model model = Engine.Assets.Assets.ReadModel("Vehicles/Test/model");

        ModelMesh part = Assert.Single(model.Meshes);
        Mesh mesh = part.Mesh;
        Assert.True(mesh.IsValid);
        // Both primitives share one vertex list: 3 for the triangle and 4 for the quad.
        Assert.Equal(7, mesh.VertexCount);
        Assert.Equal(2, mesh.SubMeshCount);
        // A SubMesh holds the first index and the index count. The triangle takes indices 0 to 2,
        // and the quad's two triangles take the 6 that start at 3.
        Assert.Equal(new SubMesh(0, 3), mesh.GetSubMesh(0));
        Assert.Equal(new SubMesh(3, 6), mesh.GetSubMesh(1));
        Assert.Equal([0, 1], part.MaterialIndices);
        // Fronts survive the mirror: the triangle still faces +z and the quad +y by our winding rule.
        Vector3 Front(int _first)
        {
            int[] t = mesh.Triangles;
            Vector3 a = mesh.Vertices[t[_first]];
            return Vector3.Normalize(Vector3.Cross(mesh.Vertices[t[_first + 1]] - a, mesh.Vertices[t[_first + 2]] - a));
        }
        // The argument is an offset into the index list, so 0 is the triangle, and 3 and 6 are the
        // two halves of the quad.
        Near(Vector3.UnitZ, Front(0));
        Near(Vector3.UnitY, Front(3));
        Near(Vector3.UnitY, Front(6));
        // No normals in the file: they are made, facing the fronts.
        Near(Vector3.UnitZ, mesh.Normals[0]);
        // glTF's v runs down the image, ours up.
        Assert.Equal(new Vector2(0f, 1f), mesh.Uvs[0]);
        // The file has (1, 0) for this vertex; v becomes 1 - 0 = 1 and u stays.
        Assert.Equal(new Vector2(1f, 1f), mesh.Uvs[1]);
    }

    [Fact]
    public void Materials_TakeColoursTexturesSurfaceAndPaintMask()
    {
        world.WriteContent("Vehicles/Test/model.glb", GltfFixture.Build());
        Model model = Engine.Assets.Assets.ReadModel("Vehicles/Test/model");

        Material paint = model.FindMaterial("Paint")!;
        // The file's factor is linear; 0.216 linear is mid grey on screen.
        Assert.InRange(paint.Color.R, 126, 129);
        Texture texture = paint.Texture!;
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel(0, 0));
        Assert.Equal(new Color32(255, 255, 255, 255), texture.GetPixel(1, 1));
        Assert.Equal("Vehicles/Test/model/swatch", texture.Name);
        Assert.Equal(0.25f, paint.GetFloat(MaterialProperties.Metallic), 3);
        // Smoothness is the reverse of glTF's roughness: the fixture's 0.4 gives 1 - 0.4 = 0.6.
        Assert.Equal(0.6f, paint.GetFloat(MaterialProperties.Smoothness), 3);
        // The material's extras name the mask by its image, "swatch", which is also the base
        // colour. Both uses must give one Texture object, so the model lists a single texture.
        Assert.Same(texture, paint.GetTexture(MaterialProperties.PaintMask));
        Material glass = model.FindMaterial("Glass")!;
        Assert.Equal(new Color32(255, 0, 0, 255), glass.GetColor(MaterialProperties.Emission));
        Assert.Null(glass.Texture);
        Assert.Same(texture, Assert.Single(model.Textures));
    }

    /// <summary>
    /// Null bytes mean that no file is written. The cut file keeps the first 200 bytes of a good
    /// model, so it starts well and breaks off. The last path climbs out of the content folder and
    /// is refused.
    /// </summary>
    public static TheoryData<string, byte[]?, string> BadFiles() => new()
    {
        { "Vehicles/Broken/model", "not a model at all"u8.ToArray(), "content/Vehicles/Broken/model.glb: not a readable glTF 2.0 model" },
        { "Vehicles/Cut/model", GltfFixture.Build()[..200], "content/Vehicles/Cut/model.glb: not a readable glTF 2.0 model" },
        { "Vehicles/None/model", null, "content/Vehicles/None/model.glb: the model does not exist" },
        { "../outside/model", null, "refused" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BrokenMissingAndRefusedFiles_AreErrorsNamingTheFile(string _path, byte[]? _bytes, string _message)
    {
        if (_bytes is not null)
        {
            world.WriteContent(_path + ".glb", _bytes);
        }
        var error = Assert.Throws<ModelFileException>(() => Engine.Assets.Assets.ReadModel(_path));
        Assert.Contains(_message, error.Message);

        // The same fault through LoadModel gives null, and the message goes to the log instead of
        // to the caller.
        Assert.Null(Engine.Assets.Assets.LoadModel(_path));
        Assert.Contains(world.Errors, line => line.Contains(_message));
    }

    [Fact]
    public void Instances_ShareTheModel_AndPaintedOnesGetTheirOwnCopies()
    {
        world.WriteContent("Vehicles/Test/model.glb", GltfFixture.Build());
        Model model = Engine.Assets.Assets.LoadModel("Vehicles/Test/model")!;
        Assert.Same(model, Engine.Assets.Assets.LoadModel("Vehicles/Test/model"));

        var plain = new SceneObject("Plain");
        plain.AddComponent<ModelInstance>().Path = "Vehicles/Test/model";
        var painted = new SceneObject("Painted");
        var instance = painted.AddComponent<ModelInstance>();
        instance.Path = "Vehicles/Test/model";
        instance.MaskColors = [new Color32(10, 20, 30, 255), new Color32(40, 50, 60, 255)];
        // The step lets both instances build their nodes; the lookups below depend on it.
        world.Step();

        MeshRenderer plainBody = plain.Transform.Find("Car/Body")!.Object.GetComponent<MeshRenderer>()!;
        MeshRenderer paintedBody = painted.Transform.Find("Car/Body")!.Object.GetComponent<MeshRenderer>()!;
        Assert.Same(model.Meshes[0].Mesh, paintedBody.Mesh);
        Assert.Equal(2, paintedBody.MaterialCount);
        Assert.Same(model.Materials[0], plainBody.GetMaterial(0));
        Assert.Same(model.Materials[1], plainBody.GetMaterial(1));
        // Glass has no paint mask, so even the painted instance keeps the shared material. Paint,
        // at index 0, has one and is copied, which keeps these colours off other cars of the same
        // model.
        Assert.Same(model.Materials[1], paintedBody.GetMaterial(1));
        Material copy = paintedBody.GetMaterial(0);
        Assert.NotSame(model.Materials[0], copy);
        Assert.Equal("Paint", copy.Name);
        Assert.Equal(new Color32(10, 20, 30, 255), copy.GetColor("_MaskColor0"));
        // Channels beyond the colours given repeat the last one.
        Assert.Equal(new Color32(40, 50, 60, 255), copy.GetColor("_MaskColor3"));
        // The shared material must stay without mask colours, or the plain instance would be
        // painted too.
        Assert.False(model.Materials[0].HasColor("_MaskColor0"));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void HiddenNodes_AreMadeInactive_TheRestStays()
    {
        world.WriteContent("Vehicles/Test/model.glb", GltfFixture.Build());
        var shown = new SceneObject("Shown");
        var instance = shown.AddComponent<ModelInstance>();
        instance.Path = "Vehicles/Test/model";
        // The second path matches no node. It is passed over without an error, as the empty log at
        // the end shows.
        instance.HiddenNodes = ["Car/Body", "Car/NoSuchNode"];
        world.Step();

        Assert.False(shown.Transform.Find("Car/Body")!.Object.ActiveSelf);
        // Hiding a child leaves its parent active.
        Assert.True(shown.Transform.Find("Car")!.Object.ActiveSelf);
        Assert.Empty(world.Errors);
    }
}
