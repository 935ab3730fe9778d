using System.Numerics;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Services;

namespace FormationRun.Platform.Tests.Gestures.Evaluation;

/// <summary>One drawing of the evaluation set: what it is meant to be (a shape id, or null for no shape), its kind and strokes.</summary>
public sealed record EvaluationDrawing(string Kind, string? Expected, IReadOnlyList<IReadOnlyList<Vector2>> Strokes);

/// <summary>
/// Drawings of the game's shapes and of things that are no shape, made by <see cref="HandModel"/> from
/// figures described here, never from the stored patterns. The same seed gives the same set.
/// </summary>
public static class EvaluationSet
{
    /// <summary>The seed the recognizer's settings were tuned on.</summary>
    public const int TuningSeed = 1;

    /// <summary>The seed the test holds the goals on; never looked at while tuning.</summary>
    public const int HeldOutSeed = 7;

    public static readonly string[] ShapeKinds = ["Circle", "Square", "Triangle", "Hexagon", "Octagon", "Star"];

    public static readonly string[] NoShapeKinds =
    [
        "tick", "v", "caret", "arrow", "x in one stroke", "x in two strokes", "pigtail", "delete mark", "question mark",
        "brace", "bracket", "zigzag", "spiral", "scribble", "line", "square missing a side", "U", "L", "half circle",
        "circle three quarters round", "triangle missing a side", "diamond", "upside-down triangle", "pentagon",
    ];

    // Read once a frame, the hand's pace sways along the figure (see HandModel), from a stream of its own so
    // that the figures stay those of the seed; polled densely, the sway is lost in the even spacing.
    private static GameRandom Pace(int seed) => new(seed + 1000003);

    public static List<EvaluationDrawing> Make(int seed, int perShape = 200, int perNoShape = 40)
    {
        var hand = new HandModel(new GameRandom(seed));
        var set = new List<EvaluationDrawing>();
        foreach (string kind in ShapeKinds)
            for (int i = 0; i < perShape; i++) set.Add(new EvaluationDrawing(kind, kind, Shape(hand, kind)));
        foreach (string kind in NoShapeKinds)
            for (int i = 0; i < perNoShape; i++) set.Add(new EvaluationDrawing(kind, null, NoShape(hand, kind)));
        // The star's outline comes from a stream of its own, so the drawings above stay those of the seed.
        var outlineHand = new HandModel(new GameRandom(seed + 4099));
        for (int i = 0; i < perShape; i++) set.Add(new EvaluationDrawing("star outline", "Star", Shape(outlineHand, "Star outline")));
        // So do the curved things people draw that are no shape (the real drawings' moons, rainbows, moustaches).
        var curvesHand = new HandModel(new GameRandom(seed + 5113));
        foreach (string kind in CurvedNoShapeKinds)
            for (int i = 0; i < perNoShape; i++) set.Add(new EvaluationDrawing(kind, null, CurvedNoShape(curvesHand, kind)));
        // And hexagons with a corner drawn as two, as one of the tuning half's six real hexagons is.
        var doubledHand = new HandModel(new GameRandom(seed + 6007));
        for (int i = 0; i < perNoShape; i++) set.Add(new EvaluationDrawing("hexagon, a corner doubled", "Hexagon", Shape(doubledHand, "Hexagon, a corner doubled")));
        return set;
    }

    /// <summary>Curved things that are no shape, like some of the real drawings': closed into loops that bend in, or open and wavy.</summary>
    public static readonly string[] CurvedNoShapeKinds = ["crescent moon", "rainbow", "moustache", "snake"];

    private static IReadOnlyList<IReadOnlyList<Vector2>> CurvedNoShape(HandModel hand, string kind)
    {
        var random = hand.Random;
        float speed = hand.Speed();
        switch (kind)
        {
            case "crescent moon":
                {
                    // Horn to horn round the outside, then back along the inside, in one stroke or two.
                    var (outer, inner) = Crescent(random);
                    if (random.Value() < 0.6f) return [hand.Draw([.. outer, .. inner], speed, 180f)];
                    var drawn = hand.Draw([.. outer, .. inner], speed, 180f);
                    return hand.Split(drawn, 2);
                }
            case "rainbow":
                {
                    // One to three arches, each a stroke; or one band closed at its feet.
                    int arches = random.Range(1, 4);
                    float span = random.Range(150f, 200f), width = random.Range(0.15f, 0.3f);
                    if (random.Value() < 0.3f)
                    {
                        var band = new List<Vector2>(ArchOf(span, 1f));
                        var inside = ArchOf(span, 1f - width);
                        inside.Reverse();
                        band.AddRange(inside);
                        band.Add(band[0]);
                        return [hand.Draw(band, speed, 15f)];
                    }
                    var strokes = new List<IReadOnlyList<Vector2>>();
                    var all = new List<Vector2>();
                    for (int k = 0; k < arches; k++)
                    {
                        var arch = ArchOf(span, 1f - k * width);
                        if (k % 2 == 1) arch.Reverse();
                        all.AddRange(arch);
                    }
                    return hand.Split(hand.Draw(all, speed, 15f), arches);
                }
            case "moustache": return [hand.Draw(Moustache(random), speed, 15f)];
            case "snake": return [hand.Draw(Snake(random), speed, 180f)];
            default: throw new ArgumentException(kind);
        }
    }

