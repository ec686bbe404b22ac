using Engine.Assets;
using Engine.Runtime;
using Engine.Storage;

namespace Game.Tests.TestSupport;

/// <summary>A headless run over a temporary content folder that a test fills with its own files.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Host = new HeadlessHost();
        Preferences.UseMemory();
        Root = Path.Combine(Path.GetTempPath(), "haulbound-game-test-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Root);
        Assets.Initialize(Root);
        ActiveRoot = Root;
        ContentBinding.Register();
        ClearRegistries();
    }

    public HeadlessHost Host { get; }

    // Per thread: tests run side by side, each over its own folder.
    [ThreadStatic]
    private static string? activeRoot;

    /// <summary>The folder of the live temporary content, for a fixture that runs a host of its own over it.</summary>
    public static string? ActiveRoot { get => activeRoot; private set => activeRoot = value; }

    public string Root { get; }

    public void Write(string _relativePath, string _json)
    {
        string full = Path.Combine(Root, _relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, _json);
    }

    public static void ClearRegistries()
    {
        gConst.VehicleLib.Clear();
        gConst.StyleLib.Clear();
        gConst.MissionLib.Clear();
    }

    public void Dispose()
    {
        ClearRegistries();
        ActiveRoot = null;
        Host.Dispose();
        try
        {
            Directory.Delete(Path.GetDirectoryName(Root)!, true);
        }
        catch (IOException)
        {
        }
    }
}
