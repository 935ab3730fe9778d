/*
 * Drives a DrawingSurface through simulated pointer input and checks how strokes are gathered into
 * drawings, matched and reported. Each step sets the pointer on the shared GameRuntime and then
 * runs a frame, because the surface works as frames pass. The constructor subscribes to the three
 * events of the surface and writes them to one journal, so most checks compare the order of events
 * there. ScriptedMatcher stands in for real recognition and records how many strokes it was given
 * at each call. Pauses are runs of frames with the pointer up, which lets the waiting times of the
 * surface expire without real time passing.
 */
using System.Numerics;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Input;
using FormationRun.Platform.Loop;

namespace FormationRun.Platform.Tests.Gestures;

public class DrawingSurfaceTests
{
    /// <summary>
    /// Seconds handed to the runtime for an ordinary frame; the pauses are counted in these steps
    /// too.
    /// </summary>
    private const float Frame = 0.02f;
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
        // The count is taken while the event is raised, so "started with 0 strokes" also proves
        // that the new stroke was not in the list yet.
        _surface.StrokeStarted.Add(() => _journal.Add($"started with {_surface.Strokes.Count} strokes"));
        _surface.ResultFound.Add(result => _journal.Add($"result {result.Pattern?.Id ?? "empty"}"));
        _surface.StrokeDone.Add(() => _journal.Add("done"));
    }

    /// <summary>
    /// The score decides between recognized and refused, and a score equal to the threshold is
    /// accepted. Only a closed, accepted figure with ReportRecognizedAtOnce set is reported on
    /// release. The other rows must stay silent until their wait is over.
    /// </summary>
    [Theory]
    [InlineData("open, recognized", 0.9f, false, true, "Square", false)]
    [InlineData("open, at the threshold", 0.8f, false, true, "Square", false)]
    [InlineData("open, refused", 0.5f, false, true, "empty", false)]
    [InlineData("closed, recognized", 0.9f, true, true, "Square", true)]
    [InlineData("closed, refused", 0.5f, true, true, "empty", false)]
    [InlineData("closed, recognized, always waiting", 0.9f, true, false, "Square", false)]
    public void A_stroke_raises_started_before_its_first_point_then_the_result_then_done(
        string _, float score, bool closed, bool atOnce, string shown, bool reportedAtOnce)
    {
        _surface.ReportRecognizedAtOnce = atOnce;
        _matcher.Answer = _ => new GestureResult(Square, score);
        // The closed figure ends at (105, 105), about 7 pixels from its start, so closing does not
        // need an exact return to the first point.
        Vector2[] points = closed ? [new(100, 100), new(200, 100), new(200, 200), new(105, 105)] : [new(100, 100), new(200, 100), new(200, 200)];
        Draw(points);
        // A closed figure the matcher accepts is finished; anything else waits for a possible next stroke.
        Assert.Equal(reportedAtOnce ? 3 : 1, _journal.Count);
        // An open drawing read as nothing may be the first side of a polygon: it waits longer.
        float wait = !closed && score < _surface.AcceptanceThreshold ? _surface.UnfinishedDrawingWait : _surface.NextStrokeWait;
        // The checks close in on the wait from both sides: two frames before its end nothing new
        // may have been raised, and three frames later everything must have been.
        Pause(wait - 2 * Frame);
        Assert.Equal(reportedAtOnce ? 3 : 1, _journal.Count);
        Pause(3 * Frame);

        Assert.Equal(["started with 0 strokes", $"result {shown}", "done"], _journal);
        // Draw releases at the last point it held, so equality also shows that the release does
        // not add that point twice.
        Assert.Equal(points, _surface.Strokes[0]);
    }

    [Theory]
    [InlineData(0.25f)] // within the short wait
    [InlineData(0.6f)] // a pause people make between the sides of a polygon: the open half read as nothing waits longer
    public void A_drawing_in_two_strokes_is_judged_once_when_the_second_is_done(float pause)
    {
        _matcher.Answer = strokes => strokes == 2 ? new GestureResult(Square, 0.9f) : GestureResult.Empty;
        Draw(new(100, 100), new(300, 100), new(300, 300));
        Pause(pause);
        Draw(new(300, 300), new(100, 300), new(100, 100));
        WaitForNextStroke();

        // The first "done" comes without a result: it is raised when the second stroke begins,
        // just before that stroke's own start. The result belongs to both strokes together.
        Assert.Equal(["started with 0 strokes", "done", "started with 1 strokes", "result Square", "done"], _journal);
        Assert.Equal(2, _surface.Strokes.Count);
    }

    [Fact]
    public void A_try_read_as_nothing_then_a_fresh_drawing_within_the_long_wait_is_read_as_the_fresh_one()
    {
        Vector2 fresh = new(500, 500);
        // Accepts only the fresh stroke on its own. Both strokes together read as nothing, so
        // "result Square" needs the surface to try the newest stroke alone.
        _matcher.ByStrokes = strokes => strokes.Count == 1 && strokes[0][0] == fresh ? new GestureResult(Square, 0.9f) : GestureResult.Empty;
        Draw(new(100, 100), new(300, 100), new(300, 300));
        Pause(0.5f);
        Draw(fresh, new(700, 500), new(700, 700), new(500, 700), new(502, 502));

        // There is no wait before this check: the fresh figure is closed and accepted, so it is
        // reported on release. The old try was still in the list when the stroke started, and is
        // gone afterwards.
        Assert.Equal(["started with 0 strokes", "done", "started with 1 strokes", "result Square", "done"], _journal);
        Assert.Equal(fresh, Assert.Single(_surface.Strokes)[0]);
    }

    [Fact]
    public void A_stroke_after_a_pause_too_short_to_be_a_shape_is_not_read_on_its_own()
    {
        // A 40-pixel stroke in a 1000 x 800 window: no tap, yet far too short for a shape.
        Vector2 flick = new(500, 500);
        // This matcher would accept the flick if it were handed over alone, so "result empty"
        // shows that the surface did not read it that way.
        _matcher.ByStrokes = strokes => strokes.Count == 1 && strokes[0][0] == flick ? new GestureResult(Square, 0.9f) : GestureResult.Empty;
        Draw(new(100, 100), new(300, 100), new(300, 300));
        Pause(0.5f);
        Draw(flick, new(540, 500));
        WaitForNextStroke();

        Assert.Equal(["started with 0 strokes", "done", "started with 1 strokes", "result empty", "done"], _journal);
    }

    [Fact]
    public void A_drawing_reported_refused_is_not_matched_again_with_the_next_one()
    {
        Draw(new(100, 100), new(300, 100), new(300, 300));
        WaitForNextStroke();
        _matcher.Answer = _ => new GestureResult(Square, 0.9f);
        Draw(new(500, 500), new(700, 500), new(700, 700));
        WaitForNextStroke();

        // One call for each drawing: the answer is kept through the wait and not asked for again,
        // and the refused stroke is not passed along with the second drawing.
        Assert.Equal([1, 1], _matcher.StrokeCounts);
        Assert.Equal(["started with 0 strokes", "result empty", "done", "started with 0 strokes", "result Square", "done"], _journal);
        Assert.Single(_surface.Strokes);
    }

    /// <summary>
    /// The slip ends 15 pixels from where it began and still counts as a tap. The matcher would
    /// accept anything, so a result would appear if it were asked.
    /// </summary>
    [Theory]
    [InlineData("a click", new float[] { 500, 400, 500, 400 })]
    [InlineData("a press that slips a few pixels", new float[] { 500, 400, 510, 405, 515, 400 })]
    public void A_tap_is_matched_with_nothing_and_raises_no_result(string _, float[] coordinates)
    {
        _matcher.Answer = _ => new GestureResult(Square, 0.9f);
        Draw(Points(coordinates));
        WaitForNextStroke();

        Assert.Equal(["started with 0 strokes", "done"], _journal);
        Assert.Empty(_matcher.StrokeCounts);
        Assert.Empty(_surface.Strokes);
    }

    [Fact]
    public void A_drawing_too_short_to_be_a_shape_raises_no_result_and_the_next_stroke_joins_it()
    {
        Draw(new(500, 400), new(525, 400), new(505, 415));
        WaitForNextStroke();
        Assert.Equal(["started with 0 strokes", "done"], _journal);

        Draw(new(100, 100), new(300, 100), new(300, 300));
        WaitForNextStroke();
        // The only call has two strokes: the short one was never matched by itself, yet it stayed
        // in the drawing after its "done". A drawing that was reported would have been cleared
        // instead.
        Assert.Equal([2], _matcher.StrokeCounts);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_is_a_tap_that_starts_and_ends()
    {
        _runtime.Pointer.SetMouse([new(new(500, 400), false), new(new(500, 400), true), new(new(500, 400), false)]);
        _runtime.Frame(Frame);
        // Runs a frame without new input, so that a release still pending from the frame before is
        // handled.
        Idle();
        WaitForNextStroke();

        Assert.Equal(["started with 0 strokes", "done"], _journal);
    }

    [Fact]
    public void A_tap_between_the_strokes_of_a_drawing_is_dropped_from_it()
    {
        Draw(new(100, 100), new(300, 100), new(300, 300));
        Draw(new(600, 600), new(602, 601));
        Draw(new(300, 300), new(100, 300), new(100, 100));
        WaitForNextStroke();

        // The tap causes no matcher call. It is also gone before the third stroke begins, which
        // therefore starts with 1 stroke and is matched as the second.
        Assert.Equal([1, 2], _matcher.StrokeCounts);
        Assert.Equal(2, _surface.Strokes.Count);
        Assert.Equal(["started with 0 strokes", "done", "started with 1 strokes", "done", "started with 1 strokes", "result empty", "done"], _journal);
    }

    [Fact]
    public void Every_position_between_two_frames_is_kept_so_a_long_frame_changes_nothing()
    {
        // Dividing by 39 brings the last of the 40 points back to the first. Neighbours are about
        // 32 pixels apart, far enough that the spacing rule drops none of them.
        var circle = Enumerable.Range(0, 40).Select(i => new Vector2(500 + 200 * MathF.Cos(i * MathF.Tau / 39), 400 + 200 * MathF.Sin(i * MathF.Tau / 39))).ToArray();
        // One frame of 50 ms in the middle of the stroke brings twelve positions at once.
        _runtime.Pointer.SetMouse(circle[0], true);
        _runtime.Frame(Frame);
        for (int i = 1; i < 14; i++) Step(circle[i], true);
        _runtime.Pointer.SetMouse(circle[14..26].Select(p => new PointerMoment(p, true)).ToArray());
        _runtime.Frame(0.05f);
        for (int i = 26; i < circle.Length; i++) Step(circle[i], true);
        Step(circle[^1], false);

        Assert.Equal(circle, _surface.Strokes[0]);
    }

    [Fact]
    public void A_stroke_pressed_and_released_inside_one_frame_keeps_its_points()
    {
        // Up, then five positions with the pointer down from x = 100 to x = 300, then up at the
        // last of them, all handed over before a single frame.
        var moments = new[] { new PointerMoment(new(100, 100), false) }
            .Concat(Enumerable.Range(0, 5).Select(i => new PointerMoment(new(100 + 50 * i, 100), true)))
            .Append(new PointerMoment(new(300, 100), false)).ToArray();
        _runtime.Pointer.SetMouse(moments);
        _runtime.Frame(Frame);
        Idle();

        Assert.Equal([new(100, 100), new(150, 100), new(200, 100), new(250, 100), new(300, 100)], _surface.Strokes[0]);
        // Unlike a tap, this stroke is a drawing and waits for a next stroke, so only its start
        // has been raised.
        Assert.Equal(["started with 0 strokes"], _journal);
        WaitForNextStroke();
        Assert.Equal([1], _matcher.StrokeCounts);
    }

    [Fact]
    public void A_touch_that_begins_outside_the_drawing_area_draws_nothing_even_when_it_moves_in()
    {
        // The rectangle is a fraction of the screen: 0.5 of 1000 pixels puts the left edge at x =
        // 500. The press at 100 is outside, and the later points at 700 and 800 are inside.
        _surface.ScreenRectMin = new Vector2(0.5f, 0f);
        Draw(new(100, 100), new(700, 100), new(800, 200));

        Assert.Empty(_journal);
        Assert.Empty(_surface.Strokes);
    }

    [Fact]
    public void Points_closer_than_the_spacing_are_skipped_and_a_stroke_stops_growing_at_its_limit()
    {
        _surface.MaxPoints = 3;
        // The second and third points lie 1 and about 1.8 pixels from the first and are skipped.
        // The points at 200 and 300 fill the limit of three, so 400 is left out.
        Draw(new(100, 100), new(101, 100), new(101.5f, 101), new(200, 100), new(300, 100), new(400, 100));

        Assert.Equal([new(100, 100), new(200, 100), new(300, 100)], _surface.Strokes[0]);
    }

    [Theory]
    [InlineData("while the stroke is drawn", false)]
    [InlineData("while the drawing waits for a next stroke", true)]
    public void Clearing_keeps_a_drawing_under_way_judges_it_when_it_ends_and_then_starts_afresh(string _, bool afterRelease)
    {
        _matcher.Answer = _ => new GestureResult(Square, 0.9f);
        Press(new(100, 100));
        Hold(new(300, 100));
        if (!afterRelease) _surface.Clear();
        Hold(new(300, 300));
        Release(new(300, 300));
        if (afterRelease) _surface.Clear();
        WaitForNextStroke();

        Assert.Equal(["started with 0 strokes", "result Square", "done"], _journal);
        Assert.Equal([new(100, 100), new(300, 100), new(300, 300)], Assert.Single(_surface.Strokes));
        Draw(new(500, 500), new(700, 500), new(700, 700));
        // Entry 3 is the first one after the three of the finished drawing.
        Assert.Equal("started with 0 strokes", _journal[3]);
    }

    [Fact]
    public void Clearing_a_reported_drawing_removes_its_lines()
    {
        Draw(new(100, 100), new(300, 100), new(300, 300));
        WaitForNextStroke();
        _surface.Clear();

        Assert.Empty(_surface.Strokes);
    }

    [Fact]
    public void A_cancelled_stroke_is_dropped_and_the_drawing_before_it_is_still_judged()
    {
        Draw(new(100, 100), new(200, 100));
        Press(new(300, 300));
        _runtime.Pointer.CancelTouches();
        _runtime.Frame(Frame);
        WaitForNextStroke();

        Assert.Equal(["started with 0 strokes", "done", "started with 1 strokes", "result empty", "done"], _journal);
        // The first stroke was matched once, before the press that got cancelled; dropping that
        // press does not cause a second call.
        Assert.Equal([1], _matcher.StrokeCounts);
        Assert.Single(_surface.Strokes);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_ignored_touch_draws_nothing_until_it_lifts_and_the_next_touch_draws(bool beforeTheSurfacesStep)
    {
        _matcher.Answer = _ => new GestureResult(Square, 0.9f);
        _runtime.Pointer.SetMouse(new Vector2(100, 100), true);
        // The pointer is down but no frame has run, so the surface has not begun a stroke and the
        // journal must stay empty. In the other case the frame has already begun one.
        if (beforeTheSurfacesStep) _surface.IgnoreTouch();
        _runtime.Frame(Frame);
        if (!beforeTheSurfacesStep) _surface.IgnoreTouch();
        Hold(new(300, 100));
        Hold(new(300, 300));
        Assert.Empty(_surface.Strokes);
        Release(new(300, 300));
        WaitForNextStroke();
        Assert.Empty(_surface.Strokes);
        Assert.Empty(_matcher.StrokeCounts);
        // A stroke the surface had begun is dropped with its start and done, as a cancelled one.
        Assert.Equal(beforeTheSurfacesStep ? [] : ["started with 0 strokes", "done"], _journal);

        _journal.Clear();
        Draw(new(100, 100), new(300, 100), new(300, 300));
        WaitForNextStroke();
        Assert.Equal(["started with 0 strokes", "result Square", "done"], _journal);
    }

    [Fact]
    public void Ignoring_a_touch_that_has_already_lifted_changes_nothing()
    {
        // Pressed and released inside one frame: the release is seen the frame after, then the pointer is up.
        _runtime.Pointer.SetMouse([new PointerMoment(new(100, 100), true), new PointerMoment(new(100, 100), false)]);
        // Neither this call nor the one after the pause may leave the surface ignoring touches, or
        // the drawing below would be lost.
        _surface.IgnoreTouch();
        _runtime.Frame(Frame);
        Pause(2 * Frame);
        _surface.IgnoreTouch(); // nothing down
        Draw(new(100, 100), new(300, 100), new(300, 300));
        WaitForNextStroke();

        Assert.Equal([1], _matcher.StrokeCounts);
        Assert.Single(_surface.Strokes);
    }

    [Theory]
    [InlineData(0.9f, "Square")]
    [InlineData(0.5f, null)] // below acceptance: read as nothing, but the nearest shape and its score are kept
    public void A_reported_drawing_is_handed_to_the_archive_with_what_it_was_read_as_and_the_nearest_shape(float score, string? read)
    {
        var archive = new ListArchive();
        // The archive is passed in when the runtime is built, so this test needs its own runtime
        // and cannot use the helpers, which drive the shared one.
        using var runtime = new GameRuntime(new RuntimeServices { Drawings = archive });
        runtime.Pointer.SetScreenSize(new Vector2(1000, 800));
        var surface = runtime.CreateObject("Surface").AddComponent<DrawingSurface>();
        surface.Matcher = new ScriptedMatcher { Answer = _ => new GestureResult(Square, score) };
        foreach (var (point, down) in new (Vector2, bool)[] { (new(100, 100), true), (new(300, 100), true), (new(300, 300), true), (new(100, 100), false) })
        {
            runtime.Pointer.SetMouse(point, down);
            runtime.Frame(Frame);
        }
        for (int frame = 0; frame < 60; frame++) runtime.Frame(Frame); // past the wait for a next stroke

        var (strokes, result, best) = Assert.Single(archive.Kept);
        Assert.Equal(read, result.Pattern?.Id);
        Assert.Equal("Square", best.Pattern?.Id);
        Assert.Equal(score, best.Score);
        // The release at (100, 100) is away from the last held point, so it becomes the final
        // point of the stroke.
        Assert.Equal([new(100, 100), new(300, 100), new(300, 300), new(100, 100)], Assert.Single(strokes));
    }

    /// <summary>
    /// Attributes cannot hold vectors, so the test data is a flat list of x, y pairs: 500, 400,
    /// 510, 405 becomes (500, 400) and (510, 405).
    /// </summary>
    private static Vector2[] Points(float[] coordinates) =>
        Enumerable.Range(0, coordinates.Length / 2).Select(i => new Vector2(coordinates[2 * i], coordinates[2 * i + 1])).ToArray();

    /// <summary>
    /// Needs at least one point. Three points take four frames: a press, two holds, and a release
    /// at the last point.
    /// </summary>
    private void Draw(params Vector2[] points)
    {
        Press(points[0]);
        foreach (var point in points[1..]) Hold(point);
        Release(points[^1]);
    }

    private void Press(Vector2 point) => Step(point, down: true);
    private void Hold(Vector2 point) => Step(point, down: true);
    private void Release(Vector2 point) => Step(point, down: false);

    private void Idle() => _runtime.Frame(Frame);

    // Long enough for either wait: a drawing read as nothing that is still open waits the longer one.
    private void WaitForNextStroke() => Pause(MathF.Max(_surface.NextStrokeWait, _surface.UnfinishedDrawingWait) + 2 * Frame);

    private void Pause(float seconds)
    {
        // Rounds up to whole frames: 0.25 seconds takes 13 frames, or 0.26 seconds.
        for (float waited = 0f; waited < seconds; waited += Frame)
        {
            _runtime.Pointer.SetMouse(_runtime.Pointer.MousePosition, false);
            _runtime.Frame(Frame);
        }
    }

    private void Step(Vector2 point, bool down)
    {
        // The pointer has to be set before the frame runs, since that frame is what brings the new
        // position to the surface.
        _runtime.Pointer.SetMouse(point, down);
        _runtime.Frame(Frame);
    }

    private sealed class ScriptedMatcher : IGestureMatcher
    {
        /// <summary>
        /// Receives only the number of strokes, which is enough when the answer does not depend on
        /// their shape.
        /// </summary>
        public Func<int, GestureResult> Answer = _ => GestureResult.Empty;
        // Set, it answers in place of Answer, from the strokes themselves.
        public Func<IReadOnlyList<IReadOnlyList<Vector2>>, GestureResult>? ByStrokes;
        public List<int> StrokeCounts { get; } = [];

        public GestureResult Match(IReadOnlyList<IReadOnlyList<Vector2>> strokes)
        {
            // Counted before answering, so the list shows every call in order, refused ones
            // included.
            StrokeCounts.Add(strokes.Count);
            return ByStrokes?.Invoke(strokes) ?? Answer(strokes.Count);
        }
    }

    private sealed class ListArchive : IDrawingArchive
    {
        public List<(List<List<Vector2>> Strokes, GestureResult Result, GestureResult Best)> Kept { get; } = [];

        /// <summary>
        /// Copies the outer and inner lists, so what was kept cannot change if the surface later
        /// clears or refills its strokes.
        /// </summary>
        public void Keep(IReadOnlyList<IReadOnlyList<Vector2>> strokes, GestureResult result, GestureResult best, Vector2 screenSize) =>
            Kept.Add((strokes.Select(stroke => stroke.ToList()).ToList(), result, best));
    }
}
