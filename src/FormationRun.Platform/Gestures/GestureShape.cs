using System.Numerics;

namespace FormationRun.Platform.Gestures;

/// <summary>
/// One drawing reduced to what matching compares: a fixed number of evenly spaced points, centred and
/// scaled to a common size, the drawing direction at each point, and how the drawing's turning is spread
/// around a loop (its corner pattern).
/// </summary>
internal sealed class GestureShape
{
    /// <summary>Points per drawing; enough for the eight corners of an octagon to stand out.</summary>
    public const int Samples = 64;

    /// <summary>Corner-pattern harmonics compared: past an octagon's eight corners, short of the tremor above.</summary>
    public const int Harmonics = 10;

    // Samples either side over which the turning at a point is measured, and passes of smoothing first.
    private const int TurningReach = 2;
    private const int SmoothingPasses = 2;
    private const float HarmonicFalloff = 0.4f;

    // Weight of the share of all turning done at the sharpest third of the points: near a third for a
    // circle, nearly all of it for a polygon, whose sides do not turn at all.
    private const float SharpnessWeight = 1.5f;
    private const int SharpShare = 3;

    // First pass: dense enough that cutting an overshoot off a loop loses little.
    private const int RoughSamples = 128;

    // A drawing may be squashed by up to this much and still be taken for its upright self.
    private const float MaxStretch = 1.6f;

    private GestureShape(Vector2[] points, bool closed, float closureGap)
    {
        Points = points;
        Closed = closed;
        ClosureGap = closureGap;
        Tangents = TangentsOf(points, closed);
        Corners = closed ? CornerPattern(points) : new float[Harmonics + 1];
    }

    public Vector2[] Points { get; }

    /// <summary>Unit drawing direction at each point.</summary>
    public Vector2[] Tangents { get; }

    /// <summary>
    /// For a loop, its corner pattern: index m from 1 holds how strongly the turning repeats m times around
    /// it (a regular polygon of k corners shows at k, 2k..., a circle nowhere); index 0 how much of the
    /// turning is done at a few sharp points rather than all along. Blind to where the loop starts, which
    /// way it runs and how it is turned. All zero for an open path.
    /// </summary>
    public float[] Corners { get; }

    public bool Closed { get; }

    /// <summary>For a loop: the jump from its end back to its start as a share of the whole loop's length.</summary>
    public float ClosureGap { get; }

    /// <summary>The drawing as a loop: overshoot cut off, closed from its end back to its start. Null when it has no extent.</summary>
    public static GestureShape? AsLoop(ReadOnlySpan<Vector2> path)
    {
        var rough = PathResampler.Resample(path, RoughSamples, closed: false);
        if (!HasExtent(rough)) return null;
        var (start, end) = StrokeChain.Closure(rough);
        var loop = rough.AsSpan(start, end - start + 1);
        float perimeter = PathResampler.Length(loop, closed: true);
        float gap = Vector2.Distance(loop[0], loop[^1]) / perimeter;
        Unsquash(loop);
        var points = PathResampler.Resample(loop, Samples, closed: true);
        return Normalize(points) ? new GestureShape(points, closed: true, gap) : null;
    }

    /// <summary>The drawing as an open path from its first point to its last. Null when it has no extent.</summary>
    public static GestureShape? AsPath(ReadOnlySpan<Vector2> path)
    {
        var rough = PathResampler.Resample(path, RoughSamples, closed: false);
        if (!HasExtent(rough)) return null;
        Unsquash(rough);
        var points = PathResampler.Resample(rough, Samples, closed: false);
        return Normalize(points) ? new GestureShape(points, closed: false, 0f) : null;
    }

    /// <summary>Whether a drawing's two ends meet: its end lies near its start compared with its size.</summary>
    public static bool LooksClosed(ReadOnlySpan<Vector2> path)
    {
        float length = PathResampler.Length(path, closed: false);
        return path.Length > 2 && length > 0f && Vector2.Distance(path[0], path[^1]) <= 0.1f * length;
    }

    private static bool HasExtent(ReadOnlySpan<Vector2> points)
    {
        var (min, max) = Bounds(points);
        return Vector2.Distance(min, max) > 1e-3f;
    }

