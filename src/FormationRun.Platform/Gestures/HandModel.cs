using System.Numerics;
using FormationRun.Platform.Services;

namespace FormationRun.Platform.Gestures;

/// <summary>
/// Turns an ideal figure (an outline traced at an even pace) into what a hand with a mouse makes of it:
/// corners rounded the more the faster it is drawn, a slow wobble across the line and a small tremor,
/// the pointer polled at an even rate while the hand slows into turns (so points bunch at corners and
/// spread along sides), whole pixels, and the figure turned, placed and sized anywhere.
/// Used by the recognizer's evaluation set and by the autoplay bot; described in
/// tests/FormationRun.Platform.Tests/Gestures/Evaluation/HAND-MODEL.md.
/// </summary>
public sealed class HandModel(GameRandom random, GameRandom? pace = null)
{
    public GameRandom Random { get; } = random;

    // Where given, the hand's pace also sways along the figure, apart from its turns, by up to this share:
    // people's steps between polls spread by 0.2 to 0.3 of their mean even round a circle (the real
    // drawings read at every fifth point), where a steady hand's spread by 0.07. From a stream of its own,
    // so that the figures stay those of the same seed.
    private const float PaceSway = 0.45f;
    private readonly GameRandom? _pace = pace;

    /// <summary>One drawing speed, 0 slow to 1 fast, for a whole figure.</summary>
    public float Speed() => Random.Value();

    /// <summary>
    /// A hand's version of <paramref name="ideal"/> (a dense polyline in a unit box): rounded, wobbled,
    /// polled, turned by up to <paramref name="maxTurnDegrees"/>, scaled to 100 to 500 pixels, placed, in whole pixels.
    /// </summary>
    public List<Vector2> Draw(IReadOnlyList<Vector2> ideal, float speed, float maxTurnDegrees = 15f)
    {
        var size = Random.Range(100f, 500f);
        var path = Dense(ideal, 0.004f);
        // Corners round off over a share of the figure that grows with speed.
        path = Rounded(path, (int)MathF.Round((0.01f + 0.05f * speed * Random.Range(0.5f, 1.2f)) / 0.004f));
        path = Wobbled(path, (0.004f + 0.014f * (1f - speed)) * Random.Range(0.5f, 1.3f));
        // 25 to 200 points per figure: slow drawings have many, fast ones few, over a 60 to 144 Hz poll.
        float length = Length(path);
        int points = Math.Clamp((int)(Random.Range(0.8f, 1.25f) * (190f - 150f * speed) * MathF.Sqrt(length / 3.5f)), 20, 260);
        var sway = _pace is { } swaying
            ? (PaceSway * swaying.Range(0.3f, 1f), swaying.Range(1f, 3f), swaying.Range(0f, 6.3f))
            : (0f, 0f, 0f);
        path = Polled(path, points, slowdown: 0.6f + 2.4f * (1f - speed), sway);

        float turn = Random.Range(-maxTurnDegrees, maxTurnDegrees) * MathF.PI / 180f;
        var rotation = Matrix3x2.CreateRotation(turn);
        var offset = new Vector2(Random.Range(300f, 900f), Random.Range(250f, 500f));
        float tremor = Random.Range(0.3f, 1.2f);
        var result = new List<Vector2>(path.Count);
        foreach (var point in path)
        {
            var placed = offset + Vector2.Transform(point - new Vector2(0.5f), rotation) * size;
            placed += new Vector2(Random.Range(-tremor, tremor), Random.Range(-tremor, tremor));
            result.Add(new Vector2(MathF.Round(placed.X), MathF.Round(placed.Y)));
        }
        return result;
    }

    /// <summary>
    /// What reaches a game that reads the pointer once a frame while the hand draws <paramref name="drawn"/>
    /// (polled at even times) in <paramref name="frames"/> frames: the position at each frame, first and
    /// last included, with <paramref name="lateFrames"/> frames in the middle of the stroke lost to one
    /// long frame.
    /// </summary>
    public static List<Vector2> ReadOncePerFrame(List<Vector2> drawn, int frames, int lateFrames = 0)
    {
        frames = Math.Clamp(frames, 2, drawn.Count);
        int lostFrom = (frames - lateFrames) / 2;
        var read = new List<Vector2>(frames);
        for (int k = 0; k < frames; k++)
        {
            if (k >= lostFrom && k < lostFrom + lateFrames && k > 0 && k < frames - 1) continue;
            read.Add(drawn[(int)MathF.Round(k * (drawn.Count - 1) / (float)(frames - 1))]);
        }
        return read;
    }

