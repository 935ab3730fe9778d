using FormationRun.Game.Crowd;
using FormationRun.Game.Flow;

namespace FormationRun.Hosting;

/// <summary>Watches the levels played in a run, for the one-line report of a headless run.</summary>
public sealed class PlayReport
{
    private readonly List<string> _finished = [];
    private GameManager? _counted;

    /// <summary>Levels finished so far, and how many of them were won.</summary>
    public int Finished => _finished.Count;
    public int Won { get; private set; }

    /// <summary>Notes a level that has just ended; true on the frame it is first seen ended.</summary>
    public bool Observe()
    {
        var game = GameManager.Instance;
        if (game is null || game.IsDestroyed || !game.IsGameEnded || ReferenceEquals(game, _counted)) return false;
        _counted = game;
        if (game.IsGameWon) Won++;
        int level = LevelManager.Instance is { IsDestroyed: false } levels ? levels.CurrentScene : 0;
        _finished.Add($"level {level} {(game.IsGameWon ? "won" : "lost")} with {BallsLeft()} balls left");
        return true;
    }

    public string Describe()
    {
        string played = _finished.Count == 0 ? "no level finished" : string.Join(", ", _finished);
        string now = GameManager.Instance is { IsDestroyed: false } game
            ? game.IsGameEnded ? "ended" : game.IsGameStarted ? "running" : "waiting for a click"
            : "no level";
        return $"{played}; now {now}";
    }

    private static int BallsLeft() => BallManager.Instance is { IsDestroyed: false } balls ? balls.GetCurrentBallNumber() : 0;
}
