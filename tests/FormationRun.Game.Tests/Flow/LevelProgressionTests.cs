/*
 * Checks which level the game opens, saves and reports as it is launched, advanced, restarted and
 * relaunched. Each test writes small JSON scenes through Loader and Level into a ContentLevels,
 * and most then call LaunchAndSettle, which goes through scene 0 to the level it picks. Launches
 * from the same ContentLevels share one progress file, so a test can prepare a save in one runtime
 * and read its effect in the next. Scene changes asked for during play take effect as frames are
 * run, so a Frame call has to come before the result is read.
 */
using FormationRun.Game.Flow;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Objects;

namespace FormationRun.Game.Tests.Flow;

public sealed class LevelProgressionTests : IDisposable
{
    /// <summary>
    /// No shipped levels here: a test sees the scenes it writes itself. xUnit makes a new instance
    /// for each test case, so each one has its own ContentLevels.
    /// </summary>
    private readonly ContentLevels _levels = new();

    public void Dispose() => _levels.Dispose();

    /// <summary>
    /// In a $$ string single braces are JSON text and double braces are holes. The bool is spelled
    /// out because C# would write True, which is not valid JSON. Loader(1, true) gives "NextScene":
    /// 1 and "StartFromLastLeftLevel": true.
    /// </summary>
    private static string Loader(int next, bool fromLastLeft) => $$"""
        { "objects": [ { "name": "Loader", "components": [
            { "type": "LevelManager", "CurrentScene": 0, "NextScene": {{next}}, "StartFromLastLeftLevel": {{(fromLastLeft ? "true" : "false")}} } ] } ] }
        """;

    /// <summary>
    /// Hint starts inactive, so finding it active shows that the scene-started list was applied.
    /// The buttons reach the UIManager by object, component and method name, all as text, so a
    /// rename there has to be repeated here.
    /// </summary>
    private static string Level(int number, int next, bool analytics = true) => $$"""
        { "objects": [
            { "name": "Managers", "components": [
                { "type": "GameManager" },
                { "type": "GameStatusManager", "ObjectsToActivateOnSceneStarted": ["Hint"] },
                { "type": "LevelManager", "CurrentScene": {{number}}, "NextScene": {{next}} },
                { "type": "GameAnalyticsManager", "LevelPrefix": "L", "Activate": {{(analytics ? "true" : "false")}} },
                { "type": "UIManager" } ] },
            { "name": "Hint", "active": false },
            { "name": "NextButton", "components": [ { "type": "UiButton", "Target": "Managers:UIManager", "Method": "NextLevel" } ] },
            { "name": "RestartButton", "components": [ { "type": "UiButton", "Target": "Managers:UIManager", "Method": "RestartLevel" } ] } ] }
        """;

    /// <summary>
    /// Scene 0 and the level it leads to must be written before this is called.
    /// </summary>
    private GameRuntime LaunchAndSettle()
    {
        var runtime = _levels.Launch();
        runtime.LoadScene("0");
        runtime.Frame(0.02f); // the loader's play-begin step asks for the level...
        runtime.Frame(0.02f); // ...which loads at the end of that frame and begins here
        return runtime;
    }

    [Fact]
    public void The_loader_opens_its_next_level_first_and_the_level_begun_last_after_a_relaunch()
    {
        // Level 1 leads to 7 while the loader leads to 1, so the relaunch can reach 7 only through
        // the saved number.
        _levels.Scene("0", Loader(next: 1, fromLastLeft: true)).Scene("1", Level(1, 7)).Scene("7", Level(7, 1));

        var first = LaunchAndSettle();
        Assert.Equal("1", first.CurrentSceneName);
        first.Scene.Get<LevelManager>()!.NextLevel();
        first.Frame(0.02f);
        first.Frame(0.02f);
        Assert.Equal("7", first.CurrentSceneName);
        first.Dispose();

        var relaunched = LaunchAndSettle();
        Assert.Equal("7", relaunched.CurrentSceneName);
        Assert.Equal(7, relaunched.Store.GetInt(Prefs.LastLeftLevelKey));
    }

