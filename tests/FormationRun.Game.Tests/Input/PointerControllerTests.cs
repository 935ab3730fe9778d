/*
 * Drives the click and touch controllers through whole runtime frames and checks what they raise,
 * store and compute. PointerRig feeds one mouse state and one touch list per frame and then
 * advances the runtime, so one rig call is one step of a gesture. Listened creates a controller
 * whose handlers write to a shared list, and comparing that list checks the events and their order
 * together. The later tests set positions by hand and check the conversion from screen to world
 * points, which needs a camera and something for the ray to hit. xUnit builds a new instance for
 * each test, so rig and list start fresh.
 */
using System.Numerics;
using FormationRun.Game.Input;
using FormationRun.Platform.Input;
using FormationRun.Platform.Rendering;

namespace FormationRun.Game.Tests.Input;

public sealed class PointerControllerTests : IDisposable
{
    private readonly PointerRig _rig = new();
    private readonly List<string> _events = [];

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// With the default distance of 0 a release counts as a swipe even without movement, since 0
    /// already reaches the threshold. Tests that expect "no swipe" must therefore pass a larger
    /// distance.
    /// </summary>
    private T Listened<T>(float swipeDistance = 0f) where T : ClickEventsController, new()
    {
        var controller = _rig.Controller<T>(swipeDistance: swipeDistance);
        controller.OnClickDown.Add(() => _events.Add("down"));
        controller.OnClickHold.Add(() => _events.Add("hold"));
        controller.OnClickUp.Add(() => _events.Add("up"));
        controller.OnClickUpNoSwiped.Add(() => _events.Add("no swipe"));
        controller.OnSwipeRight.Add(() => _events.Add("swipe right"));
        controller.OnSwipeLeft.Add(() => _events.Add("swipe left"));
        controller.OnSwipeUp.Add(() => _events.Add("swipe up"));
        controller.OnSwipeDown.Add(() => _events.Add("swipe down"));
        return controller;
    }

    [Fact]
    public void Every_event_starts_with_one_handler_so_none_is_ever_empty_and_the_ray_layers_default_to_all_but_6_7_8()
    {
        // Built without a runtime, so the counts and the mask come from construction alone and not
        // from a creation step.
        var controller = new TouchController();

        Assert.All(new[] { controller.OnClickDown, controller.OnClickUp, controller.OnClickUpNoSwiped, controller.OnClickHold,
            controller.OnSwipeRight, controller.OnSwipeLeft, controller.OnSwipeUp, controller.OnSwipeDown }, e => Assert.Equal(1, e.Count));
        // Despite the name, a set bit means that the layer is hit: bits 6, 7 and 8 are cleared
        // here, and rays pass through objects on those layers.
        Assert.Equal(~((1 << 6) | (1 << 7) | (1 << 8)), controller.NotRaycastableLayer);
    }

    /// <summary>
    /// Hold is raised only in a frame after the press in which the pointer is still down, and this
    /// tap has none. The required 20 keeps the unmoved release from being a swipe.
    /// </summary>
    [Fact]
    public void A_tap_released_the_next_frame_never_holds_and_keeps_its_hold_position_at_the_press()
    {
        var controller = Listened<ClickController>(swipeDistance: 20f);
        var holding = new List<bool>();

        _rig.Mouse(100, 200, down: true);
        holding.Add(controller.IsHolded);
        _rig.Mouse(100, 200, down: false);
        holding.Add(controller.IsHolded);

        Assert.Equal(["down", "up", "no swipe"], _events);
        Assert.Equal([false, false], holding);
        Assert.Equal(new Vector3(100, 200, 0), controller.InitialPosition);
        Assert.Equal(controller.InitialPosition, controller.HoldPosition);
        Assert.Equal(controller.InitialPosition, controller.EndPosition);
    }

    [Fact]
    public void Holding_sets_the_flag_from_the_first_hold_frame_follows_the_pointer_and_clears_at_the_release()
    {
        var controller = Listened<TouchController>(swipeDistance: 1000f);
        var holding = new List<bool>();

        foreach (var (x, y) in new[] { (100f, 100f), (120f, 100f), (120f, 100f), (150f, 130f) })
        {
            _rig.Touches(new TouchContact(7, new Vector2(x, y)));
            holding.Add(controller.IsHolded);
        }
        // No contact is left in this frame and the mouse rests at (5, 5), so an end position of
        // (150, 130) has to be the last touched point.
        _rig.Touches();
        holding.Add(controller.IsHolded);

        Assert.Equal(["down", "hold", "hold", "hold", "up", "no swipe"], _events);
        Assert.Equal([false, true, true, true, false], holding);
        Assert.Equal((new Vector3(100, 100, 0), new Vector3(150, 130, 0), new Vector3(150, 130, 0)),
            (controller.InitialPosition, controller.HoldPosition, controller.EndPosition));
        Assert.Equal(new Vector3(50, 30, 0), controller.GetInitialToHold());
    }

