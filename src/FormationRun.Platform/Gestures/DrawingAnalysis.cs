using System.Numerics;

namespace FormationRun.Platform.Gestures;

/// <summary>
/// What a drawing is made of, as far as telling shapes apart goes: whether it closes into a loop and how
/// (the gap left, the overshoot cut off), where its path crosses itself, how often the loop turns round,
/// its corners (how many, which way they turn, where they lie seen from the middle), how straight the
/// sides between them are and how round the whole is. Also the loop itself, evenly spaced, centred and
/// brought to a common size and a nearly square extent, for a point-by-point comparison.
/// </summary>
/// <remarks>
/// One instance is reused drawing after drawing: every buffer is made with it, so analysing allocates
/// nothing. Not for two threads at once.
/// </remarks>
internal sealed class DrawingAnalysis
{
    /// <summary>Points along the whole drawing, for its crossings and where it closes.</summary>
    public const int PathSamples = 128;

    /// <summary>Points round the loop, for its turning and corners.</summary>
    public const int LoopSamples = 128;

    /// <summary>Points compared one by one with a stored drawing.</summary>
    public const int AlignSamples = 32;

    private const int MaxCrossings = 128;
    private const int MaxCorners = 32;

    // Where a loop may close: within this share of the path at either end; cutting path off costs this
    // much per unit against the gap it saves, so an overshoot is cut and a loop that stops short is not.
    private const float EndWindow = 0.2f;
    private const float CutCost = 0.5f;

    /// <summary>Largest gap, as a share of the path, that still closes a loop; real closed drawings stay under a tenth.</summary>
    public const float MaxGap = 0.14f;

    /// <summary>Largest share of the path that may be cut off the ends (overshoot) of a loop.</summary>
    public const float MaxTails = 0.2f;

    // A crossing that closes a loop shorter than this share of the path is a curl of the pen, not part of the figure.
    private const float Curl = 0.03f;

    // A drawing squashed up to this much is evened out before comparing: a 2:1 rectangle is still a square to the player.
    private const float MaxStretch = 2.2f;

    // The corner detector: the turn between chords of this many loop samples either side, less the
    // steady turn of a curve (measured over chords twice as long), must reach this angle. A circle's
    // steady turn cancels out; a polygon's corner stays whole.
    private const int Reach = 5;
    private const float CornerAngle = 22f * MathF.PI / 180f;
    private const int SmoothingPasses = 2;

    // A corner rounded or bevelled over about the sharp measure's reach still turns this much more over
    // chords this long than a steady curve does; a hexagon's or octagon's corners stay below.
    private const int WideReach = 8;
    private const float WideCornerAngle = 45f * MathF.PI / 180f;

    // A corner turning against the loop must be sharper: where a loop closes over a small gap or an
    // overshoot, the closing jump often kinks back a little. A star's inner corners turn 72 degrees.
    private const float InnerCornerAngle = 50f * MathF.PI / 180f;
    private const float ClosingCornerAngle = 50f * MathF.PI / 180f;
    private const float ClosedGap = 0.005f;

    private readonly StrokePath _path = new();
    private readonly Vector2[] _rough = new Vector2[PathSamples];
    private readonly Vector2[] _piece = new Vector2[PathSamples + 2];
    private readonly Vector2[] _loop = new Vector2[LoopSamples];
    private readonly Vector2[] _smooth = new Vector2[LoopSamples];
    private readonly Vector2[] _swap = new Vector2[LoopSamples];
    private readonly float[] _strength = new float[LoopSamples];
    private readonly PathCrossing[] _crossings = new PathCrossing[MaxCrossings];
    private readonly int[] _cornerAt = new int[MaxCorners];
    private readonly float[] _cornerDirections = new float[MaxCorners];
    private readonly Vector2[] _align = new Vector2[AlignSamples];
    private readonly Vector2[] _alignTangents = new Vector2[AlignSamples];
    private readonly float[] _harmonics = new float[MaxHarmonic + 1];
    private int _cornerCount;

    /// <summary>Highest repeat counted in <see cref="Harmonic"/>.</summary>
    public const int MaxHarmonic = 12;

