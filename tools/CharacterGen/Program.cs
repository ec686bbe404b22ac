namespace CharacterGen;

/// <summary>
/// Writes the walking characters: skinned glTF 2.0 models with their clips under content/Characters/Models, the
/// character templates under content/Characters and the footstep sounds under content/Characters/Sounds.
/// The output depends on nothing but this code.
/// </summary>
public static class Program
{
    public static int Main(string[] _args)
    {
        string content = _args.Length > 0 ? _args[0] : Path.Combine(FindRepo(), "content");
        foreach (Look look in Look.All)
        {
            var rig = new Rig(look);
            SkinnedGltf.Write(Path.Combine(content, "Characters", "Models", look.Name + ".glb"), look, rig, Body.Build(look, rig), Clips.All(rig));
            Templates.Write(content, look);
        }
        foreach (Look look in Look.Pedestrians)
        {
            if (look.IsOutfit)
            {
                var rig = new Rig(look);
                SkinnedGltf.Write(Path.Combine(content, "Characters", "Models", look.Name + ".glb"), look, rig, Body.Build(look, rig), Clips.All(rig));
            }
            Templates.WritePedestrian(content, look);
        }
        Footsteps.WriteAll(Path.Combine(content, "Characters", "Sounds"));
        return 0;
    }

    private static string FindRepo()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Haulbound.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("Run from inside the repository or name the content folder.");
    }
}
