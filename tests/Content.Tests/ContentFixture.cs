/*
 * Sets up the process-wide content state that tests read through static classes, and clears its
 * libraries when the tests using it are done.
 */
using Engine.Assets;
using Engine.Runtime;
using Engine.Storage;

namespace Content.Tests;

/// <summary>The game's real content folder, with fresh registries and in-memory preferences.</summary>
public sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        Host = new HeadlessHost();
        Preferences.UseMemory();
        string root = Assets.FindContentRoot(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("The content folder was not found above " + AppContext.BaseDirectory);
        // The root must be set before the bindings are registered, the order the game itself uses.
        Assets.Initialize(root);
        ContentRoot = root;
        ContentBinding.Register();
        // These libraries are static, so rows left by earlier tests would otherwise show up here.
        gConst.VehicleLib.Clear();
        gConst.StyleLib.Clear();
        gConst.MissionLib.Clear();
    }

    public HeadlessHost Host { get; }

    public string ContentRoot { get; }

    public void Dispose()
    {
        gConst.VehicleLib.Clear();
        gConst.StyleLib.Clear();
        gConst.MissionLib.Clear();
        Host.Dispose();
    }
}
