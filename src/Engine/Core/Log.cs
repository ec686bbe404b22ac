namespace Engine.Core;

public enum LogLevel
{
    Info,
    Error,
}

/// <summary>
/// The engine log. Lines go to standard error and, once a data folder is known, to a log file there.
/// Game code writes its own "[Tag]: text" form; the log adds nothing to the text itself.
/// Safe to call from any thread.
/// </summary>
public static class Log
{
    /// <summary>When false, lines are not echoed to standard error (tests keep their output quiet).</summary>
    public static bool EchoToStandardError
    {
        get => RunContext.Current.Log.EchoToStandardError;
        set => RunContext.Current.Log.EchoToStandardError = value;
    }

    public static void Info(string _text) => Write(LogLevel.Info, _text);

    public static void Error(string _text) => Write(LogLevel.Error, _text);

    public static void Write(LogLevel _level, string _text) => RunContext.Current.Log.Write(_level, _text);

    /// <summary>Starts writing to a log file; the previous run's file is kept as ".old".</summary>
    public static void OpenFile(string _path) => RunContext.Current.Log.OpenFile(_path);

    public static void CloseFile() => RunContext.Current.Log.CloseFile();

    /// <summary>Calls _listener with every line until the returned subscription is disposed.</summary>
    public static IDisposable Listen(Action<LogLevel, string> _listener) => RunContext.Current.Log.Listen(_listener);
}
