/*
 * Runs the game headless through GameProcess with the bot playing, and judges each run by its exit
 * code, its printed output and the files it leaves. Levels supplies the level numbers, Play builds
 * the command line, and Balls turns the printed result line into a ball count that the tests
 * compare with the scene's own crowd size. The runs started from one instance share the folders of
 * _content until Dispose.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using FormationRun.Tests.Harness;

namespace FormationRun.Tests.EndToEnd;

/// <summary>Every shipped level played headless by the bot through the real pointer, recognizer and doors.</summary>
public sealed class AutoplayTests : IDisposable
{
    private readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    public static TheoryData<int> Levels()
    {
        var levels = new TheoryData<int>();
        // A scene counts as a level only if its file name is a whole number above zero: 12.json
        // gives 12, while 0.json or a named scene is skipped.
        foreach (var file in Directory.GetFiles(Path.Combine(GameProcess.ContentPath, "scenes"), "*.json"))
            if (int.TryParse(Path.GetFileNameWithoutExtension(file), out int level) && level > 0) levels.Add(level);
        return levels;
    }

    /// <summary>
    /// A null mode passes a bare --autoplay; otherwise the mode follows it as its value. The
    /// invariant culture keeps a decimal point in the seconds whatever the machine's locale.
    /// </summary>
    private GameProcess.Outcome Play(int level, string? mode, double seconds) => GameProcess.Run(
        ["--content", _content.Content, "--data-dir", _content.Data, "--headless", "--level", level.ToString(), "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
         .. mode is null ? new[] { "--autoplay" } : ["--autoplay", mode]]);

    internal static int Balls(GameProcess.Outcome outcome, int level, string result)
    {
        // The space after the level number keeps a search for level 1 from matching level 12.
        var match = Regex.Match(outcome.Output, $@"level {level} {result} with (\d+) balls left");
        // This must come before the parse, because without a match the group is empty; on failure
        // the message shows the whole outcome.
        Assert.True(outcome.ExitCode == 0 && match.Success, outcome.ToString());
        return int.Parse(match.Groups[1].Value);
    }

    /// <summary>The crowd a level starts with: its override of the shared level prefab's crowd size.</summary>
    private static int CrowdSize(int level)
    {
        using var scene = JsonDocument.Parse(File.ReadAllText(Path.Combine(GameProcess.ContentPath, "scenes", $"{level}.json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // The override's key is one flat property name, slash and dot included, not a path to
        // walk. The first object that has it decides.
        foreach (var item in scene.RootElement.GetProperty("objects").EnumerateArray())
            if (item.TryGetProperty("set", out var set) && set.TryGetProperty("Crowd/BallGenerator.BallAmount", out var amount)) return amount.GetInt32();
        throw new InvalidOperationException($"level {level} sets no crowd size");
    }

    [CasesInParallel]
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_bot_drawing_each_doors_shape_by_hand_wins_the_level_with_the_whole_crowd(int level)
    {
        Assert.Equal(CrowdSize(level), Balls(Play(level, null, 90), level, "won"));
    }

    [Fact]
    public void One_wrong_drawing_costs_part_of_the_crowd_and_wrong_drawings_at_every_door_lose_the_level()
    {
        int left = Balls(Play(1, "wrong-once", 70), 1, "won");
        // The product is taken before the whole-number division, so a crowd of 50 allows at most
        // 150 / 4 = 37 balls left.
        Assert.InRange(left, 1, CrowdSize(1) * 3 / 4);

        var lost = Play(2, "wrong", 60);
        // The count is not needed here; the call itself asserts a zero exit code and a lost level
        // 2.
        Balls(lost, 2, "lost");
        // A headless run is silent and says so once, however many sounds the loss asked for.
        Assert.Single(Regex.Matches(lost.Output, "^Sound: headless run; the game is silent\\.$", RegexOptions.Multiline));
        var analytics = File.ReadAllText(Path.Combine(_content.Data, "analytics.jsonl"));
        Assert.Contains("\"name\":\"L2Start\"", analytics);
        Assert.Contains("\"name\":\"L2Fail\"", analytics);
    }

    [Fact]
    public void A_recorded_play_replays_to_the_same_outcome()
    {
        string recording = _content.File("play.json");
        string[] common = ["--content", _content.Content, "--headless", "--level", "1", "--frames", "3000"];
        var recorded = GameProcess.Run([.. common, "--data-dir", _content.Data, "--autoplay", "--record", recording]);
        Assert.True(recorded.ExitCode == 0, recorded.ToString());
        Assert.True(File.Exists(recording));

        // The replay gets no --autoplay, so its input has to come from the recording, and a data
        // folder of its own, so nothing the first run wrote there can influence it.
        var replayed = GameProcess.Run([.. common, "--data-dir", Path.Combine(_content.Root, "replay-data"), "--replay", recording]);
        Assert.True(replayed.ExitCode == 0, replayed.ToString());

        static string Report(string output) => output.Split('\n').Single(line => line.StartsWith("Headless run:"));
        // Checked before the comparison, since two runs that both failed to finish could also
        // report the same line.
        Assert.Contains("level 1 won", Report(recorded.Output));
        Assert.Equal(Report(recorded.Output), Report(replayed.Output));
    }
}
