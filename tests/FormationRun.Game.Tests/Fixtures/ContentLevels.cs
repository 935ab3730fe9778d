using FormationRun.Game.Content;
using FormationRun.Platform.Audio;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Scenes;
using FormationRun.Platform.Services;

namespace FormationRun.Game.Tests.Fixtures;

/// <summary>
/// Levels written as scene files into a temporary content folder, played by runtimes that keep their
/// progress in a real store file, so a test can "relaunch" the game with the same saved data.
/// </summary>
public sealed class ContentLevels : IDisposable
{
    private readonly List<GameRuntime> _runtimes = [];

    /// <param name="shippedLevels">Also copy the game's own scenes, prefabs and shapes, to play the real levels.</param>
    public ContentLevels(bool shippedLevels = false)
    {
        Root = Directory.CreateTempSubdirectory("formationrun-levels-").FullName;
        Directory.CreateDirectory(Path.Combine(Root, "content", "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "data"));
        var folders = shippedLevels ? new[] { "animators", "sprites", "scenes", "prefabs", "Shapes" } : new[] { "animators", "sprites" };
        foreach (var folder in folders)
        {
            var shipped = Path.Combine(AppContext.BaseDirectory, "content", folder);
            if (Directory.Exists(shipped)) CopyFolder(shipped, Path.Combine(Root, "content", folder));
        }
    }

    public string Root { get; }
    public string ContentRoot => Path.Combine(Root, "content");
    public string AnalyticsFile => Path.Combine(Root, "data", "analytics.jsonl");
    public MemoryLog Log { get; } = new();

    public ContentLevels Scene(string name, string json)
    {
        File.WriteAllText(Path.Combine(ContentRoot, "scenes", name + ".json"), json);
        return this;
    }

    /// <summary>A new launch of the game: a fresh runtime over the same content and data folder.</summary>
    public GameRuntime Launch(ISoundSink? sound = null, IGuidanceMemory? guidance = null)
    {
        var content = GameContent.CreateSceneContent(ContentRoot);
        var runtime = new GameRuntime(new RuntimeServices
        {
            Log = Log,
            Store = new JsonFileIntStore(Path.Combine(Root, "data", "progress.json"), Log),
            Analytics = new JsonLinesAnalyticsClient(AnalyticsFile, Log),
            Scenes = new ContentSceneSource(content),
            Assets = content.Assets,
            GestureMatchers = GameContent.CreateMatcher,
            Sound = sound ?? SilentSoundSink.Instance,
            Guidance = guidance ?? new MemoryGuidance(),
        });
        _runtimes.Add(runtime);
        return runtime;
    }

    public IReadOnlyList<string> ProgressionNames() => !File.Exists(AnalyticsFile)
        ? []
        : File.ReadAllLines(AnalyticsFile)
            .Select(line => System.Text.Json.JsonDocument.Parse(line).RootElement)
            .Where(entry => entry.GetProperty("call").GetString() == "progression")
            .Select(entry => $"{entry.GetProperty("status").GetInt32()} {entry.GetProperty("name").GetString()}")
            .ToList();

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    public void Dispose()
    {
        foreach (var runtime in _runtimes) runtime.Dispose();
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
