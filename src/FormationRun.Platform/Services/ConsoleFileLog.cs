using FormationRun.Platform.Content;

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
            // Only a regular file in the log's own folder: a link out of it or a pipe is refused, not followed.
            _file = new StreamWriter(RegularFile.OpenWrite(_filePath, append: false, stayInside: Path.GetDirectoryName(_filePath)!)) { AutoFlush = true };
            if (fileHeader is not null) _file.WriteLine(fileHeader);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            ToConsole($"The log file {MessageText.Clean(_filePath)} cannot be written ({MessageText.Clean(error.Message)}); logging to the console only.");
        }
    }

    /// <summary>A log into a stream already open, for tests of a disk that fills up.</summary>
    internal ConsoleFileLog(Stream file, string filePath, TextWriter console)
    {
        _console = console;
        _filePath = filePath;
        _file = new StreamWriter(file) { AutoFlush = true };
    }

    /// <summary>Where the previous run's log is kept.</summary>
    public static string PreviousRunPath(string filePath) => filePath + ".1";

    // Only a log of our own is moved: a link or a device (length 0) is where the user wants the log to go.
    private static void KeepPreviousRun(string path)
    {
        var info = new FileInfo(path);
        if (info.Exists && info.LinkTarget is null && info.Length > 0) info.MoveTo(PreviousRunPath(path), overwrite: true);
    }

    /// <summary>Longer lines are cut: no line the game writes comes near it, so a longer one carries text from a file.</summary>
    public const int MaxLineLength = 2000;

    /// <summary>At most this many lines a message; a longer message (a deep stack trace) says how many were left out.</summary>
    public const int MaxLinesPerMessage = 60;

    /// <summary>
    /// Writes a message: each of its line breaks starts a new line, indented so that no line but the first
    /// can pass for a message of its own. Every other control character becomes an escape, so text from a
    /// file can neither steer the terminal nor forge a line; the words of the line stay as they are.
    /// </summary>
    public void Write(string line)
    {
        // Settings are saved on a thread of their own, which reports a failed save here too: one message at a time.
        lock (_gate)
            foreach (var part in Lines(line)) WriteLine(part);
    }

    private readonly Lock _gate = new();

    /// <summary>Writes a message to the file only: one already shown on another stream (why the game could not start, on the error stream).</summary>
    public void WriteToFile(string line)
    {
        lock (_gate)
            foreach (var part in Lines(line)) WriteLine(part, toConsole: false);
    }

    private static IEnumerable<string> Lines(string message)
    {
        var parts = message.Split('\n');
        int count = Math.Min(parts.Length, MaxLinesPerMessage);
        for (int i = 0; i < count; i++)
        {
            string part = parts[i].EndsWith('\r') ? parts[i][..^1] : parts[i];
            if (i == 0) { yield return MessageText.Clean(part, MaxLineLength); continue; }
            if (part.Length == 0) continue;
            string clean = MessageText.Clean(part, MaxLineLength);
            yield return clean[0] == ' ' ? clean : Indent + clean;
        }
        if (parts.Length > count) yield return $"{Indent}... ({parts.Length - count} more lines)";
    }

    private const string Indent = "  ";

    private void WriteLine(string line, bool toConsole = true)
    {
        if (toConsole) ToConsole(line);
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

    public void Dispose()
    {
        lock (_gate) Drop();
    }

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
