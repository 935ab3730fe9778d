/*
 * Checks the controller that drives a rigid body forward along z from the start of the game until
 * its ending, with timed pauses in between. The Level helper returns the fixture, the controller
 * and the body; each test starts the game itself, then reads the body's velocity, the position or
 * IsAvailable.
 */
using System.Numerics;
using FormationRun.Game.Crowd;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Platform.Physics;

namespace FormationRun.Game.Tests.Crowd;

public class ObjectZVelocityControllerTests
{
    private static (LevelFixture Level, ObjectZVelocityController Controller, RigidBody Body) Level(float speed)
    {
        ObjectZVelocityController controller = null!;
        RigidBody body = null!;
        var level = new LevelFixture(l =>
        {
            // The crowd as levels build it: a kinematic body carrying the generator and the drive.
            var crowd = l.Object("Crowd");
            body = crowd.AddComponent<RigidBody>();
            body.IsKinematic = true;
            // The x and y parts are there to show that the drive writes z and leaves the others as
            // they were.
            body.Velocity = new Vector3(1, 0.5f, 0);
            controller = crowd.AddComponent<ObjectZVelocityController>().Set("Speed", speed);
        });
        level.Wait(0.02f);
        return (level, controller, body);
    }

    [Fact]
    public void From_the_start_the_kinematic_crowd_moves_forward_at_Speed_per_second()
    {
        var (level, controller, body) = Level(speed: 4f);
        using var _ = level;
        var before = controller.Transform.Position;
        level.Game.StartGameInvoker();

        level.Wait(0.5f);

        Assert.Equal(new Vector3(1, 0.5f, 4), body.Velocity);
        // Half a second at 4 per second gives 2; one decimal place leaves room for a physics step
        // more or less.
        Assert.Equal(2f, controller.Transform.Position.Z - before.Z, 1);
    }

    [Theory]
    [InlineData(4f, 0f)]   // forward motion is taken away
    [InlineData(-2f, -2f)] // backward motion is left alone
    public void Once_the_game_ending_event_starts_only_forward_velocity_is_taken_away(float speed, float zAfter)
    {
        var (level, _, body) = Level(speed);
        using var __ = level;
        level.Game.StartGameInvoker();
        // Lets the drive put its speed on the body first, so that the ending has something to take
        // away.
        level.Runtime.Steps(2);

        level.Game.StartGameEndingEvent();
        level.Runtime.Steps(1);

        Assert.Equal(new Vector3(1, 0.5f, zAfter), body.Velocity);
    }

    [Fact]
    public void A_repeated_timed_pause_ends_its_time_after_the_last_call()
    {
        var (level, controller, _) = Level(speed: 4f);
        using var _ = level;
        level.Game.StartGameInvoker();

        controller.SetAvailableFalseForATime(2f);
        level.Wait(1f);
        controller.SetAvailableFalseForATime(2f);
        // The first pause would have ended at 2 s. At 2.96 s the object is still held by the
        // second, due at 3 s, and the next wait passes that.
        level.Wait(1.96f);
        Assert.False(controller.IsAvailable);
        level.Wait(0.06f);
        Assert.True(controller.IsAvailable);
    }
}