    /// <summary>
    /// The distance is the straight length: (30, 40) gives 50, which meets 50 but not 50.01. The
    /// larger of |dx| and |dy| then picks the axis, a tie goes to vertical, and up needs dy above
    /// 0, so (0, 0) ends as down.
    /// </summary>
    [Theory]
    [InlineData(30f, 40f, 50f, "swipe up")]      // exactly the required distance
    [InlineData(40f, -30f, 50f, "swipe right")]
    [InlineData(-40f, 30f, 50f, "swipe left")]
    [InlineData(-30f, -40f, 50f, "swipe down")]
    [InlineData(30f, 40f, 50.01f, "no swipe")]   // just short of it
    [InlineData(25f, 25f, 10f, "swipe up")]      // a perfect diagonal is vertical
    [InlineData(-25f, 25f, 10f, "swipe up")]
    [InlineData(25f, -25f, 10f, "swipe down")]
    [InlineData(-25f, -25f, 10f, "swipe down")]
    [InlineData(0f, 0f, 0f, "swipe down")]       // no distance at no threshold still swipes, and downward
    public void A_release_is_one_swipe_by_its_dominant_direction_or_no_swipe(float dx, float dy, float required, string expected)
    {
        Listened<ClickController>(swipeDistance: required);

        _rig.Mouse(400, 300, down: true);
        _rig.Mouse(400 + dx / 2, 300 + dy / 2, down: true);
        _rig.Mouse(400 + dx, 300 + dy, down: false);

        Assert.Equal(["down", "hold", "up", expected], _events);
    }

    [Fact]
    public void A_cancelled_touch_raises_nothing_and_leaves_the_hold_flag_and_end_position_as_they_were()
    {
        var controller = Listened<TouchController>();
        _rig.Touches(new TouchContact(1, new Vector2(10, 10)));
        _rig.Touches(new TouchContact(1, new Vector2(20, 10)));
        // Drops the down and hold logged so far, so that the empty list below speaks for the
        // cancellation alone.
        _events.Clear();

        _rig.Runtime.Pointer.CancelTouches();
        // The frame is run directly because the rig's own methods would first hand in a new touch
        // list after the cancellation.
        _rig.Runtime.Frame(0.02f);

        Assert.Empty(_events);
        Assert.True(controller.IsHolded);
        Assert.Equal(Vector3.Zero, controller.EndPosition);
    }

    /// <summary>
    /// The mouse is not pressed, yet the ClickController records a start: the touch triggers the
    /// press for both variants, and they differ in where they read the position.
    /// </summary>
    [Fact]
    public void The_variants_take_their_positions_from_the_mouse_and_from_the_first_touch()
    {
        var mouse = _rig.Controller<ClickController>();
        var touch = _rig.Controller<TouchController>();

        _rig.Frame(new Vector2(50, 60), down: false, [new TouchContact(3, new Vector2(300, 400)), new TouchContact(4, new Vector2(1, 1))]);

        Assert.Equal(new Vector3(50, 60, 0), mouse.InitialPosition);
        Assert.Equal(new Vector3(300, 400, 0), touch.InitialPosition);
    }

    [Fact]
    public void The_mouse_poll_is_left_to_callers_and_raises_down_then_hold_in_the_frame_of_the_press()
    {
        var controller = Listened<ClickController>(swipeDistance: 5f);
        controller.Enabled = false; // keeps the frame's own touch poll out of the way

        // The first pass gives down and hold, the second hold, and the third up with a swipe, as
        // 30 - 10 = 20 reaches the required 5. The fourth adds nothing, because the release was
        // already handled.
        foreach (var (x, down) in new[] { (10f, true), (12f, true), (30f, false), (30f, false) })
        {
            _rig.Mouse(x, 10, down);
            controller.CheckClicks();
        }

        Assert.Equal(["down", "hold", "hold", "up", "swipe right"], _events);
    }

    [Fact]
    public void A_controller_with_touch_off_takes_itself_away_and_never_becomes_the_instance()
    {
        var kept = Listened<TouchController>();
        var switchedOff = _rig.Controller<TouchController>(isTouch: false);
        // If the removed controller still polled, "down" would appear twice in the log.
        switchedOff.OnClickDown.Add(() => _events.Add("down"));

        _rig.Mouse(10, 10, down: true);
        _rig.Mouse(10, 10, down: false);

        Assert.True(switchedOff.IsDestroyed);
        Assert.DoesNotContain(switchedOff, switchedOff.SceneObject.Components);
        Assert.NotSame(switchedOff, _rig.Runtime.Scene.Get<ClickEventsController>());
        Assert.Same(kept, _rig.Runtime.Scene.Get<ClickEventsController>());
        Assert.Equal(["down", "up", "swipe down"], _events); // the controller that stayed, only
    }

