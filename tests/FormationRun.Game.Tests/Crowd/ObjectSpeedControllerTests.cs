/*
 * Checks the controller that moves an object along a direction and changes its speed or pauses it
 * on game and door events. The Level helper puts a PatternManager on the managers object and the
 * controller on a crowd object. Tests then raise the pattern manager's events or call the game's
 * start and ending invokers, and read Speed, IsAvailable and the position. Many waits stop just
 * before and just after a due time, so changing a delay means changing both.
 */
using System.Numerics;
using FormationRun.Game.Crowd;
using FormationRun.Game.Shapes;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Platform.Objects;

namespace FormationRun.Game.Tests.Crowd;

public class ObjectSpeedControllerTests
{
    private static (LevelFixture Level, ObjectSpeedController Controller, PatternManager Patterns) Level(Action<ObjectSpeedController> configure)
    {
        ObjectSpeedController controller = null!;
        PatternManager patterns = null!;
        var level = new LevelFixture(l =>
        {
            patterns = l.Managers.AddComponent<PatternManager>();
            patterns.CorrectDoorSpeed = 0.3f;
            controller = l.Object("Crowd").AddComponent<ObjectSpeedController>();
            // The length of 2 is deliberate: it shows whether the direction is normalised. The
            // start speed of 0.1 differs from the correct-door speed of 0.3, so the speed tells
            // which one is in force. The configure callback comes last and can override these.
            controller.Direction = new Vector3(0, 0, 2);
            controller.Speed = 0.1f;
            configure(controller);
        });
        level.Wait(0.02f);
        return (level, controller, patterns);
    }

    [Fact]
    public void Speed_is_a_distance_per_physics_step_along_the_unit_direction()
    {
        var (level, controller, _) = Level(c => c.Speed = 0.25f);
        using var _level = level;
        controller.SetIsAvailableTrue();

        level.Runtime.Steps(8);

        // Eight steps of 0.25 make 2; with the direction left at length 2 the object would be at
        // 4.
        NearVector.Equal(new Vector3(0, 0, 2), controller.Transform.Position);
    }

    [Theory]
    [InlineData(5f, 0.5f, 1f, 5.8f, new[] { 5.5f, 6.0f, 6.0f })]  // the last step overshoots the range; never clamped
    [InlineData(5f, -0.5f, 4f, 10f, new[] { 4.5f, 4.0f, 4.0f })]
    [InlineData(3f, 1f, 3f, 10f, new[] { 3f, 3f, 3f })]          // starting on the edge stops at the first tick
    [InlineData(3f, 0f, 0f, 10f, new[] { 3f, 3f, 3f })]
    public void The_speed_changes_once_a_second_until_a_tick_finds_it_out_of_range(float speed, float acceleration, float min, float max, float[] afterTicks)
    {
        // In the first row 5 grows to 5.5 and 6.0, and the third tick finds 6.0 above 5.8 and ends
        // the schedule. In the second, 4.0 equals the minimum and also ends it, so a limit itself
        // counts as out of range. With no acceleration nothing is scheduled at all.
        var (level, controller, _) = Level(c => c.Set("Speed", speed).Set("Acceleration", acceleration).Set("MinSpeed", min).Set("MaxSpeed", max));
        using var _level = level;
        Assert.Equal(acceleration != 0, controller.IsScheduled("Accelarate"));

        // Half a second of offset puts each check midway between two ticks, clear of timing
        // jitter.
        level.Wait(0.5f);
        foreach (var expected in afterTicks)
        {
            level.Wait(1f);
            Assert.Equal(expected, controller.Speed, 4);
        }
        Assert.False(controller.IsScheduled("Accelarate"));
    }

    [Fact]
    public void A_shape_change_stops_the_object_until_InvokeTime_after_the_last_change()
    {
        var (level, controller, patterns) = Level(c => c.Set("StartOnGameStart", true).Set("AdjustableSpeed", true).Set("InvokeTime", 1f));
        using var _level = level;
        level.Game.StartGameInvoker();
        Assert.True(controller.IsAvailable);

        patterns.OnShapeChanged.Raise();
        Assert.False(controller.IsAvailable);
        level.Wait(0.3f);
        patterns.OnShapeChanged.Raise();
        // The changes came at 0 and 0.3 s, so the restart is due at 1.3 s. At 1.26 s the object
        // still stands, although the first change's second is over; at 1.32 s it moves.
        level.Wait(0.96f);
        Assert.False(controller.IsAvailable);
        level.Wait(0.06f);
        Assert.True(controller.IsAvailable);
    }

