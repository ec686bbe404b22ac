/*
 * Finds the repository root by climbing from the folder of the test binaries to the nearest one
 * above that holds the solution file, and builds paths from it.
 */
namespace Engine.Tests.Rendering;

/// <summary>Files of the repository the tests read (the bundled font, the sources).</summary>
internal static class RepoFiles
{
    public static string Root { get; } = FindRoot();

    public static string FontFile => Path.Combine(Root, "content", "fonts", "DejaVuSans.ttf");

    private static string FindRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Haulbound.slnx")))
            {
                return dir.FullName;
            }
        }
        // This runs in a static initialiser, so callers see it wrapped in a
        // TypeInitializationException.
        throw new InvalidOperationException("The repository root (Haulbound.slnx) is not above the test folder.");
    }
}
