/*
 * Runs the overview command as a separate process and checks both its printed rows and the picture
 * it writes. The first test reads a level with doors, morphs and an ending; the others ask for
 * scenes that have no track or do not exist, and expect exit code 1 with a reason.
 */
using FormationRun.Tests.Harness;

namespace FormationRun.Tests.CommandLine;

public sealed class OverviewCommandTests : IDisposable
{
    private readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Overview_prints_what_each_formation_keeps_and_draws_the_doors_in_their_shapes_colours()
    {
        string picture = _content.File("level5.png");
        var outcome = GameProcess.Run(["overview", "5", "--out", picture, "--content", _content.Content]);

        Assert.True(outcome.ExitCode == 0, outcome.ToString());
        var rows = outcome.Output.Split('\n');
        Assert.Contains(rows, r => r.Contains("Door2 Hexagon z136") && r.Contains("Door4 Octagon z268")); // judged by the morph's target
        Assert.Contains(rows, r => r.TrimStart().StartsWith("Formation_Octagon") && r.Contains("100 %"));
        Assert.Contains(rows, r => r.Contains("Morph") && r.Contains("morph Door2 to Hexagon"));
        Assert.Contains(rows, r => r.Contains("Ending"));

        // In the colours the game draws them in, the stored shapes' own.
        var image = Picture.Load(picture);
        // Colours come from the same content folder as the picture, so a changed shape colour does
        // not break the test.
        var looks = FormationRun.Game.Shapes.ShapeLook.Of(FormationRun.Game.Content.GameContent.CreateLibrary(_content.Content));
        foreach (var shape in new[] { "Octagon", "Hexagon" })
        {
            var colour = looks.ColorOf(shape);
            // Looks over the whole picture for pixels near the colour, with a tolerance of 10.
            // More than 0.1 % must match: over 1000 pixels in a picture of 1000 × 1000.
            Assert.True(image.Share(0, 0, 1, 1, c => Picture.Near(c, colour.R, colour.G, colour.B, 10)) > 0.001, $"no {shape} door drawn");
        }
    }

    [Theory]
    [InlineData("0", "loader scene")]
    [InlineData("4040", "4040")]
    [InlineData("-1", "scene -1 holds no crowd")] // the level list
    public void Overview_of_a_level_without_a_track_says_why(string level, string says)
    {
        var outcome = GameProcess.Run(["overview", level, "--content", _content.Content]);
        Assert.Equal(1, outcome.ExitCode);
        // The streams are joined, so the reason may stand on either.
        Assert.Contains(says, outcome.Output + outcome.Error);
    }

    [Fact]
    public void Overview_of_a_missing_level_says_so_once_and_nothing_else()
    {
        var outcome = GameProcess.Run(["overview", "13", "--content", _content.Content]);

        Assert.Equal(1, outcome.ExitCode);
        string said = outcome.Output + outcome.Error;
        // Split gives one part more than there are occurrences, so two parts mean that the message
        // was printed once.
        Assert.Equal(1, said.Split("no level 13 (scenes/13.json does not exist").Length - 1);
        Assert.DoesNotContain("cannot start", said);
        Assert.DoesNotContain("Sound:", said);
    }
}