    [Fact]
    public void A_loader_not_resuming_never_reads_the_store()
    {
        // Level 5 has a scene on purpose. If it had none, a loader that wrongly read the saved 5
        // would fall back to level 1 and the test would still pass.
        _levels.Scene("0", Loader(next: 1, fromLastLeft: false)).Scene("1", Level(1, 5)).Scene("5", Level(5, 1));
        var earlier = _levels.Launch();
        earlier.Store.SetInt(Prefs.LastLeftLevelKey, 5);
        earlier.Dispose();

        Assert.Equal("1", LaunchAndSettle().CurrentSceneName);
    }

    [Fact]
    public void Restarting_reloads_the_same_level_saves_its_number_again_and_reapplies_the_scene_started_lists()
    {
        _levels.Scene("0", Loader(next: 3, fromLastLeft: true)).Scene("3", Level(3, 3));
        var runtime = LaunchAndSettle();
        Assert.True(runtime.Find("Hint")!.ActiveSelf);
        // Overwrites the 3 saved by the first load, so the 3 read below can only come from the
        // restart.
        runtime.Store.SetInt(Prefs.LastLeftLevelKey, 99);

        runtime.Scene.Get<LevelManager>()!.RestartLevel();
        runtime.Frame(0.02f);
        runtime.Frame(0.02f);

        Assert.Equal("3", runtime.CurrentSceneName);
        Assert.Equal(3, runtime.Store.GetInt(Prefs.LastLeftLevelKey));
        Assert.True(runtime.Find("Hint")!.ActiveSelf);
    }

    [Fact]
    public void A_saved_level_whose_scene_is_gone_counts_as_nothing_saved()
    {
        // There is no scene 9, the number saved below, so the loader has to fall back to its own
        // next level.
        _levels.Scene("0", Loader(next: 2, fromLastLeft: true)).Scene("2", Level(2, 2));
        var earlier = _levels.Launch();
        earlier.Store.SetInt(Prefs.LastLeftLevelKey, 9);
        earlier.Dispose();

        var runtime = LaunchAndSettle();

        Assert.Equal("2", runtime.CurrentSceneName);
        // The failed try at 9 stays in the log, but it leaves no load error behind once level 2 is
        // open.
        Assert.Null(runtime.SceneLoadError);
        Assert.Equal(2, runtime.Store.GetInt(Prefs.LastLeftLevelKey));
        Assert.Contains(_levels.Log.Lines, line => line.StartsWith("Scene 9 was not loaded"));
        Assert.Contains("The saved level, 9 (\"Level\" in the saved progress), is no level the game can open; starting from level 2.", _levels.Log.Lines);
    }

    [Fact]
    public void A_saved_number_that_is_no_level_counts_as_nothing_saved_though_its_scene_is_there()
    {
        // The scene for the saved number exists here, so the refusal must come from the number
        // itself and not from a missing file.
        _levels.Scene("0", Loader(next: 2, fromLastLeft: true)).Scene("2", Level(2, 2)).Scene(LevelManager.LevelListScene, "{ \"objects\": [] }");
        var earlier = _levels.Launch();
        earlier.Store.SetInt(Prefs.LastLeftLevelKey, -1); // the level list's scene, in a hand-edited save
        earlier.Dispose();

        var runtime = LaunchAndSettle();

        Assert.Equal("2", runtime.CurrentSceneName);
        Assert.Contains("The saved level, -1 (\"Level\" in the saved progress), is no level the game can open; starting from level 2.", _levels.Log.Lines);
    }