    /// <summary>Whether the last drawing had any extent at all; the rest means nothing without it.</summary>
    public bool HasShape { get; private set; }

    /// <summary>Whether the drawing closes into a loop: a small gap, little cut off its ends.</summary>
    public bool IsLoop { get; private set; }

    /// <summary>The jump that closes the loop, as a share of the drawing's path.</summary>
    public float Gap { get; private set; }

    /// <summary>Share of the path cut off its ends, where it ran on past its start.</summary>
    public float Tails { get; private set; }

    /// <summary>Crossings of the path with itself anywhere.</summary>
    public int Crossings { get; private set; }

    /// <summary>Crossings inside the loop, not counting the one that closes it nor the pen's small curls.</summary>
    public int MiddleCrossings { get; private set; }

    /// <summary>How many full turns the loop makes, either way round: 1 for a circle or a polygon, 2 for a five-pointed star.</summary>
    public int TurningNumber { get; private set; }

    /// <summary>Corners turning the way the loop runs.</summary>
    public int ConvexCorners { get; private set; }

    /// <summary>Corners turning against it (the inner corners of a star's outline).</summary>
    public int ConcaveCorners { get; private set; }

    /// <summary>How far the sides between corners bow out, at most, as a share of their length.</summary>
    public float Bow { get; private set; }

    /// <summary>Spread of the distances from the middle over their mean: 0 for a circle.</summary>
    public float Roundness { get; private set; }

    /// <summary>
    /// How strongly the loop's turning repeats <paramref name="m"/> times round it, against its whole turn:
    /// near 1 for a sharp regular polygon of m corners, still clear when its corners are rounded off so far
    /// that no single one stands out, near 0 for a circle. 0 beyond <see cref="MaxHarmonic"/>.
    /// </summary>
    public float Harmonic(int m) => m >= 1 && m <= MaxHarmonic ? _harmonics[m] : 0f;

    /// <summary>The repeat, from 3 up, in which the loop's turning is strongest: a polygon's corner count however many corners stand out.</summary>
    public int StrongestRepeat
    {
        get
        {
            int best = 3;
            for (int m = 4; m <= MaxHarmonic; m++)
                if (_harmonics[m] > _harmonics[best]) best = m;
            return best;
        }
    }

    /// <summary>Direction from the middle to each corner, radians anticlockwise from +x, in the evened-out loop.</summary>
    public ReadOnlySpan<float> CornerDirections => _cornerDirections.AsSpan(0, _cornerCount);

    /// <summary>The loop (or, for an open drawing, the path) at <see cref="AlignSamples"/> points, centred, of root-mean-square size 1.</summary>
    public ReadOnlySpan<Vector2> AlignPoints => _align;

    /// <summary>Unit drawing direction at each of <see cref="AlignPoints"/>.</summary>
    public ReadOnlySpan<Vector2> AlignTangents => _alignTangents;

    /// <summary>Reads a drawing; false (and <see cref="HasShape"/> false) when it has nothing to compare.</summary>
    public bool Analyse(IReadOnlyList<IReadOnlyList<Vector2>> strokes)
    {
        HasShape = false;
        IsLoop = false;
        _cornerCount = 0;
        ConvexCorners = ConcaveCorners = MiddleCrossings = Crossings = TurningNumber = 0;
        Bow = Roundness = Gap = Tails = 0f;
        Array.Clear(_harmonics);
        if (!_path.Prepare(strokes)) return false;
        _path.Resample(_rough);
        float length = _path.Length;
        Crossings = SelfCrossings.Find(_rough, _crossings);

        var (start, end, gap, closing) = FindClosure(length);
        Gap = gap / length;
        Tails = start + (1f - end);
        IsLoop = Gap <= MaxGap && Tails <= MaxTails;
        if (IsLoop)
        {
            MiddleCrossings = CountMiddleCrossings(start, end, closing);
            int count = CutPiece(start, end);
            var piece = _piece.AsSpan(0, count);
            Unsquash(piece);
            PathResampler.Resample(piece, _loop, closed: true);
            if (!Normalize(_loop)) return false;
            Smooth();
            MeasureTurning();
            MeasureHarmonics();
            FindCorners();
            MeasureSides();
            for (int i = 0; i < AlignSamples; i++) _align[i] = _loop[i * (LoopSamples / AlignSamples)];
        }
        else
        {
            Array.Copy(_rough, _piece, PathSamples);
            var piece = _piece.AsSpan(0, PathSamples);
            Unsquash(piece);
            PathResampler.Resample(piece, _align, closed: false);
            if (!Normalize(_align)) return false;
        }
        Tangents(_align, _alignTangents, IsLoop);
        HasShape = true;
        return true;
    }

