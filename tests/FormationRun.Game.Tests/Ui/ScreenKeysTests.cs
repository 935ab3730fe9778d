/*
 * Plays the shipped level list and win screen through ButtonFocus, without a pointer. Each test
 * launches the shipped content, brings up a screen, moves the focus with Keys, presses the focused
 * button and checks which scene is loaded. The focus only knows the buttons of the last layout, so
 * Look has to run after a screen appears or changes and before the focus is read.
 */
using System.Numerics;
using FormationRun.Game.Flow;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Game.Ui;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Ui;

namespace FormationRun.Game.Tests.Ui;

/// <summary>The shipped screens of buttons played with the keys alone: the arrows move among the buttons as they stand, Enter presses one.</summary>
public sealed class ScreenKeysTests : IDisposable
{
    private static readonly Vector2 Window = new(1280, 720);
    private readonly ContentLevels _levels = new(shippedLevels: true);
    private readonly UiLayout _layout = new();
    private readonly ButtonFocus _focus = new();

    public void Dispose() => _levels.Dispose();

    /// <summary>
    /// The layout goes first, because the focus takes its buttons from it.
    /// </summary>
    private void Look(GameRuntime runtime)
    {
        _layout.Update(runtime, Window);
        _focus.Update(_layout);
    }

    private void Keys(GameRuntime runtime, string keys)
    {
        foreach (var key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Screen y grows downwards, so Up is negative. Any word other than the three named
            // counts as Right.
            _focus.Move(key switch { "Up" => -Vector2.UnitY, "Down" => Vector2.UnitY, "Left" => -Vector2.UnitX, _ => Vector2.UnitX });
            Look(runtime);
        }
    }

    /// <summary>
    /// Level 0 stands for Continue. From there Up reaches 10, and four more presses end on 2, where
    /// the top row stops them.
    /// </summary>
    [Theory]
    [InlineData("", 0)] // Continue, the list's first button, for the level begun last
    [InlineData("Up", 10)]
    [InlineData("Up Down", 0)]
    [InlineData("Up Up Up Up Up", 2)] // the top row keeps it
    [InlineData("Up Left Left Left", 9)] // so does the left edge
    [InlineData("Up Up Right Right", 8)]
    [InlineData("Up Up Up Right Right Right Down", 8)]
    public void The_level_list_opens_the_level_the_arrows_lead_to(string keys, int level)
    {
        var runtime = _levels.Launch();
        // With level 3 saved, Continue has to open scene "3", which is what the check at the end
        // expects for level 0.
        Prefs.SaveLevel(runtime.Store, 3);
        Assert.True(runtime.LoadScene(LevelManager.LevelListScene), runtime.SceneLoadError);
        runtime.Frame(0.02f);
        Look(runtime);

        Keys(runtime, keys);
        Assert.Equal(level, _focus.Focused!.SceneObject.GetComponent<LevelListEntry>()!.Level);
        Assert.True(_focus.Press());
        // The press gets three frames to take effect before the scene name is read.
        for (int frame = 0; frame < 3; frame++) runtime.Frame(0.02f);

        Assert.Equal((level == 0 ? 3 : level).ToString(), runtime.CurrentSceneName);
        Assert.Equal(0, runtime.ComponentErrorCount);
    }

    [Fact]
    public void The_win_screen_starts_on_the_next_level_and_down_leads_to_the_level_list()
    {
        var runtime = _levels.Launch();
        Assert.True(runtime.LoadScene("1"), runtime.SceneLoadError);
        runtime.Frame(0.02f);
        Look(runtime);
        Assert.Null(_focus.Focused); // while the level plays the screen has no button for the keys

        var game = runtime.Scene.Get<GameManager>()!;
        game.StartGameInvoker();
        // The win is set before the end is invoked. The 100 frames of 0.02 s then give the win
        // screen 2 s to come up before the layout is taken again.
        game.SetIsGameWonAsWin();
        game.EndGameInvoker();
        for (int frame = 0; frame < 100; frame++) runtime.Frame(0.02f);
        Look(runtime);
        Assert.Equal("Next", _focus.Focused?.SceneObject.Name);

        Keys(runtime, "Down");
        Assert.Equal("Levels", _focus.Focused?.SceneObject.Name);
        _focus.Press();
        runtime.Frame(0.02f);
        Assert.Equal(LevelManager.LevelListScene, runtime.CurrentSceneName);
    }
}
