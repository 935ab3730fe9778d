/*
 * Feeds recognition results and stroke events to a PatternManager through its drawing surface,
 * then checks the selection, the lock, the events and the log. The constructor builds the level,
 * wires the surface in as Detector and subscribes handlers that write one word per event into a
 * shared list. Tests pass finished results to Recognize, so no strokes have to be matched. List
 * and log both grow through a test, which is why a test that looks at a later phase clears the
 * list or notes the line count first.
 */
using FormationRun.Game.Shapes;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Platform.Gestures;

namespace FormationRun.Game.Tests.Shapes;

public sealed class PatternManagerTests : IDisposable
{
    private readonly LevelFixture _level;
    private readonly PatternManager _shapes;
    private readonly DrawingSurface _surface;
    /// <summary>
    /// One list serves all four events, so an assertion on it checks their order relative to each
    /// other as well as their number.
    /// </summary>
    private readonly List<string> _events = [];

    public PatternManagerTests()
    {
        // The level is built inside a callback, and a lambda may not assign readonly fields even
        // in a constructor, so locals carry the two components out to the fields.
        PatternManager? shapes = null;
        DrawingSurface? surface = null;
        _level = new LevelFixture(l =>
        {
            surface = l.Object("Surface").AddComponent<DrawingSurface>();
            shapes = l.Managers.AddComponent<PatternManager>();
            shapes.Detector = surface;
            // A delay of 1 s between the last stroke and the clearing, which the timing test below
            // measures against.
            shapes.Set("ClearTime", 1f);
        });
        _shapes = shapes!;
        _surface = surface!;
        // The first frame runs before the test subscribes, so its handlers come after the
        // manager's own and hear an event once the manager has acted on it.
        _level.Wait(0.02f);
        _shapes.DefaultShapeId = "Default";
        _shapes.OnShapeChanged.Add(() => _events.Add("changed"));
        _shapes.OnResultFound.Add(() => _events.Add("found"));
        _shapes.ShapeIsSameAsDoor.Add(() => _events.Add("same as door"));
        _shapes.OnCleared.Add(() => _events.Add("cleared"));
    }

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// The pattern has no examples because the manager works from the id of a finished result.
    /// </summary>
    private static GestureResult Match(string id) => new(new GesturePattern(id, []), 0.9f);

    /// <summary>
    /// Raises the surface's event directly, as if a drawing had just been recognized.
    /// </summary>
    private void Recognize(GestureResult result) => _surface.ResultFound.Raise(result);

    [Fact]
    public void A_match_changes_the_selection_once_and_an_empty_result_falls_back_to_the_default()
    {
        Recognize(GestureResult.Empty);        // first result empty: no change
        Recognize(Match("Square"));
        Recognize(Match("Square"));            // same id again: found, not changed
        Assert.Equal("Square", _shapes.SelectedShapeId);
        Recognize(GestureResult.Empty);        // back to the default

        // Five results give five "found" but only two "changed": Default to Square, and Square
        // back to Default. Each "changed" comes before the "found" of the same result.
        Assert.Equal(["found", "changed", "found", "found", "changed", "found"], _events);
        Assert.Equal("Default", _shapes.SelectedShapeId);
        Assert.Equal(["Shape Found : Default", "Shape Changed", "Shape Found : Square", "Shape Found : Square", "Shape Changed", "Shape Found : Default"], _level.Log.Lines);
    }

    [Fact]
    public void Shape_ids_from_content_are_escaped_and_cut_in_the_log_lines_which_keep_their_words()
    {
        // The id holds an escape sequence, a bell and a line break followed by text that imitates
        // a real log line, so an unescaped id would add a forged line.
        string hostile = "\u001b[2J\u0007Sq\nShape Found : Forged" + new string('x', 100_000);
        _shapes.SetCurrentDoorsShapeId(hostile);
        Recognize(Match(hostile));

        // Escaped, the part before the x's is 39 characters long, which leaves 21 x's up to the
        // cut at 60. The count in brackets is that of the raw id: 28 characters and 100,000 x's.
        string shown = "\\u001B[2J\\u0007Sq\\nShape Found : Forged" + new string('x', 60 - 39) + "... (100028 characters)";
        Assert.Equal(
            [$"Current Door Shape Id Set : {shown}", "Shape Changed", $"Current Door Shape Id Set : {shown} | Shape Same As Doors : {shown}", $"Shape Found : {shown}"],
            _level.Log.Lines);
        Assert.All(_level.Log.Lines, line => Assert.DoesNotContain(line, char.IsControl));
    }

    /// <summary>
    /// Both kinds of result are tried because each would otherwise act: Triangle would replace
    /// Square, and the empty result would fall back to Default.
    /// </summary>
    [Fact]
    public void Once_the_ending_has_begun_a_drawing_changes_nothing()
    {
        Recognize(Match("Square"));
        _events.Clear();
        _level.Game.StartGameEndingEvent();

        Recognize(Match("Triangle"));
        Recognize(GestureResult.Empty);

        Assert.Equal("Square", _shapes.SelectedShapeId);
        Assert.Empty(_events);
    }

