/*
 * Exercises the registry of balls: listing and unlisting, counting deaths, and ending the game
 * when the deaths reach the crowd size. That size is fixed when the game starts, so whether a test
 * starts the game before its first death changes the outcome. The number of balls left is the
 * fixed size less the deaths, not the length of the list, and the two can differ.
 */
using FormationRun.Game.Crowd;
using FormationRun.Game.Tests.Fixtures;

namespace FormationRun.Game.Tests.Crowd;

public class BallManagerTests
{
    [Fact]
    public void The_death_that_reaches_the_crowd_size_ends_the_game_before_the_list_is_cleared_and_a_later_death_is_counted_but_ends_nothing()
    {
        using var crowd = new CrowdLevel(ballAmount: 5);
        var manager = crowd.Manager;
        var events = new List<string>();
        crowd.Level.Game.OnGameEndedInvoked.Add(() => events.Add($"end requested, {manager.Balls.Count} listed"));
        manager.OnAllBallsAreDead.Add(() => events.Add($"all dead, {manager.Balls.Count} listed"));
        crowd.Level.Game.StartGameInvoker();
        var balls = crowd.Listed;

        // Four of five deaths leave one ball, so neither event may have been raised yet.
        for (int i = 0; i < 4; i++) balls[i].Die();
        Assert.Equal(1, manager.GetCurrentBallNumber());
        Assert.Empty(events);

        balls[4].Die();
        // The dying ball is still listed when the end is requested; the registry's own clearing comes after.
        Assert.Equal(["end requested, 1 listed", "all dead, 0 listed"], events);
        Assert.Empty(manager.Balls);
        Assert.Equal(0, manager.GetCurrentBallNumber());

        crowd.Level.Wait(5f); // the end completes
        balls[4].Die(); // no guard: a second death is counted again, but the game has ended already
        Assert.Equal(6, manager.DeadBallNumber);
        // Six deaths in a crowd of five would give -1, but the number left stops at zero.
        Assert.Equal(0, manager.GetCurrentBallNumber());
        // The extra death announces the dead crowd again but does not request a second end.
        Assert.Equal(["end requested, 1 listed", "all dead, 0 listed", "all dead, 0 listed"], events);
    }

    [Fact]
    public void A_death_before_the_game_has_started_counts_as_the_whole_crowd_lost()
    {
        using var crowd = new CrowdLevel(ballAmount: 3);
        int allDead = 0;
        crowd.Manager.OnAllBallsAreDead.Add(() => allDead++);

        // No crowd size is fixed before the start, so the first death already reaches it and
        // clears the list, though two other balls are alive.
        crowd.Listed[0].Die();

        Assert.Equal(1, allDead);
        Assert.Empty(crowd.Manager.Balls);
    }

    [Theory]
    [InlineData(true)]  // each death unlists the dying ball, shifting the rest forward
    [InlineData(false)] // before the start each death also replaces the list
    public void KillAllBalls_kills_every_listed_ball_once_in_list_order(bool started)
    {
        using var crowd = new CrowdLevel(ballAmount: 5);
        var manager = crowd.Manager;
        if (started) crowd.Level.Game.StartGameInvoker();
        // Deaths change or replace the manager's list during the walk, so the original order is
        // kept here to look up each dying ball's index.
        var balls = crowd.Listed;
        var dying = new List<int>();
        // A ball is counted before it is released, so the one being counted is the first still attached.
        manager.OnDeadBallNumberIncreased.Add(() => dying.Add(balls.FindIndex(ball => ball.Transform.Parent is not null)));

        manager.KillAllBalls();

        Assert.Equal([0, 1, 2, 3, 4], dying);
        Assert.Equal(5, manager.DeadBallNumber);
    }

    [Fact]
    public void KillBalls_skips_empty_and_destroyed_entries()
    {
        using var crowd = new CrowdLevel(ballAmount: 3);
        crowd.Level.Game.StartGameInvoker();
        var balls = crowd.Listed;
        crowd.Level.Runtime.Destroy(balls[1].SceneObject);

        crowd.Manager.KillBalls([balls[0], null, balls[1], balls[2]]);

        // Four entries went in, but the null and the destroyed ball add nothing to the count.
        Assert.Equal(2, crowd.Manager.DeadBallNumber);
    }

    [Fact]
    public void Registration_ignores_empty_references_and_removal_takes_out_only_the_first_entry()
    {
        using var crowd = new CrowdLevel(ballAmount: 2);
        var manager = crowd.Manager;
        var (a, b) = (crowd.Listed[0], crowd.Listed[1]);

        manager.AddToBalls(null);
        manager.AddToBalls(a);
        manager.RemoveFromBalls(a);
        manager.RemoveFromBalls(null);

        // Adding null changes nothing and adding a again gives a, b, a. Removing a takes out the
        // first of them, which leaves b, a.
        Assert.Equal([b, a], manager.Balls);
    }

    [Fact]
    public void A_destroyed_ball_is_not_registered_so_the_crowd_can_still_be_lost()
    {
        using var crowd = new CrowdLevel(ballAmount: 2);
        var (live, gone) = (crowd.Listed[0], crowd.Listed[1]);
        crowd.Manager.ClearBalls();
        crowd.Level.Runtime.Destroy(gone.SceneObject);

        crowd.Manager.AddToBalls(gone);
        crowd.Manager.AddToBalls(live);
        // The start fixes the crowd at one ball. Had the destroyed ball been listed, the size
        // would be 2 and the single death below could not end the game.
        crowd.Level.Game.StartGameInvoker();
        live.Die();
        crowd.Level.Wait(0.04f);

        Assert.True(crowd.Level.Game.IsGameEnded);
        Assert.Equal(0, crowd.Manager.GetCurrentBallNumber());
    }

    [Fact]
    public void The_crowd_size_is_fixed_when_the_game_starts_and_a_reset_of_the_deaths_restores_it()
    {
        using var crowd = new CrowdLevel(ballAmount: 4);
        var manager = crowd.Manager;
        crowd.Level.Game.StartGameInvoker();
        crowd.Generator.Generation(); // listed after the start, so not part of the crowd

        crowd.Listed[0].Die();
        Assert.Equal(3, manager.GetCurrentBallNumber());
        // The second generation brings the list to 8 and the death takes it to 7, while the number
        // left is 4 - 1 = 3.
        Assert.Equal(7, manager.Balls.Count);

        manager.ResetDeadBallNumber();
        // With the deaths back at zero, the number left is the size fixed at the start again,
        // without the later copies.
        Assert.Equal(4, manager.GetCurrentBallNumber());
    }
}
