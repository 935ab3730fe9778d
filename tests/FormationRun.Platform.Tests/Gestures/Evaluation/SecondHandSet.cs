using FormationRun.Platform.Gestures;
using System.Numerics;
using FormationRun.Platform.Services;

namespace FormationRun.Platform.Tests.Gestures.Evaluation;

/// <summary>
/// One-stroke drawings of four of the game's shapes and twelve things that are no shape, from a second
/// model of a hand, written apart from <see cref="HandModel"/> and <see cref="EvaluationSet"/> by someone
/// else, so that the recognizer is not held only to what one person thought hands do. It rounds corners
/// by a moving average whose width grows with speed, sways by two sines, and polls the pointer at even
/// times while the hand slows in turns. See HAND-MODEL.md next to this file. The same seed gives the same set.
/// </summary>
public static class SecondHandSet
{
    /// <summary>A seed looked at while tuning.</summary>
    public const int TuningSeed = 100;

    /// <summary>The seed the test holds the goals on; never looked at while tuning.</summary>
    public const int HeldOutSeed = 199;

    private static readonly (string Kind, string? Expected)[] Kinds =
    [
        ("circle", "Circle"), ("rectangle", "Square"), ("triangle", "Triangle"), ("star", "Star"),
        ("x in one stroke", null), ("delete mark", null), ("pigtail", null), ("question mark", null), ("arrow", null),
        ("caret", null), ("v", null), ("check", null), ("left brace", null), ("right brace", null),
        ("left bracket", null), ("right bracket", null), ("star outline", "Star"),
    ];

    // Drawn by a fast hand and read once a frame (see Draw): the game sees few points.
    private static readonly (string Kind, string? Expected)[] OnceAFrameKinds =
    [
        ("circle read once a frame", "Circle"), ("rectangle read once a frame", "Square"), ("triangle read once a frame", "Triangle"),
        ("star read once a frame", "Star"), ("x in one stroke read once a frame", null), ("delete mark read once a frame", null),
        ("check read once a frame", null),
    ];

    private const string OnceAFrame = " read once a frame";

    // Kinds drawn with the speed's full rounding; the curved open ones are only lightly smoothed.
    private static readonly HashSet<string> Rounded =
        ["x in one stroke", "delete mark", "arrow", "caret", "v", "check", "left bracket", "right bracket", "star", "star outline"];

    public static List<EvaluationDrawing> Make(int seed, int perKind = 100)
    {
        var random = new GameRandom(seed);
        // The ends come from a stream of their own, so the figures stay those of the same seed without them.
        var ends = new GameRandom(seed + 7919);
        var set = new List<EvaluationDrawing>();
        foreach (var (kind, expected) in Kinds)
            for (int i = 0; i < perKind; i++) set.Add(new EvaluationDrawing(kind, expected, [Draw(kind, random, ends)]));
        return set;
    }

    /// <summary>The same hand drawing fast, as a game reading the pointer once a frame sees it.</summary>
    public static List<EvaluationDrawing> MakeOnceAFrame(int seed, int perKind = 100)
    {
        var random = new GameRandom(seed + 104729);
        var ends = new GameRandom(seed + 7919 + 104729);
        var set = new List<EvaluationDrawing>();
        foreach (var (kind, expected) in OnceAFrameKinds)
            for (int i = 0; i < perKind; i++) set.Add(new EvaluationDrawing(kind, expected, [Draw(kind, random, ends)]));
        return set;
    }

    private enum Speed { Slow, Medium, Fast }

    private static List<Vector2> Draw(string kind, GameRandom random, GameRandom ends)
    {
        bool onceAFrame = kind.EndsWith(OnceAFrame, StringComparison.Ordinal);
        if (onceAFrame) kind = kind[..^OnceAFrame.Length];
        var (points, closed) = Figure(kind, random);
        var speed = onceAFrame ? Speed.Fast : (Speed)random.Range(0, 3);
        int window = speed switch { Speed.Slow => 2, Speed.Medium => 6, _ => 14 };
        points = Smooth(points, closed || Rounded.Contains(kind) ? window : 2);
        points = Turned(points, 5f * Normal(random) * MathF.PI / 180f);
        float scale = random.Range(60f, 220f);
        points = [.. points.Select(p => p * scale)];
        points = Wobbled(points, scale * speed switch { Speed.Slow => 0.02f, Speed.Medium => 0.012f, _ => 0.008f }, random);
        if (closed) points = Closed(points, random);
        int count = speed switch
        {
            Speed.Slow => random.Range(90, 201),
            Speed.Medium => random.Range(55, 111),
            _ => random.Range(25, 61),
        };
        points = Polled(points, count, random);
        // A game reading the pointer once a frame sees a fast figure in 9 to 30 frames (a circle in 0.15 s
        // at the fewest, more for each corner), and one long frame now and then loses two of them.
        if (onceAFrame)
        {
            int frames = kind switch { "circle" => random.Range(9, 22), "triangle" or "check" => random.Range(10, 22), "rectangle" => random.Range(12, 25), _ => random.Range(16, 31) };
            points = HandModel.ReadOncePerFrame(points, frames, frames >= 12 && random.Value() < 0.4f ? 2 : 0);
        }
        points = WithEnds(points, ends);
        var offset = new Vector2(random.Range(200f, 1000f), random.Range(200f, 600f));
        return [.. points.Select(p => new Vector2(MathF.Round((p.X + offset.X) * 10f) / 10f, MathF.Round((p.Y + offset.Y) * 10f) / 10f))];
    }

