/*
 * Drives the program through its command line and checks exit codes, printed text and the files
 * left behind. InProcess.Run serves commands and refusals, while GameProcess.Run serves the
 * headless runs that play frames. Both work on the content and data folders of one TestContent per
 * test, which a test may damage before the run. Code 0 means success, 1 that the content or an
 * input file is at fault, and 2 that the command line itself is.
 */
using FormationRun.Tests.Harness;

namespace FormationRun.Tests.CommandLine;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so files broken by one test do not reach the
    /// next; Dispose ends their use.
    /// </summary>
    private readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Help_lists_every_option_and_command()
    {
        var (code, output, _) = InProcess.Run("--help");
        Assert.Equal(0, code);
        foreach (var option in new[] { "--level", "--data-dir", "--content", "--seed", "--headless", "--seconds", "--frames", "--screenshot", "--record", "--replay", "--version", "validate", "icon" })
            Assert.Contains(option, output);
    }

    [Fact]
    public void Every_command_the_help_lists_is_one_a_line_is_looked_at_for()
    {
        // A game's line leaves the other commands undefined unless it names one: a command missing from the
        // names would be refused as an unknown word.
        var (_, output, _) = InProcess.Run("--help");
        // Takes the first word of each line after the "Commands:" heading. The section must
        // therefore stay the last one in the help, with one line per command, or other words would
        // be taken for commands.
        var listed = output[output.IndexOf("Commands:", StringComparison.Ordinal)..].Split('\n').Skip(1)
            .Select(line => line.Trim().Split(' ')[0]).Where(word => word.Length > 0).ToList();
        // Two empty lists would compare equal below, so an empty one has to fail here.
        Assert.NotEmpty(listed);
        Assert.Equal(listed.Order(), Commands.CommandLine.CommandNames.Order());
    }

    /// <summary>
    /// Besides bad values there are bad combinations: --levels without --headless, and --screenshot
    /// with it. For --balls, 0 and 20001 lie just outside the accepted range.
    /// </summary>
    [Theory]
    [InlineData("--level", "three")]
    [InlineData("--no-such-option")]
    [InlineData("--frames", "0")]
    [InlineData("--seconds", "-1")]
    [InlineData("--headless", "--levels", "0")]
    [InlineData("--levels", "1")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--replay", "/no/such/file.json")]
    [InlineData("icon", "icon.png", "--size", "5")]
    [InlineData("--balls", "0")]
    [InlineData("--balls", "20001")]
    public void Bad_options_say_what_is_wrong_and_exit_with_code_2(params string[] args)
    {
        var (code, _, error) = InProcess.Run(args);
        Assert.Equal(2, code);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void Validate_passes_the_shipped_content()
    {
        var (code, output, error) = InProcess.Run("validate", _content.Content);
        // Both streams go into the failure message, so a failing run shows which content error
        // caused it.
        Assert.True(code == 0, output + error);
        Assert.Contains("is valid", output);
    }

    [Fact]
    public void Validate_lists_every_error_of_a_broken_copy_with_file_and_path()
    {
        // One file parses but holds two faults, a text where StartTime needs another type and an
        // unknown component. The next file is cut off and does not parse. All must be listed in a
        // single run, so no error may end the check early.
        File.WriteAllText(Path.Combine(_content.Content, "scenes", "77.json"),
            """{ "objects": [ { "name": "A", "components": [ { "type": "GameManager", "StartTime": "soon" }, { "type": "NoSuchThing" } ] } ] }""");
        File.WriteAllText(Path.Combine(_content.Content, "scenes", "78.json"), """{ "objects": [ """);

        var (code, _, error) = InProcess.Run("validate", _content.Content);

        // Code 1 rather than 2: the command line was fine and the content was not.
        Assert.Equal(1, code);
        Assert.Contains("scenes/77.json: $.objects[0].components[0].StartTime", error);
        Assert.Contains("scenes/77.json: $.objects[0].components[1]", error);
        Assert.Contains("NoSuchThing", error);
        Assert.Contains("scenes/78.json", error);
    }

    [Fact]
    public void A_headless_run_opens_the_loader_which_resumes_the_saved_level()
    {
        // The three runs share one data folder, so their order matters: the first finds no save
        // and opens scene 1, the second stores level 2, and the third repeats the first's
        // arguments and resumes at scene 2.
        string[] run = ["--content", _content.Content, "--data-dir", _content.Data, "--headless", "--frames", "3"];
        var first = GameProcess.Run(run);
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Contains("scene 1", first.Output);

        var second = GameProcess.Run(["--level", "2", .. run]);
        Assert.Contains("scene 2", second.Output);

        var third = GameProcess.Run(run);
        Assert.Contains("scene 2", third.Output);
        // The text is matched with its space after the colon, so a change in how the save is
        // written shows up here too.
        Assert.Contains("\"Level\": 2", File.ReadAllText(Path.Combine(_content.Data, "progress.json")));
    }

    /// <summary>
    /// Both values are whole numbers and so get past parsing, unlike "three"; they fail because no
    /// scene has that number. The expected text stops before the last level so that added levels do
    /// not break it.
    /// </summary>
    [Theory]
    [InlineData("4040")]
    [InlineData("-7")]
    public void A_level_that_is_not_there_is_a_bad_option_that_names_the_levels_there_are(string level)
    {
        var (code, output, error) = InProcess.Run("--content", _content.Content, "--data-dir", _content.Data, "--headless", "--frames", "1", "--level", level);
        Assert.Equal(2, code);
        Assert.StartsWith($"--level {level}: there is no level {level} (no scenes/{level}.json); the levels are 1 to ", error.Trim());
        Assert.Equal("", output);
    }

    [Fact]
    public void A_level_whose_scene_does_not_load_at_the_start_says_why_without_claiming_the_game_stays_anywhere()
    {
        // The file exists, so the level is accepted as an option, and the failure comes only when
        // the scene is read. That is why the code is 1 and not 2.
        File.WriteAllText(Path.Combine(_content.Content, "scenes", "3.json"), """{ "objects": [ """);
        var outcome = GameProcess.Run(["--content", _content.Content, "--data-dir", _content.Data, "--headless", "--frames", "1", "--level", "3"]);
        Assert.Equal(1, outcome.ExitCode);
        Assert.Contains("Scene 3 was not loaded:", outcome.Output + outcome.Error);
        Assert.Contains("scenes/3.json", outcome.Output + outcome.Error);
        // No scene was running yet, so there is nothing for the game to stay at. The check below
        // looks for "   at ", which begins each line of a .NET stack trace: the player should get
        // a message, not a trace.
        Assert.DoesNotContain("stays where it was", outcome.Output + outcome.Error);
        Assert.DoesNotContain("   at ", outcome.Error);
        // The log a player attaches says it too, not only the console they may not have seen.
        string log = File.ReadAllText(Path.Combine(_content.Data, FormationRun.Hosting.DataFolder.LogFile));
        Assert.Contains("scenes/3.json", log);
        Assert.Contains("The game cannot start: scene 3 did not load", log);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_used_is_reported_once_and_the_game_still_runs()
    {
        // A file stands where the parent folder should be, so creating "data" below it fails for
        // any user. Removed write permission would not stop a privileged account.
        string blocked = _content.File("not-a-folder");
        File.WriteAllText(blocked, "");
        var outcome = GameProcess.Run(["--content", _content.Content, "--data-dir", Path.Combine(blocked, "data"), "--headless", "--level", "1", "--frames", "30"]);
        Assert.True(outcome.ExitCode == 0, outcome.ToString());
        // Exactly one line may complain. The save that cannot happen later must not add a "could
        // not be saved" of its own.
        Assert.Single(outcome.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => line.Contains("cannot be written"));
        Assert.DoesNotContain("could not be saved", outcome.Output + outcome.Error);
        Assert.Contains("scene 1", outcome.Output);
    }

    [Fact]
    public void Recognize_names_the_shape_of_each_drawing_and_reports_a_broken_sample_by_its_path()
    {
        string samples = _content.File("samples.json");
        // The third sample has a text in place of its strokes. The two good ones must still be
        // named, while the broken one sets code 1 and is reported by its index. A line that
        // matches no shape is a result, not an error.
        File.WriteAllText(samples, """
            {"samples": [
              {"name": "square", "strokes": [[[0, 0], [100, 0], [100, 100], [0, 100], [0, 0]]]},
              {"name": "line", "strokes": [[[0, 0], [100, 100]]]},
              {"name": "broken", "strokes": "not strokes"}
            ]}
            """);

        var (code, output, error) = InProcess.Run("recognize", samples, "--content", _content.Content);

        Assert.Equal(1, code);
        Assert.Contains("square: Square", output);
        Assert.Contains("line: (no shape)", output);
        Assert.Contains("$.samples[2]", error);
    }

    [Fact]
    public void Recognize_ends_labelled_samples_with_a_table_of_what_each_label_was_taken_for()
    {
        string samples = _content.File("labelled.json");
        // Labels match shapes without regard to case, yet each spelling keeps its own row. Square
        // has a right and c wrong, so 50 %; square has b right; line names no known shape, so "(no
        // shape)" is the right answer for d. In all, 3 of 4.
        File.WriteAllText(samples, """
            {"samples": [
              {"name": "a", "label": "Square", "strokes": [[[0, 0], [100, 0], [100, 100], [0, 100], [0, 0]]]},
              {"name": "b", "label": "square", "strokes": [[[0, 0], [0, 100], [100, 100], [100, 0], [0, 0]]]},
              {"name": "c", "label": "Square", "strokes": [[[0, 0], [100, 100]]]},
              {"name": "d", "label": "line", "strokes": [[[0, 0], [100, 100]]]}
            ]}
            """);

        var (code, output, _) = InProcess.Run("recognize", samples, "--content", _content.Content);
        var lines = output.Split('\n', StringSplitOptions.TrimEntries);

        Assert.Equal(0, code);
        // Each line ends in one more word, which is cut off at the last space because this test
        // does not fix its value.
        Assert.Equal(["a: Square", "b: Square", "c: (no shape)", "d: (no shape)"], lines.Take(4).Select(l => l[..l.LastIndexOf(' ')]));
        // The columns are the answers that occurred, so only Square and "(no shape)" appear,
        // followed by the share that was right.
        Assert.Matches(@"^label +Square +\(no shape\) +right$", lines.Single(l => l.StartsWith("label")));
        Assert.Equal(["Square", "1", "1", "50.0", "%"], lines.Single(l => l.StartsWith("Square")).Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(["square", "1", "0", "100.0", "%"], lines.Single(l => l.StartsWith("square")).Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(["line", "0", "1", "100.0", "%"], lines.Single(l => l.StartsWith("line")).Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("right in all: 3 of 4 (75.0 %)", output);
    }

    /// <summary>
    /// Three ways to hold no drawing: an empty list, an empty file and a file of blank lines. Each
    /// must give code 1 and the same message, not a parse error.
    /// </summary>
    [Theory]
    [InlineData("none.json", """{"samples": []}""")]
    [InlineData("none.ndjson", "")]
    [InlineData("blank.ndjson", "\n\n")]
    public void Recognize_of_a_file_without_drawings_says_so_in_one_line(string name, string text)
    {
        string samples = _content.File(name);
        File.WriteAllText(samples, text);

        var (code, output, error) = InProcess.Run("recognize", samples, "--content", _content.Content);

        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Equal($"recognize: {samples} holds no drawing.", error.Trim());
    }

    [Fact]
    public void A_saved_level_whose_scene_is_gone_starts_the_player_at_the_first_level()
    {
        // The game has not run yet, so the test makes the data folder itself before planting the
        // save.
        Directory.CreateDirectory(_content.Data);
        File.WriteAllText(Path.Combine(_content.Data, "progress.json"), """{ "Level": 99 }""");

        var outcome = GameProcess.Run(["--content", _content.Content, "--data-dir", _content.Data, "--headless", "--frames", "5"]);

        Assert.True(outcome.ExitCode == 0, outcome.ToString());
        // A missing level from the save is reported and replaced by level 1 with code 0, whereas
        // one asked for with --level is refused.
        Assert.Contains("Scene 99 was not loaded", outcome.Output);
        // Only the closing "Headless run:" line tells which scene the run ended in; the rest of
        // the output also mentions scene 99.
        Assert.Contains("scene 1", outcome.Output.Split('\n').Single(line => line.StartsWith("Headless run:")));
    }
}
