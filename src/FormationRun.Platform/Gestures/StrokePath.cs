using System.Numerics;

namespace FormationRun.Platform.Gestures;

/// <summary>
/// The strokes of one drawing read as a single path, whatever order and direction they were drawn in:
/// each stroke is taken the way round, and in the order, that leaves the cheapest jumps between them
/// (counting the jump back to the start; a jump costs its length and how far it strays from the lines it
/// joins), so that two halves of a square give the same loop however the player drew them. The hooks the hand flicks at a stroke's ends are left out (<see cref="StrokeHooks"/>).
/// The strokes are not copied; the instance keeps its buffers for the next drawing.
/// </summary>
internal sealed class StrokePath
{
    // A stroke's end points the way of its last stretch this long (a share of the drawing's size), and a
    // jump's cost counts its ends' distances off each other's line at this weight.
    private const float EndReach = 0.05f;
    private const float AsideWeight = 0.5f;

    // Beyond this many strokes the search over every first stroke costs more than it can gain.
    private const int MaxSearchedStrokes = 12;

    // Steps longer than this share of the drawing's size are bent, into at most this many.
    private const float SparseShare = 1f / 16f;
    private const int MaxBends = 12;

    // A point this close to the last one counted, as a share of the drawing's size, is the pointer resting.
    private const float RepeatShare = 1f / 1000f;

    // A turn at a point below this is a curve's, not a corner's: a round polled nine times turns 40 to
    // 45 degrees a point, a hexagon 60 at each corner.
    private const float GentleTurn = 50f * MathF.PI / 180f;
    private const float SteadyDifference = 30f * MathF.PI / 180f;

    // A jump back along a stroke's own line is where the loop closes unless another is this many times wider.
    private const float RunOnLead = 2f;

    // A corner hidden in a jump between strokes turns at least this much (an octagon's turns 45 degrees),
    // and lies at most this many jumps from either end.
    private const float MinJumpTurn = 25f * MathF.PI / 180f;
    private const float JumpCornerReach = 2f;

    // A step this many times longer than its neighbours is where a frame came late.
    private const float LateStep = 2.5f;

    private IReadOnlyList<IReadOnlyList<Vector2>> _strokes = [];
    private float _sparseStep;
    private int[] _pieces = new int[8];
    private int[] _firsts = new int[8];
    private int[] _lasts = new int[8];
    private Vector2[] _outOfFirst = new Vector2[8];
    private Vector2[] _outOfLast = new Vector2[8];
    private int[] _order = new int[8];
    private bool[] _reversed = new bool[8];
    private int[] _trialOrder = new int[8];
    private bool[] _trialReversed = new bool[8];
    private bool[] _used = new bool[8];
    private float[] _lifts = new float[8];
    private int _count;

    /// <summary>Length of the joined path, jumps between strokes included.</summary>
    public float Length { get; private set; }

    /// <summary>Points the hand gave between the hooks, a point repeated in place counted once: how densely the path was read.</summary>
    public int HandPoints { get; private set; }