    [Fact]
    public void A_missing_next_level_keeps_the_current_scene_and_says_why()
    {
        // Level 404 is present at launch and deleted only after level 1 has begun, so the failure
        // falls on the NextLevel call.
        _levels.Scene("0", Loader(next: 1, fromLastLeft: true)).Scene("1", Level(1, 404)).Scene("404", Level(404, 1));
        var runtime = LaunchAndSettle();
        File.Delete(Path.Combine(_levels.ContentRoot, "scenes", "404.json")); // removed while the game runs

        runtime.Scene.Get<LevelManager>()!.NextLevel();
        runtime.Frame(0.02f);

        Assert.Equal("1", runtime.CurrentSceneName);
        // The old scene's objects must outlive the failed load, not just its name.
        Assert.True(runtime.Scene.Get<GameManager>()!.Exists());
        Assert.Contains(_levels.Log.Lines, line => line.Contains("Scene 404 was not loaded"));
    }

    [Theory]
    [InlineData("NextButton", "4")]
    [InlineData("RestartButton", "3")]
    public void The_end_screen_buttons_load_the_next_level_or_the_same_one(string button, string expectedScene)
    {
        // Next and current differ, 4 against 3, so the two buttons cannot be mistaken for each
        // other.
        _levels.Scene("0", Loader(next: 3, fromLastLeft: true)).Scene("3", Level(3, 4)).Scene("4", Level(4, 3));
        var runtime = LaunchAndSettle();

        runtime.Find(button)!.GetComponent<FormationRun.Platform.Ui.UiButton>()!.Click();
        runtime.Frame(0.02f);
        runtime.Frame(0.02f);

        Assert.Equal(expectedScene, runtime.CurrentSceneName);
        Assert.Equal(int.Parse(expectedScene), runtime.Store.GetInt(Prefs.LastLeftLevelKey));
    }

    [Theory]
    [InlineData("NextButton")]
    [InlineData("RestartButton")]
    public void With_the_level_manager_destroyed_the_end_screen_buttons_load_nothing(string button)
    {
        _levels.Scene("0", Loader(next: 3, fromLastLeft: true)).Scene("3", Level(3, 4)).Scene("4", Level(4, 3));
        var runtime = LaunchAndSettle();
        // Kept because a reload of level 3 would leave the scene name unchanged. Only a different
        // GameManager instance would give the restart away.
        var game = runtime.Scene.Get<GameManager>();
        // Only the LevelManager goes. The UIManager stays, so the click still reaches its method,
        // which then finds no level manager to ask.
        runtime.RemoveComponent(runtime.Scene.Get<LevelManager>()!);

        runtime.Find(button)!.GetComponent<FormationRun.Platform.Ui.UiButton>()!.Click();
        runtime.Frame(0.02f);
        runtime.Frame(0.02f);

        Assert.Equal("3", runtime.CurrentSceneName);
        Assert.Same(game, runtime.Scene.Get<GameManager>()); // the scene was not reloaded
    }

    [Fact]
    public void A_scene_without_a_level_manager_reports_level_0_not_the_destroyed_one_of_the_last_scene()
    {
        const string noLevelManager = """
            { "objects": [ { "name": "Managers", "components": [
                { "type": "GameManager" },
                { "type": "GameAnalyticsManager", "LevelPrefix": "L", "Activate": true } ] } ] }
            """;
        // Scene 6 follows a level that had a LevelManager but has none itself, so a reference held
        // over from level 5 would show up as L5.
        _levels.Scene("0", Loader(next: 5, fromLastLeft: true)).Scene("5", Level(5, 6)).Scene("6", noLevelManager);
        var runtime = LaunchAndSettle();
        runtime.Scene.Get<LevelManager>()!.NextLevel();
        runtime.Frame(0.02f);
        runtime.Frame(0.02f);

        runtime.Scene.Get<GameManager>()!.StartGameInvoker();

        Assert.Equal("6", runtime.CurrentSceneName);
        // The name is the prefix L, the level number and the event, so level 0 gives L0Start.
        Assert.Equal("1 L0Start", _levels.ProgressionNames().Last());
    }

