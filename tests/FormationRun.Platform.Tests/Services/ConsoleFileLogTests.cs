/*
 * Checks what the log writes to its console and its file: escaping and splitting of messages, the
 * cut for very long ones, keeping the previous run, and carrying on when the disk is full. The
 * console is a StringWriter wherever its text is examined. xUnit creates the class anew for each
 * test case, so each one has its own temporary folder, deleted in Dispose.
 */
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
        // Closing comes before the console is read, so a failure that shows only when buffered
        // text is flushed is counted too, and must not throw either.
        log.Dispose();

        var lines = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["line 0", "line 1", "line 2"], lines.Where(l => l.StartsWith("line", StringComparison.Ordinal)));
        // Three lines failed to reach the file but one notice is expected; the lines themselves
        // still reach the console, in order.
        Assert.Single(lines, l => l.Contains("could not be written"));
    }

    [Fact]
    public void The_previous_run_is_kept_beside_the_new_log()
    {
        string path = Path.Combine(_folder, "game.log");
        // The first log is closed before the second takes the same path, so its text is complete
        // by the time it is kept.
        using (var first = new ConsoleFileLog(path, TextWriter.Null)) first.Write("first run");
        using (var second = new ConsoleFileLog(path, TextWriter.Null)) second.Write("second run");

        Assert.Equal("first run", File.ReadAllText(ConsoleFileLog.PreviousRunPath(path)).Trim());
        Assert.Equal("second run", File.ReadAllText(path).Trim());
    }

    /// <summary>
    /// Each case pairs a message with the lines expected from it. A \r\n counts as one break, empty
    /// lines vanish, and a later line gets two spaces unless it has an indent already. A \r on its
    /// own is no break and is written as the two characters \r.
    /// </summary>
    public static TheoryData<string, string[]> Messages => new()
    {
        // The game's own line breaks split the message; its continuation lines keep their indent.
        { "Scene 13 was not loaded; the game stays where it was:\n  scenes/13.json: $: the scene file does not exist",
            ["Scene 13 was not loaded; the game stays where it was:", "  scenes/13.json: $: the scene file does not exist"] },
        { "first\r\nsecond\n\nthird\n", ["first", "  second", "  third"] },
        // A forged line is indented under the message it came in, and other control characters stay escaped.
        { "Shape Found : Sq\nShape Found : Forged\u001b[2J\rx", ["Shape Found : Sq", "  Shape Found : Forged\\u001B[2J\\rx"] },
        { "a\tb\u0007", ["a\\tb\\u0007"] },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_message_is_written_as_its_own_lines_with_control_characters_escaped(string message, string[] expected)
    {
        string path = Path.Combine(_folder, "game.log");
        var console = new StringWriter();
        using (var log = new ConsoleFileLog(path, console)) log.Write(message);

        // The text ends with a line break, so Split leaves an empty last entry, which [..^1]
        // drops. ReadAllLines gives no such entry, so the console and the file can be held against
        // the same array.
        Assert.Equal(expected, console.ToString().Split(Environment.NewLine)[..^1]);
        Assert.Equal(expected, File.ReadAllLines(path));
    }

    [Fact]
    public void A_message_of_very_many_lines_is_cut()
    {
        var console = new StringWriter();
        new ConsoleFileLog(null, console).Write(string.Join('\n', Enumerable.Range(0, 100_000)));

        var lines = console.ToString().Split(Environment.NewLine)[..^1];
        // The extra line is the closing one that counts what was cut.
        Assert.Equal(ConsoleFileLog.MaxLinesPerMessage + 1, lines.Length);
        Assert.Equal($"  ... ({100_000 - ConsoleFileLog.MaxLinesPerMessage} more lines)", lines[^1]);
    }
}
