/*
 * Lets the bot win a level, then runs fifteen more seconds of frames without its pointer to see
 * that the ended game stays as it is. The local Play function drives both phases on one frame
 * count. Between them the test subscribes to the ending event and works out how high the stack may
 * stand; afterwards it checks the balls, their number and the analytics in the data directory.
 */
using System.Numerics;
using FormationRun.Game.Crowd;
using FormationRun.Game.Flow;
using FormationRun.Game.Shapes;
using FormationRun.Hosting;
using FormationRun.Platform.Physics;
using FormationRun.Tests.Harness;

namespace FormationRun.Tests.EndToEnd;

/// <summary>A level won by the bot in the test process, then the player waiting on the win screen.</summary>
public sealed class LevelEndTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("formationrun-end-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [CasesInParallel]
    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    public void A_won_level_ends_once_and_its_stack_stands_shown_while_the_player_waits_on_the_win_screen(int level)
    {
        using var play = new BotPlay(level, "right", _data);
        var session = play.Session;
        var runtime = play.Runtime;

        int frame = 0;
        // Runs frames until the condition holds or the time is used up. The condition is tested
        // before each frame, so one that is already true runs none.
        void Play(Func<bool> until, float seconds)
        {
            for (int end = frame + (int)(seconds / HeadlessHost.Step); frame < end && !until(); frame++)
            {
                // The player waits: after the start, the bot's hand is only needed to draw.
                if (session.Game.Game is not { IsGameEnded: true }) play.Feed(frame);
                runtime.Frame(HeadlessHost.Step);
            }
        }
        Play(() => session.Game.Game is { IsGameEnded: true }, 120f);
        var game = session.Game.Game!;
        Assert.True(game.IsGameWon, $"level {level} was not won");
        int endings = 0;
        // Added after the level has ended, so it counts only repeated endings and must stay at 0.
        game.OnGameEnded.Add(() => endings++);
        var balls = session.Game.Crowd!;
        var ending = runtime.FindAll<PatternController>().Single(f => f.ShapeId == "Ending");
        // Integer division gives the full layers above the first: with 100 balls on 30 points, 99
        // / 30 = 3, so the top is the highest point plus three ball depths.
        float top = ending.Points!.Max(p => p.Transform.Position.Y) + (balls.Balls.Count - 1) / ending.Points!.Count * balls.SingleBallDepth;

        Play(() => false, 10f);
        Assert.All(balls.Balls, ball =>
        {
            Assert.True(ball!.SceneObject.ActiveInHierarchy && ball.Transform.LocalScale == Vector3.One, "a counted ball is hidden or shrunk");
            Assert.True(ball.Transform.Position.Y <= top + 0.05f, $"a ball stands at {ball.Transform.Position.Y:0.00}, above the stack's top at {top:0.00}");
            // A shipped crowd is handed to physics whole, so no part of the stack is left standing in the air.
            Assert.False(ball.GetComponent<RigidBody>()!.IsGhost, "a released ball stands still outside physics");
        });
        Play(() => false, 5f);

        Assert.Equal(0, endings);
        Assert.Equal(level == 12 ? 1000 : 100, balls.GetCurrentBallNumber());
        var progressions = File.ReadAllLines(Path.Combine(_data, "analytics.jsonl")).Where(line => line.Contains("\"progression\"")).ToList();
        // Single fails on two matches as well as on none, so a win recorded twice is caught.
        Assert.Single(progressions, line => line.Contains($"\"L{level}Win\""));
        Assert.DoesNotContain(progressions, line => line.Contains("Fail"));
    }
}
