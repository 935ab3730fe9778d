/*
 * Checks the file in which DrawingsFile keeps the player's drawings, one JSON object to a line.
 * Keep is given the strokes, the result that was read, the nearest result and the screen size, and
 * asks a callback for the word wanted at that moment. The tests read the lines back from a
 * temporary folder, start from files edited by hand, and block the path to see that failure is
 * only logged.
 */
using System.Numerics;
using System.Text.Json;
using FormationRun.Input;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Services;

namespace FormationRun.Tests.Input;

public sealed class DrawingsFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("formationrun-drawings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Each_drawing_is_a_line_in_the_shared_format_with_the_door_asked_for_and_what_was_read()
    {
        // The callback captures this variable, so setting it between the two Keep calls changes
        // the word of the second line only.
        string? door = null;
        var file = new DrawingsFile(Path.Combine(_folder, DrawingsFile.FileName), new MemoryLog(), () => door);
        var screen = new Vector2(1000, 800);
        var square = new GesturePattern("Square", []);
        var nearSquare = new GestureResult(square, 0.29f);
        // The strokes come in with y upward and are turned by the screen height of 800: y 700
        // becomes 100 and y 600 becomes 200. The x of 200.04 is written as 200.
        file.Keep([[new(100, 700), new(200.04f, 700)], [new(200, 600)]], GestureResult.Empty, nearSquare, screen);
        door = "Square";
        var taken = new GestureResult(square, 0.91234f);
        file.Keep([[new(10, 790), new(20, 780)]], taken, taken, screen);

        var lines = File.ReadAllLines(file.FilePath);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal(JsonValueKind.Null, first.RootElement.GetProperty("word").ValueKind);
        // Read as nothing, yet the nearest shape and its score are what recognize gives the same line.
        Assert.Equal(JsonValueKind.Null, first.RootElement.GetProperty("read").ValueKind);
        // The best shape comes from the third argument, nearSquare, while the null above comes
        // from the empty second one.
        Assert.Equal("Square", first.RootElement.GetProperty("best").GetString());
        Assert.Equal(0.29, first.RootElement.GetProperty("score").GetDouble(), 3);
        // Window pixels with y downward, each stroke as [xs, ys].
        Assert.Equal("[[[100,200],[100,100]],[[200],[200]]]", first.RootElement.GetProperty("drawing").GetRawText());
        // The word is written in lower case, though the shape that was read keeps its own
        // spelling.
        Assert.Equal("square", second.RootElement.GetProperty("word").GetString());
        Assert.Equal("Square", second.RootElement.GetProperty("read").GetString());
        Assert.Equal(0.912, second.RootElement.GetProperty("score").GetDouble(), 3);
    }

    // The player is asked to correct a line's word by hand, and many editors save without a last line break.
    [Theory]
    [InlineData("", 1)]
    [InlineData("{\"word\":\"circle\",\"drawing\":[[[0,1],[0,1]]]}\n", 2)]
    [InlineData("{\"word\":\"circle\",\"drawing\":[[[0,1],[0,1]]]}", 2)]
    [InlineData("{\"word\":\"circle\",\"drawing\":[[[0,1],[0,1]]]}\r\n", 2)]
    public void A_drawing_added_to_a_file_edited_by_hand_is_a_line_of_its_own(string before, int lines)
    {
        var file = new DrawingsFile(Path.Combine(_folder, DrawingsFile.FileName), new MemoryLog(), () => "Square");
        // The third text ends without a line break, so Keep has to supply one before its own line;
        // the others must not gain an empty line.
        File.WriteAllText(file.FilePath, before);
        file.Keep([[new(1, 1), new(5, 5)]], GestureResult.Empty, GestureResult.Empty, new Vector2(10, 10));

        var kept = File.ReadAllLines(file.FilePath);
        Assert.Equal(lines, kept.Length);
        // Two drawings run together on one line would fail to parse here.
        foreach (string line in kept) JsonDocument.Parse(line).Dispose();
        Assert.Equal("square", JsonDocument.Parse(kept[^1]).RootElement.GetProperty("word").GetString());
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_once_and_the_game_goes_on()
    {
        var log = new MemoryLog();
        // A plain file stands where the drawings' folder should be, so no file can be created
        // beneath it.
        string blocked = Path.Combine(_folder, "a-file");
        File.WriteAllText(blocked, "");
        var file = new DrawingsFile(Path.Combine(blocked, DrawingsFile.FileName), log, () => null);
        file.Keep([[new(1, 1), new(5, 5)]], GestureResult.Empty, GestureResult.Empty, new Vector2(10, 10));
        file.Keep([[new(1, 1), new(5, 5)]], GestureResult.Empty, GestureResult.Empty, new Vector2(10, 10));

        // Both Keep calls fail without throwing, yet only the first may add this line.
        Assert.Single(log.Lines, line => line.Contains("Drawings could not be kept"));
    }
}
