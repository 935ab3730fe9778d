/*
 * Balls leave the crowd in two ways here: they die, or the ending of the game releases them. The
 * tests start the game, keep the listed balls in crowd order, trigger deaths or the ending, step
 * time on, then read the fall counters, the physics counters and each ball's own state. The caps
 * set on the manager decide which balls get a simulated body, and crowd or death order decides who
 * comes first. Later tests lower the number of releases a frame and check that waiting balls go in
 * the order they died.
 */
using System.Numerics;
using FormationRun.Game.Crowd;
using FormationRun.Platform.Physics;
using FormationRun.Platform.Scenes;

namespace FormationRun.Game.Tests.Crowd;

/// <summary>Balls that leave the crowd: under physics up to the cap, the cheap fall past it, and gone or at rest after the fall time.</summary>
public class BallFallTests
{
    private const int Cap = 2;
    /// <summary>
    /// Differs from the cap for deaths, so a count shows which of the two was applied: 5 released
    /// balls leave 2 ghosts under this cap, where the other would leave 3.
    /// </summary>
    private const int ReleasedCap = 3;
    private const float FallSeconds = 1f;

    // As the shipped ball: a sphere on a ghost body, which costs nothing while the ball is in the crowd.
    private static Prefab GhostBall() => new("Ball", root =>
    {
        root.AddComponent<SphereCollider>().Radius = 0.25f;
        var body = root.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.IsGhost = true;
        root.AddComponent<Ball>();
    });

    /// <summary>
    /// The limits are set in the configure step, which runs before the crowd is generated, so they
    /// hold from the first ball on.
    /// </summary>
    private static CrowdLevel Crowd(int balls) => new(ballAmount: balls, template: GhostBall(), configure: level =>
    {
        level.Manager.MaxBallsUnderPhysics = Cap;
        level.Manager.MaxReleasedUnderPhysics = ReleasedCap;
        level.Manager.FallSeconds = FallSeconds;
    });

    [Fact]
    public void Dead_balls_past_the_cap_fall_without_physics_and_every_dead_ball_is_gone_after_the_fall_time()
    {
        using var crowd = Crowd(6);
        crowd.Level.Game.StartGameInvoker();
        var balls = crowd.Listed;
        var physics = crowd.Level.Runtime.Physics;
        // A ghost crowd wakes no bodies. Starting from zero is what lets the later count be put
        // down to the falling balls alone.
        Assert.Equal(0, physics.AwakeBodyCount);
        var start = balls.Select(b => b.Transform.Position).ToList();

        crowd.Manager.KillAllBalls();
        // Half of the 1 s fall time, so both kinds of fall are still under way when they are
        // counted.
        crowd.Level.Wait(0.5f);

        Assert.Equal(Cap, crowd.Manager.Falls.SimulatedCount);
        // With 6 balls and a cap of 2, the first 2 are simulated and the other 4 take the cheap
        // fall.
        Assert.Equal(balls.Count - Cap, crowd.Manager.Falls.AnimatedCount);
        Assert.Equal(Cap, physics.AwakeBodyCount);
        Assert.All(balls.Zip(start), pair => Assert.True(pair.First.Transform.Position.Y < pair.Second.Y - 0.2f, $"{pair.First.SceneObject.Name} did not fall"));
        Assert.All(balls.Skip(Cap), ball => Assert.True(ball.Transform.LocalScale.X < 1f, "a cheap fall shrinks the ball away"));

        // Brings the time since the deaths to 1.5 s, past the 1 s after which a dead ball must be
        // gone.
        crowd.Level.Wait(FallSeconds);

        Assert.All(balls, ball => Assert.True(ball.IsDestroyed));
        // A removed ball must take its body out of physics too, whether that body was awake or
        // still a ghost.
        Assert.Equal(0, physics.AwakeBodyCount);
        Assert.Equal(0, physics.GhostCount);
        // More dead than the cap still ends the level, lost, with every ball counted once.
        Assert.Equal(balls.Count, crowd.Manager.DeadBallNumber);
        Assert.True(crowd.Level.Game.IsGameEnded);
        Assert.False(crowd.Level.Game.IsGameWon);
    }

