/*
 * Fans each log line out to standard error, an optional file and the subscribed listeners, in that
 * order, on the calling thread. One lock guards the writer and the listener array, so lines from
 * different threads never interleave, and a slow listener holds up other writers. Standard error
 * and listeners work without OpenFile; only the file output needs it.
 */
namespace Engine.Core;

/// <summary>Where the lines of one run's log go: standard error, a log file and the listeners.</summary>
internal sealed class LogSinks : IDisposable
{
    /// <summary>
    /// Reentrant for its own thread, which lets OpenFile call CloseFile, and a listener call Listen
    /// or dispose its subscription, while the lock is held.
    /// </summary>
    private readonly object gate = new();
    private TextWriter? fileWriter;
    private Action<LogLevel, string>[] listeners = [];

    public bool EchoToStandardError { get; set; } = true;

    public void Write(LogLevel _level, string _text)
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
                    // Empties the writer's buffer per line, so a process that dies without
                    // CloseFile still leaves its last lines in the file.
                    fileWriter.Flush();
                }
                catch (IOException)
                {
                    // A full disk must not take the game down with it; the standard error echo stays.
                    fileWriter = null;
                }
            }
            // Subscribing replaces the array, so a listener may unsubscribe (or add another) while it is called.
            foreach (Action<LogLevel, string> listener in listeners)
            {
                try
                {
                    listener(_level, _text);
                }
                catch (Exception e)
                {
                    // Not logged again: that would call the same listener. The line still reaches the others.
                    Console.Error.WriteLine($"ERROR [Log]: A log listener failed: {e.GetType().Name}: {e.Message}");
                }
            }
        }
    }

    public void OpenFile(string _path)
    {
        lock (gate)
        {
            // The old writer must let go first, as the path may be the same file that is about to
            // be moved. If opening then fails, file output stays off.
            CloseFile();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
                if (File.Exists(_path))
                {
                    // Only one earlier log survives: run.log replaces any existing run.log.old.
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

    public void CloseFile()
    {
        lock (gate)
        {
            fileWriter?.Dispose();
            fileWriter = null;
        }
    }

    public IDisposable Listen(Action<LogLevel, string> _listener)
    {
        lock (gate)
        {
            listeners = [.. listeners, _listener];
        }
        return new Subscription(this, _listener);
    }

    private void Remove(Action<LogLevel, string> _listener)
    {
        lock (gate)
        {
            // Removes one entry per call, so a delegate subscribed twice stays subscribed once.
            int index = Array.IndexOf(listeners, _listener);
            if (index >= 0)
            {
                listeners = [.. listeners[..index], .. listeners[(index + 1)..]];
            }
        }
    }

    public void Dispose() => CloseFile();

    private sealed class Subscription(LogSinks _sinks, Action<LogLevel, string> _listener) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (!done)
            {
                // Without this flag, disposing twice could remove an equal delegate that belongs
                // to another subscription.
                done = true;
                _sinks.Remove(_listener);
            }
        }
    }
}
