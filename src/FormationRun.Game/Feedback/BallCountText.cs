using FormationRun.Game.Crowd;
using FormationRun.Game.Flow;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Ui;

namespace FormationRun.Game.Feedback;

/// <summary>Keeps the live size of the crowd on screen during play: the balls listed before the start, those alive after.</summary>
public sealed class BallCountText : Component
{
    [ExpectedReference("the live ball count is not shown")] public UiText? Text;

    private int _shown = -1;

    protected override void Tick(float deltaTime)
    {
        var balls = Runtime.Scene.Get<BallManager>();
        if (!Text.Exists() || !balls.Exists()) return;
        var game = Runtime.Scene.Get<GameManager>();
        bool started = game.Exists() && (game.IsGameStarted || game.IsGameEnded);
        int count = started ? balls.GetCurrentBallNumber() : balls.Balls?.Count ?? 0;
        if (count == _shown) return;
        _shown = count;
        Text.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
