namespace FormationRun.Platform.Services;

/// <summary>
/// Writes each line to the console and appends it to a log file. The previous run's file is kept as
/// <c>NAME.1</c>. Nothing here throws into the game: a file that cannot be opened or written is reported
/// once on the console and dropped, and a console that fails is ignored.
/// </summary>
public sealed class ConsoleFileLog : ILog, IDisposable
{
    private readonly TextWriter _console;
    private readonly string? _filePath;
    private StreamWriter? _file;

    /// <param name="fileHeader">A first line for the file only (which build wrote it), kept off the console.</param>
    public ConsoleFileLog(string? filePath, TextWriter? console = null, string? fileHeader = null)
    {
        _console = console ?? Console.Out;
        if (filePath is null) return;
        _filePath = Path.GetFullPath(filePath);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_filePath)!);
            KeepPreviousRun(_filePath);
            _file = new StreamWriter(new FileStream(_filePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            if (fileHeader is not null) _file.WriteLine(fileHeader);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            ToConsole($"The log file {_filePath} cannot be written ({error.Message}); logging to the console only.");
        }
    }

    /// <summary>Where the previous run's log is kept.</summary>
    public static string PreviousRunPath(string filePath) => filePath + ".1";

    // Only a log of our own is moved: a link or a device (length 0) is where the user wants the log to go.
    private static void KeepPreviousRun(string path)
    {
        var info = new FileInfo(path);
        if (info.Exists && info.LinkTarget is null && info.Length > 0) info.MoveTo(PreviousRunPath(path), overwrite: true);
    }

    public void Write(string line)
    {
        ToConsole(line);
        if (_file is null) return;
        try
        {
            _file.WriteLine(line);
        }
        catch (Exception error)
        {
            Drop();
            ToConsole($"The log file {_filePath} could not be written ({error.Message}); logging to the console only.");
        }
    }

    public void Dispose() => Drop();

    private void Drop()
    {
        var file = _file;
        _file = null;
        // Closing flushes what is buffered, which fails again on a full disk; the handle is closed regardless.
        try { file?.Dispose(); }
        catch (Exception error) when (error is IOException or ObjectDisposedException) { }
    }

    private void ToConsole(string line)
    {
        try { _console.WriteLine(line); }
        catch (Exception error) when (error is IOException or ObjectDisposedException) { }
    }
}