    [Fact]
    public void A_crowd_that_dies_at_once_is_removed_over_a_few_frames_at_most_the_removal_cap_a_frame()
    {
        // Two full frames of removals and 500 over, so the cap forces the removal to spread over
        // at least three frames.
        const int balls = 2 * BallFalls.MaxRemovalsPerFrame + 500;
        using var crowd = Crowd(balls);
        crowd.Level.Game.StartGameInvoker();
        // The start waits for the crowd, made a share a frame; its last copies begin play in the frame after.
        crowd.Level.Wait(0.2f);
        var listed = crowd.Listed;
        Assert.Equal(balls, listed.Count);

        crowd.Manager.KillAllBalls();
        // Stops 0.1 s short of the fall time. With no ball gone yet, the frames counted below hold
        // the whole removal.
        crowd.Level.Wait(FallSeconds - 0.1f);
        Assert.All(listed, ball => Assert.False(ball.IsDestroyed));

        var removedPerFrame = new List<int>();
        // The limit of 20 frames makes a removal that never finishes fail at the assertions
        // instead of looping for ever.
        for (int frame = 0; frame < 20 && listed.Any(ball => !ball.IsDestroyed); frame++)
        {
            int before = listed.Count(ball => ball.IsDestroyed);
            crowd.Level.Runtime.Frame(0.02f);
            removedPerFrame.Add(listed.Count(ball => ball.IsDestroyed) - before);
        }

        Assert.All(listed, ball => Assert.True(ball.IsDestroyed));
        // Zero is allowed because the last 0.1 s of the fall still has to run, about five frames
        // of 0.02 s, before removals begin.
        Assert.All(removedPerFrame, removed => Assert.InRange(removed, 0, BallFalls.MaxRemovalsPerFrame));
        Assert.Equal(balls, crowd.Manager.DeadBallNumber);
    }

    [Fact]
    public void Released_balls_stay_listed_shown_and_where_physics_or_the_stack_leaves_them()
    {
        using var crowd = Crowd(5);
        crowd.Level.Game.StartGameInvoker();
        var balls = crowd.Listed;
        crowd.Level.Game.SetIsGameWon(true);
        var start = balls.Select(b => b.Transform.Position).ToList();

        crowd.Level.Game.StartGameEndingEvent();
        // Longer than the fall time on purpose: a dead ball would be gone by now, so the checks
        // below show that a released one is kept.
        crowd.Level.Wait(FallSeconds + 0.5f);

        Assert.Equal<Ball?>(balls, crowd.Manager.Balls);
        Assert.Equal(0, crowd.Manager.DeadBallNumber);
        Assert.All(balls, ball => Assert.True(ball.SceneObject.ActiveInHierarchy && ball.Transform.LocalScale == Vector3.One, "a counted ball is shown whole"));
        Assert.All(balls, ball => Assert.Null(ball.Transform.Parent));
        // Under the release cap: bodies still, falling (this fixture has no ground). Past it: standing where they were.
        Assert.All(balls.Take(ReleasedCap), ball => Assert.False(ball.GetComponent<RigidBody>()!.IsGhost));
        // Free fall covers about 11 m in 1.5 s, so 1 m is a loose bound that also leaves time for
        // the ending itself.
        Assert.All(balls.Take(ReleasedCap).Zip(start), pair => Assert.True(pair.First.Transform.Position.Y < pair.Second.Y - 1f));
        // Both lists skip the same number, which keeps each ball paired with its own start. The
        // comparison is exact: a ball past the cap may not move at all.
        Assert.All(balls.Skip(ReleasedCap).Zip(start.Skip(ReleasedCap)), pair => Assert.Equal(pair.Second, pair.First.Transform.Position));
        Assert.Equal(balls.Count - ReleasedCap, crowd.Level.Runtime.Physics.GhostCount);
        Assert.True(crowd.Level.Game.IsGameEnded);
        Assert.True(crowd.Level.Game.IsGameWon);
    }

