/*
 * Checks how PointerInput turns mouse updates and touch contacts into touches with phases, paths
 * and button flags. The table tests parse a small text script, feed it update by update and
 * compare what Describe writes after each one. The pointer carries its state from one update to
 * the next, so the order of updates within a script or test matters. The remaining tests cover
 * real fingers alongside the mouse, and cancelled touches.
 */
using System.Globalization;
using System.Numerics;
using FormationRun.Platform.Input;

namespace FormationRun.Platform.Tests.Input;

public class PointerInputTests
{
    private readonly PointerInput _pointer = new();

    /// <summary>
    /// One mouse update per frame ("down x y" or "up x y") against what the pointer then reports as its
    /// first touch ("Phase x y", or "none"), with "pressed" or "released" when that button flag is set.
    /// </summary>
    [Theory]
    [InlineData("down 10 10 | down 10 10 | down 30 40 | down 30 40 | up 30 40 | up 30 40",
                "Began 10 10 pressed | Stationary 10 10 | Moved 30 40 | Stationary 30 40 | Ended 30 40 released | none")]
    [InlineData("down 5 5 | up 5 5 | up 5 5", "Began 5 5 pressed | Ended 5 5 released | none")]
    [InlineData("up 1 1 | down 2 2 | up 9 9 | down 3 3", "none | Began 2 2 pressed | Ended 9 9 released | Began 3 3 pressed")]
    public void The_primary_button_acts_as_the_first_touch(string updates, string expected)
    {
        var frames = updates.Split('|', StringSplitOptions.TrimEntries);
        var wanted = expected.Split('|', StringSplitOptions.TrimEntries);
        // One pointer serves the whole script, so each expectation depends on the updates before
        // it. In the third script the release at 9 9 ends the touch there, and the next press at 3
        // 3 begins a new one straight away, with no empty update between.
        for (int frame = 0; frame < frames.Length; frame++)
        {
            var words = frames[frame].Split(' ');
            var position = new Vector2(Number(words[1]), Number(words[2]));
            _pointer.SetMouse(position, primaryDown: words[0] == "down");
            Assert.Equal(position, _pointer.MousePosition);
            Assert.Equal(wanted[frame], Describe(_pointer));
        }
    }

    /// <summary>
    /// Several mouse moments per update ("down x y, up x y" between bars), against the first touch and its
    /// path that update ("Phase x y: path" or "none"): a second press or release waits for the next update.
    /// </summary>
    [Theory]
    [InlineData("up 0 0 | up 5 5, down 5 5, up 6 6 | up 6 6 | up 6 6",
                "none | Began 5 5 pressed: 5 5 | Ended 6 6 released: 6 6 | none")]
    [InlineData("down 1 1 | down 2 2, down 3 3, down 4 4 | down 5 5, up 6 6",
                "Began 1 1 pressed: 1 1 | Moved 4 4: 2 2, 3 3, 4 4 | Ended 6 6 released: 5 5, 6 6")]
    [InlineData("down 1 1 | down 2 2, up 3 3, up 4 4, down 5 5, down 6 6, up 7 7 | up 7 7 | up 7 7",
                "Began 1 1 pressed: 1 1 | Ended 3 3 released: 2 2, 3 3 | Began 6 6 pressed: 5 5, 6 6 | Ended 7 7 released: 7 7")]
    [InlineData("up 1 1, down 2 2, down 3 3 | down 3 3", "Began 3 3 pressed: 2 2, 3 3 | Stationary 3 3: 3 3")]
    public void Every_moment_between_two_updates_is_seen_and_no_press_or_release_is_lost(string updates, string expected)
    {
        var frames = updates.Split('|', StringSplitOptions.TrimEntries);
        var wanted = expected.Split('|', StringSplitOptions.TrimEntries);
        for (int frame = 0; frame < frames.Length; frame++)
        {
            var moments = frames[frame].Split(',', StringSplitOptions.TrimEntries).Select(moment =>
            {
                var words = moment.Split(' ');
                return new PointerMoment(new Vector2(Number(words[1]), Number(words[2])), words[0] == "down");
            }).ToArray();
            // An update hands out at most one press or release and keeps later moments waiting. In
            // the third script the second update stops at the release at 3 3; the third reports
            // the press with path 5 5, 6 6, and the release at 7 7 comes in the fourth. The move
            // to 4 4 with the button up shows in no path.
            _pointer.SetMouse(moments);
            string seen = Describe(_pointer);
            // A path is asked for only when there is a touch to own it.
            if (_pointer.TouchCount > 0)
                seen += ": " + string.Join(", ", _pointer.GetTouchPath(0).ToArray().Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.X} {p.Y}")));
            Assert.Equal(wanted[frame], seen);
        }
    }

