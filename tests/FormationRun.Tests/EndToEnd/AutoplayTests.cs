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
        foreach (var file in Directory.GetFiles(Path.Combine(GameProcess.ContentPath, "scenes"), "*.json"))
            if (int.TryParse(Path.GetFileNameWithoutExtension(file), out int level) && level > 0) levels.Add(level);
        return levels;
    }

    private GameProcess.Outcome Play(int level, string? mode, double seconds) => GameProcess.Run(
        ["--content", _content.Content, "--data-dir", _content.Data, "--headless", "--level", level.ToString(), "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
         .. mode is null ? new[] { "--autoplay" } : ["--autoplay", mode]]);

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_bot_drawing_each_doors_shape_wins_the_level_with_the_whole_crowd(int level)
    {
        var outcome = Play(level, null, 80);
        Assert.True(outcome.ExitCode == 0, outcome.ToString());
        var won = Regex.Match(outcome.Output, $@"level {level} won with (\d+) balls left");
        Assert.True(won.Success, outcome.ToString());
        Assert.True(int.Parse(won.Groups[1].Value) > 0, outcome.ToString());
    }

    [Theory]
    [InlineData(null, "won with 20000 balls left")]
    [InlineData("wrong", "lost with 0 balls left")]
    public void A_crowd_of_twenty_thousand_plays_the_first_level_to_its_end(string? mode, string ending)
    {
        var outcome = GameProcess.Run(
            ["--content", _content.Content, "--data-dir", _content.Data, "--headless", "--level", "1", "--seconds", "40", "--balls", "20000",
             .. mode is null ? new[] { "--autoplay" } : ["--autoplay", mode]]);
        Assert.True(outcome.ExitCode == 0, outcome.ToString());
        Assert.Contains($"level 1 {ending}", outcome.Output);
    }

    [Fact]
    public void Drawing_the_wrong_shape_kills_the_crowd_at_the_first_door()
    {
        var outcome = Play(1, "wrong", 25);
        Assert.True(outcome.ExitCode == 0, outcome.ToString());
        Assert.Contains("level 1 lost with 0 balls left", outcome.Output);
        // A headless run is silent and says so once, however many sounds the loss asked for.
        Assert.Single(Regex.Matches(outcome.Output, "^Sound: headless run; the game is silent\\.$", RegexOptions.Multiline));
        var analytics = File.ReadAllText(Path.Combine(_content.Data, "analytics.jsonl"));
        Assert.Contains("\"name\":\"L1Start\"", analytics);
        Assert.Contains("\"name\":\"L1Fail\"", analytics);
    }

    [Fact]
    public void A_recorded_play_replays_to_the_same_outcome()
    {
        string recording = _content.File("play.json");
        string[] common = ["--content", _content.Content, "--headless", "--level", "1", "--frames", "1800"];
        var recorded = GameProcess.Run([.. common, "--data-dir", _content.Data, "--autoplay", "--record", recording]);
        Assert.True(recorded.ExitCode == 0, recorded.ToString());
        Assert.True(File.Exists(recording));

        var replayed = GameProcess.Run([.. common, "--data-dir", Path.Combine(_content.Root, "replay-data"), "--replay", recording]);
        Assert.True(replayed.ExitCode == 0, replayed.ToString());

        static string Report(string output) => output.Split('\n').Single(line => line.StartsWith("Headless run:"));
        Assert.Contains("level 1 won", Report(recorded.Output));
        Assert.Equal(Report(recorded.Output), Report(replayed.Output));
    }
}
