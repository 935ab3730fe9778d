using System.Numerics;
using System.Runtime.CompilerServices;
using FormationRun.Game.Crowd;
using FormationRun.Game.Flow;
using FormationRun.Game.Helpers;
using FormationRun.Platform.Objects;

namespace FormationRun.Game.Shapes;

/// <summary>
/// A formation: the points one layer of the crowd takes for a shape. It re-forms the crowd when its
/// shape is selected, judges the crowd at a false door of its shape, and, as the default or ending
/// formation, gathers the crowd at load and at the end of the level.
/// </summary>
public sealed class PatternController : Pattern
{
    /// <summary>The points, in the order balls take them; their world positions are read at the moment of use.</summary>
    public List<SceneObject>? Points;

    [DesignerValue] private bool FindPoints;
    [DesignerValue] private bool IsDefaultShape;
    [DesignerValue] private bool IsEndingShape;

    /// <summary>Seconds the balls take to reach their points; 0 leaves it to the crowd's own time.</summary>
    [DesignerValue, DesignerRange(-DesignerRanges.Seconds, DesignerRanges.Seconds)]
    [UsualRange(0, DesignerRanges.Seconds, "a negative time is passed to the balls as it is, and they arrive at once")]
    private float SpecificGoTime;

    protected override void Create() => FindAllPoints();

    protected override void BeginPlay()
    {
        if (IsEndingShape)
        {
            var game = Runtime.Scene.Get<GameManager>();
            if (game.Exists()) game.OnGameEndingEventStarted.Add(MatchPattern);
            return;
        }

        var patterns = Runtime.Scene.Get<PatternManager>();
        if (patterns.Exists())
        {
            patterns.OnShapeChanged.Add(MatchPatternByShapeCheck);
            patterns.OnFalseDoor.Add(KillAllBallsThatAreNotAlignedWithThisShapeByDoorShapeCheck);
        }
        if (!IsDefaultShape) return;

        if (patterns.Exists()) patterns.DefaultShapeId = ShapeId;
        var balls = Runtime.Scene.Get<BallManager>();
        if (balls.Exists())
        {
            balls.OnAllBallsAreGenerated.Add(MatchPattern);
            balls.PlaceNewBalls = PlaceNewBalls;
        }
        MatchPattern();
    }

    private void FindAllPoints()
    {
        if (!FindPoints) return;
        int count = Transform.ChildCount;
        var points = new List<SceneObject>(count);
        for (int i = 0; i < count; i++) points.Add(Transform.GetChild(i).SceneObject);
        Points = points;
    }

    /// <summary>Sends the k-th existing ball to point k mod N, layer k div N behind (or, ending, above) the first.</summary>
    /// <remarks>
    /// A call that would send every ball exactly where the last call of this frame sent it does nothing: the
    /// ending trigger raises the ending once for every ball that enters, often several times a frame, and
    /// each raise re-sending a crowd of thousands is the same placement over again.
    /// </remarks>
    // The walks over the whole crowd run once a shape change, door or generation: counted as calls they would
    // stay unoptimized through their first real crowd, a loop of thousands, so they are compiled optimized at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void MatchPattern()
    {
        var manager = Runtime.Scene.Get<BallManager>();
        int pointCount = Points?.Count ?? 0;
        // Without points there is nowhere to send a ball; the crowd stays as it is.
        if (!manager.Exists() || pointCount == 0) return;
        var placement = PlacementNow(manager);
        if (placement == _lastPlacement) return;
        _lastPlacement = placement;
        Placements++;

        float? duration = SpecificGoTime != 0 ? SpecificGoTime : null;
        ReadPointPlaces();
        int index = 0, layer = 0;
        // The list is read afresh at every step: a ball's move may change the crowd.
        for (int entry = 0; entry < manager.Balls.Count; entry++)
        {
            if (index >= pointCount)
            {
                index = 0;
                layer++;
            }
            var ball = manager.Balls[entry];
            if (!ball.Exists()) continue;

            var place = _pointsNow[index++];
            if (place is not { } point) continue;
            var target = point + LayerShift(layer, manager.SingleBallDepth);
            ball.PlaceFirst(target);
            ball.GoToPosition(target, duration);
        }
    }

    // Where each point stands now, null for a missing one: read once a walk, not once a ball. Sending balls
    // moves no point, and at twenty thousand balls the reads were a third of the walk.
    private Vector3?[] _pointsNow = [];

