/*
 * Checks how the world turns item stacks into carryable scene objects: which template is used,
 * where the object is put, and how its identity and best-before time change when it is linked to
 * another stack. Tests of placement and linking run in a full walker world, while the fallback
 * tests write their own small set of templates into temporary content. There each template carries
 * a distinct name, and the name of the object made tells which one was read.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Game.Tests.TestSupport;
using Game.Tests.world.characters;
using Xunit;

namespace Game.Tests.flow;

public sealed class CarryableCreationTests
{
    [Fact]
    public void EveryKindOfTheTable_LiesOnFreeGroundAsItsOwnCarryObject()
    {
        using var world = new WalkerWorld();
        var around = new Vector3(4f, 1f, -3f);
        foreach (string hash in gConst.ItemHashes)
        {
            ItemDefinition definition = gConst.GetItemDef(hash, ItemQualities.Normal)!;
            // Creation falls back to a default when a template is missing, so the kind's own
            // template is checked first to give a clear message.
            Assert.True(Assets.TemplateExists(definition.PathPrefab), $"{hash} has no carry template at {definition.PathPrefab}");

            var made = (InteractionItem)gWorld.Create.CarryableItem(new ItemStack(hash, 3), around)!;
            Assert.Equal(hash, made.Info!.Hash);
            Assert.Equal(3, made.Info.Amount);
            Assert.Equal(definition.PathPrefab, made.Object.GetComponent<ModelInstance>()!.Path);
            Assert.Equal(gLayersINT.Entities, made.Object.Layer);
            Assert.True(made.Object.Transform.Find("GripL") is not null && made.Object.Transform.Find("GripR") is not null, hash + " has no grip points");
            Assert.Equal(2, made.Ik.Bindings.Length);
            // The ground's top is at 0: the object stands on it, lifted by 0.1 m.
            Assert.Equal(0.1f, made.Transform.Position.Y, 0.001f);
            // Only the horizontal distance counts here, since the height has its own check; the
            // search may move an item to a free spot nearby.
            Assert.True(Vector2.Distance(new Vector2(around.X, around.Z), new Vector2(made.Transform.Position.X, made.Transform.Position.Z)) < 3f);
            // Frees the spot before the next kind is made; an object left standing could push
            // later ones further from the point asked for.
            SceneObject.DestroyImmediate(made.Object);
        }
    }

    [Fact]
    public void BlockedSpot_TakesTheNextFreeOne_AndNoFreeSpotKeepsTheItemWhereItWasAskedFor()
    {
        using var world = new WalkerWorld();
        WalkerWorld.Box("Crate", new Vector3(0f, 0.5f, 0f), new Vector3(0.8f, 1f, 0.8f));
        // The point lies above the crate, whose top is at 1 m, so a plain search downwards would
        // end on the crate.
        ICarryableItem beside = gWorld.Create.CarryableItem(new ItemStack("SampleItemL", 1), new Vector3(0f, 1.2f, 0f))!;
        Vector3 at = ((InteractionItem)beside).Transform.Position;
        // The crate reaches 0.4 m from its centre along each axis and about 0.57 m at its corners,
        // so more than 0.6 m is outside its footprint in any direction.
        Assert.True(new Vector2(at.X, at.Z).Length() > 0.6f, $"put into the crate at {at}");
        Assert.Equal(0.1f, at.Y, 0.001f);

        // Far above the ground no search hits anything: the item stays under the player's feet, not at the origin.
        var high = new Vector3(10f, 40f, 10f);
        var lost = (InteractionItem)gWorld.Create.CarryableItem(new ItemStack("SampleItemL", 1), high)!;
        // Exact equality holds because no ground height enters the result: (10, 40, 10) becomes
        // (10, 40.1, 10), the asked point plus the usual lift.
        Assert.Equal(high + new Vector3(0f, 0.1f, 0f), lost.Transform.Position);
    }

    [Fact]
    public void MissingOrBrokenTemplates_FallBackToTheDefaults()
    {
        using var content = new TempContent();
        // Temporary content holds just the templates written here, which makes the missing ones
        // predictable.
        content.Write("Objects/Items/default.json", carryTemplate("parcel"));
        content.Write("Objects/Tools/default.json", carryTemplate("toolbox"));
        content.Write("Objects/Items/default-R.json", """{ "name": "broken", "components": [] }""");
        // Without the walker world the ground has to be built by hand; its centre at -0.5 and
        // height of 1 put the top at 0.
        WalkerWorld.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), gLayersINT.Ground);

        // No light parcel, a regular one without an item point: both become the default item.
        Assert.Equal("parcel", nameOf(gWorld.Create.CarryableItem(new ItemStack("SampleItemL", 1), Vector3.Zero)));
        Assert.Equal("parcel", nameOf(gWorld.Create.CarryableItem(new ItemStack("SampleItemR", 1), Vector3.Zero)));
        // The rejected template was already instantiated when the lack of an item component
        // showed, so its object must not stay alive in the scene.
        Assert.DoesNotContain(SceneManager.ActiveScene.Roots, static o => o.Name == "broken" && o.IsAlive);

        // A tool without its own template: the default tool, or the default item when it is made as an item.
        Assert.Equal("toolbox", nameOf(gWorld.Create.CarryableTool(new ItemStack("Shovel1", 1), Vector3.Zero)));
        Assert.Equal("parcel", nameOf(gWorld.Create.CarryableItem(new ItemStack("Shovel1", 1), Vector3.Zero)));

        // Nothing to make: no stack, an unknown kind, no units, a tool asked for a regular kind.
        Assert.Null(gWorld.Create.CarryableItem(null, Vector3.Zero));
        Assert.Null(gWorld.Create.CarryableItem(new ItemStack("NoSuchItem", 1), Vector3.Zero));
        Assert.Null(gWorld.Create.CarryableItem(new ItemStack("SampleItemL", 0), Vector3.Zero));
        Assert.Null(gWorld.Create.CarryableTool(new ItemStack("SampleItemL", 1), Vector3.Zero));

        // With no default left, nothing is made.
        File.Delete(Path.Combine(content.Root, "Objects/Items/default.json"));
        // The default was loaded by the calls above, so deleting the file is not enough; the
        // loaded copy has to be released too before the next request can miss it.
        Assets.Release("Objects/Items/default");
        Assert.Null(gWorld.Create.CarryableItem(new ItemStack("SampleItemW", 1), Vector3.Zero));
    }

    [Fact]
    public void AsyncRequest_ReadsTheOwnTemplateOrTheDefault()
    {
        using var content = new TempContent();
        content.Write("Objects/Items/default.json", carryTemplate("parcel"));
        content.Write("Objects/Tools/shovel.json", carryTemplate("shovel"));
        content.Write("Objects/Tools/default.json", carryTemplate("toolbox"));

        Assert.Null(gWorld.Create.CarryableItemAsync(null));
        Assert.Equal("shovel", readTemplate(gWorld.Create.CarryableItemAsync(def("Shovel1")) ?? throw new Xunit.Sdk.XunitException("no request")));
        // This tool has no file of its own here and takes the tool default, while the fuel kit
        // below resolves to the item default.
        Assert.Equal("toolbox", readTemplate(gWorld.Create.CarryableItemAsync(def("Clipper1"))!));
        Assert.Equal("parcel", readTemplate(gWorld.Create.CarryableItemAsync(def("VehicleFuelkit2"))!));

        string readTemplate(TemplateRequest _request)
        {
            // The request completes over later frames, so the host is stepped until it is done,
            // and only then is the template read.
            Assert.True(content.Host.StepUntil(() => _request.IsDone));
            return _request.Template!.Name;
        }
    }

    [Fact]
    public void Relink_GivesAWorldIdOnce_AndABestBeforeAnHourAhead()
    {
        using var world = new WalkerWorld();
        var clock = new ManualClock();
        var item = (InteractionItem)gWorld.Create.CarryableItem(new ItemStack("SampleItemL", 2), Vector3.Zero)!;
        // The clock is swapped after creation, so the exact time checks below rest on calls made
        // from here on.
        item.Clock = clock;
        Assert.StartsWith("x0-ii-Ma-", item.Hash);

        string id = item.Hash;
        // 50 of the first 60 minutes pass. Relinking then grants a full hour from now instead of
        // the 10 minutes left, while the world id stays the same.
        clock.Advance(TimeSpan.FromMinutes(50));
        Assert.True(item.Relink(new ItemStack("MissionGeneric", 1)));
        Assert.Equal(id, item.Hash);
        Assert.Equal(clock.UtcNow.AddHours(1), item.BestBefore);
        Assert.Equal(ItemInteractTypes.Mission, item.Type);
        Assert.True(item.Conditions.HasFlag(InteractionBase.Conditionals.DuringMission));

        // A stack that cannot be linked leaves the item as it was.
        Assert.False(item.Relink(new ItemStack("SampleItemL", 0)));
        // Zero units and a null stack are both refused before anything changes, so the mission
        // stack from the earlier link is still in place.
        Assert.False(item.Relink(null));
        Assert.Equal("MissionGeneric", item.Info!.Hash);

        // Dumped out of a container, a regular item has two minutes; a mission item keeps its time.
        item.Dumped();
        Assert.Equal(clock.UtcNow.AddHours(1), item.BestBefore);
        Assert.True(item.Relink(new ItemStack("SampleItemL", 1)));
        // The relink just before set an hour again, so the two minutes checked next come from
        // Dumped alone.
        item.Dumped();
        Assert.Equal(clock.UtcNow.AddMinutes(2), item.BestBefore);
    }

    [Fact]
    public void Tooltip_IsTheItemTooltipScreen_ForTheCallerToConfigure()
    {
        // The world is disposed at the end of this block, before the temporary content takes over;
        // with no tooltip template there, the call returns null.
        using (var world = new WalkerWorld())
        {
            var tooltip = (ViewerWorldItem)gWorld.Create.Tooltip()!;
            Assert.True(tooltip.IsAlive);
            Assert.Null(tooltip.LinkedItem);
        }
        using var content = new TempContent();
        Assert.Null(gWorld.Create.Tooltip());
    }

    private static ItemDefinition def(string _hash) => gConst.GetItemDef(_hash, ItemQualities.Normal)!;

    /// <summary>
    /// An object is named after the "name" field of its template, which identifies the file used.
    /// The result is null for a null item or one of another type.
    /// </summary>
    private static string? nameOf(ICarryableItem? _item) => (_item as InteractionItem)?.Object.Name;

    /// <summary>
    /// The InteractionItem component is what makes a template usable as a carryable; the broken one
    /// above lacks it. With two dollar signs, single braces stay literal JSON and double braces
    /// insert the name.
    /// </summary>
    private static string carryTemplate(string _name) => $$"""
        { "name": "{{_name}}", "layer": 8, "components": [ { "type": "BoxCollider", "Size": [0.3, 0.3, 0.3] }, { "type": "InteractionItem" } ] }
        """;
}
