using FormationRun.Game.Flow;
using FormationRun.Platform.Events;
using FormationRun.Platform.Objects;

namespace FormationRun.Game.Crowd;

/// <summary>
/// The registry of the crowd: the balls in registration order, the death count and the crowd size
/// fixed at the start. The death that brings the count to the crowd size hands the end to the game flow.
/// </summary>
[ExpectsInScene(typeof(GameManager))]
public sealed class BallManager : Component
{
    public static BallManager? Instance { get; private set; }

    [DesignerRange(0, DesignerRanges.Seconds)] public float GoTime;

    /// <summary>Formations walk this list by index, so its order decides which ball takes which point.</summary>
    public List<Ball?> Balls = [];

    private int TotalBallCount;

    [DesignerRange(-DesignerRanges.Distance, DesignerRanges.Distance)] public float SingleBallDepth;

    public Event OnAllBallsAreGenerated { get; } = new();
    public Event OnDeadBallNumberIncreased { get; } = new();
    public Event OnAllBallsAreDead { get; } = new();

    public int DeadBallNumber { get; set; }

    protected override void Create()
    {
        if (!Instance.Exists()) Instance = this;
    }

    protected override void BeginPlay()
    {
        var game = GameManager.Instance;
        OnDeadBallNumberIncreased.Add(CheckAllBallsDied);
        // The end request runs ahead of the clearing, so the game ends while the crowd is still listed.
        if (game.Exists()) OnAllBallsAreDead.Add(game.EndGameInvoker);
        OnAllBallsAreDead.Add(ClearBalls);
        if (game.Exists()) game.OnGameStarted.Add(SetTotalBallCount);
    }

    public void AddToBalls(Ball? ball)
    {
        if (!ball.Exists()) return;
        // A level may set the list to nothing.
        Balls ??= [];
        Balls.Add(ball);
    }

    public void RemoveFromBalls(Ball? ball)
    {
        if (ball is null) return;
        Balls?.Remove(ball);
    }

    public void AllBallsAreGenerated() => OnAllBallsAreGenerated.Raise();

    public void KillAllBalls() => KillBalls(Balls);

    /// <summary>
    /// Kills the listed balls in order. The walk runs over a copy: every death takes the ball out of
    /// <see cref="Balls"/>, and the last one replaces it, which may be the very list being walked.
    /// </summary>
    public void KillBalls(IReadOnlyList<Ball?>? List)
    {
        if (List is null) return;
        foreach (var ball in List.ToArray())
        {
            if (ball.Exists()) ball.Die();
        }
    }

    public void IncreaseDeadBallNumber()
    {
        DeadBallNumber++;
        OnDeadBallNumberIncreased.Raise();
    }

    public void ResetDeadBallNumber() => DeadBallNumber = 0;

    /// <summary>Not latched: every death at or past the crowd size announces it again.</summary>
    public void CheckAllBallsDied()
    {
        if (DeadBallNumber < TotalBallCount) return;
        OnAllBallsAreDead.Raise();
    }

    public void ClearBalls() => Balls = [];

    public int GetCurrentBallNumber() => Math.Max(0, TotalBallCount - DeadBallNumber);

    public void SetTotalBallCount() => TotalBallCount = Balls?.Count ?? 0;
}
