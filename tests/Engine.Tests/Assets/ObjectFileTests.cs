/*
 * Tests the JSON object format from file to live objects: which values a component field accepts,
 * how "@" references resolve, and what is reported when a file is wrong. A test writes files into
 * its HeadlessWorld and reads them through Assets, either as an ObjectTemplate, which can be
 * queried without creating anything, or as instantiated objects. ReadTemplate throws on a bad
 * file, while LoadTemplate and Instantiate log the error and return null. Loaded templates are
 * cached by path, which the sharing and release tests rely on.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Assets;

using Engine.Assets;

public sealed class ObjectFileTests : IDisposable
{
    /// <summary>
    /// One file that covers the kinds of values at once. References use a path of child names after
    /// "@", optionally followed by a colon and a component type; FL is named both with and without
    /// that suffix, and FR gives its component type by full name.
    /// </summary>
    private const string TruckFile = """
        {
          "name": "Truck", "tag": "Vehicle", "layer": 7, "position": [1, 2, 3], "rotation": [0, 90, 0],
          "components": [
            { "type": "Truck", "Model": "Hauler", "Axles": 3, "Mass": 1250.5, "Torque": 1e3, "Slot": 255, "Serial": 9000000000,
              "hidden": 42, "Ratio": 0.25,
              "Gear": "High", "Features": "Lights, Radio",
              "Dimensions": [2.5, 3, 8], "Offset": [0.5, -1], "Tilt": [0, 0, 90], "Paint": "#FF8000", "Glow": "#00FF0080",
              "Title": { "English": "Truck", "German": "Lastwagen" },
              "Parts": [ { "Id": "cab", "Size": [1, 2, 3], "Codes": [4, 5], "Label": { "English": "Cab" }, "Anchor": "@Body" } ],
              "Seats": [ { "name": "Driver", "row": 1 } ],
              "Speed": [10, 90], "Optional": null,
              "Body": "@Body", "Mount": "@Body/Wheels", "FrontLeft": "@Body/Wheels/FL:WheelPart",
              "Wheels": [ "@Body/Wheels/FL", "@Body/Wheels/FR:WheelPart" ] }
          ],
          "children": [
            { "name": "Body", "active": true, "children": [
              { "name": "Wheels", "scale": [2, 2, 2], "children": [
                { "name": "FL", "position": [-1, 0, 1], "components": [ { "type": "WheelPart", "Radius": 0.4, "Driven": true } ] },
                { "name": "FR", "active": false, "components": [ { "type": "Engine.Tests.Assets.WheelPart", "Radius": 0.5, "enabled": false } ] }
              ] }
            ] }
          ]
        }
        """;

    private readonly HeadlessWorld world = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so this registration precedes every read and
    /// is repeated many times within one process.
    /// </summary>
    public ObjectFileTests() => Limits.Register();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_good_file_instantiates_with_every_kind_of_value_and_OnCreate_sees_the_references()
    {
        world.WriteContent("Vehicles/truck.json", TruckFile);

        SceneObject? root = Assets.Instantiate("Vehicles/truck");

        Assert.NotNull(root);
        Assert.Empty(world.Errors);
        Assert.Equal(("Truck", "Vehicle", 7), (root.Name, root.Tag, root.Layer));
        Assert.Equal(new Vector3(1, 2, 3), root.Transform.LocalPosition);
        Assert.Equal(90f, root.Transform.LocalEulerAngles.Y, 3);
        var truck = root.GetComponent<Truck>()!;
        // Slot sits at the top of the byte range and Serial is beyond what an int can hold, so a
        // reader going through a narrower type would fail here. The lower-case key "hidden" ends
        // up in Hidden.
        Assert.Equal(("Hauler", 3, 1250.5f, 1000.0, (byte)255, 9000000000L, 42, 0.25f),
            (truck.Model, truck.Axles, truck.Mass, truck.Torque, truck.Slot, truck.Serial, truck.Hidden, truck.Ratio));
        // An enum is given by name, and flags as names separated by commas, which are combined
        // into one value.
        Assert.Equal((Gear.High, Features.Lights | Features.Radio), (truck.Gear, truck.Features));
        Assert.Equal((new Vector3(2.5f, 3, 8), new Vector2(0.5f, -1)), (truck.Dimensions, truck.Offset));
        Assert.Equal(90f, Mathematics.Rotation.ToEuler(truck.Tilt).Z, 3);
        // Six colour digits leave alpha at 255, while Glow below has eight and takes its alpha
        // from the last pair: 80 in hexadecimal is 128.
        Assert.Equal(new Color32(255, 128, 0, 255), truck.Paint);
        Assert.Equal(new Vector4(0, 1, 0, 128 / 255f), truck.Glow);
        Assert.Equal(("Truck", "Lastwagen"), (truck.Title.English, truck.Title.German));
        Part part = Assert.Single(truck.Parts);
        // The label in the file has no German text, and the missing field reads as an empty
        // string, not null.
        Assert.Equal(("cab", new Vector3(1, 2, 3), "Cab", ""), (part.Id, part.Size, part.Label.English, part.Label.German));
        Assert.Equal([4, 5], part.Codes);
        Assert.Equal(new Seat("Driver", 1), Assert.Single(truck.Seats));
        Assert.Equal((10f, 90f), (truck.Speed.Min, truck.Speed.Max));
        Assert.Null(truck.Optional);

        Transform body = root.Transform.Find("Body")!;
        SceneObject fl = root.Transform.Find("Body/Wheels/FL")!.Object;
        SceneObject fr = root.Transform.Find("Body/Wheels/FR")!.Object;
        Assert.Same(body.Object, truck.Body);
        Assert.Same(body, part.Anchor);
        Assert.Same(body.Find("Wheels"), truck.Mount);
        Assert.Same(fl.GetComponent<WheelPart>(), truck.FrontLeft);
        // Both spellings of a wheel reference find the component, and the order of the file is
        // kept. FR is found although it is inactive and its component disabled.
        Assert.Equal([fl.GetComponent<WheelPart>()!, fr.GetComponent<WheelPart>()!], truck.Wheels);
        Assert.False(fr.ActiveSelf);
        Assert.False(fr.GetComponent<WheelPart>()!.Enabled);
        Assert.Equal(new Vector3(2, 2, 2), body.Find("Wheels")!.LocalScale);

        // OnCreate ran once, after the whole tree had its values.
        Assert.Equal(1, truck.Created);
        // Compares what was recorded at creation with the final state: the left wheel was already
        // linked, its radius was 0.4 and both list entries were present.
        Assert.Same(truck.FrontLeft, truck.FrontLeftAtCreate);
        Assert.Equal((0.4f, 2), (truck.RadiusAtCreate, truck.WheelsAtCreate));
    }

    [Fact]
    public void Instances_of_one_template_share_no_mutable_values_and_the_detached_read_leaves_references_out()
    {
        world.WriteContent("Vehicles/truck.json", TruckFile);
        ObjectTemplate template = Assets.LoadTemplate("Vehicles/truck")!;
        // A second load of the same path returns the cached template, so what must differ between
        // instances has to be built anew on each instantiate.
        Assert.Same(template, Assets.LoadTemplate("Vehicles/truck"));

        Truck a = Assets.Instantiate(template)!.GetComponent<Truck>()!;
        Truck b = Assets.Instantiate(template, new Vector3(5, 0, 0), new Vector3(0, 180, 0))!.GetComponent<Truck>()!;
        // Changes a nested list and a nested object of one truck; the other must still show the
        // values of the file.
        a.Parts[0].Codes.Add(99);
        a.Title.English = "changed";

        Assert.NotSame(a.Parts, b.Parts);
        Assert.Equal([4, 5], b.Parts[0].Codes);
        Assert.Equal("Truck", b.Title.English);
        Assert.NotSame(a.FrontLeft, b.FrontLeft);
        // The position and rotation passed in replace those of the file, [1, 2, 3] and 90 degrees,
        // and are not added to them.
        Assert.Equal(new Vector3(5, 0, 0), b.Transform.Position);
        Assert.Equal(180f, b.Transform.EulerAngles.Y, 3);

        // ReadComponent fills a component that belongs to no object tree, so plain values are
        // present but references have nothing to point to and stay null.
        Truck? data = template.ReadComponent<Truck>();
        Assert.NotNull(data);
        Assert.Equal(("Hauler", 3), (data.Model, data.Axles));
        Assert.Null(data.FrontLeft);
        Assert.All(data.Wheels, Assert.Null);
    }

    [Fact]
    public void The_tree_reads_without_instantiating_following_references_and_leaving_inactive_objects_out()
    {
        world.WriteContent("Vehicles/truck.json", TruckFile);
        ObjectTemplate template = Assets.LoadTemplate("Vehicles/truck")!;

        // References are followed within the template, giving the template objects they name, in
        // list order.
        IReadOnlyList<TemplateObject?> wheels = template.ReadReferences<Truck>(nameof(Truck.Wheels));
        Assert.Equal(["FL", "FR"], wheels.Select(static w => w!.Name));
        Assert.Equal("Wheels", Assert.Single(template.ReadReferences<Truck>(nameof(Truck.Mount)))!.Name);
        // A field given as null counts as one empty reference, whereas a field the file does not
        // mention gives no entries at all.
        Assert.Equal([null], template.ReadReferences<Truck>(nameof(Truck.Optional)));
        Assert.Empty(template.ReadReferences<Truck>("NotInTheFile"));
        Assert.Empty(template.ReadReferences<WheelPart>(nameof(WheelPart.Radius)));

        // FR is inactive: a scene would not gather its wheel either, unless asked to.
        TemplateObject root = template.RootObject;
        // The search leaves out inactive objects by default, so only FL's radius of 0.4 appears;
        // passing true adds FR's 0.5.
        Assert.Equal([0.4f], root.ReadComponentsInChildren<WheelPart>().Select(static w => w.Radius));
        Assert.Equal([0.4f, 0.5f], root.ReadComponentsInChildren<WheelPart>(true).Select(static w => w.Radius));
        Assert.False(wheels[1]!.ActiveInHierarchy);
        // The rule covers the object the search starts from as well: FR carries a WheelPart itself
        // but is inactive.
        Assert.Empty(wheels[1]!.ReadComponentsInChildren<WheelPart>());
        Assert.True(wheels[0]!.ReadComponent<WheelPart>()!.Driven);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void Instantiate_under_a_parent_keeps_the_local_values_and_a_missing_template_gives_null_and_a_log()
    {
        world.WriteContent("Vehicles/truck.json", TruckFile);
        var holder = new SceneObject("Holder");
        holder.Transform.LocalPosition = new Vector3(10, 0, 0);

        SceneObject? child = Assets.Instantiate("Vehicles/truck", holder.Transform);

        Assert.Same(holder.Transform, child!.Transform.Parent);
        // The local position [1, 2, 3] is kept under a holder at x = 10, which puts the child at x
        // = 11 in the world.
        Assert.Equal(new Vector3(11, 2, 3), child.Transform.Position);
        Assert.Null(Assets.Instantiate("Vehicles/none"));
        Assert.Contains(world.Errors, static e => e.StartsWith("[Assets]: content/Vehicles/none.json", StringComparison.Ordinal));
    }

    /// <summary>
    /// Pairs a faulty file with the text its error must contain, usually the path to the field and
    /// then the reason. Slot 256 is one above the byte range, and "Low, High" fails because Gear
    /// cannot combine names. Where the message speaks of an object 'case', the root has no name and
    /// is called after its file. The last row stops in the middle of the JSON, so there is no field
    /// to name and the line number is given instead.
    /// </summary>
    public static TheoryData<string, string> BrokenFiles => new()
    {
        { """{ "components": [ { "type": "Truck", "Modle": "x" } ] }""", "components[0] (Truck).Modle: unknown field of Truck (did you mean 'Model'?)" },
        { """{ "components": [ { "type": "Truck", "Axles": "four" } ] }""", "components[0] (Truck).Axles: expected a number, got a string" },
        { """{ "components": [ { "type": "Truck", "Slot": 256 } ] }""", "components[0] (Truck).Slot: 256 is not a whole number in the range of Byte" },
        { """{ "components": [ { "type": "Truck", "Parts": [ { "Size": [1, 2] } ] } ] }""", "components[0] (Truck).Parts[0].Size: expected [x, y, z], got an array of 2" },
        { """{ "components": [ { "type": "Truck", "Title": { "French": "x" } } ] }""", "components[0] (Truck).Title.French: unknown field of Caption" },
        { """{ "components": [ { "type": "Truck", "Gear": "Medium" } ] }""", "components[0] (Truck).Gear: 'Medium' is not a Gear value" },
        { """{ "components": [ { "type": "Truck", "Gear": "Low, High" } ] }""", "components[0] (Truck).Gear: Gear is not a flags type" },
        { """{ "components": [ { "type": "Truck", "Paint": "#GG0000" } ] }""", "components[0] (Truck).Paint: '#GG0000' is not a colour" },
        { """{ "components": [ { "type": "Truck", "Speed": 5 } ] }""", "components[0] (Truck).Speed: expected [min, max]" },
        { """{ "components": [ { "type": "Truck", "Mass": null } ] }""", "components[0] (Truck).Mass: null does not fit a float" },
        { """{ "components": [ { "type": "Truck", "Callback": "Run" } ] }""", "components[0] (Truck).Callback: a field of type Action cannot be given" },
        { """{ "components": [ { "type": "Truck", "FrontLeft": "@Body/Wheels/XX" } ], "children": [ { "name": "Body" } ] }""", "components[0] (Truck).FrontLeft: '@Body/Wheels/XX' does not resolve" },
        { """{ "components": [ { "type": "Truck", "FrontLeft": "@Body:WheelPart" } ], "children": [ { "name": "Body" } ] }""", "components[0] (Truck).FrontLeft: '@Body:WheelPart' does not resolve: 'Body' has no WheelPart component" },
        { """{ "components": [ { "type": "Truck", "FrontLeft": "@" } ] }""", "components[0] (Truck).FrontLeft: '@' does not resolve: 'case' has no component that is a WheelPart" },
        { """{ "components": [ { "type": "Truck", "Body": "Body" } ] }""", "components[0] (Truck).Body: expected a reference" },
        { """{ "components": [ { "type": "Truck", "Icon": "../../outside" } ] }""", "components[0] (Truck).Icon: texture path refused: '../../outside' contains \"..\"" },
        { """{ "components": [ { "type": "Truck", "Icon": "Missing/icon" } ] }""", "components[0] (Truck).Icon: texture 'Missing/icon' does not exist" },
        { """{ "components": [ { "type": "Trukc" } ] }""", "components[0]: unknown component type 'Trukc'" },
        { """{ "components": [ { "Axles": 1 } ] }""", "components[0]: a component needs \"type\"" },
        { """{ "children": [ { "name": "A", "components": [ { "type": "WheelPart", "Radius": true } ] } ] }""", "children[0].components[0] (WheelPart).Radius: expected a number, got true or false" },
        { """{ "layer": 40 }""", "layer: layer 40 is not in 0..31" },
        { """{ "colour": "#FFFFFF" }""", "colour: unknown key of an object" },
        { """{ "name": "a", "name": "b" }""", "name: given twice" },
        { """{ "name": "a", """, "content/Bad/case.json: invalid JSON (line 1" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_refused_when_read_with_the_file_and_the_field_named(string _json, string _expected)
    {
        world.WriteContent("Bad/case.json", _json);

        // The throwing read comes first to check the exact message; the load after it must turn
        // the same fault into null and a log entry.
        var e = Assert.Throws<ObjectFileException>(() => Assets.ReadTemplate("Bad/case"));
        Assert.StartsWith("content/Bad/case.json: ", e.Message);
        Assert.Contains(_expected, e.Message);

        Assert.Null(Assets.LoadTemplate("Bad/case"));
        Assert.Contains(world.Errors, x => x.Contains(_expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_component_name_defined_twice_must_be_given_in_full()
    {
        // The short name matches two component classes in different namespaces, so the file is
        // refused instead of one being picked. The message lists both full names, either of which
        // can be written in the file.
        world.WriteContent("Bad/twice.json", """{ "components": [ { "type": "Twin" } ] }""");
        world.WriteContent("Good/twice.json", """{ "components": [ { "type": "Engine.Tests.Assets.Other.Twin" } ] }""");

        var e = Assert.Throws<ObjectFileException>(() => Assets.ReadTemplate("Bad/twice"));

        Assert.Contains("component type 'Twin' is ambiguous (Engine.Tests.Assets.Other.Twin, Engine.Tests.Assets.Twin)", e.Message);
        Assert.IsType<Other.Twin>(Assets.Instantiate("Good/twice")!.Components[0]);
    }

    [Fact]
    public void A_folder_loads_its_templates_in_file_name_order()
    {
        // The files are created out of order, so a list in creation order would fail.
        foreach (string name in new[] { "10", "02", "01", "03" })
        {
            // With two dollar signs, only double braces are filled in, and the single ones stay as
            // JSON.
            world.WriteContent($"Missions/Car/{name}.json", $$"""{ "name": "m{{name}}" }""");
        }
        // Overwrites the valid 03 with broken JSON: it must be logged and left out without
        // stopping the others. The text file and the nested folder are to be ignored without being
        // read as templates.
        world.WriteContent("Missions/Car/03.json", "{ broken");
        world.WriteContent("Missions/Car/notes.txt", "not a template");
        world.WriteContent("Missions/Car/Sub/00.json", """{ "name": "nested" }""");

        IReadOnlyList<ObjectTemplate> templates = Assets.LoadFolder("Missions/Car");

        Assert.Equal(["m01", "m02", "m10"], templates.Select(static t => t.Name));
        // The path of a template is relative to the content folder and has no extension, the same
        // form LoadTemplate takes.
        Assert.Equal("Missions/Car/01", templates[0].Path);
        Assert.Contains(world.Errors, static e => e.Contains("content/Missions/Car/03.json", StringComparison.Ordinal));
        // A folder that does not exist gives an empty list, not null or an exception.
        Assert.Empty(Assets.LoadFolder("Missions/None"));
    }

    [Fact]
    public void Release_makes_the_next_load_read_the_file_again()
    {
        world.WriteContent("UI/panel.json", """{ "name": "old" }""");
        ObjectTemplate first = Assets.LoadTemplate("UI/panel")!;
        world.WriteContent("UI/panel.json", """{ "name": "new" }""");

        // The file has changed on disk by now, but the cached template is still returned.
        Assert.Same(first, Assets.LoadTemplate("UI/panel"));
        Assets.ReleaseUnused();
        Assert.Same(first, Assets.LoadTemplate("UI/panel")); // still held here, so found again
        // Unlike ReleaseUnused, this drops the entry by path even though the caller used the
        // template a moment ago, so the next load sees the new content.
        Assets.Release("UI/panel");
        Assert.Equal("new", Assets.LoadTemplate("UI/panel")!.Name);
    }
}
