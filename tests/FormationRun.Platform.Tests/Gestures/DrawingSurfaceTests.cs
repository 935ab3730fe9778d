using System.Numerics;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Loop;

namespace FormationRun.Platform.Tests.Gestures;

public class DrawingSurfaceTests
{
    private static readonly GesturePattern Square = new("Square", []);

    private readonly GameRuntime _runtime = new();
    private readonly DrawingSurface _surface;
    private readonly ScriptedMatcher _matcher = new();
    private readonly List<string> _journal = [];

    public DrawingSurfaceTests()
    {
        _runtime.Pointer.SetScreenSize(new Vector2(1000, 800));
        _surface = _runtime.CreateObject("Surface").AddComponent<DrawingSurface>();
        _surface.Matcher = _matcher;
        _surface.StrokeStarted.Add(() => _journal.Add($"started with {_surface.Strokes.Count} strokes"));
        _surface.ResultFound.Add(result => _journal.Add($"result {result.Pattern?.Id ?? "empty"}"));
        _surface.StrokeDone.Add(() => _journal.Add("done"));
    }

    [Theory]
    [InlineData(0.9f, "Square")]
    [InlineData(0.8f, "Square")]
    [InlineData(0.5f, "empty")]
    public void A_stroke_raises_started_before_its_first_point_then_the_result_then_done(float score, string shown)
    {
        _matcher.Next = new GestureResult(Square, score);
        Draw(new(100, 100), new(200, 100), new(200, 200));

        Assert.Equal(["started with 0 strokes", $"result {shown}", "done"], _journal);
        Assert.Equal([new(100, 100), new(200, 100), new(200, 200)], _surface.Strokes[0]);
    }

    [Theory]
    [InlineData("a click", new float[] { 500, 400, 500, 400 })]
    [InlineData("a press that slips a few pixels", new float[] { 500, 400, 510, 405, 515, 400 })]
    [InlineData("a flick too short to be a shape", new float[] { 500, 400, 525, 400, 505, 415 })]
    public void A_tap_or_a_too_short_stroke_is_matched_with_nothing_and_raises_no_result(string _, float[] coordinates)
    {
        _matcher.Next = new GestureResult(Square, 0.9f);
        var points = Enumerable.Range(0, coordinates.Length / 2).Select(i => new Vector2(coordinates[2 * i], coordinates[2 * i + 1])).ToArray();

        Draw(points);

        Assert.Equal(["started with 0 strokes", "done"], _journal);
        Assert.Empty(_matcher.StrokeCounts);
    }

    [Fact]
    public void A_tap_between_the_strokes_of_a_drawing_is_dropped_from_it()
    {
        Draw(new(100, 100), new(300, 100), new(300, 300));
        Draw(new(600, 600), new(602, 601));
        Draw(new(300, 300), new(100, 300), new(100, 100));

        Assert.Equal([1, 2], _matcher.StrokeCounts);
        Assert.Equal(2, _surface.Strokes.Count);
    }

    [Fact]
    public void Every_finished_stroke_is_matched_with_all_strokes_since_the_last_clear()
    {
        Draw(new(100, 100), new(200, 100));
        Draw(new(300, 300), new(300, 400));
        Assert.Equal([1, 2], _matcher.StrokeCounts);
        Assert.Equal(2, _surface.Strokes.Count);

        _surface.Clear();
        Assert.Empty(_surface.Strokes);
        Draw(new(500, 500), new(600, 500));
        Assert.Equal([1, 2, 1], _matcher.StrokeCounts);
    }

    [Fact]
    public void A_touch_that_begins_outside_the_drawing_area_draws_nothing_even_when_it_moves_in()
    {
        _surface.ScreenRectMin = new Vector2(0.5f, 0f);
        Draw(new(100, 100), new(700, 100), new(800, 200));

        Assert.Empty(_journal);
        Assert.Empty(_surface.Strokes);
    }

    [Fact]
    public void Points_closer_than_the_spacing_are_skipped_and_a_stroke_stops_growing_at_its_limit()
    {
        _surface.MaxPoints = 3;
        Draw(new(100, 100), new(101, 100), new(101.5f, 101), new(200, 100), new(300, 100), new(400, 100));

        Assert.Equal([new(100, 100), new(200, 100), new(300, 100)], _surface.Strokes[0]);
    }

    [Fact]
    public void Clearing_during_a_stroke_drops_it_and_ignores_the_rest_of_that_touch()
    {
        Press(new(100, 100));
        _surface.Clear();
        Hold(new(200, 200));
        Release(new(200, 200));

        Assert.Equal(["started with 0 strokes"], _journal);
        Assert.Empty(_surface.Strokes);
    }

    [Fact]
    public void A_cancelled_stroke_is_dropped_and_reports_only_done()
    {
        Draw(new(100, 100), new(200, 100));
        Press(new(300, 300));
        _runtime.Pointer.CancelTouches();
        _runtime.Frame(0.02f);

        Assert.Equal(["started with 0 strokes", "result empty", "done", "started with 1 strokes", "done"], _journal);
        Assert.Single(_surface.Strokes);
    }

    private void Draw(params Vector2[] points)
    {
        Press(points[0]);
        foreach (var point in points[1..]) Hold(point);
        Release(points[^1]);
    }

    private void Press(Vector2 point) => Step(point, down: true);
    private void Hold(Vector2 point) => Step(point, down: true);
    private void Release(Vector2 point) => Step(point, down: false);

    private void Step(Vector2 point, bool down)
    {
        _runtime.Pointer.SetMouse(point, down);
        _runtime.Frame(0.02f);
    }

    private sealed class ScriptedMatcher : IGestureMatcher
    {
        public GestureResult Next = GestureResult.Empty;
        public List<int> StrokeCounts { get; } = [];

        public GestureResult Match(IReadOnlyList<IReadOnlyList<Vector2>> strokes)
        {
            StrokeCounts.Add(strokes.Count);
            return Next;
        }
    }
}
