namespace Engine.Core;

public enum LogLevel
{
    Info,
    Error,
}

/// <summary>
/// The engine log. Lines go to standard error and, once a data folder is known, to a log file there.
/// Game code writes its own "[Tag]: text" form; the log adds nothing to the text itself.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static TextWriter? fileWriter;
    private static readonly List<Action<LogLevel, string>> listeners = new();

    /// <summary>When false, lines are not echoed to standard error (tests keep their output quiet).</summary>
    public static bool EchoToStandardError { get; set; } = true;

    public static void Info(string _text) => Write(LogLevel.Info, _text);

    public static void Error(string _text) => Write(LogLevel.Error, _text);

    public static void Write(LogLevel _level, string _text)
    {
        lock (gate)
        {
            if (EchoToStandardError)
            {
                Console.Error.WriteLine(_level == LogLevel.Error ? "ERROR " + _text : _text);
            }
            if (fileWriter is not null)
            {
                try
                {
                    fileWriter.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {(_level == LogLevel.Error ? "E" : "I")} {_text}");
                    fileWriter.Flush();
                }
                catch (IOException)
                {
                    // A full disk must not take the game down with it; the standard error echo stays.
                    fileWriter = null;
                }
            }
            foreach (var listener in listeners)
            {
                listener(_level, _text);
            }
        }
    }

    /// <summary>Starts writing to a log file; the previous run's file is kept as ".old".</summary>
    public static void OpenFile(string _path)
    {
        lock (gate)
        {
            CloseFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
                if (File.Exists(_path))
                {
                    File.Move(_path, _path + ".old", overwrite: true);
                }
                fileWriter = new StreamWriter(new FileStream(_path, FileMode.Create, FileAccess.Write, FileShare.Read));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                fileWriter = null;
                Console.Error.WriteLine($"[Log]: Unable to open log file {_path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate)
        {
            fileWriter?.Dispose();
            fileWriter = null;
        }
    }

    public static IDisposable Listen(Action<LogLevel, string> _listener)
    {
        lock (gate)
        {
            listeners.Add(_listener);
        }
        return new Subscription(_listener);
    }

    private sealed class Subscription(Action<LogLevel, string> _listener) : IDisposable
    {
        public void Dispose()
        {
            lock (gate)
            {
                listeners.Remove(_listener);
            }
        }
    }
}
