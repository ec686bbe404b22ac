using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Scenes;
using Engine.Storage;

namespace Haulbound;

/// <summary>Puts engine, backend and content together and runs the frame loop.</summary>
internal static class GameHost
{
    public const string LogFileName = "haulbound.log";

    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;

    public static int Run(string[] _args)
    {
        var (options, error) = CommandLine.Parse(_args);
        if (options is null)
        {
            Console.Error.WriteLine($"haulbound: {error}");
            Console.Error.Write(CommandLine.Usage);
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.Out.Write(CommandLine.Usage);
            return ExitOk;
        }

        DataFolder.Configure(_args);
        OpenLog();
        Preferences.Open(DataFolder.PreferencesFile);
        Device.ApplyCulture();
        IBackend? backend = null;
        try
        {
            string? content = ContentFolder.Find();
            if (content is null)
            {
                Log.Error("[Haulbound]: The content folder (content/scenes) was not found next to the program or above it.");
                return ExitFailure;
            }
            string font = Path.Combine(content, ContentFolder.FontFile);
            UseFontForLayout(font);

            // The window first: without a display nothing else is worth doing.
            backend = options.Headless ? new NullBackend() : new Engine.RaylibBackend.RaylibBackend(font);
            try
            {
                backend.Open(new BackendOptions(VSync: DisplaySettings.VSync));
            }
            catch (BackendUnavailableException e)
            {
                Console.Error.WriteLine($"haulbound: {e.Message}");
                return ExitUsage;
            }
            IBackend running = backend;
            Console.CancelKeyPress += (_, e) =>
            {
                e.Cancel = true;
                RequestClose(running);
            };

            // A scene change with transition fades out through the transition screen before the loader comes.
            gSys.Loading.TransitionStarter = static () => gWorld.Ui.Call.TransitionStart(0, true);
            if (!ContentStore.Initialize(content, out string storeError))
            {
                Log.Error("[Haulbound]: " + storeError);
                return ExitFailure;
            }
            string? scene = PickScene(options.Scene, out int sceneExit);
            if (scene is null)
            {
                return sceneExit;
            }

            var loop = new FrameLoop(backend);
            AudioCapture? sound = null;
            if (options.SoundOut is not null)
            {
                sound = new AudioCapture();
                RunContext.Current.Service<AudioMixer>().Output = sound;
            }
            if (!SceneManager.Load(scene))
            {
                return ExitFailure;
            }
            int frames = loop.Run(options.Frames);
            Log.Info($"[Haulbound]: {frames} frames run.");
            if (sound is not null && !WriteSound(sound, options.SoundOut!))
            {
                return ExitFailure;
            }
            if (options.Screenshot is not null && !backend.SaveScreenshot(options.Screenshot))
            {
                return ExitFailure;
            }
            return ExitOk;
        }
        catch (Exception e)
        {
            Log.Error($"[Haulbound]: Stopped by an unhandled {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            return ExitFailure;
        }
        finally
        {
            backend?.Dispose();
            Log.CloseFile();
        }
    }

    private static bool WriteSound(AudioCapture _sound, string _path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(_path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            AtomicFile.WriteAllBytes(_path, _sound.ToWav());
            Log.Info($"[Sound]: {_path} ({_sound.FrameCount / (float)_sound.SampleRate:0.0} s)");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"[Sound]: Cannot write {_path}: {e.Message}");
            return false;
        }
    }

    private static void OpenLog()
    {
        try
        {
            Log.OpenFile(DataFolder.GetFilePath(LogFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"[Haulbound]: No log file in {DataFolder.Data}: {e.Message}");
        }
    }

    private static void UseFontForLayout(string _font)
    {
        try
        {
            TextMetrics.UseFontFile(_font);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"[Text]: Cannot measure text with {_font}: {e.Message}; widths are estimated.");
        }
    }

    /// <summary>The scene asked for, else the start-up scene, else the first by name; null with the exit code when there is none.</summary>
    private static string? PickScene(string? _asked, out int _exit)
    {
        _exit = ExitOk;
        IReadOnlyList<string> names = SceneManager.Names;
        if (_asked is not null)
        {
            if (SceneManager.Exists(_asked))
            {
                return _asked;
            }
            Console.Error.WriteLine($"haulbound: There is no scene '{_asked}'. Scenes: {(names.Count == 0 ? "none" : string.Join(", ", names))}.");
            _exit = ExitUsage;
            return null;
        }
        if (names.Count == 0)
        {
            Log.Error("[Haulbound]: There are no scenes in content/scenes.");
            _exit = ExitFailure;
            return null;
        }
        if (SceneManager.Exists(gSys.Loading.StartScene))
        {
            return gSys.Loading.StartScene;
        }
        return names.OrderBy(static n => n, StringComparer.Ordinal).First();
    }

    private static void RequestClose(IBackend _backend)
    {
        switch (_backend)
        {
            case NullBackend headless:
                headless.CloseRequested = true;
                break;
            case Engine.RaylibBackend.RaylibBackend window:
                window.RequestClose();
                break;
        }
    }
}
