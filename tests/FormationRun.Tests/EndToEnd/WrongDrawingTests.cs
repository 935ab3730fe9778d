using System.Numerics;
using FormationRun.Commands;
using FormationRun.Game.Crowd;
using FormationRun.Game.Flow;
using FormationRun.Hosting;
using FormationRun.Input;
using FormationRun.Platform.Ui;
using FormationRun.Tests.Harness;

namespace FormationRun.Tests.EndToEnd;

/// <summary>Every shipped level played in the test process by the bot drawing as wrong as it can: the level is lost.</summary>
public sealed class WrongDrawingTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("formationrun-wrong-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    public static TheoryData<int> Levels() => AutoplayTests.Levels();

    [Theory]
    [MemberData(nameof(Levels))]
    public void Drawing_a_wrong_shape_at_every_door_loses_the_level(int level)
    {
        var options = new GameOptions { Headless = true, Level = level, Autoplay = "wrong", ContentDir = GameProcess.ContentPath, DataDir = _data };
        using var session = GameSession.Open(options, TextWriter.Null, TextWriter.Null) ?? throw new InvalidOperationException($"level {level} did not load");
        var runtime = session.Runtime;
        var layout = new UiLayout();
        var windowSize = new Vector2(options.Width, options.Height);
        var pointer = new PointerFeed(session.PointerSourceFor(layout, options)!, recorder: null);
        runtime.Pointer.SetScreenSize(windowSize);

        for (int frame = 0; frame < 90 * 50 && runtime.Scene.Get<GameManager>() is not { IsGameEnded: true }; frame++)
        {
            pointer.Feed(runtime, frame, layout, windowSize);
            runtime.Frame(HeadlessHost.Step);
        }

        var game = runtime.Scene.Get<GameManager>()!;
        Assert.True(game.IsGameEnded, $"level {level} did not end");
        Assert.False(game.IsGameWon, $"level {level} was won with {runtime.Scene.Get<BallManager>()!.GetCurrentBallNumber()} balls drawn wrong at every door");
    }
}
