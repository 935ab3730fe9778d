namespace FormationRun.Platform.Services;

/// <summary>Writes each line to the console and appends it to a log file; a file that cannot be written is dropped after one note.</summary>
public sealed class ConsoleFileLog : ILog, IDisposable
{
    private readonly TextWriter _console;
    private StreamWriter? _file;

    /// <param name="fileHeader">A first line for the file only (which build wrote it), kept off the console.</param>
    public ConsoleFileLog(string? filePath, TextWriter? console = null, string? fileHeader = null)
    {
        _console = console ?? Console.Out;
        if (filePath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            _file = new StreamWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            if (fileHeader is not null) _file.WriteLine(fileHeader);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            _console.WriteLine($"The log file {filePath} cannot be written ({error.Message}); logging to the console only.");
        }
    }

    public void Write(string line)
    {
        _console.WriteLine(line);
        if (_file is null) return;
        try
        {
            _file.WriteLine(line);
        }
        catch (IOException)
        {
            _file.Dispose();
            _file = null;
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
