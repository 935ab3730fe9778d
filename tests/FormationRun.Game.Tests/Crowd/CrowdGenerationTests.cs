using System.Numerics;
using FormationRun.Game.Crowd;
using FormationRun.Game.Flow;
using FormationRun.Game.Shapes;
using FormationRun.Game.Tests.Fixtures;

namespace FormationRun.Game.Tests.Crowd;

/// <summary>A big crowd on the first shipped level: made over a few frames, each ball born on its own point.</summary>
public sealed class CrowdGenerationTests
{
    private const int Crowd = 2500;

    private static Platform.Loop.GameRuntime Level(ContentLevels levels, int crowd = Crowd)
    {
        var runtime = levels.Launch();
        runtime.SceneLoaded += _ => runtime.FindAll<BallGenerator>().ForEach(g => g.SetBallAmount(crowd));
        runtime.LoadScene("1");
        return runtime;
    }

    [Fact]
    public void Balls_are_generated_over_a_few_frames_each_on_its_own_formation_point()
    {
        using var levels = new ContentLevels(shippedLevels: true);
        var runtime = Level(levels);
        var generated = 0;
        var manager = runtime.Scene.Get<BallManager>()!;
        int madeBefore = 0, madeWhenAnnounced = -1;
        manager.OnAllBallsAreGenerated.Add(() =>
        {
            generated++;
            madeWhenAnnounced = manager.Balls.Count - madeBefore;
        });
        runtime.Frame(1 / 60f);
        var formation = runtime.FindAll<PatternController>().Single(p => p.ShapeId == runtime.Scene.Get<PatternManager>()!.DefaultShapeId);
        int afterFirst = runtime.Scene.Get<BallManager>()!.Balls.Count;
        Assert.InRange(afterFirst, 1, Crowd - 1);
        Assert.Empty(formation.GetBallsThatAreNotAlignedWithThisShape());
        for (int i = 0; i < 10; i++)
        {
            madeBefore = manager.Balls.Count;
            runtime.Frame(1 / 60f);
        }

        var balls = runtime.Scene.Get<BallManager>()!.Balls.OfType<Ball>().ToList();
        Assert.Equal(Crowd, balls.Count);
        Assert.Equal(1, generated);
        // The announcement sends the whole crowd to its formation: its frame makes only a few of the balls.
        Assert.InRange(madeWhenAnnounced, 1, Crowd / 10);
        Assert.Empty(formation.GetBallsThatAreNotAlignedWithThisShape());
        // Never on one spot: every ball has a place of its own.
        Assert.Equal(Crowd, balls.Select(b => Round(b.Transform.Position)).Distinct().Count());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.02f)]
    public void A_press_while_the_crowd_is_being_made_starts_the_game_once_it_is_whole_a_share_a_frame(float startDelay)
    {
        // Big enough that the delay ends with more than a share still to make.
        const int crowd = 6000;
        using var levels = new ContentLevels(shippedLevels: true);
        var runtime = Level(levels, crowd);
        var balls = runtime.Scene.Get<BallManager>()!;
        var game = runtime.Scene.Get<GameManager>()!;
        game.StartTime = startDelay;
        runtime.Frame(1 / 60f);
        int made = balls.Balls.Count;
        Assert.True(made < crowd);

        for (int frame = 0; frame < 20 && !game.IsGameStarted; frame++)
        {
            if (frame == 0) game.StartGameInvoker();
            runtime.Frame(1 / 60f);
            // Finished at the press, the rest of the crowd would be one frame's work.
            Assert.InRange(balls.Balls.Count - made, 0, 1000);
            made = balls.Balls.Count;
            if (game.IsGameStarted) Assert.Equal(crowd, made);
        }

        Assert.True(game.IsGameStarted);
        Assert.Equal(crowd, balls.GetCurrentBallNumber());
    }

    [Fact]
    public void A_crowd_whose_generator_stopped_is_finished_and_counted_whole_at_the_start()
    {
        using var levels = new ContentLevels(shippedLevels: true);
        var runtime = Level(levels);
        runtime.Frame(1 / 60f);
        var balls = runtime.Scene.Get<BallManager>()!;
        Assert.True(balls.Balls.Count < Crowd);
        runtime.FindAll<BallGenerator>().ForEach(g => g.Enabled = false);

        runtime.Scene.Get<GameManager>()!.StartGame();

        Assert.True(runtime.Scene.Get<GameManager>()!.IsGameStarted);
        Assert.Equal(Crowd, balls.Balls.Count);
        Assert.Equal(Crowd, balls.GetCurrentBallNumber());
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
