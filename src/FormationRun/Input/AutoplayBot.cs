using System.Numerics;
using FormationRun.Game.Crowd;
using FormationRun.Game.Flow;
using FormationRun.Game.Helpers;
using FormationRun.Game.Shapes;
using FormationRun.Input.Hand;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Services;
using FormationRun.Platform.Ui;

namespace FormationRun.Input;

/// <summary>
/// Plays the game through the real pointer: clicks to start, and after each door's announcement waits a
/// player's reaction time and draws the door's shape (or, when told to play wrong, the wrong shape that costs the most) by hand
/// (<see cref="HandDrawer"/>), at a hand's pace, once a frame; a drawing the recognizer reads otherwise
/// is drawn again while there is time. It plays wrong at the first <c>wrongDoors</c> doors of each level
/// (all of them for <see cref="int.MaxValue"/>), keeping a wrong shape already drawn when that costs more. After a win it presses the next-level button. It only reads the
/// game's state; everything it does goes through the pointer. The same seed draws the same strokes.
/// </summary>
public sealed class AutoplayBot(GameView view, UiLayout layout, IReadOnlyList<GesturePattern> patterns, int wrongDoors, long seed) : IPointerSource
{
    private const int MaxAttemptsPerDoor = 3;

    // The bot's pace is written in frames of a hand seen 60 times a second, the rate of the headless and
    // recorded runs the levels were played at (its reaction, its drawing a point a frame, its pauses);
    // played at another frame rate every wait is the same game time and every stroke is read at as many
    // points as its time takes. The frame's length is what the runtime's clock advanced by lately; the
    // crowd's speed is a distance per physics step of the runtime.
    private const float HandFramesPerSecond = 60f;
    private float _frameSeconds = 1f / 60f;
    private double _lastClock = -1;
    private int _measured;

    private readonly GameRandom _random = new(seed);
    private readonly HandDrawer _hand = new(new GameRandom(seed ^ 0x5EED));
    private double _reactAt = -1;

    private readonly Queue<PointerSample> _plan = new();
    private PointerSample _last;
    private string? _doorDrawnFor;
    private int _attempts;
    private int _wrongDoorsLeft;
    private bool _wrongAtThisDoor;
    private string? _wrongChoice; // chosen once a door, before the crowd moves
    private double _waitUntil;
    private GameManager? _lastGame;
    private double _wonAt = -1;
    private readonly GameRuntime runtime = view.Runtime;

    public PointerSample Read(long frame, Vector2 windowSize)
    {
        double now = runtime.Clock.Seconds;
        // Smoothed: a window's frames vary; the first measured one replaces the guess of a 60 Hz frame.
        if (_lastClock >= 0 && now > _lastClock)
            _frameSeconds = _measured++ == 0 ? (float)(now - _lastClock) : _frameSeconds * 0.9f + (float)(now - _lastClock) * 0.1f;
        _lastClock = now;
        if (_plan.Count > 0) return _last = _plan.Dequeue();
        if (now < _waitUntil) return Idle();

        var game = view.Game;
        if (game is null || game.IsDestroyed) return Idle();
        if (!ReferenceEquals(game, _lastGame))
        {
            _lastGame = game;
            _doorDrawnFor = null;
            _attempts = 0;
            _wrongDoorsLeft = wrongDoors;
            _wonAt = -1;
            _waitUntil = now + HandFrames(20); // let a freshly loaded level settle before acting
            return Idle();
        }

        if (!game.IsGameStarted && !game.IsGameEnded) PlanTap(windowSize / 2f);
        else if (game.IsGameEnded) PlanNextLevel(game, now);
        else PlanDrawing(windowSize, now);
        return _plan.Count > 0 ? _last = _plan.Dequeue() : Idle();
    }

    private PointerSample Idle() => _last with { PrimaryDown = false };

    /// <summary>
    /// Game seconds the bot stays on the win screen before it presses the next-level button (0 by default,
    /// pressing it as soon as it has shown): a player may sit there while the released crowd falls and piles.
    /// </summary>
    public double LingerSeconds { get; set; }

    /// <summary>The game time of <paramref name="frames"/> frames of the hand's pace.</summary>
    private static double HandFrames(int frames) => frames / HandFramesPerSecond;