    [Fact]
    public void Released_balls_at_rest_on_the_ground_are_held_where_they_lie()
    {
        // Exactly as many balls as the cap allows, so each one falls under physics and none is
        // left standing as a ghost.
        using var crowd = Crowd(ReleasedCap);
        crowd.Level.Game.StartGameInvoker();
        var balls = crowd.Listed;
        float lowest = balls.Min(ball => ball.Transform.Position.Y);
        var ground = crowd.Level.Runtime.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, lowest - 1.5f, 0f);
        // The box is 1 m high and centred 1.5 m below the lowest ball, so its top lies 1 m below
        // that ball. A ball of radius 0.25 m then rests with its centre at about lowest - 0.75,
        // inside the range checked below.
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        crowd.Level.Game.SetIsGameWon(true);

        crowd.Level.Game.StartGameEndingEvent();
        crowd.Level.Wait(2.5f);

        Assert.Equal(0, crowd.Manager.Falls.SettlingCount);
        Assert.All(balls, ball => Assert.True(ball.GetComponent<RigidBody>()!.IsHeld, "a ball at rest is held"));
        Assert.All(balls, ball => Assert.InRange(ball.Transform.Position.Y, lowest - 1.3f, lowest - 0.5f));
        var rest = balls.Select(b => b.Transform.Position).ToList();
        crowd.Level.Wait(1f);
        // Compared exactly, since a held body may not creep even slightly during the extra second.
        Assert.Equal(rest, balls.Select(b => b.Transform.Position));
        Assert.All(balls, ball => Assert.True(ball.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void Released_balls_with_no_ground_under_them_fall_on_under_physics_shown_and_counted()
    {
        using var crowd = Crowd(ReleasedCap);
        crowd.Level.Game.StartGameInvoker();
        var balls = crowd.Listed;
        crowd.Level.Game.SetIsGameWon(true);
        crowd.Level.Game.StartGameEndingEvent();
        // 40 m of free fall take about 2.9 s: past them, no longer watched for rest.
        crowd.Level.Wait(3.5f);
        Assert.Equal(0, crowd.Manager.Falls.SettlingCount);
        var then = balls.Select(b => b.Transform.Position.Y).ToList();
        crowd.Level.Wait(0.5f);

        // Giving up the watch for rest must not freeze the ball: it is neither held in place nor
        // turned back into a ghost.
        Assert.All(balls, ball => Assert.False(ball.GetComponent<RigidBody>()!.IsHeld || ball.GetComponent<RigidBody>()!.IsGhost));
        // Faster than 30 m/s by now: in half a second, more than 15 m.
        Assert.All(balls.Zip(then), pair => Assert.True(pair.First.Transform.Position.Y < pair.Second - 15f));
        Assert.All(balls, ball => Assert.True(ball.SceneObject.ActiveInHierarchy && ball.Transform.LocalScale == Vector3.One, "a counted ball is shown whole"));
        Assert.Equal<Ball?>(balls, crowd.Manager.Balls);
        Assert.Equal(0, crowd.Manager.DeadBallNumber);
    }

    [Fact]
    public void A_released_ball_that_dies_while_it_falls_is_counted_and_removed_at_the_end_of_its_fall()
    {
        using var crowd = Crowd(3);
        crowd.Level.Game.StartGameInvoker();
        var balls = crowd.Listed;
        crowd.Level.Game.StartGameEndingEvent();
        // Long enough for the ending to complete and release the balls, yet early in their 1 s
        // fall, so the deaths below strike balls already falling.
        crowd.Level.Wait(0.1f);

        balls[0].Die();
        balls[2].Die();
        crowd.Level.Wait(FallSeconds);

        Assert.Equal(2, crowd.Manager.DeadBallNumber);
        Assert.True(balls[0].IsDestroyed);
        // This ball has fallen as long as the other two. Only death leads to removal; a release
        // alone does not.
        Assert.False(balls[1].IsDestroyed);
        Assert.True(balls[2].IsDestroyed);
    }

    [Fact]
    public void A_false_door_killing_most_of_a_crowd_leaves_the_survivors_in_crowd_order()
    {
        using var crowd = Crowd(8);
        crowd.Level.Game.StartGameInvoker();
        var balls = crowd.Listed;
        // A list with a repeat and a ball that is killed twice: each death removes one listing, as a single removal would.
        crowd.Manager.Balls.Insert(3, balls[5]);

        // The list now reads 0, 1, 2, 5, 3, 4, 5, 6, 7. The first death of ball 5 takes out the
        // entry at index 3 and the second takes out the later one, which leaves 1, 3, 4, 6.
        crowd.Manager.KillBalls([balls[0], balls[5], balls[2], balls[5], balls[7]]);

        Assert.Equal<Ball?>([balls[1], balls[3], balls[4], balls[6]], crowd.Manager.Balls);
        // Four different balls died, but ball 5 counts twice. Five is still below the crowd of 8,
        // so the game does not end and clear the list.
        Assert.Equal(5, crowd.Manager.DeadBallNumber);
    }

    [Fact]
    public void A_walk_killing_more_than_a_frame_of_releases_counts_and_unlists_at_once_and_releases_the_rest_in_death_order_before_the_endings()
    {
        using var crowd = Crowd(7);
        crowd.Manager.MaxReleasesPerFrame = 3;
        crowd.Level.Game.StartGameInvoker();
        var balls = crowd.Listed;

        crowd.Manager.KillBalls([balls[6], balls[0], balls[5], balls[1], balls[4]]);

        Assert.Equal(5, crowd.Manager.DeadBallNumber);
        Assert.Equal<Ball?>([balls[2], balls[3]], crowd.Manager.Balls);
        // Three releases fit in the frame, so 6, 0 and 5 go at once while 1 and 4 wait, although
        // all five are already counted and unlisted.
        Assert.Equal([true, true, true, false, false], new[] { 6, 0, 5, 1, 4 }.Select(i => Released(balls[i])));
        // The ending's releases take a frame's share too: those still waiting go first, then the rest.
        crowd.Level.Game.OnGameEndingEventCompleted.Raise();
        // The deaths have used up this frame's share, so raising the ending may not release a
        // survivor on the spot.
        Assert.False(Released(balls[2]));
        // Balls 1, 4, 2 and 3 are still attached. At three a frame two frames are enough, and the
        // others are slack.
        for (int frame = 0; frame < 4; frame++)
        {
            crowd.Level.Runtime.Frame(0.02f);
            if (Released(balls[2])) Assert.True(Released(balls[1]) && Released(balls[4]));
        }
        Assert.All(balls, ball => Assert.True(Released(ball)));
    }

    [Fact]
    public void Balls_waiting_for_their_release_are_released_a_frames_share_at_a_time_also_when_one_dies_again()
    {
        using var crowd = Crowd(7);
        crowd.Manager.MaxReleasesPerFrame = 2;
        crowd.Level.Game.StartGameInvoker();
        var balls = crowd.Listed;

        crowd.Manager.KillBalls([.. balls.Take(6)]);
        // Ball 5 is the last of the six in the queue, so it dies again while still waiting. The
        // death is counted, making 7, but must not upset the order or the share.
        balls[5].Die();
        Assert.Equal(7, crowd.Manager.DeadBallNumber);

        int released = balls.Take(6).Count(Released);
        for (int frame = 0; frame < 4; frame++)
        {
            crowd.Level.Runtime.Frame(0.02f);
            int now = balls.Take(6).Count(Released);
            // Measured against the previous frame's count, so the limit is checked for each frame
            // and not just for the total.
            Assert.InRange(now - released, 0, 2);
            // In the order they died: the released are always the first to die.
            Assert.All(balls.Take(now), ball => Assert.True(Released(ball)));
            released = now;
        }
        Assert.Equal(6, released);
        Assert.False(Released(balls[6]));
    }

    /// <summary>
    /// Crowd balls hang under a parent object and a release detaches them, so a missing parent is
    /// the sign of a released ball.
    /// </summary>
    private static bool Released(Ball ball) => ball.Transform.Parent is null;
}
