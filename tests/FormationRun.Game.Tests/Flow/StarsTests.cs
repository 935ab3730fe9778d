/*
 * Checks how stars are worked out, shown on the win screen, kept in the saved progress and listed
 * in the level list. The rating rule is tested on its own first, and the other tests run shipped
 * scenes in 0.02 second frames. A win can be played through by answering the doors, or set by hand
 * with SetIsGameWonAsWin before EndGameInvoker. Stars on a StarRating belong to the run just
 * played, while Prefs holds the best for the level.
 */
using System.Numerics;
using FormationRun.Game.Crowd;
using FormationRun.Game.Flow;
using FormationRun.Game.Shapes;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Game.Ui;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Ui;

namespace FormationRun.Game.Tests.Flow;

/// <summary>Stars for a won level, kept at their best, and the level list that shows them and replays a level.</summary>
public sealed class StarsTests : IDisposable
{
    private readonly ContentLevels _levels = new(shippedLevels: true);

    public void Dispose() => _levels.Dispose();

    /// <summary>
    /// Each limit is tried on its value and just below it: 90 of 100 gives three stars and 89 gives
    /// two. An empty crowd gives none, so the one star for any win needs somebody to have been
    /// there.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 3)]
    [InlineData(90, 100, 3)]  // the defaults: three from nine tenths kept...
    [InlineData(89, 100, 2)]
    [InlineData(50, 100, 2)]  // ...two from a half...
    [InlineData(49, 100, 1)]
    [InlineData(1, 1000, 1)]  // ...and one for any win
    [InlineData(0, 0, 0)]
    public void A_win_earns_stars_by_the_share_of_the_crowd_kept(int kept, int crowd, int stars)
    {
        // The rating is made outside a scene, so StarsFor can use only its arguments and the
        // default limits.
        Assert.Equal(stars, new StarRating().StarsFor(kept, crowd));
    }

    [Fact]
    public void Level_one_won_with_the_whole_crowd_shows_three_stars_and_keeps_them_against_a_poorer_run()
    {
        var runtime = _levels.Launch();
        Assert.True(runtime.LoadScene("1"), runtime.SceneLoadError);
        runtime.Frame(0.02f);
        var rating = runtime.FindAll<StarRating>().Single();
        // Checked before play, so that the earned colour found later must come from the win.
        Assert.All(rating.StarImages!, star => Assert.Equal(rating.UnearnedColor, star.Color));
        runtime.Scene.Get<GameManager>()!.StartGameInvoker();
        string? answered = null;
        for (int frame = 0; frame < 50 * 60 && !runtime.Scene.Get<GameManager>()!.IsGameEnded; frame++)
        {
            var shapes = runtime.Scene.Get<PatternManager>()!;
            if (shapes.CurrentDoorsShapeId is { } door && door != answered)
            {
                answered = door;
                shapes.Detector!.ResultFound.Raise(new GestureResult(new GesturePattern(door, []), 1f));
            }
            runtime.Frame(0.02f);
        }

        Assert.True(runtime.Scene.Get<GameManager>()!.IsGameWon);
        Assert.Equal(3, rating.Stars);
        Assert.All(rating.StarImages!, star => Assert.Equal(rating.EarnedColor, star.Color));
        Assert.True(runtime.Find("Level/Hud/GameEnd/YouWin/Stars")!.ActiveInHierarchy);
        Assert.Equal(3, Prefs.GetStars(runtime.Store, 1));

        // A poorer win of the same level shows its own stars and keeps the best.
        Assert.True(runtime.LoadScene("1"), runtime.SceneLoadError);
        runtime.Frame(0.02f);
        runtime.Scene.Get<GameManager>()!.StartGameInvoker();
        // The start call does not have to take effect at once, so up to one second is run before
        // the crowd is touched.
        for (int frame = 0; frame < 50 && !runtime.Scene.Get<GameManager>()!.IsGameStarted; frame++) runtime.Frame(0.02f);
        // The balls are copied into a new collection first, so KillBalls does not walk a query
        // over the list it may be changing. With the default limits, one star needs less than half
        // the crowd left, so losing 60 works only for a crowd below 120.
        runtime.Scene.Get<BallManager>()!.KillBalls([.. runtime.Scene.Get<BallManager>()!.Balls.Take(60)!]);
        runtime.Scene.Get<GameManager>()!.SetIsGameWonAsWin();
        runtime.Scene.Get<GameManager>()!.EndGameInvoker();
        // Two seconds of frames for the end to take effect before it is read.
        for (int frame = 0; frame < 100; frame++) runtime.Frame(0.02f);
        Assert.True(runtime.Scene.Get<GameManager>()!.IsGameEnded);
        // This run's own rating is 1, while the saved best in the next line stays at 3.
        Assert.Equal(1, runtime.FindAll<StarRating>().Single().Stars);
        Assert.Equal(3, Prefs.GetStars(runtime.Store, 1));
        Assert.Equal(3, runtime.Store.GetInt(Prefs.StarsKey(1)));
        Assert.Equal(0, runtime.ComponentErrorCount);
    }

