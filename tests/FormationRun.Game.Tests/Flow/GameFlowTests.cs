/*
 * Checks the order and timing of GameManager's events, from the start request through the ending
 * to the win or lose outcome, and its distance ratio. Level builds a fixture with the given delays
 * and a list to which each event adds its name, so a test calls the manager, waits in frames of
 * 0.02 seconds and compares the whole list. Delays default to zero, in which case start and end
 * requests run to completion inside the call.
 */
using FormationRun.Game.Flow;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Platform.Objects;

namespace FormationRun.Game.Tests.Flow;

public class GameFlowTests
{
    private static (LevelFixture Level, List<string> Events) Level(float startTime = 0, float endTime = 0, float statusChangeTime = 0)
    {
        var events = new List<string>();
        // The delays are set inside the fixture's creation batch, before the components' creation
        // steps run.
        var level = new LevelFixture(l => l.Game.Set("StartTime", startTime).Set("EndTime", endTime).Set("StatusChangeTime", statusChangeTime));
        // One frame passes before the recorders are added, so the game's own handlers come first.
        // This is why an outcome such as "win" is listed ahead of "ended".
        level.Wait(0.02f);
        var game = level.Game;
        game.OnGameStarted.Add(() => events.Add("started"));
        game.OnGameEndedInvoked.Add(() => events.Add("end requested"));
        game.OnGameEnded.Add(() => events.Add("ended"));
        game.OnGameWin.Add(() => events.Add("win"));
        game.OnGameLose.Add(() => events.Add("lose"));
        game.OnGameWinSet.Add(() => events.Add("win set"));
        game.OnGameEndingEventStarted.Add(() => events.Add("ending started"));
        game.OnGameEndingEventCompleted.Add(() => events.Add("ending completed"));
        return (level, events);
    }

    [Fact]
    public void A_press_starts_the_game_after_the_start_delay_and_later_presses_change_nothing()
    {
        var (level, events) = Level(startTime: 0.5f);
        using var _ = level;
        var game = level.Game;

        game.StartGameInvoker();
        level.Wait(0.2f);
        game.StartGameInvoker(); // a second press while the start is pending
        // 0.2 + 0.28 = 0.48 seconds after the first press, one frame short of the delay. The start
        // comes at 0.5, so the second press has not restarted the count.
        level.Wait(0.28f);
        Assert.Empty(events);
        level.Wait(0.02f);
        Assert.Equal(["started"], events);
        Assert.True(game.IsGameStarted);

        game.StartGameInvoker();
        level.Wait(1f);
        Assert.Equal(["started"], events);
    }

    [Fact]
    public void With_no_start_delay_the_press_raises_the_start_inside_its_own_handling()
    {
        var (level, events) = Level(startTime: 0);
        using var _ = level;
        level.Game.StartGameInvoker();
        Assert.Equal(["started"], events);
    }

    [Fact]
    public void Two_end_requests_with_a_delay_end_the_game_once_after_the_second()
    {
        var (level, events) = Level(endTime: 1f);
        using var _ = level;
        var game = level.Game;
        game.StartGameInvoker();
        game.EndGameInvoker();
        level.Wait(0.5f);
        game.EndGameInvoker();
        // By now 1.48 seconds have passed since the first request and 0.98 since the second. The
        // first request's delay has run out without ending the game, so only the latest one
        // counts.
        level.Wait(0.98f);
        Assert.Equal(["started", "end requested", "end requested"], events);
        level.Wait(0.02f);
        Assert.Equal(["started", "end requested", "end requested", "lose", "ended"], events);
        Assert.True(game.IsGameEnded);
        // Ending clears the started flag as well as setting the ended one.
        Assert.False(game.IsGameStarted);
    }

    [Fact]
    public void A_game_ends_once_and_a_later_end_request_or_start_does_nothing()
    {
        // With every delay at zero no waiting is needed, and the list shows exactly what each call
        // raised.
        var (level, events) = Level();
        using var _ = level;
        level.Game.StartGameInvoker();
        level.Game.SetIsGameWonAsWin();
        level.Game.EndGameInvoker();
        level.Game.EndGameInvoker();
        level.Game.EndGame();
        level.Game.StartGameInvoker();
        // The outcome runs inside the end, ahead of handlers added after the game's own.
        Assert.Equal(["started", "win set", "end requested", "win", "ended"], events);
    }

