using FormationRun.Game.Crowd;
using FormationRun.Game.Shapes;
using FormationRun.Platform.Loop;

namespace FormationRun.Game.Flow;

/// <summary>
/// The program's one way into the game it runs: the managers the host, the bot, the reports and the
/// benchmarks read, each the live one of its runtime or null. Everything else the program does to the
/// game goes through the runtime (frames, pointer, scenes).
/// </summary>
public sealed class GameView(GameRuntime runtime)
{
    public GameRuntime Runtime { get; } = runtime;

    /// <summary>The level's flow controller; a new one for each level loaded.</summary>
    public GameManager? Game => Runtime.Scene.Get<GameManager>();

    public LevelManager? Levels => Runtime.Scene.Get<LevelManager>();

    public PatternManager? Shapes => Runtime.Scene.Get<PatternManager>();

    public BallManager? Crowd => Runtime.Scene.Get<BallManager>();

    /// <summary>The number of the level being played; 0 in a loader scene or with no level.</summary>
    public int LevelNumber => Levels?.CurrentScene ?? 0;

    /// <summary>Balls alive in the crowd, 0 with no crowd.</summary>
    public int BallsLeft => Crowd?.GetCurrentBallNumber() ?? 0;
}
