/*
 * Follows single balls through death, release at the ending, and timed moves. Death and release
 * both detach the ball and leave it with a body that physics moves, but only death counts and
 * unlists it. A move runs in a straight line from the ball's present place, and a later move
 * replaces the earlier one.
 */
using System.Numerics;
using FormationRun.Game.Crowd;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Platform.Physics;

namespace FormationRun.Game.Tests.Crowd;

public class BallTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dying_ball_is_counted_unlisted_and_falls_from_where_it_stood(bool templateHasBody)
    {
        // The offset of 0.5 keeps the ball away from its parent's origin, so a detach that lost
        // the world position would show.
        using var crowd = new CrowdLevel(ballAmount: 2, template: CrowdLevel.BallTemplate(templateHasBody, new Vector3(0.5f, 0, 0)));
        crowd.Level.Game.StartGameInvoker();
        var ball = crowd.Listed[0];
        var templateBody = ball.GetComponent<RigidBody>();
        var where = ball.Transform.Position;

        ball.Die();

        Assert.Equal(1, crowd.Manager.DeadBallNumber);
        Assert.DoesNotContain(ball, crowd.Manager.Balls);
        Assert.Null(ball.Transform.Parent);
        NearVector.Equal(where, ball.Transform.Position);
        var bodies = new List<RigidBody>();
        ball.SceneObject.GetComponents(bodies);
        // A body from the template is reused and a missing one is added, so exactly one is there
        // in both cases.
        var body = Assert.Single(bodies);
        if (templateHasBody) Assert.Same(templateBody, body);
        Assert.False(body.IsKinematic);

        crowd.Level.Wait(0.5f);
        // Half a second of free fall is about 1.2 m, well past the 0.5 m asked for.
        Assert.True(ball.Transform.Position.Y < where.Y - 0.5f, $"the ball should fall, it is at {ball.Transform.Position}");
    }

    [Fact]
    public void At_the_end_of_the_game_ending_event_every_ball_is_released_without_being_counted()
    {
        using var crowd = new CrowdLevel(ballAmount: 40);
        crowd.Level.Game.StartGameInvoker();
        var balls = crowd.Listed;
        // The crowd listens through its registry: one handler after the game's own two, not one per ball.
        Assert.Equal(3, crowd.Level.Game.OnGameEndingEventCompleted.Count);
        // A ball taken out of the scene before the end is skipped, as its own handler would have been.
        var gone = balls[^1];
        crowd.Manager.RemoveFromBalls(gone);
        crowd.Level.Runtime.Destroy(gone.SceneObject);
        balls.RemoveAt(balls.Count - 1);

        crowd.Level.Game.StartGameEndingEvent();
        crowd.Level.Wait(0.04f);

        Assert.All(balls, ball =>
        {
            Assert.Null(ball.Transform.Parent);
            Assert.False(ball.GetComponent<RigidBody>()!.IsKinematic);
        });
        // Released balls are not dead: the count stays at zero and the list keeps them in order.
        Assert.Equal(0, crowd.Manager.DeadBallNumber);
        Assert.Equal<Ball?>(balls, crowd.Manager.Balls);
    }

    [Theory]
    [InlineData(null, 0.4f)]   // the registry's GoTime
    [InlineData(0.2f, 0.2f)]   // a specific duration wins over GoTime
    [InlineData(0f, 0f)]       // zero is a duration too: arrival at the next step
    public void GoToPosition_arrives_after_the_given_duration_or_the_registrys_GoTime(float? specific, float expected)
    {
        // The registry's 0.4 s differs from the durations given, so the arrival time tells which
        // one was used.
        using var crowd = new CrowdLevel(ballAmount: 1, goTime: 0.4f);
        var ball = crowd.Listed[0];
        var target = new Vector3(3, 1, 20);

        ball.GoToPosition(target, specific);
        // A duration of zero leaves no moment before arrival to look at, so only the step below is
        // checked.
        if (expected > 0)
        {
            crowd.Level.Wait(expected - 0.02f);
            Assert.NotEqual(target, ball.Transform.Position);
        }
        crowd.Level.Wait(0.02f);

        // Compared exactly: the ball must land on the target itself, not merely close to it.
        Assert.Equal(target, ball.Transform.Position);
    }

    [Fact]
    public void A_new_move_starts_from_where_the_ball_is_and_the_older_longer_move_never_pulls_it_back()
    {
        using var crowd = new CrowdLevel(ballAmount: 1);
        var ball = crowd.Listed[0];
        var first = new Vector3(10, 1, 10);
        var second = new Vector3(0, 1, 30);

        ball.GoToPosition(first, 1f);
        crowd.Level.Wait(0.5f);
        var halfway = ball.Transform.Position;
        ball.GoToPosition(second, 0.2f);
        crowd.Level.Wait(0.1f);
        // After 0.1 s of a 0.2 s move the ball is halfway between where the second move began and
        // its target.
        NearVector.Equal(Vector3.Lerp(halfway, second, 0.5f), ball.Transform.Position);

        crowd.Level.Wait(0.1f);
        Assert.Equal(second, ball.Transform.Position);
        // Brings the time since the first move began to 1.3 s. That move would have ended at 1 s,
        // so any pull towards its target would show by now.
        crowd.Level.Wait(0.6f); // past the end of the first move
        Assert.Equal(second, ball.Transform.Position);
    }
}