    // The best place to close the loop: a crossing near both ends (the end ran on past the start), or
    // the nearest pair of points near the start and near the end; either way cutting path off costs.
    private (float Start, float End, float Gap, int Closing) FindClosure(float length)
    {
        int last = PathSamples - 1;
        float spacing = length / last;
        (float Start, float End, float Gap, int Closing) best = (0f, 1f, Vector2.Distance(_rough[0], _rough[last]), -1);
        float bestCost = best.Gap;
        for (int c = 0; c < Crossings; c++)
        {
            var crossing = _crossings[c];
            if (crossing.First > EndWindow || crossing.Second < 1f - EndWindow) continue;
            float cost = CutCost * length * (crossing.First + 1f - crossing.Second);
            if (cost >= bestCost) continue;
            bestCost = cost;
            best = (crossing.First, crossing.Second, 0f, c);
        }
        int window = (int)(EndWindow * last);
        for (int i = 0; i <= window; i++)
        {
            for (int j = last; j >= last - window; j--)
            {
                float cost = Vector2.Distance(_rough[i], _rough[j]) + CutCost * spacing * (i + (last - j));
                if (cost >= bestCost) continue;
                bestCost = cost;
                best = (i / (float)last, j / (float)last, Vector2.Distance(_rough[i], _rough[j]), -1);
            }
        }
        return best;
    }

    private int CountMiddleCrossings(float start, float end, int closing)
    {
        int count = 0;
        for (int c = 0; c < Crossings; c++)
        {
            if (c == closing) continue;
            var crossing = _crossings[c];
            if (crossing.First < start || crossing.Second > end) continue;
            // A curl: the pen looped briefly, within the path or round the closing point.
            if (crossing.Second - crossing.First < Curl) continue;
            if (crossing.First - start + (end - crossing.Second) < Curl) continue;
            count++;
        }
        return count;
    }

    // The part of the path between two shares of its length, ends interpolated.
    private int CutPiece(float start, float end)
    {
        int last = PathSamples - 1;
        float from = start * last, to = end * last;
        int count = 0;
        _piece[count++] = PointAt(from);
        for (int i = (int)MathF.Floor(from) + 1; i < to; i++) _piece[count++] = _rough[i];
        _piece[count++] = PointAt(to);
        return count;
    }

    private Vector2 PointAt(float index)
    {
        int i = Math.Clamp((int)MathF.Floor(index), 0, PathSamples - 2);
        return Vector2.Lerp(_rough[i], _rough[i + 1], Math.Clamp(index - i, 0f, 1f));
    }

    // Over a smoothed copy and chords of a few samples: at a sharp tip, where the hand stalled and the
    // pointer stepped back a pixel, a turn of nearly half a round could count either way.
    private void MeasureTurning()
    {
        const int n = LoopSamples;
        const int stride = 4;
        float total = 0f;
        for (int i = 0; i < n; i += stride)
        {
            var incoming = _smooth[i] - _smooth[(i + n - stride) % n];
            var outgoing = _smooth[(i + stride) % n] - _smooth[i];
            total += Turn(incoming, outgoing);
        }
        TurningNumber = (int)MathF.Round(MathF.Abs(total) / (2f * MathF.PI));
        _way = total >= 0f ? 1f : -1f;
    }

    private float _way = 1f;