    /// <summary>Frames at the present frame rate that last as long as <paramref name="frames"/> of the hand's.</summary>
    private int FramesNow(int frames) => Math.Max(1, (int)MathF.Round(frames / HandFramesPerSecond / _frameSeconds));

    private void PlanTap(Vector2 point)
    {
        _plan.Enqueue(new PointerSample(point, false));
        _plan.Enqueue(new PointerSample(point, true));
        _plan.Enqueue(new PointerSample(point, true));
        _plan.Enqueue(new PointerSample(point, false));
    }

    private void PlanNextLevel(GameManager game, double now)
    {
        if (!game.IsGameWon) return;
        if (_wonAt < 0) _wonAt = now;
        if (now < _wonAt + LingerSeconds) return;
        layout.Update(runtime, runtime.Pointer.ScreenSize);
        foreach (var element in layout.Elements)
        {
            if (element.Button is not { CanClick: true, Method: nameof(Game.Ui.UIManager.NextLevel) }) continue;
            if (element.Placement.Opacity < 0.95f) return; // still animating in
            PlanTap(element.Placement.Rect.Center);
            _waitUntil = now + HandFrames(30);
            return;
        }
    }

    private void PlanDrawing(Vector2 windowSize, double now)
    {
        var shapes = view.Shapes;
        string? door = shapes is null || shapes.IsDestroyed || shapes.IsLocked ? null : shapes.CurrentDoorsShapeId;
        var next = NextDoor();
        // An announcement outlives its door until the next one is made; drawing for a door already passed
        // is of no use, so a player waits for the next.
        if (next is { } ahead && !ShapeIds.AreEqual(ahead.Door.ShapeId, door)) door = null;
        if (door is not null && door != _doorDrawnFor)
        {
            _doorDrawnFor = door;
            _attempts = 0;
            _wrongAtThisDoor = _wrongDoorsLeft > 0;
            _wrongChoice = null;
            if (_wrongAtThisDoor && _wrongDoorsLeft != int.MaxValue) _wrongDoorsLeft--;
        }
        string? wanted = door is null ? null : Choose(door);
        if (door is null || wanted is null || shapes!.SelectedShapeId == wanted)
        {
            // Nothing to draw now: the next announcement is met with a fresh reaction time.
            _reactAt = -1;
            if (wanted is not null) _attempts = 0;
            return;
        }
        if (_reactAt < 0)
        {
            _reactAt = now + HandFrames(_random.Range(15, 34)); // a quarter to half a second
            return;
        }
        if (now < _reactAt) return;
        // A player waits for the last lines to fade before drawing again: strokes drawn before the
        // surface clears are read together with them.
        if (shapes.Detector is { } surface && (surface.Strokes.Count > 0 || surface.IsDrawing)) return;
        if (_attempts >= MaxAttemptsPerDoor) return;

        var centre = new Vector2(windowSize.X / 2f, windowSize.Y * 0.6f);
        var drawing = _hand.Draw(Looks.Find(wanted)!.Figure, centre, windowSize.Y * 0.36f);
        // Too late to finish before the door: a shape matched after the door has passed is of no use, so a
        // player lets it go.
        if (next is { } target && target.Seconds < HandFrames(drawing.Sum(s => s.Count) + 10)) return;
        _attempts++;
        EnqueueStrokes(drawing);
        // Look at the result before drawing again.
        _waitUntil = now + _plan.Count * _frameSeconds + HandFrames(_random.Range(12, 22));
    }

    /// <summary>The nearest door ahead of the crowd and the seconds until the crowd reaches it at its present speed, or null when unknown.</summary>
    private (DoorController Door, float Seconds)? NextDoor()
    {
        // Asked every frame: the runtime's lists of a kind, not a walk over every object.
        ObjectSpeedController? crowd = null;
        var movers = runtime.AllOf<ObjectSpeedController>();
        for (int i = 0; i < movers.Count && crowd is null; i++)
            if (movers[i].SceneObject.GetComponent<BallGenerator>() is not null) crowd = movers[i];
        if (crowd is null) return null;
        float z = crowd.Transform.Position.Z;
        DoorController? door = null;
        var doors = runtime.AllOf<DoorController>();
        for (int i = 0; i < doors.Count; i++)
            if (doors[i].Transform.Position.Z > z && (door is null || doors[i].Transform.Position.Z < door.Transform.Position.Z)) door = doors[i];
        if (door is null) return null;
        float speed = MathF.Max(crowd.Speed, 1e-3f) / runtime.PhysicsStepSeconds;
        return (door, (door.Transform.Position.Z - z) / speed);
    }

