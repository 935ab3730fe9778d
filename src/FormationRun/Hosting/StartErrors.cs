using System.Text;
using FormationRun.Platform.Services;

namespace FormationRun.Hosting;

/// <summary>
/// The error stream once the log is open, while the game starts: each line also goes into the log file, so
/// that the log a player attaches says why the game did not start (no display, a level that does not load).
/// </summary>
internal sealed class StartErrors(TextWriter error, ConsoleFileLog log) : TextWriter
{
    private readonly StringBuilder _line = new();

    public override Encoding Encoding => error.Encoding;

    public override void Write(char value)
    {
        error.Write(value);
        if (value != '\n')
        {
            _line.Append(value);
            return;
        }
        log.WriteToFile(_line.ToString().TrimEnd('\r'));
        _line.Clear();
    }

    public override void Flush() => error.Flush();
}