    [Theory]
    [InlineData(1, "correct door", 0.1f)]
    [InlineData(1, "false door", 0.1f)]
    [InlineData(1, "next door announced", 0.1f)]
    [InlineData(2, "correct door", 0.3f)] // the second match saved the correct-door speed itself
    public void A_matching_shape_runs_at_the_correct_door_speed_until_the_next_door_event(int matches, string doorEvent, float speedAfter)
    {
        var (level, controller, patterns) = Level(c => c.Set("AdjustableSpeed", true));
        using var _level = level;
        level.Game.StartGameInvoker();

        // One match saves 0.1 before switching to 0.3, and the door event then brings 0.1 back.
        for (int i = 0; i < matches; i++) patterns.ShapeIsSameAsDoor.Raise();
        Assert.Equal(0.3f, controller.Speed);
        var door = doorEvent switch
        {
            "correct door" => patterns.OnCorrectDoor,
            "false door" => patterns.OnFalseDoor,
            _ => patterns.OnCurrentDoorShapeSet,
        };
        door.Raise();

        Assert.Equal(speedAfter, controller.Speed);
    }

    [Fact]
    public void A_correct_door_moves_the_object_at_once_and_the_first_armed_removal_takes_the_controller_away()
    {
        var (level, controller, patterns) = Level(c => c.Set("AdjustableSpeed", true).Set("InvokeTime", 1f).Set("DestroyTime", 5f));
        using var _level = level;
        level.Game.StartGameInvoker();
        patterns.OnShapeChanged.Raise();
        level.Wait(0.2f);

        patterns.OnCorrectDoor.Raise();
        Assert.True(controller.IsAvailable);
        // The door starts the object without cancelling the restart that the shape change had
        // scheduled.
        Assert.True(controller.IsScheduled("SetIsAvailableTrue"));

        level.Wait(4.9f); // 5.1 s after the shape change, 4.9 s after the door
        Assert.True(controller.Exists());
        // Now 5.1 s have passed since the door. The shape change was already 5.1 s old at the
        // previous check, so the 5 s removal is counted from the door.
        level.Wait(0.2f);
        Assert.False(controller.Exists());
        var stoppedAt = controller.Transform.Position;
        level.Wait(0.2f);
        Assert.Equal(stoppedAt, controller.Transform.Position);
    }

    [Fact]
    public void The_game_ending_event_stops_the_object()
    {
        var (level, controller, _) = Level(c => c.Set("StartOnGameStart", true));
        using var _level = level;
        level.Game.StartGameInvoker();

        level.Game.StartGameEndingEvent();
        // Read right after the ending event, so even one further step of movement would fail the
        // comparison below.
        var stoppedAt = controller.Transform.Position;
        level.Wait(0.2f);

        Assert.False(controller.IsAvailable);
        Assert.Equal(stoppedAt, controller.Transform.Position);
    }

    [Theory]
    [InlineData("a shape drawn during the ending", false)]
    [InlineData("a shape drawn just before the ending, its pause running on into it", true)]
    public void Once_the_ending_has_stopped_the_object_no_shape_change_starts_it_again(string why, bool changedBeforeEnding)
    {
        var (level, controller, patterns) = Level(c => c.Set("StartOnGameStart", true).Set("AdjustableSpeed", true).Set("InvokeTime", 0.35f));
        using var _level = level;
        level.Game.StartGameInvoker();

        // A pause begun here would end at 0.35 s, after the ending at 0.1 s. One begun after the
        // ending would end 0.35 s later. The 1 s wait outlasts both, so a restart in either case
        // would show.
        if (changedBeforeEnding) patterns.OnShapeChanged.Raise();
        level.Wait(0.1f);
        level.Game.StartGameEndingEvent();
        if (!changedBeforeEnding) patterns.OnShapeChanged.Raise();
        var stoppedAt = controller.Transform.Position;
        level.Wait(1f);

        Assert.False(controller.IsAvailable, why);
        Assert.Equal(stoppedAt, controller.Transform.Position);
    }
}
