using FormationRun.Platform.Content;
using FormationRun.Platform.Scenes;
using static FormationRun.Platform.Tests.Scenes.SceneTestTypes;

namespace FormationRun.Platform.Tests.Scenes;

/// <summary>
/// A few kilobytes of prefabs can describe millions of objects; reading stops at the bound a level may
/// hold, names the file and place where it passed it and what grows, and copies nothing beyond it.
/// </summary>
public sealed class ExpansionBoundTests
{
    public static TheoryData<string> Cases => [.. Growths.Keys];

    // Each writes a content folder whose scene 1 expands past the bound.
    private static readonly Dictionary<string, (Action<ContentFolder> Write, string File, string Says)> Growths = new()
    {
        ["ten copies of the next prefab, six deep"] = (folder =>
        {
            folder.Write("prefabs/P0.json", "{ 'name': 'P0' }");
            for (int i = 1; i <= 6; i++) folder.Write($"prefabs/P{i}.json", Copies($"P{i}", $"P{i - 1}", 10));
            folder.Write("scenes/1.json", "{ 'objects': [{ 'prefab': 'P6' }] }");
        }, "prefabs/P5.json", "prefab P4 (11,111 objects, 0 components: it holds 10 × P3, which holds 10 × P2"),
        ["a chain of pairs, 25 deep"] = (folder =>
        {
            folder.Write("prefabs/Q0.json", "{ 'name': 'Q0' }");
            for (int i = 1; i <= 25; i++) folder.Write($"prefabs/Q{i}.json", Copies($"Q{i}", $"Q{i - 1}", 2));
            folder.Write("scenes/1.json", "{ 'objects': [{ 'prefab': 'Q25' }] }");
        }, "prefabs/Q16.json", "prefab Q15 (65,535 objects, 0 components: it holds 2 × Q14, which holds 2 × Q13"),
        ["one object repeating its components"] = (folder =>
        {
            folder.Write("prefabs/Heavy.json", $"{{ 'name': 'Heavy', 'components': [{string.Join(", ", Enumerable.Repeat("{ 'type': 'Marker' }", 100_000))}] }}");
            folder.Write("scenes/1.json", $"{{ 'objects': [{string.Join(", ", Enumerable.Range(0, 5).Select(i => $"{{ 'prefab': 'Heavy', 'name': 'H{i}' }}"))}] }}");
        }, "scenes/1.json", "a copy of prefab Heavy (1 objects, 100,000 components)"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Reading_stops_at_the_bound_and_says_what_grows(string growth)
    {
        using var folder = new ContentFolder();
        var (write, file, says) = Growths[growth];
        write(folder);

        var found = ContentValidator.ValidateAll(folder.Root, Registry());

        var line = found.Select(e => e.ToString()).FirstOrDefault(l => l.Contains("expand past 100,000 objects and 400,000 components"));
        Assert.True(line is not null, string.Join('\n', found));
        Assert.True(line.StartsWith(file, StringComparison.Ordinal) && line.Contains(says, StringComparison.Ordinal), line);
        Assert.Contains(found, e => e.File == "scenes/1.json" && !e.IsWarning);
    }

    [Fact]
    public void A_prefab_at_the_bound_counts_every_copy_and_loads()
    {
        using var folder = new ContentFolder();
        folder.Write("prefabs/Row.json", Copies("Row", "Leaf", 999));
        folder.Write("prefabs/Leaf.json", "{ 'name': 'Leaf', 'components': [{ 'type': 'Marker' }] }");
        folder.Write("scenes/1.json", "{ 'objects': [{ 'prefab': 'Row' }] }");
        var content = SceneContentAt(folder.Root);

        Assert.Equal(new PrefabSize(1_000, 999, "999 × Leaf"), content.GetPrefab("Row")!.Size);
        Assert.Empty(ContentValidator.ValidateAll(folder.Root, Registry()));
    }

    private static string Copies(string name, string prefab, int count) =>
        $"{{ 'name': '{name}', 'children': [{string.Join(", ", Enumerable.Range(0, count).Select(i => $"{{ 'prefab': '{prefab}', 'name': 'C{i}' }}"))}] }}";
}