    [Fact]
    public void Real_touches_take_precedence_and_the_first_finger_stays_first_until_its_end_is_seen()
    {
        // The mouse is held before the finger lands, yet the finger is the only touch reported.
        _pointer.SetMouse(new Vector2(1, 1), primaryDown: true);
        _pointer.SetTouches([new TouchContact(7, new Vector2(10, 10))]);
        Assert.Equal(new Touch(7, new Vector2(10, 10), TouchPhase.Began), Assert.Single(_pointer.Touches.ToArray()));

        // Finger 3 comes first in the contacts but second in the result: touches keep the order in
        // which they began, not the order of the update.
        _pointer.SetTouches([new TouchContact(3, new Vector2(50, 50)), new TouchContact(7, new Vector2(12, 10))]);
        Assert.Equal(
            [new Touch(7, new Vector2(12, 10), TouchPhase.Moved), new Touch(3, new Vector2(50, 50), TouchPhase.Began)],
            _pointer.Touches.ToArray());

        // Finger 7 is missing from the contacts, which ends it at its last known position, 12 10.
        // It keeps index 0 for this update, so a reader of the first touch sees the end.
        _pointer.SetTouches([new TouchContact(3, new Vector2(50, 50))]);
        Assert.Equal(new Touch(7, new Vector2(12, 10), TouchPhase.Ended), _pointer.GetTouch(0));
        Assert.Equal(TouchPhase.Stationary, _pointer.GetTouch(1).Phase);

        // Only now does finger 7 leave the list and finger 3 move up to index 0.
        _pointer.SetTouches([new TouchContact(3, new Vector2(50, 50))]);
        Assert.Equal(3, Assert.Single(_pointer.Touches.ToArray()).Id);

        // Once the screen is bare again, the held mouse button speaks for the first touch.
        _pointer.SetTouches([]);
        // Two bare updates are needed, as with finger 7: one reports the end of finger 3, the next
        // drops it.
        _pointer.SetTouches([]);
        _pointer.SetMouse(new Vector2(1, 1), primaryDown: true);
        Assert.Equal(PointerInput.MouseTouchId, _pointer.GetTouch(0).Id);
    }

    [Fact]
    public void A_cancelled_touch_is_reported_once_and_its_finger_begins_nothing_until_lifted()
    {
        _pointer.SetMouse(new Vector2(4, 4), primaryDown: true);
        _pointer.CancelTouches();
        Assert.Equal("Canceled 4 4", Describe(_pointer, withFlags: false));

        // The button is still down, but after the cancel neither a touch nor a press is reported,
        // even though the pointer moved.
        _pointer.SetMouse(new Vector2(6, 6), primaryDown: true);
        Assert.Equal("none", Describe(_pointer));
        _pointer.SetMouse(new Vector2(6, 6), primaryDown: false);
        // The release flag follows the button and not the touch, so it is set although no touch is
        // left to end.
        Assert.Equal("none released", Describe(_pointer));
        _pointer.SetMouse(new Vector2(8, 8), primaryDown: true);
        Assert.Equal("Began 8 8 pressed", Describe(_pointer));
    }

    private static string Describe(PointerInput pointer, bool withFlags = true)
    {
        // Touch and flags are written independently, which is how "none released" can come about.
        // Only the touch at index 0 is described.
        string text = pointer.TouchCount == 0
            ? "none"
            : string.Create(CultureInfo.InvariantCulture, $"{pointer.GetTouch(0).Phase} {pointer.GetTouch(0).Position.X} {pointer.GetTouch(0).Position.Y}");
        if (withFlags && pointer.PrimaryButtonPressedThisFrame) text += " pressed";
        if (withFlags && pointer.PrimaryButtonReleasedThisFrame) text += " released";
        return text;
    }

    private static float Number(string text) => float.Parse(text, CultureInfo.InvariantCulture);
}
