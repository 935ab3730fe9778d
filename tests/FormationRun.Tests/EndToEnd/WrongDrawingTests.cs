/*
 * Steps the bot through a level in its wrong drawing mode until the game manager reports an end or
 * 4500 frames have run, then checks that the level ended and was not won.
 */
using FormationRun.Game.Crowd;
using FormationRun.Game.Flow;
using FormationRun.Tests.Harness;

namespace FormationRun.Tests.EndToEnd;

/// <summary>Every shipped level played in the test process by the bot drawing as wrong as it can: the level is lost.</summary>
public sealed class WrongDrawingTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("formationrun-wrong-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    public static TheoryData<int> Levels() => AutoplayTests.Levels();

    [CasesInParallel]
    [Theory]
    [MemberData(nameof(Levels))]
    public void Drawing_a_wrong_shape_at_every_door_loses_the_level(int level)
    {
        using var play = new BotPlay(level, "wrong", _data);
        var runtime = play.Runtime;

        // The pattern also holds for a missing manager, so the loop goes on while the scene has
        // none.
        for (int frame = 0; frame < 90 * 50 && runtime.Scene.Get<GameManager>() is not { IsGameEnded: true }; frame++)
        {
            play.Step(frame);
        }

        var game = runtime.Scene.Get<GameManager>()!;
        // Checked first, so that a play that ran out of frames is not taken for a loss.
        Assert.True(game.IsGameEnded, $"level {level} did not end");
        Assert.False(game.IsGameWon, $"level {level} was won with {runtime.Scene.Get<BallManager>()!.GetCurrentBallNumber()} balls drawn wrong at every door");
    }
}
