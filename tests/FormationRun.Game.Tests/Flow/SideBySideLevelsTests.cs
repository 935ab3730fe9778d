/*
 * Runs two games at the same time to show that they share no state. Each ContentLevels launches
 * one runtime, Play takes it through its own level on a pool thread and returns the GameManager,
 * and the checks run after both plays are over. State held in a static by the game code could leak
 * from one run to the other and show up here.
 */
using System.Numerics;
using FormationRun.Game.Crowd;
using FormationRun.Game.Flow;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Platform.Loop;

namespace FormationRun.Game.Tests.Flow;

/// <summary>Two games in one process, each with its own managers, store and analytics, playing different levels at once.</summary>
public sealed class SideBySideLevelsTests : IDisposable
{
    private readonly ContentLevels _first = new(shippedLevels: true);
    private readonly ContentLevels _second = new(shippedLevels: true);

    public void Dispose()
    {
        _first.Dispose();
        _second.Dispose();
    }

    [Fact]
    public async Task Two_runtimes_on_two_threads_each_play_their_own_level_to_a_win()
    {
        var one = _first.Launch();
        var two = _second.Launch();

        var plays = await Task.WhenAll(Task.Run(() => Play(one, 1)), Task.Run(() => Play(two, 2)));

        foreach (var (runtime, level, game) in new[] { (one, 1, plays[0]), (two, 2, plays[1]) })
        {
            Assert.True(game.IsGameEnded && game.IsGameWon, $"level {level} did not end in a win");
            // Ties the manager to the runtime it was played in, so a manager picked up from the
            // other game would fail.
            Assert.Same(game.SceneObject.Runtime, runtime);
            var crowd = runtime.Scene.Get<BallManager>()!;
            Assert.Same(runtime, crowd.SceneObject.Runtime);
            Assert.Equal(crowd.Balls.Count, crowd.GetCurrentBallNumber());
            Assert.Equal(level, runtime.Store.GetInt(Prefs.LastLeftLevelKey));
            Assert.Equal(0, runtime.ComponentErrorCount);
        }
        // The whole list is compared, so an event that landed in the other game's file fails both
        // lines.
        Assert.Equal(["1 L1Start", "2 L1Win"], _first.ProgressionNames());
        Assert.Equal(["1 L2Start", "2 L2Win"], _second.ProgressionNames());
    }

    // A click to start, then the recognizer's answer for each announced door handed to the drawing surface.
    private static GameManager Play(GameRuntime runtime, int level)
    {
        runtime.LoadScene(level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        runtime.Pointer.SetScreenSize(new Vector2(1280, 720));
        runtime.Frame(1 / 60f);
        runtime.Pointer.SetMouse(new Vector2(640, 360), true);
        runtime.Frame(1 / 60f);
        runtime.Pointer.SetMouse(new Vector2(640, 360), false);

        // Held across the loop, since the scene is not reloaded while the level is played.
        var game = runtime.Scene.Get<GameManager>()!;
        var answers = new RightAnswers();
        // At most 5400 frames, or 90 seconds of game time. A level that is still running then is
        // returned unfinished and fails in the caller.
        for (int frame = 0; frame < 90 * 60 && !game.IsGameEnded; frame++)
        {
            answers.Give(runtime);
            runtime.Frame(1 / 60f);
        }
        return game;
    }
}
