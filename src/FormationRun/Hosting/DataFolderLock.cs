namespace FormationRun.Hosting;

/// <summary>
/// Keeps a second game off a data folder in use: two runs would overwrite each other's progress and
/// interleave one log. The lock is an open, exclusively shared lock file, released by the system when
/// the process ends however it ends, so a killed game never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "formationrun.lock";

    private readonly FileStream? _stream;

    private DataFolderLock(FileStream? stream) => _stream = stream;

    /// <summary>
    /// The lock, or null when another process holds it. A folder where no lock file can be made (read-only)
    /// is not locked: nothing can be written there, so two runs cannot spoil it.
    /// </summary>
    public static DataFolderLock? TryTake(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException)
        {
            return new DataFolderLock(null);
        }
        catch (IOException)
        {
            // Held by another run, or the folder is read-only or full and there is nothing to protect.
            return IsHeld(path) ? null : new DataFolderLock(null);
        }
    }

    private static bool IsHeld(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return false;
        }
        catch (Exception error) when (error is FileNotFoundException or DirectoryNotFoundException or UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    public void Dispose() => _stream?.Dispose();
}