    // A crescent's two arcs: round the outside by 200-320 degrees, and back inside along an arc that
    // bulges the same way, so that the horns are sharp; about as thin as people's moons (filling 0.22-0.88
    // of its hull, median 0.66; the tuning half of the real drawings' closed moons 0.35-0.64, median 0.56).
    private static (List<Vector2> Outer, List<Vector2> Inner) Crescent(GameRandom random)
    {
        float span = random.Range(200f, 320f) * MathF.PI / 180f, middle = random.Range(0f, 2f * MathF.PI);
        float depth = random.Range(0.7f, 1.3f);
        var outer = new List<Vector2>();
        for (int i = 0; i <= 60; i++)
        {
            float angle = middle - span / 2f + span * i / 60f;
            outer.Add(new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }
        var inner = new List<Vector2>();
        var towards = new Vector2(MathF.Cos(middle), MathF.Sin(middle));
        for (int i = 1; i <= 60; i++)
        {
            float share = i / 60f;
            var chord = Vector2.Lerp(outer[^1], outer[0], share);
            inner.Add(chord + towards * MathF.Sin(MathF.PI * share) * depth);
        }
        static Vector2 Placed(Vector2 p) => new Vector2(0.5f) + 0.5f * p;
        return ([.. outer.Select(Placed)], [.. inner.Select(Placed)]);
    }

    // An arch over the box's foot, radius a share of the half-width.
    private static List<Vector2> ArchOf(float spanDegrees, float radius)
    {
        var points = new List<Vector2>();
        float from = (90f + spanDegrees / 2f) * MathF.PI / 180f, span = spanDegrees * MathF.PI / 180f;
        for (int i = 0; i <= 60; i++)
        {
            float angle = from - span * i / 60f;
            points.Add(new Vector2(0.5f, 0.2f) + 0.5f * radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }
        return points;
    }

    // Two waves from the middle out, each ending in a curl up.
    private static List<Vector2> Moustache(GameRandom random)
    {
        float droop = random.Range(0.1f, 0.25f), curl = random.Range(0.08f, 0.15f);
        var half = new List<Vector2>();
        for (int i = 0; i <= 40; i++)
        {
            float t = i / 40f;
            half.Add(new Vector2(0.5f + 0.4f * t, 0.5f - droop * MathF.Sin(MathF.PI * t)));
        }
        for (int i = 1; i <= 20; i++)
        {
            float angle = -MathF.PI / 2f + 1.5f * MathF.PI * i / 20f;
            half.Add(new Vector2(0.9f - curl, 0.5f + curl) + curl * new Vector2(MathF.Cos(angle) + 1f, MathF.Sin(angle) - 1f));
        }
        var whole = new List<Vector2>(half.Select(p => new Vector2(1f - p.X, p.Y)).Reverse());
        whole.AddRange(half.Skip(1));
        return whole;
    }

    // A wavy line of two to four bends, now and then closing back on itself at the head.
    private static List<Vector2> Snake(GameRandom random)
    {
        int bends = random.Range(2, 5);
        float height = random.Range(0.1f, 0.3f), phase = random.Range(0f, MathF.PI);
        var points = new List<Vector2>();
        for (int i = 0; i <= 120; i++)
        {
            float t = i / 120f;
            points.Add(new Vector2(t, 0.5f + height * MathF.Sin(MathF.PI * bends * t + phase)));
        }
        return points;
    }

    /// <summary>Single-stroke command gestures, drawn fast and read once a frame, which must stay no shape.</summary>
    public static readonly string[] OnceAFrameNoShapeKinds =
        ["tick", "v", "caret", "arrow", "x in one stroke", "pigtail", "delete mark", "question mark", "brace", "bracket", "zigzag", "L"];

    /// <summary>
    /// A fast hand read once a frame, as a game at 60 frames a second sees it (FastFrames), and in half of
    /// them one long frame in the middle that loses two frames' points; then, from a stream of their own so
    /// that those stay as they were, command gestures read the same way, which must stay no shape.
    /// </summary>
    public static List<EvaluationDrawing> MakeOnceAFrame(int seed, int perShape = 100, int perGesture = 40)
    {
        var hand = new HandModel(new GameRandom(seed + 7877), Pace(seed + 7877));
        var set = new List<EvaluationDrawing>();
        foreach (string kind in ShapeKinds)
            for (int i = 0; i < perShape; i++) set.Add(new EvaluationDrawing($"{kind} once a frame", kind, OnceAFrame(hand, kind)));
        var gestures = new HandModel(new GameRandom(seed + 7883), Pace(seed + 7883));
        foreach (string kind in OnceAFrameNoShapeKinds)
            for (int i = 0; i < perGesture; i++) set.Add(new EvaluationDrawing($"{kind} once a frame", null, GestureOnceAFrame(gestures, kind, uneven: false)));
        return set;
    }

    /// <summary>The same fast hand read at a stuttering frame rate (UnevenFrames): the shapes, and the command gestures.</summary>
    public static List<EvaluationDrawing> MakeUnevenFrames(int seed, int perShape = 50, int perGesture = 20)
    {
        var hand = new HandModel(new GameRandom(seed + 7879), Pace(seed + 7879));
        var set = new List<EvaluationDrawing>();
        foreach (string kind in ShapeKinds)
            for (int i = 0; i < perShape; i++) set.Add(new EvaluationDrawing($"{kind} at an uneven frame rate", kind, OnceAFrame(hand, kind, uneven: true)));
        foreach (string kind in OnceAFrameNoShapeKinds)
            for (int i = 0; i < perGesture; i++) set.Add(new EvaluationDrawing($"{kind} at an uneven frame rate", null, GestureOnceAFrame(hand, kind, uneven: true)));
        return set;
    }

    /// <summary>
    /// Quick drawings as people make them when told to hurry: each shape in two to six strokes that do not
    /// meet (the pen lifted and put down a little further on), hexagons and octagons with about a side left
    /// out; and, drawn the same way, figures that are no shape because a side is missing.
    /// </summary>
    public static List<EvaluationDrawing> MakeQuick(int seed, int perShape = 100, int perNoShape = 50)
    {
        var hand = new HandModel(new GameRandom(seed + 15485863));
        var random = hand.Random;
        var closings = new GameRandom(seed + 15485867);
        var set = new List<EvaluationDrawing>();
        foreach (string kind in ShapeKinds)
            for (int i = 0; i < perShape; i++) set.Add(new EvaluationDrawing($"{kind} in strokes apart", kind, Apart(random, Shape(hand, kind, oneStroke: true, closing: QuickClosing(closings))[0])));
        foreach (var (kind, sides) in new[] { ("Hexagon", 6), ("Octagon", 8) })
            for (int i = 0; i < perShape; i++)
            {
                var strokes = Shape(hand, kind, oneStroke: true, closing: -random.Range(0.8f, 1.05f) / sides);
                set.Add(new EvaluationDrawing($"{kind} with a side left out", kind, random.Value() < 0.5f ? strokes : Apart(random, strokes[0])));
            }
        foreach (string kind in new[] { "square missing a side", "triangle missing a side", "U", "circle three quarters round", "half circle" })
            for (int i = 0; i < perNoShape; i++) set.Add(new EvaluationDrawing($"{kind} in strokes apart", null, Apart(random, [.. NoShape(hand, kind).SelectMany(s => s)])));
        // A side at a time, from a stream of its own so that the drawings above stay those of the seed.
        var sideHand = new HandModel(new GameRandom(seed + 15485917));
        foreach (var (kind, count) in new[] { ("Triangle", 3), ("Square", 4), ("Hexagon", 6), ("Octagon", 8) })
            for (int i = 0; i < perNoShape; i++)
                set.Add(new EvaluationDrawing($"{kind} a side at a time", kind, AtCorners(sideHand.Random, Shape(sideHand, kind, oneStroke: true, closing: QuickClosing(sideHand.Random))[0], count)));
        return set;
    }

    // People drawing a polygon quickly often lift the pen at every corner, a stroke a side (the tuning half
    // of the real drawings: two hexagons in six strokes, an octagon in eight, a square in four, triangles in
    // three), the ends of neighbouring strokes 0.01-0.10 of the figure's size apart (median 0.05, one 0.14).
    // Cut at the drawn figure's corners (where it turns most), each cut leaving a gap of 0.005-0.08 of the
    // figure's size, shared at random between the two strokes.
    private static IReadOnlyList<IReadOnlyList<Vector2>> AtCorners(GameRandom random, IReadOnlyList<Vector2> drawn, int corners)
    {
        int n = drawn.Count, reach = Math.Max(1, n / (corners * 5));
        var turn = new float[n];
        for (int i = reach; i < n - reach; i++)
        {
            var before = drawn[i] - drawn[i - reach];
            var after = drawn[i + reach] - drawn[i];
            if (before.LengthSquared() > 0f && after.LengthSquared() > 0f)
                turn[i] = MathF.Abs(MathF.Atan2(before.X * after.Y - before.Y * after.X, Vector2.Dot(before, after)));
        }
        var cuts = new List<int>();
        foreach (int i in Enumerable.Range(0, n).OrderByDescending(i => turn[i]))
        {
            if (cuts.Count == corners || turn[i] <= 0f) break;
            if (cuts.All(c => Math.Abs(c - i) >= n / (2 * corners))) cuts.Add(i);
        }
        cuts.Sort();
        var min = drawn.Aggregate(Vector2.Min);
        var max = drawn.Aggregate(Vector2.Max);
        float size = MathF.Max(max.X - min.X, max.Y - min.Y);
        var pieces = new List<IReadOnlyList<Vector2>>();
        int from = 0;
        foreach (int cut in cuts.Append(n))
        {
            int to = cut;
            int next = cut;
            if (cut < n)
            {
                float gap = random.Range(0.005f, 0.08f) * size, share = random.Value();
                while (to > from && Vector2.Distance(drawn[to - 1], drawn[cut]) < gap * share) to--;
                next = cut + 1;
                while (next < n - 1 && Vector2.Distance(drawn[next], drawn[cut]) < gap * (1f - share)) next++;
            }
            if (to - from >= 3) pieces.Add(drawn.Skip(from).Take(to - from).ToList());
            from = Math.Min(n, next);
        }
        return pieces.Count > 0 ? pieces : [drawn];
    }

    // People drawing quickly mostly run on a little past their start (27 of the 45 shapes of the tuning half
    // of the real drawings, by 0.8 to 3 % of the path, median 2 %; circles 7 of 8, hexagons 5 of 5), where a
    // careful one-stroke hand runs on one time in seven; the rest stop short as that hand does (null). From a
    // stream of its own, so that the figures stay those of the seed.
    private static float? QuickClosing(GameRandom closings) =>
        closings.Value() < 0.6f ? closings.Range(0.008f, 0.035f) : null;

    // Cut into two to six strokes, one to three points lost at each cut.
    private static IReadOnlyList<IReadOnlyList<Vector2>> Apart(GameRandom random, IReadOnlyList<Vector2> drawn)
    {
        int strokes = random.Range(2, 7);
        var pieces = new List<IReadOnlyList<Vector2>>();
        int from = 0;
        for (int k = 1; k <= strokes; k++)
        {
            int cut = k == strokes ? drawn.Count : (int)((k + random.Range(-0.25f, 0.25f)) * drawn.Count / strokes);
            if (cut - from >= 3) pieces.Add(drawn.Skip(from).Take(cut - from).ToList());
            from = Math.Min(drawn.Count, cut + random.Range(1, 4));
        }
        return pieces.Count > 0 ? pieces : [drawn];
    }

    private static IReadOnlyList<IReadOnlyList<Vector2>> Shape(HandModel hand, string kind, bool oneStroke = false, float? speed = null, float? closing = null)
    {
        var random = hand.Random;
        float pace = speed ?? hand.Speed();
        var outline = kind switch
        {
            "Circle" => Ellipse(random),
            "Square" => Polygon(Rectangle(random), random),
            "Triangle" => Polygon(Triangle(random, upright: true), random),
            "Hexagon" => Polygon(Regular(random, 6, random.Value() < 0.5f ? 0f : 30f, 0.04f), random),
            "Hexagon, a corner doubled" => Polygon(Doubled(Regular(random, 6, random.Value() < 0.5f ? 0f : 30f, 0.04f), random), random),
            "Octagon" => Polygon(Uneven(random, 8, 22.5f, OctagonCornerShift, OctagonCornerReach, OctagonCornerLeftOut, OctagonLeastTurn), random),
            "Star" => Polygon(Pentagram(random), random, alwaysFromCorner: true),
            "Star outline" => Polygon(StarOutline(random), random, alwaysFromCorner: true),
            _ => throw new ArgumentException(kind),
        };
        // Closing per the measured hands: a gap of a few hundredths of the path, now and then an overshoot.
        float close = random.Value() < 0.15f ? random.Range(0.02f, 0.1f) : -MathF.Min(0.11f, MathF.Exp(MathF.Log(kind == "Star" ? 0.012f : 0.035f) + 0.7f * Normal(random)));
        if (closing is { } given) close = given;
        var ideal = Traced(outline, close, random);
        var drawn = hand.Draw(ideal, pace);
        int strokes = Pick(random, [0.6f, 0.2f, 0.12f, 0.08f]) + 1;
        return hand.Split(drawn, oneStroke ? 1 : strokes);
    }

    // Frames at 60 a second a fast hand takes over each figure: a circle in 0.15 to 0.35 s, more for each
    // corner it has to turn.
    private static readonly Dictionary<string, (int Fewest, int Most)> FastFrames = new()
    {
        ["Circle"] = (9, 20), ["Triangle"] = (10, 20), ["Square"] = (12, 24), ["Hexagon"] = (16, 30), ["Octagon"] = (20, 36), ["Star"] = (16, 30),
    };

    private static IReadOnlyList<IReadOnlyList<Vector2>> OnceAFrame(HandModel hand, string kind, bool uneven = false)
    {
        var random = hand.Random;
        var whole = Shape(hand, kind, oneStroke: true, speed: random.Range(0.6f, 1f));
        var (fewest, most) = FastFrames[kind];
        int frames = random.Range(fewest, most + 1);
        if (uneven) return [UnevenFrames([.. whole[0]], frames, random)];
        bool late = frames >= 12 && random.Value() < 0.5f;
        return [HandModel.ReadOncePerFrame([.. whole[0]], frames, lateFrames: late ? 2 : 0)];
    }

    // A command gesture drawn fast, in 10 to 30 frames, read evenly (a long frame in half of them) or at a
    // stuttering rate; a second stroke (an arrow's head, a question mark's dot) gets its share of the frames.
    private static IReadOnlyList<IReadOnlyList<Vector2>> GestureOnceAFrame(HandModel hand, string kind, bool uneven)
    {
        var random = hand.Random;
        var strokes = NoShape(hand, kind, random.Range(0.6f, 1f));
        int frames = random.Range(10, 31);
        bool late = random.Value() < 0.5f;
        int points = strokes.Sum(stroke => stroke.Count);
        var read = new List<IReadOnlyList<Vector2>>();
        foreach (var stroke in strokes)
        {
            int share = Math.Max(2, (int)MathF.Round(frames * stroke.Count / (float)points));
            read.Add(uneven ? UnevenFrames([.. stroke], share, random) : HandModel.ReadOncePerFrame([.. stroke], share, lateFrames: late && share >= 12 ? 2 : 0));
        }
        return read;
    }

    // The pointer read at the frames of a game whose frame time stutters: of the frames a steady 60 a second
    // would give, seven in ten come on time, two in ten take twice as long, one in ten three times.
    private static List<Vector2> UnevenFrames(List<Vector2> drawn, int steadyFrames, GameRandom random)
    {
        var read = new List<Vector2> { drawn[0] };
        int last = drawn.Count - 1;
        int tick = 0;
        while (true)
        {
            float roll = random.Value();
            tick += roll < 0.7f ? 1 : roll < 0.9f ? 2 : 3;
            if (tick >= steadyFrames - 1) break;
            read.Add(drawn[(int)MathF.Round(tick * last / (float)(steadyFrames - 1))]);
        }
        read.Add(drawn[last]);
        return read;
    }

    private static IReadOnlyList<IReadOnlyList<Vector2>> NoShape(HandModel hand, string kind, float? pace = null)
    {
        var random = hand.Random;
        float speed = pace ?? hand.Speed();
        IReadOnlyList<Vector2> One(List<Vector2> ideal, float turn = 25f) => hand.Draw(ideal, speed, turn);
        switch (kind)
        {
            case "tick": return [One([new(0f, 0.45f + random.Range(-0.1f, 0.1f)), new(0.3f + random.Range(-0.1f, 0.1f), 0f), new(1f, 1f)])];
            case "v": return [One([new(0f, 1f), new(0.5f + random.Range(-0.1f, 0.1f), 0f), new(1f, 1f)])];
            case "caret": return [One([new(0f, 0f), new(0.5f + random.Range(-0.1f, 0.1f), 1f), new(1f, 0f)])];
            case "arrow":
                {
                    float head = random.Range(0.2f, 0.35f);
                    if (random.Value() < 0.5f) return [One([new(0f, 0.5f), new(1f, 0.5f), new(1f - head, 0.5f + head), new(1f, 0.5f), new(1f - head, 0.5f - head)], 180f)];
                    return [One([new(0f, 0.5f), new(1f, 0.5f)], 0f), One([new(1f - head, 0.5f + head), new(1f, 0.5f), new(1f - head, 0.5f - head)], 0f)];
                }
            case "x in one stroke": return [One([new(0f, 1f), new(1f, 0f), new(1f, 1f), new(0f, 0f)], 30f)];
            case "x in two strokes": return [One([new(0f, 1f), new(1f, 0f)], 10f), One([new(1f, 1f), new(0f, 0f)], 10f)];
            case "pigtail": return [One(Pigtail(random), 180f)];
            case "delete mark": return [One(DeleteMark(random), 30f)];
            case "question mark":
                {
                    var mark = One(QuestionMark(random), 10f);
                    if (random.Value() < 0.5f) return [mark];
                    var foot = mark[^1] + new Vector2(0f, -random.Range(20f, 40f));
                    return [mark, [foot, foot + new Vector2(1f, -1f)]];
                }
            case "brace": return [One(Brace(random), 10f)];
            case "bracket": return [One(Bracket(random), 10f)];
            case "zigzag": return [One(Zigzag(random), 30f)];
            case "spiral": return [One(Spiral(random), 180f)];
            case "scribble": return [One(Scribble(random), 180f)];
            case "line": return [One(Line(random), 180f)];
            case "square missing a side": return [One(Open(Rectangle(random), random, sidesLeft: 3), 180f)];
            case "U": return [One(Arc(random, 180f, 0.5f), 20f)];
            case "L": return [One([new(0f, 1f), new(0f, 0f), new(random.Range(0.5f, 1f), 0f)], 20f)];
            case "half circle": return [One(Arc(random, random.Range(170f, 200f), random.Range(0f, 1f)), 180f)];
            case "circle three quarters round": return [One(Arc(random, random.Range(250f, 290f), random.Range(0f, 1f)), 180f)];
            case "triangle missing a side": return [One(Open(Triangle(random, upright: true), random, sidesLeft: 2), 180f)];
            case "diamond":
                {
                    var outline = Rotated(Rectangle(random, maxAspect: 1.3f), 45f);
                    var ideal = Traced(Polygon(outline, random), -0.03f, random);
                    return hand.Split(hand.Draw(ideal, speed, 10f), Pick(random, [0.7f, 0.3f]) + 1);
                }
            case "upside-down triangle":
                {
                    var ideal = Traced(Polygon(Triangle(random, upright: false), random), -0.03f, random);
                    return hand.Split(hand.Draw(ideal, speed, 10f), Pick(random, [0.7f, 0.3f]) + 1);
                }
            case "pentagon":
                {
                    var ideal = Traced(Polygon(Regular(random, 5, 90f + random.Range(-36f, 36f), 0.03f), random), -0.03f, random);
                    return hand.Split(hand.Draw(ideal, speed, 10f), Pick(random, [0.7f, 0.3f]) + 1);
                }
            default: throw new ArgumentException(kind);
        }
    }

    // ---- closed figures: corner lists in a unit box, y upward, anticlockwise ----

    private static List<Vector2> Rectangle(GameRandom random, float maxAspect = 2.05f)
    {
        float aspect = MathF.Min(maxAspect, 1f + MathF.Abs(0.42f * Normal(random)));
        var size = random.Value() < 0.6f ? new Vector2(1f, 1f / aspect) : new Vector2(1f / aspect, 1f);
        var low = (Vector2.One - size) / 2f;
        var high = low + size;
        return [new(high.X, high.Y), new(low.X, high.Y), new(low.X, low.Y), new(high.X, low.Y)];
    }

    private static List<Vector2> Triangle(GameRandom random, bool upright)
    {
        float aspect = 1f + MathF.Abs(0.4f * Normal(random));
        float width = random.Value() < 0.6f ? 1f : 1f / aspect, height = width == 1f ? 1f / aspect : 1f;
        float apex = 0.5f + random.Range(-0.15f, 0.15f) * width;
        float bottom = 0.5f - height / 2f, top = 0.5f + height / 2f;
        float left = 0.5f - width / 2f, right = 0.5f + width / 2f;
        return upright
            ? [new(apex, top), new(left, bottom), new(right, bottom)]
            : [new(apex, bottom), new(right, top), new(left, top)];
    }

    private static List<Vector2> Regular(GameRandom random, int sides, float firstCorner, float jitter)
    {
        var corners = new List<Vector2>();
        for (int k = 0; k < sides; k++)
        {
            float angle = (firstCorner + 360f * k / sides) * MathF.PI / 180f;
            corners.Add(new Vector2(0.5f) + 0.5f * new Vector2(MathF.Cos(angle), MathF.Sin(angle))
                + jitter * new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f)));
        }
        return corners;
    }