    /// <summary>Whether the pen was lifted (a jump from one stroke to the next) between two shares of the path.</summary>
    public bool LiftedBetween(float from, float to)
    {
        for (int k = 1; k < _count; k++)
            if (_lifts[k] > from && _lifts[k] < to) return true;
        return false;
    }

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
        for (int k = 0; k < _count; k++)
        {
            (_firsts[k], _lasts[k]) = StrokeHooks.Trim(Piece(k), size);
            _outOfFirst[k] = Outward(k, fromFirst: true, size * EndReach);
            _outOfLast[k] = Outward(k, fromFirst: false, size * EndReach);
        }
        HandPoints = CountPoints(size * RepeatShare);
        _sparseStep = size * SparseShare;
        ChooseOrder();
        Length = MeasureLength();
        return Length > 0f && float.IsFinite(Length);
    }

    private int CountPoints(float repeat)
    {
        int points = 0;
        for (int k = 0; k < _count; k++)
        {
            var piece = Piece(k);
            var last = new Vector2(float.NaN);
            for (int i = _firsts[k]; i <= _lasts[k]; i++)
            {
                if (Vector2.DistanceSquared(piece[i], last) <= repeat * repeat) continue;
                last = piece[i];
                points++;
            }
        }
        return points;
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
        bool started = true;
        for (int k = 0; k < _count && !spacing.IsFull; k++) Walk(k, ref spacing, ref previous, ref started);
        spacing.Finish(End(_count - 1));
    }

    // The length of the joined path; meanwhile, where along it each jump between strokes lies (its middle).
    private float MeasureLength()
    {
        var nowhere = new EvenSpacing([], Vector2.Zero, 1f);
        float length = 0f;
        bool started = false;
        var previous = Vector2.Zero;
        for (int k = 0; k < _count; k++)
        {
            if (k > 0) _lifts[k] = length + Vector2.Distance(End(k - 1), Start(k)) / 2f;
            length += Walk(k, ref nowhere, ref previous, ref started);
        }
        if (length > 0f)
            for (int k = 1; k < _count; k++) _lifts[k] /= length;
        return length;
    }

    // Feeds the slot's stroke to the spacing from the previous point on, and gives the length walked. A
    // long step inside a stroke (the pointer read once a frame by a fast hand, a frame that came late)
    // where the line turns only gently at both its ends is a curve polled sparsely: it is bent through
    // its neighbours into short ones, so that a round drawn in nine points is a round and not a polygon
    // of nine. A sharp turn stays a corner, and a step between strokes stays straight.
    private float Walk(int slot, ref EvenSpacing spacing, ref Vector2 previous, ref bool started)
    {
        int piece = _order[slot];
        bool reversed = _reversed[slot];
        int count = Points(piece);
        float length = 0f;
        for (int p = 0; p < count; p++)
        {
            var point = PointOf(piece, p, reversed);
            if (started)
            {
                float step = Vector2.Distance(previous, point);
                var before = p >= 2 ? PointOf(piece, p - 2, reversed) : 2f * previous - point;
                var after = p + 1 < count ? PointOf(piece, p + 1, reversed) : 2f * point - previous;
                if (p == 0 && slot > 0 && JumpCorner(slot, previous, point) is { } hidden)
                {
                    spacing.Walk(previous, hidden);
                    spacing.Walk(hidden, point);
                    length += Vector2.Distance(previous, hidden) + Vector2.Distance(hidden, point);
                }
                else if (p == 0 || step <= _sparseStep || !SteadyCurve(before, previous, point, after))
                {
                    if (p > 0 && step > _sparseStep && LateCorner(before, previous, point, after, step) is { } corner)
                    {
                        spacing.Walk(previous, corner);
                        spacing.Walk(corner, point);
                        length += Vector2.Distance(previous, corner) + Vector2.Distance(corner, point);
                    }
                    else
                    {
                        spacing.Walk(previous, point);
                        length += step;
                    }
                }
                else
                {
                    int parts = Math.Min(MaxBends, (int)MathF.Ceiling(step / _sparseStep));
                    var from = previous;
                    for (int k = 1; k <= parts; k++)
                    {
                        var to = k == parts ? point : Bend(before, previous, point, after, k / (float)parts);
                        spacing.Walk(from, to);
                        length += Vector2.Distance(from, to);
                        from = to;
                    }
                }
            }
            previous = point;
            started = true;
        }
        return length;
    }

    // Where the pen was lifted at a corner, a side a stroke, the two strokes' ends head into the gap to the
    // corner between them, which the straight jump across cuts off (an octagon drawn so loses every corner).
    // The corner is put back where the lines out of the two ends meet, ahead of both, not far beyond the
    // jump, and turning as a corner does.
    private Vector2? JumpCorner(int slot, Vector2 from, Vector2 to)
    {
        var outOfEnd = OutOfEnd(slot - 1);
        var intoStart = -OutOfStart(slot);
        if (outOfEnd == Vector2.Zero || intoStart == Vector2.Zero) return null;
        float turn = MathF.Abs(Geometry.Turn(outOfEnd, intoStart));
        if (turn < MinJumpTurn) return null;
        float across = Geometry.Cross(outOfEnd, intoStart);
        if (MathF.Abs(across) < 1e-6f) return null;
        // from + s·outOfEnd = to - t·intoStart
        var chord = to - from;
        float ahead = Geometry.Cross(chord, intoStart) / across;
        float behind = Geometry.Cross(outOfEnd, chord) / across;
        float jump = chord.Length(), reach = JumpCornerReach * jump;
        if (!(ahead > 0f) || !(behind > 0f) || ahead > reach || behind > reach) return null;
        return from + ahead * outOfEnd;
    }

    // The point a share along the curve from b to c that passes through a, b, c and d, spaced by the
    // square roots of their distances (so that it neither loops nor overshoots at uneven steps).
    private static Vector2 Bend(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float share)
    {
        float t1 = Knot(a, b), t2 = t1 + Knot(b, c), t3 = t2 + Knot(c, d);
        float t = t1 + share * (t2 - t1);
        var a1 = Vector2.Lerp(a, b, t / t1);
        var a2 = Vector2.Lerp(b, c, (t - t1) / (t2 - t1));
        var a3 = Vector2.Lerp(c, d, (t - t2) / (t3 - t2));
        var b1 = Vector2.Lerp(a1, a2, t / t2);
        var b2 = Vector2.Lerp(a2, a3, (t - t1) / (t3 - t1));
        return Vector2.Lerp(b1, b2, (t - t1) / (t2 - t1));
    }

    // A step far longer than those either side of it, where a frame came late, cuts across whatever the
    // hand drew meanwhile; where the lines coming into it and going out of it meet a little beyond it,
    // that was a corner, and it is put back.
    private static Vector2? LateCorner(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float step)
    {
        var incoming = b - a;
        var outgoing = d - c;
        if (incoming.Length() * LateStep > step || outgoing.Length() * LateStep > step) return null;
        float across = Geometry.Cross(incoming, outgoing);
        if (MathF.Abs(across) < 1e-6f) return null;
        // b + s·incoming = c + t·outgoing
        var chord = c - b;
        float s = Geometry.Cross(chord, outgoing) / across;
        float t = Geometry.Cross(chord, incoming) / across;
        if (s <= 0f || t >= 0f) return null;
        var corner = b + s * incoming;
        return Vector2.Distance(b, corner) <= step && Vector2.Distance(c, corner) <= step ? corner : null;
    }

    // Whether the line turns at both ends of the step from b to c gently and about alike, as round a
    // curve polled sparsely; at a corner it turns sharply at one end and hardly at the other.
    private static bool SteadyCurve(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float first = Geometry.Turn(b - a, c - b), second = Geometry.Turn(c - b, d - c);
        return MathF.Abs(first) < GentleTurn && MathF.Abs(second) < GentleTurn && MathF.Abs(first - second) < SteadyDifference;
    }

    private static float Knot(Vector2 from, Vector2 to) => MathF.Max(MathF.Sqrt(Vector2.Distance(from, to)), 1e-3f);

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
        int widest = _count - 1, widestBack = -1;
        float widestJump = -1f, widestBackJump = -1f;
        for (int k = 0; k < _count; k++)
        {
            int next = (k + 1) % _count;
            var step = Start(next) - End(k);
            float jump = step.LengthSquared();
            if (jump > widestJump)
            {
                widestJump = jump;
                widest = k;
            }
            // A stroke that ran on past where the next begins: the jump back along its own line.
            if (Vector2.Dot(step, OutOfEnd(k)) < 0f && jump > widestBackJump)
            {
                widestBackJump = jump;
                widestBack = k;
            }
        }
        // Where a stroke ran on past the start of the next and no jump is much wider, that is where the
        // player's end came round past their start: the loop closes there, trimmed, rather than across a
        // pen lift of about the same size, which would leave the overlap crossing the middle of the path.
        if (widestBack >= 0 && widestJump <= RunOnLead * RunOnLead * widestBackJump) widest = widestBack;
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

    private Vector2 OutOfEnd(int slot) => _reversed[slot] ? _outOfFirst[_order[slot]] : _outOfLast[_order[slot]];

    private Vector2 OutOfStart(int slot) => _reversed[slot] ? _outOfLast[_order[slot]] : _outOfFirst[_order[slot]];

    private Vector2 Start(int slot) => _reversed[slot] ? Last(_order[slot]) : First(_order[slot]);

    private Vector2 End(int slot) => _reversed[slot] ? First(_order[slot]) : Last(_order[slot]);

    private Vector2 First(int piece) => Piece(piece)[_firsts[piece]];

    private Vector2 Last(int piece) => Piece(piece)[_lasts[piece]];

    private int Points(int piece) => _lasts[piece] - _firsts[piece] + 1;

    // The p-th kept point of a piece, counted from whichever end it is drawn from.
    private Vector2 PointOf(int piece, int p, bool reversed) => Piece(piece)[reversed ? _lasts[piece] - p : _firsts[piece] + p];

    // From a given first stroke, always on to the free end the cheapest jump reaches; the cost is the sum of the jumps.
    private float Greedy(int first, bool firstReversed)
    {
        Array.Clear(_used, 0, _count);
        _trialOrder[0] = first;
        _trialReversed[0] = firstReversed;
        _used[first] = true;
        var start = firstReversed ? Last(first) : First(first);
        var outOfStart = firstReversed ? _outOfLast[first] : _outOfFirst[first];
        var end = firstReversed ? First(first) : Last(first);
        var outOfEnd = firstReversed ? _outOfFirst[first] : _outOfLast[first];
        float cost = 0f;
        for (int slot = 1; slot < _count; slot++)
        {
            int next = -1;
            bool nextReversed = false;
            float cheapest = float.PositiveInfinity;
            for (int k = 0; k < _count; k++)
            {
                if (_used[k]) continue;
                float forward = JumpCost(end, outOfEnd, First(k), _outOfFirst[k]);
                float backward = JumpCost(end, outOfEnd, Last(k), _outOfLast[k]);
                if (forward < cheapest) { cheapest = forward; next = k; nextReversed = false; }
                if (backward < cheapest) { cheapest = backward; next = k; nextReversed = true; }
            }
            _used[next] = true;
            _trialOrder[slot] = next;
            _trialReversed[slot] = nextReversed;
            cost += cheapest;
            end = nextReversed ? First(next) : Last(next);
            outOfEnd = nextReversed ? _outOfFirst[next] : _outOfLast[next];
        }
        return cost + JumpCost(end, outOfEnd, start, outOfStart);
    }

    private IReadOnlyList<Vector2> Piece(int k) => _strokes[_pieces[k]];

    // The way a stroke points out of one of its ends, over about the given length of it; zero for a dot.
    private Vector2 Outward(int piece, bool fromFirst, float reach)
    {
        var end = fromFirst ? First(piece) : Last(piece);
        int count = Points(piece);
        var inside = end;
        for (int p = 1; p < count; p++)
        {
            inside = PointOf(piece, p, reversed: !fromFirst);
            if (Vector2.DistanceSquared(inside, end) >= reach * reach) break;
        }
        var outward = end - inside;
        return outward.LengthSquared() > 1e-6f ? Vector2.Normalize(outward) : Vector2.Zero;
    }

    // The cost of jumping from one stroke's end to another's: its length, and how far each end lies off
    // the line the other runs out along. A line the pen left and took up again runs on across its gap;
    // the end of some other stroke that merely lies near is off to one side.
    private float JumpCost(Vector2 from, Vector2 outOfFrom, Vector2 to, Vector2 outOfTo)
    {
        var jump = to - from;
        float across = MathF.Abs(Geometry.Cross(outOfFrom, jump)) + MathF.Abs(Geometry.Cross(outOfTo, jump));
        return jump.Length() + AsideWeight * across;
    }

    private void Grow(int needed)
    {
        if (needed <= _pieces.Length) return;
        int size = Math.Max(needed, 2 * _pieces.Length);
        Array.Resize(ref _pieces, size);
        Array.Resize(ref _firsts, size);
        Array.Resize(ref _lasts, size);
        _outOfFirst = new Vector2[size];
        _outOfLast = new Vector2[size];
        _order = new int[size];
        _reversed = new bool[size];
        _trialOrder = new int[size];
        _trialReversed = new bool[size];
        _used = new bool[size];
        _lifts = new float[size];
    }
}