    [Fact]
    public void The_won_flag_chooses_the_chain_and_setting_it_to_lose_raises_nothing()
    {
        var (level, events) = Level();
        using var _ = level;
        level.Game.SetIsGameWonAsWin();
        level.Game.SetIsGameWonAsLose();
        level.Game.SetIsGameWon(false);
        // The game was never started: an end request is carried out all the same, and the last
        // value of the flag decides the outcome.
        level.Game.EndGameInvoker();
        Assert.Equal(["win set", "end requested", "lose", "ended"], events);
    }

    [Fact]
    public void The_game_ending_event_completes_after_its_delay_counted_from_the_last_start_then_ends_the_game()
    {
        var (level, events) = Level(statusChangeTime: 1f);
        using var _ = level;
        var game = level.Game;
        game.StartGameInvoker();
        game.SetIsGameWon(true);
        game.StartGameEndingEvent();
        level.Wait(0.6f);
        game.StartGameEndingEvent(); // a second ball entering restarts the delay
        // 1.58 seconds after the first start but 0.98 after the second, so a delay counted from
        // the first would already have completed.
        level.Wait(0.98f);
        Assert.DoesNotContain("end requested", events);
        Assert.True(game.IsGameEndingEventStarted);
        level.Wait(0.02f);
        // "ending completed" comes last because the game's own handler for it ends the game before
        // the recorder is reached.
        Assert.Equal(["started", "win set", "ending started", "ending started", "end requested", "win", "ended", "ending completed"], events);
    }

    [Fact]
    public void A_zero_length_game_ending_event_completes_in_a_timed_call_not_inside_the_start()
    {
        var (level, events) = Level(statusChangeTime: 0f);
        using var _ = level;
        level.Game.StartGameEndingEvent();
        // Even with a zero delay, completion waits for the next frame, unlike a start or end
        // request.
        Assert.Equal(["ending started"], events);
        level.Wait(0.02f);
        Assert.Equal(["ending started", "end requested", "lose", "ended", "ending completed"], events);
    }

    [Fact]
    public void A_negative_game_ending_length_never_completes()
    {
        var (level, events) = Level(statusChangeTime: -1f);
        using var _ = level;
        level.Game.StartGameEndingEvent();
        level.Wait(5f);
        Assert.Equal(["ending started"], events);
    }

    [Fact]
    public void Start_game_after_the_end_raises_the_start_again_because_the_end_cleared_the_started_flag()
    {
        var (level, events) = Level();
        using var _ = level;
        level.Game.StartGameInvoker();
        level.Game.EndGameInvoker();
        // StartGame goes by the started flag, which the end has cleared, so it raises the event
        // again; StartGameInvoker also looks at the ended flag.
        level.Game.StartGame();
        level.Game.StartGameInvoker(); // the request still refuses: the game has ended
        Assert.Equal(["started", "end requested", "lose", "ended", "started"], events);
    }

    [Fact]
    public void The_distance_ratio_is_full_before_the_start_zero_at_the_start_and_follows_the_main_character()
    {
        // Declared outside so that the callback can fill it while the fixture is being built.
        SceneObject? end = null;
        var level = new LevelFixture(l =>
        {
            end = l.Object("End");
            end.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 100);
            l.Game.GameEndPosition = end;
        });
        using var _ = level;
        level.Wait(0.02f);
        var runner = level.Object("Runner");
        level.Game.SetMainCharacter(runner);

        Assert.Equal(1f, level.Game.GetDistanceLeftRatio());
        level.Game.StartGameInvoker();
        // The start records the distance between character and end point, here 100, and later
        // ratios are measured against it.
        Assert.Equal(100f, level.Game.MaxDistanceForGameEnd);
        Assert.Equal(0f, level.Game.GetDistanceLeftRatio());

        runner.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 75);
        // 25 of 100 are left, so the ratio is 1 - 25 / 100 = 0.75, compared to five decimals.
        Assert.Equal(0.75f, level.Game.GetDistanceLeftRatio(), 5);
        runner.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 120); // past the end point
        // Distance has no direction: 20 past the end counts as 20 left, giving 1 - 20 / 100 = 0.8.
        Assert.Equal(0.8f, level.Game.GetDistanceLeftRatio(), 5);
        runner.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, -50); // farther than at the start
        // A distance of 150 would give 1 - 1.5 = -0.5, which is held at zero.
        Assert.Equal(0f, level.Game.GetDistanceLeftRatio());
    }
}