    private void ReadPointPlaces()
    {
        int count = Points?.Count ?? 0;
        if (_pointsNow.Length < count) _pointsNow = new Vector3?[count];
        for (int i = 0; i < count; i++)
            _pointsNow[i] = Points![i] is { } point && point.Exists() ? point.Transform.Position : null;
    }

    /// <summary>How many times this formation has sent the crowd to its points; for tests.</summary>
    internal int Placements { get; private set; }

    private Placement? _lastPlacement;

    // What decides where each ball is sent, and the moment: equal values give the same moves.
    private readonly record struct Placement(long Frame, long Ticks, long Step, List<Ball?>? List, int Existing, float Depth, Vector3 PointSum);

[MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Placement PlacementNow(BallManager manager)
    {
        int existing = 0;
        if (manager.Balls is { } list)
            for (int i = 0; i < list.Count; i++)
                if (list[i].Exists()) existing++;
        var sum = Vector3.Zero;
        foreach (var point in Points!)
            sum += point.Exists() ? point.Transform.Position : new Vector3(float.NaN);
        return new Placement(Runtime.FrameCount, Runtime.Clock.Ticks, Runtime.PhysicsStepCount, manager.Balls, existing, manager.SingleBallDepth, sum);
    }

    /// <summary>Puts new copies, from <paramref name="first"/> in the crowd's list on, straight onto the points they will take.</summary>
[MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PlaceNewBalls(int first)
    {
        var manager = Runtime.Scene.Get<BallManager>();
        int pointCount = Points?.Count ?? 0;
        if (!manager.Exists() || manager.Balls is not { } list || pointCount == 0) return;
        ReadPointPlaces();
        for (int entry = Math.Max(0, first); entry < list.Count; entry++)
        {
            var ball = list[entry];
            if (!ball.Exists() || _pointsNow[entry % pointCount] is not { } point) continue;
            ball.PlaceFirst(point + LayerShift(entry / pointCount, manager.SingleBallDepth));
        }
    }

    public void MatchPatternByShapeCheck()
    {
        if (IsThisShapeSameAsSelectedShape()) MatchPattern();
    }

    /// <summary>The balls that sit, across the track, over none of the points, in crowd order.</summary>
[MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public List<Ball> GetBallsThatAreNotAlignedWithThisShape()
    {
        var manager = Runtime.Scene.Get<BallManager>();
        if (!manager.Exists()) return [];
        // Sized for the whole crowd: a false door may judge nearly all of thousands off their points.
        var notAligned = new List<Ball>(manager.Balls.Count);

        var patterns = Runtime.Scene.Get<PatternManager>();
        float offset = patterns.Exists() ? patterns.PatternCheckOffset : 0f;
        // Every ball is held against every point: the points' places are read once, not once a ball.
        _pointPlaces.Clear();
        foreach (var point in Points ?? [])
            if (point.Exists()) _pointPlaces.Add(point.Transform.Position);
        FormationGeometry.SortByX(_pointPlaces);
        foreach (var ball in manager.Balls)
            if (ball.Exists() && !FormationGeometry.IsOverAnyPoint(_pointPlaces, ball.Transform.Position, offset)) notAligned.Add(ball);
        return notAligned;
    }

    private readonly List<Vector3> _pointPlaces = [];

    private Vector3 LayerShift(int layer, float depth) => FormationGeometry.LayerShift(layer, depth, upward: IsEndingShape);

    /// <summary>What <see cref="FormationKeeping"/> needs of this formation; the flags are not designer-visible otherwise.</summary>
    internal bool IsDefault => IsDefaultShape && !IsEndingShape;
    internal bool IsEnding => IsEndingShape;

    private bool IsThisShapeSameAsSelectedShape()
    {
        var patterns = Runtime.Scene.Get<PatternManager>();
        return patterns.Exists() && ShapeIds.AreEqual(patterns.SelectedShapeId, ShapeId);
    }

    private void KillAllBallsThatAreNotAlignedWithThisShapeByDoorShapeCheck()
    {
        var patterns = Runtime.Scene.Get<PatternManager>();
        if (patterns.Exists() && ShapeIds.AreEqual(patterns.CurrentDoorsShapeId, ShapeId))
            KillAllBallsThatAreNotAlignedWithThisShape();
    }

    private void KillAllBallsThatAreNotAlignedWithThisShape()
    {
        var manager = Runtime.Scene.Get<BallManager>();
        if (manager.Exists()) manager.KillBalls(GetBallsThatAreNotAlignedWithThisShape());
    }
}
