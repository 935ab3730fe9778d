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

    [Theory]
    [InlineData(RealDrawingSet.Half.HeldOut)]
    [InlineData(RealDrawingSet.Half.Tuning)]
    public void The_stored_shapes_hold_on_real_drawings_by_people(RealDrawingSet.Half half)
    {
        var report = new EvaluationReport(RealDrawingSet.Fair(half), new GestureRecognizer(StoredShapes.Patterns), Threshold);
        output.WriteLine(report.ToString());

        Assert.True(report.Accuracy >= 0.85, report.ToString());
        Assert.True(report.Rejection >= 0.95, report.ToString());
    }
}
