using System.Text.RegularExpressions;

namespace FormationRun.Platform.Tests;

/// <summary>
/// Which of the runtime's folders each folder may use, by a using directive or a qualified name. The table
/// is the rule as built: the leaves (Content, Audio, Input) use nothing else of the runtime; nothing outside
/// the core (Loop, Objects, Scenes, Physics) reaches Scenes but Loop and Objects; the core uses itself both
/// ways. A new folder, a use the table does not name, or one it names that has gone, fails until the table
/// (and the architecture document) says so.
/// </summary>
public sealed class FolderImportTests
{
    private static readonly Dictionary<string, string[]> MayUse = new()
    {
        ["Content"] = [],
        ["Audio"] = [],
        ["Input"] = [],
        ["Services"] = ["Content"],
        ["Events"] = ["Objects"],
        ["Timing"] = ["Objects", "Services"],
        ["Animation"] = ["Content", "Objects", "Timing"],
        ["Gestures"] = ["Content", "Events", "Input", "Objects", "Rendering", "Services"],
        ["Rendering"] = ["Gestures", "Loop", "Objects", "Physics", "Timing"],
        ["Ui"] = ["Animation", "Content", "Loop", "Objects", "Rendering"],
        ["Physics"] = ["Loop", "Objects"],
        ["Objects"] = ["Events", "Loop", "Physics", "Scenes"],
        ["Scenes"] = ["Animation", "Content", "Loop", "Objects", "Rendering", "Ui"],
        ["Loop"] = ["Animation", "Audio", "Content", "Events", "Gestures", "Input", "Objects", "Physics", "Rendering", "Scenes", "Services", "Timing"],
    };

    private static string PlatformSource()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "FormationRun.sln"))) return Path.Combine(dir.FullName, "src", "FormationRun.Platform");
        throw new InvalidOperationException("The repository root (with FormationRun.sln) was not found above the test folder.");
    }

    /// <summary>The runtime folders a source file uses, among <paramref name="folders"/>, leaving out comments and texts.</summary>
    internal static SortedSet<string> Uses(string source, IReadOnlyCollection<string> folders)
    {
        string code = Regex.Replace(source, @"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|""(?:\\.|[^""\\\n])*""", " ", RegexOptions.Singleline);
        var used = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Match m in Regex.Matches(code, @"\bFormationRun\.Platform\.(\w+)")) used.Add(m.Groups[1].Value);
        // Inside the runtime's namespace a folder is also named on its own: Loop.GameRuntime, Events.Subscriber.
        foreach (Match m in Regex.Matches(code, @"(?<![\w.])(\w+)\.[A-Z]\w*")) used.Add(m.Groups[1].Value);
        used.IntersectWith(folders);
        return used;
    }

    [Fact]
    public void Every_runtime_folder_uses_only_the_folders_its_rule_allows()
    {
        string root = PlatformSource();
        var folders = Directory.GetDirectories(root).Select(Path.GetFileName).Where(f => f is not ("bin" or "obj")).Select(f => f!).ToList();
        Assert.Equal(folders.Order(StringComparer.Ordinal), MayUse.Keys.Order(StringComparer.Ordinal));

        var wrong = new List<string>();
        foreach (var folder in folders)
        {
            var usedByFolder = new HashSet<string>();
            foreach (var file in Directory.GetFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
                foreach (var used in Uses(File.ReadAllText(file), folders))
                {
                    usedByFolder.Add(used);
                    if (used != folder && !MayUse[folder].Contains(used))
                        wrong.Add($"{Path.GetRelativePath(root, file)} uses {used}/");
                }
            // The table is what the architecture document shows, so a use that has gone leaves it too.
            foreach (var allowed in MayUse[folder].Where(allowed => !usedByFolder.Contains(allowed)))
                wrong.Add($"{folder}/ no longer uses {allowed}/: take it out of the table and the document");
        }
        Assert.True(wrong.Count == 0, string.Join(Environment.NewLine, wrong));
    }

    [Theory]
    [InlineData("using FormationRun.Platform.Scenes;", "Scenes")]
    [InlineData("var r = FormationRun.Platform.Loop.GameRuntime.Empty;", "Loop")]
    [InlineData("internal void Subscribed(Events.ISubscriptionList list) { }", "Events")]
    [InlineData("// the Scenes.Reading folder is not used here", "")]
    [InlineData("string s = \"Loop.Frame\";", "")]
    [InlineData("x.Scenes.Count = 1; Objects = other.Objects;", "")]
    public void Uses_are_found_by_using_directive_and_qualified_name_but_not_in_comments_texts_or_members(string source, string expected)
    {
        string[] folders = ["Scenes", "Loop", "Events", "Objects"];
        Assert.Equal(expected, string.Join(",", Uses(source, folders)));
    }
}
