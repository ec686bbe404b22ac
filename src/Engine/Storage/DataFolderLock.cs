namespace Engine.Storage;

/// <summary>
/// Holds the data folder for one running game: two games on one folder would each overwrite the other's progress.
/// The lock is an exclusive lock on a file in the folder, held while the instance lives; the system drops it when the
/// process ends, however it ends, so a crash never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "haulbound.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream _stream) => stream = _stream;

    /// <summary>
    /// The lock on <paramref name="_folder"/>, or null with the reason: another game holds it, or the lock file
    /// cannot be made. The folder must exist.
    /// </summary>
    public static DataFolderLock? TryAcquire(string _folder, out string _error)
    {
        string path = Path.Combine(_folder, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            _error = "";
            return new DataFolderLock(stream);
        }
        catch (IOException) when (File.Exists(path))
        {
            _error = $"The game is already running with the data folder {_folder}.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _error = $"The data folder {_folder} cannot be locked: {e.Message}";
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
