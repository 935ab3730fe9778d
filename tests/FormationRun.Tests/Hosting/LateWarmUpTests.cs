using System.Numerics;
using FormationRun.Commands;
using FormationRun.Game.Crowd;
using FormationRun.Game.Flow;
using FormationRun.Hosting;
using FormationRun.Input;
using FormationRun.Platform.Ui;
using FormationRun.Tests.Harness;

namespace FormationRun.Tests.Hosting;

/// <summary>
/// A window run warms the level's code up in a throwaway runtime while it already plays: the throwaway must
/// share nothing with the game that changes how it plays.
/// </summary>
public sealed class LateWarmUpTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("formationrun-warmup-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void A_warm_up_beside_play_leaves_the_game_as_one_before_the_load_does()
    {
        var before = Play(warmUpLater: false, "before");
        var beside = Play(warmUpLater: true, "beside");
        Assert.Equal(before, beside);
    }

    // Wrong shapes at every door, so balls die and shapes change while the warm-up does the same on its own.
    private (int Balls, Vector3 Lead, bool Ended) Play(bool warmUpLater, string folder)
    {
        var options = new GameOptions { Headless = true, Level = 1, Autoplay = "wrong", ContentDir = GameProcess.ContentPath, DataDir = Path.Combine(_data, folder) };
        using var session = GameSession.Open(options, TextWriter.Null, TextWriter.Null, forWindow: warmUpLater) ?? throw new InvalidOperationException("level 1 did not load");
        var warmUp = session.WarmUpInBackground();
        var runtime = session.Runtime;
        var layout = new UiLayout();
        var screen = new Vector2(options.Width, options.Height);
        var pointer = new PointerFeed(session.PointerSourceFor(layout, options)!, recorder: null);
        runtime.Pointer.SetScreenSize(screen);
        for (int frame = 0; frame < 20 * 60; frame++)
        {
            pointer.Feed(runtime, frame, layout, screen);
            runtime.Frame(HeadlessHost.Step);
        }
        Assert.True(warmUp.Wait(TimeSpan.FromSeconds(60)), "the warm-up did not end");
        var game = runtime.Scene.Get<GameManager>()!;
        return (runtime.Scene.Get<BallManager>()!.Balls.Count, game.MainCharacter!.Transform.Position, game.IsGameEnded);
    }
}