    [Fact]
    public void The_level_list_shows_the_best_stars_of_each_level_and_plays_the_level_clicked_again()
    {
        var runtime = _levels.Launch();
        Prefs.SaveStars(runtime.Store, 1, 3);
        Prefs.SaveStars(runtime.Store, 2, 1);
        // Level 5 is saved as the last one begun, so Continue can open level 2 further down only
        // if the click on its entry replaced that 5.
        Prefs.SaveLevel(runtime.Store, 5);
        Assert.True(runtime.LoadScene(LevelManager.LevelListScene), runtime.SceneLoadError);
        runtime.Frame(0.02f);

        // The entry with level 0 is the Continue button, which is left out here and clicked at the
        // end.
        var entries = runtime.FindAll<LevelListEntry>().Where(e => e.Level > 0).OrderBy(e => e.Level).ToList();
        // One entry for every level the content holds, so a new level is not left off the list.
        var levels = Directory.GetFiles(Path.Combine(_levels.ContentRoot, "scenes"), "*.json")
            .Select(file => int.TryParse(Path.GetFileNameWithoutExtension(file), out int n) ? n : 0).Where(n => n > 0).Order();
        // Both sides are sorted as numbers. Sorted as text, 10 would come before 2.
        Assert.Equal(levels, entries.Select(e => e.Level));
        // Levels 1 and 2 show what was saved above, and level 3, with nothing saved, shows 0.
        Assert.Equal([3, 1, 0], entries.Take(3).Select(e => e.Stars));
        var second = entries[1];
        Assert.Equal([second.EarnedColor, second.UnearnedColor, second.UnearnedColor], second.StarImages!.Select(s => s.Color));

        second.SceneObject.GetComponent<UiButton>()!.Click();
        runtime.Frame(0.02f);
        Assert.Equal("2", runtime.CurrentSceneName);

        // Continue goes through the loader to the level begun last, which is now level 2.
        Assert.True(runtime.LoadScene(LevelManager.LevelListScene));
        runtime.Frame(0.02f);
        runtime.FindAll<LevelListEntry>().Single(e => e.Level == 0).SceneObject.GetComponent<UiButton>()!.Click();
        // Two frames for two scene changes: the first opens the loader and the second the level
        // that the loader asks for.
        runtime.Frame(0.02f);
        runtime.Frame(0.02f);
        Assert.Equal("2", runtime.CurrentSceneName);
        Assert.Equal(0, runtime.ComponentErrorCount);
    }

    [Fact]
    public void The_win_screen_leads_to_the_level_list()
    {
        var runtime = _levels.Launch();
        Assert.True(runtime.LoadScene("12"), runtime.SceneLoadError);
        runtime.Frame(0.02f);
        Assert.Equal("ALL LEVELS DONE!", runtime.Find("Level/Hud/GameEnd/YouWin/Title")!.GetComponent<UiText>()!.Text);
        runtime.Scene.Get<GameManager>()!.StartGameInvoker();
        // No door is played here, so the win is set by hand. Without it the lose screen would come
        // up.
        runtime.Scene.Get<GameManager>()!.SetIsGameWonAsWin();
        runtime.Scene.Get<GameManager>()!.EndGameInvoker();
        // Two seconds for the end to run before the button on the win screen is clicked.
        for (int frame = 0; frame < 100; frame++) runtime.Frame(0.02f);
        runtime.Find("Level/Hud/GameEnd/YouWin/Levels")!.GetComponent<UiButton>()!.Click();
        runtime.Frame(0.02f);
        Assert.Equal(LevelManager.LevelListScene, runtime.CurrentSceneName);
    }
}
