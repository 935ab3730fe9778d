using FormationRun.Platform.Content;

namespace FormationRun.Hosting;

/// <summary>
/// Keeps a second game off a data folder in use: two runs would overwrite each other's progress and
/// interleave one log. The lock is an open, exclusively shared lock file, released by the system when
/// the process ends however it ends, so a killed game never leaves the folder locked. A lock file that
/// cannot be held (a folder or a pipe under its name, a link out of the folder, no permission) is not
/// skipped: the game refuses the folder, as it does when another game holds it, and says why.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "formationrun.lock";

    private readonly FileStream? _stream;

    private DataFolderLock(FileStream? stream) => _stream = stream;

    /// <summary>A folder nothing can be written to needs no lock: two runs there cannot spoil anything.</summary>
    public static DataFolderLock Unlocked() => new(null);

    /// <summary>
    /// The lock; or null when the folder cannot be had, with <paramref name="problem"/> null when another
    /// process holds the lock and the reason otherwise.
    /// </summary>
    public static DataFolderLock? TryTake(string dataFolder, out string? problem)
    {
        problem = null;
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            if (Directory.Exists(path)) throw new NotRegularFileException(path, "a folder");
            if (RegularFile.LinkOutOf(path, dataFolder) is { } target) throw new NotRegularFileException(path, $"a link to {MessageText.Clean(target)}");
            if (File.Exists(path)) RegularFile.OpenRead(path).Dispose();
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (NotRegularFileException error)
        {
            problem = $"{MessageText.Clean(path)} is {error.Kind}, not a lock file";
        }
        catch (UnauthorizedAccessException error)
        {
            problem = $"{MessageText.Clean(path)} cannot be opened ({MessageText.Clean(error.Message)})";
        }
        catch (IOException error)
        {
            if (IsHeld(path)) return null;
            problem = $"{MessageText.Clean(path)} cannot be locked ({MessageText.Clean(error.Message)})";
        }
        return null;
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
