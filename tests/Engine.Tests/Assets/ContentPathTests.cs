/*
 * Checks that resource paths cannot reach files outside the content folder. The theories test the
 * text of a path through ContentPaths, which either gives a reason for refusal or a full file name
 * under the root. The last test goes through Assets.Instantiate with real files, since a symbolic
 * link or a difference in case cannot be seen in the text alone.
 */
using Engine.Tests.TestSupport;
using Xunit;

namespace Engine.Tests.Assets;

using Engine.Assets;

public sealed class ContentPathTests : IDisposable
{
    private readonly HeadlessWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Refused characters are named by code point, so the single backslash in the third "UI" row is
    /// reported as U+005C and the drive colon as U+003A. A trailing slash counts as an empty last
    /// segment.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("/etc/passwd", "rooted")]
    [InlineData("../secret", "\"..\"")]
    [InlineData("UI/../../secret", "\"..\"")]
    [InlineData("UI\\console", "U+005C")]
    [InlineData("UI/con\0sole", "U+0000")]
    [InlineData("UI/con\nsole", "U+000A")]
    [InlineData("C:/Windows/x", "U+003A")]
    [InlineData("UI//console", "empty or \".\" segment")]
    [InlineData("./UI/console", "empty or \".\" segment")]
    [InlineData("UI/console/", "empty or \".\" segment")]
    public void Paths_that_could_leave_the_content_folder_are_refused(string _path, string _reason)
    {
        Assert.Contains(_reason, ContentPaths.Check(_path));
        // Resolve must agree with Check: no path comes back, and the error is filled in.
        Assert.Null(ContentPaths.Resolve(world.ContentRoot, _path, ".json", out string? error));
        Assert.NotNull(error);
    }

    [Theory]
    [InlineData("UI/console")]
    [InlineData("Missions/Car/01")]
    [InlineData("UI/Elements/Items/fall back-1_x")]
    public void Plain_resource_paths_resolve_under_the_root(string _path)
    {
        string? full = ContentPaths.Resolve(world.ContentRoot, _path, ".json", out string? error);

        Assert.Null(error);
        Assert.Equal(Path.Combine(world.ContentRoot, _path + ".json"), full);
    }

    /// <summary>
    /// The files placed outside are valid templates, so a null result comes from the refusal and
    /// not from unreadable content.
    /// </summary>
    [Fact]
    public void Nothing_outside_the_root_is_read_even_through_a_link_or_by_a_case_variant()
    {
        string outside = Path.Combine(world.Folder, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "secret.json"), """{ "name": "secret" }""");
        File.WriteAllText(Path.Combine(world.Folder, "sibling.json"), """{ "name": "sibling" }""");
        Directory.CreateSymbolicLink(Path.Combine(world.ContentRoot, "linked"), outside);
        world.WriteContent("UI/console.json", """{ "name": "console" }""");

        Assert.Null(Assets.Instantiate("linked/secret"));
        Assert.Null(Assets.Instantiate("../sibling"));
        // The path must match the file's exact case, even on a file system that would open it
        // regardless. The next line shows that the exact spelling loads.
        Assert.Null(Assets.Instantiate("ui/console"));
        Assert.NotNull(Assets.Instantiate("UI/console"));
        Assert.Contains(world.Errors, static e => e.Contains("through a link", StringComparison.Ordinal));
        // Looks at the active scene as well, in case a refused call returned null but still left
        // an object behind.
        Assert.DoesNotContain(SceneManagerRoots(), static name => name is "secret" or "sibling");
    }

    private static IEnumerable<string> SceneManagerRoots() => Engine.Scenes.SceneManager.ActiveScene.Roots.Select(static r => r.Name);
}
