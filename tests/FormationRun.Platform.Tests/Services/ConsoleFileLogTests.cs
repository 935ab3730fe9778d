using FormationRun.Platform.Services;

namespace FormationRun.Platform.Tests.Services;

public sealed class ConsoleFileLogTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("formationrun-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_log_on_a_full_disk_says_so_once_and_never_throws()
    {
        // The device that answers every write with "no space left".
        Assert.True(File.Exists("/dev/full"), "this test needs /dev/full");
        var console = new StringWriter();
        // Opened here: the log itself refuses to open a device under its name.
        var log = new ConsoleFileLog(new FileStream("/dev/full", FileMode.Open, FileAccess.Write), "/dev/full", console);

        for (int i = 0; i < 3; i++) log.Write($"line {i}");
        log.Dispose();

        var lines = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["line 0", "line 1", "line 2"], lines.Where(l => l.StartsWith("line", StringComparison.Ordinal)));
        Assert.Single(lines, l => l.Contains("could not be written"));
    }

    [Fact]
    public void The_previous_run_is_kept_beside_the_new_log()
    {
        string path = Path.Combine(_folder, "game.log");
        using (var first = new ConsoleFileLog(path, TextWriter.Null)) first.Write("first run");
        using (var second = new ConsoleFileLog(path, TextWriter.Null)) second.Write("second run");

        Assert.Equal("first run", File.ReadAllText(ConsoleFileLog.PreviousRunPath(path)).Trim());
        Assert.Equal("second run", File.ReadAllText(path).Trim());
    }
}
