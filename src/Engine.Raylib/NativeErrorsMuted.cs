using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Points the process's standard error at /dev/null while it lives, so native libraries that print to it directly
/// (the system's sound libraries print a page of lines when there is no sound card) stay quiet; the game says in one
/// line of its own what happened. Does nothing where there is no /dev/null.
/// </summary>
internal sealed partial class NativeErrorsMuted : IDisposable
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    private readonly int saved = -1;

    public NativeErrorsMuted()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        Console.Error.Flush();
        int devNull = open("/dev/null", WriteOnly);
        if (devNull < 0)
        {
            return;
        }
        saved = dup(StandardError);
        if (saved >= 0 && dup2(devNull, StandardError) < 0)
        {
            close(saved);
            saved = -1;
        }
        close(devNull);
    }

    public void Dispose()
    {
        if (saved < 0)
        {
            return;
        }
        dup2(saved, StandardError);
        close(saved);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string _path, int _flags);

    [LibraryImport("libc")]
    private static partial int dup(int _fd);

    [LibraryImport("libc")]
    private static partial int dup2(int _from, int _to);

    [LibraryImport("libc")]
    private static partial int close(int _fd);
}
