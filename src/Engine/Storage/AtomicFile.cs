using System.Globalization;
using System.Text;

namespace Engine.Storage;

/// <summary>
/// Whole-file reads and writes that never leave a half-written file behind. A write goes to a temporary
/// file in the same folder, is flushed to the disk and then renamed over the target, so a crash or a full
/// disk at any moment leaves either the old or the new content.
/// </summary>
public static class AtomicFile
{
    public const string TemporarySuffix = ".tmp";
    public const string BackupSuffix = ".bak";
    public const string UnreadableInfix = ".unreadable-";

    /// <summary>
    /// Called with the temporary path after it is written and flushed, just before it replaces the target.
    /// Tests throw from here to stand for a crash between the two steps.
    /// </summary>
    internal static Action<string>? BeforeReplace { get; set; }

    /// <summary>
    /// Writes <paramref name="_data"/> as the whole content of <paramref name="_path"/>, creating the folder
    /// when needed. With <paramref name="_keepBackup"/> the previous content stays as "&lt;name&gt;.bak".
    /// Failures reach the caller; the target is then unchanged.
    /// </summary>
    public static void WriteAllBytes(string _path, ReadOnlySpan<byte> _data, bool _keepBackup = false)
    {
        string target = Path.GetFullPath(_path);
        string? folder = Path.GetDirectoryName(target);
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        // One fixed temporary name per target: a file left by a crash is simply overwritten next time.
        string temporary = target + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(_data);
                stream.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(temporary);
            if (_keepBackup && File.Exists(target))
            {
                // Links (or copies) the old file to the backup name, then renames the new one over it.
                File.Replace(temporary, target, target + BackupSuffix, ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(temporary, target, overwrite: true);
            }
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Writes <paramref name="_text"/> as UTF-8 without a byte order mark, like <see cref="WriteAllBytes"/>.</summary>
    public static void WriteAllText(string _path, string _text, bool _keepBackup = false)
    {
        WriteAllBytes(_path, new UTF8Encoding(false).GetBytes(_text), _keepBackup);
    }

    public static byte[] ReadAllBytes(string _path) => File.ReadAllBytes(_path);

    /// <summary>
    /// Renames a file that could not be read to "&lt;name&gt;.unreadable-&lt;yyyyMMddTHHmmssZ&gt;" beside it, with
    /// "-2", "-3", ... added when that name is taken, and returns the new path.
    /// </summary>
    public static string MoveAside(string _path) => MoveAside(_path, DateTime.UtcNow);

    public static string MoveAside(string _path, DateTime _stampUtc)
    {
        string stamp = _stampUtc.ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string baseName = Path.GetFullPath(_path) + UnreadableInfix + stamp;
        for (int attempt = 1; ; attempt++)
        {
            string candidate = attempt == 1 ? baseName : baseName + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(candidate) || Directory.Exists(candidate))
            {
                continue;
            }
            try
            {
                File.Move(_path, candidate, overwrite: false);
                return candidate;
            }
            catch (IOException) when (File.Exists(candidate) && File.Exists(_path))
            {
                // Taken between the check and the move; try the next name.
            }
        }
    }

    private static void TryDelete(string _path)
    {
        try
        {
            File.Delete(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The temporary file is overwritten by the next write anyway.
        }
    }
}
