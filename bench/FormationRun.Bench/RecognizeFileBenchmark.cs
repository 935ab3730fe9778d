using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using FormationRun.Platform.Content;
using FormationRun.Platform.Gestures;

/// <summary>
/// The <c>recognize</c> command's work on files of growing size: a file of many hand-drawn squares (time
/// should grow with the number of samples, no faster), and one drawing of many short strokes (joining
/// strokes grows with the square of their number, which the per-drawing bound of
/// <see cref="GestureSampleFile.MaxStrokes"/> caps; past it the drawing is refused at once).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class RecognizeFileBenchmark
{
    private GestureRecognizer _recognizer = null!;
    private string _folder = "";
    private string _file = "";

    /// <summary>What the file holds: N squares of 41 points, or one drawing of N one-point strokes.</summary>
    [Params("100 samples", "1000 samples", "10000 samples", "10 strokes", "1000 strokes", "50000 strokes")]
    public string Input { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        var library = new AssetLibrary(ContentRoot());
        library.Register(GesturePattern.Kind);
        var errors = new List<ContentError>();
        var patterns = library.LoadAll<GesturePattern>("Shapes", errors);
        if (patterns.Count == 0 || errors.Count > 0) throw new InvalidOperationException("The stored shapes did not load: " + string.Join("; ", errors));
        _recognizer = new GestureRecognizer(patterns);
        _folder = Directory.CreateTempSubdirectory("formationrun-recognize-bench-").FullName;
        _file = Path.Combine(_folder, "drawings.json");
        var random = new Random(5);
        int count = int.Parse(Input.Split(' ')[0], CultureInfo.InvariantCulture);
        File.WriteAllText(_file, Input.EndsWith("samples", StringComparison.Ordinal)
            ? Samples_(Enumerable.Range(0, count).Select(_ => $"[{Square(random, 40)}]"))
            : Samples_([$"[{string.Join(", ", Enumerable.Range(0, count).Select(_ => $"[{Point(random.NextDouble() * 300, random.NextDouble() * 300)}]"))}]"]));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    /// <summary>The drawings the file gives a result for (a refused drawing gives none).</summary>
    [Benchmark]
    public int Recognize() => GestureSampleFile.RecognizeFile(_file, _recognizer, out _).Count;

    private static string Samples_(IEnumerable<string> drawings)
    {
        var text = new StringBuilder("{\"samples\": [");
        int i = 0;
        foreach (var strokes in drawings) text.Append(i++ == 0 ? "" : ", ").Append("{\"strokes\": ").Append(strokes).Append('}');
        return text.Append("]}").ToString();
    }

    // A square of about 300 pixels, each point a little off the outline, closed.
    private static string Square(Random random, int points)
    {
        (double X, double Y)[] corners = [(0, 0), (300, 0), (300, 300), (0, 300)];
        var list = new List<string>();
        for (int i = 0; i <= points; i++)
        {
            double along = 4.0 * (i % points) / points;
            int side = (int)along;
            var (a, b) = (corners[side], corners[(side + 1) % 4]);
            double t = along - side;
            list.Add(Point(a.X + (b.X - a.X) * t + random.NextDouble() * 6 - 3, a.Y + (b.Y - a.Y) * t + random.NextDouble() * 6 - 3));
        }
        return "[" + string.Join(", ", list) + "]";
    }

    private static string Point(double x, double y) => string.Create(CultureInfo.InvariantCulture, $"[{x:0.0}, {y:0.0}]");

    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "FormationRun.sln"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("The repository (with FormationRun.sln) was not found above the benchmark.");
    }
}
