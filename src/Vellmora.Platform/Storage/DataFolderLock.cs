namespace Vellmora.Platform.Storage;

/// <summary>
/// One game's hold on its data folder, for the life of the process: a second game on the same folder would
/// save its own copy of the progress over the first one's. The lock is the operating system's (flock on
/// Linux, a share lock on Windows), so a crashed game leaves no stale lock behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "vellmora.lock";

    // What the runtime reports when the lock is held: EWOULDBLOCK from flock, or a Windows sharing violation.
    private const int WouldBlock = 11;
    private const int SharingViolation = unchecked((int)0x80070020);

    private readonly FileStream _lock;

    private DataFolderLock(FileStream held) => _lock = held;

    /// <summary>Creates the folder when it is missing and takes its lock.</summary>
    /// <exception cref="GameStopException">The folder cannot be used (not a folder, not writable, or in use).</exception>
    public static DataFolderLock Take(string folder)
    {
        if (FileKinds.Of(folder) is not (FileKind.Folder or FileKind.Missing) && !Directory.Exists(folder))
            throw new GameStopException($"data folder {folder} is not a folder");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new GameStopException($"data folder {folder} cannot be created ({FileProblem.Reason(error)})", error);
        }

        var path = Path.Combine(folder, FileName);
        if (FileKinds.NotAFile(path) is { } problem)
            throw new GameStopException($"{path} {problem}; remove it and start again");
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException error) when (error.HResult is WouldBlock or SharingViolation)
        {
            throw new GameStopException(
                $"data folder {folder} is in use by another Vellmora game; close that one first or give this one another --data-dir",
                error);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new GameStopException($"data folder {folder} cannot be written ({FileProblem.Reason(error)})", error);
        }
    }

    public void Dispose() => _lock.Dispose();
}
