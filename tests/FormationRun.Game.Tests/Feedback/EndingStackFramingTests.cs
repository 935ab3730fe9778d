using System.Numerics;
using FormationRun.Game.Crowd;
using FormationRun.Game.Feedback;
using FormationRun.Game.Flow;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Rendering;

namespace FormationRun.Game.Tests.Feedback;

/// <summary>
/// The first shipped level won headless: the ending gathers the crowd into a stack as tall as the crowd is
/// big, and the camera shows all of it, foot to top, below the HUD's title and bar.
/// </summary>
public sealed class EndingStackFramingTests : IDisposable
{
    private const float Step = 1 / 60f;
    private static readonly Vector2 Screen = new(1280, 720);
    // The title and the progress bar take the top 15 % of the window.
    private const float HudTop = 0.85f;

    private readonly ContentLevels _levels = new(shippedLevels: true);

    public void Dispose() => _levels.Dispose();

    [Theory]
    [InlineData(0)]     // the level's own crowd: a low stack the ending's own view shows
    [InlineData(1000)]  // 84 layers, some 46 metres
    public void The_whole_stack_shows_below_the_hud_just_before_it_is_released(int crowd)
    {
        var runtime = _levels.Launch();
        if (crowd > 0)
            runtime.SceneLoaded += _ => { foreach (var generator in runtime.FindAll<BallGenerator>()) generator.SetBallAmount(crowd); };
        runtime.LoadScene("1");
        runtime.Pointer.SetScreenSize(Screen);
        runtime.Frame(Step);
        runtime.Pointer.SetMouse(Screen / 2, true);
        runtime.Frame(Step);
        runtime.Pointer.SetMouse(Screen / 2, false);

        var game = runtime.Scene.Get<GameManager>()!;
        var camera = Camera.Main(runtime)!;
        (float Top, float Foot, int Balls)? lastStanding = null;
        var answers = new RightAnswers();
        for (int frame = 0; frame < 90 * 60 && !game.IsGameEnded; frame++)
        {
            answers.Give(runtime);
            runtime.Frame(Step);
            if (!game.IsGameEndingEventStarted || game.IsGameEnded) continue;
            var balls = runtime.Scene.Get<BallManager>()!.Balls.Where(b => b.Exists()).Select(b => b!.Transform.Position).ToList();
            var top = balls.MaxBy(p => p.Y);
            var foot = balls.MinBy(p => p.Y);
            lastStanding = (camera.WorldToScreenPoint(top, Screen).Y / Screen.Y, camera.WorldToScreenPoint(foot, Screen).Y / Screen.Y, balls.Count);
        }

        Assert.True(game.IsGameEnded && game.IsGameWon, "the level was not won within a minute and a half");
        var (topShare, footShare, count) = lastStanding!.Value;
        if (crowd > 0) Assert.Equal(crowd, count);
        // Screen shares from the bottom: the top under the HUD, the foot above the window's lower edge.
        Assert.InRange(topShare, footShare, HudTop);
        Assert.InRange(footShare, 0f, topShare);
        Assert.Equal(0, runtime.ComponentErrorCount);
    }
}
