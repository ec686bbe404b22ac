/*
 * Exercises the ways objects come into the world other than a plain instantiate: asynchronous
 * requests, cloning a live object and loading whole scenes. Each test writes JSON into the content
 * folder of its own HeadlessWorld, runs the engine call and inspects the resulting objects or the
 * logged errors. Asynchronous work advances only as the test steps the world, so those tests step
 * until a condition holds before they read a result. Truck and WheelPart carry the values and
 * references being compared, including the ones Truck recorded at creation.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Assets;

using Engine.Assets;

public sealed class AsyncAndCloneTests : IDisposable
{
    /// <summary>
    /// The Truck sits on the root and refers down into its own children, so its references can
    /// resolve only once the children exist. The radii differ, 0.3 on the left and 0.6 on the
    /// right, so a swapped wheel shows up.
    /// </summary>
    private const string Rig = """
        {
          "name": "Rig",
          "components": [ { "type": "Truck", "Model": "rig", "FrontLeft": "@Axle/L", "Wheels": [ "@Axle/L", "@Axle/R" ],
                            "Parts": [ { "Id": "p", "Codes": [1], "Anchor": "@Axle" } ] } ],
          "children": [ { "name": "Axle", "children": [
            { "name": "L", "components": [ { "type": "WheelPart", "Radius": 0.3 } ] },
            { "name": "R", "components": [ { "type": "WheelPart", "Radius": 0.6 } ] } ] } ]
        }
        """;

    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void An_asynchronous_instantiate_yielded_from_a_routine_completes_over_frames()
    {
        world.WriteContent("Vehicles/rig.json", Rig);
        var spawner = new SceneObject("Spawner").AddComponent<AsyncSpawner>();
        spawner.Path = "Vehicles/rig";

        Assert.True(world.StepUntil(() => spawner.Spawned is not null, 5000));

        Truck truck = spawner.Spawned!.GetComponent<Truck>()!;
        Assert.False(spawner.Request!.Failed);
        Assert.Same(spawner.Spawned, spawner.Request.Result);
        Assert.Contains(spawner.Spawned, SceneManager.ActiveScene.Roots);
        // The radius of FrontLeft and the wheel count were recorded at creation, so 0.3 and 2 show
        // that references were already in place by then, as in a synchronous instantiate.
        Assert.Equal((0.3f, 2), (truck.RadiusAtCreate, truck.WheelsAtCreate));
        Assert.True(spawner.FrameDone >= 1);
    }

    [Fact]
    public void An_asynchronous_request_reports_a_broken_file_and_does_not_start_for_a_missing_one()
    {
        world.WriteContent("Vehicles/broken.json", """{ "components": [ { "type": "Truck", "Axles": "x" } ] }""");

        // The file exists, so a request is handed out even though its content is wrong; the
        // failure shows only later, through IsDone, Failed and Error. A missing file or a refused
        // path gives null at once, as the last two assertions check.
        InstantiateRequest? request = Assets.InstantiateAsync("Vehicles/broken");

        Assert.NotNull(request);
        Assert.True(world.StepUntil(() => request.IsDone, 5000));
        Assert.True(request.Failed);
        Assert.Null(request.Result);
        Assert.Contains("content/Vehicles/broken.json: components[0] (Truck).Axles", request.Error);
        Assert.Null(Assets.InstantiateAsync("Vehicles/none"));
        Assert.Null(Assets.LoadTemplateAsync("../escape"));
    }

    [Fact]
    public void A_clone_points_its_references_at_its_own_copies_and_copies_lists_and_records()
    {
        world.WriteContent("Vehicles/rig.json", Rig);
        SceneObject source = Assets.Instantiate("Vehicles/rig")!;
        var outside = new SceneObject("Outside");
        Truck original = source.GetComponent<Truck>()!;
        // Body points outside the tree being cloned, so the copy must keep this very object, while
        // references into the tree must move to the copied children.
        original.Body = outside;
        // The file gives no Axles, so finding 6 in the clone shows that it takes the live values
        // and not those of the template. The disabled right wheel checks the same for Enabled.
        original.Axles = 6;
        source.Transform.Find("Axle/R")!.Object.GetComponent<WheelPart>()!.Enabled = false;
        var holder = new SceneObject("Holder");

        SceneObject copy = ObjectCloner.Clone(source, holder.Transform)!;

        Truck cloned = copy.GetComponent<Truck>()!;
        WheelPart left = copy.Transform.Find("Axle/L")!.Object.GetComponent<WheelPart>()!;
        WheelPart right = copy.Transform.Find("Axle/R")!.Object.GetComponent<WheelPart>()!;
        Assert.Same(holder.Transform, copy.Transform.Parent);
        Assert.Equal(("rig", 6), (cloned.Model, cloned.Axles));
        Assert.Same(left, cloned.FrontLeft);
        Assert.Equal([left, right], cloned.Wheels);
        Assert.Same(outside, cloned.Body);
        Assert.False(right.Enabled);
        Assert.Equal(0.6f, right.Radius);
        // The list, the record in it and the record's own list must each be new; sharing any of
        // them would let an edit of one truck change the other.
        Assert.NotSame(original.Parts, cloned.Parts);
        Assert.NotSame(original.Parts[0], cloned.Parts[0]);
        Assert.NotSame(original.Parts[0].Codes, cloned.Parts[0].Codes);
        Assert.Same(copy.Transform.Find("Axle"), cloned.Parts[0].Anchor);
        // References were already redirected when the clone was created: it saw its own left
        // wheel, not the one of the source.
        Assert.Same(left, cloned.FrontLeftAtCreate);
        Assert.Equal(0.3f, cloned.RadiusAtCreate);
        Assert.Null(ObjectCloner.Clone(null, null));
    }

    [Fact]
    public void Scenes_are_listed_in_file_name_order_and_loaded_with_their_settings()
    {
        // The fog colour has eight digits, the last two being alpha: 80 in hexadecimal is 128,
        // hence 128 / 255. The lone "@" refers to the object that carries the component.
        world.WriteContent("scenes/b-world.json", """
            { "settings": { "fogEndDistance": 120, "fogColor": "#FF000080" },
              "objects": [ { "name": "Ground", "position": [0, -1, 0] },
                           { "name": "Rig", "components": [ { "type": "Truck", "Body": "@" } ] } ] }
            """);
        world.WriteContent("scenes/a-menu.json", """{ "objects": [] }""");
        world.WriteContent("scenes/c-bad.json", """{ "objects": [ { "components": [ { "type": "Truck", "Mass": "x" } ] } ] }""");

        // The scenes were written with b before a, so the order comes from the names. The broken
        // one is listed too, because its content matters only when it is loaded.
        Assert.Equal(["a-menu", "b-world", "c-bad"], SceneManager.Names);
        Assert.True(SceneManager.Load("b-world"));

        Scene scene = SceneManager.ActiveScene;
        Assert.Equal(["Ground", "Rig"], scene.Roots.Select(static r => r.Name));
        Assert.Equal(120f, scene.Settings.FogEndDistance);
        Assert.Equal(new Vector4(1, 0, 0, 128 / 255f), scene.Settings.FogColor);
        Assert.Same(scene.Roots[1], scene.Roots[1].GetComponent<Truck>()!.Body);

        Assert.False(SceneManager.Load("c-bad"));
        Assert.Contains(world.Errors, static e => e.Contains("content/scenes/c-bad.json: objects[0].components[0] (Truck).Mass", StringComparison.Ordinal));
        // A load that fails leaves the previous scene active.
        Assert.Equal("b-world", SceneManager.ActiveScene.Name);
        Assert.False(SceneManager.Exists("../b-world"));
    }
}