    /// <summary>
    /// Evens out a moderately squashed drawing, so that a wide circle still reads as a circle while a line
    /// stays a line. Done before the even spacing, so that each side of a squashed square ends up with its
    /// fair share of points.
    /// </summary>
    private static void Unsquash(Span<Vector2> points)
    {
        var (min, max) = Bounds(points);
        var size = max - min;
        var stretch = Vector2.One;
        if (size.X < size.Y) stretch.X = MathF.Min(size.Y / MathF.Max(size.X, 1e-6f), MaxStretch);
        else stretch.Y = MathF.Min(size.X / MathF.Max(size.Y, 1e-6f), MaxStretch);
        var centre = (min + max) / 2f;
        for (int i = 0; i < points.Length; i++) points[i] = centre + (points[i] - centre) * stretch;
    }

    /// <summary>Centres the points on their mean and scales them to a root-mean-square distance of 1 from it. False when they all coincide.</summary>
    private static bool Normalize(Vector2[] points)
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
        if (!(squares > 1e-9f)) return false;
        float scale = 1f / MathF.Sqrt(squares / points.Length);
        for (int i = 0; i < points.Length; i++) points[i] *= scale;
        return true;
    }

    private static (Vector2 Min, Vector2 Max) Bounds(ReadOnlySpan<Vector2> points)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var point in points)
        {
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }
        return (min, max);
    }

    private static Vector2[] TangentsOf(Vector2[] points, bool closed)
    {
        int n = points.Length;
        var tangents = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            int before = closed ? (i + n - 1) % n : Math.Max(i - 1, 0);
            int after = closed ? (i + 1) % n : Math.Min(i + 1, n - 1);
            var direction = points[after] - points[before];
            float length = direction.Length();
            tangents[i] = length > 1e-6f ? direction / length : Vector2.Zero;
        }
        return tangents;
    }

    // The turning at each point, taken over a few samples of a smoothed copy so that the hand's tremor does
    // not drown the corners; then how sharply it is concentrated, and its harmonics relative to the loop's
    // total turning (one full turn for a simple loop, however shaky). Higher harmonics count a little
    // less: tremor lives there.
    private static float[] CornerPattern(Vector2[] source)
    {
        int n = source.Length;
        var points = Smoothed(source, SmoothingPasses);
        Span<float> turning = stackalloc float[n];
        float total = 0f, absolute = 0f;
        for (int i = 0; i < n; i++)
        {
            var incoming = points[i] - points[(i + n - TurningReach) % n];
            var outgoing = points[(i + TurningReach) % n] - points[i];
            float cross = incoming.X * outgoing.Y - incoming.Y * outgoing.X;
            float angle = MathF.Atan2(cross, Vector2.Dot(incoming, outgoing));
            turning[i] = angle;
            total += angle;
            absolute += MathF.Abs(angle);
        }
        var corners = new float[Harmonics + 1];
        Span<float> sorted = stackalloc float[n];
        for (int i = 0; i < n; i++) sorted[i] = MathF.Abs(turning[i]);
        sorted.Sort();
        float sharpest = 0f;
        for (int i = n - n / SharpShare; i < n; i++) sharpest += sorted[i];
        corners[0] = absolute > 1e-6f ? SharpnessWeight * sharpest / absolute : 0f;
        // A scrawl that doubles back on itself turns a lot yet ends up turning little; it must not blow up.
        float whole = MathF.Max(MathF.Abs(total), 0.25f * absolute);
        if (!(whole > 1e-6f)) return corners;
        for (int m = 1; m <= Harmonics; m++)
        {
            float re = 0f, im = 0f;
            for (int i = 0; i < n; i++)
            {
                float phase = 2f * MathF.PI * m * i / n;
                re += turning[i] * MathF.Cos(phase);
                im -= turning[i] * MathF.Sin(phase);
            }
            corners[m] = MathF.Sqrt(re * re + im * im) / whole * MathF.Pow(m, -HarmonicFalloff);
        }
        return corners;
    }

    private static Vector2[] Smoothed(Vector2[] points, int passes)
    {
        int n = points.Length;
        var current = (Vector2[])points.Clone();
        var next = new Vector2[n];
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < n; i++) next[i] = 0.25f * current[(i + n - 1) % n] + 0.5f * current[i] + 0.25f * current[(i + 1) % n];
            (current, next) = (next, current);
        }
        return current;
    }
}
