using TownGen;

// Writes the town from a seed: models under content/Town, the world template and the scenes that show it.
// The same seed always gives byte-identical files.
ulong seed = 13;
string content = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../content"));
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--seed" when i + 1 < args.Length && ulong.TryParse(args[i + 1], out ulong s):
            seed = s;
            i++;
            break;
        case "--out" when i + 1 < args.Length:
            content = Path.GetFullPath(args[++i]);
            break;
        default:
            Console.Error.WriteLine("Usage: TownGen [--seed N] [--out CONTENT-FOLDER]");
            return 2;
    }
}
var town = new Town(seed);
var writer = new SceneWriter(town, content);
writer.WriteAll();
Console.WriteLine($"Town of seed {seed}: {town.Properties.Count} properties, {town.Woods.Count} conifers on the hills, {writer.Written.Count} files under {content}");
return 0;