    // What the stored shape files say of each shape, among them the figure to draw.
    private ShapeLook Looks => ShapeLook.Of(runtime.Assets);

    // Asked every frame while a door is announced: a loop, not a query that allocates.
    private bool KnowsPattern(string id)
    {
        for (int i = 0; i < patterns.Count; i++)
            if (patterns[i].Id == id) return true;
        return false;
    }

    private string? Choose(string door)
    {
        if (!_wrongAtThisDoor) return KnowsPattern(door) && Looks.Find(door) is not null ? door : null;
        return _wrongChoice ??= WorstWrongShape(door);
    }

    /// <summary>
    /// Wrong on purpose, as wrong as the level allows: the shape that leaves the fewest balls alive after
    /// this door and the next one, counting the shape already drawn as held (not drawn again) and every
    /// other as a fresh re-forming of the crowd; ties go to the fewest left at this door.
    /// </summary>
    private string? WorstWrongShape(string door)
    {
        var keeping = FormationKeeping.FromScene(runtime.AllOf<PatternController>(), view.Shapes);
        var crowd = view.Crowd;
        if (crowd is null || crowd.IsDestroyed) return null;
        var standing = crowd.Balls.Where(b => b.Exists()).Select(b => b!.Transform.Position).ToList();
        string? held = view.Shapes?.SelectedShapeId;
        string? after = DoorAfter(door);
        return patterns
            .Where(p => p.Id != door && Looks.Find(p.Id) is not null && keeping.JudgeOf(p.Id) is not null)
            .Select(p =>
            {
                var formed = keeping.JudgeOf(p.Id)!;
                var places = p.Id == held ? standing : FormationKeeping.Places(formed, standing.Count);
                string?[] doors = after is null || after == p.Id ? [door] : [door, after];
                return (p.Id, Both: keeping.KeptThrough(places, doors), Now: keeping.KeptThrough(places, [door]));
            })
            .OrderBy(c => c.Both).ThenBy(c => c.Now).ThenBy(c => c.Id, StringComparer.Ordinal)
            .Select(c => c.Id).FirstOrDefault();
    }

    /// <summary>The shape of the door that follows the nearest door ahead, or null when there is none.</summary>
    private string? DoorAfter(string door)
    {
        var next = NextDoor();
        if (next is null) return null;
        float z = next.Value.Door.Transform.Position.Z;
        return runtime.AllOf<DoorController>().Where(d => d.Transform.Position.Z > z).MinBy(d => d.Transform.Position.Z)?.ShapeId;
    }

    // A point a frame, each stroke read at the present frame rate.
    private void EnqueueStrokes(IReadOnlyList<IReadOnlyList<Vector2>> strokes)
    {
        foreach (var drawn in strokes)
        {
            if (drawn.Count == 0) continue;
            var stroke = AtFrames(drawn, FramesNow(drawn.Count));
            _plan.Enqueue(new PointerSample(stroke[0], false)); // the hand moves to the start before pressing
            foreach (var point in stroke) _plan.Enqueue(new PointerSample(point, true));
            int lift = FramesNow(_random.Range(3, 7));
            for (int i = 0; i < lift; i++) _plan.Enqueue(new PointerSample(stroke[^1], false));
        }
    }

    /// <summary>The stroke's path read at <paramref name="count"/> evenly timed points, in whole pixels; the stroke itself when the count is its own.</summary>
    internal static IReadOnlyList<Vector2> AtFrames(IReadOnlyList<Vector2> stroke, int count)
    {
        if (count == stroke.Count || stroke.Count < 2) return stroke;
        var points = new Vector2[Math.Max(2, count)];
        for (int i = 0; i < points.Length; i++)
        {
            float at = i * (stroke.Count - 1) / (float)(points.Length - 1);
            int k = Math.Min((int)at, stroke.Count - 2);
            var point = Vector2.Lerp(stroke[k], stroke[k + 1], at - k);
            points[i] = new Vector2(MathF.Round(point.X), MathF.Round(point.Y));
        }
        return points;
    }
}