    /// <summary>
    /// A negative number comes back as it was saved: Prefs does not judge whether it is a level.
    /// That check happens when the loader opens it, as the test with -1 shows.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 4)]
    [InlineData(-3, 4, -3)]
    [InlineData(9, 4, 9)]
    public void The_saved_level_falls_back_only_when_nothing_or_zero_is_saved(int saved, int initial, int expected)
    {
        var runtime = _levels.Launch();
        // The zero row writes nothing, so it covers a key that was never set.
        if (saved != 0) runtime.Store.SetInt(Prefs.LastLeftLevelKey, saved);
        Assert.Equal(expected, Prefs.GetLastLeftLevel(runtime.Store, initial));
    }

    [Fact]
    public void Stars_are_kept_at_their_best_beside_an_old_saved_level_which_stays_as_it_was()
    {
        // Written before the launch, so the store starts from a file that holds a level and no
        // stars.
        File.WriteAllText(Path.Combine(_levels.Root, "data", "progress.json"), "{\"Level\": 3}");
        var store = _levels.Launch().Store;
        Assert.Equal(3, Prefs.GetLastLeftLevel(store, 1));
        Assert.Equal(0, Prefs.GetStars(store, 3));

        // The result tells whether the value was stored: 2 over nothing is, 1 over 2 is not.
        Assert.True(Prefs.SaveStars(store, 3, 2));
        Assert.False(Prefs.SaveStars(store, 3, 1)); // a poorer run keeps the best
        Assert.True(Prefs.SaveStars(store, 4, 9)); // clamped to three
        // A second launch reads the values back from the file: level 3 still saved, 2 stars kept
        // for it, 9 cut to 3 for level 4, and 0 for level 5, which was never rated.
        store = _levels.Launch().Store;
        Assert.Equal((3, 2, 3, 0), (Prefs.GetLastLeftLevel(store, 1), Prefs.GetStars(store, 3), Prefs.GetStars(store, 4), Prefs.GetStars(store, 5)));

        // An older build reads only whole numbers and "Level": both still hold.
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_levels.Root, "data", "progress.json")));
        Assert.Equal(3, saved.RootElement.GetProperty("Level").GetInt32());
        Assert.All(saved.RootElement.EnumerateObject(), value => Assert.True(value.Value.TryGetInt32(out _), value.Name));
    }

    [Fact]
    public void Analytics_report_start_win_and_fail_with_the_level_in_the_name_and_a_restart_starts_again()
    {
        _levels.Scene("0", Loader(next: 5, fromLastLeft: true)).Scene("5", Level(5, 5));
        var runtime = LaunchAndSettle();
        var game = runtime.Scene.Get<GameManager>()!;
        game.StartGameInvoker();
        game.SetIsGameWonAsWin();
        game.EndGameInvoker();
        runtime.Frame(0.02f);

        runtime.Scene.Get<LevelManager>()!.RestartLevel();
        runtime.Frame(0.02f);
        runtime.Frame(0.02f);
        // The restart built a new scene, so the GameManager is looked up again. The one in game
        // belongs to the scene that is gone.
        runtime.Scene.Get<GameManager>()!.StartGameInvoker();
        // No win is set this time, so the same end call is reported as a fail.
        runtime.Scene.Get<GameManager>()!.EndGameInvoker();

        Assert.Equal(["1 L5Start", "2 L5Win", "1 L5Start", "3 L5Fail"], _levels.ProgressionNames());
        // One initialize for each load of level 5, the first and the restart. The loader scene has
        // no analytics manager and adds none.
        Assert.Equal(2, File.ReadAllLines(_levels.AnalyticsFile).Count(line => line.Contains("\"call\":\"initialize\"")));
    }

    [Fact]
    public void With_analytics_switched_off_nothing_is_initialised_or_sent()
    {
        _levels.Scene("0", Loader(next: 5, fromLastLeft: true)).Scene("5", Level(5, 5, analytics: false));
        var runtime = LaunchAndSettle();
        runtime.Scene.Get<GameManager>()!.StartGameInvoker();
        runtime.Scene.Get<GameManager>()!.EndGameInvoker();
        // Initialize calls and progress events go to the same file, so its absence rules out both.
        Assert.False(File.Exists(_levels.AnalyticsFile));
    }
}
