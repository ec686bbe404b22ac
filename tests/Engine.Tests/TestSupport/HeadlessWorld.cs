using Engine.Core;
using Engine.Runtime;

namespace Engine.Tests.TestSupport;

using Engine.Assets;

/// <summary>
/// A fresh headless run for one test: an empty world, hook exceptions thrown, a frame loop over the null backend,
/// and a temporary content folder that Assets reads from. Errors logged meanwhile are collected, not printed.
/// </summary>
public sealed class HeadlessWorld : IDisposable
{
    public const double DefaultFrameSeconds = 1.0 / 60.0;

    private readonly HeadlessHost host = new();
    private readonly IDisposable logListener;
    private readonly bool echoBefore;
    private readonly List<string> errors = new();

    public HeadlessWorld()
    {
        Folder = Path.Combine(Path.GetTempPath(), "haulbound-test-" + Guid.NewGuid().ToString("N"));
        ContentRoot = Path.Combine(Folder, "content");
        Directory.CreateDirectory(ContentRoot);
        Assets.Initialize(ContentRoot);
        echoBefore = Log.EchoToStandardError;
        Log.EchoToStandardError = false;
        logListener = Log.Listen((level, text) =>
        {
            if (level == LogLevel.Error)
            {
                lock (errors)
                {
                    errors.Add(text);
                }
            }
        });
    }

    public NullBackend Backend => host.Backend;

    public FrameLoop Loop => host.Loop;

    /// <summary>The temporary folder of this run; the content folder is its "content" subfolder.</summary>
    public string Folder { get; }

    public string ContentRoot { get; }

    /// <summary>Error lines logged since the world was made.</summary>
    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (errors)
            {
                return errors.ToArray();
            }
        }
    }

    /// <summary>Runs _frames frames of _seconds each.</summary>
    public void Step(int _frames = 1, double _seconds = DefaultFrameSeconds) => host.Step(_frames, _seconds);

    /// <summary>Steps frames until _condition holds; false when it did not within _maxFrames. Worker jobs end before each frame.</summary>
    public bool StepUntil(Func<bool> _condition, int _maxFrames = 600, double _seconds = DefaultFrameSeconds) =>
        host.StepUntil(_condition, _maxFrames, _seconds);

    /// <summary>Returns once every worker job started so far has ended.</summary>
    public void FinishWorkerJobs() => host.FinishWorkerJobs();

    /// <summary>Writes a text file under the content folder ("UI/console.json") and returns its full path.</summary>
    public string WriteContent(string _relativePath, string _text) => WriteContent(_relativePath, System.Text.Encoding.UTF8.GetBytes(_text));

    public string WriteContent(string _relativePath, byte[] _bytes)
    {
        string full = Path.Combine(ContentRoot, _relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, _bytes);
        return full;
    }

    public void Dispose()
    {
        logListener.Dispose();
        Log.EchoToStandardError = echoBefore;
        host.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
