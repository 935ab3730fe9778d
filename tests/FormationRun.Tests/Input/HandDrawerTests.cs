/*
 * Draws each stored shape 200 times with HandDrawer and gives the strokes to the gesture
 * recognizer, to see that they are read as the shape meant and still differ from one another.
 * StoredShapes loads the patterns and the shape records from one content library, and
 * EveryShapeIsDrawnAndRead does the counting for both tests. One test uses the game's content, the
 * other a temporary copy with a pentagon added.
 */
using System.Numerics;
using FormationRun.Game.Content;
using FormationRun.Game.Shapes;
using FormationRun.Input.Hand;
using FormationRun.Platform.Content;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Services;
using FormationRun.Tests.Harness;
using Xunit.Abstractions;

namespace FormationRun.Tests.Input;

/// <summary>The bot's hand drawings: as varied as a player's, and read as the shape meant nearly always.</summary>
public sealed class HandDrawerTests(ITestOutputHelper output)
{
    private static (IGestureMatcher Recognizer, IReadOnlyCollection<ShapeRecord> Shapes) StoredShapes(string contentRoot)
    {
        var library = GameContent.CreateLibrary(contentRoot);
        var errors = new List<ContentError>();
        // Load errors are collected and must be none, so a broken shape file shows up here and not
        // later as a misread drawing.
        var patterns = library.LoadAll<GesturePattern>("Shapes", errors);
        Assert.Empty(errors);
        return (new GestureRecognizer(patterns), ShapeLook.Of(library).Records);
    }

    [Fact]
    public void Drawings_of_each_shape_are_read_as_that_shape_and_vary_like_a_hand() => EveryShapeIsDrawnAndRead(GameProcess.ContentPath);

    [Fact]
    public void A_seventh_shape_added_as_the_guide_says_is_drawn_and_read_too()
    {
        using var content = new TestContent();
        SeventhShape.AddPentagon(content);
        EveryShapeIsDrawnAndRead(content.Content, expected: 7);
    }

    private void EveryShapeIsDrawnAndRead(string contentRoot, int expected = 6)
    {
        var (recognizer, records) = StoredShapes(contentRoot);
        Assert.Equal(expected, records.Count);
        // The threshold is taken from a new DrawingSurface, so a drawing counts as read only if
        // its score reaches that surface's own default.
        float threshold = new DrawingSurface().AcceptanceThreshold;
        // A fixed seed makes the drawings, and so the counts below, the same from run to run.
        var drawer = new HandDrawer(new GameRandom(3));
        var misread = new List<string>();
        foreach (var record in records)
        {
            string shape = record.Id;
            int right = 0, twoStrokes = 0;
            var starts = new HashSet<Vector2>();
            const int Count = 200;
            for (int i = 0; i < Count; i++)
            {
                var strokes = drawer.Draw(record.Figure, new Vector2(640, 430), 260);
                // The window counts y downward; the drawing surface reads the pointer with y upward.
                var result = recognizer.Match([.. strokes.Select(s => (IReadOnlyList<Vector2>)[.. s.Select(p => new Vector2(p.X, 720 - p.Y))])]);
                if (result.Score >= threshold && result.Pattern?.Id == shape) right++;
                else output.WriteLine($"{shape} read as {result.Pattern?.Id} {result.Score:0.00}, {strokes.Count} strokes, {strokes.Sum(s => s.Count)} points");
                if (strokes.Count == 2) twoStrokes++;
                // Only the first point of the first stroke is kept, and the set drops repeats, so
                // its size is the number of different starting places.
                starts.Add(strokes[0][0]);
                Assert.All(strokes.SelectMany(s => s), p => Assert.True(p.X == MathF.Round(p.X) && p.Y == MathF.Round(p.Y)));
            }
            output.WriteLine($"{shape}: {right} of {Count} read right, {twoStrokes} in two strokes, {starts.Count} start points");
            // At least 190 of 200 must be read right; a shape below that is noted, so all shapes
            // are tried before the test fails.
            if (right < Count * 0.95) misread.Add($"{shape}: only {right} of {Count} read right");
            // Between 20 and 100 of the 200 drawings must have two strokes, so neither habit may
            // vanish or take over.
            Assert.InRange(twoStrokes, Count / 10, Count / 2);
            Assert.True(starts.Count > Count / 2, $"{shape}: the drawings start in too few places");
        }
        Assert.Empty(misread);
    }
}
