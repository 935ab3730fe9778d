using FormationRun.Game.Flow;

namespace FormationRun.Hosting;

/// <summary>Watches the levels played in a run, for the one-line report of a headless run.</summary>
public sealed class PlayReport(GameView view)
{
    private readonly List<string> _finished = [];
    private GameManager? _counted;

    /// <summary>Levels finished so far, and how many of them were won.</summary>
    public int Finished => _finished.Count;
    public int Won { get; private set; }

    /// <summary>Notes a level that has just ended; true on the frame it is first seen ended.</summary>
    public bool Observe()
    {
        var game = view.Game;
        if (game is null || !game.IsGameEnded || ReferenceEquals(game, _counted)) return false;
        _counted = game;
        if (game.IsGameWon) Won++;
        int level = view.LevelNumber;
        _finished.Add($"level {level} {(game.IsGameWon ? "won" : "lost")} with {view.BallsLeft} balls left");
        return true;
    }

    public string Describe()
    {
        string played = _finished.Count == 0 ? "no level finished" : string.Join(", ", _finished);
        string now = view.Game is { } game
            ? game.IsGameEnded ? "ended" : game.IsGameStarted ? "running" : "waiting for a click"
            : "no level";
        return $"{played}; now {now}";
    }
}
