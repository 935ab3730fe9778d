/*
 * Hands the program files it cannot use or must limit, and sends it SIGTERM while it plays. The
 * file cases build their arguments, run the program and compare exit code and message; the signal
 * cases start a game, wait until it is playing, send the signal and then examine how it ended.
 * Headless and Fifo supply the shared arguments and named pipes, with paths inside the one
 * TestContent folder of the instance. The order of waiting and signalling matters, since an
 * earlier signal would test the start and not the play.
 */
using System.Diagnostics;
using FormationRun.Settings;
using FormationRun.Tests.Harness;

namespace FormationRun.Tests.CommandLine;

/// <summary>Files handed to the program on its command line, and signals sent to it while it plays.</summary>
public sealed class HostileInputsTests : IDisposable
{
    private readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Keeps content and data inside the test's own folder, and puts the case's options after the
    /// shared ones.
    /// </summary>
    private string[] Headless(params string[] more) => ["--content", _content.Content, "--data-dir", _content.Data, "--headless", .. more];

    /// <summary>
    /// Waits for mkfifo to end, so the pipe exists before the program is pointed at it. Nothing
    /// opens the writing end, so a plain open for reading would block.
    /// </summary>
    private string Fifo(string name)
    {
        string path = _content.File(name);
        Process.Start("mkfifo", [path])!.WaitForExit();
        return path;
    }

    [SkippableTheory]
    [InlineData("replay a named pipe", 1, "--replay: {path} is a named pipe (FIFO), not a regular file")]
    [InlineData("replay a file over 64 MB", 1, "--replay: {path}: the file holds 67108865 bytes, more than the 67108864 bytes it may hold")]
    [InlineData("record into a folder", 2, "--record: the recording cannot be written to {path}: {path} is a folder, not a regular file.")]
    [InlineData("record under a file", 2, "--record: the recording cannot be written to {path}: ")]
    [InlineData("recognize a named pipe", 1, "recognize: {path} is a named pipe (FIFO), not a regular file.")]
    public void A_file_the_program_cannot_use_is_refused_at_once_in_one_line(string what, int exitCode, string line)
    {
        // Skips just the cases whose name contains "pipe"; the others run on Windows too.
        Skip.If(OperatingSystem.IsWindows() && what.Contains("pipe", StringComparison.Ordinal), "named pipes are a Unix matter");
        string path;
        string[] arguments;
        switch (what)
        {
            case "replay a named pipe":
                // The path is assigned inside the argument list, so the check below fills the same
                // path into the expected line.
                arguments = Headless("--frames", "3", "--replay", path = Fifo("replay.json"));
                break;
            case "replay a file over 64 MB":
                path = _content.File("huge.json");
                // 64 × 1024 × 1024 + 1 is 67108865, one byte past the limit of 67108864. The
                // stream is closed before the program starts.
                using (var huge = File.Create(path)) huge.SetLength(64L * 1024 * 1024 + 1); // sparse: nothing is written
                arguments = Headless("--frames", "3", "--replay", path);
                break;
            case "record into a folder":
                Directory.CreateDirectory(path = _content.File("recordings"));
                arguments = Headless("--frames", "3", "--record", path);
                break;
            case "record under a file":
                // With an ordinary file as its parent folder, the recording's path cannot be
                // created. The expected line stops before the reason, which this case leaves open.
                File.WriteAllText(_content.File("a-file"), "");
                arguments = Headless("--frames", "3", "--record", path = Path.Combine(_content.File("a-file"), "input.json"));
                break;
            default:
                arguments = ["recognize", path = Fifo("drawings.json"), "--content", _content.Content];
                break;
        }

        // Bounds the wait, since a program that opened the pipe could block on it.
        var run = GameProcess.Run(arguments, timeout: TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == exitCode, run.ToString());
        Assert.Contains(line.Replace("{path}", path), run.Error);
        Assert.DoesNotContain("Headless run:", run.Output); // refused before playing, not after
    }

