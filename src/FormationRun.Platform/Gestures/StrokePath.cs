using System.Numerics;

namespace FormationRun.Platform.Gestures;

/// <summary>
/// The strokes of one drawing read as a single path, whatever order and direction they were drawn in:
/// each stroke is taken the way round, and in the order, that leaves the shortest jumps between them
/// (counting the jump back to the start), so that two halves of a square give the same loop however the
/// player drew them. The hooks the hand flicks at a stroke's ends are left out (<see cref="StrokeHooks"/>).
/// The strokes are not copied; the instance keeps its buffers for the next drawing.
/// </summary>
internal sealed class StrokePath
{
    // Beyond this many strokes the search over every first stroke costs more than it can gain.
    private const int MaxSearchedStrokes = 12;

    private IReadOnlyList<IReadOnlyList<Vector2>> _strokes = [];
    private int[] _pieces = new int[8];
    private int[] _firsts = new int[8];
    private int[] _lasts = new int[8];
    private int[] _order = new int[8];
    private bool[] _reversed = new bool[8];
    private int[] _trialOrder = new int[8];
    private bool[] _trialReversed = new bool[8];
    private bool[] _used = new bool[8];
    private int _count;

    /// <summary>Length of the joined path, jumps between strokes included.</summary>
    public float Length { get; private set; }

