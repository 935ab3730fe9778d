using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using FormationRun.Platform.Content;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Scenes;

/// <summary>
/// Reading and building a 1,000-object level from a content folder, and copying a prefab 1,000 times
/// at run time (a ball generator filling the crowd).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SceneLoadBenchmark
{
    private const int Groups = 100;
    private string _root = "";
    private ComponentRegistry _components = new();
    private IScenePlan _warmPlan = null!;
    private Prefab _ball = null!;

    public sealed class Tuning : Component
    {
        public float Speed = 1f;
        public int Lane;
        public string Title = "";
        public Vector3 Offset;
        public int[] Steps = [];
    }

    public sealed class Link : Component
    {
        public SceneObject? Target;
        public Tuning? Tuning;
        public Prefab? Spawn;
    }

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "formationrun-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "prefabs"));
        File.WriteAllText(Path.Combine(_root, "prefabs", "Ball.json"), """
            { "name": "Ball", "scale": [0.5, 0.5, 0.5],
              "components": [
                { "type": "Tuning", "Speed": 3, "Steps": [1, 2, 3] },
                { "type": "Link", "Target": ".", "Tuning": ".", "Spawn": "Ball" } ] }
            """);
        File.WriteAllText(Path.Combine(_root, "scenes", "1.json"), GeneratedScene());

        _components = new ComponentRegistry();
        _components.Register<Tuning>();
        _components.Register<Link>();
        var errors = new List<ContentError>();
        _warmPlan = new ContentSceneSource(new SceneContent(new AssetLibrary(_root), _components)).Prepare("1", errors)
                    ?? throw new InvalidOperationException(string.Join("\n", errors));
        var content = new SceneContent(new AssetLibrary(_root), _components);
        _ball = content.GetPrefab("Ball") ?? throw new InvalidOperationException(string.Join("\n", content.Assets.Errors));

        using var check = new GameRuntime();
        _warmPlan.Build(check);
        if (check.Objects.Count != Groups * 10) throw new InvalidOperationException($"The scene has {check.Objects.Count} objects.");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    /// <summary>A level as the game meets it first: files read, prefabs compiled, objects built, creation steps run.</summary>
    [Benchmark(Baseline = true)]
    public int LoadScene()
    {
        var source = new ContentSceneSource(new SceneContent(new AssetLibrary(_root), _components));
        using var runtime = new GameRuntime(new RuntimeServices { Scenes = source });
        runtime.LoadScene("1");
        return runtime.Objects.Count;
    }

    /// <summary>Building a level already compiled (a retry after a lost run reuses the compiled scene).</summary>
    [Benchmark]
    public int BuildCompiledScene()
    {
        using var runtime = new GameRuntime();
        _warmPlan.Build(runtime);
        return runtime.Objects.Count;
    }

    /// <summary>
    /// Copies under one parent, as a generator fills its crowd; a thousand top-level copies would also
    /// measure the runtime's teardown, which destroys top-level objects one by one.
    /// </summary>
    [Benchmark]
    public int InstantiatePrefab1000()
    {
        using var runtime = new GameRuntime();
        var crowd = runtime.CreateObject("Crowd");
        for (int i = 0; i < Groups * 10; i++) runtime.Instantiate(_ball, crowd);
        return runtime.Objects.Count;
    }

    // 100 groups, each a parent with four plain children and five ball instances: 1,000 objects.
    private static string GeneratedScene()
    {
        var json = new StringBuilder("{ \"objects\": [\n");
        for (int g = 0; g < Groups; g++)
        {
            if (g > 0) json.Append(",\n");
            json.Append($"{{ \"name\": \"Group{g}\", \"position\": [0, 0, {g * 10}], \"children\": [");
            for (int c = 0; c < 4; c++)
                json.Append($"{{ \"name\": \"Row{c}\", \"position\": [{c}, 0, 0], \"components\": [")
                    .Append($"{{ \"type\": \"Tuning\", \"Lane\": {c}, \"Title\": \"row {g}.{c}\", \"Offset\": [1, 2, 3] }},")
                    .Append($"{{ \"type\": \"Link\", \"Target\": \"Group{g}/Ball{c}\", \"Tuning\": \"Group{(g + 1) % Groups}/Row{c}\" }}] }},");
            for (int b = 0; b < 5; b++)
                json.Append($"{{ \"prefab\": \"Ball\", \"name\": \"Ball{b}\", \"position\": [{b}, 1, 0], \"set\": {{ \"Tuning.Lane\": {b} }} }}")
                    .Append(b < 4 ? "," : "");
            json.Append("] }");
        }
        return json.Append("\n] }").ToString();
    }
}