    // One corner drawn as two, cut 0.12-0.3 of the way along both its sides: a short side between them.
    private static List<Vector2> Doubled(List<Vector2> corners, GameRandom random)
    {
        int at = random.Range(0, corners.Count);
        float cut = random.Range(0.12f, 0.3f);
        var before = corners[(at + corners.Count - 1) % corners.Count];
        var after = corners[(at + 1) % corners.Count];
        var doubled = new List<Vector2>(corners);
        doubled[at] = Vector2.Lerp(corners[at], after, cut);
        doubled.Insert(at, Vector2.Lerp(corners[at], before, cut));
        return doubled;
    }

    // People's octagons are far less even than their hexagons (measured on the tuning half of the real
    // drawings: sides spread 0.30 of their mean against a hexagon's 0.08, the shortest 0.57 of the median
    // side, the longest 1.57; six or seven corners stand out, not eight): each corner slides round by up
    // to this many degrees and in or out by up to this share of the size, and in about a third of them
    // one corner is cut straight across, as if two sides were drawn as one.
    private const float OctagonCornerShift = 14f;
    private const float OctagonCornerReach = 0.06f;
    private const float OctagonCornerLeftOut = 0.25f;

    // Drawn again where a corner came out too flat to see (turning less than this many degrees): a hand
    // asked for an octagon draws the corners it means, and one with only six is no fair octagon.
    private const float OctagonLeastTurn = 20f;