    /// <summary>
    /// Takes a drawing; false when it has no usable path: no points, a coordinate that is not a finite
    /// number, or every point in one place.
    /// </summary>
    public bool Prepare(IReadOnlyList<IReadOnlyList<Vector2>> strokes)
    {
        _strokes = strokes;
        _count = 0;
        Length = 0f;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int s = 0; s < strokes.Count; s++)
        {
            var stroke = strokes[s];
            if (stroke is null || stroke.Count == 0) continue;
            for (int i = 0; i < stroke.Count; i++)
            {
                var point = stroke[i];
                if (!float.IsFinite(point.X) || !float.IsFinite(point.Y)) return false;
                min = Vector2.Min(min, point);
                max = Vector2.Max(max, point);
            }
            Grow(_count + 1);
            _pieces[_count++] = s;
        }
        float size = Vector2.Distance(min, max);
        if (_count == 0 || !(size > 1e-3f)) return false;
        for (int k = 0; k < _count; k++) (_firsts[k], _lasts[k]) = StrokeHooks.Trim(Piece(k), size);
        ChooseOrder();
        Length = MeasureLength();
        return Length > 0f && float.IsFinite(Length);
    }

    /// <summary>
    /// Fills <paramref name="into"/> with points at equal distances along the joined path, the first at its
    /// start and the last at its end.
    /// </summary>
    public void Resample(Span<Vector2> into)
    {
        if (into.Length == 0) return;
        var first = Start(0);
        var spacing = new EvenSpacing(into, first, Length / (into.Length - 1));
        var previous = first;
        for (int k = 0; k < _count && !spacing.IsFull; k++)
        {
            int piece = _order[k];
            bool reversed = _reversed[k];
            for (int p = 0; p < Points(piece) && !spacing.IsFull; p++)
            {
                var point = PointOf(piece, p, reversed);
                spacing.Walk(previous, point);
                previous = point;
            }
        }
        spacing.Finish(End(_count - 1));
    }

    private float MeasureLength()
    {
        float length = 0f;
        bool started = false;
        var previous = Vector2.Zero;
        for (int k = 0; k < _count; k++)
        {
            int piece = _order[k];
            bool reversed = _reversed[k];
            for (int p = 0; p < Points(piece); p++)
            {
                var point = PointOf(piece, p, reversed);
                if (started) length += Vector2.Distance(previous, point);
                previous = point;
                started = true;
            }
        }
        return length;
    }

    private void ChooseOrder()
    {
        _order[0] = 0;
        _reversed[0] = false;
        if (_count == 1) return;
        float best = float.PositiveInfinity;
        int firsts = _count <= MaxSearchedStrokes ? _count : 1;
        for (int first = 0; first < firsts; first++)
        {
            for (int way = 0; way < 2; way++)
            {
                float cost = Greedy(first, way == 1);
                if (cost >= best) continue;
                best = cost;
                Array.Copy(_trialOrder, _order, _count);
                Array.Copy(_trialReversed, _reversed, _count);
            }
        }
        StartAfterWidestJump();
    }

    // The strokes go round in a ring; the path starts after its widest jump, so that it is the one that
    // closes the loop. Where the player's own start and end lie apart (a gap, an overshoot), that is where
    // the loop is closed and trimmed, not in the middle of the path where a stroke merely ends.
    private void StartAfterWidestJump()
    {
        int widest = _count - 1;
        float widestJump = -1f;
        for (int k = 0; k < _count; k++)
        {
            int next = (k + 1) % _count;
            float jump = Vector2.DistanceSquared(End(k), Start(next));
            if (jump > widestJump)
            {
                widestJump = jump;
                widest = k;
            }
        }
        int first = (widest + 1) % _count;
        if (first == 0) return;
        for (int k = 0; k < _count; k++)
        {
            _trialOrder[k] = _order[(first + k) % _count];
            _trialReversed[k] = _reversed[(first + k) % _count];
        }
        Array.Copy(_trialOrder, _order, _count);
        Array.Copy(_trialReversed, _reversed, _count);
    }

    private Vector2 Start(int slot) => _reversed[slot] ? Last(_order[slot]) : First(_order[slot]);

    private Vector2 End(int slot) => _reversed[slot] ? First(_order[slot]) : Last(_order[slot]);

    private Vector2 First(int piece) => Piece(piece)[_firsts[piece]];

    private Vector2 Last(int piece) => Piece(piece)[_lasts[piece]];

    private int Points(int piece) => _lasts[piece] - _firsts[piece] + 1;

    // The p-th kept point of a piece, counted from whichever end it is drawn from.
    private Vector2 PointOf(int piece, int p, bool reversed) => Piece(piece)[reversed ? _lasts[piece] - p : _firsts[piece] + p];

    // From a given first stroke, always on to the nearest free end; the cost is the sum of the jumps.
    private float Greedy(int first, bool firstReversed)
    {
        Array.Clear(_used, 0, _count);
        _trialOrder[0] = first;
        _trialReversed[0] = firstReversed;
        _used[first] = true;
        var start = firstReversed ? Last(first) : First(first);
        var end = firstReversed ? First(first) : Last(first);
        float cost = 0f;
        for (int slot = 1; slot < _count; slot++)
        {
            int next = -1;
            bool nextReversed = false;
            float nearest = float.PositiveInfinity;
            for (int k = 0; k < _count; k++)
            {
                if (_used[k]) continue;
                float forward = Vector2.DistanceSquared(end, First(k));
                float backward = Vector2.DistanceSquared(end, Last(k));
                if (forward < nearest) { nearest = forward; next = k; nextReversed = false; }
                if (backward < nearest) { nearest = backward; next = k; nextReversed = true; }
            }
            _used[next] = true;
            _trialOrder[slot] = next;
            _trialReversed[slot] = nextReversed;
            cost += MathF.Sqrt(nearest);
            end = nextReversed ? First(next) : Last(next);
        }
        return cost + Vector2.Distance(end, start);
    }

    private IReadOnlyList<Vector2> Piece(int k) => _strokes[_pieces[k]];

    private void Grow(int needed)
    {
        if (needed <= _pieces.Length) return;
        int size = Math.Max(needed, 2 * _pieces.Length);
        Array.Resize(ref _pieces, size);
        Array.Resize(ref _firsts, size);
        Array.Resize(ref _lasts, size);
        _order = new int[size];
        _reversed = new bool[size];
        _trialOrder = new int[size];
        _trialReversed = new bool[size];
        _used = new bool[size];
    }
}
