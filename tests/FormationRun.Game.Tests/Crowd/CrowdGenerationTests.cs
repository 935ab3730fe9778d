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

    private static Platform.Loop.GameRuntime Level(ContentLevels levels)
    {
        var runtime = levels.Launch();
        runtime.SceneLoaded += _ => runtime.FindAll<BallGenerator>().ForEach(g => g.SetBallAmount(Crowd));
        runtime.LoadScene("1");
        return runtime;
    }

    [Fact]
    public void Balls_are_generated_over_a_few_frames_each_on_its_own_formation_point()
    {
        using var levels = new ContentLevels(shippedLevels: true);
        var runtime = Level(levels);
        var generated = 0;
        runtime.Scene.Get<BallManager>()!.OnAllBallsAreGenerated.Add(() => generated++);
        runtime.Frame(1 / 60f);
        var formation = runtime.FindAll<PatternController>().Single(p => p.ShapeId == runtime.Scene.Get<PatternManager>()!.DefaultShapeId);
        int afterFirst = runtime.Scene.Get<BallManager>()!.Balls.Count;
        Assert.InRange(afterFirst, 1, Crowd - 1);
        Assert.Empty(formation.GetBallsThatAreNotAlignedWithThisShape());
        for (int i = 0; i < 10; i++) runtime.Frame(1 / 60f);

        var balls = runtime.Scene.Get<BallManager>()!.Balls.OfType<Ball>().ToList();
        Assert.Equal(Crowd, balls.Count);
        Assert.Equal(1, generated);
        Assert.Empty(formation.GetBallsThatAreNotAlignedWithThisShape());
        // Never on one spot: every ball has a place of its own.
        Assert.Equal(Crowd, balls.Select(b => Round(b.Transform.Position)).Distinct().Count());
    }

    [Fact]
    public void A_game_started_while_the_crowd_is_being_made_counts_the_whole_crowd()
    {
        using var levels = new ContentLevels(shippedLevels: true);
        var runtime = Level(levels);
        runtime.Frame(1 / 60f);
        Assert.True(runtime.Scene.Get<BallManager>()!.Balls.Count < Crowd);

        runtime.Scene.Get<GameManager>()!.StartGame();

        Assert.Equal(Crowd, runtime.Scene.Get<BallManager>()!.Balls.Count);
        Assert.Equal(Crowd, runtime.Scene.Get<BallManager>()!.GetCurrentBallNumber());
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
