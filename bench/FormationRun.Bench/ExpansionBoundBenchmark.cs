using System.Text;
using BenchmarkDotNet.Attributes;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Scenes;

/// <summary>
/// Validating a content folder whose few kilobytes of prefabs describe far more than a level may hold: a
/// 25-deep chain of pairs (2²⁵ objects) and ten copies of the next prefab six deep (10⁶). Reading stops at
/// the bound, so this stays well under a second and a bounded memory (the goal), however deep the chain.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ExpansionBoundBenchmark
{
    private string _root = "";
    private readonly ComponentRegistry _components = new();

    public sealed class Marker : Component;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "formationrun-bench-bound-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "prefabs"));
        Write("Q0", "{ \"name\": \"Q0\", \"components\": [{ \"type\": \"Marker\" }] }");
        for (int i = 1; i <= 25; i++) Write($"Q{i}", Copies($"Q{i}", $"Q{i - 1}", 2));
        Write("P0", "{ \"name\": \"P0\" }");
        for (int i = 1; i <= 6; i++) Write($"P{i}", Copies($"P{i}", $"P{i - 1}", 10));
        File.WriteAllText(Path.Combine(_root, "scenes", "1.json"), "{ \"objects\": [{ \"prefab\": \"Q25\" }, { \"prefab\": \"P6\" }] }");
        _components.Register<Marker>();
        if (ValidateAll() == 0) throw new InvalidOperationException("the folder should be refused at the bound");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    [Benchmark]
    public int ValidateAll() => ContentValidator.ValidateAll(_root, _components).Count;

    private void Write(string name, string json) => File.WriteAllText(Path.Combine(_root, "prefabs", name + ".json"), json);

    private static string Copies(string name, string prefab, int count)
    {
        var json = new StringBuilder($"{{ \"name\": \"{name}\", \"children\": [");
        for (int i = 0; i < count; i++) json.Append(i == 0 ? "" : ", ").Append($"{{ \"prefab\": \"{prefab}\", \"name\": \"C{i}\" }}");
        return json.Append("] }").ToString();
    }
}
