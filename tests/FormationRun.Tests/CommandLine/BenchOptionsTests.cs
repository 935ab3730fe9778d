/*
 * Runs the bench command inside the test process and checks its exit code and what it writes to
 * each stream. Refused lines must give code 2 and an error text, and a valid one must report a
 * measurement for each ball count.
 */
using FormationRun.Tests.Harness;

namespace FormationRun.Tests.CommandLine;

public sealed class BenchOptionsTests
{
    // Each bad value is refused by the parser, before a window opens or a level loads, naming its option.
    [Theory]
    [InlineData("--balls", "window", "--balls", "0")]
    [InlineData("--balls", "frame", "--balls", "1000,,x")]
    [InlineData("--balls", "balls", "--balls", "20001")]
    [InlineData("--balls", "startup", "--balls", "many")]
    [InlineData("--level", "frame", "--level", "0")]
    [InlineData("--level", "window", "--level", "two")]
    [InlineData("--seconds", "frame", "--seconds", "-1")]
    [InlineData("--seconds", "balls", "--seconds", "NaN")]
    [InlineData("--autoplay", "window", "--autoplay", "maybe")]
    [InlineData("--path", "balls", "--path", "none")]
    [InlineData("--screenshots", "window", "--screenshots", " ")]
    [InlineData("--msaa", "window", "--msaa", "--no-msaa")]
    [InlineData("--runs", "startup", "--runs", "0")]
    [InlineData("--levels", "autoplay", "--levels", "3")]
    [InlineData("--nope", "frame", "--nope")]
    public void A_bad_value_names_its_option_and_exits_with_code_2(string named, params string[] args)
    {
        // The first inline value is the option the error must name; the remaining ones become the
        // arguments after "bench". Empty output shows that no measurement had begun to report.
        var (code, output, error) = InProcess.Run(["bench", .. args]);
        Assert.Equal(2, code);
        Assert.Contains(named, error);
        Assert.Equal("", output);
    }

    [Fact]
    public void Bench_without_a_measurement_says_which_there_are()
    {
        // Without a measurement the error has to list the choices, so a new one must be added to
        // the expected text.
        var (code, _, error) = InProcess.Run("bench");
        Assert.Equal(2, code);
        Assert.Contains("window, frame, balls, startup or autoplay", error);
    }

    [Fact]
    public void The_frame_measurement_runs_with_the_options_given()
    {
        // The comma list gives one measurement per count, hence two lines that differ only in
        // balls. Half a second each keeps the test short.
        var (code, output, error) = InProcess.Run("bench", "frame", "--balls", "30,40", "--level", "2", "--seconds", "0.5", "--autoplay", "wrong");
        Assert.True(code == 0, error);
        Assert.Contains("headless balls=30 level=2 autoplay=wrong", output);
        Assert.Contains("headless balls=40 level=2 autoplay=wrong", output);
    }
}
