using GenShared;

namespace ModelGen;

/// <summary>
/// Writes the vehicle models, wheel parts and trailers under content/ as glTF 2.0 files, plus the body paint maps as
/// PNG files beside them (the colour bake reads those). The output depends on nothing but this code.
/// </summary>
public static class Program
{
    public static int Main(string[] _args)
    {
        string content = _args.Length > 0 ? _args[0] : Path.Combine(FindRepo(), "content");
        var compact = new Compact();
        Write(content, "Vehicles/Compact/model", CarModel.Build(compact, Compact.Lamps,
            (mesh, loft, paint) =>
            {
                BodyParts.Add(mesh, loft, paint, compact, 0.62f, 0.97f, false);
                Cabin.Add(mesh, Compact.Cabin);
            }, 1f), true);
        var van = new Van();
        Write(content, "Vehicles/Van/model", CarModel.Build(van, Van.Lamps,
            (mesh, loft, paint) =>
            {
                BodyParts.Add(mesh, loft, paint, van, 1.78f, 1.42f, true);
                Cabin.Add(mesh, Van.Cabin);
            }, 1.1f), true);
        Write(content, "Vehicles/Motorbike/model", Motorbike.Build(), true, DetailLevels.TwoWheeler);
        Write(content, "Vehicles/Bicycle/model", Bicycle.Build(), true, DetailLevels.TwoWheeler);
        WriteParts(content);
        Write(content, "Vehicles/Trailers/Box/model", Trailers.Box(), false);
        Write(content, "Vehicles/Trailers/Flatbed/model", Trailers.Flatbed(), false);
        CarryItems.Write(content);
        return 0;
    }

    /// <summary>The wheel parts the styling swaps in, each a file of one node named after its kind.</summary>
    private static void WriteParts(string _content)
    {
        (Image rimBase, Image rimMask) = Wheels.RimImages();
        var rimImages = new Dictionary<string, Image> { ["rim-base"] = rimBase, ["rim-mask"] = rimMask };
        foreach (string style in Wheels.RimStyles)
        {
            Write(_content, "Parts/Rims/" + style, ([new GNode("Rim", default, Wheels.Rim(style))], rimImages), false);
            WritePartTemplate(_content, "Parts/Rims/" + style, "Rim", RimPaint);
        }
        File.WriteAllBytes(Path.Combine(_content, "Parts/Rims/rim-base.png"), Png.Encode(rimBase));
        File.WriteAllBytes(Path.Combine(_content, "Parts/Rims/rim-mask.png"), Png.Encode(rimMask));
        string[] tires = ["standard", "sport", "terrain"];
        for (int v = 0; v < tires.Length; v++)
        {
            Write(_content, "Parts/Tires/" + tires[v], ([new GNode("Tire", default, Wheels.Tire(v))], new Dictionary<string, Image> { ["tire"] = Wheels.TireImage(v) }), false);
            WritePartTemplate(_content, "Parts/Tires/" + tires[v], "Tire");
        }
        foreach (string caliper in new[] { "standard", "red", "yellow" })
        {
            Write(_content, "Parts/Calipers/" + caliper, ([new GNode("Caliper", default, Wheels.Caliper(caliper))], new Dictionary<string, Image>()), false);
            Write(_content, "Parts/Calipers/" + caliper + "-disk", ([new GNode("Disk", default, Wheels.BrakeDisk())], new Dictionary<string, Image>()), false);
            WritePartTemplate(_content, "Parts/Calipers/" + caliper, "Caliper");
            WritePartTemplate(_content, "Parts/Calipers/" + caliper + "-disk", "Disk");
        }
    }

    /// <summary>The bake inputs of a rim: its base and two-channel mask maps, painting the rim's own renderer.</summary>
    private const string RimPaint =
        """{ "type": "BakeSettings", "BaseMap": "Parts/Rims/rim-base", "Mask": "Parts/Rims/rim-mask", "Channels": [1, 2], "ReplaceMaterialsOnNodes": [""] }""";

    /// <summary>The object template the styling instantiates for a part: the part's model, adopted by its root.</summary>
    private static void WritePartTemplate(string _content, string _path, string _name, string? _extra = null)
    {
        string extra = _extra is null ? string.Empty : ",\n    " + _extra;
        string json = $$"""
            {
              "name": "{{_name}}",
              "components": [
                { "type": "ModelInstance", "Path": "{{_path}}", "AdoptRoot": true }{{extra}}
              ]
            }

            """;
        File.WriteAllText(Path.Combine(_content, _path + ".json"), json.Replace("\r\n", "\n"));
    }

    /// <param name="_detail">The detail levels; the cars' by default. Everything written here is part of a vehicle, and
    /// vehicles are seen near and far.</param>
    private static void Write(string _content, string _path, (List<GNode> Roots, Dictionary<string, Image> Images) _model, bool _bodyMaps,
        IReadOnlyList<DetailLevels.Level>? _detail = null)
    {
        string file = Path.Combine(_content, _path + ".glb");
        GltfWriter.Write(file, _model.Roots, _model.Images, _detail ?? DetailLevels.Vehicle);
        Console.WriteLine($"wrote {_path}.glb");
        if (_bodyMaps)
        {
            string folder = Path.GetDirectoryName(file)!;
            File.WriteAllBytes(Path.Combine(folder, "body-base.png"), Png.Encode(_model.Images["body-base"]));
            File.WriteAllBytes(Path.Combine(folder, "body-mask.png"), Png.Encode(_model.Images["body-mask"]));
        }
    }

    private static string FindRepo()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Haulbound.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("Run from inside the repository or give the content folder.");
    }
}