    private void MeasureHarmonics()
    {
        const int n = LoopSamples;
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            var incoming = _smooth[i] - _smooth[(i + n - 1) % n];
            var outgoing = _smooth[(i + 1) % n] - _smooth[i];
            _strength[i] = Turn(incoming, outgoing);
            total += _strength[i];
        }
        if (!(MathF.Abs(total) > 1e-3f)) return;
        for (int m = 1; m <= MaxHarmonic; m++)
        {
            float re = 0f, im = 0f;
            for (int i = 0; i < n; i++)
            {
                var (sin, cos) = MathF.SinCos(2f * MathF.PI * m * i / n);
                re += _strength[i] * cos;
                im -= _strength[i] * sin;
            }
            _harmonics[m] = MathF.Sqrt(re * re + im * im) / MathF.Abs(total);
        }
    }

    private void Smooth()
    {
        const int n = LoopSamples;
        Array.Copy(_loop, _smooth, n);
        for (int pass = 0; pass < SmoothingPasses; pass++)
        {
            for (int i = 0; i < n; i++) _swap[i] = 0.25f * _smooth[(i + n - 1) % n] + 0.5f * _smooth[i] + 0.25f * _smooth[(i + 1) % n];
            Array.Copy(_swap, _smooth, n);
        }
    }

    private void FindCorners()
    {
        const int n = LoopSamples;
        for (int i = 0; i < n; i++)
        {
            var here = _smooth[i];
            float near = Turn(here - _smooth[(i + n - Reach) % n], _smooth[(i + Reach) % n] - here);
            float far = Turn(here - _smooth[(i + n - 2 * Reach) % n], _smooth[(i + 2 * Reach) % n] - here);
            _strength[i] = _way * (2f * near - far);
        }
        bool closedOverGap = Gap > ClosedGap;
        bool cornerAtClosing = false;
        for (int i = 0; i < n && _cornerCount < MaxCorners; i++)
        {
            float strength = MathF.Abs(_strength[i]);
            if (strength < (_strength[i] > 0f ? CornerAngle : InnerCornerAngle)) continue;
            // Where the loop was closed over a gap, the jump kinks the line a little wherever the player
            // started; only a clear corner there counts.
            bool atClosing = closedOverGap && AtClosing(i);
            if (atClosing && strength < ClosingCornerAngle) continue;
            bool peak = true;
            for (int d = 1; d <= Reach && peak; d++)
            {
                // Ties go to the first of a flat top, so one corner is counted once.
                if (MathF.Abs(_strength[(i + n - d) % n]) >= strength) peak = false;
                else if (MathF.Abs(_strength[(i + d) % n]) > strength) peak = false;
            }
            if (!peak) continue;
            cornerAtClosing |= atClosing;
            AddCorner(i, _strength[i] > 0f);
        }
        if (closedOverGap && !cornerAtClosing) FindCornerSplitByGap();
    }

    private static bool AtClosing(int i) => i <= Reach || i >= LoopSamples - Reach;

    // A player who stops short of the corner they started from leaves its turn split in two by the jump
    // across the gap, neither half sharp; over longer chords the whole turn shows, beyond a steady curve's.
    private void FindCornerSplitByGap()
    {
        const int n = LoopSamples;
        float steady = 2f * MathF.PI * WideReach / n * Math.Max(TurningNumber, 1);
        float best = WideCornerAngle;
        int at = -1;
        for (int d = -Reach; d <= Reach; d++)
        {
            int i = (d + n) % n;
            var here = _smooth[i];
            float wide = _way * Turn(here - _smooth[(i + n - WideReach) % n], _smooth[(i + WideReach) % n] - here) - steady;
            if (wide < best) continue;
            best = wide;
            at = i;
        }
        if (at < 0 || _cornerCount >= MaxCorners) return;
        // A corner already found just beyond the closing stretch is this one.
        for (int k = 0; k < _cornerCount; k++)
        {
            int apart = Math.Abs(_cornerAt[k] - at);
            if (Math.Min(apart, n - apart) <= 2 * Reach) return;
        }
        // Keep the corners in order round the loop: one found at the very end goes last, at the start first.
        if (at > n / 2 || _cornerCount == 0) AddCorner(at, convex: true);
        else
        {
            Array.Copy(_cornerAt, 0, _cornerAt, 1, _cornerCount);
            Array.Copy(_cornerDirections, 0, _cornerDirections, 1, _cornerCount);
            _cornerCount++;
            _cornerAt[0] = at;
            _cornerDirections[0] = MathF.Atan2(_loop[at].Y, _loop[at].X);
            ConvexCorners++;
        }
    }

    private void AddCorner(int i, bool convex)
    {
        _cornerAt[_cornerCount] = i;
        _cornerDirections[_cornerCount] = MathF.Atan2(_loop[i].Y, _loop[i].X);
        _cornerCount++;
        if (convex) ConvexCorners++;
        else ConcaveCorners++;
    }

    // How far each side bows out from the straight line between its corners, and how round the loop is.
    private void MeasureSides()
    {
        const int n = LoopSamples;
        float bow = 0f;
        if (_cornerCount >= 2)
        {
            for (int k = 0; k < _cornerCount; k++)
            {
                int from = _cornerAt[k];
                int to = _cornerAt[(k + 1) % _cornerCount];
                var a = _loop[from];
                var chord = _loop[to] - a;
                float chordLength = chord.Length();
                if (!(chordLength > 1e-6f)) continue;
                int span = (to - from + n) % n;
                for (int s = 1; s < span; s++)
                {
                    var point = _loop[(from + s) % n];
                    float distance = MathF.Abs(Cross(point - a, chord)) / chordLength;
                    bow = MathF.Max(bow, distance / chordLength);
                }
            }
        }
        Bow = bow;

        float sum = 0f, squares = 0f;
        for (int i = 0; i < n; i++)
        {
            float radius = _loop[i].Length();
            sum += radius;
            squares += radius * radius;
        }
        float mean = sum / n;
        Roundness = mean > 0f ? MathF.Sqrt(MathF.Max(squares / n - mean * mean, 0f)) / mean : 0f;
    }

    /// <summary>
    /// Evens out a squashed drawing, so that a wide circle still reads as a circle and a 2:1 rectangle as a
    /// square, while a line stays a line. Done before the even spacing, so that each side of a squashed
    /// square ends up with its fair share of points.
    /// </summary>
    private static void Unsquash(Span<Vector2> points)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var point in points)
        {
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }
        var size = max - min;
        var stretch = Vector2.One;
        if (size.X < size.Y) stretch.X = MathF.Min(size.Y / MathF.Max(size.X, 1e-6f), MaxStretch);
        else stretch.Y = MathF.Min(size.X / MathF.Max(size.Y, 1e-6f), MaxStretch);
        var centre = (min + max) / 2f;
        for (int i = 0; i < points.Length; i++) points[i] = centre + (points[i] - centre) * stretch;
    }

    /// <summary>Centres the points on their mean and scales them to a root-mean-square distance of 1 from it. False when they all coincide.</summary>
    private static bool Normalize(Span<Vector2> points)
    {
        var centre = Vector2.Zero;
        foreach (var point in points) centre += point;
        centre /= points.Length;
        float squares = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            points[i] -= centre;
            squares += points[i].LengthSquared();
        }
        if (!(squares > 1e-9f) || !float.IsFinite(squares)) return false;
        float scale = 1f / MathF.Sqrt(squares / points.Length);
        for (int i = 0; i < points.Length; i++) points[i] *= scale;
        return true;
    }

    private static void Tangents(ReadOnlySpan<Vector2> points, Span<Vector2> into, bool closed)
    {
        int n = points.Length;
        for (int i = 0; i < n; i++)
        {
            int before = closed ? (i + n - 1) % n : Math.Max(i - 1, 0);
            int after = closed ? (i + 1) % n : Math.Min(i + 1, n - 1);
            var direction = points[after] - points[before];
            float length = direction.Length();
            into[i] = length > 1e-6f ? direction / length : Vector2.Zero;
        }
    }

    private static float Turn(Vector2 incoming, Vector2 outgoing) =>
        MathF.Atan2(Cross(incoming, outgoing), Vector2.Dot(incoming, outgoing));

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
