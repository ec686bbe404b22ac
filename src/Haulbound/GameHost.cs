/*
 * Takes one run of the game from the command line to an exit code. Run checks options, data folder
 * and folder lock before the log opens, then finds content, picks a scene or mission, opens a
 * window or headless backend and drives the frame loop. Loading, placing copies, measuring and
 * output files come in a fixed order around that loop, since each relies on the state the one
 * before leaves. Ctrl+C and signals only ask the backend to close, so the shared clean-up at the
 * end of Run still happens. The smaller methods turn expected file errors into a log line.
 */
using System.Runtime.InteropServices;
using Engine.Assets;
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

    /// <summary>
    /// Success covers the help text too. ExitFailure is for content, loading, output files and
    /// unhandled exceptions; ExitUsage is also returned for an unusable or locked data folder, a
    /// refused scene or mission and a backend that cannot open.
    /// </summary>
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    /// <summary>
    /// Bounds the waits for a condition, so one that never comes true cannot hold the run for ever:
    /// 3600 frames are a minute at 60 a second. Reaching the limit is not an error in itself; the
    /// run goes on.
    /// </summary>
    private const int LoaderFrameLimit = 3600;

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
        // A string is the reason the folder cannot be used, null means it can. The log file lives
        // in the data folder, so these early refusals go to standard error.
        if (DataFolder.CheckWritable(DataFolder.Location) is string unusable)
        {
            Console.Error.WriteLine($"haulbound: The data folder cannot be used: {unusable}");
            return ExitUsage;
        }
        using DataFolderLock? folderLock = DataFolderLock.TryAcquire(DataFolder.Data, out string lockError);
        if (folderLock is null)
        {
            Console.Error.WriteLine($"haulbound: {lockError}");
            return ExitUsage;
        }
        // Opened only with the lock held, so a second program refused above never opens the log of
        // the one running. The lock is declared outside the try and is therefore released after
        // the finally has closed the log.
        OpenLog();
        // Both are declared outside the try so that the finally can release whatever exists,
        // however early the start ended.
        IBackend? backend = null;
        var signals = new List<PosixSignalRegistration>();
        try
        {
            string? content = ContentFolder.Find();
            if (content is null)
            {
                Log.Error("[Haulbound]: The content folder (content/scenes) was not found next to the program or above it.");
                return ExitFailure;
            }
            if (!ContentStore.Initialize(content, out string storeError))
            {
                Log.Error("[Haulbound]: " + storeError);
                return ExitFailure;
            }
            // Runs even when a mission is named: the scene picked is then not loaded, but a
            // missing one still ends the run here.
            string? scene = PickScene(options.Scene, out int sceneExit);
            if (scene is null)
            {
                return sceneExit;
            }
            // Checked before anything is written: a start-up chain that breaks half-way would go round in circles.
            if (scene == gSys.Loading.StartScene && StartupScenes.FirstBroken() is string broken)
            {
                Console.Error.WriteLine($"haulbound: {broken}");
                return ExitFailure;
            }

            Preferences.Open(DataFolder.PreferencesFile);
            LogicAutoSetup.FrameTimesAreReal = !options.Headless;
            Device.ApplyCulture();
            string font = Path.Combine(content, ContentFolder.FontFile);
            UseFontForLayout(font);
            // The catalogue is read once the language is set: it keeps the missions' names.
            MissionDefinition? mission = null;
            if (options.Mission is not null)
            {
                // The catalogue's reports on its files go to the log file only: a refusal is one line on standard error.
                bool echo = Log.EchoToStandardError;
                Log.EchoToStandardError = false;
                string missionError;
                try
                {
                    // Passes the scene as asked for, not the one picked above: with no scene
                    // asked, null lets the mission use its own, while the picked start scene would
                    // be refused wherever the two differ.
                    mission = MissionStart.Find(options.Mission, options.Scene, out missionError);
                }
                finally
                {
                    Log.EchoToStandardError = echo;
                }
                if (mission is null)
                {
                    Console.Error.WriteLine($"haulbound: {missionError}");
                    return ExitUsage;
                }
            }

            // The window before the first frame: without a display nothing else is worth doing.
            backend = options.Headless ? new NullBackend() : new Engine.RaylibBackend.RaylibBackend(font);
            // A try of its own gives a missing display one plain line and ExitUsage; other
            // exceptions go to the outer catch. Headless runs take the size asked or the default
            // and are never full screen.
            try
            {
                (int width, int height, bool fullScreen) = options.Headless
                    ? ((options.Size ?? WindowControl.DefaultSize).Width, (options.Size ?? WindowControl.DefaultSize).Height, false)
                    : WindowControl.Opening(options.Size);
                backend.Open(new BackendOptions(width, height, VSync: DisplaySettings.VSync, FullScreen: fullScreen));
            }
            catch (BackendUnavailableException e)
            {
                Console.Error.WriteLine($"haulbound: {e.Message}");
                return ExitUsage;
            }
            IBackend running = backend;
            Console.CancelKeyPress += (_, e) =>
            {
                // Without this the process would end at once and skip the finally, and with it the
                // closing of backend and log.
                e.Cancel = true;
                RequestClose(running);
            };
            // Ended from outside (a service manager, a closed terminal): the same orderly end as Ctrl+C.
            foreach (PosixSignal signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP })
            {
                // The registrations are kept in the list so that they last for the whole run and
                // can be removed at its end.
                signals.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    RequestClose(running);
                }));
            }

            var loop = new FrameLoop(backend);
            if (!options.Headless)
            {
                FrameLoop.BeforeDraw += new WindowControl().Update;
            }
            AudioCapture? sound = null;
            if (options.SoundOut is not null)
            {
                // Attached before the scene loads, so that the capture also has the sound of the
                // first frames.
                sound = new AudioCapture();
                RunContext.Current.Service<AudioMixer>().Output = sound;
            }
            if (mission is not null ? !MissionStart.Begin(mission) : !SceneManager.Load(scene))
            {
                return ExitFailure;
            }
            // The loader's frames depend on the machine; a picture of a mission is meant to show the same moment of it.
            bool measured = options.Measure is not null;
            // The wait ends when the condition returns true. If the loader takes 40 frames and 100
            // are asked for, the 100 start with the active mission and the log reports 140.
            // Without a frame count or a measurement, the loader simply runs inside the main loop
            // below.
            int frames = mission is not null && (options.Frames is not null || measured) ? loop.Run(LoaderFrameLimit, static () => gCurrent.Mission.Active) : 0;
            if (options.Quality is int quality)
            {
                QualityLevels.Set(quality, true);
            }
            // Without a frame count the loop gets no limit, so a measuring run that names none
            // skips it and goes straight on to its measurement.
            if (!measured || options.Frames is not null)
            {
                frames += loop.Run(options.Frames);
            }
            // After the first frames, when the mission has given the player a vehicle to place them around: its
            // template is read on a worker, so on a busy machine it may come some frames later.
            if (options.Cars + options.Characters > 0)
            {
                // If no vehicle appears within the limit, PlaceCrowd logs that and returns false;
                // the settling frames are skipped and a measurement asked for still runs.
                frames += loop.Run(LoaderFrameLimit, static () => gCurrent.Vehicle is { IsAlive: true });
            }
            if (MeasuringRun.PlaceCrowd(options.Cars, options.Characters))
            {
                frames += loop.Run(MeasuringRun.SettleFrames);
            }
            if (options.Measure is int measure)
            {
                if (!options.Headless)
                {
                    // As fast as the machine draws: a cap or the display's refresh would be measured instead.
                    DisplaySettings.FrameCap = 0;
                    DisplaySettings.VSync = false;
                }
                MeasuringRun.Run(loop, measure);
                frames += measure;
            }
            // The call only arms the backend for its next frame, hence the one extra frame. In a
            // headless run the option does nothing here.
            if (options.DrawList is not null && backend is Engine.RaylibBackend.RaylibBackend window)
            {
                window.WriteNextDrawList(options.DrawList);
                frames += loop.Run(1);
            }
            Log.Info($"[Haulbound]: {frames} frames run.");
            // A failed sound file ends the run before the screenshot is tried.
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
            // Logged here because the finally, which runs afterwards, closes the log file.
            Log.Error($"[Haulbound]: Stopped by an unhandled {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            return ExitFailure;
        }
        finally
        {
            // The order matters: the signal handlers go first, so that a late SIGTERM does not ask
            // a disposed backend to close, and the log goes last, so that messages from the
            // disposal still reach it.
            signals.ForEach(static s => s.Dispose());
            backend?.Dispose();
            Log.CloseFile();
        }
    }

    /// <summary>
    /// False means an expected file error, already logged; other exceptions pass on to the catch in
    /// Run.
    /// </summary>
    private static bool WriteSound(AudioCapture _sound, string _path)
    {
        try
        {
            // The full path comes first because a bare "out.wav" has an empty folder part; this
            // way it gives the working folder.
            string? folder = Path.GetDirectoryName(Path.GetFullPath(_path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            AtomicFile.WriteAllBytes(_path, _sound.ToWav());
            // The cast keeps the fraction: 72000 frames at 48000 a second are 1.5 s, where
            // whole-number division would give 1.
            Log.Info($"[Sound]: {_path} ({_sound.FrameCount / (float)_sound.SampleRate:0.0} s)");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"[Sound]: Cannot write {_path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// A log file that cannot be opened does not stop the game: the error is reported and the run
    /// goes on without the file.
    /// </summary>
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

    /// <summary>
    /// A font that cannot be read is not fatal either; only the layout's text widths become less
    /// exact.
    /// </summary>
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
        // Holds only when a scene is returned; each path that returns null sets its own code
        // first.
        _exit = ExitOk;
        IReadOnlyList<string> names = SceneManager.Names;
        if (_asked is not null)
        {
            if (SceneManager.Exists(_asked))
            {
                return _asked;
            }
            // Tells a name that the path rules refuse, with their reason, from a well-formed name
            // that has no scene.
            if (Assets.ContentRoot is string root && ContentPaths.Resolve(root, "scenes/" + _asked, ".json", out string? refusal) is null)
            {
                Console.Error.WriteLine($"haulbound: The scene '{_asked}' was refused: {refusal}.");
                _exit = ExitUsage;
                return null;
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
        // Ordinal order makes the choice the same in every culture; the list is known not to be
        // empty here.
        return names.OrderBy(static n => n, StringComparer.Ordinal).First();
    }

    /// <summary>
    /// Only leaves a request with the backend and returns, so it can be called from a signal
    /// handler while the loop is running. A backend of any other type is left alone.
    /// </summary>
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
