/*
 * Starts each numbered level and lets it run with no gesture at all, expecting a loss with no
 * balls left at the first door. Levels reads the level numbers from the scene files in the test
 * output, so a new level is covered as soon as its file is there.
 */
using FormationRun.Game.Crowd;
using FormationRun.Game.Flow;
using FormationRun.Game.Shapes;
using FormationRun.Game.Tests.Fixtures;

namespace FormationRun.Game.Tests.Flow;

/// <summary>Every shipped level started and never drawn on: the default formation keeps nobody at the first door.</summary>
public sealed class NoDrawingTests : IDisposable
{
    private readonly ContentLevels _levels = new(shippedLevels: true);

    public void Dispose() => _levels.Dispose();

    public static TheoryData<int> Levels()
    {
        var levels = new TheoryData<int>();
        // Names that are not numbers, and numbers below 1 such as the loader's 0, are left out.
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "scenes"), "*.json"))
            if (int.TryParse(Path.GetFileNameWithoutExtension(file), out int level) && level > 0) levels.Add(level);
        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_played_without_drawing_is_lost_at_its_first_door(int level)
    {
        var runtime = _levels.Launch();
        Assert.True(runtime.LoadScene(level.ToString()), runtime.SceneLoadError);
        runtime.Frame(0.02f);
        runtime.Scene.Get<GameManager>()!.StartGameInvoker();
        // 3000 frames of 0.02 seconds make the minute named in the message below.
        for (int frame = 0; frame < 50 * 60 && !runtime.Scene.Get<GameManager>()!.IsGameEnded; frame++) runtime.Frame(0.02f);

        var game = runtime.Scene.Get<GameManager>()!;
        Assert.True(game.IsGameEnded, "the level did not end within a minute");
        Assert.False(game.IsGameWon);
        Assert.Equal(0, runtime.Scene.Get<BallManager>()!.GetCurrentBallNumber());
        // Sorted by Z so that the first door is the nearest one, whatever order FindAll returns.
        var doors = runtime.FindAll<DoorController>().OrderBy(d => d.Transform.Position.Z).ToList();
        Assert.True(doors[0].IsChecked);
        Assert.All(doors.Skip(1), door => Assert.False(door.IsChecked, door.SceneObject.Name + " was reached"));
    }
}
