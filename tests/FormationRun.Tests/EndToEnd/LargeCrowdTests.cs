using FormationRun.Tests.Harness;

namespace FormationRun.Tests.EndToEnd;

/// <summary>The first level played headless by the bot with a crowd of twenty thousand, drawing right and drawing wrong.</summary>
public sealed class LargeCrowdTests : IDisposable
{
    private readonly TestContent _right = new();
    private readonly TestContent _wrong = new();

    public void Dispose()
    {
        _right.Dispose();
        _wrong.Dispose();
    }

    private static GameProcess.Outcome Play(TestContent content, string? mode) => GameProcess.Run(
        ["--content", content.Content, "--data-dir", content.Data, "--headless", "--level", "1", "--seconds", "60", "--levels", "1", "--balls", "20000",
         .. mode is null ? new[] { "--autoplay" } : ["--autoplay", mode]]);

    [Fact]
    public async Task A_crowd_of_twenty_thousand_plays_the_first_level_to_its_end_drawing_right_and_drawing_wrong()
    {
        // Each play is one busy thread; side by side they take the time of one.
        var right = Task.Run(() => Play(_right, null));
        var wrong = Task.Run(() => Play(_wrong, "wrong"));
        Assert.Equal(20000, AutoplayTests.Balls(await right, 1, "won"));
        // Drawn wrong, the part one door spares is taken by the next.
        Assert.Equal(0, AutoplayTests.Balls(await wrong, 1, "lost"));
    }
}
