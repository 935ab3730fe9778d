using System.Numerics;
using FormationRun.Platform.Events;
using FormationRun.Platform.Input;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Rendering;

namespace FormationRun.Platform.Gestures;

/// <summary>
/// Where the player draws: collects strokes of the pointer's first touch that begin inside its part of the
/// window, keeps them for the host to draw until <see cref="Clear"/>, and has each finished drawing matched.
/// </summary>
/// <remarks>
/// Per stroke, all on the main loop during this component's frame step: <see cref="StrokeStarted"/> before
/// the first point is recorded; on release, the strokes since the last clear go to <see cref="Matcher"/>
/// together (so shapes of several strokes work), <see cref="ResultFound"/> carries its result, or the
/// empty result when the score is below <see cref="AcceptanceThreshold"/>, then <see cref="StrokeDone"/>.
/// A tap (<see cref="TapShare"/>) or a drawing still too short to be a shape (<see cref="ShortestDrawingShare"/>)
/// raises only <see cref="StrokeDone"/>; a tap's stroke is dropped.
/// A cancelled touch drops its stroke and raises only <see cref="StrokeDone"/>, so listeners that pair
/// start and done stay in step. Points are screen pixels from the bottom-left corner, y upward.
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

    private readonly List<List<Vector2>> _strokes = [];
    private List<Vector2>? _current;
    private int _touchId;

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

    /// <summary>Removes every stroke and its line; a stroke being drawn is dropped and the rest of that touch ignored.</summary>
    public void Clear()
    {
        _strokes.Clear();
        _current = null;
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
        if (!touched) return;

        switch (touch.Phase)
        {
            case TouchPhase.Began when _current is null && Contains(touch.Position, pointer.ScreenSize):
                StartStroke(touch);
                break;
            case TouchPhase.Moved or TouchPhase.Stationary when _current is not null:
                AddPoint(touch.Position);
                break;
            case TouchPhase.Ended when _current is not null:
                AddPoint(touch.Position);
                FinishStroke();
                break;
            case TouchPhase.Canceled when _current is not null:
                _strokes.Remove(_current);
                _current = null;
                StrokeDone.Raise();
                break;
        }
    }

    private void StartStroke(Touch touch)
    {
        StrokeStarted.Raise();
        _current = [];
        _touchId = touch.Id;
        _strokes.Add(_current);
        AddPoint(touch.Position);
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
        // A tap or a stroke too short to be a shape raises no result at all, so the selection stays.
        float diagonal = ((ScreenRectMax - ScreenRectMin) * Runtime.Pointer.ScreenSize).Length();
        bool tap = Extent(stroke) < TapShare * diagonal;
        if (tap) _strokes.Remove(stroke);
        if (tap || DrawnLength() < ShortestDrawingShare * diagonal)
        {
            StrokeDone.Raise();
            return;
        }
        var result = Matcher.Match(_strokes);
        if (result.Pattern is null || result.Score < AcceptanceThreshold) result = GestureResult.Empty;
        ResultFound.Raise(result);
        StrokeDone.Raise();
    }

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

    private float DrawnLength()
    {
        float length = 0f;
        foreach (var stroke in _strokes)
            for (int i = 1; i < stroke.Count; i++) length += Vector2.Distance(stroke[i - 1], stroke[i]);
        return length;
    }
}
