using System.Numerics;
using FormationRun.Game.Flow;
using FormationRun.Game.Shapes;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Ui;

namespace FormationRun.Input;

/// <summary>
/// Plays the game through the real pointer: clicks to start, draws the shape of each announced door
/// (or, when told to play wrong, another shape) from the stored patterns, and after a win presses the
/// next-level button. It only reads the game's state; everything it does goes through the pointer.
/// </summary>
public sealed class AutoplayBot(GameRuntime runtime, UiLayout layout, IReadOnlyList<GesturePattern> patterns, bool playWrong) : IPointerSource
{
    private const int FramesPerStroke = 14;
    private const int FramesBetweenStrokes = 3;
    private const float DrawingSize = 260f;
    private const int MaxAttemptsPerDoor = 3;

    private readonly Queue<PointerSample> _plan = new();
    private PointerSample _last;
    private string? _doorDrawnFor;
    private int _attempts;
    private long _waitUntil;
    private GameManager? _lastGame;

    public PointerSample Read(long frame, Vector2 windowSize)
    {
        if (_plan.Count > 0) return _last = _plan.Dequeue();
        if (frame < _waitUntil) return Idle();

        var game = GameManager.Instance;
        if (game is null || game.IsDestroyed) return Idle();
        if (!ReferenceEquals(game, _lastGame))
        {
            _lastGame = game;
            _doorDrawnFor = null;
            _attempts = 0;
            _waitUntil = frame + 20; // let a freshly loaded level settle before acting
            return Idle();
        }

        if (!game.IsGameStarted && !game.IsGameEnded) PlanTap(windowSize / 2f);
        else if (game.IsGameEnded) PlanNextLevel(game, frame);
        else PlanDrawing(windowSize, frame);
        return _plan.Count > 0 ? _last = _plan.Dequeue() : Idle();
    }

    private PointerSample Idle() => _last with { PrimaryDown = false };

    private void PlanTap(Vector2 point)
    {
        _plan.Enqueue(new PointerSample(point, false));
        _plan.Enqueue(new PointerSample(point, true));
        _plan.Enqueue(new PointerSample(point, true));
        _plan.Enqueue(new PointerSample(point, false));
    }

    private void PlanNextLevel(GameManager game, long frame)
    {
        if (!game.IsGameWon) return;
        layout.Update(runtime, runtime.Pointer.ScreenSize);
        foreach (var element in layout.Elements)
        {
            if (element.Button is not { CanClick: true, Method: nameof(Game.Ui.UIManager.NextLevel) }) continue;
            if (element.Placement.Opacity < 0.95f) return; // still animating in
            PlanTap(element.Placement.Rect.Center);
            _waitUntil = frame + 30;
            return;
        }
    }

    private void PlanDrawing(Vector2 windowSize, long frame)
    {
        var shapes = PatternManager.Instance;
        if (shapes is null || shapes.IsDestroyed || shapes.IsLocked || shapes.CurrentDoorsShapeId is not { } door) return;
        string? wanted = Choose(door);
        if (wanted is null) return;
        if (shapes.SelectedShapeId == wanted) return;
        if (_doorDrawnFor == door && _attempts >= MaxAttemptsPerDoor) return;
        if (_doorDrawnFor != door) _attempts = 0;
        _doorDrawnFor = door;
        _attempts++;

        var pattern = patterns.First(p => p.Id == wanted);
        EnqueueStrokes(pattern.Strokes, windowSize);
        _waitUntil = frame + _plan.Count + 20;
    }

    private string? Choose(string door)
    {
        if (!playWrong) return patterns.Any(p => p.Id == door) ? door : null;
        // Wrong on purpose: the shape whose formation shares the fewest points with the door's, so the
        // door's judgement leaves as few balls as the level allows.
        return patterns.Where(p => p.Id != door).OrderBy(p => SharedPoints(p.Id, door)).FirstOrDefault()?.Id;
    }

    private int SharedPoints(string shape, string door)
    {
        var formations = runtime.FindAll<PatternController>();
        var mine = formations.FirstOrDefault(f => f.ShapeId == shape)?.Points;
        var theirs = formations.FirstOrDefault(f => f.ShapeId == door)?.Points;
        if (mine is null || theirs is null) return int.MaxValue;
        float offset = PatternManager.Instance?.PatternCheckOffset ?? 0f;
        return theirs.Count(point => mine.Any(other =>
            MathF.Abs(other.Transform.Position.X - point.Transform.Position.X) <= offset
            && MathF.Abs(other.Transform.Position.Y - point.Transform.Position.Y) <= offset));
    }

    private void EnqueueStrokes(IReadOnlyList<IReadOnlyList<Vector2>> strokes, Vector2 windowSize)
    {
        var all = strokes.SelectMany(s => s).ToArray();
        if (all.Length == 0) return;
        var min = all.Aggregate(Vector2.Min);
        var max = all.Aggregate(Vector2.Max);
        float extent = MathF.Max(MathF.Max(max.X - min.X, max.Y - min.Y), 1e-3f);
        var middle = (min + max) / 2f;
        // The drawing sits in the middle of the lower half of the window, where the crowd is.
        var centre = new Vector2(windowSize.X / 2f, windowSize.Y * 0.4f);

        foreach (var stroke in strokes)
        {
            if (stroke.Count == 0) continue;
            for (int step = 0; step <= FramesPerStroke; step++)
            {
                int index = (int)MathF.Round(step / (float)FramesPerStroke * (stroke.Count - 1));
                // Patterns and the pointer share y upward; the window reports y downward.
                var upward = centre + (stroke[index] - middle) / extent * DrawingSize;
                _plan.Enqueue(new PointerSample(new Vector2(upward.X, windowSize.Y - upward.Y), true));
            }
            var end = _plan.Last().Mouse;
            for (int i = 0; i < FramesBetweenStrokes; i++) _plan.Enqueue(new PointerSample(end, false));
        }
    }
}
