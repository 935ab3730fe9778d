/*
 * Checks that damaged content, a data folder in use, a crash and unusable arguments end in a
 * readable message and a known exit code. The content test saves one edit into the TestContent
 * folder and then expects the same message by two routes: validate, run inside the test process
 * through InProcess, and a game started through GameProcess. The other tests call the lock, the
 * crash handler or a command directly and read the code and text that come back. xUnit builds a
 * new instance for each case, so one case's edits do not reach the next.
 */
using System.Text;
using FormationRun.Hosting;
using FormationRun.Tests.Harness;

namespace FormationRun.Tests.CommandLine;

/// <summary>Content, saves and data folders as a careless edit, a full disk or a second window leave them.</summary>
public sealed class HostileFilesTests : IDisposable
{
    private readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// One edit of a shipped file that the game could not survive, the level that shows it (0: the game's
    /// start), and the message. <c>&lt;FF&gt;</c> in the replacement stands for that byte.
    /// </summary>
    [Theory]
    [InlineData("prefabs/MorphingDoor.json", "\"BlendIndexNumber\": 4", "\"BlendIndexNumber\": 2147483647", 5,
        "prefabs/MorphingDoor.json: $.components[0].BlendIndexNumber: expected a whole number from 0 to 4, got 2147483647")]
    [InlineData("scenes/1.json", "\"Crowd/BallGenerator.BallAmount\": 100", "\"Crowd/BallGenerator.BallAmount\": 10000000", 1,
        "scenes/1.json: $.objects[0].set['Crowd/BallGenerator.BallAmount']: expected a whole number from -20,000 to 20,000, got 10000000")]
    [InlineData("prefabs/Ball.json", "\"type\": \"SphereCollider\",\n      \"Radius\": 0.25", "\"type\": \"SphereCollider\",\n      \"Radius\": 1e30", 1,
        "prefabs/Ball.json: $.components[1].Radius: expected a number from 0 to 1,000, got 1e30")]
    [InlineData("scenes/0.json", "\"NextScene\": 1", "\"NextScene\": 0", 0,
        "scenes/0.json: $.objects[0].components[0].NextScene: a loader scene (CurrentScene 0) needs a NextScene other than 0")]
    [InlineData("scenes/0.json", "\"NextScene\": 1", "\"NextScene\": 99", 0,
        "scenes/0.json: $.objects[0].components[0].NextScene: a loader scene (CurrentScene 0) opens its NextScene 99, and there is no scenes/99.json")]
    [InlineData("scenes/0.json", "\"type\": \"LevelManager\"", "\"type\": \"GameAnalyticsManager\"", 0,
        "scenes/0.json: $: scene 0 has no LevelManager")]
    [InlineData("scenes/2.json", "\"name\": \"Door1\"", "\"name\": \"Do<FF>or1\"", 2,
        "scenes/2.json: $: the file is not UTF-8 text: byte 0xFF at line")]
    public void Content_that_validate_refuses_the_game_refuses_with_the_same_message(string file, string find, string replace, int level, string message)
    {
        string path = Path.Combine(_content.Content, file);
        string text = File.ReadAllText(path);
        // Must pass before the cut below: for a missing text IndexOf gives -1, and the slice would
        // throw without saying which text the shipped file has lost.
        Assert.Contains(find, text);
        // The first occurrence is the one replaced, so the text to find must begin at the place
        // that the expected JSON path names.
        int at = text.IndexOf(find, StringComparison.Ordinal);
        string edited = text[..at] + replace + text[(at + find.Length)..];
        // A string encoded as UTF-8 cannot yield a lone 0xFF, so the text is split at the marker
        // and the byte put before each part but the first: "Do<FF>or1" becomes D, o, 0xFF, o, r,
        // 1. Text without the marker is one part and is written unchanged.
        File.WriteAllBytes(path, [.. edited.Split("<FF>").SelectMany((part, i) => i == 0 ? Encoding.UTF8.GetBytes(part) : [0xFF, .. Encoding.UTF8.GetBytes(part)])]);

        var (code, _, validateErrors) = InProcess.Run("validate", _content.Content);
        Assert.Equal(1, code);
        Assert.Contains(message, validateErrors);

        // Level 0 passes no option, so the game opens scene 0 by its ordinary start; 5 becomes
        // "--level", "5".
        string[] levelOption = level == 0 ? [] : ["--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        var played = GameProcess.Run(["--content", _content.Content, "--data-dir", _content.Data, "--headless", "--frames", "3", .. levelOption]);
        Assert.True(played.ExitCode == 1, played.ToString());
        // The detailed message is expected on standard output, and the line naming the scene on
        // standard error.
        Assert.Contains(message, played.Output);
        Assert.Contains($"scene {level} did not load", played.Error);
    }

    [Fact]
    public void A_second_game_on_a_data_folder_in_use_says_which_folder_and_exits_with_code_1()
    {
        Directory.CreateDirectory(_content.Data);
        // Held by the test process until the method ends, so the game started below meets a lock
        // owned by another process.
        using var held = DataFolderLock.TryTake(_content.Data, out _);
        Assert.NotNull(held);

        var second = GameProcess.Run(["--content", _content.Content, "--data-dir", _content.Data, "--headless", "--frames", "3"]);

        Assert.True(second.ExitCode == 1, second.ToString());
        Assert.Contains($"using the data folder {_content.Data}", second.Error);
        // The refused game must stop before it creates a log in a folder that the first one is
        // using.
        Assert.False(File.Exists(Path.Combine(_content.Data, "formationrun.log")));
    }

    [Fact]
    public void A_crash_leaves_a_report_in_the_data_folder_and_exits_with_its_own_code()
    {
        var error = new StringWriter();

        int code = CrashReport.Handle(new InvalidOperationException("the frame went wrong"), _content.Data, ["--headless"], error);

        Assert.Equal(CrashReport.ExitCode, code);
        // The code must stay apart from 1, which refused content gives, and from bad usage, so
        // that a caller can tell a crash from both.
        Assert.NotEqual(1, code);
        Assert.NotEqual(Commands.CommandLine.BadUsage, code);
        // Assert.Single fails on no report as well as on two, and returns the one path to read.
        string report = File.ReadAllText(Assert.Single(Directory.GetFiles(_content.Data, "crash-*.txt")));
        Assert.Contains("InvalidOperationException: the frame went wrong", report);
        Assert.Contains($"Version: {GameVersion.Number}", report);
        Assert.Contains(_content.Data, error.ToString());
    }

    [Theory]
    [InlineData("--level 99999999999", "--level takes a whole number from -2147483648 to 2147483647; got '99999999999'")]
    [InlineData("overview three", "overview N takes a whole number from -2147483648 to 2147483647; got 'three'")]
    public void A_number_that_is_none_is_refused_in_words(string arguments, string message)
    {
        // The line is cut at spaces, so a case here cannot hold an argument with a space in it.
        var (code, _, error) = InProcess.Run(arguments.Split(' '));

        Assert.Equal(Commands.CommandLine.BadUsage, code);
        Assert.Contains(message, error);
        // Type names such as System.Int32 would show that a raw exception text had reached the
        // player.
        Assert.DoesNotContain("System.", error);
    }

    [Theory]
    [InlineData("a byte that is no UTF-8 in a name", "the file is not UTF-8 text: byte 0xFF at line 1")]
    [InlineData("a device that never ends", "recognize: /dev/zero is a device, not a regular file.")]
    [InlineData("a folder", "recognize: /tmp is a folder, not a regular file.")]
    public void Recognize_refuses_a_file_it_cannot_read_with_a_message(string what, string message)
    {
        // Reading /dev/zero to its end would not return, so the refusal has to come from the kind
        // of file, before its content is read.
        string file = what == "a folder" ? "/tmp" : "/dev/zero";
        if (what.StartsWith("a byte", StringComparison.Ordinal))
        {
            file = _content.File("samples.json");
            File.WriteAllBytes(file, [.. "{\"samples\": [{\"name\": \"sq"u8, 0xFF, .. "\", \"strokes\": [[[0, 0], [1, 0], [1, 1]]]}]}"u8]);
        }

        var (code, _, error) = InProcess.Run("recognize", file, "--content", _content.Content);

        Assert.Equal(1, code);
        Assert.Contains(message, error);
    }
}
