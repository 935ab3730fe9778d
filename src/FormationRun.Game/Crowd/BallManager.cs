using System.Buffers;
using System.Runtime.CompilerServices;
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
    [DesignerRange(0, DesignerRanges.Seconds)] public float GoTime;

    /// <summary>Formations walk this list by index, so its order decides which ball takes which point.</summary>
    public List<Ball?> Balls = [];

    private int TotalBallCount;

    /// <summary>The crowd the level started with (fixed when the game starts), for the share of it kept.</summary>
    public int CrowdSize => TotalBallCount;

    [DesignerRange(-DesignerRanges.Distance, DesignerRanges.Distance)] public float SingleBallDepth;

    public Event OnAllBallsAreGenerated { get; } = new();
    public Event OnDeadBallNumberIncreased { get; } = new();
    public Event OnAllBallsAreDead { get; } = new();

    /// <summary>
    /// A ball left the crowd's list (it died, or the list was cleared under it). May be raised twice for one
    /// ball; listeners that count keep their own record. Lets feedback follow the losses without walking the crowd.
    /// </summary>
    public Event<Ball> OnBallUnlisted { get; } = new();

    public int DeadBallNumber { get; set; }

    /// <summary>At most this many balls that left the crowd fall under physics at once; the others take a cheap fall.</summary>
    [DesignerValue, DesignerRange(0, 20_000)] public int MaxBallsUnderPhysics = 300;

    /// <summary>
    /// At most this many balls released at the end of the level fall under physics (when above
    /// <see cref="MaxBallsUnderPhysics"/>): a stack half handed to physics would leave its upper part standing
    /// in the air once the lower part has fallen. The rest stay standing where the ending stacked them.
    /// </summary>
    [DesignerValue, DesignerRange(0, 20_000)] public int MaxReleasedUnderPhysics = 2000;

    /// <summary>Seconds a ball that left the crowd falls before it is removed (dead) or put to rest (released).</summary>
    [DesignerValue, DesignerRange(0, DesignerRanges.Seconds)] public float FallSeconds = 3f;

    /// <summary>The balls that left the crowd and still fall.</summary>
    public BallFalls Falls { get; }

    public BallManager() => Falls = new BallFalls(this);

    private readonly List<Ball> _releasedAtEnding = [];
    private GameManager? _releasedBy;

    /// <summary>Set by the default formation: puts the balls listed from the given index onto its points at once.</summary>
    internal Action<int>? PlaceNewBalls { get; set; }

    private readonly List<BallGenerator> _generating = [];

    internal void GenerationStarted(BallGenerator generator) => _generating.Add(generator);

    internal void GenerationFinished(BallGenerator generator) => _generating.Remove(generator);

    /// <summary>Whether a generator that still ticks is making the crowd at the start, a share a frame.</summary>
    public bool IsGenerating
    {
        get
        {
            foreach (var generator in _generating)
                if (generator.IsActiveAndEnabled && generator.IsGenerating) return true;
            return false;
        }
    }

    protected override void Create()
    {
        Runtime.Scene.Claim(this);
    }

    protected override void Tick(float deltaTime)
    {
        ReleaseWaiting();
        Falls.Step(deltaTime);
    }

    /// <summary>
    /// At most this many dead balls are released (taken from their parent and handed to their fall) a frame;
    /// the others are released in the next frames, in the order they died. A false door at twenty thousand
    /// balls kills sixteen thousand, and releasing them all was 5 ms of its frame. The ending's release of
    /// the whole crowd takes the same share.
    /// </summary>
    [DesignerValue, DesignerRange(1, 20_000)] public int MaxReleasesPerFrame = 4000;

    private readonly Queue<Ball> _releaseWaiting = new();
    private long _releaseFrame = -1;
    private int _releasesThisFrame;

    /// <summary>
    /// Releases <paramref name="ball"/> now if this frame's share allows and none wait before it; otherwise
    /// queues it for a later frame (once: a ball released meanwhile is skipped then).
    /// </summary>
    internal void ReleaseInTurn(Ball ball)
    {
        if (_releaseWaiting.Count == 0 && TakeShare())
        {
            ball.Release();
            return;
        }
        if (ball.ReleasePending) return;
        ball.ReleasePending = true;
        _releaseWaiting.Enqueue(ball);
    }

    /// <summary>Counts one release against this frame's share; false once it is spent.</summary>
    private bool TakeShare()
    {
        if (_releaseFrame != Runtime.FrameCount) (_releaseFrame, _releasesThisFrame) = (Runtime.FrameCount, 0);
        if (_releasesThisFrame >= MaxReleasesPerFrame) return false;
        _releasesThisFrame++;
        return true;
    }

    private void ReleaseWaiting()
    {
        while (_releaseWaiting.Count > 0)
        {
            if (!_releaseWaiting.Peek().ReleasePending) { _releaseWaiting.Dequeue(); continue; }
            if (!TakeShare()) return;
            var ball = _releaseWaiting.Dequeue();
            if (ball.Exists()) ball.Release();
        }
    }

    protected override void BeginPlay()
    {
        var game = Runtime.Scene.Get<GameManager>();
        OnDeadBallNumberIncreased.Add(CheckAllBallsDied);
        // The end request runs ahead of the clearing, so the game ends while the crowd is still listed.
        if (game.Exists()) OnAllBallsAreDead.Add(game.EndGameInvoker);
        OnAllBallsAreDead.Add(ClearBalls);
        if (game.Exists()) game.OnGameStarted.Add(SetTotalBallCount);
    }

    /// <summary>
    /// Releases <paramref name="ball"/> when <paramref name="game"/> completes its ending event. The first
    /// ball of a game subscribes the one handler that releases them all, in the order they asked, so the
    /// game's own handlers keep their place ahead of the crowd's and its event holds one handler, not one per
    /// ball; a ball destroyed meanwhile is skipped, as its own handler would have been.
    /// </summary>
    internal void ReleaseAtEndingCompleted(GameManager game, Ball ball)
    {
        if (!ReferenceEquals(_releasedBy, game))
        {
            _releasedBy = game;
            _releasedAtEnding.Clear();
            game.OnGameEndingEventCompleted.Add(ReleaseAtEnding);
        }
        _releasedAtEnding.Add(ball);
    }

    // The ending releases the whole crowd at once; past the frame's share the rest wait, as a false door's
    // dead do: twenty thousand balls taken from their parent and given bodies in one frame took 13-27 ms.
    // Those waiting stand where the ending stacked them, as the balls past the physics cap do once released.
    private void ReleaseAtEnding()
    {
        foreach (var ball in _releasedAtEnding.ToArray())
            if (ball.Exists()) ReleaseInTurn(ball);
    }

    /// <summary>Room for a crowd of <paramref name="crowd"/> in the list, the ending's and the deaths' releases and the falls.</summary>
    internal void MakeRoomForCrowd(int crowd)
    {
        Balls ??= [];
        Balls.EnsureCapacity(crowd);
        _releasedAtEnding.EnsureCapacity(crowd);
        _releaseWaiting.EnsureCapacity(crowd);
        FirstWrites.Touch(_releasedAtEnding);
        FirstWrites.Touch(_releaseWaiting, crowd);
        Falls.Reserve(crowd);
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
        OnBallUnlisted.Raise(ball);
        if (_killing is not null && _killing.List == Balls)
        {
            _killing.Add(ball);
            return;
        }
        Balls?.Remove(ball);
    }

    public void AllBallsAreGenerated() => OnAllBallsAreGenerated.Raise();

    public void KillAllBalls() => KillBalls(Balls);

    /// <summary>
    /// Kills the listed balls in order. The walk runs over a copy: every death takes the ball out of
    /// <see cref="Balls"/>, and the last one replaces it, which may be the very list being walked.
    /// </summary>
    // Compiled optimized at once: it runs once a false door, over thousands (see PatternController.MatchPattern).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void KillBalls(IReadOnlyList<Ball?>? List)
    {
        if (List is null) return;
        // A walk may kill most of a crowd of thousands: the dead leave the list in one pass at the end of the
        // walk instead of one shift of the list per death. Nothing in the game reads the list while the walk kills.
        bool outermost = _killing is null;
        if (outermost && Balls is not null) _killing = new PendingRemovals(Balls, Math.Min(List.Count, Balls.Count));
        // The copy is a pooled array: a false door copies a crowd of thousands, and a new array of that
        // size each time would be collected in the middle of play.
        int count = List.Count;
        var copy = ArrayPool<Ball?>.Shared.Rent(count);
        try
        {
            for (int i = 0; i < count; i++) copy[i] = List[i];
            for (int i = 0; i < count; i++)
            {
                var ball = copy[i];
                if (ball.Exists()) ball.Die();
            }
        }
        finally
        {
            Array.Clear(copy, 0, count);
            ArrayPool<Ball?>.Shared.Return(copy);
            if (outermost)
            {
                var pending = _killing;
                _killing = null;
                pending?.ApplyIfCurrent(Balls);
            }
        }
    }

    private PendingRemovals? _killing;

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

    public void ClearBalls()
    {
        var left = Balls;
        Balls = [];
        if (left is null) return;
        foreach (var ball in left)
            if (ball is not null) OnBallUnlisted.Raise(ball);
    }

    public int GetCurrentBallNumber() => Math.Max(0, TotalBallCount - DeadBallNumber);

    public void SetTotalBallCount()
    {
        // The start waits for the crowd; one whose generator stopped ticking is finished here, and counts whole.
        foreach (var generator in _generating.ToArray())
            if (generator.Exists()) generator.FinishGeneration();
        TotalBallCount = Balls?.Count ?? 0;
    }
}
