using System.Numerics;
using FormationRun.Platform.Events;
using FormationRun.Platform.Input;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Rendering;

namespace FormationRun.Platform.Gestures;

/// <summary>
/// Where the player draws: collects strokes of the pointer's first touch that begin inside its part of the
/// window, keeps them for the host to draw until <see cref="Clear"/>, and has each finished drawing matched
/// once, whole.
/// </summary>
/// <remarks>
/// A drawing is one stroke or several: after a stroke ends the surface waits <see cref="NextStrokeWait"/>
/// for the next, and a stroke begun in that time joins the drawing. Then the drawing is matched by
/// <see cref="Matcher"/> and reported once: <see cref="ResultFound"/> carries the match, or the empty
/// result when its score is below <see cref="AcceptanceThreshold"/>. A drawing that already makes a shape
/// and has come back to its start is reported at once (<see cref="ReportRecognizedAtOnce"/>). A reported drawing
/// is never matched again: the next stroke begins a new drawing and the reported lines give way to it.
/// <para>Per stroke, all on the main loop during this component's frame step: <see cref="StrokeStarted"/>
/// before its first point is recorded, then, once the surface knows whether the drawing goes on, the
/// drawing's <see cref="ResultFound"/> if it is now judged, and <see cref="StrokeDone"/>. So a stroke
/// followed in time by another raises its <see cref="StrokeDone"/>, without a result, just before the
/// next <see cref="StrokeStarted"/>.</para>
/// <para>A tap (<see cref="TapShare"/>) is dropped and raises only <see cref="StrokeDone"/> (or, between
/// the strokes of a drawing, nothing of its own). A drawing still too short to be a shape
/// (<see cref="ShortestDrawingShare"/>) raises no result and stays open for more strokes. A cancelled touch
/// drops its stroke; listeners that pair start and done stay in step. <see cref="Clear"/> removes only
/// what has been reported: a drawing under way, even a stroke still being drawn, is kept and judged when
/// it ends. Points are screen pixels from the bottom-left corner, y upward; every position the pointer
/// went through between frames is taken, so a fast stroke keeps its shape at any frame rate.</para>
/// </remarks>
public sealed class DrawingSurface : Component, IRenderListed
{
    /// <summary>Lower-left corner of the drawing area as a fraction of the window (y upward).</summary>
    public Vector2 ScreenRectMin = Vector2.Zero;

    /// <summary>Upper-right corner of the drawing area as a fraction of the window (y upward).</summary>
    public Vector2 ScreenRectMax = Vector2.One;

    public ColorRgba LineColor = ColorRgba.White;

    /// <summary>Width of the drawn lines in pixels.</summary>
    [DesignerRange(0, 1000)] public float LineWidth = 8f;

    /// <summary>Colour of the edge along both sides of the lines, which fades with the line's own alpha.</summary>
    public ColorRgba EdgeColor = new(0, 0, 0, 0);

    /// <summary>Width of the edge on each side of the lines in pixels; 0 draws none.</summary>
    [DesignerRange(0, 100)] public float EdgeWidth;

    /// <summary>Lowest score, 0 to 1, that counts as a match.</summary>
    public float AcceptanceThreshold = 0.8f;

    /// <summary>Most points kept per stroke; later points of a long stroke are dropped.</summary>
    [DesignerRange(2, 100_000)] public int MaxPoints = 1024;

    /// <summary>
    /// A stroke whose points all lie within this share of the drawing area's diagonal is a tap (a click
    /// to start, a press that slipped), not a drawing: it is dropped and matched with nothing.
    /// </summary>
    public float TapShare = 0.02f;

    /// <summary>Strokes since the last clear whose lengths add up to less than this share of the diagonal are too short to be a shape, and are not matched yet.</summary>
    public float ShortestDrawingShare = 0.05f;

    /// <summary>A point closer than this many pixels to the last one adds nothing but jitter, so it is skipped.</summary>
    [DesignerRange(0, 1000)] public float MinPointSpacing = 2f;

    /// <summary>Seconds the surface waits after a stroke for the next stroke of the same drawing before it judges the drawing.</summary>
    [DesignerRange(0, 5)] public float NextStrokeWait = 0.33f;

    /// <summary>
    /// Seconds the surface waits instead when the drawing so far makes no shape and has not come back to its
    /// start: people pause longer between the sides of a polygon drawn a side at a time than a finished
    /// drawing needs to wait, and reported at the short wait such a drawing was refused stroke by stroke.
    /// </summary>
    [DesignerRange(0, 5)] public float UnfinishedDrawingWait = 0.8f;

    /// <summary>
    /// Whether a drawing that makes a shape and has come back to its start when a stroke ends is reported
    /// then, without the wait: a closed figure is finished, while the open part of a drawing in several
    /// strokes (some lines of a star) can look like a shape and must wait for the rest.
    /// </summary>
    public bool ReportRecognizedAtOnce = true;

    /// <summary>A drawing whose last point is within this share of its drawn length from its first point has come back to its start.</summary>
    [DesignerRange(0, 1)] public float ClosedShare = 0.1f;

