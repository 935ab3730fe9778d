using FormationRun.Platform.Gestures;
using FormationRun.Platform.Tests.Gestures.Evaluation;
using Xunit.Abstractions;

namespace FormationRun.Platform.Tests.Gestures;

public class RealDrawingTests(ITestOutputHelper output)
{
    private static readonly float Threshold = new DrawingSurface().AcceptanceThreshold;

    [Fact]
    public void Every_real_drawing_is_read_and_about_half_of_each_kind_is_held_out()
    {
        var all = RealDrawingSet.Fair().ToList();
        var heldOut = RealDrawingSet.Fair(RealDrawingSet.Half.HeldOut).ToList();

        Assert.Equal(433 - 36, all.Count);
        Assert.InRange(heldOut.Count, all.Count * 2 / 5, all.Count * 3 / 5);
        Assert.All(new[] { "Circle", "Square", "Triangle", "Hexagon", "Octagon", "Star" }, shape => Assert.Contains(heldOut, d => d.Expected == shape));
    }

    // The goals for quick drawings by people, often in several strokes, held on the half that was not
    // tuned on; the tuning half is shown beside it.
    [Fact]
    public void The_stored_shapes_hold_on_real_drawings_by_people_of_the_held_out_half()
    {
        var recognizer = new GestureRecognizer(StoredShapes.Patterns);
        var heldOut = new EvaluationReport(RealDrawingSet.Fair(RealDrawingSet.Half.HeldOut), recognizer, Threshold);
        output.WriteLine("held-out half:");
        output.WriteLine(heldOut.ToString());
        output.WriteLine("tuning half:");
        output.WriteLine(new EvaluationReport(RealDrawingSet.Fair(RealDrawingSet.Half.Tuning), recognizer, Threshold).ToString());

        Assert.True(heldOut.Accuracy >= 0.9, heldOut.ToString());
        Assert.True(heldOut.Rejection >= 0.95, heldOut.ToString());
    }

    // Drawings of the tuning half that were once refused.
    [Theory]
    [InlineData("4577763887415296")] // a hexagon, a corner doubled where it begins: its turning repeats seven times more strongly than six
    [InlineData("6476255010488320")] // a triangle begun inside it, its last stroke crossing its first
    public void A_real_drawing_once_refused_is_named(string key)
    {
        var drawing = RealDrawingSet.Drawing(key);
        var result = new GestureRecognizer(StoredShapes.Patterns).Match(drawing.Strokes);

        Assert.True(result.Pattern?.Id == drawing.Expected && result.Score >= Threshold, $"{drawing.Kind} {key} read as {result.Pattern?.Id} at {result.Score:0.00}");
    }

    // Drawings of the tuning half that were once taken for a wrong shape; a refusal lets the player try again.
    [Theory]
    [InlineData("6613809424760832", "Circle")] // an octagon, uneven, six corners standing out
    [InlineData("5847848530739200", "Circle")] // an octagon with rounded corners and a notch
    [InlineData("5052040688435200", "Triangle")] // a crescent moon
    [InlineData("6628182901915648", "Hexagon")] // an octagon, seven corners, its turning repeating eight times as strongly as six
    public void A_real_drawing_once_taken_for_a_wrong_shape_is_not_taken_for_it(string key, string wrong)
    {
        var drawing = RealDrawingSet.Drawing(key);
        var result = new GestureRecognizer(StoredShapes.Patterns).Match(drawing.Strokes);

        Assert.False(result.Pattern?.Id == wrong && result.Score >= Threshold, $"{drawing.Kind} {key} read as {result.Pattern?.Id} at {result.Score:0.00}");
    }
}
