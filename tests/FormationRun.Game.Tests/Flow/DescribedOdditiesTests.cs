/*
 * Changes one value in a temporary copy of level one, then plays it to see how the game treats
 * that value. PlayLevelOneWith edits the scene file before launch and returns a runtime one frame
 * into the level; the tests then call the game's methods directly instead of using the pointer.
 */
using System.Text.Json.Nodes;
using FormationRun.Game.Crowd;
using FormationRun.Game.Flow;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Platform.Loop;

namespace FormationRun.Game.Tests.Flow;

/// <summary>
/// Values the level description gives an odd meaning to load (with a warning) and do what it says,
/// played in a copy of the shipped level 1.
/// </summary>
public sealed class DescribedOdditiesTests : IDisposable
{
    private readonly ContentLevels _levels = new(shippedLevels: true);

    public void Dispose() => _levels.Dispose();

    private GameRuntime PlayLevelOneWith(string key, JsonNode value)
    {
        string file = Path.Combine(_levels.ContentRoot, "scenes", "1.json");
        var scene = JsonNode.Parse(File.ReadAllText(file))!;
        // The first object's "set" map holds overrides keyed by object path, component and field,
        // such as Managers/GameManager.StatusChangeTime.
        scene["objects"]![0]!["set"]![key] = value;
        File.WriteAllText(file, scene.ToJsonString());
        var runtime = _levels.Launch();
        runtime.LoadScene("1");
        runtime.Frame(0.02f);
        // The odd value must not stop the scene from loading.
        Assert.Null(runtime.SceneLoadError);
        Assert.Equal("1", runtime.CurrentSceneName);
        return runtime;
    }

    [Fact]
    public void A_crowd_of_none_makes_no_ball_and_still_announces_its_generation()
    {
        var runtime = PlayLevelOneWith("Crowd/BallGenerator.BallAmount", 0);
        int announced = 0;
        runtime.Scene.Get<BallManager>()!.OnAllBallsAreGenerated.Add(() => announced++);
        runtime.Run(0.5f, 0.02f);

        Assert.Empty(runtime.Scene.Get<BallManager>()!.Balls);
        var generator = runtime.FindAll<BallGenerator>().Single();
        generator.Generation();
        // The count covers the half second of play as well as the direct call, so exactly one
        // announcement came from both together.
        Assert.Equal(1, announced);
        Assert.Empty(runtime.Scene.Get<BallManager>()!.Balls);
    }

    [Fact]
    public void A_negative_ending_time_never_completes_the_ending()
    {
        var runtime = PlayLevelOneWith("Managers/GameManager.StatusChangeTime", -1);
        var game = runtime.Scene.Get<GameManager>()!;
        game.StartGameInvoker();
        // Lets the start delay pass before the ending is requested.
        runtime.Run(2f, 0.02f);
        game.StartGameEndingEvent();
        runtime.Run(5f, 0.02f);

        Assert.True(game.IsGameEndingEventStarted);
        Assert.False(game.IsGameEndingEventCompleted);
        Assert.False(game.IsGameEnded);
    }
}