    /// <summary>
    /// The place is claimed at creation: when first is destroyed, the living second does not move
    /// up, and the next controller created takes it.
    /// </summary>
    [Fact]
    public void The_first_live_controller_stays_the_instance_until_it_is_destroyed()
    {
        var first = _rig.Controller<TouchController>();
        var second = _rig.Controller<ClickController>();
        Assert.Same(first, _rig.Runtime.Scene.Get<ClickEventsController>());
        Assert.NotSame(second, _rig.Runtime.Scene.Get<ClickEventsController>());

        _rig.Runtime.Destroy(first.SceneObject);
        var third = _rig.Controller<TouchController>();

        Assert.Same(third, _rig.Runtime.Scene.Get<ClickEventsController>());
    }

    [Fact]
    public void A_world_point_is_where_the_ray_from_the_main_camera_meets_the_track_through_masked_layers()
    {
        _rig.CameraAndTrack();
        _rig.Box("Ball", new Vector3(0, 0, 5), Vector3.One, layer: 8);
        var controller = _rig.Controller<TouchController>();

        // (400, 300) is the middle of the window, so the ray runs straight along z. It passes the
        // ball on layer 8, which the default mask leaves out, and stops at the wall.
        Near(new Vector3(0, 0, 19.5f), controller.GetRayPoint(new Vector3(400, 300, 0)));

        // -1 sets all bits, so layer 8 now counts and the ball's near face at 5 - 0.5 = 4.5 stops
        // the ray first.
        controller.NotRaycastableLayer = -1;
        Assert.Equal(4.5f, controller.GetRayPoint(new Vector3(400, 300, 0)).Z, 3);
    }

    [Fact]
    public void A_ray_that_hits_nothing_gives_back_the_screen_point_so_world_and_screen_differences_agree()
    {
        _rig.CameraAndTrack();
        var controller = _rig.Controller<TouchController>();
        // Both points lie near corners of the window, where the rays pass beside the wall. Both
        // then fall back to screen points, and their difference stays in pixels.
        controller.InitialPosition = new Vector3(1, 2, 0);
        controller.HoldPosition = new Vector3(790, 595, 0);

        Assert.Equal(new Vector3(1, 2, 0), controller.GetInitialWorldPosition());
        Assert.Equal(controller.GetInitialToHold(), controller.GetInitialToHoldWorld());
        Near(Vector3.Normalize(controller.GetInitialToHold()), controller.GetInitialToHoldDirection());
    }

    [Fact]
    public void Showing_rays_draws_one_blue_line_per_cast_for_a_tenth_of_a_second_and_changes_no_result()
    {
        _rig.CameraAndTrack();
        var controller = _rig.Controller<TouchController>();
        controller.InitialPosition = new Vector3(400, 300, 0);
        controller.EndPosition = new Vector3(420, 310, 0);
        var plain = (controller.GetEndWorldPosition(), controller.GetInitialToEndDirection(), controller.GetInitialToEndWorld());
        var lines = _rig.Runtime.DebugLines;
        Assert.Equal(0, lines.Live.Length);

        controller.ShowRay = true;
        var shown = (controller.GetEndWorldPosition(), controller.GetInitialToEndDirection(), controller.GetInitialToEndWorld());

        Assert.Equal(plain, shown);
        // The end position takes one cast, and the direction and the difference take two each: 1 +
        // 2 + 2 = 5.
        Assert.Equal(5, lines.Live.Length);
        var line = lines.Live[0];
        Assert.Equal((new ColorRgba(0, 0, 255), true), (line.Color, line.DepthTest));
        Assert.Equal(1000f, Vector3.Distance(line.From, line.To), 2);
        // Four frames of 0.02 s leave the lines alive at 0.08 s; the next frame reaches 0.1 s and
        // removes them.
        _rig.Runtime.Run(0.08f, 0.02f);
        Assert.Equal(5, lines.Live.Length);
        _rig.Runtime.Frame(0.02f);
        Assert.Equal(0, lines.Live.Length);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) <= 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The rig adds no camera by itself, so there is no ray to cast and nothing to draw, even with
    /// ShowRay on.
    /// </summary>
    [Fact]
    public void Without_a_camera_a_world_point_is_the_screen_point()
    {
        var controller = _rig.Controller<TouchController>();
        controller.ShowRay = true;

        Assert.Equal(new Vector3(3, 4, 0), controller.GetRayPoint(new Vector3(3, 4, 0)));
        Assert.Equal(0, _rig.Runtime.DebugLines.Live.Length);
    }
}
