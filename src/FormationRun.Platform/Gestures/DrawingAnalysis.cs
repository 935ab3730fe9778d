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

    // Where a loop may close: within this share of the path at either end; cutting path off costs this
    // much per unit against the gap it saves, so an overshoot is cut and a loop that stops short is not.
    private const float EndWindow = 0.27f;
    private const float CutCost = 0.5f;

    /// <summary>Largest gap, as a share of the path, that closes a loop however the ends lie; real closed drawings stay under a tenth.</summary>
    public const float MaxGap = 0.14f;

    /// <summary>
    /// Largest gap that closes a loop where the ends head across it to each other or to a corner hidden
    /// in it: a hand drawing fast stops short by that much, and an arc missing that much of a round still
    /// reads as a round; a circle three quarters round leaves over a fifth.
    /// </summary>
    public const float WideGap = 0.2f;

    /// <summary>
    /// Largest gap where a corner hidden in it is put back: hands stop short of a corner by under a tenth
    /// of the path; a wider gap whose ends head to a corner is a side left out (of an octagon, an eighth of
    /// the path), and the loop is closed straight across it, as that side.
    /// </summary>
    public const float CutCornerGap = 0.12f;

    /// <summary>
    /// Largest gap that closes a loop which then reads as a polygon of at least <see cref="ManySides"/>
    /// sides: a hexagon or an octagon drawn with about a side left out, or in strokes that do not meet.
    /// </summary>
    public const float SideGap = 0.3f;

    /// <summary>Sides of a polygon that still reads as itself with one of them left out.</summary>
    public const int ManySides = 6;

    // A loop on trial must be about round (spread of distances from the middle over their mean), and its
    // polygon must draw it clearly: half as closely again as any loop's (a question mark closed across
    // its gap reads as a polygon only loosely).
    private const float PlainRoundness = 0.2f;
    private const float TrialFitShare = 0.15f;

    /// <summary>Largest share of the path that may be cut off the ends (overshoot) of a loop.</summary>
    public const float MaxTails = 0.2f;

    /// <summary>
    /// Largest share that may be cut off where all of it lies within the loop's extent: a circle run on a
    /// quarter round past its start, curling in, where an arrow's shaft or a hook's stem sticks out.
    /// </summary>
    public const float LongTails = 0.27f;

    // The end passing this near a point of the start (a share of the path) came back onto it: a hand's
    // tremor is about a pixel, a circle's path about a thousand.
    private const float TouchGap = 0.01f;

    // How far outside the loop's extent, as a share of its size, a long overshoot may stray.
    private const float TailStray = 0.05f;

    // A crossing that closes a loop shorter than this share of the path is a curl of the pen, or the ear
    // where two strokes overshoot each other at a corner, not part of the figure.
    private const float Curl = 0.06f;

    // Where the pen was lifted inside such a little loop, it is the ear of strokes that overshoot each
    // other at a corner, up to this share: quick hands overshoot by a third of a hexagon's side.
    private const float Ear = 0.1f;

    // A drawing squashed up to this much is evened out before comparing: a 2:1 rectangle is still a square to the player.
    private const float MaxStretch = 2.2f;

    // A drawing is evened out along its own axes when one is this much longer, in spread, than the other
    // (a 1.1:1 rectangle is), and they are turned by at most this from x and y.
    private const float MinElongation = 0.1f;
    private const float MaxTilt = 20f * MathF.PI / 180f;

    private const int SmoothingPasses = 2;
    private const float ClosedGap = 0.005f;

    private readonly StrokePath _path = new();
    private readonly Vector2[] _rough = new Vector2[PathSamples];
    private readonly Vector2[] _piece = new Vector2[PathSamples + 3];
    private readonly Vector2[] _loop = new Vector2[LoopSamples];
    private readonly Vector2[] _smooth = new Vector2[LoopSamples];
    private readonly Vector2[] _swap = new Vector2[LoopSamples];
    private readonly PathCrossing[] _crossings = new PathCrossing[MaxCrossings];
    private readonly LoopTurning _turning = new(LoopSamples);
    private readonly LoopCorners _corners = new(LoopSamples);
    private readonly PolygonFit _polygon = new();
    private bool _polygonMeasured;
    private readonly LoopFullness _fullness = new(LoopSamples);
    private readonly int[] _returnAt = new int[PathSamples];
    private readonly int[] _returnAfter = new int[PathSamples];
    private readonly Vector2[] _align = new Vector2[AlignSamples];
    private readonly Vector2[] _alignTangents = new Vector2[AlignSamples];
    private readonly Vector2[] _alignTwice = new Vector2[2 * AlignSamples];
    private readonly Vector2[] _tangentsTwice = new Vector2[2 * AlignSamples];
    private readonly Vector2[] _alignBack = new Vector2[AlignSamples];
    private readonly Vector2[] _tangentsBack = new Vector2[AlignSamples];
    /// <summary>Whether the last drawing had any extent at all; the rest means nothing without it.</summary>
    public bool HasShape { get; private set; }

    /// <summary>Whether the drawing closes into a loop: a small gap, little cut off its ends.</summary>
    public bool IsLoop { get; private set; }

    /// <summary>The jump that closes the loop, as a share of the drawing's path.</summary>
    public float Gap { get; private set; }

    /// <summary>Share of the path cut off its ends, where it ran on past its start.</summary>
    public float Tails { get; private set; }

    /// <summary>Points the hand gave (<see cref="StrokePath.HandPoints"/>): how densely the drawing was read.</summary>
    public int HandPoints => _path.HandPoints;

    /// <summary>Crossings of the path with itself anywhere.</summary>
    public int Crossings { get; private set; }

    /// <summary>Crossings inside the loop, not counting the one that closes it nor the pen's small curls.</summary>
    public int MiddleCrossings { get; private set; }

    /// <inheritdoc cref="LoopTurning.TurningNumber"/>
    public int TurningNumber => _turning.TurningNumber;

    /// <inheritdoc cref="LoopCorners.Convex"/>
    public int ConvexCorners => _corners.Convex;

    /// <inheritdoc cref="LoopCorners.Concave"/>
    public int ConcaveCorners => _corners.Concave;

    /// <inheritdoc cref="LoopCorners.Bow"/>
    public float Bow => _corners.Bow;

    /// <summary>How much longer the loop is than wide, as drawn (along its own axes where it is a little turned): 1 for a circle.</summary>
    public float Elongation { get; private set; } = 1f;

    /// <summary>Spread of the distances from the middle over their mean: 0 for a circle.</summary>
    public float Roundness { get; private set; }

    /// <summary>How much of its convex hull the loop fills (<see cref="LoopFullness"/>); 0 for an open drawing.</summary>
    public float Fullness { get; private set; }

    /// <inheritdoc cref="LoopTurning.Harmonic"/>
    public float Harmonic(int m) => _turning.Harmonic(m);

    /// <inheritdoc cref="LoopTurning.TurnBack"/>
    public float TurnBack => _turning.TurnBack;

    /// <inheritdoc cref="LoopTurning.StrongestRepeat"/>
    public int StrongestRepeat => _turning.StrongestRepeat;

    /// <inheritdoc cref="LoopCorners.Directions"/>
    public ReadOnlySpan<float> CornerDirections => _corners.Directions;

    /// <summary>The loop read as a polygon (<see cref="PolygonFit"/>), measured the first time it is asked for; meaningless for an open drawing.</summary>
    public PolygonFit Polygon
    {
        get
        {
            if (!_polygonMeasured) _polygon.Measure(_loop);
            _polygonMeasured = true;
            return _polygon;
        }
    }

    /// <inheritdoc cref="LoopCorners.ConvexDirections"/>
    public ReadOnlySpan<float> ConvexCornerDirections => _corners.ConvexDirections;

    /// <summary>The loop at <see cref="LoopSamples"/> evenly spaced points, centred, of root-mean-square size 1; meaningless for an open drawing.</summary>
    public ReadOnlySpan<Vector2> Loop => _loop;

    /// <summary>The loop (or, for an open drawing, the path) at <see cref="AlignSamples"/> points, centred, of root-mean-square size 1.</summary>
    public ReadOnlySpan<Vector2> AlignPoints => _align;

    /// <summary>Unit drawing direction at each of <see cref="AlignPoints"/>.</summary>
    public ReadOnlySpan<Vector2> AlignTangents => _alignTangents;

    /// <summary><see cref="AlignPoints"/> twice over, so that a run from any point round the loop is one slice.</summary>
    public ReadOnlySpan<Vector2> AlignPointsTwice => _alignTwice;

    /// <summary><see cref="AlignTangents"/> twice over.</summary>
    public ReadOnlySpan<Vector2> AlignTangentsTwice => _tangentsTwice;

    /// <summary><see cref="AlignPoints"/> the other way round (a loop from the same first point), with their directions turned about.</summary>
    public ReadOnlySpan<Vector2> AlignPointsBack => _alignBack;

    /// <inheritdoc cref="AlignPointsBack"/>
    public ReadOnlySpan<Vector2> AlignTangentsBack => _tangentsBack;

    /// <summary>Reads a drawing; false (and <see cref="HasShape"/> false) when it has nothing to compare.</summary>
    public bool Analyse(IReadOnlyList<IReadOnlyList<Vector2>> strokes)
    {
        HasShape = false;
        IsLoop = false;
        _polygonMeasured = false;
        MiddleCrossings = Crossings = 0;
        Roundness = Fullness = Gap = Tails = 0f;
        Elongation = 1f;
        _turning.Clear();
        _corners.Clear();
        if (!_path.Prepare(strokes)) return false;
        _path.Resample(_rough);
        float length = _path.Length;
        Crossings = SelfCrossings.Find(_rough, _crossings);

        var (start, end, gap, closing) = FindClosure(length);
        Gap = gap / length;
        Tails = start + (1f - end);
        int count = 0;
        bool tailsCut = Tails <= MaxTails || (Tails <= LongTails && TailsWithinLoop(start, end));
        if (Gap <= WideGap && tailsCut)
        {
            count = CutPiece(start, end);
            var corner = Vector2.Zero;
            bool hiddenCorner = Gap > ClosedGap && ClosingGap.HiddenCorner(_piece.AsSpan(0, count), length * (end - start), out corner);
            // A wide gap closes a loop only where the ends head across it to each other or to a corner in it.
            IsLoop = Gap <= MaxGap || hiddenCorner || ClosingGap.EndsMeet(_piece.AsSpan(0, count));
            if (hiddenCorner && Gap <= CutCornerGap) _piece[count++] = corner;
        }
        // A polygon of many sides with about a side left out is closed on trial: it stays closed only if
        // it then reads as that polygon (a square or a triangle missing a side is no shape; nor is an arc).
        bool onTrial = false;
        if (!IsLoop && Gap <= SideGap && tailsCut)
        {
            count = CutPiece(start, end);
            IsLoop = onTrial = true;
        }
        if (IsLoop && !ReadLoop(start, end, closing, count, onTrial)) return false;
        if (!IsLoop)
        {
            Array.Copy(_rough, _piece, PathSamples);
            var piece = _piece.AsSpan(0, PathSamples);
            Unsquash(piece);
            PathResampler.Resample(piece, _align, closed: false);
            if (!Normalize(_align)) return false;
        }
        Tangents(_align, _alignTangents, IsLoop);
        const int n = AlignSamples;
        for (int i = 0; i < n; i++)
        {
            _alignTwice[i] = _alignTwice[i + n] = _align[i];
            _tangentsTwice[i] = _tangentsTwice[i + n] = _alignTangents[i];
            int back = IsLoop ? (n - i) % n : n - 1 - i;
            _alignBack[i] = _align[back];
            _tangentsBack[i] = -_alignTangents[back];
        }
        HasShape = true;
        return true;
    }

    // Reads the loop closed over the piece; false when it has no extent. A loop on trial that does not
    // read as a many-sided polygon is opened again (IsLoop false, its readings cleared).
    private bool ReadLoop(float start, float end, int closing, int count, bool onTrial)
    {
        MiddleCrossings = CountMiddleCrossings(start, end, closing);
        var piece = _piece.AsSpan(0, count);
        Elongation = Unsquash(piece);
        PathResampler.Resample(piece, _loop, closed: true);
        if (!Normalize(_loop)) return false;
        Smooth();
        _turning.Measure(_smooth);
        _corners.Find(_loop, _smooth, _turning, closedOverGap: Gap > ClosedGap);
        Roundness = RoundnessOf(_loop);
        Fullness = _fullness.Measure(_loop);
        for (int i = 0; i < AlignSamples; i++) _align[i] = _loop[i * (LoopSamples / AlignSamples)];
        if (onTrial && !ReadsAsManySides())
        {
            IsLoop = false;
            MiddleCrossings = 0;
            Roundness = Fullness = 0f;
            _turning.Clear();
            _corners.Clear();
            _polygonMeasured = false;
        }
        return true;
    }

    private bool ReadsAsManySides()
    {
        if (TurningNumber != 1 || MiddleCrossings != 0 || ConcaveCorners != 0 || Roundness > PlainRoundness || Polygon.Sides < ManySides) return false;
        // By its own count of sides or, drawn unevenly (an octagon whose short sides a looser fit of fewer
        // sides passes over), by a count up to an octagon's.
        for (int sides = Polygon.Sides; sides <= PolygonFit.MaxSides; sides++)
            if (Polygon.Share(sides) <= TrialFitShare) return true;
        return false;
    }

    // The best place to close the loop: a crossing near both ends (the end ran on past the start), or
    // the nearest pair of points near the start and near the end; either way cutting path off costs.
    // A pair across a gap never takes in a place where the end came back onto the start (a crossing,
    // or a pass within TouchGap, cutting no more than LongTails off): the loop closed there, and what the
    // hand drew after it (a curl turning in, a hook) is overshoot, however near the start it stops. (A
    // star begun in the middle of a line crosses its first stretch with its last too, but further in:
    // a third of the path would go.)
    private (float Start, float End, float Gap, int Closing) FindClosure(float length)
    {
        int last = PathSamples - 1;
        float spacing = length / last;
        int window = (int)(EndWindow * last);
        FindReturns(length, window);
        (float Start, float End, float Gap, int Closing) best = (0f, 1f, Vector2.Distance(_rough[0], _rough[last]), -1);
        float bestCost = TakesInReturn(0, last, window) ? float.PositiveInfinity : best.Gap;
        for (int c = 0; c < Crossings; c++)
        {
            var crossing = _crossings[c];
            if (crossing.First > EndWindow || crossing.Second < 1f - EndWindow) continue;
            float cost = CutCost * length * (crossing.First + 1f - crossing.Second);
            if (cost >= bestCost) continue;
            bestCost = cost;
            best = (crossing.First, crossing.Second, 0f, c);
        }
        for (int i = 0; i <= window; i++)
        {
            for (int j = last; j >= last - window; j--)
            {
                float cost = Vector2.Distance(_rough[i], _rough[j]) + CutCost * spacing * (i + (last - j));
                if (cost >= bestCost || TakesInReturn(i, j, window)) continue;
                bestCost = cost;
                best = (i / (float)last, j / (float)last, Vector2.Distance(_rough[i], _rough[j]), -1);
            }
        }
        return best;
    }

    // For each sample i of the first stretch, the earliest sample of the last stretch that comes back
    // onto it (_returnAt), and onto any later one (_returnAfter); the last sample + 1 where none does.
    private void FindReturns(float length, int window)
    {
        int last = PathSamples - 1;
        int none = last + 1;
        for (int i = 0; i <= window; i++) _returnAt[i] = none;
        for (int c = 0; c < Crossings; c++)
        {
            var crossing = _crossings[c];
            if (crossing.First + (1f - crossing.Second) > LongTails) continue;
            int i = (int)MathF.Ceiling(crossing.First * last), j = (int)MathF.Floor(crossing.Second * last);
            if (i <= window) _returnAt[i] = Math.Min(_returnAt[i], j);
        }
        // A pass near the start counts only where the path goes on well beyond it, as far as a curl of the
        // pen: ends that merely meet pass near each other all along the last few samples.
        float touch = TouchGap * length;
        int tails = (int)(LongTails * last), onward = (int)(Curl * last);
        for (int i = 0; i <= window; i++)
            for (int j = last - (tails - i); j <= last - onward; j++)
                if (Vector2.DistanceSquared(_rough[i], _rough[j]) <= touch * touch)
                {
                    _returnAt[i] = Math.Min(_returnAt[i], j + onward);
                    break;
                }
        _returnAfter[window] = none;
        for (int i = window - 1; i >= 0; i--) _returnAfter[i] = Math.Min(_returnAfter[i + 1], _returnAt[i + 1]);
    }

    // Whether the path from sample i to sample j takes in a return other than one from i to j itself.
    private bool TakesInReturn(int i, int j, int window) =>
        i <= window && (_returnAt[i] < j || _returnAfter[i] <= j);

    // Whether the path before start and after end (shares of it) lies within the extent of the part between.
    private bool TailsWithinLoop(float start, float end)
    {
        int last = PathSamples - 1;
        int from = (int)MathF.Ceiling(start * last), to = (int)MathF.Floor(end * last);
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int i = from; i <= to; i++)
        {
            min = Vector2.Min(min, _rough[i]);
            max = Vector2.Max(max, _rough[i]);
        }
        var slack = new Vector2(TailStray * MathF.Max(max.X - min.X, max.Y - min.Y));
        min -= slack;
        max += slack;
        for (int i = 0; i <= last; i++)
        {
            if (i >= from && i <= to) continue;
            var point = _rough[i];
            if (point.X < min.X || point.Y < min.Y || point.X > max.X || point.Y > max.Y) return false;
        }
        return true;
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
            if (IsCurl(crossing)) continue;
            if (crossing.First - start + (end - crossing.Second) < Curl) continue;
            count++;
        }
        return count;
    }

    // The part of the path between two shares of its length, ends interpolated.
    // Curls of the pen and the ears where strokes overshoot each other are cut out at their crossing:
    // they are not part of the figure, and their little loop turning the other way would cancel its turns.
    private int CutPiece(float start, float end)
    {
        int last = PathSamples - 1;
        float from = start * last, to = end * last;
        int count = 0;
        _piece[count++] = PointAt(from);
        int inCurl = -1;
        for (int i = (int)MathF.Floor(from) + 1; i < to; i++)
        {
            int curl = CurlAround(i / (float)last, start, end);
            if (curl >= 0)
            {
                if (curl != inCurl) _piece[count++] = PointAt(_crossings[curl].First * last);
                inCurl = curl;
                continue;
            }
            inCurl = -1;
            _piece[count++] = _rough[i];
        }
        _piece[count++] = PointAt(to);
        return count;
    }

    // A crossing that closes a loop shorter than Curl, or than Ear where the pen was lifted inside it.
    private bool IsCurl(PathCrossing crossing)
    {
        float loop = crossing.Second - crossing.First;
        return loop < Curl || (loop < Ear && _path.LiftedBetween(crossing.First, crossing.Second));
    }

    // The curl (IsCurl) inside the piece that the point lies in, or -1.
    private int CurlAround(float at, float start, float end)
    {
        for (int c = 0; c < Crossings; c++)
        {
            var crossing = _crossings[c];
            if (!IsCurl(crossing) || crossing.First < start || crossing.Second > end) continue;
            if (at > crossing.First && at < crossing.Second) return c;
        }
        return -1;
    }

    private Vector2 PointAt(float index)
    {
        int i = Math.Clamp((int)MathF.Floor(index), 0, PathSamples - 2);
        return Vector2.Lerp(_rough[i], _rough[i + 1], Math.Clamp(index - i, 0f, 1f));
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

    // Spread of the distances from the middle over their mean.
    private static float RoundnessOf(ReadOnlySpan<Vector2> loop)
    {
        float sum = 0f, squares = 0f;
        foreach (var point in loop)
        {
            float radius = point.Length();
            sum += radius;
            squares += radius * radius;
        }
        float mean = sum / loop.Length;
        return mean > 0f ? MathF.Sqrt(MathF.Max(squares / loop.Length - mean * mean, 0f)) / mean : 0f;
    }

    /// <summary>
    /// Evens out a squashed drawing, so that a wide circle still reads as a circle and a 2:1 rectangle as a
    /// square, while a line stays a line. The drawing is evened out along its own axes where it is drawn
    /// a little turned, so that a turned rectangle becomes a square turned as much, not a rhomb. Done
    /// before the even spacing, so that each side of a squashed square ends up with its fair share of points.
    /// </summary>
    private static float Unsquash(Span<Vector2> points)
    {
        var (sin, cos) = MathF.SinCos(Tilt(points));
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < points.Length; i++)
        {
            var point = points[i];
            points[i] = new Vector2(point.X * cos + point.Y * sin, point.Y * cos - point.X * sin);
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        var size = max - min;
        var stretch = Vector2.One;
        float elongation = MathF.Max(size.X, size.Y) / MathF.Max(MathF.Min(size.X, size.Y), 1e-6f);
        if (size.X < size.Y) stretch.X = MathF.Min(elongation, MaxStretch);
        else stretch.Y = MathF.Min(elongation, MaxStretch);
        var centre = (min + max) / 2f;
        for (int i = 0; i < points.Length; i++)
        {
            var point = centre + (points[i] - centre) * stretch;
            points[i] = new Vector2(point.X * cos - point.Y * sin, point.Y * cos + point.X * sin);
        }
        return elongation;
    }

    // How far the drawing's long axis is turned from the nearer of x and y, radians: 0 where it has no
    // clear long axis (a square, a circle) or is turned too far for a drawing of an upright shape.
    private static float Tilt(ReadOnlySpan<Vector2> points)
    {
        var mean = Vector2.Zero;
        foreach (var point in points) mean += point;
        mean /= points.Length;
        float xx = 0f, yy = 0f, xy = 0f;
        foreach (var point in points)
        {
            var d = point - mean;
            xx += d.X * d.X;
            yy += d.Y * d.Y;
            xy += d.X * d.Y;
        }
        float spread = xx + yy;
        if (!(spread > 0f)) return 0f;
        float difference = MathF.Sqrt((xx - yy) * (xx - yy) + 4f * xy * xy);
        if (difference < MinElongation * spread) return 0f;
        float axis = 0.5f * MathF.Atan2(2f * xy, xx - yy);
        if (axis > MathF.PI / 4f) axis -= MathF.PI / 2f;
        else if (axis <= -MathF.PI / 4f) axis += MathF.PI / 2f;
        return MathF.Abs(axis) <= MaxTilt ? axis : 0f;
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
}