    /// <summary>
    /// With nothing drawn yet the selection already counts as the default shape, so matching it
    /// raises "found" alone.
    /// </summary>
    [Fact]
    public void A_first_match_of_the_default_shape_is_no_change()
    {
        Recognize(Match("Default"));
        Assert.Equal(["found"], _events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Matching_the_announced_door_locks_until_that_door_is_passed_correct_or_false(bool correct)
    {
        _shapes.SetCurrentDoorsShapeId("Triangle");
        Recognize(Match("Triangle"));
        Assert.True(_shapes.IsLocked);
        Assert.Contains("Current Door Shape Id Set : Triangle | Shape Same As Doors : Triangle", _level.Log.Lines);

        // The selection alone would not show a result that was ignored but still logged, so the
        // number of lines is compared too.
        int linesBefore = _level.Log.Lines.Count;
        Recognize(Match("Circle"));            // ignored while locked, without a trace
        Assert.Equal("Triangle", _shapes.SelectedShapeId);
        Assert.Equal(linesBefore, _level.Log.Lines.Count);

        // Either outcome at the door has to release the lock; otherwise the Circle drawn next
        // would be ignored like the one before.
        if (correct) _shapes.CorrectDoor();
        else _shapes.FalseDoor();
        Assert.False(_shapes.IsLocked);
        Recognize(Match("Circle"));
        Assert.Equal("Circle", _shapes.SelectedShapeId);
        // The manager's own comparison runs first among the result handlers.
        Assert.Equal(["changed", "same as door", "found", "changed", "found"], _events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drawing_of_the_door_just_passed_does_not_lock_and_the_next_door_locks_as_usual(bool correct)
    {
        _shapes.SetCurrentDoorsShapeId("Square");
        if (correct) _shapes.CorrectDoor();
        else _shapes.FalseDoor();

        Recognize(Match("Square"));            // the announcement still names the door behind the crowd
        Assert.False(_shapes.IsLocked);
        Assert.DoesNotContain("same as door", _events);
        Assert.DoesNotContain(_level.Log.Lines, line => line.Contains("Shape Same As Doors"));
        Recognize(Match("Star"));
        Assert.Equal("Star", _shapes.SelectedShapeId);

        // Star is already selected, so this drawing changes nothing, yet it locks: the comparison
        // with the door runs on each result, not only on a change.
        _shapes.SetCurrentDoorsShapeId("Star");
        Recognize(Match("Star"));
        Assert.True(_shapes.IsLocked);
        Assert.Contains("Current Door Shape Id Set : Star | Shape Same As Doors : Star", _level.Log.Lines);
    }

    /// <summary>
    /// In the second row the drawing does equal the announced door, and it is the default shape
    /// alone that prevents the lock.
    /// </summary>
    [Theory]
    [InlineData(null, "Square")]     // no door announced yet
    [InlineData("Default", "Default")] // a door of the default shape
    public void No_lock_without_an_announced_door_or_for_the_default_shape(string? door, string drawn)
    {
        if (door is not null) _shapes.SetCurrentDoorsShapeId(door);
        Recognize(Match(drawn));
        Assert.DoesNotContain("same as door", _events);
        Assert.False(_shapes.IsLocked);
    }

    /// <summary>
    /// Announcing a door does not look back at the current selection. The comparison waits for a
    /// result, even one that repeats the selected shape.
    /// </summary>
    [Fact]
    public void A_door_announced_after_the_drawing_waits_for_the_next_result()
    {
        Recognize(Match("Hexagon"));
        _shapes.SetCurrentDoorsShapeId("Hexagon");
        Assert.DoesNotContain("same as door", _events);
        Recognize(Match("Hexagon"));
        Assert.Contains("same as door", _events);
    }

    [Fact]
    public void Lines_clear_a_set_time_after_the_last_stroke_and_a_new_stroke_cancels_a_pending_clear()
    {
        _surface.StrokeDone.Raise();           // first stroke processed at 0 s
        _level.Wait(0.6f);
        _surface.StrokeStarted.Raise();        // a second stroke cancels the pending clear
        _surface.StrokeDone.Raise();
        // Now 1.58 s after the first stroke but only 0.98 s after the second, so a clear still
        // pending from the first would have shown by now. The last 0.02 s completes the second
        // stroke's 1 s.
        _level.Wait(0.98f);
        Assert.DoesNotContain("cleared", _events);
        _level.Wait(0.02f);
        Assert.Equal(["cleared"], _events);
        Assert.Contains("Started Cleaning!", _level.Log.Lines);
        Assert.Contains("Cleared.", _level.Log.Lines);
    }

    [Fact]
    public void Clear_keeps_the_selection_and_refreshing_drops_every_outside_subscriber()
    {
        Recognize(Match("Octagon"));
        _shapes.Clear();
        Assert.Equal("Octagon", _shapes.SelectedShapeId);
        // Clear leaves the selected shape alone, while ClearResult is the call that returns it to
        // the default.
        _shapes.ClearResult();
        Assert.Equal("Default", _shapes.SelectedShapeId);

        _events.Clear();
        _shapes.RefreshEvents();
        // Announcing and then drawing Square would normally raise "changed", "same as door" and
        // "found", so an empty list shows that the handlers of all three are gone.
        _shapes.SetCurrentDoorsShapeId("Square");
        Recognize(Match("Square"));
        Assert.Empty(_events);                 // the test's own handlers are gone...
        Assert.True(_shapes.IsLocked);         // ...while the manager's own still run
    }
}