    // The button going down and up: at each end, half the time a flick of 4 to 12 pixels in any direction
    // (three points), and half the time the pointer resting there for 1 to 6 polls.
    private static List<Vector2> WithEnds(List<Vector2> points, GameRandom random)
    {
        var lead = EndPiece(points[0], random);
        var tail = EndPiece(points[^1], random);
        tail.Reverse();
        return [.. lead, .. points, .. tail];
    }

    // What is drawn at one end before the figure itself, from the outside in.
    private static List<Vector2> EndPiece(Vector2 end, GameRandom random)
    {
        var piece = new List<Vector2>();
        if (random.Value() < 0.5f)
        {
            float angle = random.Range(0f, 2f * MathF.PI), length = random.Range(4f, 12f);
            var away = length * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            for (int k = 3; k >= 1; k--) piece.Add(end + away * (k / 3f));
        }
        if (random.Value() < 0.5f) piece.AddRange(Enumerable.Repeat(end, random.Range(1, 7)));
        return piece;
    }

    // ---- figures, about two units across, y upward ----

    private static (List<Vector2> Points, bool Closed) Figure(string kind, GameRandom random)
    {
        switch (kind)
        {
            case "circle":
                {
                    float aspect = random.Range(1f, 1.25f);
                    bool anticlockwise = random.Value() < 0.5f;
                    float start = random.Range(0f, 2f * MathF.PI);
                    var points = new List<Vector2>();
                    for (int i = 0; i <= 400; i++)
                    {
                        float angle = start + (anticlockwise ? 1f : -1f) * 2f * MathF.PI * i / 400f;
                        points.Add(new Vector2(MathF.Cos(angle) * aspect, MathF.Sin(angle)));
                    }
                    return (points, true);
                }
            case "rectangle":
                {
                    float[] aspects = [random.Range(1f, 1.4f), random.Range(1f, 1.7f), random.Range(1.3f, 2.05f)];
                    float aspect = aspects[random.Range(0, 3)];
                    var (w, h) = random.Value() < 0.5f ? (aspect, 1f) : (1f, aspect);
                    return (Dense(Round([new(-w, h), new(-w, -h), new(w, -h), new(w, h)], random)), true);
                }
            case "triangle":
                {
                    float aspect = random.Range(1f, 1.75f);
                    var (w, h) = random.Value() < 0.6f ? (aspect, 1f) : (1f, aspect);
                    return (Dense(Round([new(0f, h), new(-w, -h), new(w, -h)], random)), true);
                }
            case "star":
                {
                    var tips = new List<Vector2>();
                    for (int i = 0; i < 5; i++)
                    {
                        float angle = MathF.PI / 2f + i * 2f * (2f * MathF.PI / 5f);
                        tips.Add(new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
                    }
                    var order = Round(tips, random);
                    return (Dense([.. order.Select(p => new Vector2(p.X * random.Range(0.95f, 1.1f), p.Y))]), true);
                }
            case "star outline":
                {
                    float inner = random.Range(0.35f, 0.6f);
                    var corners = new List<Vector2>();
                    for (int i = 0; i < 10; i++)
                    {
                        float angle = MathF.PI / 2f + i * MathF.PI / 5f;
                        corners.Add((i % 2 == 0 ? 1f : inner) * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
                    }
                    var order = Round(corners, random);
                    return (Dense([.. order.Select(p => new Vector2(p.X * random.Range(0.95f, 1.1f), p.Y))]), true);
                }
            case "x in one stroke":
                {
                    float w = random.Range(0.8f, 1.3f);
                    List<Vector2> o = [new(-w, 1f), new(w, -1f), new(w, 1f), new(-w, -1f)];
                    if (random.Value() < 0.5f) o = Mirrored(o);
                    if (random.Value() < 0.3f) o.Reverse();
                    return (Dense(o), false);
                }
            case "delete mark":
                {
                    float w = random.Range(0.8f, 1.2f);
                    List<Vector2> o = [new(-w, 1f), new(w, -1f), new(-w, -1f), new(w, 1f)];
                    if (random.Value() < 0.5f) o = Mirrored(o);
                    return (Smooth(Dense(o), 3), false);
                }
            case "pigtail": return (Pigtail(random), false);
            case "question mark": return (QuestionMark(), false);
            case "arrow": return (Dense([new(-1f, 0f), new(1f, 0f), new(0.55f, 0.4f), new(1f, 0f), new(0.55f, -0.4f)]), false);
            case "caret": return (Dense([new(-1f, -1f), new(0f, 1f), new(1f, -1f)]), false);
            case "v": return (Dense([new(-1f, 1f), new(0f, -1f), new(1f, 1f)]), false);
            case "check": return (Dense([new(-1f, 0f), new(-0.4f, -1f), new(1f, 1f)]), false);
            case "left brace" or "right brace":
                {
                    var brace = Smooth(Dense([new(0.5f, 1f), new(0.1f, 0.85f), new(0.05f, 0.2f), new(-0.4f, 0f), new(0.05f, -0.2f), new(0.1f, -0.85f), new(0.5f, -1f)]), 12);
                    return (kind == "right brace" ? Mirrored(brace) : brace, false);
                }
            case "left bracket" or "right bracket":
                {
                    List<Vector2> bracket = [new(0.5f, 1f), new(-0.5f, 1f), new(-0.5f, -1f), new(0.5f, -1f)];
                    return (Dense(kind == "right bracket" ? Mirrored(bracket) : bracket), false);
                }
            default: throw new ArgumentException(kind);
        }
    }

    // The corners from a random one, either way round, back to the first.
    private static List<Vector2> Round(List<Vector2> corners, GameRandom random)
    {
        int n = corners.Count;
        int start = random.Range(0, n);
        int way = random.Value() < 0.5f ? 1 : -1;
        var order = new List<Vector2>();
        for (int i = 0; i <= n; i++) order.Add(corners[((start + way * i) % n + n) % n]);
        return order;
    }

    private static List<Vector2> Pigtail(GameRandom random)
    {
        var points = new List<Vector2>();
        for (int i = 0; i < 120; i++)
        {
            float t = i / 120f;
            points.Add(new Vector2(-1f + t * 1.2f, -0.6f + t * 0.6f));
        }
        var centre = new Vector2(0.2f, 0.3f);
        float radius = random.Range(0.22f, 0.4f);
        for (int i = 0; i < 200; i++)
        {
            float angle = -MathF.PI / 2f + 2f * MathF.PI * i / 200f;
            points.Add(centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }
        var last = points[^1];
        for (int i = 0; i < 120; i++)
        {
            float t = i / 120f;
            points.Add(new Vector2(last.X + t * 0.9f, last.Y - 0.1f - t * 0.5f));
        }
        if (random.Value() < 0.5f) points = Mirrored(points);
        if (random.Value() < 0.3f) points.Reverse();
        return points;
    }

    private static List<Vector2> QuestionMark()
    {
        var points = new List<Vector2>();
        for (int i = 0; i < 150; i++)
        {
            float angle = MathF.PI * 0.9f - i / 150f * MathF.PI * 1.4f;
            points.Add(new Vector2(0.6f * MathF.Cos(angle), 0.6f + 0.5f * MathF.Sin(angle)));
        }
        var last = points[^1];
        for (int i = 0; i < 60; i++)
        {
            float t = i / 60f;
            points.Add(new Vector2(last.X * (1f - t), last.Y - t * 0.7f));
        }
        last = points[^1];
        for (int i = 0; i < 60; i++) points.Add(new Vector2(last.X, last.Y - i / 60f * 0.6f));
        return points;
    }

    private static List<Vector2> Mirrored(List<Vector2> points) => [.. points.Select(p => new Vector2(-p.X, p.Y))];

    // ---- the hand ----

    // About 400 points along a polyline, each segment its share.
    private static List<Vector2> Dense(List<Vector2> corners)
    {
        float total = 0f;
        for (int i = 1; i < corners.Count; i++) total += Vector2.Distance(corners[i - 1], corners[i]);
        var points = new List<Vector2>();
        for (int i = 1; i < corners.Count; i++)
        {
            int steps = Math.Max(2, (int)(400f * Vector2.Distance(corners[i - 1], corners[i]) / total));
            for (int s = 0; s < steps; s++) points.Add(Vector2.Lerp(corners[i - 1], corners[i], s / (float)steps));
        }
        points.Add(corners[^1]);
        return points;
    }

    // A moving average over a window of points either side, shorter at the ends.
    private static List<Vector2> Smooth(List<Vector2> path, int half)
    {
        if (half < 1) return path;
        var result = new List<Vector2>(path.Count);
        for (int i = 0; i < path.Count; i++)
        {
            int low = Math.Max(0, i - half), high = Math.Min(path.Count, i + half + 1);
            var sum = Vector2.Zero;
            for (int k = low; k < high; k++) sum += path[k];
            result.Add(sum / (high - low));
        }
        return result;
    }

    private static List<Vector2> Turned(List<Vector2> points, float angle)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return [.. points.Select(p => new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos))];
    }

    // A sway of one sine across x and another across y, and a jitter of a quarter of it.
    private static List<Vector2> Wobbled(List<Vector2> path, float amplitude, GameRandom random)
    {
        float phaseX = random.Range(0f, 6.28f), phaseY = random.Range(0f, 6.28f);
        float cyclesX = random.Range(1f, 4f), cyclesY = random.Range(1f, 4f);
        var result = new List<Vector2>(path.Count);
        for (int i = 0; i < path.Count; i++)
        {
            float s = i / (float)path.Count;
            result.Add(path[i] + new Vector2(
                amplitude * MathF.Sin(cyclesX * 6.28f * s + phaseX) + 0.25f * amplitude * Normal(random),
                amplitude * MathF.Sin(cyclesY * 6.28f * s + phaseY) + 0.25f * amplitude * Normal(random)));
        }
        return result;
    }

    // One closed figure in seven runs on past its start by 2-8 % of its length; the rest stop short by
    // a gap of about 3.5 % (spread 2.5 %, at most 11 %).
    private static List<Vector2> Closed(List<Vector2> path, GameRandom random)
    {
        float length = 0f;
        for (int i = 1; i < path.Count; i++) length += Vector2.Distance(path[i - 1], path[i]);
        if (random.Value() < 0.14f)
        {
            float extra = random.Range(0.02f, 0.08f) * length;
            var result = new List<Vector2>(path);
            float along = 0f;
            for (int i = 1; i < path.Count; i++)
            {
                along += Vector2.Distance(path[i], path[i - 1]);
                result.Add(path[i]);
                if (along > extra) break;
            }
            return result;
        }
        float gap = MathF.Min(MathF.Abs(0.035f + 0.025f * Normal(random)), 0.11f) * length;
        float cut = 0f;
        int last = path.Count - 1;
        while (last > 0 && cut < gap)
        {
            cut += Vector2.Distance(path[last], path[last - 1]);
            last--;
        }
        return path.GetRange(0, last + 1);
    }

    // The pointer read at even times, with a little jitter, while the hand slows where the path turns.
    private static List<Vector2> Polled(List<Vector2> path, int count, GameRandom random)
    {
        int n = path.Count;
        var turn = new float[n];
        for (int i = 1; i < n - 1; i++)
        {
            float a = MathF.Atan2(path[i].Y - path[i - 1].Y, path[i].X - path[i - 1].X);
            float b = MathF.Atan2(path[i + 1].Y - path[i].Y, path[i + 1].X - path[i].X);
            turn[i] = MathF.Abs(Wrapped(b - a));
        }
        var spread = new float[n];
        for (int i = 0; i < n; i++)
            for (int k = Math.Max(0, i - 6); k < Math.Min(n, i + 7); k++) spread[i] += turn[k];
        var time = new float[n];
        for (int i = 1; i < n; i++) time[i] = time[i - 1] + Vector2.Distance(path[i], path[i - 1]) * (1f + 4f * spread[i]);
        float total = time[^1];
        var result = new List<Vector2>(count);
        int j = 0;
        for (int k = 0; k < count; k++)
        {
            float at = Math.Clamp(total * k / (count - 1) + random.Range(-0.3f, 0.3f) * total / count, 0f, total);
            while (j < n - 2 && time[j + 1] < at) j++;
            float f = (at - time[j]) / MathF.Max(1e-9f, time[j + 1] - time[j]);
            result.Add(Vector2.Lerp(path[j], path[j + 1], Math.Clamp(f, 0f, 1f)));
        }
        return result;
    }

    private static float Wrapped(float angle) => ((angle + MathF.PI) % (2f * MathF.PI) + 2f * MathF.PI) % (2f * MathF.PI) - MathF.PI;

    private static float Normal(GameRandom random)
    {
        float u = MathF.Max(random.Value(), 1e-6f), v = random.Value();
        return MathF.Sqrt(-2f * MathF.Log(u)) * MathF.Cos(2f * MathF.PI * v);
    }
}