    private readonly List<List<Vector2>> _strokes = [];
    private List<Vector2>? _current;
    private int _touchId;
    // The touch that is no stroke (the press that starts the level): it draws nothing until it lifts.
    private int? _ignoredTouch;
    // The strokes shown belong to a drawing already reported; the next stroke begins afresh.
    private bool _reported;
    // Clear was asked for while a drawing was under way: it goes once that drawing is reported.
    private bool _clearWhenReported;
    // A stroke has ended and the drawing waits for the next one until this time (game seconds).
    private double? _judgeAt;
    // The matcher's best for the drawing under way, accepted or not: the archive keeps its score either way.
    private GestureResult _pending = GestureResult.Empty;
    // When the last stroke ended (game seconds), and the strokes begun after a pause longer than the short
    // wait: a drawing read as nothing may be a refused try followed by a fresh one, tried from each of them.
    private double _lastStrokeEnd;
    private readonly List<int> _afterPauses = [];
    private readonly List<List<Vector2>> _tail = [];

    int IRenderListed.ListIndex { get; set; } = -1;

    public Event StrokeStarted { get; } = new();
    public Event<GestureResult> ResultFound { get; } = new();
    public Event StrokeDone { get; } = new();

    public IGestureMatcher Matcher { get; set; } = EmptyGestureMatcher.Instance;

    /// <summary>Every stroke since the last clear, the one being drawn last.</summary>
    public IReadOnlyList<IReadOnlyList<Vector2>> Strokes => _strokes;

    public bool IsDrawing => _current is not null;

    /// <summary>Whether a pointer position lies in the drawing area (edges included) of a window of <paramref name="screenSize"/>.</summary>
    public bool Contains(Vector2 screenPoint, Vector2 screenSize)
    {
        var min = ScreenRectMin * screenSize;
        var max = ScreenRectMax * screenSize;
        return screenPoint.X >= min.X && screenPoint.X <= max.X && screenPoint.Y >= min.Y && screenPoint.Y <= max.Y;
    }

    /// <summary>Whether a drawing is under way: a stroke being drawn, or a finished one waiting for the next.</summary>
    public bool IsJudging => _current is not null || _judgeAt is not null;

    /// <summary>
    /// Removes every reported stroke and its line. A drawing under way is kept, and judged when it ends, so
    /// passing a door never takes a line from under the player's hand; its lines go once it is reported.
    /// </summary>
    public void Clear()
    {
        if (IsJudging)
        {
            _clearWhenReported = true;
            return;
        }
        _strokes.Clear();
        _afterPauses.Clear();
        _reported = false;
        _clearWhenReported = false;
    }

    /// <summary>
    /// The touch now down is no stroke, whatever it does until it lifts: a stroke it has begun is dropped, line and
    /// all, and listeners that pair start and done stay in step. For a press that means something else, such as the
    /// one that starts the level; the next touch draws as ever.
    /// </summary>
    public void IgnoreTouch()
    {
        var pointer = Runtime.Pointer;
        if (pointer.TouchCount == 0 || pointer.GetTouch(0).Phase is TouchPhase.Ended or TouchPhase.Canceled) return;
        int id = pointer.GetTouch(0).Id;
        _ignoredTouch = id;
        if (_current is not null && _touchId == id) DropStroke();
    }

    protected override void Create()
    {
        Runtime.Rendering.DrawingSurfaces.Add(this);
        // A matcher set before the creation step (by a test, say) is kept.
        if (ReferenceEquals(Matcher, EmptyGestureMatcher.Instance) && Runtime.GestureMatchers is { } factory) Matcher = factory(Runtime);
    }

    protected override void Destroyed() => Runtime.Rendering.DrawingSurfaces.Remove(this);