    /// <summary>Cuts a drawn outline into <paramref name="strokes"/> pieces; each later piece starts a few pixels off where the last ended, some backwards, the order shuffled.</summary>
    public IReadOnlyList<IReadOnlyList<Vector2>> Split(List<Vector2> points, int strokes)
    {
        if (strokes <= 1 || points.Count < 8 * strokes) return [points];
        var cuts = new List<int>();
        for (int k = 1; k < strokes; k++) cuts.Add((int)((k + Random.Range(-0.3f, 0.3f)) * points.Count / strokes));
        cuts.Sort();
        var pieces = new List<IReadOnlyList<Vector2>>();
        int from = 0;
        foreach (int cut in cuts.Append(points.Count - 1))
        {
            if (cut - from < 3) continue;
            var piece = points.GetRange(from, cut - from + 1);
            if (from > 0) piece[0] += new Vector2(Random.Range(-3f, 3f), Random.Range(-3f, 3f));
            if (Random.Value() < 0.3f) piece.Reverse();
            pieces.Add(piece);
            from = cut;
        }
        if (Random.Value() < 0.4f) pieces.Reverse();
        return pieces;
    }

    // Evenly spaced points along the ideal, so that rounding and wobble work by length.
    private static List<Vector2> Dense(IReadOnlyList<Vector2> ideal, float spacing)
    {
        var points = new List<Vector2> { ideal[0] };
        for (int i = 1; i < ideal.Count; i++)
        {
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(ideal[i - 1], ideal[i]) / spacing));
            for (int s = 1; s <= steps; s++) points.Add(Vector2.Lerp(ideal[i - 1], ideal[i], s / (float)steps));
        }
        return points;
    }

    // A moving average along the path: corners become arcs about as long as the window, straight parts stay straight.
    private static List<Vector2> Rounded(List<Vector2> path, int half)
    {
        if (half <= 0) return path;
        var result = new List<Vector2>(path.Count);
        for (int i = 0; i < path.Count; i++)
        {
            int reach = Math.Min(half, Math.Min(i, path.Count - 1 - i));
            var sum = Vector2.Zero;
            for (int d = -reach; d <= reach; d++) sum += path[i + d];
            result.Add(sum / (2 * reach + 1));
        }
        return result;
    }

    // A slow sway across the line: two or three waves along the figure, of the given amplitude.
    private List<Vector2> Wobbled(List<Vector2> path, float amplitude)
    {
        float length = Length(path);
        float f1 = Random.Range(1.5f, 3.5f), f2 = Random.Range(4f, 7f);
        float p1 = Random.Range(0f, 6.3f), p2 = Random.Range(0f, 6.3f);
        var result = new List<Vector2>(path.Count);
        float along = 0f;
        for (int i = 0; i < path.Count; i++)
        {
            if (i > 0) along += Vector2.Distance(path[i - 1], path[i]);
            var tangent = path[Math.Min(i + 1, path.Count - 1)] - path[Math.Max(i - 1, 0)];
            var normal = tangent.LengthSquared() > 0f ? Vector2.Normalize(new Vector2(-tangent.Y, tangent.X)) : Vector2.Zero;
            float t = along / MathF.Max(length, 1e-6f) * 2f * MathF.PI;
            float push = amplitude * (0.7f * MathF.Sin(f1 * t + p1) + 0.3f * MathF.Sin(f2 * t + p2));
            result.Add(path[i] + normal * push);
        }
        return result;
    }

    // The pointer read at equal times while the hand slows where the path turns, and its pace sways
    // (amplitude, waves along the figure, phase).
    private static List<Vector2> Polled(List<Vector2> path, int count, float slowdown, (float Amplitude, float Waves, float Phase) sway)
    {
        float whole = Length(path), along = 0f;
        var time = new float[path.Count];
        for (int i = 1; i < path.Count; i++)
        {
            var before = path[i] - path[Math.Max(i - 4, 0)];
            var after = path[Math.Min(i + 4, path.Count - 1)] - path[i];
            float turn = before.LengthSquared() > 0f && after.LengthSquared() > 0f
                ? MathF.Abs(MathF.Atan2(before.X * after.Y - before.Y * after.X, Vector2.Dot(before, after)))
                : 0f;
            float step = Vector2.Distance(path[i - 1], path[i]);
            along += step;
            float lingering = 1f + sway.Amplitude * MathF.Sin(2f * MathF.PI * sway.Waves * along / MathF.Max(whole, 1e-6f) + sway.Phase);
            time[i] = time[i - 1] + step * (1f + slowdown * turn) * lingering;
        }
        var result = new List<Vector2>(count);
        int j = 0;
        for (int k = 0; k < count; k++)
        {
            float at = time[^1] * k / (count - 1);
            while (j < path.Count - 2 && time[j + 1] < at) j++;
            float span = time[j + 1] - time[j];
            result.Add(Vector2.Lerp(path[j], path[j + 1], span > 0f ? Math.Clamp((at - time[j]) / span, 0f, 1f) : 0f));
        }
        return result;
    }

    private static float Length(List<Vector2> path)
    {
        float length = 0f;
        for (int i = 1; i < path.Count; i++) length += Vector2.Distance(path[i - 1], path[i]);
        return length;
    }
}
