/*
 * Reads the content's models and checks their meshes, coarser copies, node names, body sizes,
 * paint maps and wheel parts. The static members that feed the theories run while xUnit collects
 * cases, before an instance exists, so they find the content root themselves and do not use the
 * fixture. ModelPaths yields paths relative to that root and without an extension, the form that
 * Assets.ReadModel is given in the tests. In the vehicle checks x is the width, y the height and z
 * the length.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Imaging;
using Engine.Models;
using Engine.Rendering;
using qfVehicle;
using Xunit;

namespace Content.Tests;

public sealed class ModelFilesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own
    /// fixture, which Dispose releases afterwards.
    /// </summary>
    private readonly ContentFixture content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Ordinal sorting keeps the order of the cases independent of the order in which the file
    /// system lists them. The suffix match is case-sensitive, so a name ending in ".GLB" is passed
    /// over.
    /// </summary>
    private static IEnumerable<string> ModelPaths()
    {
        string root = Assets.FindContentRoot(AppContext.BaseDirectory)!;
        foreach (string file in Directory.EnumerateFiles(root, "*.*", SearchOption.AllDirectories)
            .Where(static f => f.EndsWith(".glb", StringComparison.Ordinal) || f.EndsWith(".gltf", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            // The result uses forward slashes on every platform and loses only its last extension:
            // "Vehicles\Van\model.glb" becomes "Vehicles/Van/model". The prefix filter in
            // VehicleModelFiles depends on those slashes.
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            yield return relative[..relative.LastIndexOf('.')];
        }
    }

    public static TheoryData<string> ModelFiles() => new(ModelPaths());

    [Theory]
    [MemberData(nameof(ModelFiles))]
    public void EveryModel_ReadsIntoValidMeshesWithMaterials(string _path)
    {
        Model model = Assets.ReadModel(_path);
        Assert.NotEmpty(model.Meshes);
        foreach (ModelMesh mesh in model.Meshes)
        {
            Assert.True(mesh.Mesh.IsValid, mesh.Mesh.Name);
            Assert.True(mesh.Mesh.TriangleCount > 0, mesh.Mesh.Name);
            // MaterialIndices needs one entry per submesh, and -1 does not count as a material.
            Assert.Equal(mesh.Mesh.SubMeshCount, mesh.MaterialIndices.Count);
            Assert.DoesNotContain(-1, mesh.MaterialIndices);
            // Normals must have unit length to within one percent, so a zero normal or one left
            // scaled by a node fails.
            Assert.All(mesh.Mesh.Normals, static n => Assert.InRange(n.Length(), 0.99f, 1.01f));
        }
    }

    public static TheoryData<string> VehicleModelFiles() =>
        new TheoryData<string>(ModelPaths().Where(static p => p.StartsWith("Vehicles/", StringComparison.Ordinal) || p.StartsWith("Parts/", StringComparison.Ordinal)));

    [Theory]
    [MemberData(nameof(VehicleModelFiles))]
    public void EveryVehicleMesh_HasCoarserCopies_EachFartherAndSmallerThanTheOneBefore(string _path)
    {
        Model model = Assets.ReadModel(_path);
        // Starts from the nodes, not from model.Meshes, so that only meshes that a node shows need
        // coarser copies. A negative MeshIndex marks a node without a mesh, and Distinct keeps a
        // mesh shared by several nodes from being checked again.
        var shown = model.Root.SelfAndDescendants().Where(static n => n.MeshIndex >= 0).Select(n => model.Meshes[n.MeshIndex].Mesh).Distinct().ToList();
        Assert.NotEmpty(shown);
        foreach (Mesh mesh in shown)
        {
            Assert.True(mesh.DetailLevels.Count > 0, $"{_path}: mesh {mesh.Name} of {mesh.TriangleCount} triangles has no coarser copy");
            // The full mesh counts as the level at 0 m, so the first copy must begin beyond 0 and
            // have fewer triangles. From 1000 triangles, copies of 400 from 20 m and 150 from 50 m
            // pass; a second copy that also begins at 20 m fails, because both comparisons are
            // strict.
            float from = 0f;
            int triangles = mesh.TriangleCount;
            foreach (MeshDetail level in mesh.DetailLevels)
            {
                Assert.True(level.From > from && level.Mesh.TriangleCount < triangles, $"{_path}: {level.Mesh.Name} from {level.From} m has {level.Mesh.TriangleCount} triangles");
                from = level.From;
                triangles = level.Mesh.TriangleCount;
            }
        }
    }

    /// <summary>
    /// Paths relative to a single wheel node; the caliper hangs under Brake and the turning parts
    /// under Spin.
    /// </summary>
    private static readonly string[] wheelParts = ["Spin/Side/Rim", "Spin/Side/Tire", "Spin/Side/Disk", "Brake/Caliper"];

    /// <summary>
    /// Model, the nodes the vehicle templates find by name, and the size of the body (length, width with the
    /// mirrors, height) in metres: at least and at most.
    /// </summary>
    public static TheoryData<string, string[], Vector3, Vector3> Vehicles() => new()
    {
        { "Vehicles/Compact/model", ["Body", "Hitch", "Entrances/Driver", "Lamps/HeadL", "Lamps/HeadR", "Lamps/TailL", "Lamps/TailR", "Lamps/BrakeC", "Wheels/FL", "Wheels/FR", "Wheels/RL", "Wheels/RR"], new(3.9f, 1.9f, 1.4f), new(4.12f, 2.08f, 1.5f) },
        { "Vehicles/Van/model", ["Body", "Hitch", "Entrances/Driver", "Lamps/HeadL", "Lamps/TailR", "Wheels/FL", "Wheels/RR"], new(5.3f, 2.2f, 2.4f), new(5.55f, 2.45f, 2.5f) },
        { "Vehicles/Trailers/Box/model", ["Body", "Hitch", "Lamps/TailL", "Lamps/TailR", "Wheels/RL", "Wheels/RR"], new(3.5f, 1.88f, 2.15f), new(3.75f, 1.98f, 2.25f) },
        { "Vehicles/Trailers/Flatbed/model", ["Body", "Hitch", "Lamps/TailL", "Wheels/FL", "Wheels/RR"], new(4.05f, 1.88f, 0.95f), new(4.3f, 1.98f, 1.12f) },
    };

    /// <summary>
    /// The node check has to come first: each row lists Body, Hitch and at least one path below
    /// Wheels, so a missing node is reported by name before the later Find calls rely on it being
    /// there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Vehicles))]
    public void VehicleModels_HaveTheirNodes_AndTheirRealSize(string _path, string[] _nodes, Vector3 _min, Vector3 _max)
    {
        Model model = Assets.ReadModel(_path);
        foreach (string node in _nodes)
        {
            Assert.True(model.Root.Find(node) is not null, $"{_path} lacks the node {node}");
        }
        // Walks all children of Wheels, not just those named in the row, so the Van's FR and RL
        // are checked too although its row lists only FL and RR.
        foreach (ModelNode wheel in model.Root.Find("Wheels")!.Children)
        {
            foreach (string part in wheelParts)
            {
                // The pattern fails both for a missing node and for one that exists but shows no
                // mesh.
                Assert.True(wheel.Find(part) is { MeshIndex: >= 0 }, $"{_path}: wheel {wheel.Name} lacks {part}");
            }
            // Left wheels sit at -x in our frame, right ones at +x.
            Assert.Equal(wheel.Name.EndsWith('L') ? -1 : 1, MathF.Sign(wheel.LocalPosition.X));
        }
        Bounds body = model.Meshes[model.Root.Find("Body")!.MeshIndex].Mesh.Bounds;
        // Reorders the axes into the row's length, width, height. The height is Max.Y, measured
        // from the model's y = 0 and not from the underside of the body, so the clearance below
        // the body is part of it.
        Vector3 measured = new(body.Size.Z, body.Size.X, body.Max.Y);
        // Clamp leaves the vector unchanged only if all three components lie within their limits.
        // A Compact 2.10 m wide would be clamped to 2.08 and no longer equal itself.
        Assert.True(Vector3.Clamp(measured, _min, _max) == measured, $"{_path} measures {measured}, expected {_min} to {_max}");
        // The front is +z: the hitch of a car is behind it, a trailer's tow eye ahead of it.
        float hitchZ = model.Root.Find("Hitch")!.LocalPosition.Z;
        // A hitch at exactly z = 0 has sign 0 and fails for cars and trailers alike.
        Assert.Equal(_path.Contains("Trailers") ? 1 : -1, MathF.Sign(hitchZ));
    }

    [Theory]
    [InlineData("Vehicles/Compact")]
    [InlineData("Vehicles/Van")]
    public void Bodies_CarryTheBakeInputs_AsTheBakeNeedsThem(string _folder)
    {
        Model model = Assets.ReadModel(_folder + "/model");
        Material paint = model.FindMaterial("Paint")!;
        Texture baseMap = paint.Texture!;
        Texture mask = paint.GetTexture(MaterialProperties.PaintMask)!;
        Assert.Equal(baseMap.Width, baseMap.Height);
        // The side must divide evenly by 128: 1024 passes, while 1000 leaves 104 and fails.
        Assert.Equal(0, baseMap.Width % 128);
        Assert.Equal(baseMap.Width, mask.Width);
        // The same maps beside the model, for templates to hand to the bake, named alike so painting finds the body's.
        Assert.Equal(_folder + "/model/body-base", baseMap.Name);
        // The PNG beside the model must hold the same pixels as the texture inside it, so
        // exporting one without the other fails here.
        Texture file = PngDecoder.Decode(File.ReadAllBytes(Path.Combine(content.ContentRoot, _folder, "body-base.png")));
        Assert.Equal(baseMap.Pixels, file.Pixels);
        Texture fileMask = PngDecoder.Decode(File.ReadAllBytes(Path.Combine(content.ContentRoot, _folder, "body-mask.png")));
        Assert.Equal(mask.Pixels, fileMask.Pixels);
        // Each of the three mask channels must reach full strength in at least one pixel; a
        // channel left empty or only partly filled fails.
        Assert.Contains(mask.Pixels, static p => p.R == 255);
        Assert.Contains(mask.Pixels, static p => p.G == 255);
        Assert.Contains(mask.Pixels, static p => p.B == 255);
        // Glass, trim and lamps keep their own look.
        Assert.All(model.Materials.Where(static m => m.Name is "Glass" or "Trim" or "LampHead" or "LampTail"), static m => Assert.Null(m.GetTexture(MaterialProperties.PaintMask)));
    }

    [Fact]
    public void EveryWheelPartOfTheStyles_HasItsModelAndTemplate()
    {
        RegFileStyles styles = gConst.ReadRegistry<RegFileStyles>(gConst.StyleLib.RegistryPath)!;
        // A caliper style stands for two paths, its own and the same with "-disk" appended, so
        // both need a template and a model.
        var paths = styles.Rims.Select(static r => r.TemplatePath).Concat(styles.Tires.Select(static t => t.TemplatePath))
            .Concat(styles.Caliper.SelectMany(static c => new[] { c.TemplatePath, c.TemplatePath + "-disk" })).ToList();
        Assert.NotEmpty(paths);
        foreach (string path in paths)
        {
            Assert.True(Assets.TemplateExists(path), $"no template {path}");
            Model model = Assets.ReadModel(path);
            // A part's model must have exactly one node directly below its root.
            Assert.Single(model.Root.Children);
        }
    }
}