    protected override void Tick(float deltaTime)
    {
        var pointer = Runtime.Pointer;
        bool touched = pointer.TouchCount > 0;
        var touch = touched ? pointer.GetTouch(0) : default;
        // The stroke's finger is no longer the first touch (a real touch took over from the mouse): it is over.
        if (_current is not null && (!touched || touch.Id != _touchId)) FinishStroke();
        if (_ignoredTouch is { } ignored && touched && touch.Id == ignored)
        {
            // Nothing of it is taken, its end included; the next touch draws.
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) _ignoredTouch = null;
            touched = false;
        }
        else _ignoredTouch = null;
        if (touched)
        {
            var path = pointer.GetTouchPath(0);
            switch (touch.Phase)
            {
                case TouchPhase.Began when _current is null && Contains(path[0], pointer.ScreenSize):
                    StartStroke(touch.Id, path[0]);
                    AddPoints(path[1..]);
                    break;
                case TouchPhase.Moved or TouchPhase.Stationary when _current is not null:
                    AddPoints(path);
                    break;
                case TouchPhase.Ended when _current is not null:
                    AddPoints(path);
                    FinishStroke();
                    break;
                case TouchPhase.Canceled when _current is not null:
                    DropStroke();
                    break;
            }
        }
        if (_current is null && _judgeAt is { } due && Runtime.Clock.Seconds >= due) Judge();
    }

    private void DropStroke()
    {
        _strokes.Remove(_current!);
        _current = null;
        AwaitNextStroke();
    }

    private void StartStroke(int touchId, Vector2 point)
    {
        // The stroke before this one waited for it: it is done, and the drawing goes on.
        if (_judgeAt is not null)
        {
            _judgeAt = null;
            if (Runtime.Clock.Seconds - _lastStrokeEnd > NextStrokeWait) _afterPauses.Add(_strokes.Count);
            StrokeDone.Raise();
        }
        else if (_reported || _clearWhenReported)
        {
            _strokes.Clear();
            _afterPauses.Clear();
            _reported = false;
            _clearWhenReported = false;
        }
        StrokeStarted.Raise();
        _current = [];
        _touchId = touchId;
        _strokes.Add(_current);
        AddPoint(point);
    }

    private void AddPoints(ReadOnlySpan<Vector2> points)
    {
        foreach (var point in points) AddPoint(point);
    }

    private void AddPoint(Vector2 point)
    {
        var stroke = _current!;
        if (stroke.Count >= MaxPoints) return;
        if (stroke.Count > 0 && Vector2.DistanceSquared(stroke[^1], point) < MinPointSpacing * MinPointSpacing) return;
        stroke.Add(point);
    }

    private void FinishStroke()
    {
        var stroke = _current!;
        _current = null;
        if (Extent(stroke) < TapShare * Diagonal())
        {
            // A tap is no part of a drawing; on its own it raises only its done, so the selection stays.
            _strokes.Remove(stroke);
            AwaitNextStroke();
            return;
        }
        _lastStrokeEnd = Runtime.Clock.Seconds;
        bool tooShort = IsTooShort();
        _pending = tooShort ? GestureResult.Empty : Matcher.Match(_strokes);
        if (!tooShort && Accepted(_pending).Pattern is null) TryAfterPauses();
        if (ReportRecognizedAtOnce && Accepted(_pending).Pattern is not null && IsClosed()) Report();
        else AwaitNextStroke();
    }

    // Read as nothing, the drawing may be a try the player gave up and began again within the long wait:
    // the strokes from a pause on, the longest run first, are the drawing if they make a shape.
    private void TryAfterPauses()
    {
        foreach (int first in _afterPauses)
        {
            if (first >= _strokes.Count) break;
            _tail.Clear();
            for (int i = first; i < _strokes.Count; i++) _tail.Add(_strokes[i]);
            // Later runs are shorter still: one too short to be a shape is matched no more than a drawing is.
            if (IsTooShort(_tail)) break;
            var result = Matcher.Match(_tail);
            if (Accepted(result).Pattern is null) continue;
            _strokes.RemoveRange(0, first);
            _afterPauses.Clear();
            _pending = result;
            break;
        }
        _tail.Clear();
    }

    private void AwaitNextStroke()
    {
        if (_strokes.Count == 0 || _reported)
        {
            StrokeDone.Raise();
            return;
        }
        bool unfinished = Accepted(_pending).Pattern is null && !IsClosed();
        _judgeAt = Runtime.Clock.Seconds + (unfinished ? Math.Max(NextStrokeWait, UnfinishedDrawingWait) : NextStrokeWait);
    }

    private void Judge()
    {
        _judgeAt = null;
        if (!IsTooShort())
        {
            Report();
            return;
        }
        // Too short to be a shape: no result, and the drawing stays open for more strokes unless a clear came meanwhile.
        if (_clearWhenReported) Clear();
        StrokeDone.Raise();
    }

    private void Report()
    {
        _judgeAt = null;
        _reported = true;
        var best = _pending;
        var result = Accepted(best);
        _pending = GestureResult.Empty;
        Runtime.Drawings?.Keep(_strokes, result, best, Runtime.Pointer.ScreenSize);
        ResultFound.Raise(result);
        StrokeDone.Raise();
    }

    private GestureResult Accepted(GestureResult result) =>
        result.Pattern is null || result.Score < AcceptanceThreshold ? GestureResult.Empty : result;

    private float Diagonal() => ((ScreenRectMax - ScreenRectMin) * Runtime.Pointer.ScreenSize).Length();

    private bool IsTooShort() => IsTooShort(_strokes);

    private bool IsTooShort(List<List<Vector2>> strokes) => DrawnLength(strokes) < ShortestDrawingShare * Diagonal();

    private bool IsClosed() => Vector2.Distance(_strokes[0][0], _strokes[^1][^1]) <= ClosedShare * DrawnLength();

    private static float Extent(List<Vector2> stroke)
    {
        if (stroke.Count == 0) return 0f;
        var min = stroke[0];
        var max = stroke[0];
        foreach (var point in stroke)
        {
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }
        return Vector2.Distance(min, max);
    }

    private float DrawnLength() => DrawnLength(_strokes);

    private static float DrawnLength(List<List<Vector2>> strokes)
    {
        float length = 0f;
        foreach (var stroke in strokes)
            for (int i = 1; i < stroke.Count; i++) length += Vector2.Distance(stroke[i - 1], stroke[i]);
        return length;
    }
}
