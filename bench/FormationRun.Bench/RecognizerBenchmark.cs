using System.Numerics;
using BenchmarkDotNet.Attributes;
using FormationRun.Platform.Content;
using FormationRun.Platform.Gestures;

/// <summary>
/// Naming one drawing as the player finishes it, against every stored shape the game ships: a square of
/// about 200 mouse points in two strokes, the second drawn backwards; and, drawing after drawing, a mixed
/// set as players make them (every shape by a hand, one to four strokes, fast ones read once a frame, a
/// hexagon with a side left out, and things that are no shape), so that the slower readings some drawings
/// need are in the figure. Also the cost of making a recognizer, which each drawing surface pays once when
/// a level loads.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RecognizerBenchmark
{
    private IReadOnlyList<GesturePattern> _patterns = [];
    private GestureRecognizer _recognizer = null!;
    private IReadOnlyList<IReadOnlyList<Vector2>> _drawing = [];
    private IReadOnlyList<IReadOnlyList<Vector2>>[] _mixed = [];
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        var library = new AssetLibrary(ContentRoot());
        library.Register(GesturePattern.Kind);
        var errors = new List<ContentError>();
        _patterns = library.LoadAll<GesturePattern>("Shapes", errors);
        if (_patterns.Count == 0 || errors.Count > 0) throw new InvalidOperationException("The stored shapes did not load: " + string.Join("; ", errors));
        _recognizer = new GestureRecognizer(_patterns);
        _drawing = TwoStrokeSquare();
        if (_recognizer.Match(_drawing).Pattern?.Id != "Square") throw new InvalidOperationException("The benchmark drawing is not taken for a square.");
        _mixed = MixedSet();
        foreach (var drawing in _mixed) _recognizer.Match(drawing);
    }

    [Benchmark]
    public GestureResult Recognize() => _recognizer.Match(_drawing);

    /// <summary>One drawing of the mixed set per call, round the set.</summary>
    [Benchmark]
    public GestureResult RecognizeMixed()
    {
        var drawing = _mixed[_next];
        _next = (_next + 1) % _mixed.Length;
        return _recognizer.Match(drawing);
    }

    [Benchmark]
    public GestureRecognizer CreateRecognizer() => new(_patterns);

    // 200 points round a 300-pixel square, each pushed off the outline a little as a hand would.
    private static IReadOnlyList<IReadOnlyList<Vector2>> TwoStrokeSquare()
    {
        Vector2[] corners = [new(200, 500), new(500, 500), new(500, 200), new(200, 200)];
        var outline = new List<Vector2>();
        for (int i = 0; i < 200; i++)
        {
            float along = i / 50f;
            int side = (int)along;
            var point = Vector2.Lerp(corners[side], corners[(side + 1) % 4], along - side);
            outline.Add(point + 3f * new Vector2(MathF.Sin(i * 0.7f), MathF.Cos(i * 1.3f)));
        }
        var first = outline.GetRange(0, 101);
        var second = outline.GetRange(100, 100);
        second.Add(outline[0]);
        second.Reverse();
        return [first, second];
    }

    // 42 drawings from a fixed seed: each of the six shapes drawn by hand five times (one to four strokes),
    // each read once a frame by a fast hand, a hexagon with a side left out, and no shapes (a zigzag, a
    // circle three quarters round, a V, a scribble, an x in one stroke).
    private static IReadOnlyList<IReadOnlyList<Vector2>>[] MixedSet()
    {
        var hand = new HandModel(new FormationRun.Platform.Services.GameRandom(22));
        var set = new List<IReadOnlyList<IReadOnlyList<Vector2>>>();
        for (int round = 0; round < 5; round++)
            foreach (var figure in Figures())
            {
                var drawn = hand.Draw(figure, hand.Speed());
                set.Add(hand.Split(drawn, 1 + round % 4));
                if (round == 0) set.Add([HandModel.ReadOncePerFrame(drawn, 16, lateFrames: 2)]);
            }
        var hexagon = Polygon(6, 0f, 6);
        set.Add([hand.Draw(hexagon.GetRange(0, hexagon.Count * 5 / 6), 0.5f)]);
        set.Add([hand.Draw([new(0f, 0f), new(0.25f, 1f), new(0.5f, 0f), new(0.75f, 1f), new(1f, 0f)], 0.5f)]);
        set.Add([hand.Draw(Arc(270f), 0.5f)]);
        set.Add([hand.Draw([new(0f, 1f), new(0.5f, 0f), new(1f, 1f)], 0.5f)]);
        set.Add([hand.Draw([new(0f, 1f), new(1f, 0f), new(1f, 1f), new(0f, 0f)], 0.5f)]);
        set.Add([hand.Draw([new(0.1f, 0.2f), new(0.9f, 0.4f), new(0.2f, 0.9f), new(0.7f, 0.1f), new(0.5f, 0.8f)], 0.5f)]);
        return [.. set];
    }

    // The six shapes in a unit box, upright as the doors show them, closed.
    private static IEnumerable<List<Vector2>> Figures()
    {
        yield return Arc(360f);
        yield return Polygon(4, 45f, 4);
        yield return Polygon(3, 90f, 3);
        yield return Polygon(6, 0f, 6);
        yield return Polygon(8, 22.5f, 8);
        var tips = Polygon(5, 90f, 5);
        yield return [tips[0], tips[2], tips[4], tips[1], tips[3], tips[0]];
    }

    private static List<Vector2> Polygon(int sides, float firstCornerDegrees, int corners)
    {
        var points = new List<Vector2>();
        for (int k = 0; k <= corners; k++)
        {
            float angle = (firstCornerDegrees + 360f * k / sides) * MathF.PI / 180f;
            points.Add(new Vector2(0.5f) + 0.5f * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }
        return points;
    }

    private static List<Vector2> Arc(float degrees)
    {
        var points = new List<Vector2>();
        for (int i = 0; i <= 90; i++)
        {
            float angle = MathF.PI / 2f + degrees * MathF.PI / 180f * i / 90f;
            points.Add(new Vector2(0.5f) + 0.5f * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }
        return points;
    }

    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "FormationRun.sln"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("The repository (with FormationRun.sln) was not found above the benchmark.");
    }
}
