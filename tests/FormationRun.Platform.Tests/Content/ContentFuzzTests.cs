using System.Text.RegularExpressions;
using FormationRun.Platform.Animation;
using FormationRun.Platform.Content;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Scenes;
using FormationRun.Platform.Tests.Gestures;
using FormationRun.Platform.Ui;
using Xunit.Abstractions;

namespace FormationRun.Platform.Tests.Content;

/// <summary>
/// Thousands of damaged copies of the shipped content files, each read the way the game reads it. The
/// readers must refuse what they cannot use with a message that names the file and a place in it; no
/// exception may escape, nor be caught and passed off as a message. The runtime's own components are
/// registered (the game's are not reachable from here), so the game's component types count as
/// unknown while every runtime component, object key, placement, prefab instance and asset is read.
/// </summary>
public sealed partial class ContentFuzzTests(ITestOutputHelper output) : IDisposable
{
    private const int Seed = 20261224;
    private const int MutationsPerFile = 100;

    private readonly string _root = Path.Combine(Path.GetTempPath(), "formationrun-fuzz-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void Damaged_content_is_refused_with_its_file_and_place_and_never_throws()
    {
        CopyShippedContent();
        var files = new[] { "scenes", "prefabs", "Shapes", "animators", "sprites" }
            .SelectMany(folder => Directory.GetFiles(Path.Combine(_root, folder), "*.json").Order(StringComparer.Ordinal))
            .ToArray();
        var mutator = new ContentMutator(Seed);
        var findings = new List<string>();
        int mutations = 0;

        foreach (var file in files)
        {
            byte[] original = File.ReadAllBytes(file);
            for (int i = 0; i < MutationsPerFile; i++)
            {
                var kind = ContentMutator.Kinds[i % ContentMutator.Kinds.Length];
                File.WriteAllBytes(file, mutator.Mutate(original, kind));
                mutations++;
                string what = $"{Path.GetRelativePath(_root, file)} ({kind} #{i})";
                try
                {
                    foreach (var problem in Read(file)) findings.Add($"{what}: {problem}");
                }
                catch (Exception error)
                {
                    findings.Add($"{what}: {error.GetType().Name} escaped: {error.Message}");
                }
            }
            File.WriteAllBytes(file, original);
        }

        output.WriteLine($"{mutations} mutations of {files.Length} files, {findings.Count} findings");
        Assert.True(findings.Count == 0, string.Join(Environment.NewLine, findings.Take(20)));
    }

    /// <summary>Reads the file as the game would and returns what is wrong with the errors it gave.</summary>
    private IEnumerable<string> Read(string file)
    {
        var errors = new List<ContentError>();
        var content = new SceneContent(Library(), Registry());
        string folder = Path.GetFileName(Path.GetDirectoryName(file)!);
        string name = Path.GetFileNameWithoutExtension(file);
        switch (folder)
        {
            case "scenes": new ContentSceneSource(content).Prepare(name, errors); break;
            case "prefabs": content.GetPrefab(name, errors); break;
            case "Shapes": content.Assets.LoadAll<GesturePattern>(folder, errors); break;
            case "animators": content.Assets.LoadAll<AnimatorController>(folder, errors); break;
            case "sprites": content.Assets.LoadAll<SpriteAsset>(folder, errors); break;
        }
        foreach (var error in errors)
        {
            if (error.File.Length == 0 || !error.JsonPath.StartsWith('$')) yield return $"no file or place: {error}";
            if (CaughtFault().IsMatch(error.Message)) yield return $"a fault passed off as a message: {error}";
            if (error.ToString().Any(char.IsControl)) yield return $"control characters in the message: {error}";
        }
    }

    // The readers' last-resort catch words a fault as "could not be read: SomeException: ...".
    [GeneratedRegex(@"could not be read: \w*Exception")]
    private static partial Regex CaughtFault();

    private AssetLibrary Library()
    {
        var library = new AssetLibrary(_root);
        library.Register(SpriteAsset.Kind);
        library.Register(AnimatorController.Kind);
        library.Register(GesturePattern.Kind);
        return library;
    }

    private static ComponentRegistry Registry()
    {
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(typeof(GameRuntime).Assembly);
        return registry;
    }

    private void CopyShippedContent()
    {
        string shipped = StoredShapes.ContentRoot();
        foreach (var source in Directory.GetFiles(shipped, "*.json", SearchOption.AllDirectories))
        {
            string target = Path.Combine(_root, Path.GetRelativePath(shipped, source));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target);
        }
    }
}