    private static List<Vector2> Uneven(GameRandom random, int sides, float firstCorner, float shiftDegrees, float reach, float leftOut, float leastTurn)
    {
        for (int attempt = 0; ; attempt++)
        {
            var corners = new List<Vector2>();
            for (int k = 0; k < sides; k++)
            {
                float angle = (firstCorner + 360f * k / sides + shiftDegrees * random.Range(-1f, 1f)) * MathF.PI / 180f;
                float radius = 0.5f + reach * random.Range(-1f, 1f);
                corners.Add(new Vector2(0.5f) + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            }
            if (random.Value() < leftOut) corners.RemoveAt(random.Range(0, sides));
            if (attempt >= 20 || FlattestTurn(corners) >= leastTurn) return corners;
        }
    }

    private static float FlattestTurn(List<Vector2> corners)
    {
        float flattest = float.PositiveInfinity;
        for (int k = 0; k < corners.Count; k++)
        {
            var into = corners[k] - corners[(k + corners.Count - 1) % corners.Count];
            var onward = corners[(k + 1) % corners.Count] - corners[k];
            float turn = MathF.Abs(MathF.Atan2(into.X * onward.Y - into.Y * onward.X, Vector2.Dot(into, onward))) * 180f / MathF.PI;
            flattest = MathF.Min(flattest, turn);
        }
        return flattest;
    }

    // A five-pointed star drawn the usual way: from tip to the second tip on, five lines.
    private static List<Vector2> Pentagram(GameRandom random)
    {
        var tips = Regular(random, 5, 90f, 0.04f);
        return [tips[0], tips[2], tips[4], tips[1], tips[3]];
    }

    // A star's outline: five points out, five inner corners between them, as full or as thin as a hand makes it.
    private static List<Vector2> StarOutline(GameRandom random)
    {
        var tips = Regular(random, 10, 90f, 0.02f);
        float inner = random.Range(0.38f, 0.58f);
        for (int k = 1; k < 10; k += 2) tips[k] = new Vector2(0.5f) + inner * (tips[k] - new Vector2(0.5f));
        return tips;
    }

    private static List<Vector2> Rotated(List<Vector2> corners, float degrees)
    {
        var turn = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, new Vector2(0.5f));
        return [.. corners.Select(c => Vector2.Transform(c, turn))];
    }