    [Fact]
    public void Recognize_prints_labels_and_names_escaped_and_cut_and_refuses_a_drawing_beyond_its_bounds()
    {
        string file = _content.File("drawings.json");
        string square = "[[0, 0], [300, 0], [300, 300], [0, 300], [0, 0]]";
        string label = "\\u001b[31m" + new string('L', 5000);
        // 1001 strokes of one point each: one past the limit on strokes and far below the 100000
        // points, so the stroke count alone causes the refusal.
        string tooMany = "[" + string.Join(", ", Enumerable.Range(0, 1001).Select(i => $"[[{i}, {i % 7}]]")) + "]";
        File.WriteAllText(file, $$"""{"samples": [{"name": "n\u0007ame", "label": "{{label}}", "strokes": [{{square}}]}, {"name": "many", "strokes": {{tooMany}}}]}""");

        var (code, output, error) = InProcess.Run("recognize", file, "--content", _content.Content);

        // The second drawing makes the exit code 1, yet the first one's result must still be
        // printed.
        Assert.Equal(1, code);
        Assert.Contains("$.samples[1].strokes: a drawing of 1001 strokes and 1001 points, more than the 1000 strokes and 100000 points a drawing may have", error);
        string[] lines = output.Split('\n');
        Assert.Contains(@"n\u0007ame: Square 1.00", lines.Select(l => l.TrimEnd('\r')));
        // The label has 5000 letters, so lines under 200 characters show that it was cut; the last
        // check wants at least 50 letters kept.
        Assert.All(lines, l => Assert.True(l.Length < 200, $"a line of {l.Length} characters"));
        Assert.DoesNotContain('\u001b', output);
        Assert.Contains(@"\u001B[31m" + new string('L', 50), output);
    }

    [SkippableFact]
    public void A_termination_signal_ends_a_headless_run_as_its_end_does()
    {
        Skip.If(OperatingSystem.IsWindows(), "signals are a Unix matter");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // 100000 seconds is far beyond the test's waits, so the signal is what ends the run.
        string[] arguments = [GameProcess.ProgramPath, .. Headless("--level", "1", "--seconds", "100000")];
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var game = Process.Start(start)!;
        // Both streams are drained while the game runs; otherwise a full pipe buffer could block
        // it before it exits.
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        // The progress file serves as the sign that the level has begun, so the signal meets a
        // game at play.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(Path.Combine(_content.Data, "progress.json")), TimeSpan.FromSeconds(30)), "the level did not begin");

        Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not end on SIGTERM");
        // An unhandled SIGTERM would give 143 (128 + 15), so 0 shows that the game closed by its
        // own path.
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {errors.Result}");
        Assert.Contains("Headless run:", output.Result);
    }

    [SkippableFact]
    public void A_termination_signal_closes_the_window_as_its_close_button_does_and_keeps_the_settings()
    {
        Display.Require();
        Skip.IfNot(Tools.Has("xdotool"), "xdotool is needed to find the window (Debian: apt-get install xdotool).");
        string script = _content.File("terminate.sh");
        // Braces are filled in here, while $game is left for the shell to expand. Carriage returns
        // are removed because sh would read them as part of the commands.
        File.WriteAllText(script, $"""
            #!/bin/sh
            {KeyPresses.StartGame($"--content \"{_content.Content}\" --data-dir \"{_content.Data}\" --level 1")}
            {KeyPresses.WaitForFirstFrame}
            kill -TERM $game
            {KeyPresses.EndGame}
            """.Replace("\r", ""));

        var outcome = GameProcess.RunScriptWithDisplay(script);

        Assert.True(outcome.ExitCode == 0, outcome.ToString());
        var kept = new SettingsFile(Path.Combine(_content.Data, SettingsFile.FileName), new Platform.Services.MemoryLog()).Load();
        // A stored window position shows that the settings were saved on the way out, which a
        // killed process would not have done.
        Assert.NotNull(kept.WindowX);
        Assert.Empty(Directory.GetFiles(_content.Data, "crash-*"));
    }
}
