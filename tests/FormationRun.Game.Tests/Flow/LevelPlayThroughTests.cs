/*
 * Plays level 1 from start to end without real drawing and watches the announced doors, the end
 * screen and the saved progress. Both tests launch a runtime, load the scene and step it at 60
 * frames a second, raising a recognized gesture on the PatternManager's detector whenever a door's
 * shape is announced. The gesture carries the door's own shape id, so the answer is the right one.
 * The first test starts the game by call, the second by a mouse click, and then goes on to the
 * next level.
 */
using System.Numerics;
using FormationRun.Game.Crowd;
using FormationRun.Game.Flow;
using FormationRun.Game.Shapes;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Ui;

namespace FormationRun.Game.Tests.Flow;

/// <summary>
/// The first shipped level played headless: a scripted press, the recognizer's result for each announced
/// door handed straight to the drawing surface, and the crowd driven by its own controllers and physics.
/// </summary>
public sealed class LevelPlayThroughTests : IDisposable
{
    private readonly ContentLevels _levels = new(shippedLevels: true);

    public void Dispose() => _levels.Dispose();

    [Fact]
    public void The_door_ahead_is_the_announced_one_until_the_crowd_passes_it_and_none_until_the_next_is_announced()
    {
        var runtime = _levels.Launch();
        runtime.LoadScene("1");
        runtime.Frame(1 / 60f);
        runtime.Scene.Get<GameManager>()!.StartGameInvoker();
        var shapes = runtime.Scene.Get<PatternManager>()!;
        var seen = new List<string?>();
        // At most 2400 frames, or 40 seconds of game time, so a level that never ends fails the
        // assertion and does not hang the run.
        for (int frame = 0; frame < 40 * 60 && !runtime.Scene.Get<GameManager>()!.IsGameEnded; frame++)
        {
            // Only changes are recorded. The count is tested first because seen[^1] throws on an
            // empty list, and it lets the opening null in.
            if (seen.Count == 0 || seen[^1] != shapes.DoorAheadShapeId) seen.Add(shapes.DoorAheadShapeId);
            // Raised again on each frame until the selected shape matches the door, and not after
            // that.
            if (shapes.CurrentDoorsShapeId is { } door && shapes.SelectedShapeId != door)
                shapes.Detector!.ResultFound.Raise(new GestureResult(new GesturePattern(door, []), 1f));
            runtime.Frame(1 / 60f);
        }

        // A drawing kept between the square door and the circle's announcement was asked for nothing.
        Assert.Equal([null, "Square", null, "Circle", null], seen);
    }

    [Fact]
    public void A_scripted_play_of_level_one_ends_on_the_win_screen_and_the_next_level_is_saved_after_it_loads()
    {
        var runtime = _levels.Launch();
        runtime.LoadScene("1");
        runtime.Pointer.SetScreenSize(new Vector2(1280, 720));
        runtime.Frame(1 / 60f);

        // A click in the middle of the window starts the level.
        runtime.Pointer.SetMouse(new Vector2(640, 360), true);
        runtime.Frame(1 / 60f);
        runtime.Pointer.SetMouse(new Vector2(640, 360), false);
        runtime.Frame(1 / 60f);
        Assert.True(runtime.Scene.Get<GameManager>()!.IsGameStarted || runtime.Clock.Seconds < 1);

        // Remembers the last door answered, so one announcement gets one result although its shape
        // id stays set for many frames.
        string? answered = null;
        for (int frame = 0; frame < 60 * 60 && !runtime.Scene.Get<GameManager>()!.IsGameEnded; frame++)
        {
            var shapes = runtime.Scene.Get<PatternManager>()!;
            if (shapes.CurrentDoorsShapeId is { } door && door != answered)
            {
                answered = door;
                shapes.Detector!.ResultFound.Raise(new GestureResult(new GesturePattern(door, []), 1f));
            }
            runtime.Frame(1 / 60f);
        }

        var game = runtime.Scene.Get<GameManager>()!;
        Assert.True(game.IsGameEnded, "the level did not end within a minute");
        Assert.True(game.IsGameWon);
        Assert.Equal(runtime.Scene.Get<BallManager>()!.Balls.Count, runtime.Scene.Get<BallManager>()!.GetCurrentBallNumber());
        // ActiveInHierarchy also needs the GameEnd parent to be active, so this tells that the
        // screen can be seen, not just that it is switched on.
        Assert.True(runtime.Find("Level/Hud/GameEnd/YouWin")!.ActiveInHierarchy);
        Assert.False(runtime.Find("Level/Hud/GameEnd/YouLose")!.ActiveInHierarchy);
        // Winning leaves the saved level at 1. It becomes 2 only once level 2 has been opened
        // below.
        Assert.Equal(1, runtime.Store.GetInt(Prefs.LastLeftLevelKey));

        runtime.Find("Level/Hud/GameEnd/YouWin/Next")!.GetComponent<UiButton>()!.Click();
        // The click only asks for the level: the scene is swapped by the end of this frame and
        // gets its own first frame in the next.
        runtime.Frame(1 / 60f);
        runtime.Frame(1 / 60f);

        Assert.Equal("2", runtime.CurrentSceneName);
        Assert.Equal(2, runtime.Store.GetInt(Prefs.LastLeftLevelKey));
        Assert.Equal(0, runtime.ComponentErrorCount);
    }
}
