using System.Runtime.CompilerServices;
using FormationRun.Game.Helpers;
using FormationRun.Platform.Events;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Scenes;

namespace FormationRun.Game.Crowd;

/// <summary>
/// Copies the ball template under a parent and registers every copy with the crowd registry. Its
/// object is the crowd as doors see it.
/// </summary>
// Begins after the formations (order 0), so the default formation is listening when the crowd is generated.
[BeginOrder(100)]
[ExpectsInScene(typeof(BallManager))]
public sealed class BallGenerator : Component, IGeneration
{
    [DesignerValue, DesignerRange(-DesignerRanges.CrowdSize, DesignerRanges.CrowdSize)]
    [UsualRange(1, DesignerRanges.CrowdSize, "no ball is made, and the generation is still announced")]
    private int BallAmount;
    [DesignerValue, ExpectedReference("no ball is generated")] private Prefab? BallTemplate;
    [DesignerValue] private SceneObject? InstantiationParent;
    [DesignerValue] private bool GenerateOnStart;

    public bool IsGenerated { get; set; }

    public Event OnGenerated { get; } = new();

    // A crowd of up to this many is made at once, in the level's first frame.
    private const int MadeAtOnce = 1000;

    // A bigger one is made at most this many copies a frame, so that twenty thousand do not freeze the first
    // frames (forty of them). A share of a thousand was a frame of 10 to 14 ms at twenty thousand under load,
    // with its young collection; half of it, 8 to 10.
    private const int MaxShare = 500;

    // The frame that makes the last copies also announces the crowd, and the default formation then sends every
    // ball to its point (some 4 ms at twenty thousand): the share before it leaves that frame only this many.
    private const int LastShare = 200;

    private int _left;
    private long _startFrame = -1;

    /// <summary>Whether the generation at the start of the level will take more than one frame.</summary>
    public bool GeneratesOverSeveralFrames => GenerateOnStart && BallAmount > MadeAtOnce;

    /// <summary>Whether the generation at the start of the level is still making copies.</summary>
    public bool IsGenerating => _left > 0;

    protected override void Create() => MakeRoom();

    protected override void BeginPlay()
    {
        var balls = Runtime.Scene.Get<BallManager>();
        if (balls is not null) OnGenerated.Add(balls.AllBallsAreGenerated);
        if (!GenerateOnStart) return;
        _left = Math.Max(0, BallAmount);
        balls?.GenerationStarted(this);
        _startFrame = Runtime.FrameCount;
        // Made at the load already, unless the registry was created after this generator.
        MakeRoom();
        GenerateShare();
    }

    /// <summary>
    /// Makes room for the whole crowd at the load: in the runtime's lists, for every ball's move (all may be
    /// sent to a formation in one frame) and for their falls. Grown share by share instead, the lists doubled
    /// megabytes inside the generation's frames, and the first frame's room pushed a collection of the whole heap.
    /// </summary>
    private void MakeRoom()
    {
        if (!GenerateOnStart || BallTemplate is null) return;
        var balls = Runtime.Scene.Get<BallManager>();
        int copies = Math.Max(0, BallAmount);
        int crowd = (balls?.Balls?.Count ?? 0) + copies;
        Runtime.MakeRoomForCopies(BallTemplate, copies, InstantiationParent.Exists() ? InstantiationParent : null);
        Runtime.Tweens.Reserve(crowd);
        balls?.MakeRoomForCrowd(crowd);
    }

    protected override void Tick(float deltaTime)
    {
        // One share a frame: the frame that began the generation has made its share already.
        if (_left > 0 && Runtime.FrameCount != _startFrame) GenerateShare();
    }

    /// <summary>Makes one set of copies and announces it, also when the set is empty.</summary>
    public void Generation()
    {
        for (int i = 0; i < BallAmount; i++) GenerateSingle();
        OnGenerated.Raise();
    }

    /// <summary>Makes at once what the generation at the start has left to make, and announces it.</summary>
    public void FinishGeneration()
    {
        if (_left <= 0) return;
        GenerateShare(whole: true);
    }

    // A few calls a level, each a loop of a thousand copies: compiled optimized at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void GenerateShare(bool whole = false)
    {
        var manager = Runtime.Scene.Get<BallManager>();
        int first = manager?.Balls?.Count ?? 0;
        int count = whole || !GeneratesOverSeveralFrames ? _left
            : _left <= MaxShare && _left > LastShare ? _left - LastShare
            : Math.Min(MaxShare, _left);
        for (int i = 0; i < count; i++) GenerateSingle();
        _left -= count;
        // The copies take their places in the crowd at once; the announcement waits for the last share.
        manager?.PlaceNewBalls?.Invoke(first);
        if (_left > 0) return;
        manager?.GenerationFinished(this);
        OnGenerated.Raise();
    }

    public void SetIsGeneratedTrue() => IsGenerated = true;

    /// <summary>Sets how many copies a generation makes, in place of the level's own number (a crowd-size option, set at the load).</summary>
    public void SetBallAmount(int amount)
    {
        BallAmount = amount;
        MakeRoom();
    }

    private void GenerateSingle()
    {
        // A generator without a template is a level error; it makes no copy rather than failing.
        if (BallTemplate is null) return;
        var parent = InstantiationParent.Exists() ? InstantiationParent : null;
        var copy = Runtime.Instantiate(BallTemplate, parent);
        var ball = copy.GetComponent<Ball>();
        if (!ball.Exists()) return;
        ball.AwaitsFirstPoint = true;
        if (Runtime.Scene.Get<BallManager>() is { } balls) balls.AddToBalls(ball);
    }
}
