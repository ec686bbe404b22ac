namespace Haulbound;

/// <summary>Finds the content folder: next to the program, or in a folder above it or above the working folder.</summary>
internal static class ContentFolder
{
    public const string FontFile = "fonts/DejaVuSans.ttf";

    public static string? Find()
    {
        foreach (string start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, "scenes")))
                {
                    return candidate;
                }
            }
        }
        return null;
    }
}