    // The outline from a start corner (or now and then from the middle of a side), either way round.
    private static List<Vector2> Polygon(List<Vector2> corners, GameRandom random, bool alwaysFromCorner = false)
    {
        int n = corners.Count;
        int start = random.Range(0, n);
        bool backwards = random.Value() < 0.5f;
        var ordered = new List<Vector2>();
        for (int k = 0; k < n; k++) ordered.Add(corners[((backwards ? start - k : start + k) % n + n) % n]);
        if (!alwaysFromCorner && random.Value() < 0.15f)
        {
            var middle = Vector2.Lerp(ordered[0], ordered[1], random.Range(0.3f, 0.7f));
            ordered = [middle, .. ordered.Skip(1), ordered[0]];
        }
        ordered.Add(ordered[0]);
        return ordered;
    }

    private static List<Vector2> Ellipse(GameRandom random)
    {
        float aspect = 1f + MathF.Abs(0.13f * Normal(random));
        var radii = random.Value() < 0.5f ? new Vector2(0.5f, 0.5f / aspect) : new Vector2(0.5f / aspect, 0.5f);
        float start = random.Range(0f, 2f * MathF.PI);
        float way = random.Value() < 0.5f ? 1f : -1f;
        float egg = random.Range(0f, 0.05f), eggPhase = random.Range(0f, 6.3f);
        // People's circles are lumpy, flattened here and there: their distance from the middle spreads by
        // 0.05 to 0.08 of its mean (the tuning half of the real drawings), not the 0.02 of an even ellipse.
        float lump2 = random.Range(0f, 0.1f), lump2Phase = random.Range(0f, 6.3f);
        float lump3 = random.Range(0f, 0.1f), lump3Phase = random.Range(0f, 6.3f);
        float lump4 = random.Range(0f, 0.04f), lump4Phase = random.Range(0f, 6.3f);
        var points = new List<Vector2>();
        for (int i = 0; i <= 200; i++)
        {
            float angle = start + way * 2f * MathF.PI * i / 200f;
            float radius = 1f + egg * MathF.Cos(angle + eggPhase) + lump2 * MathF.Cos(2f * angle + lump2Phase) + lump3 * MathF.Cos(3f * angle + lump3Phase)
                + lump4 * MathF.Cos(4f * angle + lump4Phase);
            points.Add(new Vector2(0.5f) + radius * radii * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }
        return points;
    }

    // A closed outline traced once round, then stopped short of its start (negative share) or run on past it;
    // an overshoot drifts a little off the line, so it may cross the start.
    private static List<Vector2> Traced(List<Vector2> closed, float closing, GameRandom random)
    {
        var dense = new List<Vector2> { closed[0] };
        for (int i = 1; i < closed.Count; i++)
        {
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(closed[i - 1], closed[i]) / 0.005f));
            for (int s = 1; s <= steps; s++) dense.Add(Vector2.Lerp(closed[i - 1], closed[i], s / (float)steps));
        }
        int loop = dense.Count - 1;
        int count = (int)MathF.Round(loop * (1f + closing));
        float drift = random.Range(-0.04f, 0.04f);
        var result = new List<Vector2>(count + 1);
        for (int i = 0; i <= count; i++)
        {
            var point = dense[i % loop];
            float late = (i - 0.85f * count) / (0.15f * count);
            if (late > 0f)
            {
                var tangent = dense[(i + 1) % loop] - dense[(i + loop - 1) % loop];
                if (tangent.LengthSquared() > 0f) point += drift * late * Vector2.Normalize(new Vector2(-tangent.Y, tangent.X));
            }
            result.Add(point);
        }
        return result;
    }

    // ---- figures that are no shape ----

    private static List<Vector2> Open(List<Vector2> corners, GameRandom random, int sidesLeft)
    {
        int n = corners.Count;
        int start = random.Range(0, n);
        var result = new List<Vector2>();
        for (int k = 0; k <= sidesLeft; k++) result.Add(corners[(start + k) % n]);
        return result;
    }

    private static List<Vector2> Arc(GameRandom random, float degrees, float startTurn)
    {
        var points = new List<Vector2>();
        float start = MathF.PI + startTurn * 2f * MathF.PI;
        for (int i = 0; i <= 60; i++)
        {
            float angle = start + degrees * MathF.PI / 180f * i / 60f;
            points.Add(new Vector2(0.5f) + 0.5f * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }
        return points;
    }

    private static List<Vector2> Pigtail(GameRandom random)
    {
        float loop = random.Range(0.12f, 0.2f);
        float at = random.Range(0.35f, 0.6f);
        var points = new List<Vector2> { new(0f, 0.4f) };
        var centre = new Vector2(at, 0.4f + loop);
        for (int i = 0; i <= 40; i++)
        {
            float angle = -MathF.PI / 2f + 2f * MathF.PI * i / 40f;
            points.Add(centre + loop * new Vector2(MathF.Cos(angle), MathF.Sin(angle)) + new Vector2(0.1f * i / 40f, 0f));
        }
        points.Add(new Vector2(1f, 0.45f));
        return points;
    }

    private static List<Vector2> DeleteMark(GameRandom random)
    {
        float radius = random.Range(0.2f, 0.3f);
        var points = new List<Vector2> { new(0f, 0.35f) };
        var centre = new Vector2(0.7f, 0.35f + radius);
        for (int i = 0; i <= 40; i++)
        {
            float angle = -MathF.PI / 2f + 1.6f * MathF.PI * i / 40f;
            points.Add(centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }
        points.Add(new Vector2(centre.X - radius * random.Range(0.6f, 1.1f), 0f));
        return points;
    }

    private static List<Vector2> QuestionMark(GameRandom random)
    {
        var points = new List<Vector2>();
        var centre = new Vector2(0.5f, 0.7f);
        for (int i = 0; i <= 30; i++)
        {
            float angle = MathF.PI * 0.9f - 1.4f * MathF.PI * i / 30f;
            points.Add(centre + 0.28f * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }
        points.Add(new Vector2(0.5f, 0.3f));
        points.Add(new Vector2(0.5f, 0.15f));
        return points;
    }

    private static List<Vector2> Brace(GameRandom random)
    {
        List<Vector2> brace = [new(0.6f, 1f), new(0.42f, 0.92f), new(0.45f, 0.6f), new(0.3f, 0.5f), new(0.45f, 0.4f), new(0.42f, 0.08f), new(0.6f, 0f)];
        return random.Value() < 0.5f ? brace : [.. brace.Select(p => new Vector2(1f - p.X, p.Y))];
    }

    private static List<Vector2> Bracket(GameRandom random)
    {
        List<Vector2> bracket = [new(0.65f, 1f), new(0.35f, 1f), new(0.35f, 0f), new(0.65f, 0f)];
        return random.Value() < 0.5f ? bracket : [.. bracket.Select(p => new Vector2(1f - p.X, p.Y))];
    }

    private static List<Vector2> Zigzag(GameRandom random)
    {
        int zigs = random.Range(3, 7);
        var points = new List<Vector2>();
        for (int i = 0; i <= zigs; i++) points.Add(new Vector2(i / (float)zigs, i % 2 == 0 ? 0.3f : 0.7f));
        return points;
    }

    private static List<Vector2> Spiral(GameRandom random)
    {
        float turns = random.Range(1.5f, 3f);
        var points = new List<Vector2>();
        for (int i = 0; i <= 150; i++)
        {
            float t = i / 150f;
            float angle = turns * 2f * MathF.PI * t;
            points.Add(new Vector2(0.5f) + (0.05f + 0.45f * t) * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }
        return points;
    }

    private static List<Vector2> Scribble(GameRandom random)
    {
        int turns = random.Range(6, 16);
        var points = new List<Vector2>();
        for (int i = 0; i <= turns; i++) points.Add(new Vector2(random.Value(), random.Value()));
        return points;
    }

    private static List<Vector2> Line(GameRandom random)
    {
        float bend = random.Range(-0.15f, 0.15f);
        return [new(0f, 0.5f), new(0.5f, 0.5f + bend), new(1f, 0.5f)];
    }

    private static float Normal(GameRandom random)
    {
        float u = MathF.Max(random.Value(), 1e-6f), v = random.Value();
        return MathF.Sqrt(-2f * MathF.Log(u)) * MathF.Cos(2f * MathF.PI * v);
    }

    private static int Pick(GameRandom random, float[] weights)
    {
        float roll = random.Value();
        for (int i = 0; i < weights.Length; i++)
        {
            if (roll < weights[i]) return i;
            roll -= weights[i];
        }
        return weights.Length - 1;
    }
}
