using System.Numerics;
using BenchmarkDotNet.Attributes;
using FormationRun.Platform.Content;
using FormationRun.Platform.Gestures;

/// <summary>
/// Naming one drawing as the player finishes it: a square of about 200 mouse points in two strokes, the
/// second drawn backwards, against every stored shape the game ships. Also the cost of making a recognizer,
/// which each drawing surface pays once when a level loads.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RecognizerBenchmark
{
    private IReadOnlyList<GesturePattern> _patterns = [];
    private GestureRecognizer _recognizer = null!;
    private IReadOnlyList<IReadOnlyList<Vector2>> _drawing = [];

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
    }

    [Benchmark]
    public GestureResult Recognize() => _recognizer.Match(_drawing);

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

    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "FormationRun.sln"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("The repository (with FormationRun.sln) was not found above the benchmark.");
    }
}
